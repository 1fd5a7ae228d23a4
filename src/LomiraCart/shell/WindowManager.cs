using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>The stack of open windows and the back key. (The window-stack work fills in the rest.)</summary>
public partial class WindowManager : SingletonComponent<WindowManager>
{
    public List<WindowElement> windowsStack = new();
    public void AddWindow(WindowElement window) => windowsStack.Add(window);
    public void RemoveWindow(WindowElement window) => windowsStack.Remove(window);
    public int GetOpenWindowCount() => windowsStack.Count;
}
