/*
 * Covers what happens after a stage has ended: judging the score, offering to continue and sharing
 * the result card. Each test with a fixture builds an EvaluationFixture, calls End with a score,
 * lets simulated seconds pass where animations run, and reads the panels, the profile, the stored
 * settings and the recorded calls. The backend and the video network are doubles, and the share
 * tests replace the frame capture too, so a test decides when a video or a capture finishes. The
 * waits matter, because several checks hold only before or after a given animation.
 */
using LomiraCart.Adverts;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Tests.PlayFeatures;

public class EvaluationJudgingTests
{
    /// <summary>
    /// The rows sit at the edges of the bands: 750 of 1000 still earns one star where 760 earns
    /// two, and 550 fails where 560 passes. Reaching the goal earns three, and a goal of 0 counts
    /// as reached.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 3)]
    [InlineData(1200, 1000, 3)]
    [InlineData(0, 0, 3)]
    [InlineData(760, 1000, 2)]
    [InlineData(750, 1000, 1)]
    [InlineData(560, 1000, 1)]
    [InlineData(550, 1000, 0)]
    [InlineData(0, 1000, 0)]
    public void Stars_and_verdict_follow_the_share_of_the_goal(int score, int goal, int stars)
    {
        using var texts = new LomiraCart.Tests.Content.ShippedTexts();
        using var fx = new EvaluationFixture();
        // End reads the goal from the stage, so it has to be set before.
        fx.play.stage.goalScore = goal;
        fx.End(score);
        Assert.Equal(stars, fx.ev.starAmount);
        Assert.Equal(stars > 0 ? "Level Cleared!" : "Level Failed", fx.ev.EvaluationText.text);
        fx.Seconds(0.6f);
        Assert.Equal("Score: " + score, fx.ev.ScoreText.text);
    }

    /// <summary>
    /// The Japanese line uses a full-width colon with no space after it, so the separator differs
    /// by language as well as the word.
    /// </summary>
    [Theory]
    [InlineData("English", "Score: 56")]
    [InlineData("Indonesian", "Skor: 56")]
    [InlineData("Japanese", "スコア：56")]
    public void The_score_line_has_no_space_before_its_colon_in_any_language(string language, string line)
    {
        using var texts = new LomiraCart.Tests.Content.ShippedTexts(language);
        Assert.Equal(line, Evaluation.ScoreLine(56));
    }

    /// <summary>
    /// With 800 points the money goes from 100 to 900 and the latest unlocked stage from 0 to 1,
    /// which is also the level sent. The calls are compared in order: the profile is uploaded last,
    /// after the new level.
    /// </summary>
    [Fact]
    public void A_cleared_play_sends_the_score_pays_it_records_it_unlocks_the_next_stage_then_saves()
    {
        using var fx = new EvaluationFixture();
        fx.user.money = 100;
        fx.user.latestUnlockStageID = 0;
        fx.user.finalStageID = 59;
        fx.End(800);

        Assert.Equal(new[] { "score 0 800", "level 1", "profile" }, fx.backend.calls);
        Assert.Equal((900, 1), (fx.user.money, fx.user.latestUnlockStageID));
        Assert.Equal((800, 2), (fx.user.stageList[0].highScore, fx.user.stageList[0].starAmount));
        Assert.Equal((800, 800), (fx.play.stage.lastScore, fx.play.stage.highScore));
        Assert.Equal(GameState.END, GameManager.gameState);
        Assert.True(AdsManager.Instance.isShowingBanner);
        Assert.Equal(new[] { "stop music", "stop voice", "voice BGM - Win" }, fx.sound.played.Take(3));

        Assert.False(fx.ev.ContinueButton.gameObject.activeSelf);
        Assert.True(fx.Named(Evaluation.ShareButtonName).activeSelf);
    }

