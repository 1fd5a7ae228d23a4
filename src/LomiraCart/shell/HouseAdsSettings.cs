namespace LomiraCart.Shell;

/// <summary>
/// The house banners, the maker's social pages and the privacy page, from the "HouseAds" section
/// of the settings file; the built-in values are the ones the game ships with.
/// </summary>
public sealed class HouseAdsSettings
{
    public const string SectionName = "HouseAds";

    public sealed class Banner
    {
        public string Picture;
        public string PackageName = "";
        public string AppUrl = "";
        public string BrowserUrl = "";
    }

    public float RefreshInterval = 30f;
    public string PrivacyPolicyUrl = "https://lomiracart.example/privacy";
    public Banner[] Banners =
    {
        new() { Picture = "Banner - New Carts", BrowserUrl = "https://lomiracart.example/carts" },
        new() { Picture = "Banner - Noodle Festival", BrowserUrl = "https://lomiracart.example/festival" },
        new() { Picture = "Banner - Spin Wheel", BrowserUrl = "https://lomiracart.example/wheel" },
    };

    public string FacebookPageId = "100000000000000";
    public string FacebookWebUrl = "https://www.facebook.com/lomiracart";
    public string InstagramAccount = "lomiracart";
    public string InstagramWebUrl = "https://www.instagram.com/lomiracart";
    public string TwitterAccount = "lomiracart";
    public string TwitterWebUrl = "https://twitter.com/lomiracart";

    private static HouseAdsSettings _loaded;
    private static readonly object Gate = new();

    /// <summary>The settings of this install, read once.</summary>
    public static HouseAdsSettings Current => Volatile.Read(ref _loaded) ?? Load(null);

    /// <summary>
    /// Reads the settings on a worker thread now (from the settings file in <paramref name="folder"/>),
    /// so that the banner strip of the first screen finds them read.
    /// </summary>
    public static void ReadAhead(string folder) => Task.Run(() => Load(folder));

    private static HouseAdsSettings Load(string folder)
    {
        lock (Gate) return _loaded ??= SettingsFile.Section<HouseAdsSettings>(SectionName, folder) ?? new HouseAdsSettings();
    }
}
