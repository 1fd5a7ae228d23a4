// Made from content/art/palette.json by `dotnet run --project tools/LomiraCart.ContentBuilder -- --palette`: change the colours there.
using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>The art palette's colours by name; content/art/palette.md says how they are used.</summary>
public static class Palette
{
    // Outline
    public static readonly Color Outline = Color.FromHex("#2A1B24");

    // Night / dusk (darkest to lightest)
    public static readonly Color Night = Color.FromHex("#2B1E3A");
    /// <summary>
    /// LookOf has no arm of its own for LabelStyle.Body, so Body text gets this colour through the
    /// fallback arm. That arm sets no outline or shadow, so the letters rely on this colour alone
    /// to stand out from the cream card.
    /// </summary>
    public static readonly Color Dusk = Color.FromHex("#4A2F5C");
    public static readonly Color Plum = Color.FromHex("#7A4B7A");
    /// <summary>
    /// Red, green and blue each rise at every step from Night to here (red runs 2B, 4A, 7A, A8),
    /// which keeps the group's darkest-to-lightest order.
    /// </summary>
    public static readonly Color Mauve = Color.FromHex("#A86A8E");

    // Lantern lights
    public static readonly Color Amber = Color.FromHex("#FFB547");
    public static readonly Color Orange = Color.FromHex("#FF8A3D");
    public static readonly Color SoftYellow = Color.FromHex("#FFD98A");
    /// <summary>
    /// Letter colour of LabelStyle.Cover unless the caller passes one to StyleText; it is drawn
    /// with a 4-unit edge in Outline.
    /// </summary>
    public static readonly Color Glow = Color.FromHex("#FFF1C7");

    // Reds
    public static readonly Color Chili = Color.FromHex("#E2483D");
    public static readonly Color DeepRed = Color.FromHex("#B8322A");
    public static readonly Color Salmon = Color.FromHex("#F27C6B");

    // Greens
    public static readonly Color Scallion = Color.FromHex("#6BBF59");
    public static readonly Color Leaf = Color.FromHex("#3E8E4F");
    public static readonly Color Lime = Color.FromHex("#A8D96C");

    // Cream and bowl
    public static readonly Color Cream = Color.FromHex("#FFF4DE");
    public static readonly Color Noodle = Color.FromHex("#F3D9B1");
    public static readonly Color Wheat = Color.FromHex("#E0B77E");

    // Browns
    public static readonly Color Broth = Color.FromHex("#C98B55");
    public static readonly Color Wood = Color.FromHex("#8A5A3B");
    /// <summary>
    /// Letter colour of LabelStyle.Caption, which has no outline. The browns run from light to
    /// dark, the reverse of the night group.
    /// </summary>
    public static readonly Color DarkWood = Color.FromHex("#5C3A28");

    // Blues
    public static readonly Color Teal = Color.FromHex("#3FA7D6");
    public static readonly Color DeepTeal = Color.FromHex("#2D6E8E");
    public static readonly Color Ice = Color.FromHex("#BDE6F5");

    // Skin (people)
    public static readonly Color Skin1 = Color.FromHex("#F6D1B1");
    /// <summary>
    /// A higher number is a darker tone: red falls F6, E3, B9, 7E from Skin1 to Skin4.
    /// </summary>
    public static readonly Color Skin2 = Color.FromHex("#E3A97F");
    public static readonly Color Skin3 = Color.FromHex("#B97A56");
    public static readonly Color Skin4 = Color.FromHex("#7E4E33");
}
