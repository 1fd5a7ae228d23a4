using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile.Map;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes.Tutorials;

/// <summary>One panel of a tutorial: a few words, small pictures, and what the hand points at.</summary>
public sealed record TutorialStep(string Phrase, Func<Vector2?> Target, float CardY, params string[] Pictures);

/// <summary>
/// Builds the tutorials of the scenes: panels over a dim, each pointing with a hand at the thing
/// to look at or tap, with a card of few words and pictures; a tap anywhere or on the card's
/// button goes on. Every text is a phrase of the localization table.
/// </summary>
public static class TutorialScreens
{
    public const string HelpButtonName = "Help Button";
    public const string NextName = "Tutorial Next";
    public const string CardButtonName = "Tutorial Card Button";
    public static readonly Vector2 CardSize = new(940f, 320f);

    /// <summary>A State tutorial on its own canvas layer under <paramref name="root"/>; built switched off.</summary>
    public static Tutorial BuildState(Transform root, string code, IReadOnlyList<TutorialStep> steps, string lastButton = "Got it!")
    {
        var holder = Ui.Fill(root, code);
        var blank = Ui.Fill(holder.transform, "Blank Screen");
        // while the tutorial waits to come up, nothing on the screen below takes a tap
        var cover = blank.gameObject.AddComponent<Image>();
        cover.sprite = Sprite.WhiteSquare;
        cover.color = new Color(0f, 0f, 0f, 0f);
        cover.raycastTarget = true;
        blank.gameObject.SetActive(false);

        var tutorial = holder.gameObject.AddComponent(new Tutorial
        {
            TutorialCode = code,
            type = TutorialType.State,
            IsDirectlyShow = false,
            BlankScreen = blank.gameObject,
        }) as Tutorial;

        // the dim is the next button too: a tap anywhere goes on
        var dim = Ui.Picture(holder.transform, NextName, Sprite.WhiteSquare, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.rectTransform.Stretch();
        dim.preserveAspect = false;
        dim.color = Palette.Outline.WithAlpha(0.8f);
        dim.raycastTarget = true;
        var dimButton = dim.gameObject.AddComponent<Button>();
        dimButton.transition = SelectionTransition.None;
        dimButton.onClick.AddListener(tutorial.NextPanel);
        tutorial.NextButton = dim.gameObject;
        dim.gameObject.SetActive(false);

        for (var i = 0; i < steps.Count; i++)
        {
            var panel = BuildPanel(holder.transform, "Panel " + i, steps[i], i == steps.Count - 1 ? lastButton : "Next", tutorial.NextPanel, i, steps.Count);
            panel.SetActive(false);
            tutorial.TutorialPanels.Add(panel);
        }
        holder.gameObject.SetActive(false);
        return tutorial;
    }

    private static SceneObject BuildPanel(Transform parent, string name, TutorialStep step, string buttonPhrase, Action next, int index, int count)
    {
        var panel = Ui.Fill(parent, name);

        var ring = Ui.Rect(panel.transform, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 230f));
        Ui.Picture(ring, "Tutorial - Ring").raycastTarget = false;
        var hand = Ui.Rect(panel.transform, "Hand", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 210f), new Vector2(0.49f, 0.93f));
        Ui.Picture(hand, "Tutorial - Hand").raycastTarget = false;
        panel.gameObject.AddComponent(new TutorialPointer { ScreenTarget = step.Target, Ring = ring, Hand = hand });

