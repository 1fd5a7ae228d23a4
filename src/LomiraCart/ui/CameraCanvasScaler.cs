using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>
/// Scales a camera-space canvas to the camera's visible rectangle instead of the whole screen,
/// so the interface fits the letterboxed 9:16 area on screens of unsupported shapes.
/// </summary>
public class CameraCanvasScaler : CanvasScaler
{
    private const float kLogBase = 2f;

    public Canvas m_CanvasS;

    public override void OnEnable()
    {
        m_CanvasS = GetComponent<Canvas>();
        base.OnEnable();
    }

    protected override void HandleScaleWithScreenSize()
    {
        var w = (float)Screen.width;
        var h = (float)Screen.height;
        if (m_CanvasS != null && m_CanvasS.renderMode == RenderMode.ScreenSpaceCamera && m_CanvasS.worldCamera != null)
        {
            w *= m_CanvasS.worldCamera.rect.width;
            h *= m_CanvasS.worldCamera.rect.height;
        }
        SetScaleFactor(ScaleFor(w, h, referenceResolution, (int)screenMatchMode, matchWidthOrHeight));
        SetReferencePixelsPerUnit(referencePixelsPerUnit);
    }

    /// <summary>The scale for an area of w × h pixels; an unknown match mode gives 0.</summary>
    public static float ScaleFor(float w, float h, Vector2 reference, int matchMode, float match)
    {
        switch (matchMode)
        {
            case 2: return MathF.Max(w / reference.X, h / reference.Y);
            case 1: return MathF.Min(w / reference.X, h / reference.Y);
            case 0:
                var lw = MathF.Log(w / reference.X, kLogBase);
                var lh = MathF.Log(h / reference.Y, kLogBase);
                return MathF.Pow(kLogBase, Mathf.Lerp(lw, lh, match));
            default: return 0f;
        }
    }
}
