using System.Diagnostics;
using System.Reflection;

namespace LomiraCart.EndToEnd;

public sealed record HostRun(int ExitCode, string Stdout, string Stderr, bool TimedOut, TimeSpan Elapsed)
{
    public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")} after {Elapsed.TotalSeconds:0.0}s\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>A fresh folder for one run's profile and settings, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lomiracart-e2e-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>With LOMIRA_E2E_KEEP=1 the folders (screenshots, saves, logs) stay behind to be looked at.</summary>
    private static readonly bool Keep = Environment.GetEnvironmentVariable("LOMIRA_E2E_KEEP") == "1";

    public void Dispose()
    {
        if (Keep) return;
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Starts the built desktop executable and collects what it prints.</summary>
public static class HostProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(120);

    private static readonly Lazy<string> Dll = new(Locate);
    public static string DesktopDll => Dll.Value;

    private static string Locate()
    {
        const string name = "LomiraCart.Desktop.dll";
        var candidates = new List<string>();
        var baked = typeof(HostProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "DesktopOutput")?.Value;
        if (baked != null) candidates.Add(Path.Combine(baked, name));
        // a moved or copied test folder: look for the source tree above it
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "src", "LomiraCart.Desktop", "bin");
            foreach (var config in new[] { "Debug", "Release" }) candidates.Add(Path.Combine(bin, config, "net10.0", name));
        }
        var found = candidates.FirstOrDefault(File.Exists);
        return found ?? throw new FileNotFoundException("The desktop host is not built; run `dotnet build LomiraCart.sln` first. Looked in:\n" + string.Join("\n", candidates.Distinct()));
    }

    private static string FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Runs in a virtual X display (the window, the GPU path).</summary>
    public static HostRun RunWindowed(params string[] args) => Run(args, window: true, DefaultTimeout);

    /// <summary>Runs with no display at all, which a headless run must not need.</summary>
    public static HostRun RunHeadless(params string[] args) => Run(args, window: false, DefaultTimeout);

    /// <summary>
    /// Runs in a virtual X display while a shell script works the window through the X server, as
    /// a person's mouse and keyboard would (xdotool). The script starts once the window is up and
    /// finds it in $WID; `printed TEXT` waits until the game has printed a line holding TEXT (it
    /// prints one for every screenshot it takes), so the script can keep time with the game's
    /// clock, which falls behind the wall clock on a busy machine.
    /// </summary>
    public static HostRun RunWithDesktopInput(string script, params string[] args)
    {
        Assert.True(FindOnPath("xdotool") != null, "xdotool is missing; install it with: apt-get install -y xdotool");
        var wrapper = "out=$(mktemp); trap 'rm -f \"$out\"' EXIT\n"
            + "dotnet \"$@\" > >(tee \"$out\") & game=$!\n"
            + "printed() { until grep -qF -- \"$1\" \"$out\"; do kill -0 $game 2>/dev/null || return 1; sleep 0.05; done; }\n"
            + "WID=$(xdotool search --sync --name '^LomiraCart$' | head -1)\n"
            + script + "\n"
            + "wait $game\n";
        return Run(args, window: true, DefaultTimeout, wrapper);
    }

    /// <summary>
    /// Starts a virtual X server of its own for one run: the server picks a free display number
    /// itself and writes it to a pipe once it takes connections (-displayfd), so runs started
    /// side by side never race for a number the way `xvfb-run -a` does. The command runs with
    /// DISPLAY set and the server goes with it.
    /// </summary>
    private const string OwnDisplay = """
        dir=$(mktemp -d "${TMPDIR:-/tmp}/lomiracart-x.XXXXXX") || exit 97
        mkfifo "$dir/display"
        Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$dir/display" 2>"$dir/xvfb.log" &
        xvfb=$!
        read -r n < "$dir/display"
        if [ -z "$n" ]; then echo "Xvfb did not start:" >&2; cat "$dir/xvfb.log" >&2; rm -rf "$dir"; exit 97; fi
        export DISPLAY=":$n"
        "$@"; code=$?
        kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
        rm -rf "$dir"
        exit $code
        """;

    /// <summary>What Mesa's software renderer may use per game: side-by-side runs would otherwise each start a thread per core.</summary>
    public const string RendererThreads = "2";

    public static HostRun Run(IReadOnlyList<string> args, bool window, TimeSpan timeout, string desktopScript = null, string dll = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window)
        {
            Assert.True(FindOnPath("Xvfb") != null, "Xvfb is missing; install it with: apt-get install -y xvfb");
            psi.FileName = "bash";
            foreach (var a in new[] { "-c", OwnDisplay, "display" }) psi.ArgumentList.Add(a);
            if (desktopScript != null)
                foreach (var a in new[] { "bash", "-c", desktopScript, "host" }) psi.ArgumentList.Add(a);
            else psi.ArgumentList.Add("dotnet");
            psi.Environment["LP_NUM_THREADS"] = RendererThreads;
        }
        else
        {
            psi.FileName = "dotnet";
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        psi.ArgumentList.Add(dll ?? DesktopDll);
        foreach (var a in args) psi.ArgumentList.Add(a);

        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var timedOut = !p.WaitForExit(timeout);
        if (timedOut)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        else p.WaitForExit(); // lets the output readers finish
        return new HostRun(timedOut ? -1 : p.ExitCode, stdout.Result, stderr.Result, timedOut, watch.Elapsed);
    }
}