    /// <summary>
    /// The level call is expected exactly when the number changes: clearing stage 4 with 4 as the
    /// latest gives 5, but stage 59 of 59 stays. A replay still pays its 700 and still records its
    /// high score.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 59, 3)] // an earlier stage replayed
    [InlineData(59, 59, 59, 59)] // the final stage
    [InlineData(4, 4, 59, 5)]
    public void Only_clearing_the_latest_stage_below_the_last_unlocks_one_more(int stageId, int latest, int final, int expected)
    {
        using var fx = new EvaluationFixture();
        fx.play.stage.stageID = stageId;
        fx.user.stageList.Add(new StageModel { stageID = stageId });
        fx.user.latestUnlockStageID = latest;
        fx.user.finalStageID = final;
        fx.user.money = 0;
        fx.End(700);
        Assert.Equal(expected, fx.user.latestUnlockStageID);
        Assert.Equal(expected != latest, fx.backend.calls.Contains($"level {expected}"));
        Assert.Equal(700, fx.user.money);
        Assert.Equal(700, fx.user.stageList.Find(s => s.stageID == stageId).highScore);
    }

    [Fact]
    public void Stars_pop_in_one_by_one_and_the_buttons_wake_when_the_card_has_landed()
    {
        using var fx = new EvaluationFixture();
        fx.End(800);
        var dialog = fx.Named(Evaluation.DialogName);
        Assert.All(fx.ev.buttons, b => Assert.False(b.interactable));
        Assert.Empty(fx.ev.ShownStars);

        // Partway in, the card is still smaller than full size and turned well away from upright,
        // and its buttons do not respond yet.
        fx.Seconds(0.25f);
        Assert.InRange(dialog.transform.localScale.X, 0.6f, 0.9f);
        Assert.InRange(dialog.transform.localEulerAngles.Z, 90f, 270f);
        Assert.All(fx.ev.buttons, b => Assert.False(b.interactable));

        fx.Seconds(0.3f);
        Assert.Equal(1f, dialog.transform.localScale.X, 3);
        // The continue button is hidden after a cleared stage but is in the list too, so it wakes
        // together with the others.
        Assert.Contains(fx.ev.buttons, b => b == fx.ev.ContinueButton);
        Assert.All(fx.ev.buttons, b => Assert.True(b.interactable));
        Assert.Single(fx.ev.ShownStars);
        // The float as third argument is a tolerance, so the star may measure 3.5 to 4.5; the
        // integer 3 used for other scales means decimal places.
        Assert.Equal(4f, fx.ev.ShownStars[0].transform.localScale.X, 0.5f);

        fx.Seconds(2f);
        Assert.Equal(2, fx.ev.ShownStars.Count);
        Assert.Equal(2, fx.sound.played.Count(p => p == "sfx Item3A"));
        // A star lies beside its slot under the same parent with equal offsets, so it covers the
        // slot once its scale has come down to 1.
        for (var i = 0; i < 2; i++)
        {
            var star = RectTransform.Of(fx.ev.ShownStars[i]);
            var slot = RectTransform.Of(fx.ev.StarList[i]);
            Assert.Equal((slot.offsetMin, slot.offsetMax), (star.offsetMin, star.offsetMax));
            Assert.Same(slot.transform.parent, star.transform.parent);
            Assert.Equal(1f, star.transform.localScale.X, 3);
        }
    }

    /// <summary>
    /// A score of 500 leaves money, unlocked stage and high score untouched and sends nothing. The
    /// second End repeats the failure with one retry used, and the continue button is gone.
    /// </summary>
    [Fact]
    public void A_failed_play_changes_nothing_and_offers_one_continue_per_play()
    {
        using var fx = new EvaluationFixture();
        fx.user.money = 100;
        fx.End(500);
        Assert.Empty(fx.backend.calls);
        Assert.Equal((100, 0, 0), (fx.user.money, fx.user.latestUnlockStageID, fx.user.stageList[0].highScore));
        Assert.Contains("voice BGM - Lose", fx.sound.played);
        Assert.True(fx.ev.ContinueButton.gameObject.activeSelf);
        Assert.True(fx.Named(Evaluation.RetryButtonName).activeSelf);
        Assert.False(fx.Named(Evaluation.ShareButtonName).activeSelf);
        Assert.Empty(fx.ev.ShownStars);

        fx.gc.retryCount = 1;
        fx.End(500);
        Assert.False(fx.ev.ContinueButton.gameObject.activeSelf);
    }

