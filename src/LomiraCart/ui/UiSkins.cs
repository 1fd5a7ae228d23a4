using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>
/// The button skins of the shared bundle, by name, with a plain skin made from the same pictures
/// when the record cannot be read (the bundle closed, or a test without content).
/// </summary>
public static class UiSkins
{
    public const string Blue = "Blue", Green = "Green", Orange = "Orange", Red = "Red", Round = "Round";

    // per run, and only for one reading of the shared bundle
    private sealed class SkinCache
    {
        public readonly Dictionary<string, FlexibleUIData> skins = new(StringComparer.Ordinal);
        public int generation = -1;
    }

    /// <summary>The wide button's skin for a type: plain actions blue, yes green, no red, warnings orange.</summary>
    public static string WideSkinFor(ButtonType type) => type switch
    {
        ButtonType.Confirm => Green,
        ButtonType.Decline => Red,
        ButtonType.Warning => Orange,
        _ => Blue,
    };

    public static FlexibleUIData Get(string skin)
    {
        var cache = Runtime.Current?.Services.GetOrAdd<SkinCache>() ?? new SkinCache();
        if (cache.generation != GameArt.Generation) { cache.skins.Clear(); cache.generation = GameArt.Generation; }
        if (cache.skins.TryGetValue(skin, out var data)) return data;
        data = FromBundle(skin) ?? Plain(skin);
        cache.skins[skin] = data;
        return data;
    }

    private static FlexibleUIData FromBundle(string skin) => GameArt.Record<FlexibleUIData>(skin);

    private static FlexibleUIData Plain(string skin)
    {
        var picture = skin == Round ? UiStyle.RoundSprite : "Button - " + skin;
        return new FlexibleUIData
        {
            buttonSprite = GameArt.Sprite(picture),
            buttonSpriteState = new ButtonSpriteState { pressedSprite = GameArt.Sprite(picture + " Pressed") },
        };
    }
}
