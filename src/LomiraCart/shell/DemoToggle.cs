using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>Shows one of two objects after the toggle on the same object: <see cref="on"/> while on, <see cref="off"/> while off.</summary>
public class DemoToggle : Component
{
    public SceneObject on;
    public SceneObject off;

    private Toggle _toggle;

    public override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        _toggle?.onValueChanged.AddListener(Follow);
    }

    public override void OnDestroy() => _toggle?.onValueChanged.RemoveListener(Follow);

    private void Follow(bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }
}
