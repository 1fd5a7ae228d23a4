/*
 * Keeps an on/off state that clicks and code change through Set, which may be refused by the
 * ToggleGroup, then updates the graphic, has the group turn siblings off and tells listeners.
 * Enabling registers the toggle with its group and disabling removes it, so a disabled toggle
 * keeps its state but no longer counts there.
 */
namespace LomiraCart.Engine;

/// <summary>An on/off switch; its graphic shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public Graphic graphic;
    public UiEvent<bool> onValueChanged = new();

    private bool _isOn;
    private ToggleGroup _group;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && isActiveAndEnabled) _group.Register(this);
            // Joining while already on turns the new group's other toggles off; a disabled toggle
            // does this in OnEnable instead.
            if (_group != null && _isOn && isActiveAndEnabled) _group.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    private void Set(bool on, bool notify)
    {
        if (_isOn == on) { UpdateGraphic(); return; }
        // a group that needs one toggle on keeps its last one on
        if (!on && _group != null && _group.isActiveAndEnabled && !_group.allowSwitchOff && _group.IsOnlyOneOn(this)) return;
        // Stored before NotifyOn, because with allowSwitchOff false a sibling agrees to go off
        // only once IsOnlyOneOn sees this toggle on.
        _isOn = on;
        UpdateGraphic();
        // Siblings go off through their isOn setter, so their listeners run before this one's,
        // even when notify is false here.
        if (on && _group != null && _group.isActiveAndEnabled) _group.NotifyOn(this);
        if (notify) onValueChanged.Invoke(on);
    }

    private void UpdateGraphic()
    {
        if (graphic != null && graphic.enabled != _isOn) graphic.enabled = _isOn;
    }

    // the graphic is often wired up after the toggle was added
    public override void LateUpdate()
    {
        base.LateUpdate();
        UpdateGraphic();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (_group != null) { _group.Register(this); if (_isOn) _group.NotifyOn(this); }
        UpdateGraphic();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        onValueChanged = new UiEvent<bool>();
    }
}
