using LomiraCart.Engine;

namespace LomiraCart.Shell.UiKit;

/// <summary>
/// The button skins of the shared bundle, by name, with a plain skin made from the same pictures
/// when the record cannot be read (the bundle closed, or a test without content).
/// </summary>
public static class UiSkins
{
    public const string Blue = "Blue", Green = "Green", Orange = "Orange", Red = "Red", Round = "Round";

    private static readonly Dictionary<string, FlexibleUIData> Cache = new(StringComparer.Ordinal);
    private static Runtime _cachedFor;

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
        if (_cachedFor != Runtime.Current) { Cache.Clear(); _cachedFor = Runtime.Current; }
        if (Cache.TryGetValue(skin, out var data)) return data;
        data = FromBundle(skin) ?? Plain(skin);
        Cache[skin] = data;
        return data;
    }

    private static FlexibleUIData FromBundle(string skin)
    {
        var shared = AssetBundle.GetAllLoadedAssetBundles().FirstOrDefault(b => b.name == GameArt.SharedBundle && b.isLoaded);
        try { return shared?.LoadAsset<FlexibleUIData>(skin); }
        catch (Exception e) { Debug.LogException(e, $"Reading the button skin '{skin}'"); return null; }
    }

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
