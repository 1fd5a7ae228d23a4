using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Play;

/// <summary>
/// The scene objects the controller looks for, with a hand-made stage: four ingredients, one
/// customer kind whose dish is A, A, B, and sixteen buttons in a grid. Set-up from bundles is
/// left out (the data folder is empty, so it stops on its own); the test puts the play into
/// the state it needs.
/// </summary>
public class PlayFixture : IDisposable
{
    public readonly Runtime rt;
    public readonly GameController gc;
    public readonly Evaluation evaluation;
    public readonly IngredientModel A = new() { ingName = "A" }, B = new() { ingName = "B" }, C = new() { ingName = "C" }, D = new() { ingName = "D" };
    public readonly DishModel dish;
    public readonly StageData stage;
    public readonly SceneObject customerTemplate;
    public readonly User user = new() { energy = 5, TutorialList = new() { GameController.GameplayTutorial }, stageList = new() { new StageModel { stageID = 0 } } };
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "lc-play-" + Guid.NewGuid().ToString("N"));

    public PlayFixture(ulong seed = 99, float patience = 10f)
    {
        Debug.Quiet = true;
        Directory.CreateDirectory(_dataDir);
        rt = new Runtime(new ManualClock(), new SeededRandom(seed), _dataDir) { DataPath = _dataDir };
        GameManager.gameState = GameState.GAMEPLAY;
        GameManager.aspect = CamAspectRatio.Aspect16by9;

        dish = new DishModel { dishName = "Test bowl", price = 100, ingredientDataList = new() { A, A, B } };
        stage = new StageData
        {
            stageID = 0, gameDuration = 60, maxAmountGroup = 4, goalScore = 1000, minCustDuration = 2, maxCustDuration = 5,
            customerUniqueIDList = new() { 1 }, ingredientDataList = new() { "A", "B", "C", "D" },
        };
        DataManager.choosenStageData = stage;
        DataManager.activeUser = user;

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        new SceneObject("App") { tag = "GameManager" }.AddComponent<ParticleManager>();
        new SceneObject("Background") { tag = "Background" }.AddComponent<BackgroundController>();
        var manager = new SceneObject("Gameplay Manager") { tag = "GameplayManager" };
        manager.AddComponent<QueueManager>();
        manager.AddComponent<EventManager>();
        evaluation = new SceneObject("Evaluation").AddComponent<Evaluation>();
        var area = new SceneObject("Customers");
        new SceneObject("Walking", area.transform).transform.localPosition = new Vector3(GameController.WalkInStartX, 0, 0);
        new SceneObject("Queue", area.transform);

        customerTemplate = SceneObject.CreateTemplate("Customer - Test");
        customerTemplate.transform.localPosition = new Vector3(6.3f, 1.3f, 0f);
        customerTemplate.AddComponent<SpriteRenderer>();
        var kind = customerTemplate.AddComponent<Customer>();
        kind.customerID = 1;
        kind.patience = patience;
        kind.dishList = new() { dish };

        gc = new SceneObject("Game Controller").AddComponent<GameController>();
        gc.customerListArea = area;

        var buttons = new SceneObject("Gameplay Area");
        for (var i = 0; i < GameController.ButtonCount; i++)
        {
            var b = new SceneObject("Ingredient " + i, buttons.transform) { tag = GameController.IngredientTag };
            b.transform.localPosition = new Vector3(-2.01f + (i % 4) * 1.34f, -0.2f - (i / 4) * 1.36f, 0f);
            b.AddComponent<SpriteRenderer>();
            b.AddComponent<CircleCollider2D>().radius = 0.6f;
            b.AddComponent<Ingredient>();
            gc.ingredientList.Add(b);
        }
    }

    /// <summary>The first frame runs Start; then the play is put where a finished set-up leaves it.</summary>
    public void BeginWalking()
    {
        rt.Step(1 / 60f);
        AwaitBundlelessSetUp(rt, gc);
        gc.ingredientDataList = new() { A, B, C, D };
        gc.customerList = new() { customerTemplate };
        gc.goalScore = stage.goalScore;
        gc.SubscribeTaps();
        gc.ShuffleIngredient();
        gc.gameplayState = GameplayState.WALKING;
    }

    /// <summary>
    /// With no bundles the real set-up fails and tells the player; a test that builds the play by
    /// hand waits for that to end and puts the notice away, then takes over.
    /// </summary>
    public static void AwaitBundlelessSetUp(Runtime rt, GameController gc)
    {
        for (var i = 0; i < 500 && gc.initialization is { IsCompleted: false }; i++) { Thread.Sleep(1); rt.Step(0f); }
        Assert.True(gc.initialization is { IsCompleted: true }, "the set-up did not end");
        if (ModalPanel.Instance is { ModalPanelObject: { } notice }) notice.SetActive(false);
    }

    /// <summary>A group of n arrives at once and service starts with the front customer.</summary>
    public List<Customer> Arrive(int n)
    {
        gc.LetGroupArrive(n);
        return gc.currentCustomerList.Select(o => o.GetComponent<Customer>()).ToList();
    }

    public void Frames(int n, float dt = 1 / 60f) { for (var i = 0; i < n; i++) rt.Step(dt); }

    public void Seconds(float s) => rt.Run(s);

    /// <summary>Taps a button that now delivers the given ingredient (one free of its lock).</summary>
    public SceneObject Tap(IngredientModel ing)
    {
        var button = gc.ingredientList.First(b => b.GetComponent<Collider2D>().enabled);
        button.GetComponent<Ingredient>().ingredientData = ing;
        var collider = button.GetComponent<Collider2D>();
        gc.TapIngredient(new RaycastHit2D(collider, button.transform.position.XY(), 0f));
        return button;
    }

    public void Dispose()
    {
        rt.Dispose();
        DataManager.choosenStageData = null;
        DataManager.activeUser = null;
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
