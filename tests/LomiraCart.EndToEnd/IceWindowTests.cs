using LomiraCart.Profile;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// An ice stage in the real window for a player who knows the play but has never met ice: the first
/// row comes up over the top of the counter with its tutorial; the tutorial is tapped away, then the
/// top-left block is tapped with its key twice, cracking and then breaking it. 540x960 window.
/// </summary>
public class IceWindowTests
{
    [Fact]
    public void The_first_ice_comes_with_its_tutorial_and_two_taps_crack_then_break_a_block()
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

        var script = data.File("ice.txt");
        File.WriteAllLines(script, new[]
        {
            "31.0 tap 400 238",  // Got it! on the ice tutorial's card
            "33.0 key 1",        // the top-left button's key: a tap on the ice over it
            "35.0 key 1",
        });
        string Shot(string name) => data.File(name + ".png");
        var run = HostProcess.Run(new[] { "--stage", "20", "--seed", "5", "--input", script,
            "--screenshot", Shot("before"), "--at", "22",
            "--screenshot", Shot("tutorial"), "--at", "30.5",
            "--screenshot", Shot("whole"), "--at", "32.5",
            "--screenshot", Shot("cracked"), "--at", "33.6",
            "--screenshot", Shot("broken"), "--at", "35.6",
            "--exit-after", "36", "--data-dir", data.Path }, window: true, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());

        var before = Load(Shot("before")); var tutorial = Load(Shot("tutorial")); var whole = Load(Shot("whole"));
        var cracked = Load(Shot("cracked")); var broken = Load(Shot("broken"));
        // the top row of the counter (y 430..560) gains its ice; the tutorial's card sits over the orders
        Assert.True(Differing(before, whole, 20, 430, 520, 560) > 20000, "no ice came up over the top row");
        Assert.True(Differing(tutorial, whole, 40, 130, 500, 280) > 20000, "no ice tutorial card");
        // the block over the top-left button (about 77, 495)
        Assert.True(Differing(whole, cracked, 30, 450, 125, 540) > 300, "the first tap did not crack the block");
        Assert.True(Differing(cracked, broken, 30, 450, 125, 540) > 1500, "the second tap did not break the block");

        var saved = store.Read(DateTime.Now).user;
        Assert.Contains("Ice Tutorial", saved.TutorialList);
    }
}
