using LomiraCart.Profile;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// An ice stage in the real window for a player who knows the play but has never met ice: the first
/// row comes up over the top of the counter with its tutorial, which the automatic player reads and
/// taps away before it breaks the ice that hides what the orders need. 540x960 window.
/// </summary>
public class IceWindowTests
{
    [Fact]
    public void The_first_ice_comes_with_its_tutorial_once_and_the_player_breaks_through_it()
    {
        using var data = new TempDir();
        var folder = Path.GetDirectoryName(HostProcess.DesktopDll)!;
        var store = new ProfileStore(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(folder)), data.Path);
        var u = new User();
        u.SetNewAttributes("Ice", DateTime.Now);
        u.TutorialList.AddRange(new[] { "Home Tutorial", "Gameplay Tutorial" });
        // a player past the first stages, so the play tutorial counts as taught
        u.stageList.Add(new StageModel { stageID = 0, highScore = 300, starAmount = 3 });
        u.stageList.Add(new StageModel { stageID = 1, highScore = 400, starAmount = 3 });
        u.latestUnlockStageID = 21;
        store.Write(ProfileStore.ToJson(u), creating: true);

        string Shot(string name) => data.File(name + ".png");
        var run = HostProcess.Run(new[] { "--fast", "--stage", "59", "--seed", "5", "--autoplay", "0.9",
            "--screenshot", Shot("early"), "--at", "12",
            "--screenshot", Shot("late"), "--at", "57",
            "--exit-after", "58", "--data-dir", data.Path }, window: true, TimeSpan.FromSeconds(150));
        Assert.True(run.ExitCode == 0, run.ToString());

        // the play tutorial is not offered again; the ice one comes up once and is read to its end
        var log = run.Stdout + run.Stderr;
        Assert.DoesNotContain("Tutorial completed: Gameplay Tutorial", log);
        Assert.True(log.Split('\n').Count(l => l.Contains("Tutorial completed: Ice Tutorial")) == 1, "the ice tutorial was not read once\n" + run);
        var saved = store.Read(DateTime.Now).user;
        Assert.Contains("Ice Tutorial", saved.TutorialList);
        // the play went on after it: the counter is not the one of the start
        Assert.True(Differing(Load(Shot("early")), Load(Shot("late")), 20, 430, 520, 940) > 20000, "the play did not go on");
    }
}
