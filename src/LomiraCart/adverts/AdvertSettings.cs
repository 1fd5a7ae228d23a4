using LomiraCart.Shell;

namespace LomiraCart.Adverts;

/// <summary>The identifiers the advert networks know this game by, from the "Adverts" section of the settings file.</summary>
public sealed class AdvertSettings
{
    public const string SectionName = "Adverts";

    public string GameId = "lomiracart-desktop";
    public string BannerUnitId = "lomiracart-house-banner";

    public static AdvertSettings Load() => SettingsFile.Section<AdvertSettings>(SectionName) ?? new AdvertSettings();
}
