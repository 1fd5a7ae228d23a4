/*
 * Builds the cart window and the InventoryManager that runs it, and returns both. Build lays out
 * the preview, the equip slots, the inventory slots and the cards of parts for sale from top to
 * bottom, with MakeSlot and ShelfCard doing the repeated work. The manager is the hub: a tap on a
 * card calls its SelectPart, and its ArrangementChanged event redraws the preview and the faint
 * pictures in the equip slots. HomeCart listens to the same event, which keeps the cart on the map
 * in step with this window.
 */
using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes.Home;

/// <summary>
/// The cart screen: the cart as it will roll, the row of equip slots (body, wheel, two trims), the
/// grid of inventory slots, and the shelf of parts for coins. Parts are dragged between the slots.
/// </summary>
public static class InventoryWindow
{
    public const string WindowName = "Inventory Window", Title = "My Cart";
    /// <summary>
    /// Together these give 12 inventory slots with ids 0 to 11. Six columns at the step and size
    /// below are 5 * 144 + 130 = 850 wide, so a seventh would need 994 of a card that is 1000 wide.
    /// </summary>
    public const int Columns = 6, Rows = 2;
    public const float SlotSize = 130f, SlotStep = 144f, EquipSize = 150f, EquipStep = 190f;
    public static readonly Vector2 CardSize = new(1000f, 1510f);
    public const string Hint = "Drag a part onto the cart to use it.";

    /// <summary>What the equip row takes, slot by slot, with the caption and the faint picture of an empty slot.</summary>
    public static readonly (CartPartPlace place, string caption, string ghost)[] EquipRow =
    {
        (CartPartPlace.Body, "Cart Body", CartLook.DefaultBody),
        (CartPartPlace.Wheel, "Wheels", CartLook.DefaultWheel),
        (CartPartPlace.Trim, "Trim", "Icon - Star"),
        (CartPartPlace.Trim, "Trim", "Icon - Star"),
    };

    /// <summary>
    /// Ids start at 0 for both types, so the prefix is what keeps equip slot 0 and inventory slot 0
    /// apart by name.
    /// </summary>
    public static string SlotName(SlotType type, int id) => (type == SlotType.EQUIP ? "Equip Slot " : "Inventory Slot ") + id;
    public static string ShelfName(int id) => "Shelf Part " + id;

