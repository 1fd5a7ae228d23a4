/*
 * Builds everything a play needs before its first customer can arrive. Awake finds the helpers in
 * the scene, and Start launches InitializeAsync, which awaits PrepareStage. That method loads the
 * bundle for the screen shape, spawns the character and the counter, fills the customer,
 * ingredient and button lists and copies the stage's settings into the controller's fields. On
 * success the clock starts and the state becomes WALKING, which sets Update going; an exception
 * leads to SetupFailed, which reports it and offers the way home.
 */
using LomiraCart.Adverts;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Play;

public partial class GameController
{
    public const string GameplayAreaName = "Gameplay Area";
    public const string CharacterName = "Character";
    /// <summary>
    /// Positions among the gameplay area's children: the buttons are children 2 to 17. Reordering
    /// the children of that template changes which objects become buttons.
    /// </summary>
    public const int FirstButtonChild = 2, ButtonCount = 16;

    private bool _tapSubscribed;
    /// <summary>The set-up routine of this play, for whoever has to wait for it.</summary>
    public Task initialization { get; private set; }

    private static IRandom Rng => Runtime.Current.Random;

    public override void Awake()
    {
        // An instance that does not get the claim stops here, with none of its helpers looked up.
        if (!ClaimInstance(surviveLoads: false)) return;
        var manager = runtime.FindWithTag("GameManager");
        if (manager != null) particleController = manager.GetComponent<ParticleManager>();
        var background = runtime.FindWithTag(BackgroundScroller.BackgroundTag);
        if (background != null) bgController = background.GetComponent<BackgroundController>();
        var gameplayManager = runtime.FindWithTag("GameplayManager");
        if (gameplayManager != null) queueManager = gameplayManager.GetComponent<QueueManager>();
        StatusManager.Instance?.statusUI.HideStatus();
    }

    /// <summary>
    /// May be null when no map chose a stage; PrepareStage then picks one from the bundle.
    /// </summary>
    public override void OnEnable() => stageData = DataManager.choosenStageData;

    public override void OnDisable()
    {
        if (!_tapSubscribed) return;
        // The event is static and keeps its handlers alive, so a disabled controller left on it
        // would go on judging taps.
        EventManager.OnIngClicked -= TapIngredient;
        _tapSubscribed = false;
    }

    public override void Start()
    {
        gameplayState = GameplayState.START;
        // Does nothing while the button or ingredient list is empty; the stage's own deal follows
        // in InitializeAsync.
        ShuffleIngredient();
        // still the controller's own range: the stage's takes over from the second group on
        custDuration = RandomCustomerDuration();
        // Not awaited, so Start returns while loading goes on. The state stays START meanwhile,
        // which keeps Update idle.
        initialization = InitializeAsync();
        if (DataManager.activeUser != null) DataManager.activeUser.PlayCountForAds++;
    }

    private async Task InitializeAsync()
    {
        try
        {
            await PrepareStage();
        }
        catch (Exception e)
        {
            Debug.LogError("Stage set-up failed: " + e);
            SetupFailed(e);
            // Leaving here keeps the clock from starting and the state from reaching WALKING.
            return;
        }
        // The lists are filled by now and nobody is waiting yet, so this deal is purely random.
        ShuffleIngredient();
        UIController.Instance?.ClearRecipe();
        UIController.Instance?.PlayClockAnimation(true);
        StartCoroutine(PlayGameDuration());
        var observer = runtime.FindWithTag(SceneLoaderObserver.Tag);
        var ready = observer != null ? observer.GetComponent<SceneLoaderObserver>() : null;
        if (ready != null) ready.SceneReady = true;
        // From here Update counts custDuration down to the first group.
        gameplayState = GameplayState.WALKING;
    }

