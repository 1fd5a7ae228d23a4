/*
 * Drives the game through its real scenes frame by frame, mostly with taps at screen positions,
 * and checks which scene, state, stage and saved profile come out. A test loads a scene, runs
 * frames through FramesUntil or ProgressWhileCovered until a point is reached, then acts as the
 * player would. LaunchOptions.Current, DataManager and GameManager hold static state, so the
 * launch options are saved at construction and put back in Dispose. The second class uses the same
 * shipped bundles to compare stage records with the authored JSON.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Scenes;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Shell;

/// <summary>The whole run through the real scenes: start-up, home, a play and back.</summary>
public class AppFlowTests : RuntimeTest
{
    private readonly NullDrawBackend _screen = new() { ScreenWidth = 540, ScreenHeight = 960 };
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the options as they were
    /// before any set-up of this test.
    /// </summary>
    private readonly LaunchOptions _options = LaunchOptions.Current;

    public AppFlowTests()
    {
        LomiraCart.Tests.Content.ShippedGame.Use(rt);
    }

    /// <summary>
    /// Leaves through SceneLoader rather than rt.Scenes, so the loading screen comes up and
    /// ProgressWhileCovered has something to follow.
    /// </summary>
    private void LeavePlay() => LomiraCart.Shell.SceneLoader.Instance.LoadScene(SceneCatalog.Home);

    private int StageInPlay => LomiraCart.Play.GameController.Instance.stageData.stageID;

    /// <summary>
    /// The launch options are static and would otherwise carry a test's scene and stage over into
    /// the next one.
    /// </summary>
    public override void Dispose()
    {
        LaunchOptions.Current = _options;
        base.Dispose();
    }

    /// <summary>
    /// One frame is 1/60 s of game time. Bundle reads are settled before the step, and drawing
    /// comes last so that it works on the state the step has just left.
    /// </summary>
    private void Frame() { BundleReads.Settle(); rt.Step(1 / 60f); rt.Render(_screen); }

    /// <summary>
    /// The condition is tested before each frame, so nothing runs if it already holds. The default
    /// limit of 600 frames is 10 seconds of game time; after that the test fails instead of looping
    /// on.
    /// </summary>
    private void FramesUntil(Func<bool> done, int max = 600)
    {
        for (var i = 0; i < max && !done(); i++) Frame();
        Assert.True(done(), "the flow did not get there");
    }

    /// <summary>
    /// Presses the centre of the named object's rectangle, converted to screen coordinates, so the
    /// tap goes through the input path and not straight to a handler. Press and release get a frame
    /// each, so the game steps once with the pointer down and once after it is up. The position is
    /// taken once, so the object should have stopped moving before the call.
    /// </summary>
    private void Tap(string name)
    {
        var rect = rt.Find(name).GetComponent<RectTransform>();
        var at = System.Numerics.Vector2.Transform(rect.rect.center, rect.localToScreen);
        rt.Input.PointerDown(0, at);
        Frame();
        rt.Input.PointerUp(0, at);
        Frame();
    }

    // through the title overlay when it is up, then the first stage's token and its dialog's play button
    private void PlayFirstStageFromTheMap(bool throughTitle)
    {
        // The title counts as up only while its canvas is active, so callers may pass true even
        // when it may not appear. The 70 frames before the tap and the 40 after it give the
        // overlay a little over 1.1 s and then about 0.7 s.
        if (throughTitle && rt.FindObjectOfType<HomeManager>().TitleScreenCanvas.activeSelf)
        {
            for (var i = 0; i < 70; i++) Frame();
            Tap(HomeScene.TitlePlayButtonName);
            for (var i = 0; i < 40; i++) Frame();
        }
        // The tutorial has to be gone before the stage token is tapped, as its panels are on
        // screen over the same map.
        ReadTheHomeTutorial();
        Tap(LomiraCart.Profile.Map.StageMapBuilder.StageButtonName(0));
        for (var i = 0; i < 30; i++) Frame();
        Tap(HomeScene.StagePlayButtonName);
    }

    // a new profile is first shown round the map: its panels are tapped through as a player would
    private void ReadTheHomeTutorial()
    {
        // A scene without a tutorial manager gives null here and the method returns at once, as it
        // does for a tutorial already completed. This lets the same helper serve first and later
        // visits to the map.
        var home = rt.FindObjectOfType<LomiraCart.PlayFeatures.SceneTutorialManager>()?.GetTutorial(LomiraCart.Scenes.Tutorials.TutorialScreens.HomeCode);
        if (home == null || LomiraCart.PlayFeatures.Tutorial.Completed(home.TutorialCode)) return;
        for (var i = 0; i < 600 && !home.OnScreen; i++) Frame();
        // Taps one card at a time with half a second before each tap, up to 20 cards; a tutorial
        // still up after that fails the assertion below.
        for (var i = 0; i < 20 && home.OnScreen; i++)
        {
            for (var k = 0; k < 30; k++) Frame();
            Tap(LomiraCart.Scenes.Tutorials.TutorialScreens.CardButtonName);
        }
        Assert.False(home.OnScreen, "the home tutorial did not go away");
    }

    /// <summary>
    /// Looked up anew on each use, so it follows whichever SceneLoader is the current instance.
    /// </summary>
    private static LoadingScreen Cover => SceneLoader.Instance.loadingScreen;

    /// <summary>
    /// Runs frames until the cover comes down and returns the bar's value after each one. The last
    /// sample is taken after the frame that hid the cover, which is why callers can expect it to be
    /// 1. If the cover is not up at the call the list is empty, so a caller that reads the samples
    /// checks Cover.IsShowing first or starts a load just before.
    /// </summary>
    private List<float> ProgressWhileCovered()
    {
        var seen = new List<float>();
        for (var i = 0; i < 600 && Cover.IsShowing; i++) { Frame(); seen.Add(Cover.progress); }
        Assert.False(Cover.IsShowing);
        return seen;
    }

    [Fact]
    public void Startup_then_home_then_a_play_and_back_home()
    {
        rt.Scenes.LoadScene(SceneCatalog.Startup);
        Assert.Equal(SceneCatalog.StartupIndex, rt.Scenes.activeScene.buildIndex);
        FramesUntil(() => rt.Scenes.activeScene.name == SceneCatalog.Home);
        Assert.True(rt.TimeState.unscaledTime >= TitleLoad.StartDelay);
        // start-up opens home directly, without the loading screen
        Assert.False(Cover.IsShowing);
        // One more frame in the new scene before its state is read; the same is done after the
        // return home below.
        Frame();
        Assert.Equal(GameState.TITLE, GameManager.gameState);
        Assert.Equal("Vor", DataManager.activeUser.uniqueID);
        // No stage is chosen until the player picks one on the map.
        Assert.Null(DataManager.choosenStageData);

        PlayFirstStageFromTheMap(throughTitle: true);
        Assert.True(Cover.IsShowing);
        var toPlay = ProgressWhileCovered();
        Assert.Equal(SceneCatalog.Gameplay, rt.Scenes.activeScene.name);
        Assert.Equal(0, DataManager.choosenStageData.stageID);
        Assert.Equal(GameState.GAMEPLAY, GameManager.gameState);
        Assert.True(GameManager.hasEnterGameplay);
        Assert.Equal(0, StageInPlay);
        // the play scene's set-up steps show on the bar before it comes down
        Assert.Contains(toPlay, p => p > SceneLoader.LoadShare && p < 1f);

        LeavePlay();
        var toHome = ProgressWhileCovered();
        Assert.Equal(SceneCatalog.Home, rt.Scenes.activeScene.name);
        Assert.Equal(GameState.HOME, GameManager.gameState);
        Frame();
        // the title greets only the first arrival
        Assert.False(rt.FindObjectOfType<HomeManager>().TitleScreenCanvas.activeSelf);

        // On both trips the bar may stand still but must not go back, and it must end exactly
        // full.
        foreach (var run in new[] { toPlay, toHome })
        {
            for (var i = 1; i < run.Count; i++) Assert.True(run[i] >= run[i - 1]);
            Assert.Equal(1f, run[^1]);
        }
        // Home has been loaded twice by now, so a manager created again on the second visit would
        // show up as a second object here.
        Assert.Single(rt.FindObjectsOfType<GameManager>());
        Assert.Single(rt.FindObjectsOfType<SceneLoader>());
        Assert.Single(rt.FindObjectsOfType<AdsBannerManager>());

        // closing the window writes the profile on the way out
        clock.Advance(TimeSpan.FromMinutes(10));
        // The ten minutes added just before make the time of quitting differ from that of any
        // earlier save, so an old file cannot satisfy the check below.
        rt.Quit();
        var cipher = new SaveCipher(SaveCipherSettings.Load(AppContext.BaseDirectory));
        // Read back from disk with a new store and cipher, so the value in memory plays no part.
        Assert.Equal(clock.Now, new ProfileStore(new LocalFileStore(), cipher, dataDir).Read(clock.Now).user.lastPlayed);
    }

    /// <summary>
    /// Takes the player's way out: the pause window's question, half a second for it to open, then
    /// its first button. It returns only when the loading screen is down and home is the active
    /// scene.
    /// </summary>
    private void ToHomeThroughThePauseWindowsQuit()
    {
        LomiraCart.Play.GameController.Instance.PauseGameConfirmation("Quit");
        for (var i = 0; i < 30; i++) Frame();
        // "Are you sure?" answered yes
        var yes = ModalPanel.Instance.Button1;
        yes.onClick.Invoke();
        ProgressWhileCovered();
        Assert.Equal(SceneCatalog.Home, rt.Scenes.activeScene.name);
    }

    [Fact]
    public void A_second_play_from_the_map_after_going_home_sets_up_like_the_first()
    {
        rt.Scenes.LoadScene(SceneCatalog.Startup);
        FramesUntil(() => rt.Scenes.activeScene.name == SceneCatalog.Home);
        // Three rounds in one run, so anything left over from a play or from the map meets the
        // next set-up. The title is expected in round 0 only.
        for (var round = 0; round < 3; round++)
        {
            PlayFirstStageFromTheMap(throughTitle: round == 0);
            // the dialog shows the authored record, not a stand-in, every time
            Assert.Equal(Localization.Get("Goal") + ": " + HomeManager.ShownGoal(GameplayScene.StageRecord(0).goalScore), rt.FindObjectOfType<HomeManager>().GoalText.text);
            ProgressWhileCovered();
            var play = LomiraCart.Play.GameController.Instance;
            Assert.Equal(LomiraCart.Play.GameplayState.WALKING, play.gameplayState);
            Assert.True(play.bgController.backgroundList.Count >= 3, $"round {round}: no scenery");
            Assert.True(GameArt.IsLoaded);
            ToHomeThroughThePauseWindowsQuit();
        }
    }

    /// <summary>The shipped bundles copied to a folder of the test's own, one of them cut short.</summary>
    private string BundlesWithOneTruncated(string bundle)
    {
        // The copy lies under the test's data directory, which leaves the shipped bundles whole
        // for other tests.
        var folder = Path.Combine(dataDir, "game");
        var from = Path.Combine(rt.DataPath, AssetLoader.FolderName);
        Directory.CreateDirectory(Path.Combine(folder, AssetLoader.FolderName));
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(folder, AssetLoader.FolderName, Path.GetFileName(f)));
        // The cipher settings are copied too, because rt.DataPath will point at this folder and
        // they are looked up beside the bundles.
        File.Copy(Path.Combine(rt.DataPath, SaveCipherSettings.FileName), Path.Combine(folder, SaveCipherSettings.FileName));
        var target = Path.Combine(folder, AssetLoader.FolderName, bundle);
        var bytes = File.ReadAllBytes(target);
        // Keeps the first half, rounded down: of 101 bytes, 50 remain. The file still exists and
        // can be opened, so the failure comes from its content and not from a missing file.
        File.WriteAllBytes(target, bytes[..(bytes.Length / 2)]);
        return folder;
    }

    [Theory]
    [InlineData("prefabs-bundle.16by9")]
    [InlineData("AssetBundles")]
    public void A_stage_whose_bundle_is_damaged_refunds_the_energy_names_the_file_and_goes_back_to_the_map(string bundle)
    {
        // Must be set before the first scene loads, so that start-up already works from the
        // damaged folder.
        rt.DataPath = BundlesWithOneTruncated(bundle);
        rt.Scenes.LoadScene(SceneCatalog.Startup);
        FramesUntil(() => rt.Scenes.activeScene.name == SceneCatalog.Home);
        for (var i = 0; i < 60; i++) Frame();
        var user = DataManager.activeUser;
        // Both values are taken before the stage is started, as a pair. The refund has to restore
        // the time of last use along with the energy, so a refund of the energy alone would fail
        // the comparison below.
        var before = (user.energy, user.lastTimeUseEnergy);

        PlayFirstStageFromTheMap(throughTitle: true);
        var box = ModalPanel.Instance;
        FramesUntil(() => box.ModalPanelObject.activeSelf);
        Assert.Equal(Localization.Get(ContentFailure.StageTitle), box.Title.text);
        Assert.Contains(bundle, box.Question.text);
        Assert.Equal(before, (user.energy, user.lastTimeUseEnergy));
        // the refund is on disk, not only in memory
        var cipher = new SaveCipher(SaveCipherSettings.Load(AppContext.BaseDirectory));
        Assert.Equal(before.energy, new ProfileStore(new LocalFileStore(), cipher, dataDir).Read(clock.Now).user.energy);

        // The box stays until it is answered; its first button starts the load that leads back to
        // the map.
        box.Button1.onClick.Invoke();
        ProgressWhileCovered();
        Assert.Equal(SceneCatalog.Home, rt.Scenes.activeScene.name);
        Assert.Equal(GameState.HOME, GameManager.gameState);
        Assert.True(rt.Find(LomiraCart.Profile.Map.StageMapBuilder.StageButtonName(0)) != null);
    }

    [Fact]
    public void Startup_waits_for_the_banner_owner_before_opening_home()
    {
        rt.Scenes.LoadScene(SceneCatalog.Startup);
        // Removed at once, before any frame has run, so start-up never gets a step with the banner
        // owner present.
        rt.DestroyImmediate(AdsBannerManager.Instance.gameObject);
        // 180 frames are 3 seconds. Once the owner is back, home must open within 10 frames, which
        // shows that the wait was for the owner and not for more time.
        for (var i = 0; i < 180; i++) Frame();
        Assert.Equal(SceneCatalog.Startup, rt.Scenes.activeScene.name);

        new SceneObject("AdsBannerManager").AddComponent<AdsBannerManager>();
        FramesUntil(() => rt.Scenes.activeScene.name == SceneCatalog.Home, 10);
    }

    /// <summary>
    /// The expected rectangles are fractions of the screen. At 1080 x 1500 the view narrows to
    /// 9:16: 1500 * 9 / 16 = 843.75, which is 0.78125 of the width, with 0.109375 left on either
    /// side. At 1080 x 2400 it is cut to 1920 high, 0.8 of the height, with 0.1 above and below.
    /// 1200 x 1800, a 2:3 shape, keeps the full screen.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 1500, 0.109375f, 0f, 0.78125f, 1f)]
    [InlineData(1080, 2400, 0f, 0.1f, 1f, 0.8f)]
    [InlineData(1200, 1800, 0f, 0f, 1f, 1f)]
    public void The_startup_camera_is_letterboxed_only_on_unsupported_shapes(int w, int h, float x, float y, float rw, float rh)
    {
        rt.Screen.width = w; rt.Screen.height = h;
        rt.Scenes.LoadScene(SceneCatalog.Startup);
        var rect = Camera.main.rect;
        UiTestKit.AssertRect(new Rect(x, y, rw, rh), rect, 1e-4f);
    }

    [Fact]
    public void A_stage_given_at_launch_is_played_when_the_play_scene_opens_first()
    {
        // The options are set before the load because the stage is already chosen when LoadScene
        // returns, before a single frame has run.
        LaunchOptions.Current = new LaunchOptions { Scene = SceneCatalog.Gameplay, Stage = 7 };
        rt.Scenes.LoadScene(SceneCatalog.Gameplay);

        // before the stored profile has been read, play already has one to work on
        Assert.Equal(7, DataManager.choosenStageData.stageID);
        Assert.NotNull(DataManager.activeUser);
        Assert.Equal(GameState.GAMEPLAY, GameManager.gameState);
        for (var i = 0; i < 10; i++) Frame();
        Assert.Equal(7, StageInPlay);
        // Within those ten frames the profile has also reached the disk.
        Assert.True(File.Exists(Path.Combine(dataDir, ProfileStore.FileName)));

        // later plays take the stage chosen at home
        ProgressWhileCovered();
        LeavePlay();
        ProgressWhileCovered();
        PlayFirstStageFromTheMap(throughTitle: true);
        ProgressWhileCovered();
        Assert.Equal(0, DataManager.choosenStageData.stageID);
    }

    [Fact]
    public void Next_on_a_cleared_card_brings_up_the_map_with_the_next_stage_offered()
    {
        LaunchOptions.Current = new LaunchOptions { Scene = SceneCatalog.Gameplay, Stage = 0 };
        rt.Scenes.LoadScene(SceneCatalog.Gameplay);
        ProgressWhileCovered();
        // the clock runs out on a score at the goal
        var play = LomiraCart.Play.GameController.Instance;
        var evaluation = LomiraCart.PlayFeatures.Evaluation.Instance;
        // Waits until the play clock has started to count down from the stage's full duration; the
        // score and time set next are then changes to a running play.
        FramesUntil(() => play.gameDuration > 0 && play.gameDuration < play.stageData.gameDuration);
        // Equal to the goal is enough to clear the stage. With the clock cut to 1, the result
        // panel has 200 frames, about 3.3 s, to appear.
        play.score = play.goalScore;
        play.gameDuration = 1;
        FramesUntil(() => evaluation.EvaluationPanel.activeSelf, 200);
        for (var i = 0; i < 40; i++) Frame();

        Tap(LomiraCart.PlayFeatures.Evaluation.NextButtonName);
        ProgressWhileCovered();
        Assert.Equal(SceneCatalog.Home, rt.Scenes.activeScene.name);
        var home = rt.FindObjectOfType<HomeManager>();
        // played straight from the command line, yet no title: the player asked for the next stage
        Assert.False(home.TitleScreenCanvas.activeSelf);
        // stage 2 has never been opened, so it asks for its (free) opening first, as its token would
        FramesUntil(() => home.OpenStageDetail.activeSelf, 30);
        Assert.False(home.StageDetailObject.activeSelf);
        for (var i = 0; i < 40; i++) Frame();
        // Paying is what leads on to the stage's own dialog, which was still closed at the check
        // above.
        Tap(HomeScene.PayButtonName);
        FramesUntil(() => home.StageDetailObject.activeSelf, 60);
        // Stage ids count from 0 and the titles from 1, so id 1 is shown as stage 2.
        Assert.Equal(Localization.Get("Stage") + " 2", home.TitleText.text);
        Assert.Equal(1, DataManager.choosenStageData.stageID);
        // The request for a dialog on arrival is back at -1 once served, so a later visit to home
        // does not open it again.
        Assert.Equal(-1, GameManager.Instance.stageDialogOnHome);
    }
}

/// <summary>The flow over the bundles the game ships: stages come from their records.</summary>
public class AppFlowShippedContentTests : RuntimeTest
{
    private readonly LaunchOptions _options = LaunchOptions.Current;

    public AppFlowShippedContentTests()
    {
        LomiraCart.Tests.Content.ShippedGame.Use(rt);
    }

    public override void Dispose()
    {
        LaunchOptions.Current = _options;
        base.Dispose();
    }

    /// <summary>
    /// Reads the record straight from the authored JSON, past the bundles, to have an independent
    /// value to compare with. Single throws if the id is missing or occurs twice.
    /// </summary>
    private static Newtonsoft.Json.Linq.JObject AuthoredStage(int id)
    {
        var file = Path.Combine(LomiraCart.Tests.Content.ShippedContent.ContentRoot, "data", "StageData.json");
        return Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(file)).Cast<Newtonsoft.Json.Linq.JObject>().Single(s => (int)s["stageID"] == id);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_chosen_stage_is_the_authored_record(int id)
    {
        rt.Scenes.LoadScene(SceneCatalog.Startup);
        Assert.True(GameArt.IsLoaded);
        var record = GameplayScene.StageRecord(id);
        var authored = AuthoredStage(id);
        Assert.Equal((id, (int)authored["goalScore"], (int)authored["gameDuration"]), (record.stageID, record.goalScore, record.gameDuration));
        // Compared as sequences, so the order of the backgrounds counts as well as their names.
        Assert.Equal(authored["backgroundList"].Select(b => (string)b), record.backgroundList);
    }

    [Fact]
    public void Play_on_the_home_screen_takes_the_first_authored_stage()
    {
        rt.Scenes.LoadScene(SceneCatalog.Startup);
        // Steps without drawing, for 2 seconds of game time at most; the assertion below reports a
        // home that did not open.
        for (var i = 0; i < 120 && rt.Scenes.activeScene.name != SceneCatalog.Home; i++) rt.Step(1 / 60f);
        Assert.Equal(SceneCatalog.Home, rt.Scenes.activeScene.name);
        Assert.NotNull(ModalPanel.Instance);

        // Called directly, with no token tapped on the map, and must then choose stage 0.
        HomeScene.Play();
        Assert.Equal(AuthoredStage(0)["ingredientDataList"].Select(b => (string)b), DataManager.choosenStageData.ingredientDataList);
    }
}
