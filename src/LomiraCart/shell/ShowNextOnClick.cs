using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>Steps through the pages of a window: a click hides this page and shows the next.</summary>
public class ShowNextOnClick : Component
{
    public SceneObject toHide;
    public SceneObject next;
    /// <summary>Listens to the button on the same object, since templates cannot name listeners.</summary>
    public bool listenToButton = true;

    private Button _button;

    public override void Awake()
    {
        if (!listenToButton) return;
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(OnClick);
    }

    public override void OnDestroy() => _button?.onClick.RemoveListener(OnClick);

    public void OnClick()
    {
        toHide?.SetActive(false);
        next?.SetActive(true);
    }
}
