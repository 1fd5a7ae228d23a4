using LomiraCart.Desktop;

namespace LomiraCart.EndToEnd;

public class FramePacerTests
{
    // a microsecond clock: one 60 Hz step is 16 667 ticks
    private const long Freq = 1_000_000, Step = 16_667;

    private sealed class FakeTime
    {
        public long Now;
        public long Slept;
        public long Oversleep;
        /// <summary>Every read of the clock costs a little time, as spinning on it does.</summary>
        public long Read() { var t = Now; Now += 5; return t; }
        public void Sleep(long ticks) { Slept += ticks; Now += ticks + Oversleep; }
    }

    private static (FramePacer pacer, FakeTime time) Make()
    {
        var time = new FakeTime();
        return (new FramePacer(60.0, time.Read, time.Sleep, Freq), time);
    }

    [Theory]
    // how long after the start the frame asks, and the steps then due
    [InlineData(10_000, 0)]
    [InlineData(16_700, 1)]
    [InlineData(3 * Step + 100, 3)]
    // a long stall is caught up only as far as half a second of steps
    [InlineData(5_000_000, 30)]
    public void Due_steps_follow_the_wall_clock_in_whole_steps(long after, int steps)
    {
        var (pacer, time) = Make();
        pacer.Start();
        time.Now += after;
        Assert.Equal(steps, pacer.TakeDueSteps());
        Assert.Equal(0, pacer.TakeDueSteps());
    }

    [Fact]
    public void The_wait_sleeps_until_the_step_is_due_and_spins_only_the_last_moment()
    {
        var (pacer, time) = Make();
        pacer.Start();
        time.Now += 4_000; // a frame's work
        var before = time.Now;
        pacer.WaitForNextStep();
        var waited = time.Now - before;
        Assert.InRange(time.Now, Step, Step + 20);
        Assert.InRange(time.Slept, waited - 210, waited);
        Assert.Equal(1, pacer.TakeDueSteps());
    }

    [Fact]
    public void Late_wakes_do_not_drift_the_step_count_off_the_wall_clock()
    {
        var (pacer, time) = Make();
        time.Oversleep = 1_500; // every sleep wakes 1.5 ms late
        pacer.Start();
        var steps = 1;
        for (var frame = 0; frame < 600; frame++)
        {
            time.Now += frame % 50 == 0 ? 40_000 : 5_000; // now and then a slow frame
            pacer.WaitForNextStep();
            steps += pacer.TakeDueSteps();
        }
        // one step a sixtieth of a second of wall time, neither lost nor doubled
        Assert.InRange(steps, time.Now / Step, time.Now / Step + 1);
        // a frame lasts one step, a slow one and the next three between them: the late wakes are not added up
        Assert.InRange(time.Now, 612 * Step, 613 * Step);
    }
}
