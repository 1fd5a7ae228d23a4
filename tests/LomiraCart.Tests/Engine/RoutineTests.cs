/*
 * Drives coroutines and awaited tasks through a real runtime that is stepped by hand, and checks
 * in which frame each piece of code resumes. Each test puts a small component on a new scene
 * object, starts a routine or task from it, and moves time on with rt.Step or Frames, both
 * inherited from RuntimeTest along with a fresh runtime per test. The routine bodies write to
 * local lists, so the asserts compare what had run by a given frame. Nothing advances between
 * steps except work on other threads.
 */
using System.Collections;
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class RoutineTests : RuntimeTest
{
    private sealed class Host : Component { }

    /// <summary>
    /// The wait is passed as a factory so that each round yields a new wait object. A hit is
    /// recorded after its wait, so the count of hits is the count of waits finished.
    /// </summary>
    private static IEnumerator Ticker(List<float> hits, Func<object> wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return wait();
            hits.Add(Time.unscaledTime);
        }
    }

    [Fact]
    public void First_step_runs_at_once_up_to_the_first_yield()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var steps = new List<string>();
        IEnumerator Body() { steps.Add("before"); yield return null; steps.Add("after"); }
        host.StartCoroutine(Body());
        Assert.Equal(new[] { "before" }, steps);
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "before", "after" }, steps);
    }

    [Fact]
    public void Game_time_waits_stop_at_time_scale_zero_and_real_time_waits_do_not()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var game = new List<float>(); var real = new List<float>();
        host.StartCoroutine(Ticker(game, () => new WaitForSeconds(1f), 3));
        host.StartCoroutine(Ticker(real, () => new WaitForSecondsRealtime(1f), 3));

        Frames(70); // ~1.17 s: both fired once
        Assert.Single(game);
        Assert.Single(real);
        Time.timeScale = 0f;
        // 200 frames are about 3.3 s of real time, which with the 1.17 s before covers the
        // real-time waits ending near 2 s and 3 s. Game time gains nothing.
        Frames(200);
        Assert.Single(game);
        Assert.Equal(3, real.Count);
        Time.timeScale = 1f;
        // The game ticker was about 0.17 s into its second wait, so two more hits need about 1.83
        // s; 125 frames give 2.08 s.
        Frames(125);
        Assert.Equal(3, game.Count);
    }

    [Fact]
    public void Wait_until_nested_routines_and_stop()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var flag = false; var order = new List<string>();
        IEnumerator Inner() { order.Add("inner"); yield return new WaitUntil(() => flag); order.Add("inner done"); }
        IEnumerator Outer() { yield return Inner(); order.Add("outer done"); }
        host.StartCoroutine(Outer());
        Frames(5);
        Assert.Equal(new[] { "inner" }, order);
        flag = true;
        // Two frames are enough for the condition to be seen, the inner routine to end and the
        // outer one to carry on after it.
        Frames(2);
        Assert.Equal(new[] { "inner", "inner done", "outer done" }, order);

        var ticks = new List<float>();
        var r = host.StartCoroutine(Ticker(ticks, () => null, 100));
        Frames(3);
        host.StopCoroutine(r);
        // The ticker could go on for 100 rounds, so an unchanged count can only come from the
        // stop, not from the routine running out.
        var n = ticks.Count;
        Frames(3);
        Assert.Equal(n, ticks.Count);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var ticks = new List<float>();
        host.StartCoroutine(Ticker(ticks, () => null, 100));
        Frames(2);
        host.gameObject.SetActive(false);
        // Counted while the owner is inactive; switching it on again must not revive the routine.
        var n = ticks.Count;
        host.gameObject.SetActive(true);
        Frames(3);
        Assert.Equal(n, ticks.Count);
    }

    [Fact]
    public void Awaited_continuations_resume_on_the_main_thread_during_a_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null; var resumedInFrame = -1;
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(10));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = Time.frameCount;
        }
        Task task = null;
        // started from inside a frame, as game code is
        var starter = new SceneObject("s").AddComponent<Starter>();
        starter.action = () => task = Work();
        rt.Step(1 / 60f);
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The first step has already run Update, so task is set here. The real-time deadline ends
        // the loop if the continuation never arrives.
        while (!task.IsCompleted && DateTime.UtcNow < deadline) { rt.Step(1 / 60f); Thread.Sleep(1); }
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedInFrame > 1);
    }

    [Fact]
    public void A_host_that_waits_before_the_continuations_has_work_started_in_a_frame_carry_on_in_that_frame()
    {
        // the work takes longer than the rest of the frame; the host waits for it, as a fast run
        // waits for a bundle read started by a stage's set-up (the read hands its result over, then says it is done)
        var read = new TaskCompletionSource();
        using var done = new ManualResetEventSlim();
        var started = false;
        var resumedInFrame = -1;
        async Task Setup()
        {
            started = true;
            // The result is set before the event. In the other order the hook could return with
            // the read still unfinished, and Setup would resume in a later frame than 1.
            _ = Task.Run(() => { Thread.Sleep(30); read.SetResult(); done.Set(); });
            await read.Task;
            resumedInFrame = Time.frameCount;
        }
        var hookFrames = new List<int>();
        // The event stays set once signalled, so the hook blocks in frame 1 only and passes
        // straight through in frames 2 and 3. The 5000 ms limit keeps a failure from hanging the
        // run.
        rt.BeforeContinuations = () => { hookFrames.Add(Time.frameCount); if (started) done.Wait(5000); };
        var starter = new SceneObject("s").AddComponent<Starter>();
        starter.action = () => _ = Setup();
        Frames(1);
        Assert.Equal(1, resumedInFrame);
        Frames(2);
        Assert.Equal(new[] { 1, 2, 3 }, hookFrames);
    }

    private sealed class Starter : Component
    {
        public Action action;
        /// <summary>
        /// Cleared after the call, so the action runs in one frame only.
        /// </summary>
        public override void Update() { action?.Invoke(); action = null; }
    }
}
