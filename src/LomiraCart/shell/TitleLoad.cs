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

    public override void Awake()
    {
        _camera = GetComponent<Camera>();
        Tweener.DelayedCall(StartDelay, () =>
        {
            if (Alive && gameObject.activeInHierarchy) StartCoroutine(WaitAdsBanner());
        });
    }

    public override void OnEnable()
    {
        // the game manager does not exist yet in this scene, so the shape is tested here
        if (_camera == null || GameManager.AspectFor(_camera.aspect) != CamAspectRatio.NotSupported) return;
        _camera.rect = LetterboxFor((float)Screen.width / Screen.height, targetaspect);
    }

    /// <summary>The viewport that shows the target shape as large as fits, centred, with bars on the long sides.</summary>
    public static Rect LetterboxFor(float screenAspect, float targetAspect)
    {
        var s = screenAspect / targetAspect;
        if (s < 1f) return new Rect(0f, (1f - s) * 0.5f, 1f, s);
        var w = 1f / s;
        return new Rect((1f - w) * 0.5f, 0f, w, 1f);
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
