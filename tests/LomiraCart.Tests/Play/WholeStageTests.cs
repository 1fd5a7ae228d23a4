/*
 * Builds the real content and plays stage 0 on it from set-up to evaluation. BuiltContent runs the
 * content build on first use and keeps the folder for later tests. The scripted player reads the
 * controller's state to decide what the front order needs, but taps through the pointer input, so
 * hit testing and judging run as in play. One loop waits for the set-up to reach WALKING, the next
 * alternates presses and releases until END, and the results are then compared with what the
 * evaluation received.
 */
using LomiraCart.Content;
using LomiraCart.ContentBuilder;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Play;

/// <summary>The game's real content, built once for the test run into a folder of its own.</summary>
public static class BuiltContent
{
    /// <summary>
    /// Lazy runs Build once even when several threads ask together, and it keeps a thrown
    /// exception, so a failed build fails each later reader without building again.
    /// </summary>
    private static readonly Lazy<string> _dataPath = new(Build);

    /// <summary>A folder holding "AssetBundles", for <see cref="Runtime.DataPath"/>.</summary>
    public static string DataPath => _dataPath.Value;

    private static string Build()
    {
        // Climbs from the test binaries' folder to the nearest ancestor holding content/prefabs;
        // past the drive's root the parent is null and the assert stops the build.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !Directory.Exists(Path.Combine(root.FullName, "content", "prefabs"))) root = root.Parent;
        Assert.NotNull(root);
        var data = Path.Combine(Path.GetTempPath(), "lc-built-" + Guid.NewGuid().ToString("N"));
        var result = ContentBuild.Run(new ContentBuildOptions
        {
            ContentRoot = Path.Combine(root.FullName, "content"),
            OutputFolder = Path.Combine(data, AssetLoader.FolderName),
            WriteContactSheet = false,
            Assemblies = { typeof(GameController).Assembly },
        });
        Assert.True(result.Success, string.Join("\n", result.Errors.Select(e => e.ToMsBuildString())));
        return data;
    }
}

public class WholeStageTests : IDisposable
{
    private readonly Runtime rt;
    private readonly string _persist = Path.Combine(Path.GetTempPath(), "lc-stage-" + Guid.NewGuid().ToString("N"));

    public WholeStageTests()
    {
        Debug.Quiet = true;
        var data = BuiltContent.DataPath;
        rt = new Runtime(new ManualClock(), new SeededRandom(2024), _persist) { DataPath = data };
    }

    public void Dispose()
    {
        // Bundles are unloaded while this runtime is current and not yet disposed, so the order of
        // these three calls matters.
        rt.MakeCurrent();
        AssetBundle.UnloadAllAssetBundles(true);
        rt.Dispose();
        DataManager.choosenStageData = null;
        DataManager.activeUser = null;
        try { Directory.Delete(_persist, true); } catch (IOException) { }
    }

