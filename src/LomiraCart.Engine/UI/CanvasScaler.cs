namespace LomiraCart.Engine;

public enum UiScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1 }

/// <summary>How a screen of another shape than the reference is fitted. The numbers are stored in content files.</summary>
public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

/// <summary>
/// Sets the scale factor of the canvas on the same object. With screen-size scaling the layout is
/// authored for <see cref="referenceResolution"/> and stretched to whatever area the canvas covers
/// (the camera viewport for a camera canvas).
/// </summary>
public class CanvasScaler : Component
{
    public UiScaleMode uiScaleMode = UiScaleMode.ConstantPixelSize;
    /// <summary>Used by constant pixel size.</summary>
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 follows the width, 1 the height, in between blends them in log space.</summary>
    public float matchWidthOrHeight;
    public float referencePixelsPerUnit = 100f;

    private Canvas _canvas;

    protected Canvas canvas => _canvas ??= GetComponent<Canvas>();

    /// <summary>The area being fitted, in screen pixels.</summary>
    protected Vector2 screenSize { get { var r = canvas?.pixelRect ?? default; return new Vector2(r.width, r.height); } }

    public override void OnEnable() => canvas?.ForceScalerRefresh();

    public override void OnDisable()
    {
        if (canvas != null) canvas.scaleFactor = 1f;
    }

    /// <summary>
    /// Recomputes now. The canvas calls it at most once a frame and again when its area changes,
    /// so a setting changed mid-frame shows next frame unless this is called.
    /// </summary>
    public void Refresh()
    {
        if (canvas == null) return;
        switch (uiScaleMode)
        {
            case UiScaleMode.ScaleWithScreenSize: HandleScaleWithScreenSize(); break;
            default: HandleConstantPixelSize(); break;
        }
    }

    protected virtual void HandleConstantPixelSize()
    {
        SetScaleFactor(scaleFactor);
        SetReferencePixelsPerUnit(referencePixelsPerUnit);
    }

    protected virtual void HandleScaleWithScreenSize()
    {
        SetScaleFactor(ComputeScale(screenSize, referenceResolution, screenMatchMode, matchWidthOrHeight));
        SetReferencePixelsPerUnit(referencePixelsPerUnit);
    }

    protected void SetScaleFactor(float value)
    {
        if (canvas != null) canvas.scaleFactor = value;
    }

    protected void SetReferencePixelsPerUnit(float value)
    {
        if (canvas != null) canvas.referencePixelsPerUnit = value;
    }

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var sx = screen.X / reference.X;
        var sy = screen.Y / reference.Y;
        switch (mode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink: return MathF.Max(sx, sy);
            default:
                // blending the logarithms keeps a half-way match symmetric for wide and tall screens
                var m = Mathf.Clamp01(match);
                return MathF.Pow(2f, Mathf.Lerp(MathF.Log2(sx), MathF.Log2(sy), m));
        }
    }
}
