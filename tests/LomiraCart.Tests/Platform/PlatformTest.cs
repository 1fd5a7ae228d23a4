/*
 * Gives each platform test its own runtime, driven by a manual clock and a fixed random seed, and
 * a unique scratch folder. xUnit builds a new instance for each test, so the constructor sets up
 * and Dispose tears down. Tests move time with Frames or StepUntil and search the collected log
 * text with LogCount.
 */
using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Tests.Platform;

/// <summary>A runtime with a manual clock, a scratch folder and the log lines collected.</summary>
public abstract class PlatformTest : IDisposable
{
    protected readonly ManualClock clock = new(new DateTime(2026, 12, 22, 21, 5, 0, DateTimeKind.Local));
    protected readonly string dir = Path.Combine(Path.GetTempPath(), "lc-platform-" + Guid.NewGuid().ToString("N"));
    protected readonly Runtime rt;
    private readonly List<string> _log = new();

    protected PlatformTest()
    {
        Debug.Quiet = true;
        Directory.CreateDirectory(dir);
        rt = new Runtime(clock, new SeededRandom(7), Path.Combine(dir, "data"));
        Debug.LogMessage += Collect;
    }

    /// <summary>
    /// Takes the lock because lines may be logged from other threads while a test reads the list.
    /// </summary>
    private void Collect(string level, string text) { lock (_log) _log.Add(text); }

    protected string[] Log { get { lock (_log) return _log.ToArray(); } }

    protected int LogCount(string containing) => Log.Count(l => l.Contains(containing, StringComparison.Ordinal));

    protected void Frames(int n) { for (var i = 0; i < n; i++) rt.Step(1f / 60f); }

    /// <summary>Steps frames until the condition holds; work on other threads gets up to ten seconds.</summary>
    protected void StepUntil(Func<bool> condition, string what)
    {
        // Real time, not the manual clock, since the work waited for runs on real threads.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("still waiting for " + what);
            rt.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }

    public virtual void Dispose()
    {
        // The log event is static, so a handler left behind would go on collecting lines from
        // later tests.
        Debug.LogMessage -= Collect;
        rt.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
