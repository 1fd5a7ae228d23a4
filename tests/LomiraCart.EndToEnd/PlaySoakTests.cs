using System.Globalization;
using System.Text.Json;
using LomiraCart.Profile;
using Xunit.Abstractions;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// Many short plays back to back in one window, each set up from scratch by a restart or by the
/// way home and back: every play must come up, and the memory after the last must be about what
/// it was after the first few.
/// </summary>
public class PlaySoakTests
{
    private readonly ITestOutputHelper _out;
    public PlaySoakTests(ITestOutputHelper output) => _out = output;

    private const int Plays = 20;
    /// <summary>How each play but the last is left: R restart from the pause dialog, H quit to the map and Play again. The last quits to the map.</summary>
    private const string Endings = "RRHRRHRHRRHRRHRHRRH";
    /// <summary>Seconds of each play before it is cut short (the set-up takes one or two of them); the bot taps meanwhile.</summary>
    private const float InPlay = 5f;
    /// <summary>The map after a quit: the loading, and the promotion that comes after every few plays with its countdown.</summary>
    private const float HomeWait = 8f;
    private const double AllowedGrowthMb = 50;

    [Fact]
    public void Twenty_plays_in_a_row_each_come_up_and_the_working_set_stays_flat()
    {
        Assert.Equal(Plays - 1, Endings.Length);
        using var data = new TempDir();
        GiveEnergy(data, Plays);

        var script = new PlayerScript();
        script.Wait(2.5f).Tap(Spots.TapToStart, 0.5f);
        var map = script.Shot(data.File("map.png"), 1.2f);
        script.Tap(Spots.Stage1Token).Wait(1.3f).Tap(Spots.DialogPlay);
        var plays = new List<string>();
        for (var play = 0; play < Plays; play++)
        {
            plays.Add(script.Shot(data.File($"play{play:00}.png"), InPlay));
            var restart = play < Plays - 1 && Endings[play] == 'R';
            script.Tap(Spots.PauseButton).Wait(1.2f).Tap(restart ? Spots.PauseRestart : Spots.PauseQuit).Wait(1.2f).Tap(Spots.ConfirmYes);
            if (!restart && play < Plays - 1) script.Wait(HomeWait).Tap(Spots.Stage1Token).Wait(1.3f).Tap(Spots.DialogPlay);
        }
        var end = script.Shot(data.File("end.png"), HomeWait);

        var args = new List<string> { "--fast", "--scene", "Startup", "--autoplay", "0.9", "--seed", "5", "--report-memory", "--data-dir", data.Path };
        args.AddRange(script.Arguments(data.File("soak.txt"), script.Now + 1f));
        var run = HostProcess.Run(args, window: true, TimeSpan.FromSeconds(script.Now + 150));
        Assert.True(run.ExitCode == 0, run.ToString());

        var loads = run.Stdout.Split('\n').Where(l => l.StartsWith("{\"working_set_mb\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(j => (scene: j.GetProperty("scene").GetString(), mb: j.GetProperty("working_set_mb").GetDouble(), managed: j.GetProperty("managed_mb").GetDouble()))
            .ToList();
        // a play ends at the scene load that follows it: the next play's on a restart, the map's on a quit
        var afterPlays = loads.Where((_, i) => i > 0 && loads[i - 1].scene == "Gameplay").ToList();
        for (var i = 0; i < afterPlays.Count; i++)
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after play {i + 1,2} ({afterPlays[i].scene,-8}): working set {afterPlays[i].mb,6:0.0} MB, managed {afterPlays[i].managed,5:0.0} MB"));

        var errors = run.Stderr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(loads.Count(l => l.scene == "Gameplay") == Plays, $"{loads.Count(l => l.scene == "Gameplay")} plays loaded, not {Plays}\n{run}");

        var first = Load(plays[0]);
        var region = Screens.Signature(Screen.Play);
        var notUp = plays.Select((p, i) => (i, change: Screens.Change(first, Load(p), region))).Where(p => p.change > Screens.Same).ToList();
        Assert.True(notUp.Count == 0, "no play screen at play " + string.Join(", ", notUp.Select(p => $"{p.i + 1} ({p.change:P0} differs)")));
        var home = Screens.Change(Load(map), Load(end), Screens.Signature(Screen.Map));
        Assert.True(home < Screens.Same, $"the last quit did not end on the map: {home:P0} of its menu bar differs");

        // every play was charged once
        Assert.Equal(0, ReadProfile(data).energy);

        Assert.Equal(Plays, afterPlays.Count);
        var growth = afterPlays[^1].mb - afterPlays[2].mb;
        Assert.True(growth <= AllowedGrowthMb, string.Create(CultureInfo.InvariantCulture,
            $"the working set grew {growth:0.0} MB from the third play to the last (allowed {AllowedGrowthMb} MB): {string.Join(", ", afterPlays.Select(a => a.mb.ToString("0", CultureInfo.InvariantCulture)))}"));
    }

    /// <summary>
    /// A returning player with energy for every play, as after refills for gems (which may go past
    /// the maximum): the game writes a new profile in a short first run, the energy is raised in it.
    /// </summary>
    private static void GiveEnergy(TempDir data, int energy)
    {
        var first = HostProcess.RunHeadless("--scene", "Startup", "--exit-after", "3", "--data-dir", data.Path);
        Assert.True(first.ExitCode == 0, first.ToString());
        var user = ReadProfile(data);
        user.energy = energy;
        // a player who has been shown around: the first-session tutorials would hold up the scripted taps
        user.TutorialList.AddRange(new[] { "Home Tutorial", "Gameplay Tutorial", "Ice Tutorial" });
        // the play tutorial counts as taught once a stage past the first has a score
        // the map has written a record for every stage by now: stage 2's is replaced, never doubled
        user.stageList.RemoveAll(r => r.stageID == 1);
        user.stageList.Add(new StageModel { stageID = 1, highScore = 1 });
        Store(data).Write(ProfileStore.ToJson(user));
    }

    private static ProfileStore Store(TempDir data) =>
        new(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(Path.GetDirectoryName(HostProcess.DesktopDll)!)), data.Path);

    private static User ReadProfile(TempDir data)
    {
        var (user, outcome, _, error) = Store(data).Read(DateTime.Now);
        Assert.True(outcome == ProfileReadOutcome.Loaded, $"{outcome}: {error}");
        return user;
    }
}
