/*
 * Checks that the items a user has equipped decide the sprites and trim children of the cart once
 * a play is set up. SetUpPlay puts the user and the scene objects in place, steps the runtime
 * until the controller leaves START, and hands back the cart's transform for the test to inspect.
 * The bundles come from BuiltContent and are shared across the test run, while the runtime and its
 * folder belong to one test. User and stage are static, so Dispose clears them for the next test.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Play;

/// <summary>The equipped parts on the cart of a play set up from the real bundles.</summary>
public class CartPartsInPlayTests : IDisposable
{
    private readonly Runtime rt;
    private readonly string _persist = Path.Combine(Path.GetTempPath(), "lc-parts-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs per test; only the first read of
    /// BuiltContent.DataPath pays for the content build.
    /// </summary>
    public CartPartsInPlayTests()
    {
        Debug.Quiet = true;
        rt = new Runtime(new ManualClock(), new SeededRandom(7), _persist) { DataPath = BuiltContent.DataPath };
    }

    public void Dispose()
    {
        rt.MakeCurrent();
        AssetBundle.UnloadAllAssetBundles(true);
        rt.Dispose();
        DataManager.choosenStageData = null;
        DataManager.activeUser = null;
        // An IOException here, such as a file still held open or a folder that was never made,
        // must not fail a test that has passed.
        try { Directory.Delete(_persist, true); } catch (IOException) { }
    }

    /// <summary>
    /// Slot 0 carries the body, slot 1 the wheel, and slots 2 and 3 the trims in these tests.
    /// </summary>
    private static ItemModel Equipped(int slot, int id, string sprite) =>
        new() { slotType = SlotType.EQUIP, slotID = slot, id = id, amount = 1, spriteName = sprite };

    /// <summary>
    /// The items must be on the active user before the first step, since the set-up runs during the
    /// steps below.
    /// </summary>
    private Transform SetUpPlay(List<ItemModel> items)
    {
        GameManager.gameState = GameState.GAMEPLAY;
        GameManager.aspect = CamAspectRatio.Aspect16by9;
        DataManager.activeUser = new User { energy = 4, TutorialList = new(), stageList = new() { new StageModel { stageID = 0 } }, items = items };
        DataManager.choosenStageData = null;
        GameArt.Load();
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        new SceneObject("App") { tag = "GameManager" }.AddComponent<ParticleManager>();
        new SceneObject("Background") { tag = "Background" }.AddComponent<BackgroundController>();
        var manager = new SceneObject("Gameplay Manager") { tag = "GameplayManager" };
        manager.AddComponent<QueueManager>();
        manager.AddComponent<EventManager>();
        new SceneObject("Observer") { tag = SceneLoaderObserver.Tag }.AddComponent<SceneLoaderObserver>();
        new SceneObject("Evaluation").AddComponent<Evaluation>();
        var area = new SceneObject("Customers");
        new SceneObject("Walking", area.transform);
        new SceneObject("Queue", area.transform);
        var gc = new SceneObject("Game Controller").AddComponent<GameController>();
        gc.customerListArea = area;
        // Each pass steps 1/30 s of game time but also sleeps 1 ms, giving bundle reads off the
        // main thread real time to finish; 600 passes cap the wait.
        for (var i = 0; i < 600 && gc.gameplayState == GameplayState.START; i++) { LomiraCart.Tests.Engine.BundleReads.Settle(); rt.Step(1 / 30f); Thread.Sleep(1); }
        Assert.Equal(GameplayState.WALKING, gc.gameplayState);
        return rt.Find(GameController.CharacterName).transform.Find("Cart");
    }

    [Fact]
    public void The_cart_wears_the_equipped_body_wheel_and_trims_at_their_places()
    {
        var cart = SetUpPlay(new List<ItemModel>
        {
            Equipped(0, 2, "Cart - Cart003"), Equipped(1, 4, "Cart - Wheel003"),
            Equipped(2, 6, "Item - Flag"), Equipped(3, 7, "Item - Lantern Red"),
        });
        Assert.Equal("Cart - Cart003", cart.GetComponent<SpriteRenderer>().sprite.name);
        Assert.Equal("Cart - Wheel003", cart.Find("Wheel").GetComponent<SpriteRenderer>().sprite.name);
        var pennant = GameArt.CartParts.Single(p => p.id == 6);
        var flag = cart.Find(CartLook.TrimPrefix + "Bowl Pennant");
        Assert.Equal("Item - Flag", flag.GetComponent<SpriteRenderer>().sprite.name);
        // Mount places are stored in hundredths of a local unit: a mountX of 50 would put the trim
        // at x = 0.5.
        Assert.Equal(new Vector3(pennant.mountX / 100f, pennant.mountY / 100f, 0f), flag.localPosition);
        Assert.NotNull(cart.Find(CartLook.TrimPrefix + "Red Lantern"));
        // drawn over the body
        Assert.True(flag.GetComponent<SpriteRenderer>().sortingOrder > cart.GetComponent<SpriteRenderer>().sortingOrder);
    }

    [Fact]
    public void Without_parts_the_cart_keeps_its_own_pictures()
    {
        var cart = SetUpPlay(new List<ItemModel>());
        Assert.Equal("Cart - Cart001", cart.GetComponent<SpriteRenderer>().sprite.name);
        Assert.Equal("Cart - Wheel001", cart.Find("Wheel").GetComponent<SpriteRenderer>().sprite.name);
        Assert.Null(Enumerable.Range(0, cart.childCount).Select(cart.GetChild).FirstOrDefault(c => c.gameObject.name.StartsWith(CartLook.TrimPrefix)));
    }
}
