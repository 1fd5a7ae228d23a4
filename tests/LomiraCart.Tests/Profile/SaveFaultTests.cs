/*
 * Checks what happens to saves and settings when the disk refuses, the cipher settings are absent
 * or a file cannot be read. FaultyFileStore passes calls to the real disk until a test sets
 * FailRead or FailWrite, and the same instance serves both the test's own ProfileStore and the
 * running DataManager. StartReturning first writes a profile and then starts the DataManager as
 * for a returning player, so write faults have to be set after it. MoneyOnDisk reads through a
 * plain LocalFileStore and therefore sees what really landed while faults are active.
 */
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Profile;

/// <summary>The machine's files, with reads and writes that fail on demand as a full or locked-down disk would.</summary>
public sealed class FaultyFileStore : IFileStore
{
    private readonly LocalFileStore _disk = new();
    /// <summary>
    /// Gets the path and returns the exception to throw, or null to let that read through. Left
    /// unset, no read fails.
    /// </summary>
    public Func<string, Exception> FailRead;
    /// <summary>
    /// Asked at every write, so setting it back to null in mid-test brings the disk back.
    /// </summary>
    public Func<Exception> FailWrite;
    public bool Exists(string path) => _disk.Exists(path);
    public long Length(string path) => _disk.Length(path);
    public readonly List<string> Reads = new();
    /// <summary>
    /// The path is listed before the fault is thrown, so refused reads appear in Reads too.
    /// </summary>
    public byte[] ReadAllBytes(string path) { Reads.Add(path); return FailRead?.Invoke(path) is { } e ? throw e : _disk.ReadAllBytes(path); }
    /// <summary>
    /// The fault comes before the disk is touched, so a failed write leaves the earlier file as it
    /// was.
    /// </summary>
    public void WriteAllBytesSafely(string path, byte[] data) { if (FailWrite?.Invoke() is { } e) throw e; _disk.WriteAllBytesSafely(path, data); }
    public string SetAside(string path) => _disk.SetAside(path);
    public void Delete(string path) => _disk.Delete(path);
    public void SetHidden(string path, bool hidden) { }
}

public class SaveFaultTests : RuntimeTest
{
    private static readonly SaveCipher Cipher = new(SaveCipherSettings.Load(AppContext.BaseDirectory));
    private readonly FaultyFileStore _files = new();
    /// <summary>
    /// Each access builds a new store, so nothing is remembered between uses except what _files
    /// holds.
    /// </summary>
    private ProfileStore Store => new(_files, Cipher, dataDir);

    private User Profile(string id, int money)
    {
        var u = new User();
        u.SetNewAttributes(id, clock.Now);
        u.carts.Add(Cart.Default());
        u.cartUsed = u.carts[0];
        u.money = money;
        return u;
    }

    /// <summary>
    /// The order matters: the file, the matching id in the settings and the file service must be in
    /// place before the DataManager starts, and the box must exist because a failure may be told
    /// during the first frames.
    /// </summary>
    private (DataManager dm, RecordingModalPanel box) StartReturning(User u)
    {
        Store.Write(ProfileStore.ToJson(u), creating: true);
        rt.Settings.SetString(DataManager.UniqueIdKey, u.uniqueID);
        rt.Services.Set<IFileStore>(_files);
        var box = new SceneObject("Message Box").AddComponent<RecordingModalPanel>();
        var dm = new SceneObject("DataManager").AddComponent<DataManager>();
        Frames(2);
        return (dm, box);
    }

    private int MoneyOnDisk() => new ProfileStore(new LocalFileStore(), Cipher, dataDir).Read(clock.Now).user.money;

