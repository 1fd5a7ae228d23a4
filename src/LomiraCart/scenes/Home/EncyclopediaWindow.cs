/*
 * Builds the encyclopedia dialog once, hidden, and returns the handles that the home scene passes
 * on to its home manager. Build takes the frame from HomeScene.Dialog, fills in the page, then
 * asks EncyclopediaEntries for the list of ingredients and calls Entry for each of them. All
 * entries share one page: each button is given the same picture, title and text objects, so the
 * page has to exist before the first entry is made. The finished buttons are then handed to an
 * EncyclopediaUnlocks component on the dialog's root.
 */
using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Profile.Encyclopedia;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes.Home;

/// <summary>
/// The encyclopedia window of the home screen: a page at the top (picture, name, story) and a
/// shelf of ingredient entries under it, one per ingredient the stages serve, locked until the
/// map's progress reaches the stage that brings each one in.
/// </summary>
public static class EncyclopediaWindow
{
    public const string PageName = "Page";
    public const string PictureName = "Description";
    public const string PageTitleName = "Page Title";
    public const string PageTextName = "Page Text";
    public const string DefaultPicture = "Book - Cover";
    public const string LockedCaption = "Stage {0}";

    /// <summary>
    /// The ingredient's name is the whole key here: it names the entry's object, and with other
    /// prefixes it also picks the icon and the page picture, so renaming an ingredient means
    /// renaming its art as well.
    /// </summary>
    public static string EntryName(string ingredient) => "Entry " + ingredient;
    public static string PictureOf(string ingredient) => "Book - " + ingredient;

    /// <summary>
    /// HomeScene.Build copies root, close, description, title and text into the HomeManager. The
    /// entries list starts empty and is filled in shelf order, left to right and top to bottom.
    /// </summary>
    public sealed class Parts
    {
        public SceneObject root;
        public Image description;
        public Button close;
        public Text title, text;
        public List<VirirarizazButton> entries = new();
    }

    public static Parts Build(RectTransform root, IReadOnlyList<StageData> stages)
    {
        var size = new Vector2(980f, 1580f);
        var d = HomeScene.Dialog(root, HomeScene.BookWindowName, HomeManager.EncyclopediaPanelName, size);
        LocalizedText.Bind(d.title, "Encyclopedia");
        // The panel is parked at the manager's away position while the dialog's root is inactive,
        // so the window starts both hidden and out of place; showing it takes activating the root
        // and moving the panel.
        d.panel.transform.localPosition = HomeManager.PanelAway;
        var parts = new Parts { root = d.root, close = HomeScene.CornerClose(d.panel.transform, "Encyclopedia Close Button") };

        // the page: a parchment sheet with the picture on top and the words under it
        var page = Ui.Rect(d.body.transform, PageName, new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(852f, 800f));
        Ui.Picture(page, "Book - Page", sliced: true).raycastTarget = false;
        var picture = Ui.Rect(page.transform, PictureName, new Vector2(0.5f, 1f), new Vector2(0f, -262f), new Vector2(720f, 440f));
        // The cover set here is also the picture the home manager keeps as its default, because
        // HomeScene reads this image's sprite when it creates the manager.
        parts.description = Ui.Picture(picture, DefaultPicture);
        parts.description.preserveAspect = true;
        parts.description.raycastTarget = false;
        parts.title = Ui.Label(page.transform, PageTitleName, HomeManager.BookTitlePhrase, LabelStyle.Title, new Vector2(0.5f, 1f), new Vector2(0f, -534f), new Vector2(700f, 84f), 56f);
        parts.text = Ui.Label(page.transform, PageTextName, HomeManager.BookHintPhrase, LabelStyle.Body, new Vector2(0.5f, 1f), new Vector2(0f, -670f), new Vector2(740f, 190f), 40f);
        parts.text.alignment = TextAnchor.MiddleCenter;

        // the shelf of entries, five to a row
        var entries = EncyclopediaEntries.From(stages);
        var shelf = Ui.Rect(d.body.transform, "Entries", new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(852f, 520f));
        const int perRow = 5;
        const float tile = 150f, gap = 18f;
        // Integer division rounded up: 12 entries give (12 + 4) / 5 = 3 rows, 10 give 2, and an
        // empty list gives 0, in which case the loop below does not run.
        var rows = (entries.Count + perRow - 1) / perRow;
        for (var i = 0; i < entries.Count; i++)
        {
            var (row, col) = (i / perRow, i % perRow);
            // The last row may be short, so it is centred on its own count: with 12 entries, row 2
            // holds min(5, 12 - 10) = 2.
            var inRow = Math.Min(perRow, entries.Count - row * perRow);
            // Tiles are 168 apart and centred on the shelf: a full row runs from -336 to 336, and
            // a row of two sits at -84 and 84.
            var x = (col - (inRow - 1) / 2f) * (tile + gap);
            // Row 0 is the top one: three rows stand at 168, 0 and -168. They take 486 of the
            // shelf's 520 in height, while a fourth would bring that to 654, so more than 15
            // entries need a smaller tile or a taller shelf.
            var y = ((rows - 1) / 2f - row) * (tile + gap);
            parts.entries.Add(Entry(shelf, entries[i], new Vector2(x, y), tile, parts));
        }

        // Added after the loop, so that the component is handed a complete list.
        d.root.AddComponent(new EncyclopediaUnlocks { entries = parts.entries });
        return parts;
    }

