/*
 * Plays the home scene with simulated taps and frames, covering the title, the stage tokens, the
 * stage dialog and the paid opening of stages. HomeSceneTest supplies the steps that HomeTests and
 * HomeOpeningTests share: arrive home, shape the profile, arrive again so that the map reflects
 * it, then tap objects by name. Popups take time to open and close, so a test runs some frames
 * before it taps their buttons or checks that they are gone. State is shared through DataManager,
 * GameManager, ModalPanel and WindowManager, and the tests read it there.
 */
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Profile.Map;
using LomiraCart.Scenes;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Profile;

/// <summary>The real home scene over the shipped bundles, with taps through the input.</summary>
public abstract class HomeSceneTest : RuntimeTest
{
    protected readonly NullDrawBackend screen = new() { ScreenWidth = 540, ScreenHeight = 960 };
    /// <summary>
    /// Loaded once for all these tests from the settings beside the test binaries; the opening
    /// tests use it to read the profile back from disk.
    /// </summary>
    protected static readonly SaveCipher Cipher = new(SaveCipherSettings.Load(AppContext.BaseDirectory));

    protected HomeSceneTest()
    {
        LomiraCart.Tests.Content.ShippedGame.Use(rt);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    protected void Frame(float dt = 1f / 60f) { rt.Step(dt); rt.Render(screen); }

    /// <summary>
    /// Advances in steps of a sixtieth of a second, so 0.5 seconds take about 30 frames and
    /// animations pass through their middle states.
    /// </summary>
    protected void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f) Frame();
    }

    /// <summary>
    /// Searched for on each use, so after another arrival it gives the manager of the scene now
    /// loaded. A copy kept from before a reload should not be used after it.
    /// </summary>
    protected HomeManager Home => rt.FindObjectOfType<HomeManager>();
    /// <summary>
    /// Ids count from zero while the player sees numbers from one: id 3 is shown as "Stage 4".
    /// </summary>
    protected Stage StageOf(int id) => rt.Find(StageMapBuilder.StageButtonName(id)).GetComponent<Stage>();
    protected static User Profile => DataManager.activeUser;

    protected void OpenHome()
    {
        rt.Scenes.LoadScene(SceneCatalog.Home);
        Frame();
    }

    /// <summary>Arrives home, shapes the profile, then arrives again so the map is built from it.</summary>
    protected void ReopenHome(Action<User> shape)
    {
        // This arrival also uses up the title, which greets the first one only, so after the
        // second the map takes taps at once.
        OpenHome();
        shape(Profile);
        OpenHome();
    }

    protected void Tap(string name)
    {
        var rect = rt.Find(name).GetComponent<RectTransform>();
        // The centre of the object is turned into screen coordinates before the press, so the tap
        // lands where the object stood at that time. Something still growing or sliding may not
        // take it.
        var at = System.Numerics.Vector2.Transform(rect.rect.center, rect.localToScreen);
        // Press and release each get a frame of their own, so the input sees them as two separate
        // events.
        rt.Input.PointerDown(0, at);
        Frame();
        rt.Input.PointerUp(0, at);
        Frame();
    }

    /// <summary>Puts the stage's result in the profile, in place of the one the map added.</summary>
    protected static StageModel SetRecord(User user, int id, int stars, int score)
    {
        // The map has already added a result for the stage, and a second one with the same id
        // would leave two to choose from.
        user.stageList.RemoveAll(s => s.stageID == id);
        var record = new StageModel { stageID = id, starAmount = stars, highScore = score };
        user.stageList.Add(record);
        return record;
    }

    protected static void OpenStages(User user, int upTo)
    {
        // Makes the stages up to upTo reachable and paid for, with the player standing on the
        // last. Entries start at 1 because stage 0 needs none: upTo = 2 adds those for 1 and 2 and
        // leaves stage 3 locked.
        user.latestUnlockStageID = upTo;
        user.latestPlayerPosStageID = upTo;
        for (var i = 1; i <= upTo; i++) user.OpenStageList.Add(HomeManager.OpenEntry(i));
    }
}

public class HomeTests : HomeSceneTest
{
    [Fact]
    public void The_title_greets_the_first_arrival_only_and_tapping_it_goes_home()
    {
        OpenHome();
        var title = Home.TitleScreenCanvas;
        Assert.True(title.activeSelf);
        Assert.Equal(GameState.TITLE, GameManager.gameState);
        Assert.True(GameManager.Instance.isPlaying);

        // the button only takes taps once it has popped in
        Tap(HomeScene.TitlePlayButtonName);
        Assert.True(title.activeSelf);
        Run(1.1f);
        Tap(HomeScene.TitlePlayButtonName);
        // The state changes with the tap itself, while the title object stays until its closing
        // animation has run.
        Assert.Equal(GameState.HOME, GameManager.gameState);
        Run(0.6f);
        Assert.False(title.activeSelf);

        OpenHome();
        Assert.False(Home.TitleScreenCanvas.activeSelf);
        Assert.Equal(GameState.HOME, GameManager.gameState);
    }

