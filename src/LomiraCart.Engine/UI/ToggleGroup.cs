/*
 * Tracks registered toggles and turns the others off when one reports itself on; Toggle asks
 * IsOnlyOneOn before it goes off.
 */
namespace LomiraCart.Engine;

/// <summary>Keeps at most one of its toggles on.</summary>
public class ToggleGroup : Component
{
    public bool allowSwitchOff;
    /// <summary>
    /// In registration order without duplicates, so ActiveToggle returns the earliest registered
    /// one that is on.
    /// </summary>
    private readonly List<Toggle> _toggles = new();

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t != on && t.isOn) t.isOn = false;
        }
    }

    /// <summary>
    /// False when t itself is off or another registered toggle is on.
    /// </summary>
    internal bool IsOnlyOneOn(Toggle t)
    {
        for (var i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != t && _toggles[i].isOn) return false;
        return t.isOn;
    }

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return true;
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle ActiveToggle()
    {
        for (var i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return _toggles[i];
        return null;
    }

    public void SetAllTogglesOff()
    {
        // Unless switching off is allowed for the loop, the last toggle still on would refuse; the
        // previous setting is put back afterwards.
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        for (var i = 0; i < _toggles.Count; i++) _toggles[i].isOn = false;
        allowSwitchOff = keep;
    }
}
