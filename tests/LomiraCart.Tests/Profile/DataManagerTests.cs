/*
 * Checks how DataManager creates, loads, upgrades, saves and rescues the player's profile, with
 * two recording doubles standing in for the message box and the game backend. A test first puts a
 * save file and a stored id in place, then calls StartDataManager, and compares the static
 * DataManager.activeUser with what ReadFile finds on disk. That order matters, because the profile
 * is taken up during the start. Time comes from the test clock, so stamps can be compared exactly.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Profile;

/// <summary>A message box that only remembers what it was asked to show.</summary>
public sealed class RecordingModalPanel : ModalPanel
{
    /// <summary>
    /// Entries stay in call order and repeats are kept, which is how the tests prove that a notice
    /// came up just once.
    /// </summary>
    public readonly List<(string title, string text, string style)> Shown = new();

    /// <summary>
    /// The icon and the four callbacks are dropped, so no answer is ever given to the caller.
    /// </summary>
    public override void MessageBox(Sprite IconPic, string Title, string Question, Action YesEvent, Action NoEvent, Action CancelEvent, Action OkEvent, bool IconActive, string MessageType) =>
        Shown.Add((Title, Question, MessageType));
}

/// <summary>A backend that keeps the profiles handed to it and can log out on demand.</summary>
public sealed class RecordingGameBackend : IGameBackend
{
    public readonly List<string> Uploads = new();
    /// <summary>
    /// Runs inside UploadProfile after the entry is recorded, so a hook that throws still leaves
    /// its upload in the list, and the exception reaches whoever is saving.
    /// </summary>
    public Action<string> OnUpload;
    /// <summary>
    /// Stays false even after Login, which only raises the event.
    /// </summary>
    public bool IsLoggedIn => false;
    public string PlayerName => null;
    public string PlayerId => null;
    public event Action LoggedIn;
    public event Action LoggedOut;
    public void Login() => LoggedIn?.Invoke();
    public void Logout() => LoggedOut?.Invoke();
    public void SubmitScore(string stage, int score) { }
    public void SetPlayerLevel(int level) { }
    public void UploadProfile(string profileJson) { Uploads.Add(profileJson); OnUpload?.Invoke(profileJson); }
    /// <summary>
    /// The callback is not called, so a caller that waits for a response keeps waiting.
    /// </summary>
    public void RequestEvent(string eventKey, Action<BackendResponse> done) { }
    public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done) { }
    public IReadOnlyList<LeaderboardRow> LeaderboardRows => Array.Empty<LeaderboardRow>();
}

public class DataManagerTests : RuntimeTest
{
    public override void Dispose()
    {
        base.Dispose();
    }

    private static readonly SaveCipher Cipher = new(SaveCipherSettings.Load(AppContext.BaseDirectory));

    /// <summary>
    /// Each use builds a new store over the same folder, so a test reads what is on disk and not
    /// what an earlier store may remember.
    /// </summary>
    private ProfileStore Store => new(new LocalFileStore(), Cipher, dataDir);
    private string FilePath => Path.Combine(dataDir, ProfileStore.FileName);

    /// <summary>
    /// Save files, settings and services that the start should see must be in place before this
    /// call. The single frame lets the component start, after which activeUser can be read.
    /// </summary>
    private DataManager StartDataManager()
    {
        var dm = new SceneObject("DataManager").AddComponent<DataManager>();
        Frames(1);
        return dm;
    }

    private RecordingModalPanel AddMessageBox() => new SceneObject("Message Box").AddComponent<RecordingModalPanel>();

    /// <summary>
    /// The change runs last, so it can override any default set here. The cart in use is the same
    /// object as the first in the list, and the profile is dated three days back so that its stamps
    /// differ from the current time.
    /// </summary>
    private User StoredProfile(string id, Action<User> change = null)
    {
        var u = new User();
        u.SetNewAttributes(id, clock.Now.AddDays(-3));
        u.carts.Add(Cart.Default());
        u.cartUsed = u.carts[0];
        change?.Invoke(u);
        return u;
    }

    /// <summary>A returning player: the id is stored and the file holds the profile.</summary>
    private void StoreReturningPlayer(User u)
    {
        Store.Write(ProfileStore.ToJson(u), creating: true);
        rt.Settings.SetString(DataManager.UniqueIdKey, u.uniqueID);
    }

    private User ReadFile() => Store.Read(clock.Now).user;

    [Fact]
    public void A_readable_save_is_kept_when_the_stored_id_was_lost()
    {
        Store.Write(ProfileStore.ToJson(StoredProfile("Dir7", u => u.money = 4321)), creating: true);
        // no "uniqueID": the settings file went missing, the save did not

        StartDataManager();

        Assert.Equal("Dir7", DataManager.activeUser.uniqueID);
        Assert.Equal(4321, DataManager.activeUser.money);
        // The id is taken from the save and put back into the settings, so the next start finds
        // both again.
        Assert.Equal("Dir7", rt.Settings.GetString(DataManager.UniqueIdKey));
        Assert.Equal(4321, ReadFile().money);
    }

    [Fact]
    public void First_start_creates_the_default_profile_writes_it_and_keeps_only_the_id_in_stored_settings()
    {
        // Leftovers planted to show that creating a profile clears the stored settings; just the
        // id is written back.
        rt.Settings.SetInt("PlayMusic", 0);
        rt.Settings.SetInt("FreeTurnCount", 2);
        rt.Settings.SetString("LastFreeTurnTimeTicks", "638000000000000000");

        StartDataManager();

        var u = DataManager.activeUser;
        Assert.Equal(("Vor", 100, 3, 7, 2.3f, 59), (u.uniqueID, u.money, u.premiumMoney, u.energy, u.ver, u.finalStageID));
        var cart = Assert.Single(u.carts);
        Assert.Same(cart, u.cartUsed);
        Assert.Equal("Cart - Cart001", cart.cartName);
        Assert.All(new System.Collections.ICollection[] { u.boosterList, u.boosterUnlocked, u.stageList, u.items, u.TutorialList, u.OpenStageList }, Assert.Empty);
        Assert.Equal(clock.Now, u.lastPlayed);

        Assert.True(File.Exists(FilePath));
        Assert.Equal("Vor", ReadFile().uniqueID);
        Assert.Equal("Vor", rt.Settings.GetString(DataManager.UniqueIdKey));
        Assert.False(rt.Settings.HasKey("PlayMusic"));
        Assert.False(rt.Settings.HasKey("FreeTurnCount"));
        Assert.False(rt.Settings.HasKey("LastFreeTurnTimeTicks"));
        // the id is on disk at once, so a crash cannot make the next start a first start again
        Assert.Equal("Vor", new StoredSettings(rt.Settings.FilePath).GetString(DataManager.UniqueIdKey));
    }

    [Fact]
    public void Both_create_forms_start_over_and_the_second_calls_back_after_the_write()
    {
        // The 999 coins tell the old profile from a new one, which begins with 100.
        StoreReturningPlayer(StoredProfile("Old", u => u.money = 999));
        var dm = StartDataManager();
        Assert.Equal(999, DataManager.activeUser.money);
        rt.Settings.SetInt("Volume", 3);

        User seenInCallback = null; var calls = 0;
        // The callback reads the file rather than activeUser, so it sees "Other" only if the write
        // has finished before the call.
        dm.CreateNewUser("Other", () => { calls++; seenInCallback = ReadFile(); });
        Assert.Equal(1, calls);
        Assert.Equal(("Other", 100), (seenInCallback.uniqueID, seenInCallback.money));
        Assert.False(rt.Settings.HasKey("Volume"));

        dm.ResetUser();
        // ResetUser does not carry over the id "Other" given just before; the profile and the
        // settings must agree on the new one.
        Assert.Equal(("Dir2", 100), (DataManager.activeUser.uniqueID, DataManager.activeUser.money));
        Assert.Equal("Dir2", rt.Settings.GetString(DataManager.UniqueIdKey));
    }

    [Fact]
    public void The_debug_profile_opens_every_stage_and_is_written()
    {
        rt.Settings.SetInt("Notif", 1);
        var dm = StartDataManager();
        dm.CreateSuperUser();

        var u = ReadFile();
        Assert.Equal(("Dir2", 10000, 10, 59, 59), (u.uniqueID, u.money, u.premiumMoney, u.latestUnlockStageID, u.latestPlayerPosStageID));
        // There are 59 records and the open list ends with "Stage58", while the latest unlocked
        // stage is 59: the last stage is open without a record of its own.
        Assert.Equal(59, u.stageList.Count);
        Assert.All(u.stageList, s => Assert.Equal(3, s.starAmount));
        Assert.Equal("Stage58", u.OpenStageList[^1]);
        Assert.Null(u.cartUsed);
        Assert.Equal(new[] { DataManager.UniqueIdKey }, StoredKeys());
    }

    /// <summary>
    /// Settings are saved first, because the file may lag behind memory. The file groups its values
    /// in inner objects, so the names are gathered across all groups and a leftover key in any of
    /// them shows up.
    /// </summary>
    private string[] StoredKeys()
    {
        rt.Settings.Save();
        var root = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(rt.Settings.FilePath));
        return root.Properties().SelectMany(p => ((Newtonsoft.Json.Linq.JObject)p.Value).Properties().Select(k => k.Name)).ToArray();
    }

    /// <summary>
    /// The version decides. From 2.2, energy below 7 is raised to 7, an unlocked stage of 39 moves
    /// to 40 while 12 and 40 stay, and the final stage becomes 59. The last row is already at 2.3,
    /// so even its energy of 3 and final stage of 45 are left alone.
    /// </summary>
    [Theory]
    [InlineData(2.2f, 3, 39, 2.3f, 7, 40, 59)]
    [InlineData(2.2f, 7, 12, 2.3f, 7, 12, 59)]
    [InlineData(2.2f, 6, 40, 2.3f, 7, 40, 59)]
    [InlineData(2.3f, 3, 39, 2.3f, 3, 39, 45)]
    public void A_returning_profile_is_upgraded_in_memory_only(float ver, int energy, int unlocked, float expVer, int expEnergy, int expUnlocked, int expFinal)
    {
        StoreReturningPlayer(StoredProfile("Back", u => { u.ver = ver; u.energy = energy; u.latestUnlockStageID = unlocked; u.finalStageID = 45; }));
        StartDataManager();

        var u = DataManager.activeUser;
        Assert.Equal(("Back", expVer, expEnergy, expUnlocked, expFinal), (u.uniqueID, u.ver, u.energy, u.latestUnlockStageID, u.finalStageID));
        // the upgrade reaches the file with the next save, not before
        Assert.Equal((ver, energy), (ReadFile().ver, ReadFile().energy));
    }

    [Fact]
    public void Saving_stamps_the_time_even_when_nothing_else_changed_and_shared_boosters_come_back_as_copies()
    {
        // One object goes into both lists. The JSON holds it twice, so loading gives two separate
        // boosters, and setting one amount to 9 leaves the other at 2.
        var tea = new BoosterModel { boosterName = "Tea", effect = 45f, amount = 2, boosterType = BoosterType.OneTime };
        StoreReturningPlayer(StoredProfile("Back", u => { u.boosterList.Add(tea); u.boosterUnlocked.Add(tea); }));
        var dm = StartDataManager();
        var before = DataManager.activeUser.lastPlayed;

        clock.Advance(TimeSpan.FromMinutes(42));
        dm.SaveUser();
        Assert.Equal(clock.Now, DataManager.activeUser.lastPlayed);
        Assert.NotEqual(before, DataManager.activeUser.lastPlayed);
        Assert.Equal(clock.Now, ReadFile().lastPlayed);

        dm.LoadUser();
        // Fetched after LoadUser, which may put a new object in activeUser.
        var u = DataManager.activeUser;
        Assert.NotSame(u.boosterList[0], u.boosterUnlocked[0]);
        u.boosterList[0].amount = 9;
        Assert.Equal(2, u.boosterUnlocked[0].amount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_save_hands_the_profile_to_the_backend_first_and_a_failing_backend_costs_nothing(bool backendThrows)
    {
        var backend = new RecordingGameBackend();
        Runtime.Current.Services.Set<LomiraCart.Platform.IGameBackend>(backend);
        var dm = StartDataManager();
        Assert.Empty(backend.Uploads); // creating a profile is not a save
        DateTime? onDiskDuringUpload = null;
        // Reading the file during the upload still finds the creation time, which proves that the
        // backend gets the profile before the disk does. The throw comes after that reading, so
        // both rows check the order.
        backend.OnUpload = _ =>
        {
            onDiskDuringUpload = ReadFile().lastPlayed;
            if (backendThrows) throw new InvalidOperationException("backend down");
        };

        var created = clock.Now;
        clock.Advance(TimeSpan.FromMinutes(5));
        DataManager.activeUser.money = 321;
        dm.SaveUser();

        var sent = Assert.Single(backend.Uploads);
        Assert.Equal(created, onDiskDuringUpload);
        // The text sent and the text sealed in the file must be identical, so the time stamp is
        // set before the upload.
        Assert.Equal(sent, Cipher.Open(File.ReadAllBytes(FilePath)));
        Assert.Equal((clock.Now, 321), (ReadFile().lastPlayed, ReadFile().money));
    }

    public enum Damage { Truncated, Garbage, Empty, NotJson, Missing }

    private void DamageMainFile(Damage damage)
    {
        var good = File.ReadAllBytes(FilePath);
        switch (damage)
        {
            // Half the file, rounded down to a multiple of 16: 1000 bytes give 500, then 31 whole
            // groups, so 496 are kept.
            case Damage.Truncated: File.WriteAllBytes(FilePath, good[..(good.Length / 2 / 16 * 16)]); break;
            case Damage.Garbage: File.WriteAllBytes(FilePath, Enumerable.Repeat((byte)0xA5, good.Length).ToArray()); break;
            case Damage.Empty: File.WriteAllBytes(FilePath, Array.Empty<byte>()); break;
            // Properly sealed, so it opens with the cipher and fails only when the JSON, which
            // breaks off after "money", is parsed.
            case Damage.NotJson: File.WriteAllBytes(FilePath, Cipher.Seal("{\"uniqueID\":\"Back\",\"money\":")); break;
            case Damage.Missing: File.Delete(FilePath); break;
        }
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.NotJson)]
    [InlineData(Damage.Missing)]
    public void A_damaged_save_is_recovered_from_the_backup_and_the_player_is_told_once(Damage damage)
    {
        var box = AddMessageBox();
        StoreReturningPlayer(StoredProfile("Back", u => u.money = 111));
        Store.Write(ProfileStore.ToJson(StoredProfile("Back", u => u.money = 222))); // the first copy becomes the backup
        DamageMainFile(damage);
        // Taken before the start, since recovery puts the good copy in this file's place. It is
        // null when the file was deleted, and then there is nothing to set aside.
        var damaged = File.Exists(FilePath) ? File.ReadAllBytes(FilePath) : null;
        // Differs from the fallback of 1 used in the check below, so a cleared setting would be
        // noticed.
        rt.Settings.SetInt("PlayMusic", 0);

        var dm = StartDataManager();
        // Several frames pass, so a notice that repeated itself would be recorded more than once.
        Frames(5);

        Assert.Equal(("Back", 111), (DataManager.activeUser.uniqueID, DataManager.activeUser.money));
        Assert.Equal(ProfileReadOutcome.RecoveredFromBackup, dm.lastReadOutcome);
        Assert.Equal(new[] { ("Save Recovered", "Your last save was damaged, so we restored the previous copy.", "Ok") }, box.Shown);
        // a recovery keeps the player's settings: nothing was started over
        Assert.Equal(0, rt.Settings.GetInt("PlayMusic", 1));
        // the good copy is back in place and the damaged file sits untouched beside it
        Assert.Equal(111, ReadFile().money);
        if (damaged != null) Assert.Equal(damaged, File.ReadAllBytes(dm.lastSetAsidePath));
        else Assert.Null(dm.lastSetAsidePath);
    }

    /// <summary>
    /// The profile is written only once here, so no earlier copy exists to serve as a backup.
    /// </summary>
    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.NotJson)]
    [InlineData(Damage.Missing)]
    public void Without_a_readable_backup_the_file_is_kept_aside_and_a_new_game_starts(Damage damage)
    {
        var box = AddMessageBox();
        StoreReturningPlayer(StoredProfile("Back", u => u.money = 111));
        DamageMainFile(damage);
        var damaged = File.Exists(FilePath) ? File.ReadAllBytes(FilePath) : null;
        // Listed before the start so that only files set aside by this start are counted.
        var asideBefore = Directory.GetFiles(dataDir, "*.damaged-*");

        var dm = StartDataManager();
        Frames(5);

        var u = DataManager.activeUser;
        // The id survives because it is still in the settings; money goes from 111 back to the
        // starting 100.
        Assert.Equal(("Back", 100, 7), (u.uniqueID, u.money, u.energy));
        Assert.Equal(new[] { ("Save Reset", "Your save could not be read. It was kept aside and a new game was started.", "Ok") }, box.Shown);
        Assert.Equal(("Back", 100), (ReadFile().uniqueID, ReadFile().money));
        Assert.Equal("Back", rt.Settings.GetString(DataManager.UniqueIdKey));
        var aside = Directory.GetFiles(dataDir, "*.damaged-*").Except(asideBefore).ToArray();
        if (damaged == null) Assert.Empty(aside);
        else Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
    }

    [Fact]
    public void A_notice_waits_for_the_message_box_and_is_shown_once_it_exists()
    {
        StoreReturningPlayer(StoredProfile("Back"));
        // These bytes do not open as a save and there is no backup, so the start has a reset to
        // report while no message box exists. The notice must stay pending until one is added.
        File.WriteAllBytes(FilePath, new byte[48]);

        var dm = StartDataManager();
        Frames(3);
        Assert.True(dm.HasPendingNotice);

        var box = AddMessageBox();
        Frames(3);
        Assert.Equal("Save Reset", Assert.Single(box.Shown).title);
        Assert.False(dm.HasPendingNotice);
    }

    [Fact]
    public void Hostile_values_read_without_a_crash_and_only_rule_breaking_ones_change()
    {
        // Null lists become empty and null entries are dropped, so one stage record remains of
        // two. The volume of 7.5 is cut to 1, while negative money and huge energy are kept as
        // they are.
        var json = "{\"uniqueID\":\"Back\",\"money\":-50,\"premiumMoney\":-3,\"energy\":5000000,\"ver\":2.3," +
                   "\"boosterList\":null,\"boosterUnlocked\":[null],\"stageList\":[null,{\"stageID\":0,\"starAmount\":1,\"highScore\":10}]," +
                   "\"items\":null,\"carts\":null,\"cartUsed\":null,\"soundVolume\":7.5,\"TutorialList\":null,\"OpenStageList\":null}";
        Directory.CreateDirectory(dataDir);
        File.WriteAllBytes(FilePath, Cipher.Seal(json));
        rt.Settings.SetString(DataManager.UniqueIdKey, "Back");

        var dm = StartDataManager();
        Frames(2);

        var u = DataManager.activeUser;
        // Mending odd values counts as a normal load, not as a recovery.
        Assert.Equal(ProfileReadOutcome.Loaded, dm.lastReadOutcome);
        Assert.Equal((-50, -3, 5000000), (u.money, u.premiumMoney, u.energy));
        Assert.All(new System.Collections.ICollection[] { u.boosterList, u.boosterUnlocked, u.items, u.carts, u.TutorialList, u.OpenStageList }, Assert.Empty);
        Assert.Equal(0, Assert.Single(u.stageList).stageID);
        Assert.Equal(1f, u.soundVolume);

        // the rules that walk the lists work on the mended profile
        var stage = new StageData { stageID = 0, goalScore = 40 };
        // A score of 45 against a goal of 40 lifts the stored record from 1 star and 10 points to
        // 3 stars and 45.
        stage.UpdateScore(45, u);
        Assert.Equal((3, 45), (u.stageList[0].starAmount, u.stageList[0].highScore));
        dm.SaveUser();
        Assert.Equal((-50, 5000000, 45), (ReadFile().money, ReadFile().energy, ReadFile().stageList[0].highScore));
    }

    /// <summary>
    /// Values are held between 0 and 1. NaN needs a rule of its own, since its comparisons with
    /// either bound are false; it ends at full volume, as infinity does.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_volume_is_brought_into_range(float stored, float expected)
    {
        var u = new User { soundVolume = stored };
        DataManager.MendHostileValues(u);
        Assert.Equal(expected, u.soundVolume);
    }

    [Fact]
    public void The_running_component_copies_the_chosen_stage_and_a_second_one_removes_itself()
    {
        var dm = StartDataManager();
        var chosen = new StageData { stageID = 4 };
        // Set on the static field; the running component picks it up into its own data field
        // within a frame.
        DataManager.choosenStageData = chosen;
        Frames(1);
        Assert.Same(chosen, dm.data);

        // Remembered before the second component starts, which must remove itself without loading
        // a profile over this one or clearing the chosen stage.
        var user = DataManager.activeUser;
        var copy = new SceneObject("DataManager 2").AddComponent<DataManager>();
        Frames(1);
        Assert.Same(dm, DataManager.Instance);
        Assert.False(copy.Alive);
        Assert.Same(user, DataManager.activeUser);
        Assert.Same(chosen, DataManager.choosenStageData);
    }
}
