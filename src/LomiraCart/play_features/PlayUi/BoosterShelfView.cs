/*
 * Builds the shelf's widget tree in code and returns the component that runs it. Each pass of the
 * loop makes one slot with its icon, tap handling and badge, and the countdown pill follows as a
 * sibling of the slots. Only the slot pictures keep their raycasts, so the decorations over them
 * don't swallow taps.
 */
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.PlayFeatures.PlayUi;

/// <summary>
/// The booster shelf on the curb under the queue: round slots with a count badge each, and the
/// countdown pill of a running booster beside them.
/// </summary>
public static class BoosterShelfView
{
    public const int SlotCount = 2;
    public const float ShelfY = -772f, SlotSide = 124f;
    /// <summary>
    /// Slot middles measured from the shelf's middle, one per slot, so SlotCount must not exceed
    /// the length. At 142 apart, slots 124 wide leave a gap of 18.
    /// </summary>
    public static readonly float[] SlotX = { -448f, -306f };

    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f);

    public static BoosterShelf Build(Transform root)
    {
        var shelfRect = Ui.Rect(root, "Booster Shelf", Top, new Vector2(0f, ShelfY), new Vector2(1080f, SlotSide));
        for (var i = 0; i < SlotCount; i++)
        {
            var slotImage = Ui.Picture(shelfRect.transform, "Booster " + i, "Button - Round", Middle, new Vector2(SlotX[i], 0f), new Vector2(SlotSide, SlotSide));
            var slot = slotImage.gameObject;
            slot.tag = Booster.Tag;
            Ui.Picture(slot.transform, "Icon", "Icon - Booster Tea", Middle, new Vector2(0f, 4f), new Vector2(92f, 92f)).raycastTarget = false;
            // the hit a tap on the slot hands to the tap event; the slot is no world shape
            var box = slot.AddComponent<BoxCollider2D>();
            box.enabled = false;
            var booster = slot.AddComponent<Booster>();
            // The booster is declared inside the loop, so each handler captures its own slot's
            // booster.
            Ui.Press(slotImage, () => BoosterShelf.Tap(booster));

            // Sits at the slot's lower right and overhangs it: the right edge is at 42 + 32 = 74,
            // against the slot's 62.
            var badge = Ui.Picture(slot.transform, "Counter " + i, "Panel - Status Pill", Middle, new Vector2(42f, -42f), new Vector2(64f, 52f), sliced: true);
            badge.gameObject.tag = BoosterShelf.CounterTag;
            badge.raycastTarget = false;
            Ui.TextLabel(badge.transform, "Count", "0", LabelStyle.Counter, Middle, new Vector2(0f, 2f), new Vector2(60f, 48f), 34f);
        }

        // Spans -219 to 11, which clears the second slot's right edge at -244 by 25.
        var duration = Ui.Picture(shelfRect.transform, BoosterShelf.DurationName, "Progress - Back", Middle, new Vector2(-104f, 0f), new Vector2(230f, 64f), sliced: true);
        duration.raycastTarget = false;
        var fill = Ui.Picture(duration.transform, "Booster Indicator", "Progress - Fill", Middle, Vector2.Zero, new Vector2(214f, 50f));
        fill.gameObject.tag = Booster.IndicatorTag;
        fill.type = ImageType.Filled;
        // Lets the picture stretch to the full 214 by 50, inside the 230 by 64 back. The fill
        // starts full, and lowering fillAmount empties it from the right.
        fill.preserveAspect = false;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;
        Ui.TextLabel(fill.transform, "Text", "", LabelStyle.Counter, Middle, new Vector2(0f, 2f), new Vector2(200f, 56f), 40f);

        // Added last, so the slots, badges and pill already exist when the component comes alive.
        return shelfRect.gameObject.AddComponent<BoosterShelf>();
    }
}
