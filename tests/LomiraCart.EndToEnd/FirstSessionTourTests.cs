using System.Text.Json;
using LomiraCart.Profile;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// A new player's first session in the real window, driven by scripted taps: title, the map with its
/// tutorial, the first stage's dialog, a play that opens with its tutorial (the automatic player reads it
/// and taps), the result, home again, and the back key.
/// Window coordinates are for the default 540x960 window.
/// </summary>
public class FirstSessionTourTests
{
    [Fact]
    public void Title_map_stage_dialog_play_result_home_and_the_profile_after_a_restart()
    {
        using var data = new TempDir();
        var script = data.File("tour.txt");
        File.WriteAllLines(script, new[]
        {
            "3.0 tap 270 600",   // Tap to Start
            "5.6 tap 389 338",   // the home tutorial's first card (help is here): Next
            "7.0 tap 389 283",   // its second card (tap stage 1): Let's cook!
            "8.0 tap 222 696",   // the first stage's token, where the hand pointed
            "9.5 tap 267 651",   // Play in the stage dialog; the play tutorial is read by the automatic player
            "94 tap 166 544",    // home from the result card
            "100 key Escape",    // back on the map: the title again
        });
        string Shot(string name) => data.File(name + ".png");
        var run = HostProcess.Run(new[] { "--fast", "--scene", "Startup", "--input", script, "--autoplay", "0.9", "--seed", "2",
            "--screenshot", Shot("title"), "--at", "2.5",
            "--screenshot", Shot("tutorial"), "--at", "5.0",
            "--screenshot", Shot("map"), "--at", "7.7",
            "--screenshot", Shot("dialog"), "--at", "9.3",
            "--screenshot", Shot("play"), "--at", "40",
            "--screenshot", Shot("result"), "--at", "93",
            "--screenshot", Shot("home"), "--at", "99",
            "--screenshot", Shot("back"), "--at", "101.5",
            "--exit-after", "102", "--data-dir", data.Path }, window: true, TimeSpan.FromSeconds(300));
        Assert.True(run.ExitCode == 0, run.ToString());

        var line = run.Stdout.Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith("{\"stage\"", StringComparison.Ordinal));
        Assert.True(line != null, "the stage was not played to its end\n" + run);
        var result = JsonDocument.Parse(line).RootElement;
        var score = result.GetProperty("score").GetInt32();
        var stars = result.GetProperty("stars").GetInt32();
        Assert.Equal(0, result.GetProperty("stage").GetInt32());
        Assert.True(stars >= 1, line);

        var title = Load(Shot("title")); var map = Load(Shot("map")); var dialog = Load(Shot("dialog")); var tutorial = Load(Shot("tutorial"));
        var play = Load(Shot("play")); var resultShot = Load(Shot("result")); var home = Load(Shot("home")); var back = Load(Shot("back"));
        Assert.True(Differing(title, map, 60, 150, 480, 650) > 40000, "the title did not give way to the map");
        // the home tutorial dims the map and puts its card up; once read, the map is bright again
        Assert.True(Differing(tutorial, map, 40, 400, 500, 900) > 40000, "no home tutorial over the map");
        Assert.True(Differing(map, dialog, 120, 250, 420, 650) > 30000, "no stage dialog over the map");
        Assert.True(Differing(map, play, 40, 300, 500, 900) > 60000, "the play screen did not open");
        Assert.True(Differing(play, resultShot, 80, 250, 460, 700) > 20000, "no result card at the end");
        Assert.True(Differing(resultShot, home, 80, 250, 460, 700) > 20000, "the result card did not give way to the map");
        Assert.True(Differing(home, back, 60, 150, 480, 650) > 20000, "the back key did not bring the title back");

        // the program has quit (saving); the profile on disk is what a restart reads
        var folder = Path.GetDirectoryName(HostProcess.DesktopDll)!;
        var store = new ProfileStore(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(folder)), data.Path);
        var saved = store.Read(DateTime.Now);
        Assert.Equal(ProfileReadOutcome.Loaded, saved.outcome);
        var user = saved.user;
        Assert.Equal(100 + score, user.money);
        Assert.Equal(1, user.latestUnlockStageID);
        Assert.Equal(6, user.energy);
        var stage0 = user.stageList.Single(s => s.stageID == 0);
        Assert.Equal((score, stars), (stage0.highScore, stage0.starAmount));
        // both tutorials were shown and read, and are not offered again
        Assert.Contains("Home Tutorial", user.TutorialList);
        Assert.Contains("Gameplay Tutorial", user.TutorialList);
    }
}
