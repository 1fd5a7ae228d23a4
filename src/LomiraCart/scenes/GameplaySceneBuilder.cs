/*
 * Build runs once per scene opening and creates the whole object tree in order: camera and shared
 * managers first, then the playing canvas, the pause canvas and last the object that carries the
 * stage controller. The private helpers each create one region under the transform they are given
 * and return only the pieces a later step must be wired to. Nothing is remembered between calls;
 * the static members are layout numbers. Buttons are created before the controller exists, so
 * their actions look it up when pressed.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.PlayFeatures.PlayUi;
using LomiraCart.Shell;
using LomiraCart.Scenes.Tutorials;
using LomiraCart.Shell.SettingUI;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes;

/// <summary>
/// Lays out the gameplay scene: the camera over the street, the tagged managers, the customer
/// area in front of the cart, and the playing screen over it (score bar with stars, combo, clock,
/// pause, the recipe strip with the shuffle button and one order bubble per queue place), the
/// particle canvas and the pause window. The stage's own content (street, cart, counter with its
/// buttons, customers) is spawned into it by the stage set-up.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>
    /// Must not exceed the length of HolderX, because BuildHolders reads one entry of it per
    /// holder. A fifth holder also needs a fifth centre, and bubbles 250 wide at a spacing of 270
    /// already fill most of the 1080 units.
    /// </summary>
    public const int HolderCount = 4;
    /// <summary>
    /// Six slots fit the recipe panel: centres run from -200 to 360 in steps of 112, so the last
    /// one ends at 412, inside the panel's half width of 450. A seventh would be centred at 472,
    /// beyond the edge.
    /// </summary>
    public const int RecipeSlotCount = 6;
    /// <summary>Canvas units of the layout; one world unit is 192 of them at the camera's size.</summary>
    public static readonly Vector2 Reference = new(1080, 1920);
    /// <summary>Where the pause dialog waits off-screen and where it slides back to.</summary>
    public static readonly Vector3 DialogAway = new(0, 1567, 0);

    /// <summary>Holder centres across the screen, in canvas units from the centre; the queue stands under them.</summary>
    public static readonly float[] HolderX = { -405f, -135f, 135f, 405f };
    /// <summary>
    /// Distance from the top of the canvas down to the middle of the order row, used negated. The
    /// 170 high row then starts at 355, just below the recipe panel, which ends at 338.
    /// </summary>
    public const float HolderTop = 440f;
    /// <summary>Height of the customers' feet on the sidewalk, in world units.</summary>
    public const float QueueGround = 0.75f;

    /// <summary>
    /// Anchors as fractions of the parent. Under Top a negative y moves down from the upper edge,
    /// so those pieces keep their distance to it on every screen shape.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The order of the steps matters: BuildRecipe supplies the parent BuildHolders needs, the
    /// pause window must exist before its help is attached, and the controller is given objects
    /// made earlier.
    /// </summary>
    public static void Build(Scene scene)
    {
        StartupScene.LoadSharedArt();
        var rt = Runtime.Current;

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        // Half the visible height in world units. The view is 10 units high against 1920 canvas
        // units, which gives the 192 per unit; changing this shifts the holders against the queue
        // standing below them.
        cam.orthographicSize = 5f;
        cam.backgroundColor = Palette.Night;
        camObj.AddComponent<CameraResolution>();

        // ApplicationObjects.Ensure normally has made this object already. The fallback lets the
        // scene be built without it, but with only these two components and none of the settings
        // or sound that Ensure adds.
        var gmObj = rt.FindWithTag("GameManager");
        if (gmObj == null)
        {
            gmObj = new SceneObject("GameManager") { tag = "GameManager" };
            gmObj.AddComponent<GameManager>();
            gmObj.AddComponent<ParticleManager>();
        }
        // Covers a manager that was found but carries no particle component, so the controller is
        // given one in either case.
        var particles = gmObj.GetComponent<ParticleManager>() ?? gmObj.AddComponent<ParticleManager>();

        new SceneObject("Background") { tag = "Background" }.AddComponent<BackgroundController>();

        var area = new SceneObject("Customer Area");
        area.transform.localPosition = new Vector3(0f, QueueGround, 0f);
        // A child of the customer area, so its zero height already lies on the sidewalk line; only
        // the x of the walk-in start is its own.
        new SceneObject("Walking Group", area.transform).transform.localPosition = new Vector3(GameController.WalkInStartX, 0f, 0f);
        new SceneObject("Queue", area.transform);

        new SceneObject("SceneObserver") { tag = SceneLoaderObserver.Tag }.AddComponent<SceneLoaderObserver>();

        if (UIController.Instance == null) new SceneObject("UI Controller").AddComponent<UIController>();

        var canvas = MakeCanvas("Gameplay Canvas", cam, 0);
        var root = canvas.transform;
        // Kept so that PauseKey can refer to the same button the player taps.
        var pauseButton = BuildTopBar(root);
        BuildRecipe(root, out var thinking);
        BuildHolders(root, thinking);
        IngredientKeyLabels.Build(root);
        BoosterShelfView.Build(root);

        new SceneObject(ParticleCanvas.ObjectName).AddComponent<ParticleCanvas>();

        // Order 50 against 0 puts this canvas over the playing screen. A canvas added between them
        // needs an order in between to stay under the pause window.
        var pauseCanvas = MakeCanvas("Pause Canvas", cam, 50).transform;
        var pausePanel = BuildPauseWindow(pauseCanvas, out var resumeButton);
        // Finds the dialog by the constant BuildPauseWindow names it with, as a direct child of
        // the panel. Wrapping the dialog in another object or naming it differently breaks this
        // lookup.
        TutorialScreens.BuildPauseHelp(pausePanel.transform.Find(GameController.PauseDialogName), pauseCanvas);
        TutorialScreens.BuildPlay(cam);
        EvaluationScreen.Build();

        var manager = new SceneObject("GameplayManager") { tag = "GameplayManager" };
        manager.AddComponent<QueueManager>();
        // turns taps on the counter into hits for the stage controller
        manager.AddComponent<EventManager>();
        // Passed as a finished instance, so both buttons are set before the component is attached,
        // unlike the controller below, whose fields are filled after it is added.
        manager.AddComponent(new PauseKey { pauseButton = pauseButton, resumeButton = resumeButton });
        // ice first, so its blocks take their taps before the controller judges ingredients
        manager.AddComponent<IceController>();
        // These three fields are assigned after the component has been added, so code in the
        // controller's Awake cannot count on them.
        var gc = manager.AddComponent<GameController>();
        gc.customerListArea = area;
        gc.PausePanel = pausePanel;
        gc.particleController = particles;
    }

    // the world camera shows a fixed height, so the screen follows the height too
    private static Canvas MakeCanvas(string name, Camera cam, int order) =>
        LomiraCart.UiKit.Ui.CameraCanvas(name, cam, order, matchWidthOrHeight: 1f, referencePixelsPerUnit: 100f);

    /// <summary>
    /// Read anew at each press and not captured, since the buttons are built before the controller
    /// is added. While there is none, the null check turns a press into nothing.
    /// </summary>
    private static GameController Controller => GameController.Instance;

    private static Button BuildTopBar(Transform root)
    {
        var strip = Ui.Picture(root, "Top Bar", "Panel - Dim", Top, new Vector2(0, -75), new Vector2(1080, 150), sliced: true);
        strip.color = strip.color.WithAlpha(0.45f);
        // across the whole width: the screen is wider than the layout on the wider shapes
        strip.rectTransform.anchorMin = new Vector2(0f, 1f);
        strip.rectTransform.anchorMax = new Vector2(1f, 1f);
        // With the anchors at both side edges the width is an addition to the parent's width, so
        // it has to be 0; the 1080 given at creation would make the strip that much wider than the
        // screen.
        strip.rectTransform.sizeDelta = new Vector2(0f, 150f);

        var pause = Ui.Picture(root, "Pause Button", "Button - Round", Top, new Vector2(-466, -75), new Vector2(112, 112));
        Ui.Picture(pause.transform, "Icon", "Icon - Pause", Middle, new Vector2(0, 4), new Vector2(64, 64));
        var pauseButton = Ui.Press(pause, () => Controller?.PauseGame(true));

        // the score bar: the score counts up on the groove, stars wait at their marks
        var barRoot = Ui.Rect(root, "Score Bar", Top, new Vector2(-160, -75), new Vector2(ScoreBarWidth + 40, 100));
        var score = barRoot.gameObject.AddComponent<ScoreUI>();
        var bar = Ui.Picture(barRoot, "Progress Bar", "Progress - Back", Middle, Vector2.Zero, new Vector2(ScoreBarWidth, 60), sliced: true);
        var fill = Ui.Picture(bar.transform, "Score Fill", "Progress - Fill", Middle, Vector2.Zero, new Vector2(ScoreBarWidth, 60));
        // The fill has the bar's full size and is revealed by fillAmount from the left. Aspect
        // keeping is off so that the picture covers all 420 units and a share of the score ends
        // exactly where StarX puts the star for that share.
        fill.type = ImageType.Filled;
        fill.preserveAspect = false;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;
        score.ScoreFill = fill;
        score.ScoreText = Ui.TextLabel(bar.transform, "Score Text", "0", LabelStyle.Counter, new Vector2(0, 0.5f), new Vector2(100, 2), new Vector2(180, 60), 40);
        for (var i = 0; i < ScoreUI.StarMarks.Length; i++)
        {
            // A mark of 0.5 gives -210 + 420 * 0.5 = 0, the middle of the bar, and a mark of 1
            // gives 210, its right end.
            var x = StarX(i);
            Ui.Picture(bar.transform, "Star Mark " + i, "Icon - Star Empty", Middle, new Vector2(x, 4), new Vector2(68, 68));
            var star = Ui.Picture(bar.transform, "Star " + i, "Icon - Star", Middle, new Vector2(x, 4), new Vector2(68, 68));
            // Added in the order of StarMarks, so the index in the list is the index of the mark.
            // The empty star beneath stays visible while this one is hidden.
            score.Stars.Add(star.gameObject);
            star.gameObject.SetActive(false);
        }

        var comboRoot = Ui.Rect(root, "Combo", Top, new Vector2(176, -75), new Vector2(150, 90));
        var combo = comboRoot.gameObject.AddComponent<ComboUI>();
        combo.Icon = Ui.Picture(comboRoot, "Combo Icon", "Icon - Combo", Middle, new Vector2(-40, 0), new Vector2(72, 72)).gameObject;
        combo.CountText = Ui.TextLabel(comboRoot, "Combo Count", "", LabelStyle.Counter, Middle, new Vector2(30, 0), new Vector2(90, 70), 44, Palette.Amber);
        combo.Icon.SetActive(false);

        var face = Ui.Picture(root, "Clock", "Icon - Clock", Top, new Vector2(346, -75), new Vector2(96, 96));
        var clock = face.gameObject.AddComponent<ClockUI>();
        var arrow = Ui.Rect(face.transform, "Clock Arrow", Middle, new Vector2(0, -4), new Vector2(6, 30));
        // Puts the pivot at the lower end of the hand, so a rotation swings it about that end and
        // not about its own middle.
        arrow.pivot = new Vector2(0.5f, 0f);
        var hand = arrow.gameObject.AddComponent<Image>();
        hand.sprite = Sprite.WhiteSquare;
        hand.color = Palette.Outline;
        hand.raycastTarget = false;
        arrow.gameObject.AddComponent<Animator>().controller = ClockUI.BuildArrowController();
        clock.TimeText = Ui.TextLabel(root, "Clock Time", "0:00", LabelStyle.Counter, Top, new Vector2(464, -75), new Vector2(130, 70), 42);
        return pauseButton;
    }

    /// <summary>
    /// Shared by the bar, its fill and StarX, so the star marks stay in line with the fill when the
    /// width changes.
    /// </summary>
    public const float ScoreBarWidth = 420f;

    /// <summary>The x of star i on the score bar, from the bar's centre: at the share of the goal that earns it.</summary>
    public static float StarX(int i) => -ScoreBarWidth / 2f + ScoreBarWidth * ScoreUI.StarMarks[i];

    private static void BuildRecipe(Transform root, out Transform thinkingPlace)
    {
        // Shifted left to leave room for the shuffle button: the panel ends at 384 and the button,
        // 128 wide around 466, begins at 402.
        var panel = Ui.Picture(root, "Dish Recipe Area", "Gameplay - Recipe Panel", Top, new Vector2(-66, -250), new Vector2(900, 176), sliced: true);
        var dish = Ui.Picture(panel.transform, "Dish Icon", "Dish - Plain Lomira", Middle, new Vector2(-350, 0), new Vector2(150, 150));
        dish.gameObject.SetActive(false);
        for (var k = 0; k < RecipeSlotCount; k++)
        {
            var slot = Ui.Picture(panel.transform, "Recipe " + k, "Gameplay - Ingredient Slot", Middle, new Vector2(-200 + k * 112, 0), new Vector2(104, 104));
            slot.gameObject.tag = "Recipe";
            var img = Ui.Picture(slot.transform, "Ingredient Image", "Ingredient - Noodles", Middle, Vector2.Zero, new Vector2(84, 84));
            // Only the picture is switched off; the object stays active, so an empty slot still
            // shows its frame. The sprite named above is a placeholder until a dish is shown.
            img.enabled = false;
            var count = Ui.TextLabel(slot.transform, "Count", "", LabelStyle.Counter, new Vector2(1, 0), new Vector2(-8, 14), new Vector2(60, 50), 40, Palette.Amber);
            count.alignment = TextAnchor.MiddleRight;
        }
        // The thinking bubbles are drawn over the recipe, not in the holders, so BuildHolders
        // receives this panel as their parent.
        thinkingPlace = panel.transform;
        // A red sheet over the whole panel, invisible through its zero alpha. Unlike the one in
        // each holder it stays active.
        var wrong = Ui.Picture(panel.transform, OrderUI.WrongName, "Gameplay - Recipe Panel", Middle, Vector2.Zero, new Vector2(900, 176), sliced: true);
        wrong.color = new Color(1f, 0.15f, 0.1f, 0f);

        var shuffle = Ui.Picture(root, "Shuffle Button", "Button - Round", Top, new Vector2(466, -250), new Vector2(128, 128));
        Ui.Picture(shuffle.transform, "Icon", "Icon - Shuffle", Middle, new Vector2(0, 4), new Vector2(76, 76));
        Ui.Press(shuffle, () => Controller?.ShuffleIngredient());
    }

    private static void BuildHolders(Transform root, Transform thinkingPlace)
    {
        var row = Ui.Rect(root, "Order Area", Top, new Vector2(0, -HolderTop), new Vector2(1080, 170));
        for (var i = 0; i < HolderCount; i++)
        {
            var place = Ui.Rect(row, "Holder Place " + i, Middle, new Vector2(HolderX[i], 0), new Vector2(250, 156));
            Ui.Picture(place, "Bubble", "Gameplay - Order Holder", Middle, Vector2.Zero, new Vector2(250, 156));
            var back = Ui.Picture(place, "Patience Back", "Gameplay - Patience Back", Middle, new Vector2(52, -36), new Vector2(128, 32), sliced: true);

            // the holder itself is the gauge; its children sit around it in the bubble
            // named by its index: a booster spent on a face finds the customer by it
            var gauge = Ui.Picture(place, i.ToString(System.Globalization.CultureInfo.InvariantCulture), "Gameplay - Patience Fill", Middle, new Vector2(52, -36), new Vector2(116, 20));
            gauge.type = ImageType.Filled;
            gauge.preserveAspect = false;
            gauge.fillMethod = FillMethod.Horizontal;
            gauge.fillAmount = 0f;
            var gt = gauge.transform;
            var faceImg = Ui.Picture(gt, OrderUI.FaceName, "Icon - Info", Middle, new Vector2(-112, 48), new Vector2(92, 92));
            faceImg.gameObject.tag = "CustomerButton";
            // A copy for each pass. The loop variable is shared by all passes, so a lambda
            // capturing it would ask for customer 4 from every face once the loop has ended.
            var index = i;
            Action choose = () => Controller?.ChooseCustomer(index);
            var faceButton = Ui.Press(faceImg, choose);
            // Holds the same action as the button, so a choice made through either one reaches the
            // controller with the same index.
            faceImg.gameObject.AddComponent<CustomerChoice>().choose = choose;
            faceButton.interactable = false;
            // Positions here are relative to the gauge, which sits at (52, -36) in the bubble. The
            // offset (-52, 36) cancels that, so the red sheet covers the bubble exactly.
            var wrong = Ui.Picture(gt, OrderUI.WrongName, "Gameplay - Order Holder", Middle, new Vector2(-52, 36), new Vector2(250, 156));
            wrong.color = new Color(1f, 0.15f, 0.1f, 0f);
            wrong.gameObject.SetActive(false);
            var question = Ui.TextLabel(gt, "Question Mark", "?", LabelStyle.Counter, Middle, new Vector2(4, 52), new Vector2(80, 80), 64, Palette.Amber);
            question.gameObject.SetActive(false);

            // All of these bubbles share one spot on the recipe panel, so showing two at once
            // would stack them.
            var thinking = Ui.Picture(thinkingPlace, "Thinking Panel " + i, "Gameplay - Thinking Bubble", Middle, new Vector2(-300, 0), new Vector2(200, 153));
            var dots = Ui.TextLabel(thinking.transform, "Thinking Text", Localization.Get("Thinking"), LabelStyle.Counter, Middle, new Vector2(320, 0), new Vector2(420, 80), 40);
            dots.alignment = TextAnchor.MiddleLeft;
            var typing = dots.gameObject.AddComponent<TextAnimation>();
            typing.Text = "...";
            typing.DelayTimeEachChar = 0.3f;
            thinking.gameObject.SetActive(false);

            // Adding the component runs its Awake before the fields below are set, and the call at
            // the end runs it again with them in place. OrderUI.Awake must therefore stand being
            // run twice.
            var ui = gauge.gameObject.AddComponent<OrderUI>();
            ui.defaultCustIcon = GameArt.Sprite("Icon - Info");
            ui.QuestionMark = question.gameObject;
            ui.ThinkingPanel = thinking.gameObject;
            ui.satisfactionGauge = back;
            // Awake ran before the children existed
            ui.Awake();
        }
    }

    public static readonly Vector2 PauseDialogSize = new(900, 1120);

    private static SceneObject BuildPauseWindow(Transform root, out Button resumeButton)
    {
        // The compiler cannot see that the loop below always sets this out parameter on its first
        // pass, so it needs a value here.
        resumeButton = null;
        var panel = Ui.Rect(root, "Pause Panel", Middle, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        panel.gameObject.AddComponent<WindowElement>();
        var dim = Ui.Picture(panel, "Dim", "Panel - Dim", Middle, Vector2.Zero, Vector2.Zero, sliced: true);
        dim.rectTransform.Stretch();
        dim.color = dim.color.WithAlpha(0.7f);
        dim.raycastTarget = true; // the street below cannot be tapped while paused

        var dialog = Ui.Picture(panel, GameController.PauseDialogName, "Panel - Window", Middle, Vector2.Zero, PauseDialogSize, sliced: true);
        // At 1567 the 1120 high dialog has its lower edge at 1007, above the canvas's upper edge
        // at 960, so it starts fully out of sight.
        dialog.transform.localPosition = DialogAway;
        var ribbon = Ui.Picture(dialog.transform, "Header", "Panel - Header Ribbon", Top, new Vector2(0, 0), new Vector2(620, 170), sliced: true);
        Ui.TextLabel(ribbon.transform, "Title", Localization.Get("Paused"), LabelStyle.Counter, Middle, new Vector2(0, 10), new Vector2(560, 100), 60);

        // music, effects and volume, bound by the settings component while the window is open
        var rowsHeight = SettingRows.HeightOf(withNotifications: false);
        // The upper edge of the content, 560 - 140 = 420 from the dialog's middle. The ribbon
        // reaches down to 475, which leaves a gap of 55.
        var top = PauseDialogSize.Y / 2f - 140f;
        var rows = Ui.Rect(dialog.transform, "Settings", Middle, new Vector2(0, top - rowsHeight / 2f), new Vector2(PauseDialogSize.X - 112f, rowsHeight));
        SettingRows.Create(rows, withNotifications: false);

        (string name, string sprite, string text, Action click)[] buttons =
        {
            ("Resume Button", "Button - Green", "Resume", () => Controller?.PauseGame(false)),
            ("Restart Button", "Button - Orange", "Restart", () => Controller?.PauseGameConfirmation("Restart")),
            ("Quit Button", "Button - Red", "Quit", () => Controller?.PauseGameConfirmation("Quit")),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, sprite, text, click) = buttons[i];
            // The first button is centred 110 below the setting rows and the others follow at 150,
            // a gap of 20. The third ends at -55 minus the rows' height, so rows taller than 505
            // would push it out of the dialog.
            var b = Ui.Picture(dialog.transform, name, sprite, Middle, new Vector2(0, top - rowsHeight - 110 - i * 150), new Vector2(520, 130), sliced: true);
            Ui.TextLabel(b.transform, "Label", Localization.Get(text), LabelStyle.Counter, Middle, new Vector2(0, 8), new Vector2(480, 100), 52);
            var pressable = Ui.Press(b, click);
            // The resume button is recognised by being first in the array; reordering the entries
            // would make PauseKey refer to another one.
            if (i == 0) resumeButton = pressable;
        }
        // Hidden only after everything in it is built, so play starts with the pause window
        // closed.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