    /// <summary>
    /// Logged out, the level and the profile are still sent, but the score is held by a handler on
    /// LoggedIn. Logging in sends the level again and then the score, and the handler is removed so
    /// that a further login does not send the score twice.
    /// </summary>
    [Fact]
    public void Without_a_login_the_score_waits_for_the_next_one_while_the_scene_lives()
    {
        using var fx = new EvaluationFixture(loggedIn: false);
        fx.user.finalStageID = 59;
        fx.End(800);
        Assert.Equal(new[] { "level 1", "profile" }, fx.backend.calls);
        Assert.Equal(1, fx.backend.LoginHandlers);

        fx.backend.calls.Clear();
        fx.backend.Login();
        Assert.Equal(new[] { "level 1", "score 0 800" }, fx.backend.calls);
        Assert.Equal(0, fx.backend.LoginHandlers);

        fx.backend.Logout();
        fx.End(900);
        Assert.Equal(1, fx.backend.LoginHandlers);
        // Disabling the component drops the waiting handler, and the score of 900 with it.
        fx.ev.enabled = false;
        Assert.Equal(0, fx.backend.LoginHandlers);
    }
}

public class EvaluationContinueTests
{
    /// <summary>
    /// Fails the stage and opens the offer. The first wait lets the result card land and the second
    /// lets the dialog slide in, which the last line confirms, so callers start from an offer at
    /// rest.
    /// </summary>
    private static void Offer(EvaluationFixture fx)
    {
        fx.End(100);
        fx.Seconds(0.6f);
        fx.ev.ShowContinuePanel();
        fx.Seconds(0.6f);
        Assert.Equal(Vector3.Zero, fx.ev.ContinuePanel.transform.Find(Evaluation.ContinueDialogName).localPosition);
    }

    [Fact]
    public void Two_free_videos_then_a_two_hour_wait_whose_end_resets_the_allowance()
    {
        using var fx = new EvaluationFixture();
        Offer(fx);
        fx.ev.ContinueWithAds();
        Assert.Equal(1, fx.videos.shown);
        Assert.False(fx.ev.EvaluationPanel.activeSelf);
        fx.Seconds(0.6f);
        Assert.False(fx.ev.ContinuePanel.activeSelf);

        fx.videos.End(AdResult.Finished);
        Assert.Equal(1, fx.settings.GetInt(Evaluation.FreeTurnCountKey));
        Assert.False(fx.settings.HasKey(Evaluation.LastFreeTurnTimeKey));
        Assert.Equal(GameState.GAMEPLAY, GameManager.gameState);
        fx.Seconds(2.1f);
        // The 44 is 45 granted seconds less the one the timer takes on starting.
        Assert.Equal((1, 44, GameplayState.WALKING), (fx.gc.retryCount, fx.gc.gameDuration, fx.gc.gameplayState));

        // the second free use: the moment it ran out is the moment the video finished
        fx.gc.retryCount = 0;
        Offer(fx);
        fx.ev.ContinueWithAds();
        // Half a minute passes while the video runs, which tells the time it finished from the
        // time it was started.
        fx.clock.Advance(TimeSpan.FromSeconds(30));
        var finished = fx.clock.Now;
        fx.videos.End(AdResult.Finished);
        Assert.Equal(2, fx.settings.GetInt(Evaluation.FreeTurnCountKey));
        Assert.Equal(finished.Ticks.ToString(), fx.settings.GetString(Evaluation.LastFreeTurnTimeKey));

        fx.gc.retryCount = 0;
        Offer(fx);
        fx.ev.ContinueWithAds();
        // The count of shown videos stays at two: with the allowance used up, a message comes
        // instead. It names the whole 120 minutes because a started minute counts in full.
        Assert.Equal(2, fx.videos.shown);
        Assert.Equal((Localization.Get("Please Wait"), Localization.Get("Your next free bonus is in : ") + "\n120 " + Localization.Get("minute(s)")), fx.Message);
        Assert.True(fx.ev.ContinuePanel.activeSelf);
        fx.CloseMessage();

        // Once the two hours are over the same open offer starts a video again, and the count is
        // back at 0 before that video has ended.
        fx.clock.Advance(TimeSpan.FromHours(2));
        fx.ev.ContinueWithAds();
        Assert.Equal(3, fx.videos.shown);
        Assert.Equal(0, fx.settings.GetInt(Evaluation.FreeTurnCountKey));
    }

