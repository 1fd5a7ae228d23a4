namespace LomiraCart.Engine;

/// <summary>
/// A timeline of tweens, pauses and calls. <see cref="Append"/> puts a tween after everything
/// so far, <see cref="Join"/> runs it alongside the last appended one, <see cref="Insert"/> at a
/// fixed time. The sequence drives its members with its own kind of time (their own time
/// kind and pause flags are not consulted); a member that is cancelled or loses its target
/// just drops out while the rest carries on. Build it fully before the first frame runs it.
/// </summary>
public sealed class Sequence : Tween
{
    private enum Op : byte { Append, Join, Insert, Interval, Call }

    private sealed class Entry
    {
        public Op op;
        public Tween tween;
        public Action call;
        public float start, seconds;
        public bool done;
    }

    private readonly List<Entry> _entries = new();
    private float _total;

    internal Sequence() : base(Kind.Sequence, 0f) { }

    /// <summary>Length of the timeline in seconds, known once the sequence has started.</summary>
    public float totalDuration => _total;

    public Sequence Append(Tween tween) => Add(Op.Append, tween, null, 0f);
    public Sequence Join(Tween tween) => Add(Op.Join, tween, null, 0f);
    public Sequence Insert(float atSeconds, Tween tween) => Add(Op.Insert, tween, null, CheckSeconds(atSeconds));
    public Sequence AppendInterval(float seconds) => Add(Op.Interval, null, null, CheckSeconds(seconds));
    public Sequence AppendCallback(Action call) => Add(Op.Call, null, call ?? throw new ArgumentNullException(nameof(call)), 0f);

    private static float CheckSeconds(float s) =>
        s >= 0f && !float.IsInfinity(s) ? s : throw new ArgumentOutOfRangeException(nameof(s), s, "Seconds must be finite and not negative");

    private Sequence Add(Op op, Tween tween, Action call, float seconds)
    {
        if (started || ticked) throw new InvalidOperationException("A sequence cannot change once it has started");
        if (op is Op.Append or Op.Join or Op.Insert)
        {
            ArgumentNullException.ThrowIfNull(tween);
            if (tween == this) throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
            if (tween.owner != null) throw new InvalidOperationException($"{tween} is in another sequence already");
            if (!tween.isActive || tween.ticked) throw new InvalidOperationException($"{tween} has already run; only fresh tweens can join a sequence");
            for (var s = owner; s != null; s = s.owner)
                if (s == tween) throw new ArgumentException("A sequence cannot contain one that contains it", nameof(tween));
            tween.owner = this;
        }
        _entries.Add(new Entry { op = op, tween = tween, call = call, seconds = seconds });
        return this;
    }

    /// <summary>Visits every member, nested ones included; stops early when the visitor returns true.</summary>
    internal bool AnyMember(Func<Tween, bool> visit)
    {
        foreach (var e in _entries)
        {
            if (e.tween == null) continue;
            if (visit(e.tween)) return true;
            if (e.tween is Sequence inner && inner.AnyMember(visit)) return true;
        }
        return false;
    }

    internal override void Stop()
    {
        base.Stop();
        foreach (var e in _entries) e.tween?.Stop();
    }

    private static float Span(Tween t)
    {
        var one = t is Sequence s ? s.Layout() : t.duration;
        return t.delay + (t.loops < 0 ? float.PositiveInfinity : one * t.loops);
    }

    // places every entry on the timeline; done at start so setters used after Append still count
    private float Layout()
    {
        float end = 0f, lastStart = 0f;
        foreach (var e in _entries)
        {
            switch (e.op)
            {
                case Op.Append:
                    e.start = lastStart = end;
                    end += Span(e.tween);
                    break;
                case Op.Join:
                    e.start = lastStart;
                    end = MathF.Max(end, lastStart + Span(e.tween));
                    break;
                case Op.Insert:
                    e.start = e.seconds;
                    end = MathF.Max(end, e.seconds + Span(e.tween));
                    break;
                case Op.Interval:
                    e.start = end;
                    end += e.seconds;
                    break;
                case Op.Call:
                    e.start = end;
                    break;
            }
        }
        _total = end;
        return end;
    }

    internal override void Begin() => Layout();

    internal override bool Advance(float dt)
    {
        var before = elapsed;
        var now = elapsed += dt;
        var allDone = true;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.done) continue;
            if (now < e.start - Slack) { allDone = false; continue; }
            switch (e.op)
            {
                case Op.Interval:
                    e.done = now >= e.start + e.seconds - Slack;
                    break;
                case Op.Call:
                    e.done = true;
                    try { e.call(); }
                    catch (Exception ex) { Debug.LogException(ex, "Sequence callback"); }
                    break;
                default:
                    var local = now - MathF.Max(before, e.start);
                    try { e.done = e.tween.Tick(local < 0f ? 0f : local); }
                    catch (Exception ex)
                    {
                        Debug.LogException(ex, $"{e.tween} in a sequence");
                        e.tween.Stop();
                        e.done = true;
                    }
                    break;
            }
            if (!isActive) return false; // a member's callback cancelled the whole sequence
            if (!e.done) allDone = false;
        }
        return allDone;
    }
}
