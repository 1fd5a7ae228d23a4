using LomiraCart.Engine;

namespace LomiraCart.Desktop;

/// <summary>
/// Where the game's portrait screen sits inside the window. The game is laid out for shapes
/// between 9:21 (tall phones) and 3:4 (tablets); a window outside that range gets dark bars
/// so the game never sees a landscape or absurdly thin screen.
/// </summary>
public readonly struct ScreenFit
{
    public const float WidestAspect = 3f / 4f;
    public const float NarrowestAspect = 9f / 21f;

    /// <summary>The game area in window pixels, origin top-left.</summary>
    public readonly int X, Y, Width, Height;
    public readonly int WindowWidth, WindowHeight;

    private ScreenFit(int x, int y, int w, int h, int ww, int wh) { X = x; Y = y; Width = w; Height = h; WindowWidth = ww; WindowHeight = wh; }

    public bool HasBars => Width != WindowWidth || Height != WindowHeight;

    public static ScreenFit For(int windowWidth, int windowHeight)
    {
        var ww = Math.Max(1, windowWidth); var wh = Math.Max(1, windowHeight);
        var aspect = ww / (float)wh;
        if (aspect > WidestAspect + 1e-4f)
        {
            var w = Math.Clamp((int)MathF.Round(wh * WidestAspect), 1, ww);
            return new ScreenFit((ww - w) / 2, 0, w, wh, ww, wh);
        }
        if (aspect < NarrowestAspect - 1e-4f)
        {
            var h = Math.Clamp((int)MathF.Round(ww / NarrowestAspect), 1, wh);
            return new ScreenFit(0, (wh - h) / 2, ww, h, ww, wh);
        }
        return new ScreenFit(0, 0, ww, wh, ww, wh);
    }

    /// <summary>A window pixel (origin top-left, y down) as an engine screen point (origin bottom-left of the game area, y up).</summary>
    public Vector2 WindowToEngine(float windowX, float windowY) => new(windowX - X, Height - 1 - (windowY - Y));

    public override string ToString() => $"{Width}x{Height} at {X},{Y} in {WindowWidth}x{WindowHeight}";
}
