using System.Runtime.InteropServices;

namespace LomiraCart.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitCrash = 1;
    public const int ExitUsage = 2;

    /// <summary>The version of the project file (without the build's source revision).</summary>
    public static string GameVersion { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var a = typeof(Program).Assembly;
        var v = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(a)?.InformationalVersion
                ?? a.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e) { return UsageError(e.Message); }
        if (options.Help) { Console.Out.Write(CommandLine.Usage); return ExitOk; }
        if (options.Version) { Console.Out.WriteLine("LomiraCart " + GameVersion); return ExitOk; }

        try
        {
            if (options.BenchFloorSeconds is { } floorSeconds)
            {
                using var floor = new FloorGame(options.WindowWidth, options.WindowHeight, floorSeconds);
                floor.Run();
                return ExitOk;
            }

            using var session = HostSession.Start(options);
            var stop = false;
            // Ctrl+C or a kill from a script still quits properly, saving on the way out
            using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
            using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });

            if (options.Headless) return HeadlessHost.Run(session, () => stop);

            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                Console.Error.WriteLine("warning: no display is set; the window may not show. Use --headless, or run under xvfb-run.");

            using var game = new LomiraGame(session, () => stop);
            game.Run();
            return game.Failed ? ExitCrash : session.Runtime.ExitCode;
        }
        catch (UsageException e) { return UsageError(e.Message); }
        catch (Exception e)
        {
            Console.Error.WriteLine("LomiraCart stopped on an unexpected error:");
            Console.Error.WriteLine(e);
            return ExitCrash;
        }
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Console.Error.WriteLine("Run with --help to see the options.");
        return ExitUsage;
    }
}
