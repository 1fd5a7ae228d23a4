using System.Text.Json;
using LomiraCart.Profile;
using StbImageSharp;
using Xunit.Abstractions;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// One player's session in one process through the real window: two stages, home in between, a
/// quit from the pause dialog and a retry from the result card, each screen checked against the
/// first time it showed.
/// </summary>
public class WholeSessionTests
{
    private readonly ITestOutputHelper _out;
    public WholeSessionTests(ITestOutputHelper output) => _out = output;

    /// <summary>An action of the player and the screen it should lead to once settled; Stage is the record number of the stage a dialog or card is about (the player reads one more).</summary>
    private sealed record Step(string What, Screen Expect, float Settle, Action<PlayerScript> Do, int? Stage = null);

    // a stage's clock, plus the time for the set-up, the last customers leaving and the card coming in
    private const float Stage1Seconds = 60f, Stage2Seconds = 65f, CardAfter = 8f;
    private const float InPlay = 10f;

    private static readonly Step[] Steps =
    {
        new("the title", Screen.Title, 2.5f, _ => { }),
        new("Tap to Start: the map", Screen.Map, 1.2f, s => s.Tap(Spots.TapToStart, 0.5f)),
        new("the first stage's token: its dialog", Screen.StageDialog, 1.3f, s => s.Tap(Spots.Stage1Token), 0),
        new("Play: stage 1 is on", Screen.Play, InPlay, s => s.Tap(Spots.DialogPlay, 0.2f)),
        new("stage 1 over: its result card", Screen.Result, Stage1Seconds + CardAfter - InPlay, _ => { }, 0),
        new("Home: the map", Screen.Map, 5f, s => s.Tap(Spots.ResultHome, 0.5f)),
        new("the second stage's token: the offer to open it", Screen.OpenStage, 1.3f, s => s.Tap(Spots.Stage2Token, 0.5f)),
        new("Open: the stage's dialog", Screen.StageDialog, 1.5f, s => s.Tap(Spots.OpenStageButton), 1),
        new("Play: stage 2 is on", Screen.Play, InPlay, s => s.Tap(Spots.DialogPlay)),
        new("Pause: the pause dialog", Screen.Pause, 1.5f, s => s.Tap(Spots.PauseButton)),
        new("Quit: asked to confirm", Screen.Confirm, 1.5f, s => s.Tap(Spots.PauseQuit)),
        new("Yes: the map", Screen.Map, 5f, s => s.Tap(Spots.ConfirmYes)),
        new("the second stage's token again: its dialog", Screen.StageDialog, 1.3f, s => s.Tap(Spots.Stage2Token, 0.5f), 1),
        new("Play: stage 2 is on again", Screen.Play, InPlay, s => s.Tap(Spots.DialogPlay)),
        new("stage 2 over: its result card", Screen.Result, Stage2Seconds + CardAfter - InPlay, _ => { }, 1),
        new("Retry: stage 2 from its start", Screen.Play, InPlay, s => s.Tap(Spots.ResultRetry, 0.5f)),
        new("stage 2 over again: its result card", Screen.Result, Stage2Seconds + CardAfter - InPlay, _ => { }, 1),
        new("Home: the map", Screen.Map, 5f, s => s.Tap(Spots.ResultHome, 0.5f)),
    };

    /// <summary>Plays charged in the steps above: Play three times and the retry.</summary>
    private const int PlaysCharged = 4;