    [Fact]
    public void Back_on_the_map_brings_the_title_back_and_its_buttons_work_again()
    {
        ReopenHome(_ => { });
        // Set by hand so that the change back to TITLE can be seen.
        GameManager.gameState = GameState.HOME;
        Home.OpenTitleScreen();
        var screenPart = rt.Find("Title Screen");
        Assert.Equal(GameState.TITLE, GameManager.gameState);
        Assert.True(Home.TitleScreenCanvas.activeSelf);
        // The title starts at scale zero and has grown to full size 0.6 seconds later.
        Assert.Equal(Vector3.Zero, screenPart.transform.localScale);
        Run(0.6f);
        Assert.Equal(Vector3.One, screenPart.transform.localScale);
        Assert.All(screenPart.GetComponentsInChildren<Button>(true), b => Assert.True(b.interactable));
    }

    [Fact]
    public void A_locked_stage_wobbles_buzzes_and_says_which_stage_to_clear()
    {
        // Created before the home scene, so that it is the sound manager in use and can record
        // what is played.
        var sound = new SceneObject("Sound Log").AddComponent<LomiraCart.Tests.PlayFeatures.SoundLog>();
        ReopenHome(u => OpenStages(u, 2));
        Assert.Same(sound, TheSoundManager.Instance);
        Assert.True(StageOf(3).isLock);
        var token = StageOf(3).transform;

        Tap(StageMapBuilder.StageButtonName(3));
        Assert.Contains("sfx " + HomeManager.RefuseSound, sound.played);
        var box = ModalPanel.Instance;
        Assert.True(box.ModalPanelObject.activeSelf);
        // Id 3 is named as stage 4, and the stage to clear is id 2, the latest unlocked, named as
        // stage 3.
        Assert.Equal(("Locked", "Stage 4 is still locked. Clear stage 3 to open the next stage."), (box.Title.text, box.Question.text));

        // it swings while the box opens and comes to rest upright
        var swing = 0f;
        // Keeps the largest tilt seen over half a second. A look at the end alone would find the
        // token upright and miss the swing.
        for (var i = 0; i < 30; i++) { Frame(); swing = MathF.Max(swing, MathF.Abs(token.localEulerAngles.Z)); }
        Assert.InRange(swing, 3f, HomeManager.WobbleDegrees);
        Assert.Equal(0f, token.localEulerAngles.Z);

        Assert.False(Home.StageDetailObject.activeSelf);
        Assert.False(Home.OpenStageDetail.activeSelf);
        // A refused stage must not be left behind as the chosen one.
        Assert.Null(DataManager.choosenStageData);
        // the only window is the message, and its button closes it
        Assert.Equal(1, WindowManager.Instance.GetOpenWindowCount());
        box.Button1.onClick.Invoke();
        Run(0.4f);
        Assert.Equal(0, WindowManager.Instance.GetOpenWindowCount());
    }

    [Fact]
    public void The_texts_start_in_the_language_given_at_launch()
    {
        // The launch options and the language are static and would carry over into later tests,
        // hence the finally block.
        var before = LaunchOptions.Current;
        LaunchOptions.Current = new LaunchOptions { Language = "Japanese" };
        try
        {
            OpenHome();
            Assert.Equal("Japanese", Localization.currentLanguage);
            Assert.Equal("タップしてスタート", rt.Find(HomeScene.TitlePlayButtonName).GetComponentInChildren<Text>().text);
        }
        finally
        {
            LaunchOptions.Current = before;
            Localization.currentLanguage = "English";
        }
    }

    [Theory]
    [InlineData("English", "Goal: 550", "Stage 5 is still locked. Clear stage 3 to open the next stage.")]
    [InlineData("Indonesian", "Target: 550", "Tahap 5 masih terkunci. Selesaikan tahap 3 untuk membuka tahap berikutnya.")]
    [InlineData("Japanese", "目標：550", "ステージ5はまだロック中です。\nステージ3をクリアすると、次のステージが開きます。")]
    public void Goal_and_lock_texts_read_naturally_in_each_language(string language, string goal, string locked)
    {
        using var texts = new LomiraCart.Tests.Content.ShippedTexts(language);
        Assert.Equal(goal, HomeManager.GoalLine(1000));
        // Both arguments are ids counted from zero, so 4 and 2 read as stages 5 and 3.
        Assert.Equal(locked, HomeManager.LockedText(4, 2));
    }

