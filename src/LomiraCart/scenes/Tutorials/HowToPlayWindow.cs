/*
 * Builds the paged help window and hands it to a Tutorial component that runs it. Build first
 * makes a holder that carries the tutorial, with the hidden window and its card beneath it. It
 * then calls BuildPage once for each entry of the page table and adds the results to the
 * tutorial's panels in the same order. The tutorial has to exist before the pages, because their
 * buttons are bound to its NextPanel. Nothing here opens or closes the window: the open, close and
 * next buttons are handed to the tutorial.
 */
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes.Tutorials;

/// <summary>
/// The "How to Play" help window: a few pages, each a row of pictures and one sentence, paged
/// with Next and closed with the cross, the back key or the last page's button. It is a Window
/// tutorial, so it stays behind its button after the first reading.
/// </summary>
public static class HowToPlayWindow
{
    /// <summary>
    /// Used both as the tutorial's code and as the title on the ribbon, so a change here alters
    /// both.
    /// </summary>
    public const string Code = "How to Play";
    public const string WindowName = "How to Play Window";
    public const string PageButtonName = "Page Button";
    public static readonly Vector2 CardSize = new(940f, 1180f);

    /// <summary>
    /// The order here is the order of reading. The page count, the step dots and the choice of the
    /// last page all follow from this array's length, so a page can be added or removed here alone.
    /// </summary>
    private static readonly (string phrase, string[] pictures)[] Pages =
    {
        ("Customers stop at your cart and order a Lomira bowl.", new[] { "Customer - Office Worker - Face0", "Dish - Scallion Lomira" }),
        ("The recipe shows what the bowl still needs. Tap those ingredients to cook it!", new[] { "Ingredient - Noodles", "Ingredient - Broth", "Ingredient - Scallion" }),
        ("None there? Shuffle the counter.", new[] { "Icon - Shuffle" }),
        ("Watch the patience gauge. Serve quickly for a bigger score!", new[] { "Customer - Student - Face0", "Customer - Student - Face2", "Customer - Student - Face3" }),
        ("Brrr! Ice covers some ingredients. Tap a block twice to break it.", new[] { "Ice - Block", "Ice - Cracked", "Ice - Shard" }),
        ("Reach the goal score before the clock runs out to clear the stage.", new[] { "Icon - Clock", "Star - Big" }),
    };

    /// <summary>The window under <paramref name="root"/>, opened by <paramref name="open"/>; returns its tutorial.</summary>
    public static Tutorial Build(Transform root, Button open)
    {
        var holder = new SceneObject("How to Play Tutorial", root);
        RectTransform.Of(holder).Stretch();

        var window = new SceneObject(WindowName, holder.transform);
        // Only the window is switched off; the holder stays active because it carries the tutorial
        // component.
        window.SetActive(false);
        Ui.AddDim(window);
        window.AddComponent<WindowElement>();
        window.transform.localPosition = Tutorial.WindowAway;

        var card = Ui.Rect(window.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        Ui.Picture(card, UiStyle.WindowSprite, sliced: true);
        var ribbon = Ui.Rect(card.transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(790f, 176f));
        Ui.Picture(ribbon, UiStyle.RibbonSprite, sliced: true).raycastTarget = false;
        var title = Ui.Label(ribbon.transform, "Title", Code, LabelStyle.Title);
        title.rectTransform.offsetMin = new Vector2(120f, 62f);
        title.rectTransform.offsetMax = new Vector2(-120f, -22f);
        var close = Ui.CloseButton(card.transform);
        close.rectTransform.anchorMin = close.rectTransform.anchorMax = new Vector2(1f, 1f);
        close.rectTransform.anchoredPosition = new Vector2(-22f, -22f);

        var tutorial = holder.AddComponent(new Tutorial
        {
            TutorialCode = Code,
            type = TutorialType.Window,
            TutorialWindow = window,
            OpenButton = open,
            CloseButton = close,
            delay = 0f,
        }) as Tutorial;

        for (var i = 0; i < Pages.Length; i++)
        {
            var page = BuildPage(card.transform, i, tutorial);
            page.SetActive(i == 0);
            tutorial.TutorialPanels.Add(page);
        }
        // Each page's button has the same name, so the search starts from page 0 rather than from
        // the card. It needs at least one page, since an empty list would throw here.
        tutorial.NextButton = tutorial.TutorialPanels[0].transform.FindDescendant(PageButtonName)?.gameObject;
        return tutorial;
    }

    /// <summary>
    /// Builds page i from its table entry and returns it still switched on; Build decides which
    /// page shows.
    /// </summary>
    private static SceneObject BuildPage(Transform card, int i, Tutorial tutorial)
    {
        var (phrase, pictures) = Pages[i];
        var page = Ui.Fill(card, "Page " + i, 60f, 60f, 60f, 140f);
        var well = Ui.Rect(page.transform, "Pictures", new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(780f, 380f));
        Ui.Picture(well, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        // Fewer pictures are drawn larger. With the gaps of 30, two take 490 and three take 660 of
        // the well's 780 units; four at 200 would take 890 and spill over.
        var size = pictures.Length == 1 ? 260f : pictures.Length == 2 ? 230f : 200f;
        for (var k = 0; k < pictures.Length; k++)
        {
            // Centres the row on the well: three pictures of 200 land at -230, 0 and 230, two of
            // 230 at -130 and 130. Dividing by 2f keeps the half step that an even count needs.
            var x = (k - (pictures.Length - 1) / 2f) * (size + 30f);
            var p = Ui.Picture(well.transform, "Picture " + k, pictures[k], new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(size, size));
            p.preserveAspect = true;
            p.raycastTarget = false;
        }
        var text = Ui.Label(page.transform, "Text", phrase, LabelStyle.Body, new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(780f, 260f), 50f);
        text.raycastTarget = false;

        var dots = Ui.Rect(page.transform, "Steps", new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(Pages.Length * 40f, 30f));
        for (var k = 0; k < Pages.Length; k++)
        {
            // Six pages give a strip 240 wide with dots at 20, 60 and so on to 220, leaving the
            // same margin at both ends.
            var dot = Ui.Picture(dots.transform, "Step " + k, Sprite.WhiteSquare, new Vector2(0f, 0.5f), new Vector2(20f + k * 40f, 0f), new Vector2(22f, 22f));
            dot.color = k == i ? Palette.Amber : Palette.Wheat;
            dot.raycastTarget = false;
        }

        // Only the wording changes on the last page; its button calls the same NextPanel, which
        // leaves the closing to the tutorial.
        var last = i == Pages.Length - 1;
        var b = Ui.Button(page.transform, PageButtonName, last ? "Got it!" : "Next", ButtonType.Confirm, new Vector2(420f, 140f));
        b.rectTransform.anchorMin = b.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        b.rectTransform.anchoredPosition = new Vector2(0f, 90f);
        // the first page's button is the tutorial's own next button, bound when the tutorial is shown
        if (i > 0) b.onClick.AddListener(tutorial.NextPanel);
        return page.gameObject;
    }
}