    public static (WindowParts window, InventoryManager manager) Build(Transform parent)
    {
        var w = Ui.Window(parent, WindowName, Title, CardSize);
        // a little under the middle, so the status bar keeps its coins in sight above the card
        w.Card.anchoredPosition = new Vector2(0f, -150f);
        var body = w.Body;
        var top = new Vector2(0.5f, 1f);

        var well = Ui.Rect(body.transform, "Preview", top, new Vector2(0f, -130f), new Vector2(872f, 260f));
        Ui.Picture(well, UiStyle.InnerSprite, sliced: true);
        var stand = Ui.Rect(well.transform, "Cart", new Vector2(0.5f, 0f), new Vector2(60f, 62f), new Vector2(560f, 240f), new Vector2(0.5f, 0f));
        var preview = CartPicture.Build(stand, 0.85f, withCook: true);
        var info = Ui.Label(well.transform, "Info", Hint, LabelStyle.Body, new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(820f, 56f), 30f);

        Section(body, "Equipped", -290f);
        // Each equip slot is paired with its faint picture here, because the handler added further
        // down needs both to decide which pictures to show.
        var ghosts = new List<(Slot slot, Image faint)>();
        for (var i = 0; i < EquipRow.Length; i++)
        {
            var (place, caption, ghost) = EquipRow[i];
            // Centres the row whatever its length: four slots stand at -285, -95, 95 and 285.
            var x = (i - (EquipRow.Length - 1) / 2f) * EquipStep;
            // The slot's id is its index in EquipRow, so reordering that table changes which id
            // takes which kind of part. Ids 2 and 3 both take a trim.
            var slot = MakeSlot(body, SlotType.EQUIP, i, "Slot - Equip", new Vector2(x, -395f), EquipSize);
            slot.accepts = place;
            // The table mixes two kinds of art: a name that starts with "Icon" is looked up as
            // general game art, and any other is taken as the name of a cart part.
            var sprite = ghost.StartsWith("Icon", StringComparison.Ordinal) ? GameArt.Sprite(ghost) : PartArt.PartOrShared(ghost);
            var faint = Ui.Picture(slot.transform, "Ghost", sprite, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(EquipSize, EquipSize) * 0.62f);
            faint.color = new Color(0.16f, 0.1f, 0.14f, 0.22f);
            ghosts.Add((slot, faint));
            Ui.Label(body.transform, "Equip Caption " + i, caption, LabelStyle.Caption, top, new Vector2(x, -494f), new Vector2(EquipStep, 44f), 30f).alignment = TextAnchor.MiddleCenter;
        }

        Section(body, "Inventory", -545f);
        for (var i = 0; i < Columns * Rows; i++)
        {
            // Columns run from -360 to 360 around the middle.
            var x = (i % Columns - (Columns - 1) / 2f) * SlotStep;
            // The integer division comes first and gives the row: slot 7 is 7 / 6 = 1, so it
            // stands at -640 - 144 = -784.
            var y = -640f - i / Columns * SlotStep;
            MakeSlot(body, SlotType.INVENTORY, i, "Slot - Inventory", new Vector2(x, y), SlotSize);
        }

        // The manager is created once the info label exists, because it is given that label here,
        // and before the shelf, whose cards call it. The window's root serves as the drag layer.
        var manager = w.Root.AddComponent(new InventoryManager { dragLayer = RectTransform.Of(w.Root), infoText = info }) as InventoryManager;
        // Subscribing draws nothing by itself: the preview and the faint pictures keep the state
        // they were built with until the manager next raises the event.
        manager.ArrangementChanged += preview.Refresh;
        // an empty equip slot shows faintly what it takes
        manager.ArrangementChanged += () => { foreach (var (slot, faint) in ghosts) faint.enabled = slot.IsEmpty; };

        Section(body, "Parts for Sale", -885f);
        var parts = GameArt.CartParts;
        for (var i = 0; i < parts.Count; i++)
        {
            // Four cards to a row, at -324, -108, 108 and 324. The steps of 216 and 206 leave gaps
            // of 12 and 10 around cards of 204 by 196, so size and step have to change together.
            var x = (i % 4 - 1.5f) * 216f;
            var y = -1000f - i / 4 * 206f;
            ShelfCard(body, parts[i], new Vector2(x, y), manager);
        }
        return (w, manager);
    }

    private static void Section(RectTransform body, string phrase, float y)
    {
        var label = Ui.Label(body.transform, phrase + " Heading", phrase, LabelStyle.Caption, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(860f, 50f), 36f);
        label.alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>
    /// Serves both kinds of slot. The accepted place is not set here; Build sets it afterwards, for
    /// equip slots only.
    /// </summary>
    private static Slot MakeSlot(RectTransform body, SlotType type, int id, string art, Vector2 at, float size)
    {
        var frame = Ui.Picture(body.transform, SlotName(type, id), art, new Vector2(0.5f, 1f), at, new Vector2(size, size), sliced: true);
        // the frame is what the hit test finds under a dragged part
        frame.raycastTarget = true;
        return frame.gameObject.AddComponent(new Slot { slotID = id, type = type, frame = frame }) as Slot;
    }

    /// <summary>
    /// The card only shows the price and passes its part to the manager on a tap. It compares no
    /// coins itself, so any rule about paying belongs in SelectPart.
    /// </summary>
    private static void ShelfCard(RectTransform body, CartPartData part, Vector2 at, InventoryManager manager)
    {
        var card = Ui.Picture(body.transform, ShelfName(part.id), UiStyle.InnerSprite, new Vector2(0.5f, 1f), at, new Vector2(204f, 196f), sliced: true);
        var pic = Ui.Picture(card.transform, "Picture", PartArt.Sprite(part.spriteName), new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(150f, 104f));
        pic.preserveAspect = true;
        var plate = Ui.Picture(card.transform, "Price", "Panel - Price Plate", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(176f, 60f), sliced: true);
        Ui.Picture(plate.transform, "Coin", "Icon - Coin", new Vector2(0f, 0.5f), new Vector2(34f, 3f), new Vector2(46f, 46f));
        Ui.TextLabel(plate.transform, "Value", part.price.ToString(CultureInfo.InvariantCulture), LabelStyle.Counter, new Vector2(0.5f, 0.5f), new Vector2(20f, 4f), new Vector2(110f, 50f), 34f);
        Ui.Press(card, () => manager.SelectPart(part));
    }
}