    [Fact]
    public void The_stage_dialog_shows_number_goal_and_stars_and_resets_the_stars_when_closed()
    {
        ReopenHome(u =>
        {
            OpenStages(u, 3);
            SetRecord(u, 2, 2, 90);
        });
        var stage = StageOf(2);
        // Changed after the map was built, so the dialog has to take the goal from the stage's
        // data as it opens. 1000 is shown as 550.
        stage.StageData.goalScore = 1000;

        Tap(StageMapBuilder.StageButtonName(2));
        var home = Home;
        Assert.True(home.IsShowingStage);
        Assert.Same(stage.StageData, DataManager.choosenStageData);
        Assert.Equal("Stage 3", home.TitleText.text);
        Assert.Equal("Goal: 550", home.GoalText.text);
        // The record holds two stars, so the first two images are lit and the third is dark.
        Assert.Equal(new[] { home.StarSprite, home.StarSprite, home.BlackStarSprite }, home.Stars.Select(s => s.sprite));
        Assert.Equal(1, WindowManager.Instance.GetOpenWindowCount());
        Run(0.5f);

        Tap(HomeScene.StageCloseButtonName);
        // the stars keep their look while the dialog shrinks away
        Assert.Equal(home.StarSprite, home.Stars[0].sprite);
        Run(0.4f);
        // The dialog is reused, so its stars go dark once it has closed and the next stage does
        // not open with these two lit.
        Assert.All(home.Stars, s => Assert.Equal(home.BlackStarSprite, s.sprite));
        Assert.False(home.StageDetailObject.activeSelf);
        Assert.Equal(0, WindowManager.Instance.GetOpenWindowCount());
    }

    /// <summary>
    /// The cases fit 55 percent of the goal with the fraction cut off: 999 gives 549.45 and shows
    /// 549.
    /// </summary>
    [Theory]
    [InlineData(1000, 550)]
    [InlineData(999, 549)]
    [InlineData(40, 22)]
    [InlineData(0, 0)]
    public void The_goal_shown_is_the_one_star_score_truncated(int goal, int shown) =>
        Assert.Equal(shown, HomeManager.ShownGoal(goal));

    [Fact]
    public void A_hard_stage_tints_the_panel_and_shows_the_notice_until_a_normal_stage_opens()
    {
        ReopenHome(u => OpenStages(u, 2));
        StageOf(1).StageData.HardLevel = true;
        StageOf(0).StageData.HardLevel = false;
        var home = Home;
        var panel = home.StageDetailObject.transform.Find(HomeManager.DialogPanelName).GetComponent<Image>();

        home.ShowDetail(StageOf(1));
        Assert.Equal(HomeManager.HardPanelTint, panel.color);
        Assert.True(home.HardLevelText.gameObject.activeSelf);
        // Closed and given time to finish before the next stage opens. The same panel is used
        // again, so a normal stage has to take back both tint and notice.
        home.CloseStageDetailUI();
        Run(0.4f);

        home.ShowDetail(StageOf(0));
        Assert.Equal(Color.white, panel.color);
        Assert.False(home.HardLevelText.gameObject.activeSelf);
    }

    [Fact]
    public void Play_chooses_the_stage_and_starts_loading_the_play_scene()
    {
        ReopenHome(u => OpenStages(u, 1));
        Home.ShowDetail(StageOf(1));
        Run(0.5f);
        Tap(HomeScene.StagePlayButtonName);
        Assert.Equal(1, DataManager.choosenStageData.stageID);
        Assert.True(SceneLoader.Instance.loadingScreen.IsShowing);
        Assert.False(Home.IsShowingStage);
    }

    [Fact]
    public void Without_energy_the_offer_of_more_opens_instead_of_the_dialog()
    {
        ReopenHome(u => { OpenStages(u, 1); u.energy = 0; });
        // Uses the status bar that is already there and makes one only if none exists, since the
        // offer is requested through its statusUI.
        var status = StatusManager.Instance ?? new SceneObject("Status").AddComponent<StatusManager>();
        var offers = 0;
        status.statusUI.GetMoreLifeRequested += () => offers++;

        Tap(StageMapBuilder.StageButtonName(1));
        Assert.Equal(1, offers);
        // The stage is remembered as chosen even though its dialog stays shut.
        Assert.Equal(1, DataManager.choosenStageData.stageID);
        Assert.False(Home.StageDetailObject.activeSelf);
        Assert.False(Home.IsShowingStage);
    }
}