    [Fact]
    public void Two_stages_with_home_a_quit_and_a_retry_in_between_leave_the_player_where_expected()
    {
        using var data = new TempDir();
        ShownAround(data);
        var script = new PlayerScript();
        var shots = new List<string>();
        foreach (var (step, i) in Steps.Select((s, i) => (s, i)))
        {
            step.Do(script);
            shots.Add(script.Shot(data.File($"{i:00}-{step.Expect}.png"), step.Settle));
        }
        var args = new List<string> { "--fast", "--scene", "Startup", "--autoplay", "0.9", "--seed", "2", "--data-dir", data.Path };
        args.AddRange(script.Arguments(data.File("session.txt"), script.Now + 1f));
        var run = HostProcess.Run(args, window: true, TimeSpan.FromSeconds(script.Now + 150));
        Assert.True(run.ExitCode == 0, run.ToString());

        var failures = CheckScreens(shots.Select(Load).ToList());
        var errors = run.Stderr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        failures.AddRange(errors.Select(e => "the game logged: " + e));
        if (failures.Count > 0)
        {
            var kept = KeepPictures(data.Path, shots);
            Assert.Fail(string.Join("\n", failures) + $"\n(pictures kept in {kept})\n" + run);
        }

        // the first finished stage is reported on stdout; the second is read from the profile
        var line = run.Stdout.Split('\n').First(l => l.TrimStart().StartsWith("{\"stage\"", StringComparison.Ordinal));
        var first = JsonDocument.Parse(line).RootElement;
        Assert.Equal(0, first.GetProperty("stage").GetInt32());
        var (score0, stars0) = (first.GetProperty("score").GetInt32(), first.GetProperty("stars").GetInt32());

        var folder = Path.GetDirectoryName(HostProcess.DesktopDll)!;
        var store = new ProfileStore(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(folder)), data.Path);
        var (user, outcome, _, _) = store.Read(DateTime.Now);
        Assert.Equal(ProfileReadOutcome.Loaded, outcome);
        var stage0 = user.stageList.Single(s => s.stageID == 0);
        var stage1 = user.stageList.Single(s => s.stageID == 1);
        Assert.Equal((score0, stars0), (stage0.highScore, stage0.starAmount));
        Assert.True(stage1.starAmount >= 1, $"stage 2 was not cleared: {stage1.highScore} points, {stage1.starAmount} stars");
        // every finished play is told in the log: stage 1 once, stage 2 twice (before and after the retry)
        var finished = run.Stderr.Split('\n')
            .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"Autoplay finished stage (\d+): (\d+)/"))
            .Where(m => m.Success).Select(m => (stage: int.Parse(m.Groups[1].Value), score: int.Parse(m.Groups[2].Value))).ToList();
        Assert.Equal(new[] { 0, 1, 1 }, finished.Select(f => f.stage));
        Assert.Equal(score0, finished[0].score);
        Assert.Equal(finished.Where(f => f.stage == 1).Max(f => f.score), stage1.highScore);
        // the second stage opens for free; the three finished plays pay their scores, the cut-short one nothing
        Assert.Equal(100 + finished.Sum(f => f.score), user.money);
        Assert.Equal(7 - PlaysCharged, user.energy);
        Assert.Equal(2, user.latestUnlockStageID);
        Assert.Contains(HomeManager.OpenEntry(1), user.OpenStageList);
    }

    /// <summary>Each step's picture against the step's screen: the first showing must have come over the picture before, later ones must look like the first.</summary>
    private List<string> CheckScreens(List<ImageResult> pictures)
    {
        var failures = new List<string>();
        var firstOf = new Dictionary<Screen, int>();
        for (var i = 0; i < Steps.Length; i++)
        {
            var step = Steps[i];
            var region = Screens.Signature(step.Expect);
            var what = $"step {i} ({step.What})";
            if (firstOf.TryGetValue(step.Expect, out var f))
            {
                var change = Screens.Change(pictures[f], pictures[i], region);
                _out.WriteLine($"{what}: {change:P0} of {region} unlike step {f}");
                if (change > Screens.Same) failures.Add($"{what}: not the {step.Expect} screen of step {f}: {change:P0} of {region} differs");
                if (step.Stage is { } stage && Screens.StageName(step.Expect) is { } name)
                {
                    var n = Differing(pictures[f], pictures[i], name.X0, name.Y0, name.X1, name.Y1);
                    var sameStage = Steps[f].Stage == stage;
                    _out.WriteLine($"{what}: {n} pixels of the stage's name unlike step {f}");
                    if (sameStage ? n > NameSame : n < NameDifferent)
                        failures.Add($"{what}: the stage's name {(sameStage ? "differs from" : "is the same as")} step {f}'s ({n} pixels differ)");
                }
            }
            else
            {
                firstOf[step.Expect] = i;
                if (i == 0) continue;
                var change = Screens.Change(pictures[i - 1], pictures[i], region);
                _out.WriteLine($"{what}: {change:P0} of {region} unlike step {i - 1}");
                if (change < Screens.Different) failures.Add($"{what}: the {step.Expect} screen did not come: only {change:P0} of {region} changed");
            }
        }
        return failures;
    }

    // the names differ in one digit only
    private const int NameSame = 20, NameDifferent = 40;

    private static string KeepPictures(string from, List<string> shots)
    {
        var kept = Path.Combine(Path.GetTempPath(), "lomiracart-session-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(kept);
        foreach (var s in shots.Where(File.Exists)) File.Copy(s, Path.Combine(kept, Path.GetFileName(s)));
        return kept;
    }

    /// <summary>
    /// A player who has been shown around: the first-session tutorials (their own test walks through
    /// them) would hold up the scripted taps. The play tutorial counts as taught once a stage past the
    /// first has a score, so stage 2 carries a token one.
    /// </summary>
    private static void ShownAround(TempDir data)
    {
        var first = HostProcess.RunHeadless("--scene", "Startup", "--exit-after", "3", "--data-dir", data.Path);
        Assert.True(first.ExitCode == 0, first.ToString());
        var store = new ProfileStore(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(Path.GetDirectoryName(HostProcess.DesktopDll)!)), data.Path);
        var user = store.Read(DateTime.Now).user;
        user.TutorialList.AddRange(new[] { "Home Tutorial", "Gameplay Tutorial", "Ice Tutorial" });
        // the map has written a record for every stage by now: stage 2's is replaced, never doubled
        user.stageList.RemoveAll(r => r.stageID == 1);
        user.stageList.Add(new StageModel { stageID = 1, highScore = 1 });
        store.Write(ProfileStore.ToJson(user));
    }
}
