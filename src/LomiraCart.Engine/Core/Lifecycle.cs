using System.Collections.Concurrent;
using System.Reflection;

namespace LomiraCart.Engine;

/// <summary>
/// Keeps the list of live components (enabled, on an active object) and runs their per-frame
/// calls. Components enabled during a pass join the next pass; Start runs before a component's
/// first FixedUpdate or Update.
///
/// A component only joins the passes for the frame methods its type overrides: most of a screen
/// (images, texts, transforms) has none, and calling empty methods on hundreds of them every
/// frame was most of what a frame cost. Within a pass, components run in the order they went live.
/// </summary>
public sealed class Lifecycle
{
    [Flags]
    private enum Messages : byte { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, Messages> MessagesByType = new();

    private readonly Pass _update = new(static c => ref c.updateSlot);
    private readonly Pass _fixed = new(static c => ref c.fixedSlot);
    private readonly Pass _late = new(static c => ref c.lateSlot);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private int _liveCount;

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
        _liveCount++;
        var m = MessagesOf(c.GetType());
        if ((m & Messages.Update) != 0) _update.Add(c);
        if ((m & Messages.FixedUpdate) != 0) _fixed.Add(c);
        if ((m & Messages.LateUpdate) != 0) _late.Add(c);
        if (!c.started) _pendingStart.Add(c);
        Safe(c, static x => x.OnEnable(), "OnEnable");
    }

    internal void Deactivate(Component c)
    {
        if (!c.isLive) return;
        c.isLive = false;
        _liveCount--;
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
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

    internal void RunUpdate() => _update.Run(static x => x.Update(), "Update");
    internal void RunFixedUpdate() => _fixed.Run(static x => x.FixedUpdate(), "FixedUpdate");
    internal void RunLateUpdate() => _late.Run(static x => x.LateUpdate(), "LateUpdate");

    private static Messages MessagesOf(Type type) => MessagesByType.GetOrAdd(type, static t =>
    {
        var m = Messages.None;
        if (Overrides(t, nameof(Component.Update))) m |= Messages.Update;
        if (Overrides(t, nameof(Component.FixedUpdate))) m |= Messages.FixedUpdate;
        if (Overrides(t, nameof(Component.LateUpdate))) m |= Messages.LateUpdate;
        return m;
    });

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    /// <summary>A failing component is logged and the frame goes on, as a shipped game must.</summary>
    private static void Safe(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Debug.LogException(e, $"{what} of {c}"); }
    }

    private delegate ref int SlotOf(Component c);

    /// <summary>
    /// The components of one frame method in the order they went live. Leaving punches a hole
    /// (so a pass in progress is never shifted under its own feet); holes close after the pass.
    /// </summary>
    private sealed class Pass(SlotOf slotOf)
    {
        private Component[] _items = new Component[128];
        private int _count;
        private bool _holes;

        public void Add(Component c)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            slotOf(c) = _count;
            _items[_count++] = c;
        }

        public void Remove(Component c)
        {
            ref var slot = ref slotOf(c);
            if (slot >= 0 && slot < _count && _items[slot] == c) { _items[slot] = null; _holes = true; }
            slot = -1;
        }

        public void Run(Action<Component> call, string what)
        {
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c != null && c.started) Safe(c, call, what);
            }
            Compact();
        }

        private void Compact()
        {
            if (!_holes) return;
            var w = 0;
            for (var r = 0; r < _count; r++)
            {
                var c = _items[r];
                if (c == null) continue;
                slotOf(c) = w;
                _items[w++] = c;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = false;
        }
    }
}
