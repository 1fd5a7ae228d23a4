using LomiraCart.Content;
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
    private const float BarWidth = 400f, BarHeight = 36f;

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
        var canvas = Widgets.Canvas(ObjectName, parent, SortingOrder);
        var root = RectTransform.Of(canvas.gameObject);
        var screen = canvas.gameObject.AddComponent<LoadingScreen>();

        // the background takes every press, so nothing underneath reacts while loading
        Widgets.Stretch(Widgets.Image(root, "Background", GameArt.Sprite("Loading - Background"), Color.white)).cropToFill = true;

        var bowlImage = Widgets.Image(root, "Bowl", GameArt.Sprite("Loading - Bowl"), Color.white, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(128, 128));
        bowlImage.raycastTarget = false;
        screen.bowl = bowlImage.rectTransform;

        screen.caption = Widgets.Label(root, "Caption", Localization.Get("Loading..."), 30, Color.FromHex("#FFF1C7"), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(480, 48));
        screen.caption.outlineWidth = 2;
        screen.caption.outlineColor = Color.FromHex("#2A1B24");

        var back = Widgets.Image(root, "Progress Back", GameArt.Sprite("Progress - Back"), Color.white, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(BarWidth, BarHeight), sliced: true);
        back.raycastTarget = false;
        var fill = Widgets.Image(back.rectTransform, "Progress Fill", GameArt.Sprite("Progress - Fill"), Color.white, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, BarHeight), sliced: true);
        fill.raycastTarget = false;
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
        bowl.anchoredPosition = new Vector2(0, 40 + MathF.Abs(MathF.Sin(t * 4.5f)) * 28f);
        bowl.transform.localEulerAngles = new Vector3(0, 0, MathF.Sin(t * 2.25f) * 14f);
    }
}

/// <summary>Small builders for the shell's own screens.</summary>
public static class Widgets
{
    /// <summary>A canvas laid out in the 540 × 960 design space of the interface art.</summary>
    public static Canvas Canvas(string name, Transform parent, int sortingOrder)
    {
        var o = new SceneObject(name, parent);
        var canvas = o.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        // in the letterboxed frame of the scene under it, like every screen
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = Camera.main;
        o.AddComponent<FollowMainCamera>();
        var scaler = o.AddComponent<CameraCanvasScaler>();
        scaler.uiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540, 960);
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    public static Image Image(RectTransform parent, string name, Sprite sprite, Color color) =>
        Image(parent, name, sprite, color, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));

    public static Image Image(RectTransform parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 pos, Vector2 size, bool sliced = false) =>
        Ui.Picture(Ui.Rect(parent.transform, name, anchor, pos, size), sprite, sliced, color);

    public static Image Stretch(Image image)
    {
        image.rectTransform.Stretch();
        return image;
    }

    public static Text Label(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        var t = Ui.Rect(parent.transform, name, anchor, pos, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A raised button of the interface art with a caption; the pressed face shows while held.</summary>
    public static Button Button(RectTransform parent, string name, string colour, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick)
    {
        var face = Image(parent, name, GameArt.Sprite("Button - " + colour), Color.white, anchor, pos, size, sliced: true);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.scaleOnPress = true;
        var label = Label(face.rectTransform, "Caption", caption, 30, Color.FromHex("#FFF4DE"), new Vector2(0.5f, 0.5f), new Vector2(0, 3), size - new Vector2(24, 12));
        label.outlineWidth = 2;
        label.outlineColor = Color.FromHex("#2A1B24");
        button.onClick.AddListener(() =>
        {
            try { onClick(); }
            catch (Exception e) { Debug.LogException(e, $"Something wrong in '{name}'"); }
        });
        return button;
    }
}
