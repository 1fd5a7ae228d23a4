using LomiraCart.Engine;

namespace LomiraCart.Shell.UiKit;

/// <summary>The look every screen shares: colours from the palette, text sizes, picture names.</summary>
public static class UiStyle
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    public const float MatchWidthOrHeight = 0.5f;
    /// <summary>UI art is drawn at two texture pixels per design unit, which is one canvas unit each.</summary>
    public const float ReferencePixelsPerUnit = 200f;

    public static readonly Color Outline = Color.FromHex("#2A1B24");
    public static readonly Color Cream = Color.FromHex("#FFF4DE");
    public static readonly Color Glow = Color.FromHex("#FFF1C7");
    public static readonly Color SoftYellow = Color.FromHex("#FFD98A");
    public static readonly Color Amber = Color.FromHex("#FFB547");
    public static readonly Color DarkWood = Color.FromHex("#5C3A28");
    public static readonly Color Dusk = Color.FromHex("#4A2F5C");
    public static readonly Color Night = Color.FromHex("#2B1E3A");

    public const float DimAlpha = 0.7f;
    public const float TitleSize = 58f;
    public const float BodySize = 50f;
    public const float ButtonSize = 54f;
    public const float CaptionSize = 46f;

    /// <summary>Seconds of the pop-in and pop-out of small windows (real time).</summary>
    public const float PopSeconds = 0.3f;
    public const float PressScale = 0.95f;
    public const string TapSound = "Mouth_Special_00";

    public const string WindowSprite = "Panel - Window";
    public const string RibbonSprite = "Panel - Header Ribbon";
    public const string InnerSprite = "Panel - Inner";
    public const string DimSprite = "Panel - Dim";
    public const string CloseSprite = "Button - Close";
    public const string RoundSprite = "Button - Round";
}
