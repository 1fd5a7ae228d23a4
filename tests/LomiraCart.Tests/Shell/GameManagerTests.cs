/*
 * Exercises the game manager inside a simulated runtime: its screen shape bands, its
 * single-instance rule, saving when the application may go away, and its reactions to scene
 * changes and logout. Most tests call ApplicationObjects.Ensure to create the long-lived objects,
 * then drive scenes, frames or application events and read the static state back. That state and
 * the services outlive a test object, so Dispose removes the event handler and resets the services
 * before the base class cleans up.
 */
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;
using LomiraCart.Tests.Profile;

namespace LomiraCart.Tests.Shell;

public class GameManagerTests : RuntimeTest
{
    /// <summary>
    /// xUnit makes a new test object for every case, so the count starts at zero each time.
    /// </summary>
    private int _adRequests;
    private void CountAdRequest() => _adRequests++;

    /// <summary>
    /// The event is static and would keep this object alive and counting during later tests, so
    /// Dispose must unsubscribe the same method.
    /// </summary>
    public GameManagerTests() => GameManager.VideoInterstitialRequested += CountAdRequest;

    public override void Dispose()
    {
        GameManager.VideoInterstitialRequested -= CountAdRequest;
        Services.Reset();
        base.Dispose();
    }

    private static Camera AddCamera()
    {
        var o = new SceneObject("Main Camera") { tag = "MainCamera" };
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The values are width divided by height. Both ends of a band belong to it, and the gaps
    /// between bands give NotSupported: 0.6 is still 16 by 9, 0.61 is nothing, and 0.625 begins 16
    /// by 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, CamAspectRatio.NotSupported)]
    [InlineData(0.5625f, CamAspectRatio.Aspect16by9)]
    [InlineData(0.6f, CamAspectRatio.Aspect16by9)]
    [InlineData(0.61f, CamAspectRatio.NotSupported)]
    [InlineData(0.625f, CamAspectRatio.Aspect16by10)]
    [InlineData(0.65f, CamAspectRatio.Aspect16by10)]
    [InlineData(0.655f, CamAspectRatio.NotSupported)]
    [InlineData(0.66f, CamAspectRatio.Aspect3by2)]
    [InlineData(0.7f, CamAspectRatio.Aspect3by2)]
    [InlineData(0.75f, CamAspectRatio.NotSupported)]
    public void Aspect_bands_include_their_bounds(float aspect, CamAspectRatio expected) =>
        Assert.Equal(expected, GameManager.AspectFor(aspect));

    [Fact]
    public void The_first_instance_sets_the_state_and_shape_and_a_later_copy_changes_nothing()
    {
        // 600 / 1000 = 0.6, the upper bound of the 16 by 9 band. The size and the camera are set
        // before Ensure because the shape is expected as soon as the manager exists.
        rt.Screen.width = 600; rt.Screen.height = 1000;
        AddCamera();
        ApplicationObjects.Ensure();
        var gm = GameManager.Instance;
        Assert.Equal((GameState.TITLE, CamAspectRatio.Aspect16by9), (GameManager.gameState, GameManager.aspect));
        Assert.Same(gm.GetComponent<SettingManager>(), gm.setting);
        Assert.Same(DataManager.Instance, gm.dataManager);
        Assert.Equal(GameManager.Tag, gm.gameObject.tag);
        Assert.Same(rt.Scenes.persistentScene, gm.gameObject.scene);

        // Moves the state off TITLE, so a copy that ran the first-time set-up again would show up
        // as a reset.
        GameManager.gameState = GameState.HOME;
        var copyObj = new SceneObject("GameManager 2");
        copyObj.AddComponent<SettingManager>();
        copyObj.AddComponent<GameManager>();
        // A repeated Ensure must not add a second set of objects; the Single checks at the end
        // count them.
        ApplicationObjects.Ensure();
        Frames(2);

        Assert.Same(gm, GameManager.Instance);
        Assert.False(copyObj.Alive);
        Assert.Equal((GameState.HOME, CamAspectRatio.Aspect16by9), (GameManager.gameState, GameManager.aspect));
        Assert.Single(rt.FindObjectsOfType<GameManager>());
        Assert.Single(rt.FindObjectsOfType<DataManager>());
        Assert.Single(rt.FindObjectsOfType<SceneLoader>());
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Leave { PauseOn, PauseOff, FocusLost, FocusBack, Quit }

    [Theory]
    [InlineData(Leave.PauseOn, true)]
    [InlineData(Leave.FocusLost, true)]
    [InlineData(Leave.Quit, true)]
    [InlineData(Leave.PauseOff, false)]
    [InlineData(Leave.FocusBack, false)]
    public void The_profile_is_saved_whenever_the_application_may_go_away(Leave what, bool saves)
    {
        ApplicationObjects.Ensure();
        Frames(1);
        // Taken before the clock moves. A case that does not save must still find this time on
        // disk, together with the 100 money of a new profile.
        var created = clock.Now;
        DataManager.activeUser.money = 555;
        clock.Advance(TimeSpan.FromHours(1));

        switch (what)
        {
            case Leave.PauseOn: rt.RaisePause(true); break;
            case Leave.PauseOff: rt.RaisePause(false); break;
            case Leave.FocusLost: rt.RaiseFocus(false); break;
            case Leave.FocusBack: rt.RaiseFocus(true); break;
            case Leave.Quit: rt.Quit(); break;
        }

        // Reads the file through a separate store, so a change that exists only in memory cannot
        // pass. With a save the file holds the advanced time and 555.
        var cipher = new SaveCipher(SaveCipherSettings.Load(AppContext.BaseDirectory));
        var onDisk = new ProfileStore(new LocalFileStore(), cipher, dataDir).Read(clock.Now).user;
        Assert.Equal(saves ? (clock.Now, 555) : (created, 100), (onDisk.lastPlayed, onDisk.money));
    }

    /// <summary>
    /// The request is due from a count of 5 upwards and sets the count back to 0. At 4 nothing is
    /// asked and the count stays.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(12, 0, 1)]
    public void Coming_home_from_play_sets_home_refreshes_the_picture_and_may_ask_for_the_video(int plays, int playsAfter, int requests)
    {
        var picture = Sprite.WhiteSquare;
        rt.Scenes.Register("Startup", _ => { }, 0);
        rt.Scenes.Register("Home", _ => { new SceneObject("Photo") { tag = GameManager.PlayerPhotoTag }.AddComponent<SpriteRenderer>(); }, 1);
        rt.Scenes.Register("Gameplay", _ => { }, 2);
        ApplicationObjects.Ensure();
        GameManager.Instance.DefaultProfPic = picture;
        Frames(1);
        DataManager.activeUser.PlayCountForAds = plays;
        // Looks the photo up on every call, because each load of Home builds a new object and a
        // kept reference would point into the unloaded scene.
        SpriteRenderer Photo() => rt.FindWithTag(GameManager.PlayerPhotoTag).GetComponent<SpriteRenderer>();

        // the first arrival from start-up leaves the title state alone
        rt.Scenes.LoadScene("Home");
        Frames(2);
        Assert.Equal(GameState.TITLE, GameManager.gameState);
        Assert.Null(Photo().sprite);
        Assert.False(GameManager.hasEnterGameplay);

        rt.Scenes.LoadScene("Gameplay");
        Assert.Equal(GameState.GAMEPLAY, GameManager.gameState);
        Assert.True(GameManager.hasEnterGameplay);

        // The state, count and request are checked straight after the load, the photo only after
        // two more frames.
        rt.Scenes.LoadScene("Home");
        Assert.Equal(GameState.HOME, GameManager.gameState);
        Assert.Equal(playsAfter, DataManager.activeUser.PlayCountForAds);
        Assert.Equal(requests, _adRequests);
        Frames(2);
        Assert.Same(picture, Photo().sprite);
        Assert.True(GameManager.hasEnterGameplay);
    }

    [Fact]
    public void A_logout_puts_the_default_picture_back_on_the_player_photo()
    {
        // Put in place before Ensure, so that the game manager finds this backend when it starts
        // listening.
        var backend = new RecordingGameBackend();
        Services.Backend = backend;
        rt.Scenes.Register("Home", _ => { new SceneObject("Photo") { tag = GameManager.PlayerPhotoTag }.AddComponent<Image>(); }, 1);
        ApplicationObjects.Ensure();
        rt.Scenes.LoadScene("Home");
        var gm = GameManager.Instance;
        var social = Sprite.Create("Social", Texture.White, 0, 0, 1, 1, 1f);
        gm.ProfPic = social;
        gm.DefaultProfPic = Sprite.WhiteSquare;

        backend.Logout();
        Frames(2);

        Assert.Same(Sprite.WhiteSquare, gm.ProfPic);
        Assert.Same(Sprite.WhiteSquare, rt.FindWithTag(GameManager.PlayerPhotoTag).GetComponent<Image>().sprite);

        // a game manager that is gone no longer listens
        rt.DestroyImmediate(gm.gameObject);
        // The logout above left the default picture here, so the social one is put back to make
        // any further reaction visible.
        gm.ProfPic = social;
        backend.Logout();
        Assert.Same(social, gm.ProfPic);
    }
}
