/*
 * Builds the row of booster entries and keeps a fallback text in step with it. Build takes the
 * boosters from GameArt that have a record in Kinds, makes one entry for each through Entry, and
 * hands the finished entries to a BoosterChoiceHint on the same row. From then on the link between
 * them is each entry's active flag: the hint component reads those flags in LateUpdate and shows
 * the text when none is on.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes.Home;

/// <summary>
/// The boosters to take along, in the stage window above its Play button: one entry per kind,
/// from the stage that introduces it. Before any kind is open a line says they are coming.
/// </summary>
public static class BoosterChoiceRow
{
    public const string RowName = "Booster Choice";
    public const string HintPhrase = "Boosters open up as you play.";

    /// <summary>From which stage id each kind is on offer, and its gem price in the booster shop.</summary>
    public static readonly Dictionary<string, (int unlockStageId, int gemPrice)> Kinds = new(StringComparer.Ordinal)
    {
        ["Tea"] = (3, 2),
        ["Radio"] = (6, 3),
    };

    public static readonly Vector2 EntrySize = new(220f, 220f);

    public static RectTransform Build(Transform body, Vector2 position)
    {
        BoosterEquip.Ensure();
        var row = Ui.Rect(body, RowName, new Vector2(0.5f, 0.5f), position, new Vector2(700f, 240f));
        Ui.Picture(row, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        // Kinds filters but does not order: entries follow GameArt.Boosters. A booster without a
        // record is left out, so the lookup in the loop cannot miss. Names must match in case too,
        // as the dictionary compares ordinally.
        var kinds = GameArt.Boosters.Where(b => Kinds.ContainsKey(b.boosterName)).ToList();
        var entries = new List<BoosterDetailUI>();
        for (var i = 0; i < kinds.Count; i++)
        {
            var (unlock, gems) = Kinds[kinds[i].boosterName];
            // Centres the entries around zero: two kinds stand at -130 and 130, with 40 between
            // entries 220 wide. Three would span 740, more than the row's 700.
            var x = (i - (kinds.Count - 1) / 2f) * 260f;
            entries.Add(Entry(row.transform, kinds[i], unlock, gems, new Vector2(x, 8f)));
        }
        var hint = Ui.Label(row.transform, "Hint", HintPhrase, LabelStyle.Body, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 200f), 40f);
        hint.gameObject.SetActive(false);
        // Sits on the row and not on the hint, whose own object is switched off and on by it.
        row.gameObject.AddComponent(new BoosterChoiceHint { hint = hint.gameObject, entries = entries });
        return row;
    }

    private static BoosterDetailUI Entry(Transform row, BoosterData data, int unlock, int gemPrice, Vector2 position)
    {
        var root = Ui.Rect(row, "Booster Entry " + data.boosterName, new Vector2(0.5f, 0.5f), position, EntrySize);
        var icon = Ui.IconButton(root.transform, "Booster Button", ButtonType.Default, 150f, data.boosterSprite);
        icon.rectTransform.anchoredPosition = new Vector2(0f, 24f);
        Ui.Label(root.transform, "Name", data.boosterName, LabelStyle.Caption, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(220f, 50f), 36f).alignment = TextAnchor.MiddleCenter;

        var badge = Ui.Picture(root.transform, "Count Badge", "Panel - Status Pill", new Vector2(0.5f, 0.5f), new Vector2(66f, -30f), new Vector2(80f, 60f), sliced: true);
        // The badge overlaps the booster button, so it must let taps through to it.
        badge.raycastTarget = false;
        var count = Ui.TextLabel(badge.transform, "Count", "0", LabelStyle.Counter, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(76f, 54f), 38f);

        var plus = Ui.Picture(root.transform, "Plus Mark", "Icon - Plus", new Vector2(0.5f, 0.5f), new Vector2(-62f, -30f), new Vector2(60f, 60f));
        plus.raycastTarget = false;
        plus.gameObject.SetActive(false);

        var check = Ui.IconButton(root.transform, "Check Button", ButtonType.Confirm, 78f, GameArt.Sprite("Icon - Check"));
        check.rectTransform.anchoredPosition = new Vector2(62f, 86f);
        check.gameObject.SetActive(false);

        return root.gameObject.AddComponent(new BoosterDetailUI
        {
            UnlockStageId = unlock, Data = data, CountText = count, BoosterButton = icon, CheckButton = check,
            PlusButton = plus.gameObject, BoosterItem = BoosterDetailUI.ItemFor(data, gemPrice),
        }) as BoosterDetailUI;
    }
}

/// <summary>Says boosters are coming while no kind is open yet; the entries decide that when they start.</summary>
public class BoosterChoiceHint : Component
{
    public SceneObject hint;
    public List<BoosterDetailUI> entries = new();

    public override void LateUpdate()
    {
        // A destroyed entry counts as not open, and an empty list gives true, so the hint also
        // shows when no entry was built.
        var none = entries.TrueForAll(e => e == null || !e.gameObject.activeSelf);
        if (hint != null && hint.activeSelf != none) hint.SetActive(none);
    }
}
