namespace LomiraCart.Engine;

/// <summary>
/// Runs tweens and delayed calls once a frame, after routines. Each tween advances with game
/// time or, when it asks for it, real time. Callbacks may start and cancel tweens freely:
/// the frame's pass covers the tweens that existed when it began, cancelled ones are only
/// flagged and are swept out afterwards, so stepping allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly Runtime _rt;
    private readonly List<Tween> _tweens = new();
    private bool _sweep;
    private int _lastId;

    internal TweenManager(Runtime rt) { _rt = rt; }

    /// <summary>Tweens and calls still scheduled (a sequence counts once).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (t.isActive && t.owner == null) n++;
            return n;
        }
    }

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        var count = _tweens.Count; // tweens added by callbacks wait for the next frame
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.isActive || t.owner != null) { _sweep = true; continue; }
            if (t.isPaused)
            {
                // a paused tween whose object has gone, or that was started in a scene since unloaded,
                // would wait for ever (nothing can resume it any more), holding what it animates and its scene
                if (t.TargetGone || t.bornIn is { isLoaded: false }) { t.Stop(); _sweep = true; }
                continue;
            }
            try
            {
                if (t.Tick(t.useUnscaledTime ? unscaledDelta : scaledDelta)) _sweep = true;
            }
            catch (Exception e)
            {
                Debug.LogException(e, t.ToString());
                t.Stop();
                _sweep = true;
            }
        }
        if (_sweep)
        {
            _sweep = false;
            _tweens.RemoveAll(static t => !t.isActive || t.owner != null);
        }
    }

    private T Add<T>(T t) where T : Tween
    {
        t.id = ++_lastId;
        t.bornIn = _rt?.Scenes.activeScene;
        _tweens.Add(t);
        return t;
    }

    // ---- values ----

    public Tween Value(float from, float to, float seconds, Action<float> onUpdate) =>
        Add(new Tween(Tween.Kind.Float, seconds) { from = new(from, 0, 0, 0), to = new(to, 0, 0, 0), onUpdate = onUpdate });

    public Tween Value(Vector3 from, Vector3 to, float seconds, Action<Vector3> onUpdate) =>
        Add(new Tween(Tween.Kind.Vector, seconds) { from = Tween.ToV4(from), to = Tween.ToV4(to), onUpdate = onUpdate });

    public Tween Value(Color from, Color to, float seconds, Action<Color> onUpdate) =>
        Add(new Tween(Tween.Kind.Tint, seconds) { from = Tween.ToV4(from), to = Tween.ToV4(to), onUpdate = onUpdate });

    // ---- transforms (the start value is read when the tween begins, after its delay) ----

    public Tween MoveLocal(SceneObject obj, Vector3 to, float seconds) => OnObject(Tween.Kind.MoveLocal, obj, Tween.ToV4(to), seconds);
    public Tween Move(SceneObject obj, Vector3 to, float seconds) => OnObject(Tween.Kind.Move, obj, Tween.ToV4(to), seconds);
    public Tween MoveLocalX(SceneObject obj, float to, float seconds) => OnObject(Tween.Kind.MoveLocalX, obj, new(to, 0, 0, 0), seconds);
    public Tween MoveLocalY(SceneObject obj, float to, float seconds) => OnObject(Tween.Kind.MoveLocalY, obj, new(to, 0, 0, 0), seconds);
    public Tween Scale(SceneObject obj, Vector3 to, float seconds) => OnObject(Tween.Kind.Scale, obj, Tween.ToV4(to), seconds);
    /// <summary>Turns the local z angle to <paramref name="toDegrees"/>, the plain way (no wrapping to the short side).</summary>
    public Tween RotateZ(SceneObject obj, float toDegrees, float seconds) => OnObject(Tween.Kind.RotateZ, obj, new(toDegrees, 0, 0, 0), seconds);

    private Tween OnObject(Tween.Kind kind, SceneObject obj, System.Numerics.Vector4 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Add(new Tween(kind, seconds, obj) { to = to });
    }

    // ---- colours ----

    public Tween ColorTo(IColorTarget subject, Color to, float seconds) => OnColor(Tween.Kind.ColorTarget, subject, Tween.ToV4(to), seconds);
    public Tween Alpha(IColorTarget subject, float to, float seconds) => OnColor(Tween.Kind.Alpha, subject, new(to, 0, 0, 0), seconds);
    /// <summary>Recolours the object's first <see cref="IColorTarget"/> component.</summary>
    public Tween ColorTo(SceneObject obj, Color to, float seconds) => ColorTo(ColorOf(obj), to, seconds);
    /// <summary>Fades the object's first <see cref="IColorTarget"/> component.</summary>
    public Tween Alpha(SceneObject obj, float to, float seconds) => Alpha(ColorOf(obj), to, seconds);

    private static IColorTarget ColorOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<IColorTarget>() ?? throw new ArgumentException($"'{obj.name}' has no component with a colour", nameof(obj));
    }

    private Tween OnColor(Tween.Kind kind, IColorTarget subject, System.Numerics.Vector4 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(subject);
        return Add(new Tween(kind, seconds, (subject as Component)?.gameObject, subject) { to = to });
    }

    // ---- calls and sequences ----

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/>, then again every
    /// <paramref name="seconds"/> until it has run <paramref name="repeat"/> times (-1: for ever).
    /// With zero seconds it runs once a frame.
    /// </summary>
    public Tween DelayedCall(float seconds, Action action, int repeat = 1, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = new Tween(Tween.Kind.Call, seconds) { onUpdate = action };
        t.SetLoops(repeat).SetUseUnscaledTime(unscaled);
        return Add(t);
    }

    public Sequence Sequence() => Add(new Sequence());

    // ---- control ----

    /// <summary>Stops the tween; no callback runs after this unless <paramref name="callOnComplete"/> asks for its completion.</summary>
    public void Cancel(Tween tween, bool callOnComplete = false)
    {
        if (tween == null || !tween.isActive) return;
        tween.Stop();
        _sweep = true;
        if (callOnComplete) tween.onComplete?.Invoke();
    }

    /// <summary>Cancels the tween with this <see cref="Tween.id"/>, wherever it runs; false when none is active.</summary>
    public bool Cancel(int id, bool callOnComplete = false)
    {
        var t = Find(id);
        if (t == null) return false;
        Cancel(t, callOnComplete);
        return true;
    }

    /// <summary>Cancels every active tween given this number with <see cref="Tween.SetId(int)"/>; returns how many.</summary>
    public int CancelGroup(int group) => CancelWhere(static (t, g) => t.groupId == (int)g, group);

    /// <summary>Cancels every active tween given this name with <see cref="Tween.SetId(string)"/>; returns how many.</summary>
    public int CancelGroup(string group) => group == null ? 0 : CancelWhere(static (t, g) => t.groupName == (string)g, group);

    /// <summary>Cancels every tween animating the object (inside sequences too); returns how many.</summary>
    public int CancelAll(SceneObject target) => target == null ? 0 : CancelWhere(static (t, o) => t.target == o, target);

    /// <summary>Cancels everything that is scheduled.</summary>
    public void CancelAll()
    {
        foreach (var t in _tweens) t.Stop();
        _sweep = true;
    }

    public bool IsTweening(SceneObject target)
    {
        if (target == null) return false;
        foreach (var t in _tweens)
        {
            if (!t.isActive || t.owner != null) continue;
            if (t.target == target) return true;
            if (t is Sequence s && s.AnyMember(m => m.isActive && m.target == target)) return true;
        }
        return false;
    }

    /// <summary>The active tween with this id, or null.</summary>
    public Tween Find(int id)
    {
        foreach (var t in _tweens)
        {
            if (!t.isActive || t.owner != null) continue;
            if (t.id == id) return t;
            Tween hit = null;
            if (t is Sequence s && s.AnyMember(m => { if (m.isActive && m.id == id) { hit = m; return true; } return false; })) return hit;
        }
        return null;
    }

    public void PauseAll() { foreach (var t in _tweens) if (t.isActive) t.Pause(); }
    public void ResumeAll() { foreach (var t in _tweens) if (t.isActive) t.Resume(); }

    private int CancelWhere(Func<Tween, object, bool> match, object arg)
    {
        var hits = new List<Tween>();
        foreach (var t in _tweens)
        {
            if (!t.isActive || t.owner != null) continue;
            if (match(t, arg)) hits.Add(t);
            else if (t is Sequence s) s.AnyMember(m => { if (m.isActive && match(m, arg)) hits.Add(m); return false; });
        }
        foreach (var t in hits) t.Stop();
        if (hits.Count > 0) _sweep = true;
        return hits.Count;
    }
}
