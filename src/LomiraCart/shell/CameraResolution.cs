using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>
/// On screens of an unsupported shape, letterboxes the camera on its object to the portrait
/// shape the content is laid out for; supported shapes keep the full viewport. The window can be
/// resized at any time, so the viewport is worked out again whenever the screen's size changes.
/// </summary>
public class CameraResolution : Component
{
    /// <summary>Width over height the content is made for (9:16).</summary>
    public float targetaspect = 0.5625f;

    /// <summary>Raised after a camera's viewport was set anew (the banner keeps its strip through it).</summary>
    public static event Action<Camera> ViewportChanged;

    private Camera _camera;
    private int _width, _height;
    private CamAspectRatio _shape;
    private float _target;

    public override void Awake()
    {
        _camera = GetComponent<Camera>();
        Apply();
    }

    // after every Update, so the shape the game manager followed this frame is the one used
    public override void LateUpdate()
    {
        if (Screen.width != _width || Screen.height != _height || GameManager.aspect != _shape || targetaspect != _target) Apply();
    }

    /// <summary>Sets the viewport for the screen as it is now.</summary>
    public void Apply()
    {
        _width = Screen.width; _height = Screen.height;
        _shape = GameManager.aspect; _target = targetaspect;
        if (_camera == null || _width <= 0 || _height <= 0) return;
        _camera.rect = ViewportFor(_shape, (float)_width / _height, targetaspect);
        ViewportChanged?.Invoke(_camera);
    }

    /// <summary>
    /// The viewport for a screen of that shape class and aspect when the content is made for
    /// <paramref name="target"/>: the full screen on a supported shape at least as wide as the
    /// content, otherwise the content's shape as large as fits, centred.
    /// </summary>
    public static Rect ViewportFor(CamAspectRatio shape, float screenAspect, float target)
    {
        if (shape != CamAspectRatio.NotSupported && screenAspect >= target - 1e-4f) return new Rect(0f, 0f, 1f, 1f);
        return LetterboxFor(screenAspect, target);
    }

    /// <summary>The viewport that shows the target shape as large as fits, centred, with bars on the long sides.</summary>
    public static Rect LetterboxFor(float screenAspect, float targetAspect)
    {
        var s = screenAspect / targetAspect;
        // narrower than the content: bars above and below
        if (s < 1f) return new Rect(0f, (1f - s) * 0.5f, 1f, s);
        var w = 1f / s;
        return new Rect((1f - w) * 0.5f, 0f, w, 1f);
    }

    /// <summary>The narrowest aspect the play templates of a shape class are laid out for.</summary>
    public static float ContentAspect(CamAspectRatio shape) => shape switch
    {
        CamAspectRatio.Aspect16by10 => 0.625f,
        CamAspectRatio.Aspect3by2 => 0.66f,
        _ => 0.5625f,
    };
}
