/*
 * Exercises the restore of a profile from its cloud copy at login, with a scripted backend that
 * answers inside the call. The constructor builds the app object and the data manager, lets 40
 * frames pass and gives the active user stage 5 and 40 money, the baseline for the tests. A test
 * then sets the cloud copy, logs in, steps two frames and compares the active user with that
 * baseline. The active user and hasEnterGameplay are static, so Dispose resets them for the next
 * test.
 */
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Social;
using LomiraCart.Tests.Engine;
using LomiraCart.Tests.Profile;

namespace LomiraCart.Tests.Social;

public class CloudRestoreTests : RuntimeTest
{
    private readonly LomiraCart.Tests.Content.ShippedTexts _texts = new();
    private readonly ScriptedBackend _backend = new();
    private readonly RecordingModalPanel _messages;
    private readonly SettingManager _settings;

    public CloudRestoreTests()
    {
        rt.Services.Set<IGameBackend>(_backend);
        _messages = new SceneObject("Message Box").AddComponent<RecordingModalPanel>();
        var app = new SceneObject("GameManager") { tag = GameManager.Tag };
        _settings = app.AddComponent<SettingManager>();
        app.AddComponent<GameManager>();
        app.AddComponent<CloudProfileRestore>();
        new SceneObject("DataManager").AddComponent<DataManager>();
        Frames(40);
        GameManager.hasEnterGameplay = false;
        DataManager.activeUser.latestUnlockStageID = 5;
        DataManager.activeUser.money = 40;
    }

    public override void Dispose()
    {
        DataManager.activeUser = null;
        GameManager.hasEnterGameplay = false;
        _texts.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// playBGM is false here while the settings start with music on, so a restored profile also
    /// shows in SettingManager.
    /// </summary>
    private static string Cloud(int latest, int money) =>
        $"{{\"latestUnlockStageID\":{latest},\"money\":{money},\"playBGM\":false,\"uniqueID\":\"Vor\"}}";

    /// <summary>
    /// Reads through a new store and cipher, so the result comes from the save in dataDir and not
    /// from the user in memory.
    /// </summary>
    private User OnDisk() => new ProfileStore(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(AppContext.BaseDirectory)), dataDir).Read(clock.Now).user;

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_cloud_copy_that_has_not_gone_further_is_left_alone(int cloudLatest)
    {
        // The local profile is at stage 5, so 3 is behind it and 5 level with it; the 9999 would
        // show if either copy were taken.
        _backend.cloud = new CloudProfile(Cloud(cloudLatest, 9999), cloudLatest);
        _backend.Login();
        Frames(2);
        Assert.Equal((5, 40), (DataManager.activeUser.latestUnlockStageID, DataManager.activeUser.money));
        Assert.False(GameManager.hasEnterGameplay);
        Assert.Empty(_messages.Shown);
    }

    [Fact]
    public void A_cloud_copy_that_reached_a_later_stage_replaces_the_profile_is_saved_and_the_settings_follow_it()
    {
        // Music must be on beforehand, or finding it off after the restore would prove nothing.
        Assert.True(_settings.PlayMusic);
        _backend.cloud = new CloudProfile(Cloud(8, 777), 8);
        _backend.Login();
        Frames(2);

        var u = DataManager.activeUser;
        Assert.Equal((8, 777, false), (u.latestUnlockStageID, u.money, u.playBGM));
        Assert.Equal((8, 777), (OnDisk().latestUnlockStageID, OnDisk().money));
        Assert.True(GameManager.hasEnterGameplay);
        Assert.False(_settings.PlayMusic);
        Assert.Equal("Progress Restored", _messages.Shown.Single().title);
    }

    [Fact]
    public void Another_account_on_this_device_starts_a_new_profile_before_its_cloud_copy_is_considered()
    {
        rt.Settings.SetString(CloudProfileRestore.LastAccountKey, "id:someone-else");
        _backend.cloud = null;
        _backend.Login();
        Frames(2);
        Assert.Equal((0, 100), (DataManager.activeUser.latestUnlockStageID, DataManager.activeUser.money));
        Assert.Equal("id:ana", rt.Settings.GetString(CloudProfileRestore.LastAccountKey));

        // the same account again keeps what it has
        DataManager.activeUser.money = 55;
        _backend.Logout();
        _backend.Login();
        Assert.Equal(55, DataManager.activeUser.money);
    }
}
