using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LomiraCart.Desktop;

/// <summary>
/// The window's 60 Hz clock: every update is one whole step of game time, as many steps as the
/// wall clock has made due (a late frame catches up, at most <see cref="MaxLag"/> of them), and
/// between frames the loop sleeps until the next step is due instead of spinning on the clock.
/// Times are <see cref="Stopwatch"/> timestamps.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Steps are only caught up this far; a longer stall (a debugger, a frozen window) is let go.</summary>
    public static readonly TimeSpan MaxLag = TimeSpan.FromMilliseconds(500);
    /// <summary>The end of a wait is spun rather than slept: a sleep may overshoot by a few tens of microseconds.</summary>
    public static readonly TimeSpan SpinTail = TimeSpan.FromMilliseconds(0.2);

    private readonly Func<long> _now;
    private readonly Action<long> _sleep;
    private readonly long _step, _maxLag, _spinTail;
    private long _next;

    /// <param name="stepsPerSecond">the game's step rate</param>
    /// <param name="now">the clock, in ticks of <paramref name="frequency"/> per second</param>
    /// <param name="sleep">sleeps about that many ticks, never much longer</param>
    public FramePacer(double stepsPerSecond, Func<long> now = null, Action<long> sleep = null, long frequency = 0)
    {
        if (frequency <= 0) frequency = Stopwatch.Frequency;
        _now = now ?? Stopwatch.GetTimestamp;
        _sleep = sleep ?? (ticks => PreciseSleep.Sleep(ticks, frequency));
        _step = (long)Math.Round(frequency / stepsPerSecond);
        _maxLag = (long)(MaxLag.TotalSeconds * frequency);
        _spinTail = (long)(SpinTail.TotalSeconds * frequency);
    }

    public bool Started { get; private set; }

    /// <summary>The clock starts with a step just taken: the next is due one step from now.</summary>
    public void Start()
    {
        _next = _now() + _step;
        Started = true;
    }

    /// <summary>The steps due by now, taken: the caller runs that many updates.</summary>
    public int TakeDueSteps()
    {
        var now = _now();
        if (now - _next > _maxLag) _next = now - _maxLag;
        var n = 0;
        while (_next <= now)
        {
            _next += _step;
            n++;
        }
        return n;
    }

    /// <summary>Returns once the next step is due: sleeps most of the wait, spins the last moment.</summary>
    public void WaitForNextStep()
    {
        while (true)
        {
            var left = _next - _now();
            if (left <= 0) return;
            if (left > _spinTail) _sleep(left - _spinTail);
            else Thread.SpinWait(20);
        }
    }
}

/// <summary>A sleep to well under a millisecond where the system offers one (nanosleep), else the millisecond sleep.</summary>
internal static class PreciseSleep
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "nanosleep")]
    private static extern int NanoSleep(ref Timespec request, IntPtr remaining);

    // Linux and macOS on 64 bits, where timespec is two 64-bit fields
    private static bool _nano = (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && Environment.Is64BitProcess;

    public static void Sleep(long ticks, long frequency)
    {
        if (ticks <= 0) return;
        if (_nano)
        {
            var ns = (long)(ticks * (1e9 / frequency));
            var t = new Timespec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
            try
            {
                NanoSleep(ref t, IntPtr.Zero);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _nano = false;
            }
        }
        // a millisecond sleep overshoots by up to a millisecond (far more where the system timer is
        // coarse), so it only sleeps while two or more are left; the caller spins the rest
        if (ticks * 1000 >= 2 * frequency) Thread.Sleep(1);
        else Thread.SpinWait(20);
    }
}
