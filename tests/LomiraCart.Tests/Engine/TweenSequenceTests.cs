/*
 * Checks how a sequence schedules its member tweens, callbacks and pauses, and what cancelling
 * does to them. Each test creates its own runtime, builds a sequence by chaining calls, and then
 * advances it with the Frames helper imported from TweenTests, where 15 frames make 0.25 s.
 * Results are read from logs filled by callbacks and from the objects' transforms. Members must be
 * added before the sequence has started, so the chains are completed before any frame runs.
 */
using System.Numerics;
using LomiraCart.Engine;
using static LomiraCart.Tests.Engine.TweenTests;

namespace LomiraCart.Tests.Engine;

public class TweenSequenceTests
{
    [Fact]
    public void Steps_run_in_order_at_their_times_and_joined_ones_together()
    {
        using var rt = new Runtime();
        var log = new List<(string what, int frame)>();
        // Stores the frame number with each name, so the final comparison checks timing as well as
        // order.
        void Note(string what) => log.Add((what, Time.frameCount));
        var obj = new SceneObject("bowl");

        var seq = Tweener.Sequence();
        // The slide and the joined grow both start at 0, and what follows waits for the longer
        // one, 0.5 s or frame 30. The pause lasts until 0.75 s, and the lift then ends at 1 s,
        // frame 60.
        seq.AppendCallback(() => Note("begin"))
            .Append(Tweener.MoveLocalX(obj, 4f, 0.25f).OnComplete(() => Note("slide")))
            .Join(Tweener.Scale(obj, new Vector3(2, 2, 1), 0.5f).OnComplete(() => Note("grow")))
            .AppendCallback(() => Note("after both"))
            .AppendInterval(0.25f)
            .Append(Tweener.MoveLocalY(obj, 3f, 0.25f).OnComplete(() => Note("lift")))
            .AppendCallback(() => Note("end"));
        // The sequence's own completion comes last, after its final callback in the same frame.
        seq.OnComplete(() => Note("sequence"));

        // Stops one frame before the slide ends, at about 0.233 s: the slide is nearly done and
        // the grow not quite half way.
        Frames(rt, 14);
        Assert.Equal(0f, obj.transform.localPosition.Y); // the lift waits its turn
        Assert.True(obj.transform.localPosition.X > 3f);
        Assert.True(obj.transform.localScale.X > 1.4f && obj.transform.localScale.X < 1.6f, "the joined grow runs alongside");

        Frames(rt, 60);
        Assert.Equal(new[]
        {
            ("begin", 1), ("slide", 15), ("grow", 30), ("after both", 30), ("lift", 60), ("end", 60), ("sequence", 60),
        }, log);
        Assert.Equal(new Vector3(4, 3, 0), obj.transform.localPosition);
        // The joined pair counts once, by its longer member: 0.5 + 0.25 + 0.25.
        Assert.Equal(1f, seq.totalDuration, 1e-6f);
        Assert.False(seq.isActive);
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void A_later_move_starts_where_the_earlier_one_left_the_object()
    {
        using var rt = new Runtime();
        var obj = new SceneObject("bowl");
        var xs = new List<float>();
        // Each move must read its start position when its turn comes, not when the chain is built.
        // At build time the object is still at 0, so the second move would otherwise begin there
        // and give a first value far below 10.
        Tweener.Sequence()
            .Append(Tweener.MoveLocalX(obj, 10f, 0.25f))
            .Append(Tweener.MoveLocalX(obj, 20f, 0.25f).OnUpdate(xs.Add))
            .Append(Tweener.MoveLocalX(obj, 0f, 0.25f).SetDelay(0.25f));

        // Both undelayed moves take 0.5 s, or 30 frames. The delay then holds the object until
        // frame 45, and the last move ends at frame 60.
        Frames(rt, 30);
        Assert.Equal(20f, obj.transform.localPosition.X);
        Assert.InRange(xs[0], 10f, 11f); // no jump back to where the sequence began
        Frames(rt, 15);
        Assert.Equal(20f, obj.transform.localPosition.X); // the delay of the last one holds
        Frames(rt, 15);
        Assert.Equal(0f, obj.transform.localPosition.X);
    }

    [Fact]
    public void Sequences_nest_and_follow_their_own_time_kind()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var inner = Tweener.Sequence()
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("inner"));
        var outer = Tweener.Sequence()
            .Append(inner)
            .AppendCallback(() => log.Add("outer"));
        // Set only on the outer sequence. The inner one still has to advance at time scale zero,
        // which shows that a nested sequence takes its time from the one that contains it.
        outer.SetUseUnscaledTime(true);

