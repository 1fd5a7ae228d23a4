using System.Numerics;

namespace LomiraCart.Engine;

/// <summary>
/// A running tween or delayed call, created through <see cref="Tweener"/> (or the runtime's
/// <see cref="TweenManager"/>). The setters return the handle so calls can be chained; they
/// are meant to be used right after creation, before the first frame steps it.
/// <para>
/// A tween on a scene object (or on a component's colour) stops silently, without its
/// completion, once that object is destroyed. On-complete fires once, after the last update
/// has delivered the exact end value.
/// </para>
/// </summary>
public class Tween
{
    internal enum Kind : byte
    {
        Call, Float, Vector, Tint, MoveLocal, Move, MoveLocalX, MoveLocalY, Scale, RotateZ, ColorTarget, Alpha, Sequence,
    }

    // completion tolerance: sums of float frame steps land a hair short of round durations
    internal const float Slack = 1e-5f;

    internal readonly Kind kind;
    internal Vector4 from, to;
    internal Delegate onUpdate;
    internal Action onComplete;
    internal object subject;
    /// <summary>The scene that was active when the tween started.</summary>
    internal Scene bornIn;
    internal Sequence owner;
    internal float elapsed, delayLeft;
    internal int played;
    internal bool started, ticked, reverse;

    /// <summary>Unique within its runtime, for <see cref="Tweener.Cancel(int, bool)"/>.</summary>
    public int id { get; internal set; }
    /// <summary>True from creation until the tween completes, is cancelled or loses its target.</summary>
    public bool isActive { get; internal set; } = true;
    public bool isPaused { get; private set; }
    /// <summary>The scene object whose destruction ends the tween (null for free-standing values and calls).</summary>
    public SceneObject target { get; private set; }
    public float duration { get; private set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.Linear;
    /// <summary>Plays in all; -1 repeats forever.</summary>
    public int loops { get; private set; } = 1;
    public bool pingPong { get; private set; }
    public bool useUnscaledTime { get; private set; }
    /// <summary>Caller-chosen group number (0 for none), see <see cref="Tweener.CancelGroup(int)"/>.</summary>
    public int groupId { get; private set; }
    /// <summary>Caller-chosen group name (null for none), see <see cref="Tweener.CancelGroup(string)"/>.</summary>
    public string groupName { get; private set; }

    internal Tween(Kind kind, float seconds, SceneObject target = null, object subject = null)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's duration must be a finite number of seconds, zero or more");
        this.kind = kind;
        duration = seconds;
        this.target = target;
        this.subject = subject;
    }

    public Tween SetEase(Ease value)
    {
        if (kind == Kind.Sequence) throw new NotSupportedException("A sequence has no curve of its own; ease its members");
        ease = value;
        return this;
    }

