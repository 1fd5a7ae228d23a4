using System.Collections;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Scenes;

/// <summary>
/// Build index 2: one play of the chosen stage. The stage controller sets it up from the
/// screen-shape bundle and releases the loading screen when it is ready.
/// </summary>
public static class GameplayScene
{

    // the stage given on the command line is started once, by the first play scene of the run
    private static Runtime _launchStageTakenBy;

    public static void Build(Scene scene)
    {
        StartupScene.LoadSharedArt();
        ApplicationObjects.Ensure();
        TakeLaunchStage();
        SoundSetup.CreateAudioSources(scene, TheSoundManager.GameplayBgmName);
        // the street, the managers, the playing screen and the pause window; the stage set-up
        // spawns the cart, the counter, the scenery and the customers into it
        GameplaySceneBuilder.Build(scene);
    }

    /// <summary>With a stage on the command line and this scene opened first, that stage is the one played.</summary>
    private static void TakeLaunchStage()
    {
        var options = LaunchOptions.Current;
        if (options.Stage is not { } id || options.Scene != SceneCatalog.Gameplay || _launchStageTakenBy == Runtime.Current) return;
        _launchStageTakenBy = Runtime.Current;
        DataManager.choosenStageData = StageRecord(id);
        // play reads the profile from its first frame; the stored one replaces this when it has been read
        if (DataManager.activeUser == null)
        {
            var user = new User();
            user.SetNewAttributes(DataManager.FirstStartId, Runtime.Current.Clock.Now);
            user.carts.Add(Cart.Default());
            user.cartUsed = user.carts[0];
            DataManager.activeUser = user;
        }
    }

    /// <summary>The stage's record from the shared bundle, or a stand-in with the first stage's tuning when the bundle has none.</summary>
    public static StageData StageRecord(int stageID)
    {
        var record = GameArt.Stage(stageID);
        if (record != null) return record;
        return new StageData
        {
            stageID = stageID,
            gameDuration = 60,
            customerAmount = 6,
            maxAmountGroup = 1,
            goalScore = 40,
            minCustDuration = 5f,
            maxCustDuration = 7f,
            customerUniqueIDList = new List<int> { 1, 2 },
            ingredientDataList = new List<string> { "Noodles", "Broth", "Rice", "Egg" },
            character = "Cook",
        };
    }
}
