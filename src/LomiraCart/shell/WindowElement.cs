using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>
/// Marks a window's root. Activating the object opens the window (it joins the window stack),
/// deactivating it closes it. The back key calls <see cref="CloseAction"/>.
/// </summary>
public class WindowElement : Component
{
    /// <summary>Closes the window as its own close control would; set by whoever owns the window.</summary>
    public Action CloseAction;

    public override void OnEnable() => WindowManager.Instance?.AddWindow(this);

    public override void OnDisable() => WindowManager.Instance?.RemoveWindow(this);
}