    /// <summary>
    /// The wait is 120 minutes: a moment 30 minutes ago leaves 90, and one 119 and a half minutes
    /// ago leaves half a minute, shown as 1. A negative value stores no moment.
    /// </summary>
    [Theory]
    [InlineData(30 * 60, "90")]
    [InlineData(119 * 60 + 30, "1")]
    [InlineData(-1, "120")] // the moment is missing: the whole wait is ahead
    public void The_wait_message_rounds_the_minutes_left_up(int secondsAgo, string minutes)
    {
        using var fx = new EvaluationFixture();
        fx.settings.SetInt(Evaluation.FreeTurnCountKey, 2);
        if (secondsAgo >= 0) fx.settings.SetString(Evaluation.LastFreeTurnTimeKey, (fx.clock.Now - TimeSpan.FromSeconds(secondsAgo)).Ticks.ToString());
        Offer(fx);
        fx.ev.ContinueWithAds();
        Assert.Equal(0, fx.videos.shown);
        // The leading line break pins the whole number, so 1 cannot pass as the end of 91.
        Assert.EndsWith("\n" + minutes + " " + Localization.Get("minute(s)"), fx.Message?.text);
        Assert.Equal(2, fx.settings.GetInt(Evaluation.FreeTurnCountKey));
    }

    public static TheoryData<string, string, string> Refusals => new()
    {
        { "skipped", "Video Skipped", "You have to watch to continue" },
        { "failed", "Error", "Video can not be loaded. Please try again later." },
        { "not ready", "Error", "Video can not be loaded. Please try again later." },
        { "forced", "Error", "Video can not be loaded. Please try again later." },
    };

    /// <summary>
    /// The four ways fall into two kinds. A skipped or failed video was shown and ends with that
    /// result; a network that is not ready or a forced failure refuses before a video is shown.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_video_not_watched_brings_the_offer_back_with_its_message_and_grants_nothing(string how, string title, string text)
    {
        using var fx = new EvaluationFixture();
        // Starting from 1 makes a wrongly counted use visible as 2.
        fx.settings.SetInt(Evaluation.FreeTurnCountKey, 1);
        Offer(fx);
        if (how == "not ready") fx.videos.ready = false;
        if (how == "forced") PlayerPrefs.SetInt(AdsManager.FailSettingKey, 1);
        fx.ev.ContinueWithAds();
        if (how == "skipped") fx.videos.End(AdResult.Skipped);
        if (how == "failed") fx.videos.End(AdResult.Failed);
        Assert.Equal(how is "skipped" or "failed" ? 1 : 0, fx.videos.shown);

        fx.Seconds(0.6f);
        Assert.True(fx.ev.EvaluationPanel.activeSelf);
        Assert.True(fx.ev.ContinuePanel.activeSelf);
        Assert.Equal(Vector3.Zero, fx.ev.ContinuePanel.transform.Find(Evaluation.ContinueDialogName).localPosition);
        Assert.Equal((Localization.Get(title), Localization.Get(text)), fx.Message);
        Assert.Equal(1, fx.settings.GetInt(Evaluation.FreeTurnCountKey));
        Assert.Equal(GameState.END, GameManager.gameState);
        // Longer than the 2.1 seconds in which a granted continue gets the play walking, so a late
        // start would be caught.
        fx.Seconds(3f);
        Assert.Equal((0, GameplayState.END), (fx.gc.retryCount, fx.gc.gameplayState));
    }