    private static VirirarizazButton Entry(RectTransform shelf, EncyclopediaEntry entry, Vector2 at, float tile, Parts parts)
    {
        var rt = Ui.Rect(shelf.transform, EntryName(entry.Ingredient), new Vector2(0.5f, 0.5f), at, new Vector2(tile, tile));
        var back = Ui.Picture(rt, "Book - Entry");
        back.preserveAspect = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.scaleOnPress = true;
        button.pressScale = UiStyle.PicturePressScale;
        // a locked entry keeps its colours; the shadow and padlock say it is locked
        button.disabledColor = Color.white;

        var iconRect = Ui.Rect(rt.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(tile * 0.72f, tile * 0.72f));
        var icon = Ui.Picture(iconRect, GameArt.Sprite("Ingredient - " + entry.Ingredient));
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        var lockMark = Ui.Rect(rt.transform, "Lock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(tile, tile));
        var cover = Ui.Picture(lockMark, "Book - Entry Locked");
        cover.preserveAspect = true;
        cover.raycastTarget = false;
        var padlock = Ui.Rect(lockMark.transform, "Padlock", new Vector2(0.5f, 0.5f), new Vector2(0f, 16f), new Vector2(64f, 64f));
        Ui.Picture(padlock, "Icon - Lock").preserveAspect = true;
        // Stage ids count from zero and the caption counts from one: an entry with UnlockStageId 4
        // reads "Stage 5". The button below keeps the id without the added one.
        var stageNumber = (entry.UnlockStageId + 1).ToString(CultureInfo.InvariantCulture);
        var caption = Ui.TextLabel(lockMark.transform, "Stage", "", LabelStyle.Counter, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(tile - 16f, 40f), 30f);
        caption.alignment = TextAnchor.MiddleCenter;
        // Bound through a function, since the number has to be put into the translated pattern
        // each time the text is made. A translation must keep the {0}, or the stage number is
        // lost.
        LocalizedText.Bind(caption, () => string.Format(CultureInfo.InvariantCulture, Localization.Get(LockedCaption), stageNumber));

        var badge = Ui.Rect(rt.transform, EncyclopediaUnlocks.NewBadgeName, new Vector2(1f, 1f), new Vector2(-18f, -14f), new Vector2(84f, 56f));
        Ui.Picture(badge, "Book - New Badge").raycastTarget = false;
        var badgeText = Ui.Label(badge.transform, "Text", "New", LabelStyle.Counter, 26f);
        badgeText.alignment = TextAnchor.MiddleCenter;
        // The badge starts hidden. It takes its object name from EncyclopediaUnlocks, so the two
        // must go on sharing that constant.
        badge.gameObject.SetActive(false);

        // The locked and the open icon are the same sprite, so the ingredient's picture does not
        // tell the two states apart; that is left to LockMark, which holds the cover, the padlock
        // and the stage caption as one object.
        return rt.gameObject.AddComponent(new VirirarizazButton
        {
            UnlockStageId = entry.UnlockStageId,
            Ingredient = entry.Ingredient,
            IngIcon = GameArt.Sprite("Ingredient - " + entry.Ingredient),
            LockIngIcon = GameArt.Sprite("Ingredient - " + entry.Ingredient),
            Icon = icon,
            LockMark = lockMark.gameObject,
            DescriptionImage = parts.description,
            DescriptionSprite = GameArt.Sprite(PictureOf(entry.Ingredient)),
            DescriptionTitle = parts.title,
            DescriptionText = parts.text,
            ingButton = button,
        }) as VirirarizazButton;
    }
}
