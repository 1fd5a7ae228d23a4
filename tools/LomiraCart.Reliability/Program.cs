using System.Diagnostics;
using System.Security.Cryptography;
using LomiraCart.Profile;

// Fault injection for the profile file: kill a process while it saves, damage files on purpose,
// and count what a fresh start can still read.
//   dotnet LomiraCart.Reliability.dll kills [N=1000]     start saving, kill at a random moment, read again
//   dotnet LomiraCart.Reliability.dll damage [N=500]     read randomly damaged files
//   dotnet LomiraCart.Reliability.dll show DIR           print the profile saved in a data folder
//   dotnet LomiraCart.Reliability.dll writer DIR         (internal) save forever, logging confirmed saves
// With the built game (dotnet build first), each printing "mode: N tried, N survived, N lost, N silent, N hangs":
//   diskfull [N=20]      play on a nearly full small file system (needs root to mount it)
//   twoinstances [N=20]  two copies started together on one data folder
//   unreadable [N=21]    the save or the stored settings unreadable
//   bundles [N=20]       one bundle file of a copy of the game damaged

var cipher = new SaveCipher(SaveCipherSettings.Load(AppContext.BaseDirectory));
// Taken once and captured, like cipher, by the local functions below, so both must be assigned
// before the switch runs.
var now = DateTime.Now;
var mode = args.Length > 0 ? args[0] : "help";
// A missing or non-numeric count falls back silently: "kills abc" does 1000 runs.
int Count(int fallback) => args.Length > 1 && int.TryParse(args[1], out var n) ? n : fallback;

switch (mode)
{
    case "writer": return Writer(args[1]);
    case "kills": return Kills(Count(1000));
    case "damage": return Damage(Count(500));
    case "show": return Show(args[1]);
    case "diskfull": return new LomiraCart.Reliability.GameRuns(cipher).DiskFull(Count(20));
    case "twoinstances": return new LomiraCart.Reliability.GameRuns(cipher).TwoInstances(Count(20));
    case "unreadable" when !OperatingSystem.IsWindows(): return new LomiraCart.Reliability.GameRuns(cipher).Unreadable(Count(21));
    case "bundles": return new LomiraCart.Reliability.GameRuns(cipher).Bundles(Count(20));
    default:
        Console.Error.WriteLine("usage: kills [N] | damage [N] | diskfull [N] | twoinstances [N] | unreadable [N] | bundles [N] | show DIR");
        return 2;
}

int Show(string dir)
{
    var read = new ProfileStore(new LocalFileStore(), cipher, dir).Read(now);
    if (read.user == null) { Console.WriteLine($"no profile: {read.outcome}"); return 1; }
    var u = read.user;
    // Stages without a score are left out; stage 2 of the test profile prints as 2:74/2*.
    var best = string.Join(" ", u.stageList.Where(s => s.highScore > 0).Select(s => $"{s.stageID}:{s.highScore}/{s.starAmount}*"));
    Console.WriteLine($"{read.outcome}: money {u.money}, gems {u.premiumMoney}, energy {u.energy}, latestUnlockStageID {u.latestUnlockStageID}, best [{best}]");
    return 0;
}

// Everything but money is the same on each call within a process, so money alone tells two saves
// apart. Stage 5, for example, gets 1 star and a high score of 185.
User Profile(int money)
{
    var u = new User();
    u.SetNewAttributes("Vor", now);
    u.carts.Add(Cart.Default());
    u.cartUsed = u.carts[0];
    u.money = money;
    for (var i = 0; i < 40; i++) u.stageList.Add(new StageModel { stageID = i, starAmount = i % 4, highScore = i * 37 });
    return u;
}

// Has no normal end: it saves until the process is killed or something throws.
int Writer(string dir)
{
    var store = new ProfileStore(new LocalFileStore(), cipher, dir);
    // Continues after the highest number logged by earlier runs, so money keeps rising across
    // restarts. Starting again at 1 would make Kills report confirmed saves as lost.
    var start = File.Exists(Path.Combine(dir, "confirmed.log")) ? File.ReadAllLines(Path.Combine(dir, "confirmed.log")).Where(l => l.Length > 0).Select(int.Parse).DefaultIfEmpty(0).Max() : 0;
    using var log = new FileStream(Path.Combine(dir, "confirmed.log"), FileMode.Append, FileAccess.Write, FileShare.Read);
    for (var i = start + 1; ; i++)
    {
        store.Write(ProfileStore.ToJson(Profile(i)));
        // only a save whose write returned counts as confirmed
        var line = System.Text.Encoding.ASCII.GetBytes(i + "\n");
        log.Write(line);
        // Forces the line out before the next save begins. A kill between the save and this point
        // leaves the profile ahead of the log, such as money 57 with 56 confirmed, which Kills
        // accepts.
        log.Flush(flushToDisk: true);
    }
}

