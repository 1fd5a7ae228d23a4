/*
 * Builds the Linux archive, then takes the result through a player's whole sequence: unpack, check
 * contents, run, install, uninstall. The single test is one chain in which each step uses what the
 * one before left on disk, so the order matters and the first failed assertion ends it. Everything
 * the chain produces is directed into one temporary folder, including a made-up home directory.
 * Exec runs each outside command and returns its exit code and output, which the assertions print
 * when a step fails.
 */
using System.Diagnostics;
using System.Reflection;
using System.Xml.Linq;

namespace LomiraCart.EndToEnd;

/// <summary>
/// The release a player downloads: build/publish.sh makes the archive, which is unpacked far from
/// the source tree and started as a player's launcher would, then installed and removed for a
/// user whose saves must survive the removal.
/// </summary>
public class ReleaseBuildTests
{
    /// <summary>
    /// Read from metadata stored in the test assembly at build time, so it doesn't depend on the
    /// working directory. First throws if the RepoRoot entry is absent.
    /// </summary>
    private static readonly string Repo = typeof(ReleaseBuildTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "RepoRoot").Value;

    /// <summary>
    /// The project file is the one source for the version expected in the archive's name, its top
    /// folder and the --version output. Single throws unless there is exactly one Version element.
    /// </summary>
    private static string ProjectVersion() =>
        XDocument.Load(Path.Combine(Repo, "src", "LomiraCart.Desktop", "LomiraCart.Desktop.csproj"))
            .Descendants("Version").Single().Value.Trim();

    /// <summary>
    /// A null value in env removes that variable from the child, while variables not named there
    /// are inherited. Without cwd the child starts in "/", so a program that looks for its files
    /// relative to the working directory fails here.
    /// </summary>
    private static HostRun Exec(string file, IEnumerable<string> args, TimeSpan timeout, string cwd = null, IDictionary<string, string> env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = cwd ?? "/" };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child gets no X11 or Wayland display unless env, applied afterwards, puts one back.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (env != null) foreach (var (k, v) in env) { if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that filled an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var timedOut = !p.WaitForExit(timeout);
        // The whole tree is killed because a surviving grandchild could hold the pipes open and
        // keep the reads from finishing. The catch covers a process that exits just after the
        // timeout.
        if (timedOut) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
        p.WaitForExit();
        // A timeout reports -1, so it fails the checks for 0 and the check for 3 below.
        return new HostRun(timedOut ? -1 : p.ExitCode, stdout.Result, stderr.Result, timedOut, watch.Elapsed);
    }

    [Fact]
    public void The_published_archive_starts_from_its_own_folder_installs_and_uninstalls_without_touching_saves()
    {
        using var work = new TempDir();
        var version = ProjectVersion();
        var publish = Exec("bash", new[] { Path.Combine(Repo, "build", "publish.sh"), work.File("out") }, TimeSpan.FromMinutes(10), Repo);
        Assert.True(publish.ExitCode == 0, publish.ToString());
        var archive = work.File(Path.Combine("out", $"lomiracart-{version}-linux-x64.tar.gz"));
        Assert.True(File.Exists(archive), publish.ToString());

        Directory.CreateDirectory(work.File("unpacked"));
        var untar = Exec("tar", new[] { "-xzf", archive, "-C", work.File("unpacked") }, TimeSpan.FromMinutes(2));
        Assert.Equal(0, untar.ExitCode);
        var app = work.File(Path.Combine("unpacked", $"lomiracart-{version}-linux-x64"));
        var exe = Path.Combine(app, "LomiraCart.Desktop");
        foreach (var f in new[] { "AssetBundles/shared-bundle", "AssetBundles/icons/lomiracart-256.png", "Content/fonts/Mplus1-Bold.otf",
                     "appsettings.json", "THIRD-PARTY-NOTICES.txt", "install.sh", "uninstall.sh", "lomiracart.desktop" })
            Assert.True(File.Exists(Path.Combine(app, f)), $"{f} is missing from the release");
        var notices = File.ReadAllText(Path.Combine(app, "THIRD-PARTY-NOTICES.txt"));
        foreach (var name in new[] { "MonoGame.Framework.DesktopGL", "FontStashSharp.MonoGame", "Newtonsoft.Json", "Microsoft.NETCore.App.Runtime.linux-x64", "M PLUS 1" })
            Assert.Contains(name, notices);

        var v = Exec(exe, new[] { "--version" }, TimeSpan.FromSeconds(30));
        Assert.Equal(0, v.ExitCode);
        Assert.Equal($"LomiraCart {version}", v.Stdout.Trim());

        // no .NET on the PATH: the program carries its own runtime
        var noDotnet = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = null };
        var run = Exec(exe, new[] { "--headless", "--scene", "Gameplay", "--stage", "0", "--autoplay", "1", "--seed", "4",
            "--exit-after", "200", "--data-dir", work.File("data") }, TimeSpan.FromMinutes(2), env: noDotnet);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("{\"stage\"", run.Stdout);