    [Fact]
    public void A_scripted_player_plays_stage_0_from_the_real_bundles_to_the_end()
    {
        GameManager.gameState = GameState.GAMEPLAY;
        GameManager.aspect = CamAspectRatio.Aspect16by9;
        var user = new User { energy = 4, TutorialList = new(), stageList = new() { new StageModel { stageID = 0 } } };
        DataManager.activeUser = user;
        DataManager.choosenStageData = null; // started straight into play, as from the command line

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        new SceneObject("App") { tag = "GameManager" }.AddComponent<ParticleManager>();
        new SceneObject("Background") { tag = "Background" }.AddComponent<BackgroundController>();
        var manager = new SceneObject("Gameplay Manager") { tag = "GameplayManager" };
        manager.AddComponent<QueueManager>();
        manager.AddComponent<EventManager>();
        var observer = new SceneObject("Observer") { tag = SceneLoaderObserver.Tag }.AddComponent<SceneLoaderObserver>();
        var evaluation = new SceneObject("Evaluation").AddComponent<Evaluation>();
        var area = new SceneObject("Customers");
        new SceneObject("Walking", area.transform).transform.localPosition = new Vector3(GameController.WalkInStartX, 0, 0);
        new SceneObject("Queue", area.transform);
        var gc = new SceneObject("Game Controller").AddComponent<GameController>();
        gc.customerListArea = area;

        const float dt = 1 / 30f;
        for (var i = 0; i < 600 && gc.gameplayState == GameplayState.START; i++) { LomiraCart.Tests.Engine.BundleReads.Settle(); rt.Step(dt); Thread.Sleep(1); }
        Assert.Equal(GameplayState.WALKING, gc.gameplayState);
        Assert.True(observer.SceneReady);
        // The controller's gameDuration reads 59 for this 60 s stage, hence the + 1.
        Assert.Equal((0, 60, 40), (gc.stageData.stageID, gc.gameDuration + 1, gc.goalScore));
        Assert.Equal(16, gc.ingredientList.Count);
        Assert.Equal(new[] { "Broth", "Egg", "Noodles", "Rice" }, gc.ingredientDataList.Select(m => m.ingName).OrderBy(n => n));
        Assert.All(gc.ingredientList, b => Assert.Contains(b.GetComponent<Ingredient>().ingredientData, gc.ingredientDataList));

        var scores = new List<int>();
        var tapped = 0;
        var pressed = false;
        var at = Vector2.Zero;
        // The cap is 2,700 frames, 90 s of game time at 1/30 s each: more than the 60 s stage
        // needs, yet a stage that never ends still stops at the assert below.
        for (var frame = 0; frame < 90 * 30 && gc.gameplayState != GameplayState.END; frame++)
        {
            // A tap takes two frames: pressed in one, released at the same point in the next, so
            // at most one button is tapped every second frame.
            if (pressed)
            {
                rt.Input.PointerUp(0, at);
                pressed = false;
            }
            else if (gc.gameplayState == GameplayState.SELLING && gc.choosenCustomer != null && !gc.undecideCustomer.Contains(gc.choosenCustomer))
            {
                // Each entry maps one ingredient to the count still owed; the first above zero is
                // tapped next, so an order of A twice and B once gives A, A, B.
                var need = gc.ingEachCustomerList[gc.currentCustIndex].FirstOrDefault(e => e.Values.First() > 0)?.Keys.First();
                var button = gc.ingredientList.FirstOrDefault(b => b.GetComponent<Collider2D>().enabled && b.GetComponent<Ingredient>().ingredientData == need);
                // A tapped button has its collider off while it changes, and it may come back with
                // the needed ingredient; shuffling therefore waits until no button is locked.
                if (button == null && gc.ingredientList.All(b => b.GetComponent<Collider2D>().enabled))
                    gc.ShuffleIngredient(); // the shuffle control
                else if (button != null)
                {
                    var p = cam.WorldToScreenPoint(button.transform.position);
                    at = new Vector2(p.X, p.Y);
                    rt.Input.PointerDown(0, at);
                    pressed = true;
                    tapped++;
                }
            }
            // Comparing the score around the step records one entry per frame in which it changed,
            // which the asserts below use as the count of served customers.
            var before = gc.score;
            rt.Step(dt);
            if (gc.score != before) scores.Add(gc.score);
        }

        Assert.Equal(GameplayState.END, gc.gameplayState);
        Assert.True(scores.Count >= 3, $"served {scores.Count} customers with {tapped} taps");
        // Pairs each score with its successor: 10, 25, 40 gives (10, 25) and (25, 40), and both
        // must rise.
        Assert.True(scores.Zip(scores.Skip(1)).All(p => p.Second > p.First), "the score only rises");
        Assert.All(gc.wrongCountEachCust, w => Assert.Equal(0, w));
        Assert.Equal((1, gc.score), (evaluation.evaluationCount, evaluation._score));
        Assert.Equal(GameState.END, GameManager.gameState);
        // 40 is the goal score asserted after the set-up; the two must change together.
        Assert.Equal(StageDataStars(gc.score, 40), evaluation._stars);
        // this scene holds no tutorial, so none was shown and none is marked as taught
        Assert.DoesNotContain(GameController.GameplayTutorial, user.TutorialList);
        rt.Step(dt);
        Assert.Empty(gc.currentCustomerList);
    }

    private static int StageDataStars(int score, int goal) => LomiraCart.Content.StageData.StarsFor(score, goal);
}
