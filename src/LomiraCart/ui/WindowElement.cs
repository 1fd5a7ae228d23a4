using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>
/// Marks a window's root. Activating the object opens the window (it joins the window stack),
/// deactivating it closes it. The back key calls <see cref="CloseAction"/>.
/// </summary>
public class WindowElement : Component
{
    /// <summary>Closes the window as its own close control would; set by whoever owns the window.</summary>
    public Action CloseAction;

    private CanvasGroup _group;

    /// <summary>True from <see cref="BeginClosing"/> until the window opens again.</summary>
    public bool IsClosing { get; private set; }

    public override void OnEnable()
    {
        LetTapsThrough(false);
        UiServices.Windows(runtime)?.AddWindow(this);
    }

    public override void OnDisable() => UiServices.Windows(runtime)?.RemoveWindow(this);

    /// <summary>
    /// The window has started its closing motion: from now on taps go to what lies below it, so a
    /// tap made while it is still on its way out is not lost on its dim.
    /// </summary>
    public void BeginClosing() => LetTapsThrough(true);

    /// <summary>The window is being shown again before its closing motion ended.</summary>
    public void Reopen() => LetTapsThrough(false);

    private void LetTapsThrough(bool through)
    {
        IsClosing = through;
        if (_group == null && !through) return;
        _group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _group.blocksRaycasts = !through;
        _group.interactable = !through;
    }
}
