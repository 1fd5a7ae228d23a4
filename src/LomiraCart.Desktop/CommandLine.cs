/*
 * Turns the command line into a HostOptions in two stages. Parse walks the arguments once,
 * converting each value with the small helpers at the end of the class, and only then checks which
 * options may go together, so flags can come in any order except that a screenshot's time follows
 * its file. Parse never touches the disk; CheckFiles does that separately on the finished options,
 * and may create folders. Both report a bad command line by throwing UsageException, so no partly
 * filled options reach the caller.
 */
using System.Globalization;

namespace LomiraCart.Desktop;

/// <summary>A command line the host cannot run; the message is shown as is and the process exits with 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>
/// File is kept as typed, so a relative name depends on the current directory; At is in seconds and
/// may be 0.
/// </summary>
public readonly record struct ScreenshotRequest(string File, float At);

/// <summary>Everything the command line asked for, validated.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The usage text spells out 540x960 by hand, so a change to either default has to be made
    /// there as well.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string DataDir;
    public int WindowWidth = DefaultWidth;
    public int WindowHeight = DefaultHeight;
    /// <summary>Null means the catalogue's default scene.</summary>
    public string Scene;
    /// <summary>
    /// Null means no stage was asked for, which is different from 0, the first valid stage. After a
    /// full Parse, a stage here implies that Scene is the play scene.
    /// </summary>
    public int? Stage;
    /// <summary>
    /// From 0 to 1, or null for no automatic player; 0 is a real skill, so test for null and not
    /// for zero.
    /// </summary>
    public float? AutoplaySkill;
    /// <summary>
    /// Names as typed, trimmed but not checked against the known boosters; repeats are kept.
    /// </summary>
    public readonly List<string> Boosters = new();
    public ulong? Seed;
    public string InputFile;
    public readonly List<ScreenshotRequest> Screenshots = new();
    public float? ExitAfter;
    /// <summary>
    /// Parse refuses this together with BenchFloorSeconds, so at most one of the two has a value in
    /// a normal run.
    /// </summary>
    public float? BenchSeconds;
    public float? BenchFloorSeconds;
    public bool Headless;
    /// <summary>The window steps 1/60 s per update as fast as it can, drawing only some frames (scripted runs).</summary>
    public bool Fast;
    /// <summary>The game server to use instead of the offline store; null for none.</summary>
    public Uri Server;
    public bool ReportMemory;
    public bool Help;
    public bool Version;

    public bool IsBench => BenchSeconds.HasValue || BenchFloorSeconds.HasValue;
}

/// <summary>Parses the host's command line. Every mistake is a <see cref="UsageException"/> naming the flag.</summary>
public static class CommandLine
{
    /// <summary>The scene a stage is played in.</summary>
    public const string PlayScene = LomiraCart.Scenes.SceneCatalog.Gameplay;

