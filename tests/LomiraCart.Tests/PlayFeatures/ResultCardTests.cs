/*
 * Checks the result card after cleared and failed plays: which buttons it offers, how they are
 * laid out and where they lead. Each test builds its own EvaluationFixture, sets the stage and
 * profile values that decide the card, and only then calls End, because the card is worked out at
 * that moment. A wait of 0.6 s follows wherever the opened panel is pressed or measured. Tests
 * that press buttons also call Shell, which adds the status bar, a scene loader and empty scenes,
 * so a request can be read from the loader without building a real scene.
 */
using LomiraCart.Adverts;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Tests.PlayFeatures;

/// <summary>What the result card offers after each kind of play, and where Next and Retry lead.</summary>
public class ResultCardTests
{
    private const string Home = "Home Button", Retry = Evaluation.RetryButtonName, Share = Evaluation.ShareButtonName;
    private const string Next = Evaluation.NextButtonName, Continue = "Continue Button", RetryWide = Evaluation.RetryWideButtonName;

    /// <summary>
    /// The last value is the stage Next leads to, or -1 without one. Stage 4 gives 5, while stage
    /// 59 is the final one and gives -1, so Retry takes the wide place there.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string, string[], int> Cards => new()
    {
        // case, score of 1000, continues taken, stage, latest open; the wide action, the round buttons, Next's stage
        { "cleared, the next stage opens", 800, 0, 4, 4, Next, new[] { Home, Retry, Share }, 5 },
        { "an earlier stage cleared again", 1000, 0, 0, 7, Next, new[] { Home, Retry, Share }, 1 },
        { "the last stage cleared", 800, 0, 59, 59, RetryWide, new[] { Home, Share }, -1 },
        { "failed, a continue on offer", 300, 0, 0, 0, Continue, new[] { Home, Retry }, -1 },
        { "failed again after the continue", 300, 1, 0, 0, RetryWide, new[] { Home }, -1 },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void One_wide_action_and_the_round_buttons_centred_without_gaps(string name, int score, int continues, int stage, int latest,
        string action, string[] round, int next)
    {
        using var fx = new EvaluationFixture();
        fx.play.stage.stageID = stage;
        fx.user.stageList.Add(new StageModel { stageID = stage });
        fx.user.latestUnlockStageID = latest;
        fx.user.finalStageID = 59;
        fx.gc.retryCount = continues;
        fx.End(score);
        fx.Seconds(0.6f);

        // Collects every wide button that is showing, so a second one beside the expected one
        // fails as surely as a missing one.
        var wides = new[] { Next, Continue, RetryWide }.Where(n => fx.Named(n).activeSelf).ToArray();
        Assert.True(new[] { action }.SequenceEqual(wides), name + ": " + string.Join(", ", wides));
        var shown = new[] { Home, Retry, Share }.Where(n => fx.Named(n).activeSelf).ToArray();
        Assert.Equal(round, shown);
        Assert.Equal(next, fx.ev.nextStageID);

        // spaced evenly about the row's middle, and everything shown inside the card's frame
        var xs = shown.Select(n => RectTransform.Of(fx.Named(n)).anchoredPosition.X).ToArray();
        // Positions centred on the middle add up to zero: one button sits at 0, two at plus and
        // minus half a step, three at minus a step, 0 and plus a step.
        Assert.Equal(0f, xs.Sum(), 2);
        for (var i = 1; i < xs.Length; i++)
            Assert.Equal(EvaluationScreen.RoundSide + ResultCardExtras.RoundGap, xs[i] - xs[i - 1], 2);
        var card = RectTransform.Of(fx.Named(Evaluation.DialogName)).screenRect;
        // The frame is 30 units in the card's own size, scaled here to screen pixels by the card's
        // drawn width.
        var frame = 30f * card.width / EvaluationScreen.CardSize.X;
        // With a goal of 1000 a play clears above 550 points. Cleared cards show the coins and
        // failed ones the missing points, so only the text on show is measured.
        foreach (var n in shown.Append(action).Append(score >= 550 ? "Coins Earned" : "Points Short"))
        {
            var r = RectTransform.Of(fx.Named(n)).screenRect;
            Assert.True(r.xMin >= card.xMin + frame && r.xMax <= card.xMax - frame && r.yMin >= card.yMin + frame && r.yMax <= card.yMax - frame,
                $"{name}: {n} at {r} pokes out of the card {card}");
        }
    }

    /// <summary>
    /// A clear needs a whole score strictly above 55 % of the goal. For 1000 that is 551, so 300
    /// points miss 251; for 270 the share is 148.5, so 149 is needed and 82 points miss 67.
    /// </summary>
    [Theory]
    [InlineData(300, 1000, 251)]
    [InlineData(82, 270, 67)]
    [InlineData(0, 100, 56)]
    [InlineData(88, 160, 1)] // 88 / 160 is the one-star share exactly, which is not above it
    [InlineData(89, 160, 0)]
    public void A_failed_card_says_how_many_points_would_have_cleared_it(int score, int goal, int missing)
    {
        Assert.Equal(missing, Evaluation.PointsToClear(score, goal));
        // Ties the number on the card to the star rule itself: adding the missing points must earn
        // exactly one star.
        if (missing > 0) Assert.Equal(1, LomiraCart.Content.StageData.StarsFor(score + missing, goal));

        using var fx = new EvaluationFixture();
        // End passes this goal on to the evaluation, so it has to be set first.
        fx.play.stage.goalScore = goal;
        fx.End(score);
        var text = fx.Named("Points Short");
        Assert.Equal(missing > 0, text.activeSelf);
        if (missing > 0)
            Assert.Equal(missing == 1 ? "1 more point needed" : missing + " more points needed", text.GetComponent<Text>().text);
    }

    private static (StatusManager status, SceneLoader loader) Shell(EvaluationFixture fx)
    {
        var status = new SceneObject("Status").AddComponent<StatusManager>();
        var loader = new SceneObject("Loader").AddComponent<SceneLoader>();
        // The scenes are registered with empty builders, so loading one needs no content.
        fx.rt.Scenes.Register(LomiraCart.Scenes.SceneCatalog.Gameplay, _ => { });
        fx.rt.Scenes.Register(LomiraCart.Scenes.SceneCatalog.Home, _ => { });
        return (status, loader);
    }

    private static void Press(EvaluationFixture fx, string name) => fx.Named(name).GetComponent<Button>().onClick.Invoke();

    [Theory]
    [InlineData(800, Retry)]
    [InlineData(300, Retry)]
    [InlineData(300, RetryWide)]
    public void Retry_replays_the_stage_at_once_or_offers_energy_when_there_is_none(int score, string button)
    {
        using var fx = new EvaluationFixture();
        var (status, loader) = Shell(fx);
        var offers = 0;
        status.statusUI.GetMoreLifeRequested += () => offers++;
        // The wide Retry only replaces Continue once a continue has been taken.
        if (button == RetryWide) fx.gc.retryCount = 1;
        fx.End(score);
        fx.Seconds(0.6f);

        // Without energy the press must raise the offer, request no scene and leave the card open,
        // so the player can press again.
        fx.user.energy = 0;
        Press(fx, button);
        Assert.Equal((1, null), (offers, loader.lastRequested));
        Assert.True(fx.ev.EvaluationPanel.activeSelf);

        // The same card is pressed a second time. The offer count staying at 1 shows that this
        // press went straight to the replay.
        fx.user.energy = 2;
        Press(fx, button);
        // no "are you sure?": the play is over, nothing is lost
        Assert.Null(fx.Message);
        Assert.Equal((1, LomiraCart.Scenes.SceneCatalog.Gameplay), (offers, loader.lastRequested));
    }

    [Fact]
    public void Next_goes_home_and_leaves_the_next_stage_for_the_map_to_open()
    {
        using var fx = new EvaluationFixture();
        var (_, loader) = Shell(fx);
        var game = new SceneObject("App").AddComponent<GameManager>();
        fx.user.latestUnlockStageID = 0;
        fx.user.finalStageID = 59;
        fx.End(900);
        fx.Seconds(0.6f);
        // Clearing the stage alone must not set the dialog; only the press on Next does.
        Assert.Equal(-1, game.stageDialogOnHome);

        Press(fx, Next);
        Assert.Equal((1, LomiraCart.Scenes.SceneCatalog.Home), (game.stageDialogOnHome, loader.lastRequested));
    }

    [Theory]
    [InlineData(540, 960, 0)]   // the portrait reference
    [InlineData(600, 960, 0)]   // wider windows leave the canvas shorter than the reference
    [InlineData(640, 960, 0)]
    [InlineData(540, 1170, 0)]  // a tall phone
    [InlineData(540, 960, 84)]  // the banner up over the bottom of the frame
    [InlineData(440, 1000, 69)] // a taller window
    public void The_status_bar_stays_clear_of_the_cards_ribbons_and_the_cards_stay_on_the_screen(int width, int height, int strip)
    {
        using var fx = new EvaluationFixture();
        if (strip > 0)
        {
            AdsManager.Instance.bannerNetwork = new FixedBanner(strip);
            AdsManager.Instance.ShowBannerAd();
        }
        var status = new SceneObject("Status").AddComponent<StatusManager>();
        var screen = new NullDrawBackend { ScreenWidth = width, ScreenHeight = height };
        // Rendered once at the tested size before the panels open and again before measuring, so
        // the rectangles belong to this window.
        fx.rt.Render(screen);
        fx.End(300);
        fx.Seconds(0.6f);
        // Opened directly after a failed play, so the ribbons of both cards can be measured in one
        // run.
        fx.ev.ShowContinuePanel();
        fx.Seconds(0.6f);
        fx.rt.Render(screen);

        var bar = status.statusUI.transform;
        var pills = new[] { StatusUI.EnergyPillName, StatusUI.GemPillName, StatusUI.CoinPillName }
            .Select(n => RectTransform.Of(bar.Find(n).gameObject).screenRect).ToArray();
        // screen y grows upwards
        var barBottom = pills.Min(p => p.yMin);
        var ribbons = new[]
        {
            RectTransform.Of(fx.Named(Evaluation.DialogName)).transform.Find("Ribbon"),
            fx.ev.ContinuePanel.transform.Find(Evaluation.ContinueDialogName).Find("Ribbon"),
        };
        foreach (var ribbon in ribbons)
        {
            // With y growing upwards, the ribbon's top edge must lie below the lowest edge of the
            // three pills.
            var r = RectTransform.Of(ribbon.gameObject).screenRect;
            Assert.True(r.yMax < barBottom, $"the ribbon at {r} runs under the status bar, which ends at {barBottom}");
        }
        var board = RectTransform.Of(fx.Named(Evaluation.LeaderboardName)).screenRect;
        Console.WriteLine($"DBG {width}x{height} strip {strip} board {board} cam {Camera.main?.name} {Camera.main?.rect} canvas {RectTransform.Of(fx.ev.EvaluationPanel).rect}");
        // The strip is the banner's height in pixels, so the board's lower edge must be at or
        // above it; with no banner the limit is the screen's bottom at 0.
        Assert.True(board.yMin >= strip, $"the leaderboard at {board} runs off the bottom of a {width}x{height} screen or under its {strip}-pixel banner");
    }

    /// <summary>
    /// Only the reported height matters to the layout, so showing and hiding do nothing.
    /// </summary>
    private sealed class FixedBanner : LomiraCart.Platform.IBannerAds
    {
        public FixedBanner(float height) { HeightInPixels = height; }
        public float HeightInPixels { get; }
        public void ShowBottomSmartBanner() { }
        public void Hide() { }
        public void Destroy() { }
    }
}