    /// <summary>
    /// Each row holds a function, so every failed write throws a fresh exception. The number passed
    /// to IOException becomes its HResult, and two different codes lead to the same disk-full
    /// reason.
    /// </summary>
    public static TheoryData<string, Func<Exception>, string> WriteFaults => new()
    {
        { "full disk", () => new IOException("No space left on device", 28), DataManager.DiskFullReason },
        { "over quota", () => new IOException("Disk quota exceeded", 122), DataManager.DiskFullReason },
        { "read-only folder", () => new UnauthorizedAccessException("Access to the path is denied."), DataManager.ReadOnlyReason },
        { "read-only file system", () => new IOException("Read-only file system", 30), DataManager.ReadOnlyReason },
        { "other disk error", () => new IOException("Input/output error", 5), DataManager.WriteFailedReason },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_save_that_cannot_be_written_is_told_once_retried_at_each_save_and_never_counted_as_saved(string kind, Func<Exception> fault, string reason)
    {
        var (dm, box) = StartReturning(Profile("Writer", 100));
        _files.FailWrite = fault;

        DataManager.activeUser.money = 250;
        dm.SaveUser();
        // The second failed save raises the count to 2 but shows no second box, and the file still
        // holds the 100 written by StartReturning.
        dm.SaveUser();
        Assert.True(dm.Status.Failing, kind);
        Assert.Equal((2, reason), (dm.Status.Failures, dm.Status.Reason));
        var told = Assert.Single(box.Shown);
        Assert.Equal(DataManager.SaveFailedTitle, told.title);
        Assert.Contains(reason, told.text);
        Assert.Equal(100, MoneyOnDisk());

        // the disk comes back: the next save point writes, and a later failure is news again
        _files.FailWrite = null;
        dm.SaveUser();
        Assert.False(dm.Status.Failing);
        Assert.Equal(250, MoneyOnDisk());
        _files.FailWrite = fault;
        // The successful save in between ended the first run of failures, so this one is told
        // again and the boxes shown go from 1 to 2.
        dm.SaveUser();
        Assert.Equal(2, box.Shown.Count);
    }

    [Fact]
    public void Without_the_settings_file_nothing_is_saved_and_a_save_never_read_this_run_is_not_overwritten_when_it_returns()
    {
        var gameFolder = Path.Combine(dataDir, "game");
        Directory.CreateDirectory(gameFolder);
        // Must be set before StartReturning, since the DataManager looks for its cipher settings
        // as it starts. The test's own Cipher was loaded from another folder, so it can still
        // write and read the profile.
        rt.DataPath = gameFolder; // no settings file beside the game
        var (dm, box) = StartReturning(Profile("Keeper", 900));

        Assert.Equal(DataManager.SettingsMissingReason, dm.Status.Reason);
        Assert.Contains(DataManager.SettingsMissingReason, Assert.Single(box.Shown).text);
        DataManager.activeUser.money = 5;
        dm.SaveUser();
        File.Copy(Path.Combine(AppContext.BaseDirectory, SaveCipherSettings.FileName), Path.Combine(gameFolder, SaveCipherSettings.FileName));
        // The settings are back, but the 900 coins were never read in this run. Writing now would
        // replace them with the 5 in memory, so the save is still refused.
        dm.SaveUser();
        Assert.True(dm.Status.Failing);
        Assert.Equal(900, MoneyOnDisk());
    }

    /// <summary>
    /// Each action receives the file store and the main file's path. The first three spoil only the
    /// main file, leaving the backup to be read; the last fails for every path, so no profile can
    /// come back.
    /// </summary>
    public static TheoryData<string, Action<FaultyFileStore, string>, ProfileReadOutcome> ReadFaults => new()
    {
        { "main file unreadable", (f, main) => f.FailRead = p => p == main ? new UnauthorizedAccessException("Access denied") : null, ProfileReadOutcome.RecoveredFromBackup },
        { "main file a disk error", (f, main) => f.FailRead = p => p == main ? new IOException("Input/output error", 5) : null, ProfileReadOutcome.RecoveredFromBackup },
        { "main file far too big", (f, main) => File.WriteAllBytes(main, new byte[ProfileStore.MaxFileBytes + 16]), ProfileReadOutcome.RecoveredFromBackup },
        { "main and backup unreadable", (f, main) => f.FailRead = _ => new UnauthorizedAccessException("Access denied"), ProfileReadOutcome.Unreadable },
    };

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void A_main_save_that_cannot_be_read_falls_back_to_a_readable_backup(string kind, Action<FaultyFileStore, string> damage, ProfileReadOutcome expected)
    {
        var store = Store;
        store.Write(ProfileStore.ToJson(Profile("Backup", 300)), creating: true);
        store.Write(ProfileStore.ToJson(Profile("Backup", 400))); // the first copy is now the backup
        // Damage comes after both writes, so both the main file and the backup exist by then.
        damage(_files, store.FilePath);

        var read = store.Read(clock.Now);
        Assert.Equal(expected, read.outcome);
        if (expected == ProfileReadOutcome.RecoveredFromBackup) Assert.Equal(300, read.user.money);
        else Assert.Null(read.user);
        // The reason the main file failed is reported even when the backup was good.
        Assert.NotNull(read.error);
        // a file past any profile's size is judged by its length, never read into memory
        if (kind == "main file far too big") Assert.DoesNotContain(store.FilePath, _files.Reads);
    }

    [Fact]
    public void Stored_settings_that_cannot_be_read_come_back_from_their_backup()
    {
        var path = Path.Combine(dataDir, "prefs.json");
        var first = new StoredSettings(path);
        first.SetString("uniqueID", "Kept");
        first.Save();
        // Only the second save holds this key, while "uniqueID" is in both, so the value checked
        // at the end can come from the backup.
        first.SetInt("later", 1);
        first.Save(); // the first copy is now the backup
        File.Delete(path);
        Directory.CreateDirectory(path); // a folder where the file was: reading it is refused

        var again = new StoredSettings(path);
        Assert.Equal("recovered from backup", again.LoadReport);
        Assert.Equal("Kept", again.GetString("uniqueID"));
    }

    /// <summary>
    /// The first three rows would wrap round in plain int arithmetic: two thousand million twice is
    /// 4,000,000,000, above the int limit of 2,147,483,647, so the result stays at that limit. The
    /// last two show ordinary sums untouched.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 71, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(int.MinValue + 5, -71, int.MinValue)]
    [InlineData(100, 250, 350)]
    [InlineData(100, -30, 70)]
    public void Coins_and_gems_stop_at_the_ends_of_the_number_range(int start, int add, int expected)
    {
        var u = Profile("Rich", start);
        u.premiumMoney = start;
        u.AddMoney(add);
        u.AddPremiumMoney(add);
        Assert.Equal((expected, expected), (u.money, u.premiumMoney));
    }
}