    /// <summary>
    /// This text is kept by hand: the stage range, skill names and window default are repeated in
    /// the parsing code, so change both together.
    /// </summary>
    public const string Usage =
"""
Usage: LomiraCart.Desktop [options]

  --version               print the game's version and exit
  --data-dir DIR          folder for the profile and settings
                          (default $XDG_DATA_HOME/LomiraCart or ~/.local/share/LomiraCart);
                          with it, shared cards go to DIR/Pictures, not the pictures folder
  --server URL            play against the game server at URL (accounts, leaderboards,
                          friends, cloud copy); without it everything stays offline
  --window WxH            window size in pixels (default 540x960)
  --scene NAME            scene to open first
  --stage N               play stage N (0 to 59) straight away; opens the play scene,
                          so --scene may only be Gameplay with it
  --autoplay SKILL        let the automatic player play; SKILL is 0..1 or
                          one of poor, average, good, perfect
  --boosters A,B          with --autoplay: take these boosters (Tea, Radio) into
                          each play, with the stock one play uses, and use them
  --seed N                seed of the random source (a whole number, 0 or more)
  --input FILE            scripted input, one event a line:
                            AT tap X Y | AT key NAME | AT drag X1 Y1 X2 Y2 DURATION
                          AT in seconds since start, X Y in window pixels from the top-left
  --screenshot FILE --at SECONDS
                          save the frame at that time as PNG (the pair may repeat)
  --exit-after SECONDS    quit after that many seconds of game time
  --bench SECONDS         run uncapped and print frame-time statistics as one JSON line
  --bench-floor SECONDS   the same for a bare loop drawing as much as the stress scene
  --headless              no window: step at a fixed 1/60 s as fast as possible
  --fast                  the window steps 1/60 s of game time per update as fast as
                          it can and draws only some frames (every screenshot's);
                          the calendar follows game time and the run stays offline
  --report-memory         print one JSON line with the process's working set at
                          every scene load
  --help                  show this text

Times are seconds of the engine's unscaled clock, so scripted runs repeat exactly.
Benchmarks leave the first frames (start-up, first uploads) out of their statistics; first_frame_ms is
the time from the process's start to the first frame on screen.
""";

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // Fields not named on the command line keep their initial values, and null is how the
        // later checks recognise an option that was not given.
        var o = new HostOptions();
        // The file of a --screenshot still waiting for its --at; null when no pair is open.
        string pendingShot = null;
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            // Takes the argument after the flag and moves the loop's own index onto it, so the
            // loop does not read it again as a flag. With "--stage 5" at index 0 it returns "5",
            // leaves i at 1, and the loop goes on at 2. Each call consumes one argument, so call
            // it once per value.
            string Value()
            {
                // Looking ahead for a flag makes "--data-dir --headless" a missing value instead
                // of a folder called "--headless". The price is that no value can begin with two
                // dashes.
                if (i + 1 >= args.Count || IsFlag(args[i + 1])) throw new UsageException($"{flag} needs a value");
                // an empty value is a script's unset variable, never a choice
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new UsageException($"{flag} needs a value, not an empty one");
                return args[++i];
            }
            // the pair flags may repeat; any other flag given twice is probably a mistake
            if (flag is not ("--screenshot" or "--at") && flag.StartsWith("--", StringComparison.Ordinal) && !seen.Add(flag))
                throw new UsageException($"{flag} is given more than once");
            // Flags match by exact case. A repeated "-h" gets here because the duplicate check
            // covers only names starting with two dashes.
            switch (flag)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--fast": o.Fast = true; break;
                case "--report-memory": o.ReportMemory = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--server":
                    {
                        var v = Value();
                        if (!Uri.TryCreate(v, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                            throw new UsageException($"--server wants an http:// or https:// address, not '{v}'");
                        o.Server = u;
                        break;
                    }
                case "--window": (o.WindowWidth, o.WindowHeight) = ParseWindow(flag, Value()); break;
                case "--scene":
                    o.Scene = Value();
                    if (o.Scene.Trim().Length == 0) throw new UsageException("--scene needs a scene name");
                    break;
                case "--stage":
                    {
                        var v = Value();
                        // NumberStyles.None accepts digits only, so "-1", "+5" and " 5" fail to
                        // parse and only the upper bound needs a test.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 59)
                            throw new UsageException($"--stage wants a stage number from 0 to 59, not '{v}'");
                        o.Stage = n;
                        break;
                    }
                case "--autoplay": o.AutoplaySkill = ParseSkill(Value()); break;
                case "--boosters":
                    {
                        var v = Value();
                        // "Tea, Radio," gives Tea and Radio, while "," alone gives no names and is
                        // refused below.
                        var names = v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                        if (names.Length == 0) throw new UsageException($"--boosters wants booster names separated by commas, not '{v}'");
                        o.Boosters.AddRange(names);
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        // Digits only, as for --stage; a number too big for 64 bits also fails
                        // here instead of wrapping round.
                        if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                            throw new UsageException($"--seed wants a whole number of 0 or more, not '{v}'");
                        o.Seed = s;
                        break;
                    }
                case "--input": o.InputFile = Value(); break;
                case "--screenshot":
                    // Without this check a second --screenshot would silently replace the first
                    // one's file name.
                    if (pendingShot != null) throw new UsageException($"--screenshot {pendingShot} has no --at SECONDS");
                    pendingShot = Value();
                    break;
                case "--at":
                    {
                        var at = ParseSeconds(flag, Value(), allowZero: true);
                        // The value is parsed before this check, so a malformed time is reported
                        // first even when no screenshot precedes it.
                        if (pendingShot == null) throw new UsageException("--at must follow a --screenshot FILE");
                        o.Screenshots.Add(new ScreenshotRequest(pendingShot, at));
                        // Closing the pair means a second --at in a row is refused instead of
                        // reusing the same file.
                        pendingShot = null;
                        break;
                    }
                case "--exit-after": o.ExitAfter = ParseSeconds(flag, Value(), allowZero: false); break;
                case "--bench": o.BenchSeconds = ParseSeconds(flag, Value(), allowZero: false); break;
                case "--bench-floor": o.BenchFloorSeconds = ParseSeconds(flag, Value(), allowZero: false); break;
                default:
                    throw new UsageException(IsFlag(flag) ? $"unknown option {flag}" : $"unexpected argument '{flag}'");
            }
        }
        // Catches a pair left open at the end of the line; inside the loop only the next
        // --screenshot would notice it.
        if (pendingShot != null) throw new UsageException($"--screenshot {pendingShot} has no --at SECONDS");
        // Help and version skip the combination checks below, so the caller must act on them
        // before relying on the other options agreeing.
        if (o.Help || o.Version) return o;

