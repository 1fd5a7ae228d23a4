using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>
/// On screens of an unsupported shape, letterboxes the camera on its object to the portrait
/// shape the content is laid out for; supported shapes keep the full viewport.
/// </summary>
public class CameraResolution : Component
{
    /// <summary>Width over height the content is made for (9:16).</summary>
    public float targetaspect = 0.5625f;

    public override void Awake()
    {
        if (GameManager.aspect != CamAspectRatio.NotSupported) return;
        var camera = GetComponent<Camera>();
        if (camera == null) return;

        var windowAspect = (float)Screen.width / Screen.height;
        var scale = windowAspect / targetaspect;
        if (scale < 1f)
        {
            // narrower than the content: bars above and below
            camera.rect = new Rect(0f, (1f - scale) * 0.5f, 1f, scale);
        }
        else
        {
            var width = 1f / scale;
            camera.rect = new Rect((1f - width) * 0.5f, 0f, width, 1f);
        }
    }
}
