namespace LomiraCart.Engine;

/// <summary>
/// Keeps the list of live components (enabled, on an active object) and runs their per-frame
/// calls. Components enabled during a pass join the next pass; Start runs before a component's
/// first FixedUpdate or Update.
/// </summary>
public sealed class Lifecycle
{
    private Component[] _live = new Component[256];
    private int _liveCount;
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private bool _holes;

    public int LiveCount => _liveCount;

    internal void Activate(Component c)
    {
        if (c.destroyed || c.isLive) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Safe(c, static x => x.Awake(), "Awake");
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (!c.enabled) return;
        c.isLive = true;
        if (_liveCount == _live.Length) Array.Resize(ref _live, _live.Length * 2);
        c.updateSlot = _liveCount;
        _live[_liveCount++] = c;
        if (!c.started) _pendingStart.Add(c);
        Safe(c, static x => x.OnEnable(), "OnEnable");
    }

    internal void Deactivate(Component c)
    {
        if (!c.isLive) return;
        c.isLive = false;
        if (c.updateSlot >= 0 && c.updateSlot < _liveCount && _live[c.updateSlot] == c) { _live[c.updateSlot] = null; _holes = true; }
        c.updateSlot = -1;
        Safe(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void Destroyed(Component c)
    {
        Deactivate(c);
        if (c.awoken) Safe(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
    }

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBuffer.Clear();
        _startBuffer.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBuffer)
        {
            if (c.started || c.destroyed) continue;
            if (!c.isLive) { continue; } // re-queued when enabled again
            c.started = true;
            Safe(c, static x => x.Start(), "Start");
        }
        _startBuffer.Clear();
    }

    internal void RunUpdate() { var n = _liveCount; for (var i = 0; i < n; i++) { var c = _live[i]; if (c != null && c.started) Safe(c, static x => x.Update(), "Update"); } Compact(); }
    internal void RunFixedUpdate() { var n = _liveCount; for (var i = 0; i < n; i++) { var c = _live[i]; if (c != null && c.started) Safe(c, static x => x.FixedUpdate(), "FixedUpdate"); } Compact(); }
    internal void RunLateUpdate() { var n = _liveCount; for (var i = 0; i < n; i++) { var c = _live[i]; if (c != null && c.started) Safe(c, static x => x.LateUpdate(), "LateUpdate"); } Compact(); }

    private void Compact()
    {
        if (!_holes) return;
        var w = 0;
        for (var r = 0; r < _liveCount; r++)
        {
            var c = _live[r];
            if (c == null) continue;
            c.updateSlot = w;
            _live[w++] = c;
        }
        Array.Clear(_live, w, _liveCount - w);
        _liveCount = w;
        _holes = false;
    }

    /// <summary>A failing component is logged and the frame goes on, as a shipped game must.</summary>
    private static void Safe(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Debug.LogException(e, $"{what} of {c}"); }
    }
}