        // its bundles are the ones beside it: spoil its own copy and it says so, whatever the source tree holds
        var shared = Path.Combine(app, "AssetBundles", "shared-bundle");
        // The intact bytes are kept beside the bundle while it is cut to half its length, for
        // example 1001 bytes to 500.
        var bytes = File.ReadAllBytes(shared);
        File.WriteAllBytes(shared + ".good", bytes);
        File.WriteAllBytes(shared, bytes[..(bytes.Length / 2)]);
        var spoiled = Exec(exe, new[] { "--headless", "--stage", "0", "--autoplay", "1", "--exit-after", "20", "--data-dir", work.File("data2") }, TimeSpan.FromMinutes(1), env: noDotnet);
        Assert.Equal(3, spoiled.ExitCode);
        Assert.Contains("shared-bundle", spoiled.Stderr);
        // Later steps work from this same unpacked folder, so the bundle must be whole again
        // before install.sh runs.
        File.Move(shared + ".good", shared, overwrite: true);

        var validate = Exec("desktop-file-validate", new[] { Path.Combine(app, "lomiracart.desktop") }, TimeSpan.FromSeconds(30));
        // Anything printed fails the check too, even with exit code 0.
        Assert.True(validate.ExitCode == 0 && validate.Stdout.Trim() == "", "desktop-file-validate: " + validate);

        // install for a user with a save already in place, then remove: the save stays
        var home = work.File("home");
        var save = Path.Combine(home, ".local", "share", "LomiraCart", "keep-me.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, "progress");
        // Removing XDG_DATA_HOME keeps an inherited value from steering files away from the
        // temporary home.
        var userEnv = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["PATH"] = "/usr/bin:/bin" };
        var install = Exec("sh", new[] { Path.Combine(app, "install.sh") }, TimeSpan.FromMinutes(2), env: userEnv);
        Assert.True(install.ExitCode == 0, install.ToString());
        var launcher = Path.Combine(home, ".local", "bin", "lomiracart");
        var entry = Path.Combine(home, ".local", "share", "applications", "lomiracart.desktop");
        var icon = Path.Combine(home, ".local", "share", "icons", "hicolor", "48x48", "apps", "lomiracart.png");
        foreach (var f in new[] { launcher, entry, icon }) Assert.True(File.Exists(f), $"install.sh did not write {f}\n{install}");
        Assert.Contains($"Exec=\"{launcher}\"", File.ReadAllText(entry));
        // Started by full path, since the PATH given here leaves out .local/bin.
        var installed = Exec(launcher, new[] { "--version" }, TimeSpan.FromSeconds(30), env: userEnv);
        Assert.Equal($"LomiraCart {version}", installed.Stdout.Trim());

        var uninstall = Exec("sh", new[] { Path.Combine(app, "uninstall.sh") }, TimeSpan.FromMinutes(1), env: userEnv);
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
        foreach (var f in new[] { launcher, entry, icon }) Assert.False(File.Exists(f), $"uninstall.sh left {f}");
        // The game's folder and the save's folder share a parent, so removal must take one and
        // leave the other.
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "lomiracart-game")));
        // Comparing the text also catches a save that was emptied or rewritten.
        Assert.Equal("progress", File.ReadAllText(save));
    }
}
