using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>Plays the tap sound when the button on its object is clicked, whatever listeners it has.</summary>
public sealed class TapSound : Component, IPointerClickHandler
{
    public string sound = UiStyle.TapSound;

    public void OnPointerClick(PointerEventData e)
    {
        var button = GetComponent<Selectable>();
        if (button != null && !button.IsInteractable()) return;
        UiServices.PlaySfx(runtime, sound);
    }
}

/// <summary>Moves the button's face content down with the face while the button is held.</summary>
public sealed class ButtonFaceSink : Component
{
    /// <summary>How far the pressed picture's face sits lower, in canvas units.</summary>
    public float depth = 8f;
    public Transform face;

    private Selectable _button;
    private Vector3 _rest;
    private bool _down;

    public override void Awake()
    {
        _button = GetComponent<Selectable>();
        if (face != null) _rest = face.localPosition;
    }

    public override void LateUpdate()
    {
        if (face == null || _button == null) return;
        var down = _button.isPressed;
        if (down == _down) return;
        _down = down;
        face.localPosition = down ? _rest - new Vector3(0f, depth, 0f) : _rest;
    }
}

/// <summary>Fades its graphic in from clear each time it is switched on (real time).</summary>
public sealed class FadeInOnEnable : Component
{
    public float alpha = 1f;
    public float seconds = 0.25f;

    public override void OnEnable()
    {
        var g = GetComponent<Graphic>();
        if (g == null) return;
        Tweener.CancelAll(gameObject);
        g.color = g.color.WithAlpha(0f);
        Tweener.Alpha(g, alpha, seconds).SetUseUnscaledTime();
    }
}

/// <summary>
/// A small window that pops its card in by scale when opened and out when closed, like the message
/// box; closing switches the window off at the end and takes it off the window stack.
/// </summary>
public sealed class PopInWindow : Component
{
    public WindowElement window;
    public bool isShowing;

    private Tween _pop;

    private SceneObject Card => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    public override void OnEnable()
    {
        if (window != null) window.CloseAction = CloseWindow;
        UiServices.PlaySfx(runtime, UiStyle.OpenSound);
        isShowing = true;
        Pop(Vector3.Zero, Vector3.One, null);
    }

    public void CloseWindow()
    {
        UiServices.PlaySfx(runtime, UiStyle.CloseSound);
        window?.BeginClosing();
        Pop(Vector3.One, Vector3.Zero, () =>
        {
            isShowing = false;
            gameObject.SetActive(false);
            if (window != null) UiServices.Windows(runtime)?.RemoveWindow(window);
        });
    }

    private void Pop(Vector3 from, Vector3 to, Action done)
    {
        var card = Card;
        if (card == null) { done?.Invoke(); return; }
        Tweener.Cancel(_pop);
        card.transform.localScale = from;
        _pop = Tweener.Scale(card, to, UiStyle.PopSeconds).SetEase(Ease.InOutBack).SetUseUnscaledTime();
        if (done != null) _pop.OnComplete(done);
    }
}

/// <summary>
/// Keeps a canvas drawing through the live scene's main camera, so a window or cover that
/// outlives a scene (or is made before its camera) sits in the same letterboxed frame as the
/// scene under it.
/// </summary>
public sealed class FollowMainCamera : Component
{
    private Canvas _canvas;

    public override void Awake() => _canvas = GetComponent<Canvas>();
    public override void OnEnable() => Follow();
    public override void LateUpdate() => Follow();

    public void Follow()
    {
        if (_canvas == null) return;
        var cam = _canvas.worldCamera;
        if (cam != null && cam.Alive && cam.isActiveAndEnabled) return;
        _canvas.worldCamera = Camera.main;
    }
}
