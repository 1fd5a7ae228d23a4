using System.Collections;

namespace LomiraCart.Engine;

/// <summary>A running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine : IYieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal IYieldInstruction waiting;
    internal int resumeFrame;
    public Component owner { get; internal set; }
    public bool isDone { get; internal set; }
    public bool KeepWaiting(Runtime rt) => !isDone;
}

/// <summary>
/// Runs <see cref="IEnumerator"/> routines. A routine runs to its first yield when started,
/// then resumes once per frame after Update whenever what it waits for is over. Yield null
/// for one frame, a <see cref="WaitForSeconds"/> (game time), <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>/<see cref="WaitWhile"/>, another routine, a nested IEnumerator or a Task.
/// Routines stop when their owner's object is deactivated or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Runtime _rt;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _pass = new();

    internal RoutineRunner(Runtime rt) { _rt = rt; }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        if (owner != null && !owner.isActiveAndEnabled && !(owner.gameObject?.activeInHierarchy ?? false))
        {
            Debug.LogWarning($"Routine not started: '{owner.gameObject?.name}' is inactive");
            return new Routine { owner = owner, isDone = true };
        }
        var r = new Routine { owner = owner };
        r.stack.Push(body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r == null) return;
        r.isDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.owner == owner) r.isDone = true;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _routines) if (r.owner != null && r.owner.gameObject == obj) r.isDone = true;
    }

    /// <summary>Stops every routine whose owner's object has been destroyed.</summary>
    internal void StopAllOfDestroyed()
    {
        foreach (var r in _routines) if (r.owner?.gameObject is { destroyed: true }) r.isDone = true;
    }

    /// <summary>Resumes every routine whose wait is over. Called once a frame after Update.</summary>
    internal void Step()
    {
        _pass.Clear();
        _pass.AddRange(_routines);
        var frame = _rt.TimeState.frameCount;
        foreach (var r in _pass)
        {
            if (r.isDone) continue;
            if (r.owner != null && (!r.owner.Alive || !r.owner.gameObject.activeInHierarchy)) { r.isDone = true; continue; }
            if (r.resumeFrame > frame) continue;
            if (r.waiting != null)
            {
                bool wait;
                try { wait = r.waiting.KeepWaiting(_rt); }
                catch (Exception e) { Debug.LogException(e, "Routine wait condition"); r.isDone = true; continue; }
                if (wait) continue;
                r.waiting = null;
            }
            Advance(r);
        }
        _pass.Clear();
        _routines.RemoveAll(static r => r.isDone);
    }

    private void Advance(Routine r)
    {
        while (!r.isDone)
        {
            if (r.stack.Count == 0) { r.isDone = true; return; }
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, $"Routine of {r.owner}");
                r.isDone = true;
                return;
            }
            if (r.isDone) return; // stopped itself
            if (!moved) { r.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                case WaitForNextFrame:
                    r.resumeFrame = _rt.TimeState.frameCount + 1;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    w.Arm(_rt); r.waiting = w; r.resumeFrame = 0;
                    if (w.seconds <= 0) { r.waiting = null; r.resumeFrame = _rt.TimeState.frameCount + 1; }
                    return;
                case WaitForSecondsRealtime w:
                    w.Arm(_rt); r.waiting = w; r.resumeFrame = 0;
                    return;
                case Task t:
                    r.waiting = new WaitForTask(t); r.resumeFrame = 0;
                    if (!t.IsCompleted) return;
                    r.waiting = null; continue;
                case IYieldInstruction yi:
                    r.waiting = yi; r.resumeFrame = _rt.TimeState.frameCount + 1;
                    return;
                default:
                    r.resumeFrame = _rt.TimeState.frameCount + 1;
                    return;
            }
        }
    }
}
