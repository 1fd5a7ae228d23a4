/*
 * Checks the tween engine by stepping a runtime in fixed frames and comparing values, callback
 * counts and frame numbers with results worked out by hand. Each test creates its own Runtime
 * before it touches Tweener, because the static Tweener calls take no runtime and their tweens
 * turn up in rt.Tweens. From there a test starts tweens, steps with Frames, and may pause, cancel
 * or destroy something between steps. Most expectations are frame arithmetic: at 60 frames a
 * second, 0.5 s is 30 frames. Middle values are compared with a tolerance, while end values are
 * mostly compared exactly, since a tween has to assign its end value.
 */
using System.Numerics;
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class TweenTests
{
    /// <summary>A component with a tint, standing in for images and sprite renderers.</summary>
    private sealed class TintProbe : Component, IColorTarget
    {
        /// <summary>
        /// Full alpha at the start gives the destruction test a fade from 1: after 10 of its 30
        /// frames about 0.67 is left, clearly above zero.
        /// </summary>
        public Color color { get; set; } = Color.white;
    }

    /// <summary>Collects error lines from the debug log while a test runs.</summary>
    private sealed class ErrorLog : IDisposable
    {
        public readonly List<string> errors = new();
        /// <summary>
        /// The log event is static and outlives the test, so Dispose has to take the handler off
        /// again or later tests would still write into this list.
        /// </summary>
        public ErrorLog() => Debug.LogMessage += OnLine;
        private void OnLine(string level, string text) { if (level == "error") errors.Add(text); }
        public void Dispose() => Debug.LogMessage -= OnLine;
    }

    /// <summary>
    /// All frame counts below rest on this step: 0.1 s is 6 frames, 0.25 s is 15 and 1 s is 60.
    /// Changing it invalidates the expected frames and midpoints.
    /// </summary>
    internal const float Frame = 1f / 60f;

    internal static void Frames(Runtime rt, int n)
    {
        for (var i = 0; i < n; i++) rt.Step(Frame);
    }

    [Fact]
    public void Completion_fires_once_right_after_the_exact_end_value()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var values = new List<float>();
        // 0.7 + (0.1 - 0.7) * 1 is not exactly 0.1 in floats: the end must be assigned, not computed
        var t = Tweener.Value(0.7f, 0.1f, 0.5f, v => { values.Add(v); log.Add("update"); })
            .OnComplete(() => log.Add("complete"));

        // One frame short of the 30 that 0.5 s takes. Progress is 29/30, so the value is about 0.7
        // - 0.6 * 0.967 = 0.12, still above the end.
        Frames(rt, 29);
        Assert.True(t.isActive);
        Assert.DoesNotContain("complete", log);
        Assert.InRange(values[^1], 0.1f, 0.7f);
        Assert.True(values[^1] > 0.1f);

        Frames(rt, 1);
        Assert.False(t.isActive);
        Assert.Equal(0.1f, values[^1]);
        Assert.Equal(new[] { "update", "complete" }, log.TakeLast(2));
        Assert.Equal(1, log.Count(x => x == "complete"));

        // Taken after the end, so thirty further frames must add neither an update nor a second
        // completion, and the finished tween must have left the manager.
        var seen = log.Count;
        Frames(rt, 30);
        Assert.Equal(seen, log.Count);
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void Values_follow_the_curve_between_the_ends()
    {
        using var rt = new Runtime();
        Vector3 vec = default; Color col = default; float num = 0;
        Tweener.Value(new Vector3(0, 0, 0), new Vector3(10, -20, 4), 1f, v => vec = v);
        Tweener.Value(Color.black, Color.white.WithAlpha(0f), 1f, c => col = c);
        Tweener.Value(0f, 100f, 1f, v => num = v).SetEase(Ease.InQuad);

        // Half of the one second. The linear tweens are at their midpoints, while InQuad squares
        // the progress: 0.5 * 0.5 * 100 = 25.
        Frames(rt, 30);
        Assert.Equal(5f, vec.X, 1e-3f);
        Assert.Equal(-10f, vec.Y, 1e-3f);
        Assert.Equal(2f, vec.Z, 1e-3f);
        Assert.Equal(0.5f, col.g, 1e-3f);
        Assert.Equal(0.5f, col.a, 1e-3f);
        Assert.Equal(25f, num, 1e-2f);

        // At the end the comparisons carry no tolerance, for vectors and colours as well as for
        // floats.
        Frames(rt, 30);
        Assert.Equal(new Vector3(10, -20, 4), vec);
        Assert.Equal(new Color(1, 1, 1, 0), col);
        Assert.Equal(100f, num);
    }

    public static TheoryData<string> TargetKinds => new() { "MoveLocal", "Move", "MoveLocalX", "MoveLocalY", "Scale", "RotateZ", "ColorTo", "Alpha" };

    [Theory]
    [MemberData(nameof(TargetKinds))]
    public void Target_tweens_start_from_the_current_value_and_land_on_the_target(string kind)
    {
        using var rt = new Runtime();
        var parent = new SceneObject("parent");
        // An offset and scaled parent makes local and world values differ. The child's world x is
        // 100 + 2 * 3 = 106, and moving it to world (10, 20) means local x (10 - 100) / 2 = -45
        // and local y 20 / 2 = 10.
        parent.transform.localPosition = new Vector3(100, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var obj = new SceneObject("item", parent.transform);
        obj.transform.localPosition = new Vector3(3, 4, 0);
        obj.transform.localEulerAngles = new Vector3(0, 0, 10);
        var tint = obj.AddComponent<TintProbe>();
        tint.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);

        // each case: how to start it, what it reads, and the start and end of that reading
        (Func<Tween> start, Func<float> read, float from, float to, Action rest) c = kind switch
        {
            "MoveLocal" => (() => Tweener.MoveLocal(obj, new Vector3(13, -6, 0), 0.5f), () => obj.transform.localPosition.X, 3f, 13f,
                () => Assert.Equal(new Vector3(13, -6, 0), obj.transform.localPosition)),
            "Move" => (() => Tweener.Move(obj, new Vector3(10, 20, 0), 0.5f), () => obj.transform.position.X, 106f, 10f,
                () => { Assert.Equal(-45f, obj.transform.localPosition.X, 1e-4f); Assert.Equal(10f, obj.transform.localPosition.Y, 1e-4f); }),
            "MoveLocalX" => (() => Tweener.MoveLocalX(obj, -7f, 0.5f), () => obj.transform.localPosition.X, 3f, -7f,
                () => Assert.Equal(4f, obj.transform.localPosition.Y)),
            "MoveLocalY" => (() => Tweener.MoveLocalY(obj, 24f, 0.5f), () => obj.transform.localPosition.Y, 4f, 24f,
                () => Assert.Equal(3f, obj.transform.localPosition.X)),
            "Scale" => (() => Tweener.Scale(obj, new Vector3(3, 0.5f, 1), 0.5f), () => obj.transform.localScale.X, 1f, 3f,
                () => Assert.Equal(new Vector3(3, 0.5f, 1), obj.transform.localScale)),
            "RotateZ" => (() => Tweener.RotateZ(obj, 190f, 0.5f), () => obj.transform.localEulerAngles.Z, 10f, 190f, () => { }),
            "ColorTo" => (() => Tweener.ColorTo(tint, new Color(1, 0, 0, 1), 0.5f), () => tint.color.r, 0.2f, 1f,
                () => Assert.Equal(new Color(1, 0, 0, 1), tint.color)),
            "Alpha" => (() => Tweener.Alpha(obj, 0f, 0.5f), () => tint.color.a, 0.8f, 0f,
                () => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), tint.color)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        var tween = c.start();
        // Asked of the object even when the tween was started on its tint component, so a
        // component's tweens must count for the object that carries it.
        Assert.True(Tweener.IsTweening(obj));
        // 15 of 30 frames, so each reading should stand halfway between its ends; for Move that is
        // (106 + 10) / 2 = 58.
        Frames(rt, 15);
        Assert.Equal((c.from + c.to) / 2f, c.read(), 1e-3f);
        Frames(rt, 15);
        // A world position is read back through the parent's offset and scale, which can round, so
        // Move gets a tolerance. The other readings must match exactly.
        if (kind == "Move") Assert.Equal(c.to, c.read(), 1e-4f); else Assert.Equal(c.to, c.read());
        c.rest();
        Assert.False(tween.isActive);
        Assert.False(Tweener.IsTweening(obj));
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused_and_scaled_ones_wait()
    {
        using var rt = new Runtime();
        float scaled = 0, unscaled = 0, delayedUnscaled = 0;
        int scaledCalls = 0, unscaledCalls = 0;
        // Set before any tween starts, so the scaled ones do not get a single moving frame until
        // it is put back to 1.
        Time.timeScale = 0f;
        var s = Tweener.Value(0f, 1f, 0.5f, v => scaled = v);
        var u = Tweener.Value(0f, 1f, 0.5f, v => unscaled = v).SetUseUnscaledTime(true);
        // the delay counts in real time too
        Tweener.Value(0f, 1f, 0.25f, v => delayedUnscaled = v).SetDelay(0.25f).SetUseUnscaledTime(true);
        Tweener.DelayedCall(0.25f, () => scaledCalls++);
        Tweener.DelayedCall(0.25f, () => unscaledCalls++, unscaled: true);

        // 0.5 s of real time: exactly the length of the unscaled tween, and of the 0.25 s delay
        // plus 0.25 s run of the delayed one.
        Frames(rt, 30);
        Assert.Equal(0f, scaled);
        Assert.True(s.isActive);
        Assert.Equal(1f, unscaled);
        Assert.False(u.isActive);
        Assert.Equal(1f, delayedUnscaled);
        Assert.Equal(0, scaledCalls);
        Assert.Equal(1, unscaledCalls);

        Time.timeScale = 1f;
        // The scaled tweens must start counting from zero here, with none of the paused time owed:
        // 15 frames bring the value to 0.5 and make the 0.25 s call fire.
        Frames(rt, 15);
        Assert.Equal(0.5f, scaled, 1e-3f);
        Assert.Equal(1, scaledCalls);
        Frames(rt, 15);
        Assert.Equal(1f, scaled);
        Assert.False(s.isActive);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_after_it()
    {
        using var rt = new Runtime();
        var obj = new SceneObject("item");
        var updates = 0;
        // The parameter type is written out because OnUpdate accepts callbacks for several value
        // types; a MoveLocalX tween delivers a float.
        var t = Tweener.MoveLocalX(obj, 10f, 0.25f).SetDelay(0.25f).OnUpdate((float _) => updates++);

        // The delay lasts 15 frames. These 10 and the 4 below stay inside it, so the object can be
        // moved without the tween overwriting it.
        Frames(rt, 10);
        obj.transform.localPosition.X = 6f; // moved by something else while the tween waits
        Frames(rt, 4);
        Assert.Equal(0, updates);
        // Frame 15 ends the delay. The tween now reads 6 as its start and reports its first update
        // at zero progress, so the object does not jump back to 0.
        Frames(rt, 1);
        Assert.True(updates > 0);
        Assert.Equal(6f, obj.transform.localPosition.X, 1e-3f);
        // 8 of 15 frames into the move: 6 + 4 * 8 / 15 is about 8.13, within the 0.2 allowed. Had
        // the start been read before the delay, it would be about 5.3.
        Frames(rt, 8);
        Assert.Equal(8f, obj.transform.localPosition.X, 0.2f);
        Frames(rt, 7);
        Assert.Equal(10f, obj.transform.localPosition.X);
        Assert.False(t.isActive);
    }

    /// <summary>
    /// Each play takes 30 frames, so the end comes at loops * 30. Ping-pong turns every second play
    /// round: an even count finishes back at 0, an odd one at 1.
    /// </summary>
    [Theory]
    [InlineData(1, false, 30, 1f)]
    [InlineData(3, false, 90, 1f)]
    [InlineData(2, true, 60, 0f)]
    [InlineData(3, true, 90, 1f)]
    public void Loops_replay_and_ping_pong_comes_back(int loops, bool pingPong, int framesToEnd, float endValue)
    {
        using var rt = new Runtime();
        var values = new List<float>();
        var completions = 0;
        var t = Tweener.Value(0f, 1f, 0.5f, values.Add).SetLoops(loops, pingPong).OnComplete(() => completions++);

        // Stops one frame early to show that the turns between plays do not count as completions.
        Frames(rt, framesToEnd - 1);
        Assert.True(t.isActive);
        Assert.Equal(0, completions);
        if (loops > 1)
        {
            // the second play starts over (or turns back) rather than sticking at the end
            var secondPlayQuarter = values[30 + 7];
            // Index 37 is the 38th update, 8 frames into the second play: 8 / 30 is about 0.27
            // going up, or 0.73 coming back. Both lie within 0.02 of the expected quarter.
            Assert.Equal(pingPong ? 0.75f : 0.25f, secondPlayQuarter, 0.02f);
        }
        Frames(rt, 1);
        Assert.Equal(endValue, values[^1]);
        Assert.Equal(1, completions);
        Assert.False(t.isActive);
    }

    [Fact]
    public void Endless_loops_keep_going_until_cancelled()
    {
        using var rt = new Runtime();
        float v = 0;
        var t = Tweener.Value(0f, 1f, 0.1f, x => v = x).SetLoops(-1, pingPong: true);
        // 10 s are about a hundred plays of 0.1 s, enough for rounding errors in the wrap to push
        // the value outside 0..1 if they added up.
        Frames(rt, 600);
        Assert.True(t.isActive);
        Assert.InRange(v, 0f, 1f);
        Tweener.Cancel(t);
        // The count is read after one more frame, by which time the cancelled tween has to be gone
        // from the manager.
        Frames(rt, 1);
        Assert.Equal(0, rt.Tweens.Count);
    }

    /// <summary>
    /// The expected frames are multiples of the period: 0.25 s is 15 frames and 0.1 s is 6. A zero
    /// period gives one call per frame, not all the calls in the first.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3, new[] { 15, 30, 45 })]
    [InlineData(0.1f, 4, new[] { 6, 12, 18, 24 })]
    [InlineData(0f, 3, new[] { 1, 2, 3 })]
    public void Delayed_call_fires_the_given_number_of_times_on_schedule(float seconds, int repeat, int[] expectedFrames)
    {
        using var rt = new Runtime();
        var fired = new List<int>();
        var completedAt = -1;
        Tweener.DelayedCall(seconds, () => fired.Add(Time.frameCount), repeat).OnComplete(() => completedAt = Time.frameCount);

        // The 30 extra frames would expose a call too many. Completion is expected in the same
        // frame as the last call.
        Frames(rt, expectedFrames[^1] + 30);
        Assert.Equal(expectedFrames, fired);
        Assert.Equal(expectedFrames[^1], completedAt);
    }

    [Fact]
    public void Frames_longer_than_the_period_catch_up_on_every_call()
    {
        using var rt = new Runtime();
        var fired = 0;
        Tweener.DelayedCall(0.05f, () => fired++, repeat: 10);
        rt.Step(0.2f); // one slow frame owes four calls
        Assert.Equal(4, fired);
        rt.Step(0.2f);
        Assert.Equal(8, fired);
        // By 0.6 s twelve periods of 0.05 s have passed, but the repeat count caps the calls at
        // 10, so this frame adds two instead of four.
        rt.Step(0.2f);
        Assert.Equal(10, fired);
    }

    public static TheoryData<string> CancelWays => new() { "handle", "id", "group number", "group name", "target" };

    [Theory]
    [MemberData(nameof(CancelWays))]
    public void Cancelling_stops_every_further_callback(string way)
    {
        using var rt = new Runtime();
        var obj = new SceneObject("item");
        int updates = 0, completions = 0, calls = 0;
        // The number and the name are separate group labels and both stay on the tween, so either
        // one finds it. Neither replaces move.id, which the tween has from the start.
        var move = Tweener.MoveLocalX(obj, 10f, 0.5f).OnUpdate((float _) => updates++).OnComplete(() => completions++).SetId(7).SetId("moves");
        var other = Tweener.DelayedCall(0.1f, () => calls++, repeat: -1).SetId(8).SetId("other");

        Frames(rt, 10);
        var before = updates;
        Assert.True(before > 0);
        switch (way)
        {
            case "handle": Tweener.Cancel(move); break;
            case "id": Assert.True(Tweener.Cancel(move.id)); break;
            case "group number": Assert.Equal(1, Tweener.CancelGroup(7)); break;
            case "group name": Assert.Equal(1, Tweener.CancelGroup("moves")); break;
            case "target": Assert.Equal(1, Tweener.CancelAll(obj)); break;
        }
        Assert.False(move.isActive);
        Assert.False(Tweener.IsTweening(obj));
        // Read right after the cancel: the object must stay where the tween left it, neither sent
        // on to 10 nor put back to 0.
        var x = obj.transform.localPosition.X;

        Frames(rt, 60);
        Assert.Equal(before, updates);
        Assert.Equal(0, completions);
        Assert.Equal(x, obj.transform.localPosition.X);
        // only the one tween went
        Assert.True(other.isActive);
        // 70 frames at one call every 6 come to 11, so at least 6 calls leaves room while still
        // proving that the other tween ran on after the cancel.
        Assert.True(calls >= 6);
    }

    [Fact]
    public void A_paused_tween_lets_go_of_an_object_destroyed_meanwhile()
    {
        using var rt = new Runtime();
        // The object is made and destroyed inside the helper, so this method never holds a strong
        // reference that would defeat the collection check below.
        var (gone, free) = PausedThenDestroyed(rt);
        Frames(rt, 2);

        // the two tied to the object are over; a tween tied to nothing waits, paused, as it was told
        Assert.Equal(1, rt.Tweens.Count);
        Assert.True(free.isActive);
        // and nothing holds the object any more: a scene left while paused is not kept by its tweens
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(gone.IsAlive);
    }

    [Fact]
    public void Tweens_paused_as_a_play_is_left_go_with_its_scene_and_the_next_scenes_run()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("play", _ => { });
        rt.Scenes.Register("map", _ => { });
        rt.Scenes.LoadScene("play");
        Frames(rt, 2);
        // leaving the play pauses every tween, tied to an object or not (a value tween, as a score bar's)
        var left = Tweener.Value(0f, 1f, 0.5f, _ => { });
        // Pausing must come before the scene change: the tweens being tested are those that are
        // paused when their scene goes.
        rt.Tweens.PauseAll();
        rt.Scenes.LoadScene("map");
        Frames(rt, 3);
        // Started after the pause and in the new scene, so neither the pause nor the clean-up of
        // the old scene may touch it.
        var next = Tweener.Value(0f, 1f, 0.5f, _ => { });
        Frames(rt, 2);

        Assert.False(left.isActive);
        Assert.True(next.isActive);
        Assert.Equal(1, rt.Tweens.Count);
    }

    /// <summary>
    /// If this were inlined, obj could live on in the caller's frame and keep the target reachable
    /// during the collection. Only a weak reference to it is returned.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference gone, Tween free) PausedThenDestroyed(Runtime rt)
    {
        var obj = new SceneObject("bowl");
        Tweener.MoveLocalY(obj, 5f, 0.5f);
        Tweener.Value(0f, 1f, 0.5f, _ => { }).SetTarget(obj);
        var free = Tweener.Value(0f, 1f, 0.5f, _ => { });
        Frames(rt, 2);
        // Pauses all three tweens, the free one included, so the manager has to notice the
        // destroyed target without running the tweens tied to it.
        rt.Tweens.PauseAll();
        Frames(rt, 2);
        rt.Destroy(obj);
        return (new WeakReference(obj), free);
    }

    [Fact]
    public void Cancel_can_ask_for_the_completion_once()
    {
        using var rt = new Runtime();
        int updates = 0, completions = 0;
        var t = Tweener.Value(0f, 1f, 1f, _ => updates++).OnComplete(() => completions++);
        Frames(rt, 5);
        // The first cancel runs the completion and ends the tween. The second finds it over and
        // does nothing, and the cancel by id returns false for the same reason.
        Tweener.Cancel(t, callOnComplete: true);
        Tweener.Cancel(t, callOnComplete: true);
        Assert.False(Tweener.Cancel(t.id, callOnComplete: true));
        Frames(rt, 90);
        // One update for each of the five frames before the cancel: asking for the completion does
        // not also deliver an end value.
        Assert.Equal(5, updates);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Pausing_freezes_progress_and_resuming_carries_on()
    {
        using var rt = new Runtime();
        float a = 0, b = 0;
        var ta = Tweener.Value(0f, 1f, 1f, v => a = v);
        Tweener.Value(0f, 1f, 1f, v => b = v);

        Frames(rt, 15);
        // Only this tween stops, at 15 / 60 = 0.25; the other goes on to 30 / 60 = 0.5 over the
        // next 15 frames.
        ta.Pause();
        Frames(rt, 15);
        Assert.Equal(0.25f, a, 1e-3f);
        Assert.Equal(0.5f, b, 1e-3f);

        Tweener.PauseAll();
        Frames(rt, 15);
        Assert.Equal(0.5f, b, 1e-3f);

        // Resumes the tween paused through its own handle as well, so both gain 0.25 from where
        // they stopped: 0.25 to 0.5 and 0.5 to 0.75.
        Tweener.ResumeAll();
        Frames(rt, 15);
        Assert.Equal(0.5f, a, 1e-3f);
        Assert.Equal(0.75f, b, 1e-3f);
        Assert.False(ta.isPaused);
    }

    public static TheoryData<string> Destructions => new() { "queued", "immediate", "parent", "colour component" };

    [Theory]
    [MemberData(nameof(Destructions))]
    public void A_destroyed_target_ends_its_tweens_silently(string how)
    {
        using var rt = new Runtime();
        using var errors = new ErrorLog();
        var parent = new SceneObject("tray");
        var obj = new SceneObject("bowl", parent.transform);
        var tint = obj.AddComponent<TintProbe>();
        int updates = 0, completions = 0;
        Action<float> counted = _ => updates++;
        // Three ways of being tied to a target: a move on the object, a fade on its component, and
        // a plain value tween tied through SetTarget. The order matters, as the fade is looked up
        // by index 1 below.
        var tweens = new[]
        {
            Tweener.MoveLocalY(obj, 5f, 0.5f).OnUpdate(counted),
            Tweener.Alpha(tint, 0f, 0.5f).OnUpdate(counted),
            Tweener.Value(0f, 1f, 0.5f, counted).SetTarget(obj),
        };
        foreach (var t in tweens) t.OnComplete(() => completions++);

        // 10 of 30 frames, so all three tweens are in mid-run when the target goes.
        Frames(rt, 10);
        var before = updates;
        switch (how)
        {
            case "queued": rt.Destroy(obj); break;
            case "immediate": rt.DestroyImmediate(obj); break;
            case "parent": rt.Destroy(parent); break;
            case "colour component": rt.Destroy(tint); break;
        }
        Frames(rt, 60);

        Assert.Empty(errors.errors);
        Assert.False(tweens[1].isActive);
        Assert.True(tint.color.a > 0f, "the fade must not have been run to its end");
        Assert.Equal(0, rt.Tweens.Count);
        switch (how)
        {
            case "colour component":
                // the object lives on, so only the fade was tied to what went away
                Assert.Equal(2, completions);
                Assert.True(obj.Alive);
                break;
            case "parent":
                // the child is only marked when the parent's destruction is carried out at the frame's end
                Assert.Equal(0, completions);
                // The child still counts as alive during the frame that destroys its parent, so
                // each of the three tweens may get one more update, but no more.
                Assert.InRange(updates, before, before + tweens.Length);
                break;
            default:
                Assert.Equal(0, completions);
                // Here the object itself was destroyed, queued or at once, and not a single update
                // may follow, not even in the frame that carries out a queued destruction.
                Assert.Equal(before, updates);
                break;
        }
    }

    [Fact]
    public void Callbacks_may_start_and_cancel_tweens_during_the_step()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        void Note(string what) => log.Add($"{what}@{Time.frameCount}");
        // Declared ahead because the callbacks refer to these variables before the tweens they
        // will hold exist; the callbacks read them only when they run.
        Tween victim = null, self = null, selfAtEnd = null, lastCall = null;
        Tweener.Value(0f, 1f, 0.1f, _ => { }).OnComplete(() =>
        {
            Note("first done");
            // starts with the next frame, not inside the pass that created it
            Tweener.Value(0f, 1f, 0.1f, _ => { }).OnComplete(() => Note("chained done"));
        });
        // runs before the victim in the same pass and cancels it from inside the pass
        Tweener.DelayedCall(0.05f, () => { Note("killer"); Tweener.Cancel(victim); });
        // The killer fires at frame 3 (0.05 s), the first frame in which the victim would write to
        // the log. An entry from it would mean a tween cancelled earlier in the pass was still
        // updated.
        victim = Tweener.Value(0f, 1f, 1f, _ => { if (Time.frameCount >= 3) Note("victim update"); });
        self = Tweener.Value(0f, 1f, 0.1f, v => { if (v > 0.3f) Tweener.Cancel(self); }).OnComplete(() => Note("self done"));
        // cancelled by the very update that delivers its end value: still no completion
        selfAtEnd = Tweener.Value(0f, 1f, 0.1f, v => { if (v == 1f) Tweener.Cancel(selfAtEnd); }).OnComplete(() => Note("end done"));
        // Cancels itself in the first of its two calls, so neither the second call nor the
        // completion may follow.
        lastCall = Tweener.DelayedCall(0.05f, () => Tweener.Cancel(lastCall), repeat: 2).OnComplete(() => Note("calls done"));

        Frames(rt, 30);
        // 0.1 s is 6 frames. The chained tween is created in frame 6 and counts from frame 7, so
        // it ends at 12; had it joined the running pass it would end at 11.
        Assert.Equal(new[] { "killer@3", "first done@6", "chained done@12" }, log);
        Assert.All(new[] { victim, self, selfAtEnd, lastCall }, t => Assert.False(t.isActive));
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_only_its_tween_is_dropped()
    {
        using var rt = new Runtime();
        using var errors = new ErrorLog();
        var calls = 0;
        float healthy = 0;
        // The value grows by 1/60 a frame, and 7 / 60 = 0.117 is the first one clearly above 0.1.
        // About seven calls out of 60 frames show that the tween was dropped at its first throw.
        var bad = Tweener.Value(0f, 1f, 1f, v => { calls++; if (v > 0.1f) throw new InvalidOperationException("broken label"); });
        var badEnd = Tweener.Value(0f, 1f, 0.1f, _ => { }).OnComplete(() => throw new InvalidOperationException("broken completion"));
        Tweener.Value(0f, 1f, 1f, v => healthy = v);

        Frames(rt, 60);
        Assert.False(bad.isActive);
        Assert.False(badEnd.isActive);
        Assert.Equal(1f, healthy);
        Assert.InRange(calls, 7, 8);
        // One line for each throwing callback, so neither was called again after it failed.
        Assert.Equal(2, errors.errors.Count);
        Assert.Contains(errors.errors, e => e.Contains("broken label"));
        Assert.Contains(errors.errors, e => e.Contains("broken completion"));
    }

    [Fact]
    public void Zero_length_tween_lands_on_the_first_frame()
    {
        using var rt = new Runtime();
        var obj = new SceneObject("item");
        var done = 0;
        Tweener.MoveLocal(obj, new Vector3(1, 2, 3), 0f).OnComplete(() => done++);
        // With no duration to divide by, a single step has to bring both the exact end value and
        // the completion.
        rt.Step(Frame);
        Assert.Equal(new Vector3(1, 2, 3), obj.transform.localPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Misuse_is_refused_up_front()
    {
        using var rt = new Runtime();
        var obj = new SceneObject("item");
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweener.Value(0f, 1f, -1f, _ => { }));
        // NaN makes every ordered comparison false, so a check for negative durations alone would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweener.Value(0f, 1f, float.NaN, _ => { }));
        // Zero plays has no meaning here: -1 stands for endless, and other tests use 1 and up as a
        // count.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweener.Value(0f, 1f, 1f, _ => { }).SetLoops(0));
        Assert.Throws<ArgumentException>(() => Tweener.Alpha(obj, 0f, 1f)); // nothing with a colour on it
        // The callback's type has to match what the tween delivers. A local move delivers a
        // Vector3, not a Color, and a delayed call below has no value to hand over.
        Assert.Throws<InvalidOperationException>(() => Tweener.MoveLocal(obj, Vector3.One, 1f).OnUpdate((Color _) => { }));
        Assert.Throws<InvalidOperationException>(() => Tweener.DelayedCall(1f, () => { }).OnUpdate((float _) => { }));
        Assert.Throws<ArgumentNullException>(() => Tweener.MoveLocal(null, Vector3.One, 1f));
    }

    [Fact]
    public void Ids_are_unique_and_find_their_tween()
    {
        using var rt = new Runtime();
        var a = Tweener.Value(0f, 1f, 1f, _ => { });
        var b = Tweener.DelayedCall(1f, () => { });
        var s = Tweener.Sequence();
        var inner = Tweener.Value(0f, 1f, 1f, _ => { });
        // Joining a sequence must not change the inner tween's id or hide it from Find.
        s.Append(inner);
        Assert.Equal(4, new[] { a.id, b.id, s.id, inner.id }.Distinct().Count());
        Assert.Same(b, rt.Tweens.Find(b.id));
        Assert.Same(inner, rt.Tweens.Find(inner.id));
        // An id that no tween holds gives false, not an exception.
        Assert.False(Tweener.Cancel(12345));
    }

    [Fact]
    public void A_thousand_running_tweens_allocate_nothing_per_frame()
    {
        using var rt = new Runtime();
        var objects = new SceneObject[500];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = new SceneObject("item" + i);
            var t = (i % 2) switch
            {
                0 => Tweener.MoveLocal(objects[i], new Vector3(i, 1, 0), 0.5f + i * 0.001f),
                _ => Tweener.Scale(objects[i], new Vector3(2, 2, 1), 0.4f),
            };
            // The remainder walks through the Ease values, so the easing functions are measured
            // too, and the endless loops keep every tween alive through both measurements.
            t.SetEase((Ease)(i % Enum.GetValues<Ease>().Length)).SetLoops(-1, pingPong: true);
        }
        var sink = 0f;
        for (var i = 0; i < 500; i++)
            Tweener.Value(0f, i, 0.3f, v => sink += v).SetLoops(-1, i % 3 == 0).SetUseUnscaledTime(i % 2 == 0);
        Assert.Equal(1000, rt.Tweens.Count);

        Frames(rt, 120); // warm up, and let the loops wrap a few times
        // Measured after the warm-up, so one-off costs such as compiling methods and growing lists
        // fall outside it.
        var frameCost = MeasureFrames(rt, 120);

        // the same frames without tweens set the baseline the rest of the engine costs
        rt.Tweens.CancelAll();
        // Gives the manager time to drop the cancelled tweens before the empty engine is measured.
        Frames(rt, 120);
        var baseline = MeasureFrames(rt, 120);

        // Compared to the byte over 120 frames, so even one small allocation in one tween's update
        // would show.
        Assert.Equal(baseline, frameCost);
        Assert.NotEqual(0f, sink);
    }

    /// <summary>
    /// The counter is a running total for the calling thread, so a collection in between does not
    /// lower it, and work done on other threads is not counted.
    /// </summary>
    private static long MeasureFrames(Runtime rt, int n)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(rt, n);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