        if (o.Boosters.Count > 0 && o.AutoplaySkill == null) throw new UsageException("--boosters is for the automatic player; give --autoplay SKILL too");
        if (o.Headless && o.Screenshots.Count > 0) throw new UsageException("--screenshot needs a window and cannot be used with --headless");
        if (o.Headless && o.IsBench) throw new UsageException("--bench and --bench-floor need a window and cannot be used with --headless");
        if (o.Fast && (o.Headless || o.IsBench)) throw new UsageException("--fast is for the window's scripted runs; --headless and the benchmarks pace themselves");
        if (o.BenchSeconds.HasValue && o.BenchFloorSeconds.HasValue) throw new UsageException("--bench and --bench-floor cannot be used together");
        // Scene is still what the user typed at this point; the stage block below may fill it in,
        // so this check has to come first.
        if (o.BenchFloorSeconds.HasValue && (o.Scene != null || o.Stage.HasValue || o.InputFile != null || o.Screenshots.Count > 0))
            throw new UsageException("--bench-floor runs no scene; it takes no --scene, --stage, --input or --screenshot");
        // a stage is played in the play scene; any other scene would leave the number unused
        if (o.Stage is { } stage)
        {
            // The comparison below is ordinal, so the scene name must match in case as well.
            if (o.Scene == null) o.Scene = PlayScene;
            else if (!string.Equals(o.Scene, PlayScene, StringComparison.Ordinal))
                throw new UsageException($"--stage {stage} opens the {PlayScene} scene and cannot be used with --scene {o.Scene}; leave out --scene, or give --scene {PlayScene}");
        }
        // A screenshot at exactly the exit time is allowed: with --exit-after 5, a time of 5
        // passes and 5.5 is refused. Without --exit-after there is no limit.
        if (o.ExitAfter is { } end)
            foreach (var s in o.Screenshots)
                if (s.At > end) throw new UsageException($"--screenshot {s.File} at {Fmt(s.At)} s would come after --exit-after {Fmt(end)}");
        return o;
    }

    /// <summary>
    /// Checks the files the options name before anything opens: the input script is a readable
    /// file, and every screenshot can be written where it was asked for (its folder is made).
    /// </summary>
    public static void CheckFiles(HostOptions o)
    {
        if (o.InputFile != null && Directory.Exists(o.InputFile))
            throw new UsageException($"--input {o.InputFile} is a folder; give the script file");
        // Distinct avoids probing a file again when several times share it; it compares the names
        // as typed.
        foreach (var shot in o.Screenshots.Select(s => s.File).Distinct())
        {
            string full;
            try { full = Path.GetFullPath(shot); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new UsageException($"--screenshot {shot}: not a usable file name ({e.Message})");
            }
            if (Directory.Exists(full)) throw new UsageException($"--screenshot {shot} is a folder; give a file name such as {Path.Combine(shot, "shot.png")}");
            try
            {
                // GetDirectoryName returns null only for a root, and the folder check above has
                // already refused that.
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                var existed = File.Exists(full);
                // Opening for writing is the real test of permission. OpenOrCreate leaves the
                // content of an existing picture alone, where Create would empty it.
                using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
                // Removes the empty file the probe made, but never one that was there before; a
                // folder made above stays.
                if (!existed) File.Delete(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"--screenshot {shot}: cannot write there ({e.Message})");
            }
        }
    }

    /// <summary>
    /// "-h" is the only single-dash flag, so "-5" counts as a value and is left for the number
    /// parsers to refuse.
    /// </summary>
    private static bool IsFlag(string s) => s.StartsWith("--", StringComparison.Ordinal) || s == "-h";

    private static (int, int) ParseWindow(string flag, string v)
    {
        // Lower-casing lets "540X960" through. "540x" splits into "540" and an empty part, which
        // fails to parse and gets the format message.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            // Both limits are inclusive. A well-formed size out of range gets its own message
            // instead of the one about the format.
            if (w < 64 || h < 64 || w > 8192 || h > 8192) throw new UsageException($"{flag} {v}: each side must be 64 to 8192 pixels");
            return (w, h);
        }
        throw new UsageException($"{flag} wants WIDTHxHEIGHT such as 540x960, not '{v}'");
    }

    private static float ParseSeconds(string flag, string v, bool allowZero)
    {
        // Only digits and a decimal point are allowed, so "-1", "1e3" and "1,5" fail, and a
        // negative time cannot get past allowZero. IsFinite is there because TryParse can still
        // yield NaN or infinity, for instance from a very long number.
        if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || (!allowZero && s <= 0))
            throw new UsageException($"{flag} wants a number of seconds{(allowZero ? "" : " above 0")}, not '{v}'");
        return s;
    }

    private static float ParseSkill(string v)
    {
        // Names are tried first and in any case; anything else has to be a number.
        switch (v.ToLowerInvariant())
        {
            case "poor": return 0.25f;
            case "average": return 0.5f;
            case "good": return 0.8f;
            case "perfect": return 1f;
        }
        // The two comparisons also turn away NaN, which is false in both.
        if (float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s >= 0f && s <= 1f) return s;
        throw new UsageException($"--autoplay wants a skill from 0 to 1 or one of poor, average, good, perfect, not '{v}'");
    }

    /// <summary>
    /// At most three decimals and always a point, whatever the system's language: 5 gives "5" and
    /// 1.25 gives "1.25".
    /// </summary>
    internal static string Fmt(float s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
