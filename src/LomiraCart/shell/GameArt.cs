using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>
/// The pictures and sounds every screen shares, taken once from the shared bundle, and the
/// localization table installed from it. Sprites and clips stay valid after their bundle closes.
/// </summary>
public static class GameArt
{
    public const string SharedBundle = "shared-bundle";

    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    private static Runtime _loadedFor;

    public static bool IsLoaded => _loadedFor != null && _loadedFor == Runtime.Current;

    /// <summary>Reads the shared bundle (reusing it when it is open already). Safe to call more than once.</summary>
    public static void Load()
    {
        if (IsLoaded) return;
        Sprites.Clear(); Clips.Clear(); Warned.Clear();
        var open = AssetBundle.GetAllLoadedAssetBundles().FirstOrDefault(b => b.name == SharedBundle);
        var bundle = open ?? AssetBundle.LoadFromFile(Path.Combine(AssetLoader.Folder, SharedBundle));
        foreach (var o in bundle.LoadAllAssets())
        {
            switch (o)
            {
                case Sprite s: Sprites[s.name] = s; break;
                case AudioClip c: Clips[c.name] = c; break;
                case TextAsset t when t.name == "localization": InstallTexts(t.text); break;
            }
        }
        _loadedFor = Runtime.Current;
    }

    private static void InstallTexts(string csv)
    {
        var table = LocalizationTable.Parse(csv);
        var wanted = LaunchOptions.Current?.Language;
        if (wanted != null && Array.IndexOf(LocalizationTable.Languages, wanted) >= 0) table.currentLanguage = wanted;
        Localization.Install(table);
    }

    /// <summary>The named sprite; a missing one is reported once and drawn as a plain square.</summary>
    public static Sprite Sprite(string name)
    {
        if (Sprites.TryGetValue(name, out var s)) return s;
        if (Warned.Add(name)) Debug.LogWarning($"No picture named '{name}' in the shared bundle");
        return Engine.Sprite.WhiteSquare;
    }

    public static bool TryGetSprite(string name, out Sprite sprite) => Sprites.TryGetValue(name, out sprite);

    /// <summary>The named sound, or null (reported once).</summary>
    public static AudioClip Clip(string name)
    {
        if (Clips.TryGetValue(name, out var c)) return c;
        if (Warned.Add("clip:" + name)) Debug.LogWarning($"No sound named '{name}' in the shared bundle");
        return null;
    }

    public static IEnumerable<AudioClip> AllClips => Clips.Values;
}