    [Theory]
    [InlineData(60, 45)]
    [InlineData(70, 52)] // 52.5 goes to the even neighbour
    [InlineData(50, 38)] // 37.5 likewise
    public void Two_gems_buy_three_quarters_of_the_stage_time(int duration, int seconds)
    {
        using var fx = new EvaluationFixture();
        fx.gc.stageData.gameDuration = duration;
        fx.user.premiumMoney = 2;
        Offer(fx);
        fx.ev.ContinueWithGems();
        Assert.Equal((0, GameState.GAMEPLAY), (fx.user.premiumMoney, GameManager.gameState));
        Assert.False(fx.ev.EvaluationPanel.activeSelf);
        Assert.False(AdsManager.Instance.isShowingBanner);
        Assert.Null(ShopManager.Instance);
        fx.Seconds(2.1f);
        Assert.False(fx.ev.ContinuePanel.activeSelf);
        // the first second of the new time is taken as the timer starts
        Assert.Equal((1, seconds - 1, GameplayState.WALKING), (fx.gc.retryCount, fx.gc.gameDuration, fx.gc.gameplayState));
    }

    /// <summary>
    /// Nothing is spent: the single gem stays and both panels stay open while the shop is up, so
    /// the offer is still there afterwards.
    /// </summary>
    [Fact]
    public void One_gem_is_not_enough_and_opens_the_shop_instead()
    {
        using var fx = new EvaluationFixture();
        fx.user.premiumMoney = 1;
        Offer(fx);
        fx.ev.ContinueWithGems();
        fx.Seconds(0.6f);
        Assert.True(ShopManager.Instance.IsOpen);
        Assert.Equal("1", ShopManager.Instance.GemsText.text);
        Assert.Equal((1, GameState.END), (fx.user.premiumMoney, GameManager.gameState));
        Assert.True(fx.ev.ContinuePanel.activeSelf);
        Assert.True(fx.ev.EvaluationPanel.activeSelf);
    }

    /// <summary>
    /// Calls the window's CloseAction directly in place of a key press. The dialog has to end at
    /// its hidden position with the panel inactive, and the window has to be gone from the stack as
    /// well.
    /// </summary>
    [Fact]
    public void The_back_key_slides_the_offer_away_and_takes_it_off_the_window_stack()
    {
        using var fx = new EvaluationFixture();
        Offer(fx);
        var window = fx.ev.ContinuePanel.GetComponent<WindowElement>();
        Assert.Contains(window, WindowManager.Instance.windowsStack);
        window.CloseAction();
        fx.Seconds(0.6f);
        Assert.False(fx.ev.ContinuePanel.activeSelf);
        Assert.Equal(Evaluation.ContinueHidden, fx.ev.ContinuePanel.transform.Find(Evaluation.ContinueDialogName).localPosition);
        Assert.DoesNotContain(window, WindowManager.Instance.windowsStack);
    }
}

public class EvaluationShareTests
{
    /// <summary>
    /// Accepts a share without a login, keeps the bytes and reports a path at once, so the message
    /// can be checked without waiting.
    /// </summary>
    private sealed class RecordingSocial : ISocialNetwork
    {
        public readonly List<byte[]> shared = new();
        public bool IsLoggedIn => false;
        public string PlayerName => null;
        public void Login(Action<bool> done = null) { }
        public void Logout() { }
        public void Share(byte[] cardPng, Action<string> completed) { shared.Add(cardPng); completed("/pictures/card.png"); }
        public void LoadPlayerPicture(Action<byte[]> done) => done(null);
    }

    [Fact]
    public void Share_captures_the_card_without_its_buttons_and_says_where_it_went()
    {
        using var fx = new EvaluationFixture();
        var social = new RecordingSocial();
        Runtime.Current.Services.Set<LomiraCart.Platform.ISocialNetwork>(social);
        // The capture's callback is held here instead of being called, which lets the test look at
        // the card while the capture is still pending.
        Action<byte[]> waiting = null;
        Runtime.Current.Services.Set<LomiraCart.Platform.IFrameCapture>(new LomiraCart.Tests.CaptureBy(done => waiting = done));
        try
        {
            fx.End(800);
            fx.Seconds(0.6f);
            var row = fx.Named("Result Buttons");
            fx.Named(Evaluation.ShareButtonName).GetComponent<Button>().onClick.Invoke();
            Assert.False(row.activeSelf);
            Assert.NotNull(waiting);

            var png = new byte[] { 0x89, 0x50, 0x4E, 0x47 };
            waiting(png);
            Assert.True(row.activeSelf);
            Assert.Same(png, Assert.Single(social.shared));
            Assert.Equal(Localization.Get(LomiraCart.Social.ResultShare.SavedText) + "\n/pictures/card.png", fx.Message?.text);
        }
        finally
        {
        }
    }