public class HomeOpeningTests : HomeSceneTest
{
    /// <summary>
    /// Reads the profile from disk on each use, while Profile is the one in memory. Comparing the
    /// two shows what has been written so far.
    /// </summary>
    private User Saved => new ProfileStore(new LocalFileStore(), Cipher, dataDir).Read(clock.Now).user;

    [Fact]
    public void Stage_zero_never_asks_for_a_price()
    {
        OpenHome();
        // A fresh profile has no entries, yet stage 0 goes straight to its dialog.
        Assert.Empty(Profile.OpenStageList);
        Home.ShowDetail(StageOf(0));
        Assert.True(Home.IsShowingStage);
        Assert.False(Home.OpenStageDetail.activeSelf);
    }

    [Theory]
    [InlineData(30, 30, true)]
    [InlineData(29, 30, false)]
    [InlineData(0, 0, true)]
    public void Opening_a_new_stage_pays_its_price_or_says_there_are_not_enough_coins(int money, int price, bool opens)
    {
        ReopenHome(u =>
        {
            // Stages 1 to 4 get their entries, then the unlock is moved on to 5 without one. That
            // makes stage 5 reachable but not yet opened, the state in which a tap asks for the
            // price.
            OpenStages(u, 4);
            u.latestUnlockStageID = 5;
            u.latestPlayerPosStageID = 5;
            u.money = money;
        });
        var box = ModalPanel.Instance;
        var stage = StageOf(5);
        stage.StageData.PriceToOpen = price;
        var home = Home;

        Tap(StageMapBuilder.StageButtonName(5));
        var dialog = Home.OpenStageDetail;
        Assert.True(dialog.activeSelf);
        Assert.False(home.IsShowingStage);
        // a free stage is opened, never paid 0 for
        var free = price == 0;
        Assert.Equal(free ? "Free" : price.ToString(), home.PriceText.text);
        Assert.Equal(free ? "Open" : "Pay", home.PayButton.GetComponentInChildren<Text>().text);
        Assert.Equal(!free, home.PriceCoinIcon.activeSelf);
        Assert.Same(free ? home.OpenIconSprite : home.PayIconSprite, home.PayIcon.sprite);
        Assert.Equal(money.ToString(), home.MoneyText.text);
        // The panel needs to finish sliding in before its button is tapped.
        Run(0.6f);

        Tap(HomeScene.PayButtonName);
        if (!opens)
        {
            Assert.True(box.ModalPanelObject.activeSelf);
            Assert.Equal(("Not Enough Coins", "You don't have enough coins to pay."), (box.Title.text, box.Question.text));
            // Waits as long as a successful opening takes, so that a late payment or entry would
            // be caught too.
            Run(0.6f);
            Assert.Equal(money, Profile.money);
            Assert.DoesNotContain(HomeManager.OpenEntry(5), Profile.OpenStageList);
            Assert.True(dialog.activeSelf);
            Assert.False(home.IsShowingStage);
            return;
        }

        Assert.False(box.ModalPanelObject.activeSelf);
        // Having exactly the price is enough: 30 - 30 leaves 0.
        Assert.Equal(money - price, Profile.money);
        // the payment is written at once; the stage's entry only lands when the panel has slid away
        Assert.Equal(money - price, Saved.money);
        Assert.DoesNotContain(HomeManager.OpenEntry(5), Saved.OpenStageList);
        Assert.DoesNotContain(HomeManager.OpenEntry(5), Profile.OpenStageList);
        // After the slide the entry is in the profile and the stage dialog has taken the panel's
        // place, so one window is open and not two.
        Run(0.6f);
        Assert.Contains(HomeManager.OpenEntry(5), Profile.OpenStageList);
        Assert.False(dialog.activeSelf);
        Assert.True(home.IsShowingStage);
        Assert.Same(stage.StageData, DataManager.choosenStageData);
        Assert.Equal(1, WindowManager.Instance.GetOpenWindowCount());
    }

    [Fact]
    public void Closing_the_opening_dialog_without_paying_leaves_everything_as_it_was()
    {
        // Stage 1 is unlocked but has no entry, so the tap brings up the opening dialog. The 500
        // coins are there to show that closing it takes none.
        ReopenHome(u => { u.latestUnlockStageID = 1; u.latestPlayerPosStageID = 1; u.money = 500; });
        Tap(StageMapBuilder.StageButtonName(1));
        Run(0.6f);
        Tap("Open Close Button");
        Run(0.6f);
        Assert.False(Home.OpenStageDetail.activeSelf);
        Assert.Equal(500, Profile.money);
        Assert.Empty(Profile.OpenStageList);
        Assert.Equal(0, WindowManager.Instance.GetOpenWindowCount());
    }
}
