using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Play.Bot;
using LomiraCart.Profile;
using LomiraCart.Scenes;
using LomiraCart.Shell;
using LomiraCart.Tests.Content;

namespace LomiraCart.Tests.Play;

/// <summary>The automatic player in the real play scene over the shipped bundles.</summary>
public class BotPlayerTests
{
    private sealed record Play(BotReport Report, BotPlayer Bot, List<string> TapsWhileThinking, int FinalScore, int FinalGoal);

    /// <summary>Opens the play scene for one stage, lets the bot play it to the end and tidies up the shared state.</summary>
    private static Play PlayStage(int stage, float skill, ulong seed, bool longFrames = false)
    {
        var saved = LaunchOptions.Current;
        var persist = Path.Combine(Path.GetTempPath(), "lc-bot-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new ManualClock(), new SeededRandom(seed), persist) { DataPath = ShippedContent.DataPath };
        var thinking = new List<string>();
        ClickAction watch = hit =>
        {
            var gc = GameController.Instance;
            // a tap on an order holder can land on a customer standing under it; only the counter counts
            if (hit.collider.gameObject.tag != GameController.IngredientTag) return;
            if (gc?.choosenCustomer != null && gc.undecideCustomer.Contains(gc.choosenCustomer))
                thinking.Add($"{hit.collider.gameObject.name} at {Time.time:0.00}");
        };
        try
        {
            Debug.Quiet = true;
            var settings = Path.Combine(rt.DataPath, SaveCipherSettings.FileName);
            if (!File.Exists(settings)) File.Copy(Path.Combine(AppContext.BaseDirectory, SaveCipherSettings.FileName), settings);
            SceneCatalog.Register(rt);
            LaunchOptions.Current = new LaunchOptions { Scene = SceneCatalog.Gameplay, Stage = stage, AutoplaySkill = skill, Seed = seed, Headless = true };
            using var session = BotSession.Attach(rt, skill, seed);
            EventManager.OnIngClicked += watch;
            rt.Scenes.LoadScene(SceneCatalog.Gameplay);

            // the bundles are read off the main thread: give the set-up real time before counting frames
            var setUp = System.Diagnostics.Stopwatch.StartNew();
            while (GameController.Instance is not { gameplayState: not GameplayState.START } && setUp.Elapsed.TotalSeconds < 30)
            {
                rt.Step(1f / 60f);
                Thread.Sleep(1);
            }
            // long frames as the headless host steps them: 0.1 s while the bot only watches
            for (var i = 0; i < 60 * 60 * 3 && session.Report == null; i++)
                rt.Step(longFrames ? session.NextFrameSeconds(1f / 60f, 0.1f) : 1f / 60f);
            Assert.True(session.Report != null, "the stage never ended");
            var gc = GameController.Instance;
            return new Play(session.Report, session.Current, thinking, gc.score, gc.goalScore);
        }
        finally
        {
            EventManager.OnIngClicked -= watch;
            rt.MakeCurrent();
            AssetBundle.UnloadAllAssetBundles(true);
            rt.Dispose();
            LaunchOptions.Current = saved;
            DataManager.choosenStageData = null;
            DataManager.activeUser = null;
            try { Directory.Delete(persist, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_perfect_bot_clears_the_first_stage_through_the_input_alone()
    {
        var play = PlayStage(0, 1f, 7);
        var r = play.Report;

        Assert.Equal(0, r.Stage);
        Assert.True(r.Stars >= 1, $"{r.Score} of {r.Goal}");
        Assert.True(r.Served >= 3, $"served {r.Served}");
        Assert.Equal((0, 0, 0), (r.WrongTaps, play.Bot.slips, r.Lost));
        // the report is the stage's own result, not a count kept on the side
        Assert.Equal((play.FinalScore, play.FinalGoal), (r.Score, r.Goal));
        Assert.Equal(LomiraCart.Content.StageData.StarsFor(r.Score, r.Goal), r.Stars);
        // a new profile: the five panels of the play tutorial are read first, the game standing still meanwhile
        Assert.Equal(5, play.Bot.tutorialTaps);
        var reading = 5 * BotPlayer.TutorialReadSeconds;
        Assert.InRange(r.SimulatedSeconds, 59 + reading, 70 + reading);
        // the 60 s clock runs 59 s; the first customers take 2 to 5 s to come, so that much has no order
        Assert.InRange(r.PlaySeconds, 58.9, 59.2);
        Assert.InRange(r.OrderSeconds, 1, r.PlaySeconds - 2);
        Assert.Equal(Math.Round(r.OrderSeconds / r.PlaySeconds, 3), r.OrderShare);
    }

    [Fact]
    public void Long_frames_while_the_bot_only_watches_play_the_stage_as_short_ones_do()
    {
        var fine = PlayStage(0, 1f, 7);
        var coarse = PlayStage(0, 1f, 7, longFrames: true);

        // far fewer frames, the same stage clock, and the taps still land: nothing lost or missed
        Assert.True(coarse.Report.Frames * 3 < fine.Report.Frames, $"{coarse.Report.Frames} frames against {fine.Report.Frames}");
        Assert.Equal((5, 5), (fine.Bot.tutorialTaps, coarse.Bot.tutorialTaps));
        Assert.InRange(coarse.Report.SimulatedSeconds, fine.Report.SimulatedSeconds - 0.5, fine.Report.SimulatedSeconds + 0.5);
        Assert.Equal((0, 0), (coarse.Report.WrongTaps, coarse.Report.Lost));
        Assert.InRange(coarse.Report.Served, fine.Report.Served - 1, fine.Report.Served + 1);
        Assert.True(coarse.Report.Stars >= 1, $"{coarse.Report.Score} of {coarse.Report.Goal}");
        Assert.Equal(fine.Report.Stars, coarse.Report.Stars);
    }

    [Fact]
    public void A_clumsy_bot_slips_and_earns_less_than_a_perfect_one_on_the_same_seed()
    {
        var clumsy = PlayStage(0, 0f, 11);
        var perfect = PlayStage(0, 1f, 11);

        Assert.True(clumsy.Bot.slips > 0, "no slip at skill 0");
        // the stage judges the slips, and a slip onto a needed button is not wrong
        Assert.InRange(clumsy.Report.WrongTaps, 1, clumsy.Bot.slips);
        Assert.True(clumsy.Report.Score < perfect.Report.Score, $"skill 0 scored {clumsy.Report.Score}, skill 1 {perfect.Report.Score}");
        Assert.True(clumsy.Report.Served < perfect.Report.Served);
        Assert.Equal(0, perfect.Report.WrongTaps);
        // slow hands keep each order on screen longer
        Assert.True(clumsy.Report.OrderShare > perfect.Report.OrderShare, $"{clumsy.Report.OrderShare} against {perfect.Report.OrderShare}");
    }

    [Fact]
    public void On_a_busy_stage_the_bot_switches_customers_and_never_taps_for_one_still_thinking()
    {
        // groups of up to four, and some of them hesitate before ordering
        var play = PlayStage(45, 1f, 3);

        Assert.True(play.Bot.switches > 0, "never chose another customer");
        Assert.Empty(play.TapsWhileThinking);
        Assert.Equal(0, play.Report.WrongTaps);
        Assert.True(play.Report.Served > 10, $"served {play.Report.Served}");
    }
}