int Kills(int n)
{
    var dir = Path.Combine(Path.GetTempPath(), "lc-kills-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(dir);
    var self = Environment.ProcessPath!;
    var dll = typeof(User).Assembly.Location; // keep the game library loaded by the child too
    // The fixed seed repeats the sequence of delays, though where in a save each kill lands still
    // depends on the machine.
    var rng = new Random(20261222);
    int unreadable = 0, lost = 0, recovered = 0, loaded = 0, fresh = 0;
    var sw = Stopwatch.StartNew();
    for (var i = 0; i < n; i++)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LomiraCart.Reliability.dll"));
        psi.ArgumentList.Add("writer");
        psi.ArgumentList.Add(dir);
        using (var p = Process.Start(psi)!)
        {
            Thread.Sleep(rng.Next(60, 260));
            try { p.Kill(); } catch (InvalidOperationException) { }
            // Kill only asks for the end. Without this wait the child could still be running, or
            // holding its files, while they are read below.
            p.WaitForExit();
        }
        var confirmed = File.ReadAllLines(Path.Combine(dir, "confirmed.log")).Where(l => l.Length > 0 && l.All(char.IsDigit)).Select(int.Parse).DefaultIfEmpty(0).Max();
        var read = new ProfileStore(new LocalFileStore(), cipher, dir).Read(now);
        switch (read.outcome)
        {
            case ProfileReadOutcome.Loaded: loaded++; break;
            case ProfileReadOutcome.RecoveredFromBackup: recovered++; break;
            // No profile is fine only while nothing was confirmed; after a confirmed save it
            // counts as unreadable.
            case ProfileReadOutcome.Missing: if (confirmed == 0) { fresh++; } else unreadable++; break;
            default: unreadable++; break;
        }
        // Only falling behind the log is a loss: with 42 confirmed, money 41 is lost and 43 is
        // not. The next check covers a missing user, so a run adds at most one here, though it may
        // also count as unreadable.
        if (read.user != null && read.user.money < confirmed) lost++;
        if (read.user == null && confirmed > 0) lost++;
    }
    Console.WriteLine($"kills: {n} runs in {sw.Elapsed.TotalSeconds:0}s; loaded {loaded}, recovered from backup {recovered}, killed before a first save {fresh}; unreadable {unreadable}, confirmed saves lost {lost}");
    Directory.Delete(dir, true);
    // Recovering from the backup is not a failure by itself; only unreadable profiles and lost
    // saves make the exit code 1.
    return unreadable == 0 && lost == 0 ? 0 : 1;
}

int Damage(int n)
{
    // Repeats the choice of damage, but the noise and trailing junk come from
    // RandomNumberGenerator and differ on every run.
    var rng = new Random(4242);
    int crashes = 0, recovered = 0, setAside = 0, loadedDespite = 0, goneNoBackup = 0, other = 0;
    for (var i = 0; i < n; i++)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lc-damage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var store = new ProfileStore(new LocalFileStore(), cipher, dir);
            store.Write(ProfileStore.ToJson(Profile(100)), creating: true);
            if (rng.Next(4) != 0) store.Write(ProfileStore.ToJson(Profile(200))); // most have a backup
            var path = store.FilePath;
            var bytes = File.ReadAllBytes(path);
            switch (rng.Next(6))
            {
                // The upper bound is exclusive, so at least one byte is always cut, and the file
                // may end up empty.
                case 0: bytes = bytes[..rng.Next(0, bytes.Length)]; break;                       // cut short
                // The limit is drawn again on each pass, giving 1 to 8 flips with small counts
                // more likely. Two flips of the same bit cancel out.
                case 1: for (var k = 0; k < 1 + rng.Next(8); k++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8)); break; // flipped bits
                case 2: bytes = RandomNumberGenerator.GetBytes(bytes.Length); break;            // noise of the right length
                case 3: bytes = bytes.Concat(RandomNumberGenerator.GetBytes(1 + rng.Next(40))).ToArray(); break; // trailing junk
                case 4: Array.Clear(bytes, rng.Next(bytes.Length), Math.Min(64, bytes.Length / 2)); break; // a zeroed block
                // The null also tells the code below not to write the file back and to count a
                // failed read as a deletion.
                default: File.Delete(path); bytes = null; break;                                  // gone
            }
            if (bytes != null) File.WriteAllBytes(path, bytes);
            var read = store.Read(now);
            switch (read.outcome)
            {
                case ProfileReadOutcome.RecoveredFromBackup: recovered++; break;
                case ProfileReadOutcome.Loaded: loadedDespite++; break;
                default:
                    // Tested first because a deleted file leaves nothing to set aside. A damaged
                    // file that was neither read nor kept under setAsidePath lands in other, which
                    // fails the run.
                    if (bytes == null) goneNoBackup++;
                    else if (read.setAsidePath != null && File.Exists(read.setAsidePath)) setAside++;
                    else other++;
                    break;
            }
        }
        catch (Exception e)
        {
            // An exception from any step of this round is counted, and the loop goes on with the
            // next file.
            crashes++;
            Console.Error.WriteLine($"crash: {e.GetType().Name}: {e.Message}");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
    Console.WriteLine($"damage: {n} files; crashes {crashes}, recovered from backup {recovered}, damaged and set aside (no backup) {setAside}, deleted with no backup {goneNoBackup}, read as they were {loadedDespite}, unaccounted {other}");
    return crashes == 0 && other == 0 ? 0 : 1;
}
