using LomiraCart.Engine;

namespace LomiraCart.Content;

/// <summary>
/// The cart parts' pictures, from the sprite bundle. The bundle stays open once read, like the
/// shared one: the home screen, the inventory and every play draw the same few pictures, and a
/// fresh read per screen would only make the same textures again.
/// </summary>
public static class PartArt
{
    public const string SpriteBundle = "sprite-bundle";

    private sealed class State
    {
        public readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
        public AssetBundle bundle;
        public bool failed;
    }

    private static readonly State NoRuntime = new() { failed = true };
    private static State Of => Runtime.Current?.Services.GetOrAdd<State>() ?? NoRuntime;

    /// <summary>The open sprite bundle, or null.</summary>
    public static AssetBundle Bundle => Of.bundle is { isLoaded: true } b ? b : null;

    /// <summary>The part picture of that name; null when there is none (or the bundle cannot be read).</summary>
    public static Sprite Sprite(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var state = Of;
        if (state.bundle is not { isLoaded: true } && !state.failed) Read(state);
        return state.Sprites.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>A part picture, or else the shared picture of that name (the default cart and wheel live there).</summary>
    public static Sprite PartOrShared(string name) => Sprite(name) ?? GameArt.Sprite(name);

    private static void Read(State state)
    {
        state.Sprites.Clear();
        try
        {
            var open = AssetBundle.GetAllLoadedAssetBundles().FirstOrDefault(b => b.name == SpriteBundle);
            var bundle = open ?? AssetBundle.LoadFromFile(Path.Combine(AssetLoader.Folder, SpriteBundle));
            foreach (var o in bundle.LoadAllAssets())
                if (o is Sprite s) state.Sprites[s.name] = s;
            state.bundle = bundle;
        }
        catch (Exception e)
        {
            // the parts then show without pictures; the game goes on
            state.failed = true;
            Debug.LogException(e, "Something wrong while reading the cart parts' pictures");
        }
    }
}
