using System.Collections;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Scenes;

/// <summary>
/// Build index 2, for now a stand-in play screen: it names the stage being played and has a
/// Home button. It carries the scene's observer and releases the loading screen when set up,
/// the way the stage controller will.
/// </summary>
public static class GameplayScene
{
    public const string HomeButtonName = "Home Button";
    public const string StageLabelName = "Stage Label";

    // the stage given on the command line is started once, by the first play scene of the run
    private static Runtime _launchStageTakenBy;

    public static void Build(Scene scene)
    {
        StartupScene.LoadSharedArt();

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Color.FromHex("#3A2A48");
        ApplicationObjects.Ensure();
        TakeLaunchStage();
        SoundSetup.CreateAudioSources(scene, TheSoundManager.GameplayBgmName);

        var observer = new SceneObject("Scene Observer") { tag = SceneLoaderObserver.Tag };
        observer.AddComponent<SceneLoaderObserver>();

        var canvas = Widgets.Canvas("Gameplay Canvas", null, 0);
        var root = RectTransform.Of(canvas.gameObject);
        var stage = Widgets.Label(root, StageLabelName, HomeScene.StageText(DataManager.choosenStageData), 44, Color.FromHex("#FFD98A"), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(480, 64));
        stage.outlineWidth = 3;
        stage.outlineColor = Color.FromHex("#2A1B24");
        Widgets.Button(root, HomeButtonName, "Orange", Localization.Get("Home"), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(220, 84),
            () => SceneLoader.Instance?.LoadScene(SceneCatalog.Home));

        canvas.gameObject.AddComponent<GameplayPlaceholder>();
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
        try
        {
            var bundle = AssetBundle.GetAllLoadedAssetBundles().FirstOrDefault(b => b.name == GameArt.SharedBundle);
            var record = bundle?.LoadAllAssets<StageData>().FirstOrDefault(s => s.stageID == stageID);
            if (record != null) return record;
        }
        catch (Exception e)
        {
            Debug.LogError($"The stage records could not be read: {e.Message}");
        }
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

/// <summary>Stands in for the stage set-up: reports its steps to the loading screen, then releases it.</summary>
public sealed class GameplayPlaceholder : Component
{
    public const int SetupSteps = 4;

    public override void Start() => StartCoroutine(SetUp());

    private IEnumerator SetUp()
    {
        for (var step = 1; step <= SetupSteps; step++)
        {
            yield return null;
            SceneLoader.ReportSetupProgress(step / (float)SetupSteps);
        }
        SceneLoader.ReleaseLoadingScreen();
    }
}