    /// <summary>
    /// Nothing of the play started: the player gets the energy unit back, reads why, and goes
    /// back to the map from the loading screen instead of waiting on it for good.
    /// </summary>
    private void SetupFailed(Exception e)
    {
        var user = DataManager.activeUser;
        // Takes back the play that Start counted, without going below zero.
        if (user != null && user.PlayCountForAds > 0) user.PlayCountForAds--;
        var refunded = StatusManager.Instance != null && StatusManager.Instance.RefundPlayUnit();
        var text = ContentFailure.Describe(e);
        if (refunded) text += "\n" + Localization.Get(ContentFailure.RefundText);
        ContentFailure.Tell(ContentFailure.StageTitle, text, e, GoHome);
    }

    /// <summary>Lets a frame pass during set-up so the loading bar shows each step.</summary>
    private static async Task NextFrame() => await Task.Yield();

    public static string BundleFor(CamAspectRatio aspect) => aspect switch
    {
        CamAspectRatio.Aspect16by10 => "prefabs-bundle.16by10",
        CamAspectRatio.Aspect3by2 => "prefabs-bundle.3by2",
        _ => "prefabs-bundle.16by9",
    };

    public async Task PrepareStage()
    {
        // Read once, so the camera and the bundle are chosen for the same shape even if the window
        // changes while loading.
        var shape = GameManager.aspect;
        // the counter is laid out for this shape's width; if the window changes shape during the
        // play, the camera keeps at least that width in view
        if (Camera.main?.GetComponent<CameraResolution>() is { } fit) fit.targetaspect = CameraResolution.ContentAspect(shape);
        var objects = await AssetLoader.LoadAssetObjectsAsync(BundleFor(shape), true);
        SceneLoader.ReportSetupProgress(0.4f);
        await NextFrame();
        // The exact type test keeps plain scene objects only, leaving out sprites, data models and
        // subclasses.
        var templates = objects.Where(o => o != null && o.GetType() == typeof(SceneObject)).Cast<SceneObject>().ToList();
        // A missing name throws, which InitializeAsync turns into SetupFailed instead of a null
        // failing somewhere later.
        SceneObject Template(string name) => templates.FirstOrDefault(t => t.name == name)
            ?? throw new InvalidOperationException($"the bundle has no template '{name}'");

        if (stageData == null)
        {
            // started straight into play: no map chose the stage
            var id = LaunchOptions.Current.Stage ?? 0;
            stageData = objects.OfType<StageData>().FirstOrDefault(s => s.stageID == id)
                ?? throw new InvalidOperationException($"no stage has the id {id}");
            // Stored for others too: Customer.OnEnable reads the stage from here to find the
            // dishes it may order.
            DataManager.choosenStageData = stageData;
        }

        // Both templates are looked up before anything is spawned, so a missing one leaves no
        // half-built scene.
        var areaTemplate = Template(GameplayAreaName);
        var characterTemplate = Template(CharacterName);
        var pool = runtime.Pool;

        character = pool.Spawn(characterTemplate, characterTemplate.transform.position, Vector3.Zero);
        // The player's character comes first, then the first one in the bundle, then a default
        // object, so look is never null.
        var look = DataManager.Instance?.characterData ?? objects.OfType<CharacterData>().FirstOrDefault() ?? new CharacterData();
        var cart = character.transform.Find("Cart") ?? throw new InvalidOperationException("the character has no child 'Cart'");
        var wheel = cart.Find("Wheel") ?? throw new InvalidOperationException("the cart has no child 'Wheel'");
        cart.GetComponent<SpriteRenderer>().sprite = SpriteNamed(objects, look.cartSpriteName);
        wheel.GetComponent<SpriteRenderer>().sprite = SpriteNamed(objects, look.wheelSpriteName);
        // the parts the player has equipped on the cart screen
        CartLook.Current.DressWorld(cart, wheel);

        character.GetComponent<CharacterController>()?.InitializeCharacter();
        SceneLoader.ReportSetupProgress(0.6f);
        await NextFrame();

        gameplayArea = pool.Spawn(areaTemplate, areaTemplate.transform.position, Vector3.Zero);

        // These are templates, not customers in the queue; ArriveGroup draws from them and spawns
        // copies from the pool.
        customerList = templates.Where(t => t.GetComponent<Customer>() is { } c && stageData.customerUniqueIDList.Contains(c.customerID)).ToList();
        // Both conditions must hold: a CONSUMABLE is left out even when the stage lists its name.
        ingredientDataList = objects.OfType<IngredientModel>()
            .Where(m => m.type != IngredientType.CONSUMABLE && stageData.ingredientDataList.Contains(m.ingName)).ToList();
        // The order matters, because EventManager pairs its key number i with button number i of
        // this list.
        for (var i = FirstButtonChild; i < FirstButtonChild + ButtonCount; i++)
            ingredientList.Add(gameplayArea.transform.GetChild(i).gameObject);

        // Pieces keep the order of backgroundList, and a name without a matching scroller template
        // aborts the set-up.
        var scenery = stageData.backgroundList.Select(n =>
            templates.FirstOrDefault(t => t.name == n && t.GetComponent<BackgroundScroller>() != null)
            ?? throw new InvalidOperationException($"no scenery piece is named '{n}'")).ToList();
        SpawnBackground(scenery);
        SceneLoader.ReportSetupProgress(0.85f);
        await NextFrame();

        particleController?.RegisterTemplates(objects);
        particleController?.InitializeSceneParticles("GameplayParticle");
        particleController?.InitializeSceneParticles("UIParticle");

        // PlayGameDuration counts this copy down, while stageData keeps the full time from which
        // ContinuePlay works out its share.
        gameDuration = stageData.gameDuration;
        minCustDuration = stageData.minCustDuration;
        maxCustDuration = stageData.maxCustDuration;
        maxAmountGroup = stageData.maxAmountGroup;
        undecidePercentage = stageData.undecidePercentage;
        minThinkingTime = stageData.minThinkingTime;
        maxThinkingTime = stageData.maxThinkingTime;
        customerAmount = stageData.customerAmount;
        goalScore = stageData.goalScore;
        comboMultiplier = stageData.ComboMultiplier;
        maxUndecideBatchCount = stageData.maxUndecideBatchCount;

        // boosters and ice subscribed when they were enabled, so they see each tap first
        SubscribeTaps();

        UIController.Instance?.InitializeUI();
        AdsManager.Instance?.HideBannerAds();
    }

