using LomiraCart.Engine;

namespace LomiraCart.Content;

/// <summary>
/// The pictures, sounds, button skins and stage records every screen shares, taken from the
/// shared bundle, and the localization table installed from it. This is the one owner of the
/// shared bundle: it stays open across scene changes (screens that outlive a scene, like the
/// status bar and the loading cover, draw from it), and whether it is loaded is read off the
/// bundle itself, so when anything closes it the next <see cref="Load"/> opens it again.
/// </summary>
public static class GameArt
{
    public const string SharedBundle = "shared-bundle";

    /// <summary>What one runtime has read from its shared bundle.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
        public readonly Dictionary<int, StageData> Stages = new();
        public readonly List<CartPartData> Parts = new();
        public readonly List<BoosterData> Boosters = new();
        public readonly HashSet<string> Warned = new(StringComparer.Ordinal);
        public AssetBundle bundle;
        public int generation;
        public bool failureTold;

        public void Forget() { Sprites.Clear(); Clips.Clear(); Stages.Clear(); Parts.Clear(); Boosters.Clear(); }
    }

    private static readonly State NoRuntime = new();
    private static State Of => Runtime.Current?.Services.GetOrAdd<State>() ?? NoRuntime;

    /// <summary>The shared bundle is open in the current runtime and its objects have been read.</summary>
    public static bool IsLoaded => Of.bundle is { isLoaded: true };

    /// <summary>Counts the current runtime's readings of the shared bundle, so caches of its objects know when they are stale.</summary>
    public static int Generation => Of.generation;

    /// <summary>
    /// True the first time it is asked after a failed <see cref="Load"/> in this run: every scene
    /// tries the bundle again, but one report to the player is enough.
    /// </summary>
    public static bool FirstFailureReport()
    {
        var state = Of;
        if (state.failureTold) return false;
        state.failureTold = true;
        return true;
    }

    /// <summary>The open shared bundle this reads from, or null.</summary>
    public static AssetBundle Bundle => IsLoaded ? Of.bundle : null;

    /// <summary>
    /// Reads the shared bundle, reusing it when it is open already. Does nothing while it is
    /// loaded; after it has been closed it is opened and read again. A damaged or missing file
    /// throws, naming the file; what was read before is forgotten then, never half-kept.
    /// </summary>
    public static void Load()
    {
        var state = Of;
        if (state.bundle is { isLoaded: true }) return;
        state.Forget();
        state.Warned.Clear();
        state.bundle = null;

        var open = AssetBundle.GetAllLoadedAssetBundles().FirstOrDefault(b => b.name == SharedBundle);
        var bundle = open ?? AssetBundle.LoadFromFile(Path.Combine(AssetLoader.Folder, SharedBundle));
        try
        {
            foreach (var o in bundle.LoadAllAssets())
            {
                switch (o)
                {
                    case Sprite s: state.Sprites[s.name] = s; break;
                    case AudioClip c: state.Clips[c.name] = c; break;
                    case StageData d: state.Stages.TryAdd(d.stageID, d); break;
                    case CartPartData p: state.Parts.Add(p); break;
                    case BoosterData b: state.Boosters.Add(b); break;
                    case TextAsset t when t.name == "localization": InstallTexts(t.text); break;
                }
            }
        }
        catch
        {
            state.Forget();
            if (open == null) bundle.Unload(true);
            throw;
        }
        state.bundle = bundle;
        state.generation++;
    }

    private static void InstallTexts(string csv)
    {
        var table = LocalizationTable.Parse(csv);
        var wanted = TextLanguage.AtStart();
        if (wanted != null) table.currentLanguage = wanted;
        Localization.Install(table);
    }

    /// <summary>The named sprite; a missing one is reported once and drawn as a plain square.</summary>
    /// <summary>True when the shared bundle holds a picture of that name.</summary>
    public static bool HasSprite(string name) =>
        name != null && Of.bundle is { isLoaded: true } && Of.Sprites.ContainsKey(name);

    public static Sprite Sprite(string name)
    {
        var state = Of;
        if (state.bundle is { isLoaded: true } && state.Sprites.TryGetValue(name, out var s)) return s;
        if (state.Warned.Add(name)) Debug.LogWarning($"No picture named '{name}' in the shared bundle");
        return Engine.Sprite.WhiteSquare;
    }

    /// <summary>The named sound, or null (reported once).</summary>
    public static AudioClip Clip(string name)
    {
        var state = Of;
        if (state.bundle is { isLoaded: true } && state.Clips.TryGetValue(name, out var c)) return c;
        if (state.Warned.Add("clip:" + name)) Debug.LogWarning($"No sound named '{name}' in the shared bundle");
        return null;
    }

    /// <summary>The cart parts on sale, in the order of their records.</summary>
    public static IReadOnlyList<CartPartData> CartParts => IsLoaded ? Of.Parts : Array.Empty<CartPartData>();

    public static IEnumerable<AudioClip> AllClips => IsLoaded ? Of.Clips.Values : Enumerable.Empty<AudioClip>();

    /// <summary>The stage record of that id, or null when the bundle is not loaded or has none.</summary>
    public static StageData Stage(int stageID) => IsLoaded && Of.Stages.TryGetValue(stageID, out var s) ? s : null;

    /// <summary>The booster kinds of the shared bundle, in its order.</summary>
    public static IReadOnlyList<BoosterData> Boosters => IsLoaded ? Of.Boosters : Array.Empty<BoosterData>();

    /// <summary>A named record of the shared bundle (button skins and the like), or null.</summary>
    public static T Record<T>(string name) where T : class
    {
        var bundle = Bundle;
        if (bundle == null) return null;
        try { return bundle.LoadAsset<T>(name); }
        catch (Exception e) { Debug.LogException(e, $"Reading the record '{name}' of the shared bundle"); return null; }
    }
}
