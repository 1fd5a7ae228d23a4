/*
 * Turns the command line into one run of the game and the outcome into a process exit code. Help,
 * version and the timed floor game finish before any session exists. Other runs open a
 * HostSession, which the headless host or the window then drives. Both hosts poll one stop flag,
 * set by the signal handlers, and a run that ends without a crash passes through NotSavedCheck,
 * which shuts the session down and can turn success into ExitNotSaved.
 */
using System.Runtime.InteropServices;

namespace LomiraCart.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitCrash = 1;
    public const int ExitUsage = 2;
    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int ExitAlreadyRunning = 4;
    /// <summary>The run ended with progress that could not be written to disk.</summary>
    public const int ExitNotSaved = 5;

    /// <summary>The version of the project file (without the build's source revision).</summary>
    public static string GameVersion { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var a = typeof(Program).Assembly;
        // Falls back from the informational version to the first three parts of the assembly
        // version, then to "0.0.0".
        var v = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(a)?.InformationalVersion
                ?? a.GetName().Version?.ToString(3) ?? "0.0.0";
        // A build may append its revision after a plus sign: "1.4.0+abc123" gives "1.4.0", and
        // text without a plus is kept whole.
        var plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    public static int Main(string[] args)
    {
        StartupTrace.Mark("Main");
        HostOptions options;
        // Help and version skip the file check, so they still answer when another option names a
        // bad file.
        try { options = CommandLine.Parse(args); if (!options.Help && !options.Version) CommandLine.CheckFiles(options); }
        catch (UsageException e) { return UsageError(e.Message); }
        if (options.Help) { Console.Out.Write(CommandLine.Usage); return ExitOk; }
        if (options.Version) { Console.Out.WriteLine("LomiraCart " + GameVersion); return ExitOk; }

        try
        {
            // Handled before HostSession.Start, so this run opens no session.
            if (options.BenchFloorSeconds is { } floorSeconds)
            {
                using var floor = new FloorGame(options.WindowWidth, options.WindowHeight, floorSeconds);
                floor.Run();
                return ExitOk;
            }

            using var session = HostSession.Start(options);
            StartupTrace.Mark("session started");
            // The signal handlers capture this local, and the hosts read it through the delegate
            // they are given. Setting c.Cancel stops the default termination, leaving the host to
            // end its own loop.
            var stop = false;
            // Ctrl+C or a kill from a script still quits properly, saving on the way out
            using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
            using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });

            if (options.Headless) return NotSavedCheck(session, HeadlessHost.Run(session, () => stop));

            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                Console.Error.WriteLine("warning: no display is set; the window may not show. Use --headless, or run under xvfb-run.");

            // the window cannot draw a word without the font; say so before it opens
            if (MissingFont(session.Runtime.DataPath) is { } fontError)
            {
                Console.Error.WriteLine("error: " + fontError);
                return LomiraCart.Shell.ContentFailure.ExitCode;
            }
            using var game = new LomiraGame(session, () => stop);
            StartupTrace.Mark("game object made");
            game.Run();
            // A failed game returns ExitCrash directly, so the save status cannot replace that
            // code.
            return game.Failed ? ExitCrash : NotSavedCheck(session, session.Runtime.ExitCode);
        }
        catch (UsageException e) { return UsageError(e.Message); }
        catch (AlreadyRunningException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitAlreadyRunning;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("LomiraCart stopped on an unexpected error:");
            Console.Error.WriteLine(e);
            return ExitCrash;
        }
    }

    // a run whose progress never reached the disk is not a success, whatever the stage said
    private static int NotSavedCheck(HostSession session, int code)
    {
        // Shutdown comes before SaveStatus is read, so the status reflects anything that happens
        // while closing.
        session.Shutdown();
        // Only a successful code is replaced: with saving failing, 0 becomes 5, while 1 stays 1.
        if (code != ExitOk || session.SaveStatus is not { Failing: true } status) return code;
        Console.Error.WriteLine($"error: the progress could not be saved ({status.Reason?.TrimEnd('.')})");
        return ExitNotSaved;
    }

    /// <summary>
    /// Calls FindFont only for its exception: null means the font was found, otherwise the result
    /// is the message to print.
    /// </summary>
    private static string MissingFont(string dataPath)
    {
        try { MonoGameDrawBackend.FindFont(dataPath); return null; }
        catch (FileNotFoundException e) { return e.Message + "; the game's files are incomplete, reinstall it"; }
    }

    /// <summary>
    /// Serves both parse errors and a UsageException thrown later, once the run has begun.
    /// </summary>
    private static int UsageError(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Console.Error.WriteLine("Run with --help to see the options.");
        return ExitUsage;
    }
}