    /// <summary>Waits this long (in the tween's own kind of time) before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay cannot be negative");
        if (!started) delayLeft += seconds - delay;
        delay = seconds;
        return this;
    }

    /// <summary>Runs on real time, so it keeps going while the game is paused by a time scale of 0.</summary>
    public Tween SetUseUnscaledTime(bool unscaled = true)
    {
        useUnscaledTime = unscaled;
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times (-1 for ever). With ping-pong every other play
    /// runs backwards, so two plays go there and back. For a delayed call each play ends in a call.
    /// </summary>
    public Tween SetLoops(int count, bool pingPong = false)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be 1 or more, or -1 for ever");
        if (kind == Kind.Sequence && (count != 1 || pingPong)) throw new NotSupportedException("A sequence plays once; loop its members instead");
        loops = count;
        this.pingPong = pingPong;
        return this;
    }

    public Tween SetId(int group) { groupId = group; return this; }
    public Tween SetId(string group) { groupName = group; return this; }

    /// <summary>Ties a value tween to an object: it stops silently when the object is destroyed.</summary>
    public Tween SetTarget(SceneObject obj)
    {
        if (target != null && target != obj) throw new InvalidOperationException("This tween already animates another object");
        target = obj;
        return this;
    }

    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>
    /// Called every frame with the current value (tweens whose value is a single number). When the
    /// lambda does not give the overload away, name the type: <c>OnUpdate((float v) => ...)</c>.
    /// </summary>
    public Tween OnUpdate(Action<float> action) { CheckValueType(typeof(float)); onUpdate = Delegate.Combine(onUpdate, action); return this; }
    /// <summary>Called every frame with the current value (positions, scales, vector values).</summary>
    public Tween OnUpdate(Action<Vector3> action) { CheckValueType(typeof(Vector3)); onUpdate = Delegate.Combine(onUpdate, action); return this; }
    /// <summary>Called every frame with the current value (colour tweens).</summary>
    public Tween OnUpdate(Action<Color> action) { CheckValueType(typeof(Color)); onUpdate = Delegate.Combine(onUpdate, action); return this; }

    public Tween Pause() { isPaused = true; return this; }
    public Tween Resume() { isPaused = false; return this; }

    private void CheckValueType(Type wanted)
    {
        var actual = ValueType(kind);
        if (actual != wanted)
            throw new InvalidOperationException($"A {kind} tween reports {(actual == null ? "no value" : actual.Name + " values")}, not {wanted.Name}");
    }

    private static Type ValueType(Kind k) => k switch
    {
        Kind.Float or Kind.MoveLocalX or Kind.MoveLocalY or Kind.RotateZ or Kind.Alpha => typeof(float),
        Kind.Vector or Kind.MoveLocal or Kind.Move or Kind.Scale => typeof(Vector3),
        Kind.Tint or Kind.ColorTarget => typeof(Color),
        _ => null,
    };

    internal bool TargetGone => (target != null && !target.Alive) || (subject is Component c && !c.Alive);

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds. True once the tween is over: finished (its
    /// completion has run), cancelled, or its target is gone.
    /// </summary>
    internal bool Tick(float dt)
    {
        ticked = true;
        if (!isActive) return true;
        if (TargetGone) { Stop(); return true; }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > Slack) return false;
            dt = delayLeft < 0f ? -delayLeft : 0f;
            delayLeft = 0f;
        }
        if (!started)
        {
            started = true;
            Begin();
        }
        var done = Advance(dt);
        if (!isActive) return true; // cancelled from one of its own callbacks
        if (!done) return false;
        isActive = false;
        onComplete?.Invoke();
        return true;
    }

    /// <summary>Marks the tween over without any further callback.</summary>
    internal virtual void Stop() => isActive = false;

    // captures the start value of tweens that animate what the target has when they begin
    internal virtual void Begin()
    {
        switch (kind)
        {
            case Kind.MoveLocal: from = ToV4(target.transform.localPosition); break;
            case Kind.Move: from = ToV4(target.transform.position); break;
            case Kind.MoveLocalX: from.X = target.transform.localPosition.X; break;
            case Kind.MoveLocalY: from.X = target.transform.localPosition.Y; break;
            case Kind.Scale: from = ToV4(target.transform.localScale); break;
            case Kind.RotateZ: from.X = target.transform.localEulerAngles.Z; break;
            case Kind.ColorTarget: from = ToV4(((IColorTarget)subject).color); break;
            case Kind.Alpha: from.X = ((IColorTarget)subject).color.a; break;
        }
    }

    // moves the play head; true when the last play has ended (end value applied)
    internal virtual bool Advance(float dt)
    {
        elapsed += dt;
        while (true)
        {
            if (duration > 0f && elapsed < duration - Slack)
            {
                var p = elapsed / duration;
                Apply(Easing.Evaluate(ease, reverse ? 1f - p : p));
                return false;
            }
            played++;
            var last = loops >= 0 && played >= loops;
            if (kind == Kind.Call) ((Action)onUpdate)?.Invoke();
            else if (last) Apply(reverse ? 0f : 1f);
            if (last || !isActive) return last;
            elapsed = MathF.Max(0f, elapsed - duration);
            if (pingPong) reverse = !reverse;
            if (duration <= 0f) return false; // zero-length plays go one a frame, so endless ones cannot hang the step
        }
    }

    private void Apply(float e)
    {
        var v = e == 0f ? from : e == 1f ? to : from + (to - from) * e;
        switch (kind)
        {
            case Kind.Float:
                ((Action<float>)onUpdate)?.Invoke(v.X);
                return;
            case Kind.Vector:
                ((Action<Vector3>)onUpdate)?.Invoke(ToV3(v));
                return;
            case Kind.Tint:
                ((Action<Color>)onUpdate)?.Invoke(ToColor(v));
                return;
            case Kind.MoveLocal:
                target.transform.localPosition = ToV3(v);
                ((Action<Vector3>)onUpdate)?.Invoke(ToV3(v));
                return;
            case Kind.Move:
                target.transform.position = ToV3(v);
                ((Action<Vector3>)onUpdate)?.Invoke(ToV3(v));
                return;
            case Kind.MoveLocalX:
                target.transform.localPosition.X = v.X;
                ((Action<float>)onUpdate)?.Invoke(v.X);
                return;
            case Kind.MoveLocalY:
                target.transform.localPosition.Y = v.X;
                ((Action<float>)onUpdate)?.Invoke(v.X);
                return;
            case Kind.Scale:
                target.transform.localScale = ToV3(v);
                ((Action<Vector3>)onUpdate)?.Invoke(ToV3(v));
                return;
            case Kind.RotateZ:
                target.transform.localEulerAngles.Z = v.X;
                ((Action<float>)onUpdate)?.Invoke(v.X);
                return;
            case Kind.ColorTarget:
                ((IColorTarget)subject).color = ToColor(v);
                ((Action<Color>)onUpdate)?.Invoke(ToColor(v));
                return;
            case Kind.Alpha:
            {
                var c = (IColorTarget)subject;
                c.color = c.color.WithAlpha(v.X);
                ((Action<float>)onUpdate)?.Invoke(v.X);
                return;
            }
        }
    }

    internal static Vector4 ToV4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    internal static Vector4 ToV4(Color c) => new(c.r, c.g, c.b, c.a);
    private static Vector3 ToV3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public override string ToString() => $"Tween #{id} {kind}{(target != null ? " on " + target.name : "")}{(isActive ? "" : " (over)")}";
}
