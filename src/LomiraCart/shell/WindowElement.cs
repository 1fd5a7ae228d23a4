using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>Marks a window's root; the back key calls its close action. (The window-stack work fills in the rest.)</summary>
public class WindowElement : Component
{
    public Action CloseAction;
}