        var card = Ui.Rect(panel.transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, step.CardY), CardSize);
        Ui.Picture(card, UiStyle.WindowSprite, sliced: true).raycastTarget = true;
        var pics = step.Pictures ?? Array.Empty<string>();
        var textLeft = 50f;
        if (pics.Length > 0)
        {
            // the pictures read left to right, as the story of the step
            var size = pics.Length > 1 ? 100f : 130f;
            var strip = Ui.Rect(card.transform, "Pictures", new Vector2(0f, 0.5f), new Vector2(50f + pics.Length * (size + 8f) / 2f, 50f), new Vector2(pics.Length * (size + 8f), size));
            for (var k = 0; k < pics.Length; k++)
            {
                var p = Ui.Picture(strip.transform, "Picture " + k, pics[k], new Vector2(0f, 0.5f), new Vector2(size / 2f + k * (size + 8f), 0f), new Vector2(size, size));
                p.preserveAspect = true;
                p.raycastTarget = false;
            }
            textLeft = 60f + pics.Length * (size + 8f);
        }
        var text = Ui.Label(card.transform, "Text", step.Phrase, LabelStyle.Body, 54f);
        text.rectTransform.offsetMin = new Vector2(textLeft, 130f);
        text.rectTransform.offsetMax = new Vector2(-50f, -36f);
        text.alignment = TextAnchor.MiddleLeft;

        var dots = Ui.Rect(card.transform, "Steps", new Vector2(0f, 0f), new Vector2(70f + count * 17f, 75f), new Vector2(count * 34f, 30f));
        // where the player is in the steps; a single card needs none
        for (var k = 0; k < count && count > 1; k++)
        {
            var dot = Ui.Picture(dots.transform, "Step " + k, Sprite.WhiteSquare, new Vector2(0f, 0.5f), new Vector2(17f + k * 34f, 0f), new Vector2(20f, 20f));
            dot.color = k == index ? Palette.Amber : Palette.Wheat;
            dot.raycastTarget = false;
        }

        var b = Ui.Button(card.transform, CardButtonName, buttonPhrase, ButtonType.Confirm, new Vector2(340f, 120f));
        var brt = b.rectTransform;
        brt.anchorMin = brt.anchorMax = new Vector2(1f, 0f);
        brt.anchoredPosition = new Vector2(-210f, 80f);
        b.onClick.AddListener(next);
        return panel.gameObject;
    }

    // ---- what the panels point at ----

    public static Func<Vector2?> Named(string objectName) => () =>
        TutorialPointer.ScreenOf(Runtime.Current.Find(objectName)?.GetComponent<RectTransform>());

    public static Func<Vector2?> NamedChild(string objectName, string child) => () =>
        TutorialPointer.ScreenOf(Runtime.Current.Find(objectName)?.transform.FindDescendant(child)?.gameObject.GetComponent<RectTransform>());

    /// <summary>A counter button that shows an ingredient the served customer still needs (or the first one).</summary>
    public static Func<Vector2?> MatchingIngredient() => () =>
    {
        var gc = GameController.Instance;
        if (gc == null || gc.ingredientList.Count == 0) return null;
        var needed = new HashSet<IngredientModel>();
        var i = gc.currentCustIndex;
        if (i >= 0 && i < gc.ingEachCustomerList.Count)
            foreach (var e in gc.ingEachCustomerList[i])
                foreach (var (ing, n) in e) if (n > 0) needed.Add(ing);
        var button = gc.ingredientList.FirstOrDefault(b => b != null && needed.Contains(b.GetComponent<Ingredient>()?.ingredientData))
                     ?? gc.ingredientList[0];
        return TutorialPointer.ScreenOf(button.transform.position);
    };

    public static Func<Vector2?> WorldObject(string objectName) => () =>
    {
        var o = Runtime.Current.Find(objectName);
        return o == null ? null : TutorialPointer.ScreenOf(o.transform.position);
    };

    // ---- the play screen ----

    public const string GameplayCode = GameController.GameplayTutorial;

    /// <summary>The play tutorials (the first service, the first ice) and the manager that holds them.</summary>
    public static void BuildPlay(Camera cam)
    {
        var canvas = Ui.CameraCanvas("Tutorial Canvas", cam, 40, matchWidthOrHeight: 1f, referencePixelsPerUnit: 100f);
        var root = canvas.transform;
        var first = BuildState(root, GameplayCode, new[]
        {
            new TutorialStep("A customer wants this bowl!", Named("Dish Icon"), -60f),
            new TutorialStep("It needs these ingredients.", Named("Recipe 0"), -60f),
            new TutorialStep("Tap a matching ingredient on the counter.", MatchingIngredient(), 520f),
            new TutorialStep("None there? Shuffle the counter.", Named(ShuffleButtonName), -120f, "Icon - Shuffle"),
            new TutorialStep("Serve before the patience bar runs out!", NamedChild("Holder Place 0", "Patience Back"), -120f),
        }, "Let's cook!");
        var ice = BuildState(root, IceController.IceTutorialCode, new[]
        {
            new TutorialStep("Ice! Tap a block twice to break it.", WorldObject("Ice 00"), 560f, "Ice - Block", "Ice - Cracked", "Ice - Shard"),
        });
        var manager = new SceneObject("Scene Tutorials").AddComponent<SceneTutorialManager>();
        manager.TutorialInSceneList.Add(first);
        manager.TutorialInSceneList.Add(ice);
    }

    public const string ShuffleButtonName = "Shuffle Button";

    // ---- the home screen ----

    public const string HomeCode = "Home Tutorial";

    /// <summary>
    /// The help button (above the row of home buttons, at the left) with its window, and the home
    /// tutorial, which comes up once the title has made way for the map.
    /// </summary>
    public static void BuildHome(Transform root, Func<bool> mapInView)
    {
        var help = Ui.IconButton(root, HelpButtonName, ButtonType.Default, 124f, GameArt.Sprite("Icon - Help"));
        var hrt = help.rectTransform;
        hrt.anchorMin = hrt.anchorMax = new Vector2(0f, 0f);
        hrt.anchoredPosition = new Vector2(92f, StageMapBuilder.BottomInset + 108f);
        HowToPlayWindow.Build(root, help);

        var tutorial = BuildState(root, HomeCode, new[]
        {
            new TutorialStep("Welcome, chef! Help is always here.", Named(HelpButtonName), 300f, "Icon - Help"),
            // last, so the next tap the player makes is the one the card asks for
            new TutorialStep("Tap stage 1 to start cooking!", Named(StageMapBuilder.StageButtonName(0)), 420f, "Loading - Bowl"),
        }, "Let's cook!");
        var manager = new SceneObject("Scene Tutorials").AddComponent<SceneTutorialManager>();
        manager.TutorialInSceneList.Add(tutorial);
        manager.gameObject.AddComponent(new TutorialTrigger { Target = tutorial, When = mapInView, Delay = 0.3f, Settle = 0.8f });
    }

    /// <summary>The help button of the pause window and its window over it.</summary>
    public static void BuildPauseHelp(Transform dialog, Transform windowRoot)
    {
        var help = Ui.IconButton(dialog, HelpButtonName, ButtonType.Default, 116f, GameArt.Sprite("Icon - Help"));
        var hrt = help.rectTransform;
        hrt.anchorMin = hrt.anchorMax = new Vector2(0f, 1f);
        hrt.anchoredPosition = new Vector2(96f, -96f);
        HowToPlayWindow.Build(windowRoot, help);
    }
}
