using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.UiKit;

/// <summary>
/// A full panel that slides its card down into place when it opens and up off the screen when it
/// closes, in real time so that it also works while the game is paused.
/// </summary>
public class PanelToFront : Component
{
    public const float SlideSeconds = 0.5f;
    /// <summary>Where the card waits above the screen between openings.</summary>
    public static readonly Vector3 HiddenPosition = new(0f, 1433.8f, 0f);

    /// <summary>True from opening until the closing slide has ended.</summary>
    public bool isShowing;
    /// <summary>The panel's window element; may be empty.</summary>
    public WindowElement window;

    private Tween _slide;
    private IGameBackend _backend;

    private SceneObject Card => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    public override void OnEnable()
    {
        if (window != null) window.CloseAction = CloseWindow;
        UiServices.PlaySfx(runtime, UiStyle.OpenSound);
        BringToFront();
        Slide(Vector3.Zero, null);
        isShowing = true;
        // what the panel shows may belong to the account that just changed
        _backend = Services.Backend;
        _backend.LoggedIn += CloseWindow;
        _backend.LoggedOut += CloseWindow;
    }

    public override void OnDisable()
    {
        if (_backend == null) return;
        _backend.LoggedIn -= CloseWindow;
        _backend.LoggedOut -= CloseWindow;
        _backend = null;
    }

    /// <summary>Slides the card away, then switches the panel off and takes it off the window stack.</summary>
    public void CloseWindow()
    {
        UiServices.PlaySfx(runtime, UiStyle.CloseSound);
        window?.BeginClosing();
        Slide(HiddenPosition, () =>
        {
            isShowing = false;
            gameObject.SetActive(false);
            if (window != null) UiServices.Windows(runtime)?.RemoveWindow(window);
        });
    }

    private void Slide(Vector3 to, Action done)
    {
        var card = Card;
        if (card == null) { done?.Invoke(); return; }
        // a new slide replaces one still running, so a half-finished close cannot switch the panel off later
        Tweener.Cancel(_slide);
        _slide = Tweener.MoveLocal(card, to, SlideSeconds).SetEase(Ease.InOutBack).SetUseUnscaledTime();
        if (done != null) _slide.OnComplete(done);
    }

    private void BringToFront()
    {
        var parent = transform.parent;
        if (parent == null || transform.GetSiblingIndex() == parent.childCount - 1) return;
        transform.SetAsLastSibling();
        // When the panel came on because its parent did, the parent is walking its children right
        // now and the move makes it skip the sibling that slid into our old place; switch such
        // siblings on here so they are not left dark.
        if (!parent.gameObject.activeInHierarchy) return;
        foreach (var sibling in parent.children.ToArray())
        {
            var o = sibling.gameObject;
            if (o == gameObject || !o.activeSelf || o.activeInHierarchy) continue;
            o.SetActive(false);
            o.SetActive(true);
        }
    }
}
