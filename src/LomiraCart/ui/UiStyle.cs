using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>The look every screen shares: the reference space, text sizes, motion, sounds, picture names (colours are in <see cref="Palette"/>).</summary>
public static class UiStyle
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    public const float MatchWidthOrHeight = 0.5f;
    /// <summary>UI art is drawn at two texture pixels per design unit, which is one canvas unit each.</summary>
    public const float ReferencePixelsPerUnit = 200f;

    public const float DimAlpha = 0.7f;
    public const float TitleSize = 58f;
    public const float BodySize = 50f;
    public const float ButtonSize = 54f;
    public const float CaptionSize = 46f;
    public const float CounterSize = 40f;
    public const float CoverSize = 60f;

    /// <summary>Seconds of the pop-in and pop-out of small windows (real time).</summary>
    public const float PopSeconds = 0.3f;
    /// <summary>How far skinned buttons shrink while held, and pressable pictures.</summary>
    public const float PressScale = 0.95f, PicturePressScale = 0.9f;
    /// <summary>The squash a pressable picture gives when released, and how long it takes to settle (real time).</summary>
    public const float BounceScale = 1.15f, BounceSeconds = 0.25f;
    public const string TapSound = "Mouth_Special_00";
    /// <summary>The sounds of a window opening and closing.</summary>
    public const string OpenSound = "Menu3A", CloseSound = "Menu3B";

    public const string WindowSprite = "Panel - Window";
    public const string RibbonSprite = "Panel - Header Ribbon";
    public const string InnerSprite = "Panel - Inner";
    public const string DimSprite = "Panel - Dim";
    public const string CloseSprite = "Button - Close";
    public const string RoundSprite = "Button - Round";
}