    /// <summary>Adds the tap judge to the tap event, once.</summary>
    public void SubscribeTaps()
    {
        // A second subscription would have TapIngredient judge each tap twice.
        if (_tapSubscribed) return;
        EventManager.OnIngClicked += TapIngredient;
        _tapSubscribed = true;
    }

    private static Sprite SpriteNamed(List<object> objects, string name) =>
        objects.OfType<Sprite>().FirstOrDefault(s => s.name == name)
        ?? throw new InvalidOperationException($"the bundle has no sprite '{name}'");

    public void SpawnBackground(List<SceneObject> templates)
    {
        // At least three pieces are laid out, the last template filling the gap: two templates A
        // and B give A, B, B. The list must not be empty, as Math.Clamp throws when its upper
        // bound is -1.
        var n = Math.Max(3, templates.Count);
        for (var i = 0; i < n; i++)
        {
            var t = templates[Math.Clamp(i, 0, templates.Count - 1)];
            var sr = t.GetComponent<SpriteRenderer>();
            // The sprite's width is scaled as it appears in the world. Each piece is shifted by i
            // times its own width, so pieces join edge to edge when they share one width and one
            // starting position. Without a sprite the width is 0 and there is no shift.
            var width = sr?.sprite != null ? sr.sprite.worldSize.X * t.transform.localScale.X : 0f;
            var p = t.transform.position;
            var piece = runtime.Pool.Spawn(t, new Vector3(p.X + i * width, p.Y, p.Z), Vector3.Zero);
            piece.name = "Background " + i;
            if (bgController == null) continue;
            bgController.backgroundList.Add(piece);
            piece.transform.SetParent(bgController.transform, true);
        }
        // Comes after the loop so that the background controller starts with its list complete.
        bgController?.Initialize();
    }
}
