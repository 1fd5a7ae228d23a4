using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>The shared message box. (The window-stack work fills in the rest.)</summary>
public partial class ModalPanel : SingletonComponent<ModalPanel>
{
    public virtual void MessageBox(Sprite IconPic, string Title, string Question, Action YesEvent, Action NoEvent, Action CancelEvent, Action OkEvent, bool IconActive, string MessageType)
    {
        Debug.Log($"[message box not built yet] {Title}: {Question}");
    }

    public virtual void ClosePanel() { }
}
