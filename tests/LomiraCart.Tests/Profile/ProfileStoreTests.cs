/*
 * Exercises the player profile on its way between a User object, its JSON text and the enciphered
 * file on disk. Fixture builds a profile full of awkward values, and ToJson and FromJson are
 * compared on it without touching the disk. The other tests write through a ProfileStore and check
 * the outcome, the user and the set-aside path that Read reports. A second Write turns the first
 * file into the backup, which is what the recovery tests count on. The disk tests share nothing,
 * because every test case has its own folder and Dispose removes it.
 */
using LomiraCart.Content;
using System.Text;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;

namespace LomiraCart.Tests.Profile;

public class ProfileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so each gets its own folder name. The folder is
    /// only named here, not created, and the warm-up test relies on that when it checks that
    /// nothing was written.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lc-profile-" + Guid.NewGuid().ToString("N"));
    private static readonly SaveCipher Cipher = new(SaveCipherSettings.Load(AppContext.BaseDirectory));
    /// <summary>
    /// The Local kind matters because the JSON test expects a UTC offset after the time. Whole
    /// seconds keep a fraction out of that text.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 4, 13, 7, 21, DateTimeKind.Local);

    private ProfileStore Store() => new(new LocalFileStore(), Cipher, _dir);

    private static User Fixture()
    {
        var u = new User();
        // 2500331 ticks are 0.2500331 seconds, so a round trip that rounds to milliseconds would
        // change lastPlayed and fail the comparison.
        u.SetNewAttributes("Vor", Now.AddTicks(2500331));
        u.carts.Add(Cart.Default());
        u.cartUsed = u.carts[0];
        var tea = new BoosterModel { boosterName = "Tea", effect = 45f, amount = 2, boosterType = BoosterType.OneTime, description = "More \"patience\"\n" };
        u.boosterList.Add(tea);
        u.boosterUnlocked.Add(tea); // one record in two places
        u.stageList.Add(new StageModel { stageID = 0, starAmount = 3, highScore = 1234 });
        u.items.Add(new ItemModel { itemName = "Bell", id = 7, slotID = 2, slotType = SlotType.EQUIP, amount = 1, spriteName = "Item - Bell", price = 300, premiumPrice = 2 });
        // The smallest positive float shows up any writer that rounds or prints too few digits.
        u.soundVolume = float.Epsilon;
        u.TutorialList.Add("Home Tutorial");
        u.OpenStageList.Add("Stage3");
        return u;
    }

    [Fact]
    public async Task Warm_up_off_the_main_thread_completes_and_changes_nothing_that_is_written_or_read()
    {
        var before = ProfileStore.ToJson(Fixture());
        await Task.Run(ProfileStore.WarmUp);

        Assert.Equal(before, ProfileStore.ToJson(Fixture()));
        Assert.Equal(before, ProfileStore.ToJson(ProfileStore.FromJson(before, Now)));
        Assert.False(Directory.Exists(_dir)); // nothing reached the disk
    }

    [Fact]
    public void Json_uses_the_writers_defaults_for_floats_dates_enums_and_member_order()
    {
        var u = new User();
        u.SetNewAttributes("Vor", Now);
        var json = ProfileStore.ToJson(u);

        var offset = TimeZoneInfo.Local.GetUtcOffset(Now);
        // The format drops the sign of a TimeSpan, so it is added by hand: minus three and a half
        // hours becomes "-" and "03:30". Working the offset out from the machine's zone lets the
        // test pass anywhere.
        var off = (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString(@"hh\:mm");
        Assert.StartsWith("{\"uniqueID\":\"Vor\",\"money\":100,\"premiumMoney\":3,\"energy\":7,\"ver\":2.3,\"boosterList\":[],", json);
        Assert.Contains("\"cartUsed\":null,\"lastPlayed\":\"2026-05-04T13:07:21" + off + "\",\"lastTimeUseEnergy\":\"0001-01-01T00:00:00\",", json);
        Assert.Contains("\"finalStageID\":59,\"soundVolume\":1.0,\"playBGM\":true,", json);
        Assert.EndsWith("\"TutorialList\":[],\"OpenStageList\":[],\"buyGemWithCoinCount\":0,\"PlayCountForAds\":0}", json);
        // The phrase has spaces of its own, so it is taken out before checking that the writer
        // puts none between members.
        Assert.DoesNotContain(" ", json.Replace("This is the default Cart", ""));
    }

    [Fact]
    public void A_profile_survives_the_file_with_every_member_and_shared_records_come_back_as_copies()
    {
        var store = Store();
        var u = Fixture();
        var json = ProfileStore.ToJson(u);
        store.Write(json, creating: true);

        var bytes = File.ReadAllBytes(store.FilePath);
        Assert.Equal(0, bytes.Length % 16);
        Assert.Equal(json, Cipher.Open(bytes));
        // Latin1 turns each byte into exactly one character, so the search works on bytes that are
        // not valid text.
        Assert.DoesNotContain("Vor", Encoding.Latin1.GetString(bytes));

        var read = store.Read(Now);
        Assert.Equal(ProfileReadOutcome.Loaded, read.outcome);
        Assert.Equal(json, ProfileStore.ToJson(read.user));
        Assert.Equal(u.lastPlayed, read.user.lastPlayed);
        Assert.Equal(DateTime.MinValue, read.user.lastTimeUseEnergy);
        Assert.NotSame(read.user.boosterList[0], read.user.boosterUnlocked[0]);
        // JSON holds records by value, so the shared Tea comes back as two objects, and setting
        // one to 9 leaves the other at 2.
        read.user.boosterList[0].amount = 9;
        Assert.Equal(2, read.user.boosterUnlocked[0].amount);
    }

    [Fact]
    public void Members_missing_from_an_older_file_get_new_profile_defaults()
    {
        // The unknown member has to be skipped without an error, while the absent energy, stage
        // list and cart are filled in.
        var user = ProfileStore.FromJson("{\"uniqueID\":\"Old\",\"money\":55,\"ver\":2.2,\"unknownMember\":1}", Now);
        Assert.Equal("Old", user.uniqueID);
        Assert.Equal(55, user.money);
        Assert.Equal(7, user.energy);
        Assert.NotNull(user.stageList);
        Assert.Equal("Cart - Cart001", user.cartUsed.cartName);
    }

    /// <summary>
    /// An older version lifts energy 3 to 7 but leaves 8, and moves unlocked stage 39 to 40 but
    /// leaves 12. A profile already at 2.3 keeps all its values, including final stage 40.
    /// </summary>
    [Theory]
    [InlineData(2.2f, 3, 39, 2.3f, 7, 40)]
    [InlineData(2.2f, 8, 12, 2.3f, 8, 12)]
    [InlineData(2.3f, 3, 39, 2.3f, 3, 39)]
    public void Upgrade_of_an_older_profile(float ver, int energy, int unlocked, float expVer, int expEnergy, int expUnlocked)
    {
        var u = new User { ver = ver, energy = energy, latestUnlockStageID = unlocked, finalStageID = 40 };
        u.SetNewAttributesForNewVersion(User.DataVersion);
        Assert.Equal((expVer, expEnergy, expUnlocked), (u.ver, u.energy, u.latestUnlockStageID));
        Assert.Equal(ver < User.DataVersion ? 59 : 40, u.finalStageID);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Damage { Truncated, Empty, Garbage, NotBlocks }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.NotBlocks)]
    public void A_damaged_file_is_recovered_from_the_backup_and_kept_aside(Damage damage)
    {
        var store = Store();
        // The two amounts tell the copies apart: 111 ends up in the backup and 222 in the main
        // file.
        var first = Fixture(); first.money = 111;
        store.Write(ProfileStore.ToJson(first), creating: true);
        var second = Fixture(); second.money = 222;
        store.Write(ProfileStore.ToJson(second));

        var good = File.ReadAllBytes(store.FilePath);
        // Truncated cuts at a block border, so 1008 bytes become 504 / 16 = 31 blocks, or 496
        // bytes. Garbage keeps the full length, and the last case drops three bytes so that the
        // length is no multiple of 16.
        File.WriteAllBytes(store.FilePath, damage switch
        {
            Damage.Truncated => good[..(good.Length / 2 / 16 * 16)],
            Damage.Empty => Array.Empty<byte>(),
            Damage.Garbage => Enumerable.Repeat((byte)0x5A, good.Length).ToArray(),
            _ => good[..^3],
        });
        // Taken before Read, because Read moves the damaged file away.
        var damagedBytes = File.ReadAllBytes(store.FilePath);

        var read = store.Read(Now);
        Assert.Equal(ProfileReadOutcome.RecoveredFromBackup, read.outcome);
        Assert.Equal(111, read.user.money);
        Assert.NotNull(read.setAsidePath);
        Assert.Equal(damagedBytes, File.ReadAllBytes(read.setAsidePath));
    }

    [Fact]
    public void Without_a_readable_backup_the_damaged_file_is_kept_and_reported()
    {
        var store = Store();
        // Nothing has been written through the store, so the folder must be made by hand and there
        // is no backup to fall back on.
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(store.FilePath, new byte[32]);
        var read = store.Read(Now);
        Assert.Equal(ProfileReadOutcome.Unreadable, read.outcome);
        Assert.Null(read.user);
        Assert.True(File.Exists(read.setAsidePath));
        Assert.False(File.Exists(store.FilePath));
        // the damaged file is out of the way, so the next start sees no profile at all
        Assert.Equal(ProfileReadOutcome.Missing, Store().Read(Now).outcome);
    }

    public void Dispose()
    {
        // The warm-up test never creates the folder; the resulting DirectoryNotFoundException is
        // an IOException and is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
