using System.Diagnostics;
using System.Text.RegularExpressions;
using LomiraCart.Profile;

namespace LomiraCart.Reliability;

/// <summary>What one run of the built game did.</summary>
public sealed record GameRun(int ExitCode, string Stdout, string Stderr, bool Hung)
{
    private static readonly Regex Score = new("\"score\":(\\d+)");
    /// <summary>The score of the stage the bot finished, or null when none finished.</summary>
    public int? StageScore => Score.Match(Stdout) is { Success: true } m ? int.Parse(m.Groups[1].Value) : null;
}

/// <summary>
/// The fault modes that need the real game: a full disk, two copies on one data folder, unreadable
/// files, damaged bundles. Each prints one line "mode: N tried, N survived, N lost, N silent, N hangs".
/// </summary>
public sealed class GameRuns
{
    private readonly SaveCipher _cipher;
    private readonly string _gameDll;
    private readonly DateTime _now = DateTime.Now;

    public GameRuns(SaveCipher cipher)
    {
        _cipher = cipher;
        _gameDll = FindGame();
    }

    private static string FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            foreach (var config in new[] { "Release", "Debug" })
            {
                var dll = Path.Combine(dir.FullName, "src", "LomiraCart.Desktop", "bin", config, "net10.0", "LomiraCart.Desktop.dll");
                if (File.Exists(dll)) return dll;
            }
        throw new FileNotFoundException("build the game first (dotnet build): no src/LomiraCart.Desktop/bin/*/net10.0/LomiraCart.Desktop.dll above " + AppContext.BaseDirectory);
    }

    public Process Start(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll ?? _gameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        return Process.Start(psi)!;
    }

    public static GameRun Finish(Process p, TimeSpan timeout)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var hung = !p.WaitForExit(timeout);
        if (hung) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
        p.WaitForExit();
        return new GameRun(hung ? -1 : p.ExitCode, stdout.Result, stderr.Result, hung);
    }

    public GameRun Play(string dataDir, int seed, string dll = null) =>
        Finish(Start(dll, "--headless", "--stage", "0", "--autoplay", "1", "--seed", seed.ToString(), "--exit-after", "200", "--data-dir", dataDir), TimeSpan.FromSeconds(90));

    private User Seed(string dir, int money)
    {
        Directory.CreateDirectory(dir);
        var u = new User();
        u.SetNewAttributes("Vor", _now);
        u.carts.Add(Cart.Default());
        u.cartUsed = u.carts[0];
        u.money = money;
        var store = new ProfileStore(new LocalFileStore(), _cipher, dir);
        store.Write(ProfileStore.ToJson(u), creating: true);
        store.Write(ProfileStore.ToJson(u)); // and the same as its backup
        return u;
    }

    private int? MoneyIn(string dir) => new ProfileStore(new LocalFileStore(), _cipher, dir).Read(_now).user?.money;

    private static void Report(string mode, int tried, int survived, int lost, int silent, int hangs, string detail = null) =>
        Console.WriteLine($"{mode}: {tried} tried, {survived} survived, {lost} lost, {silent} silent, {hangs} hangs{(detail != null ? $" ({detail})" : "")}");

    private static string NewDir(string root, string name) => Path.Combine(root, name + "-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// Plays a stage on a small file system filled to a random few kilobytes of free space. A run
    /// that exits 0 must have saved its coins; a run that could not save must say so (exit 5); the
    /// profile from before is never lost either way.
    /// </summary>
    public int DiskFull(int n)
    {
        if (Environment.UserName != "root") { Console.Error.WriteLine("diskfull mounts a small file system and needs root"); return 2; }
        var mount = Path.Combine(Path.GetTempPath(), "lc-full-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(mount);
        Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount);
        var rng = new Random(1224);
        int survived = 0, lost = 0, silent = 0, hangs = 0, told = 0;
        try
        {
            for (var i = 0; i < n; i++)
            {
                foreach (var f in Directory.GetFileSystemEntries(mount)) { if (Directory.Exists(f)) Directory.Delete(f, true); else File.Delete(f); }
                var dir = Path.Combine(mount, "data");
                Seed(dir, 500);
                // leave 0 to 24 KB: from nothing at all to just enough for some of the writes
                var free = rng.Next(0, 7) * 4096;
                var drive = new DriveInfo(mount);
                var fill = Math.Max(0, drive.AvailableFreeSpace - free);
                WriteFill(Path.Combine(mount, "fill"), fill);
                var run = Play(dir, i);
                var money = MoneyIn(dir);
                if (run.Hung) hangs++;
                else if (money is not { } m || m < 500) lost++;
                else if (run.ExitCode == 0 && m <= 500 && run.StageScore > 0) silent++;
                else if (run.ExitCode is 0 or 5) { survived++; if (run.ExitCode == 5) told++; }
                else lost++;
            }
        }
        finally { Run("umount", mount); Directory.Delete(mount, true); }
        Report("diskfull", n, survived, lost, silent, hangs, $"{told} told the save failed, {survived - told} saved");
        return lost + silent + hangs == 0 ? 0 : 1;
    }

    private static void WriteFill(string path, long bytes)
    {
        // real blocks, not a sparse file: write until the file system refuses
        var block = new byte[64 * 1024];
        using var fs = new FileStream(path, FileMode.Create);
        try { for (long done = 0; done < bytes; done += block.Length) fs.Write(block, 0, (int)Math.Min(block.Length, bytes - done)); fs.Flush(); }
        catch (IOException) { }
    }

    /// <summary>
    /// Two copies of the game started together on one data folder: one plays and keeps its coins,
    /// the other is turned away (exit 4) without touching the profile.
    /// </summary>
    public int TwoInstances(int n)
    {
        var root = Path.Combine(Path.GetTempPath(), "lc-two-" + Guid.NewGuid().ToString("N")[..8]);
        int survived = 0, lost = 0, silent = 0, hangs = 0, refused = 0;
        for (var i = 0; i < n; i++)
        {
            var dir = NewDir(root, "pair");
            Seed(dir, 100);
            var a = Start(null, "--headless", "--stage", "0", "--autoplay", "1", "--seed", (2 * i).ToString(), "--exit-after", "200", "--data-dir", dir);
            var b = Start(null, "--headless", "--stage", "0", "--autoplay", "1", "--seed", (2 * i + 1).ToString(), "--exit-after", "200", "--data-dir", dir);
            var ra = Finish(a, TimeSpan.FromSeconds(90));
            var rb = Finish(b, TimeSpan.FromSeconds(90));
            if (ra.Hung || rb.Hung) { hangs++; continue; }
            var expected = 100 + (ra.ExitCode == 0 ? ra.StageScore ?? 0 : 0) + (rb.ExitCode == 0 ? rb.StageScore ?? 0 : 0);
            var refusedRight = new[] { ra, rb }.All(r => r.ExitCode == 0 || (r.ExitCode == 4 && r.Stderr.Contains("already running")));
            var money = MoneyIn(dir);
            if (ra.ExitCode == 4 || rb.ExitCode == 4) refused++;
            if (money == expected && refusedRight) survived++;
            else lost++;
        }
        if (Directory.Exists(root)) Directory.Delete(root, true);
        Report("twoinstances", n, survived, lost, silent, hangs, $"{refused} pairs overlapped and the second was turned away");
        return lost + hangs == 0 ? 0 : 1;
    }

    /// <summary>
    /// Files the game cannot read (a folder where the file should be; no read permission when not
    /// root): the profile comes from its backup, never a fresh start, and the game runs to the end.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public int Unreadable(int n)
    {
        var root = Path.Combine(Path.GetTempPath(), "lc-unread-" + Guid.NewGuid().ToString("N")[..8]);
        var asRoot = Environment.UserName == "root";
        int survived = 0, lost = 0, silent = 0, hangs = 0;
        for (var i = 0; i < n; i++)
        {
            var dir = NewDir(root, "case");
            Seed(dir, 700);
            // settings first, so the stored id is there like after any earlier play
            var first = Play(dir, 1000 + i);
            var before = MoneyIn(dir) ?? 0;
            var target = (i % 3) switch { 0 => ProfileStore.FileName, 1 => "settings.json", _ => "both" };
            foreach (var name in target == "both" ? new[] { ProfileStore.FileName, "settings.json" } : new[] { target })
            {
                var path = Path.Combine(dir, name);
                if (!asRoot && i % 2 == 1 && File.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.None);
                else { if (File.Exists(path)) File.Delete(path); Directory.CreateDirectory(path); }
            }
            var run = Play(dir, i);
            // what a start after the player mends the folder reads
            foreach (var name in new[] { ProfileStore.FileName, "settings.json" })
            {
                var path = Path.Combine(dir, name);
                if (Directory.Exists(path)) Directory.Delete(path, true);
                else if (File.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            var after = MoneyIn(dir);
            if (run.Hung) hangs++;
            else if (first.ExitCode != 0 || after is not { } m || m < before || run.ExitCode is not (0 or 5)) lost++;
            else survived++;
        }
        if (Directory.Exists(root)) Directory.Delete(root, true);
        Report("unreadable", n, survived, lost, silent, hangs);
        return lost + hangs == 0 ? 0 : 1;
    }

    /// <summary>
    /// A copy of the game with one bundle file damaged (cut, bits flipped, zeroed, deleted): the run
    /// ends by itself, either playing (the damage missed what it reads) or exiting 3 naming the file,
    /// and the profile is untouched.
    /// </summary>
    public int Bundles(int n)
    {
        var root = Path.Combine(Path.GetTempPath(), "lc-bundles-" + Guid.NewGuid().ToString("N")[..8]);
        var from = Path.GetDirectoryName(_gameDll)!;
        var rng = new Random(77);
        int survived = 0, lost = 0, silent = 0, hangs = 0, named = 0;
        for (var i = 0; i < n; i++)
        {
            var game = NewDir(root, "game");
            foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, game));
            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
                if (!f.EndsWith("content-sheet.png", StringComparison.Ordinal)) File.Copy(f, f.Replace(from, game));
            var bundles = Directory.GetFiles(Path.Combine(game, "AssetBundles")).Where(f => !f.EndsWith(".png", StringComparison.Ordinal) && !f.EndsWith(".stamp", StringComparison.Ordinal)).ToArray();
            var victim = bundles[rng.Next(bundles.Length)];
            var bytes = File.ReadAllBytes(victim);
            switch (rng.Next(4))
            {
                case 0: File.WriteAllBytes(victim, bytes[..rng.Next(bytes.Length)]); break;
                case 1: for (var k = 0; k < 16; k++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8)); File.WriteAllBytes(victim, bytes); break;
                case 2: Array.Clear(bytes, rng.Next(bytes.Length / 2), Math.Min(4096, bytes.Length / 2)); File.WriteAllBytes(victim, bytes); break;
                default: File.Delete(victim); break;
            }
            var dir = NewDir(root, "data");
            Seed(dir, 300);
            var run = Play(dir, i, Path.Combine(game, Path.GetFileName(_gameDll)));
            var money = MoneyIn(dir);
            if (run.Hung) hangs++;
            else if (money is not { } m || m < 300) lost++;
            else if (run.ExitCode == 0 || (run.ExitCode == 3 && run.Stderr.Contains(Path.GetFileName(victim)))) { survived++; if (run.ExitCode == 3) named++; }
            else { lost++; Console.Error.WriteLine($"bundles: {Path.GetFileName(victim)} gave exit {run.ExitCode}: {run.Stderr.Split('\n').FirstOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase))}"); }
            Directory.Delete(game, true);
        }
        if (Directory.Exists(root)) Directory.Delete(root, true);
        Report("bundles", n, survived, lost, silent, hangs, $"{named} stopped naming the file, {survived - named} played on");
        return lost + hangs == 0 ? 0 : 1;
    }

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed with {p.ExitCode}");
    }
}
