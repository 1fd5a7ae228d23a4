using System.Collections;
using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>
/// The start-up scene's logic, on its camera: letterbox the camera on screens of a shape we
/// have no layouts for, wait for the banner owner, then open the home scene.
/// </summary>
public class TitleLoad : Component
{
    public const float StartDelay = 0.5f;
    public const int HomeBuildIndex = 1;

    public float targetaspect = 0.5625f;

    private Camera _camera;
    private bool _opening;
    private int _width, _height;

    public override void Awake()
    {
        _camera = GetComponent<Camera>();
        Tweener.DelayedCall(StartDelay, () =>
        {
            if (Alive && gameObject.activeInHierarchy) StartCoroutine(WaitAdsBanner());
        });
    }

    public override void OnEnable() => FitCamera();

    // the window may be resized while the card shows
    public override void LateUpdate()
    {
        if (Screen.width != _width || Screen.height != _height) FitCamera();
    }

    private void FitCamera()
    {
        _width = Screen.width; _height = Screen.height;
        if (_camera == null || _width <= 0 || _height <= 0) return;
        // the game manager does not exist yet in this scene, so the shape is tested here, on the
        // screen rather than the camera, which may be letterboxed already
        var screenAspect = (float)_width / _height;
        _camera.rect = CameraResolution.ViewportFor(GameManager.AspectFor(screenAspect), screenAspect, targetaspect);
    }

    private IEnumerator WaitAdsBanner()
    {
        yield return new WaitUntil(() => AdsBannerManager.Instance is { IsReady: true });
        if (_opening) yield break;
        _opening = true;
        // straight to the home scene: no loading screen on the way out of start-up
        Runtime.Current.Scenes.LoadSceneAsync(HomeBuildIndex);
    }
}
