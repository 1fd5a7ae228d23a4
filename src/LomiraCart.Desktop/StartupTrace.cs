using System.Diagnostics;
using System.Globalization;

namespace LomiraCart.Desktop;

/// <summary>
/// Milestones of the start, timed from the moment the process was created (so the runtime's own
/// start counts too). With LOMIRA_TRACE_STARTUP=1 in the environment each mark is printed on
/// stderr as it happens: <c>startup 123.4 ms  what</c>.
/// </summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("LOMIRA_TRACE_STARTUP") == "1";

    // the process's creation time has the kernel clock's 10 ms grain; the stopwatch carries on from there
    private static readonly double AtClassLoad = MsSinceProcessStart();
    private static readonly Stopwatch Since = Stopwatch.StartNew();

    /// <summary>Milliseconds since the process was created.</summary>
    public static double Now => AtClassLoad + Since.Elapsed.TotalMilliseconds;

    /// <summary>When the first frame was presented, in ms since the process started; null before that.</summary>
    public static double? FirstFrameMs { get; private set; }

    /// <summary>When the title's buttons first took a tap, in ms since the process started.</summary>
    public static double? InteractiveMs { get; private set; }

    public static void Mark(string what)
    {
        if (!Enabled) return;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {Now,8:0.0} ms  {what}"));
    }

    public static void FirstFramePresented()
    {
        if (FirstFrameMs != null) return;
        FirstFrameMs = Now;
        Mark("first frame presented");
    }

    public static void TitleInteractive()
    {
        if (InteractiveMs != null) return;
        InteractiveMs = Now;
        if (Enabled) Mark(string.Create(CultureInfo.InvariantCulture, $"title buttons take a tap (resident {ResidentMb("VmRSS:"):0.0} MB, peak {ResidentMb("VmHWM:"):0.0} MB, managed {GC.GetTotalMemory(false) / 1048576.0:0.0} MB)"));
    }

    /// <summary>A memory figure of the process's status (VmRSS: resident now, VmHWM: the most so far), in MB; 0 where unknown.</summary>
    public static double ResidentMb(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    private static double MsSinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
