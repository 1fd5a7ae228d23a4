using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Shell;

/// <summary>
/// The full-screen cover shown while a scene changes: the dusk street, a bowl that bounces and
/// sways, and a bar that follows the load. It lives under the scene loader and survives loads.
/// </summary>
public class LoadingScreen : Component
{
    public const string ObjectName = "Loading Screen";
    public const int SortingOrder = 900;
    private const float BarWidth = 800f, BarHeight = 72f;
    /// <summary>Where the bowl rests, and how high it hops above that.</summary>
    private const float BowlY = 80f, BowlHop = 56f;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public RectTransform bowl;
    public RectTransform barFill;
    public Text caption;

    private float _progress;
    private float _shownAt;

    /// <summary>How far the change has come, 0 to 1; it never goes back while the screen is up.</summary>
    public float progress => _progress;

    public bool IsShowing => gameObject.activeSelf;

    /// <summary>Builds the cover under the parent, hidden.</summary>
    public static LoadingScreen Create(Transform parent)
    {
        var canvas = Ui.Canvas(ObjectName, SortingOrder, parent);
        var root = canvas.transform;
        var screen = canvas.gameObject.AddComponent<LoadingScreen>();

        // the background takes every press, so nothing underneath reacts while loading
        Ui.Backdrop(root, "Background", "Loading - Background").opaque = true;
        screen.bowl = Ui.Picture(root, "Bowl", "Loading - Bowl", Middle, new Vector2(0, BowlY), new Vector2(256, 256)).rectTransform;
        screen.caption = Ui.Label(root, "Caption", "Loading...", LabelStyle.Cover, Middle, new Vector2(0, -120), new Vector2(960, 96));

        var back = Ui.Picture(root, "Progress Back", "Progress - Back", Middle, new Vector2(0, -240), new Vector2(BarWidth, BarHeight), sliced: true);
        var fill = Ui.Picture(back.transform, "Progress Fill", "Progress - Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, BarHeight), sliced: true);
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        screen.barFill = fill.rectTransform;

        canvas.gameObject.SetActive(false);
        return screen;
    }

    public void Show()
    {
        _progress = 0f;
        _shownAt = runtime.TimeState.unscaledTime;
        if (caption != null) caption.text = Localization.Get("Loading...");
        ApplyBar();
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public void SetProgress(float value)
    {
        if (!float.IsFinite(value)) return;
        _progress = MathF.Max(_progress, Math.Clamp(value, 0f, 1f));
        ApplyBar();
    }

    private void ApplyBar()
    {
        if (barFill == null) return;
        // a sliced bar narrower than its rounded ends would fold over; it appears once it is wide enough
        var width = _progress * BarWidth;
        barFill.sizeDelta = new Vector2(MathF.Max(width, BarHeight), BarHeight);
        barFill.gameObject.SetActive(width > 0f);
    }

    public override void Update()
    {
        if (bowl == null) return;
        // real time: the cover keeps moving while the game's clock is stopped
        var t = runtime.TimeState.unscaledTime - _shownAt;
        bowl.anchoredPosition = new Vector2(0, BowlY + MathF.Abs(MathF.Sin(t * 4.5f)) * BowlHop);
        bowl.transform.localEulerAngles = new Vector3(0, 0, MathF.Sin(t * 2.25f) * 14f);
    }
}