        Time.timeScale = 0f;
        // Seven frames are about 0.117 s, just past the inner pause of 0.1 s.
        Frames(rt, 7);
        Assert.Equal(new[] { "inner", "outer" }, log);
        Assert.False(outer.isActive);
        Assert.False(inner.isActive);
    }

    [Fact]
    public void Cancelling_the_sequence_silences_its_members_but_a_dropped_member_leaves_the_rest_running()
    {
        using var rt = new Runtime();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var events = new List<string>();
        var moveA = Tweener.MoveLocalX(a, 5f, 0.5f).OnComplete(() => events.Add("a"));
        var moveB = Tweener.MoveLocalX(b, 5f, 0.5f).OnComplete(() => events.Add("b"));
        var seq = Tweener.Sequence().Append(moveA).Join(moveB).AppendCallback(() => events.Add("after"));
        seq.OnComplete(() => events.Add("sequence"));

        Frames(rt, 10);
        Assert.True(Tweener.IsTweening(a));
        // Only the tween on this object is dropped, so its completion callback never runs. The
        // joined move on b still finishes, and the sequence goes on to its callback and
        // completion.
        rt.Destroy(a); // one member loses its target
        Frames(rt, 30);
        Assert.Equal(new[] { "b", "after", "sequence" }, events);

        // a second run, cancelled as a whole half way
        events.Clear();
        var c = new SceneObject("c");
        var moveC = Tweener.MoveLocalX(c, 5f, 0.5f).OnComplete(() => events.Add("c"));
        var seq2 = Tweener.Sequence().Append(moveC).AppendCallback(() => events.Add("after"));
        seq2.OnComplete(() => events.Add("sequence"));
        Frames(rt, 10);
        // The count covers the member alone; the sequence stays active and would go on to its
        // later steps.
        Assert.Equal(1, Tweener.CancelAll(c)); // reaches into the sequence
        Assert.False(moveC.isActive);
        Assert.True(seq2.isActive);
        // Cancelling the sequence itself must silence both the pending callback and its
        // completion, which the empty event list confirms after a full second.
        Tweener.Cancel(seq2);
        var x = c.transform.localPosition.X;
        Frames(rt, 60);
        Assert.Empty(events);
        // Cancelling leaves the object where it was, with no snap to the start or the end.
        Assert.Equal(x, c.transform.localPosition.X);
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void Cancelling_a_member_by_id_from_a_callback_skips_it()
    {
        using var rt = new Runtime();
        var ran = new List<string>();
        var late = Tweener.DelayedCall(0.1f, () => ran.Add("late"));
        // This callback runs before the delayed call has its turn, so the cancelled member is
        // skipped and the sequence moves on to its end callback.
        Tweener.Sequence()
            .AppendCallback(() => Tweener.Cancel(late.id))
            .Append(late)
            .AppendCallback(() => ran.Add("end"));
        Frames(rt, 20);
        Assert.Equal(new[] { "end" }, ran);
    }

    [Fact]
    public void Only_fresh_tweens_can_be_added_and_only_before_the_start()
    {
        using var rt = new Runtime();
        var seq = Tweener.Sequence();
        var used = Tweener.Value(0f, 1f, 1f, _ => { });
        // This frame starts both the lone tween and the empty sequence, which makes the first
        // unfit as a member and closes the second to additions.
        rt.Step(1 / 60f);
        Assert.Throws<InvalidOperationException>(() => Tweener.Sequence().Append(used));

        var shared = Tweener.Value(0f, 1f, 1f, _ => { });
        var other = Tweener.Sequence().Append(shared);
        // A tween can have just one owner, and this one already belongs to other, even though no
        // frame has run since.
        Assert.Throws<InvalidOperationException>(() => Tweener.Sequence().Join(shared));
        Assert.Throws<ArgumentException>(() => other.Append(other));
        // Looping a sequence is refused with an exception, not silently ignored.
        Assert.Throws<NotSupportedException>(() => other.SetLoops(2));

        // The tween passed here is new, so the refusal comes from the sequence having already been
        // through a frame.
        Assert.Throws<InvalidOperationException>(() => seq.Append(Tweener.Value(0f, 1f, 1f, _ => { })));
    }
}