    [Fact]
    public void A_share_the_social_network_cannot_make_is_told_and_the_card_keeps_its_buttons()
    {
        using var texts = new LomiraCart.Tests.Content.ShippedTexts();
        using var fx = new EvaluationFixture();
        // no social network installed: the stand-in refuses every share
        Runtime.Current.Services.Set<LomiraCart.Platform.IFrameCapture>(new LomiraCart.Tests.CaptureBy(done => done(new byte[] { 0x89, 0x50, 0x4E, 0x47 })));
        try
        {
            fx.End(800);
            fx.Seconds(0.6f);
            fx.gc.PauseGameConfirmation("Share");
            Assert.Equal(("Share", "Sharing is not available right now. Please try again later."), fx.Message);
            Assert.True(fx.Named("Result Buttons").activeSelf);
            Assert.False(LomiraCart.Social.ResultShare.InProgress);
        }
        finally
        {
        }
    }

    /// <summary>
    /// Turns the middle of the object's rectangle into screen coordinates, so the tap goes through
    /// the pointer input as a player's would. Press and release fall on separate frames, so a frame
    /// runs after both.
    /// </summary>
    private static void Tap(EvaluationFixture fx, SceneObject o)
    {
        var rect = o.GetComponent<RectTransform>();
        var at = System.Numerics.Vector2.Transform(rect.rect.center, rect.localToScreen);
        fx.rt.Input.PointerDown(0, at);
        fx.play.Frames(1);
        fx.rt.Input.PointerUp(0, at);
        fx.play.Frames(1);
    }

    /// <summary>
    /// Order and timing carry this test: share, wait until the box has fully opened, press its
    /// button, and tap home while the box is still shrinking. That tap has to get through to the
    /// card, and the box has to finish closing although home has been requested.
    /// </summary>
    [Fact]
    public void Home_tapped_while_the_share_message_pops_away_goes_home_and_the_message_still_closes()
    {
        using var fx = new EvaluationFixture();
        Runtime.Current.Services.Set<LomiraCart.Platform.ISocialNetwork>(new RecordingSocial());
        Runtime.Current.Services.Set<LomiraCart.Platform.IFrameCapture>(new LomiraCart.Tests.CaptureBy(done => done(new byte[] { 0x89, 0x50, 0x4E, 0x47 })));
        var loader = new SceneObject("SceneLoader").AddComponent<SceneLoader>();
        // somewhere to go: an empty home
        fx.rt.Scenes.Register(LomiraCart.Scenes.SceneCatalog.Home, _ => { }, LomiraCart.Scenes.SceneCatalog.HomeIndex);
        try
        {
            fx.End(800);
            fx.Seconds(0.6f);
            Tap(fx, fx.Named(Evaluation.ShareButtonName));
            Assert.NotNull(fx.Message);
            fx.Seconds(ModalPanel.ScaleSeconds + 0.1f);

            Tap(fx, fx.box.Button1.gameObject);
            // the card is still shrinking over its dim when the player goes for home
            Assert.True(fx.box.ModalPanelObject.activeSelf);
            Tap(fx, fx.Named("Home Button"));

            Assert.Equal(LomiraCart.Scenes.SceneCatalog.Home, loader.lastRequested);
            // leaving play pauses the play's tweens; the message box still finishes closing
            fx.Seconds(ModalPanel.ScaleSeconds + 0.1f);
            Assert.Null(fx.Message);
            // A box closed on screen but still counted as an open window would show up here.
            Assert.Equal(0, WindowManager.Instance.GetOpenWindowCount());
        }
        finally
        {
        }
    }
}

