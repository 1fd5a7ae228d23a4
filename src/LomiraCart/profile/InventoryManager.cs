using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Profile;

/// <summary>
/// The inventory screen: builds the stacks from the profile's <c>items</c> when it starts, writes
/// the arrangement back after every move, and saves it when the screen closes, after each
/// purchase and when the application quits (a crash then loses nothing the player did). It also
/// sells parts for coins from the shelf beside the grid.
/// </summary>
public class InventoryManager : Component
{
    public const string BuySound = "Part Buy", PickSound = "Part Pick", DropSound = "Part Drop", EquipSound = "Part Equip";
    public const string FullTitle = "Inventory Full", FullText = "There is no free slot. Equip a part or make room first.";
    public const string BoughtText = "{0} is in your inventory. Drag it onto the cart!";
    public const string AskText = "Buy {0} for {1} coins?";

    /// <summary>Where a stack goes while it is dragged: the screen's top layer.</summary>
    public RectTransform dragLayer;
    /// <summary>One line under the grid that names the part last touched.</summary>
    public Text infoText;
    public static readonly Color HoverTakes = new(1f, 0.93f, 0.6f, 1f), HoverRefuses = new(1f, 0.6f, 0.55f, 1f);

    /// <summary>Told whenever the arrangement changed (a move, a purchase), so the cart pictures follow.</summary>
    public event Action ArrangementChanged;

    private List<Slot> inventorySlotList = new();
    private List<Slot> equipSlotList = new();
    private bool _prepared;
    private Slot _hovered;

    public IReadOnlyList<Slot> InventorySlots => inventorySlotList;
    public IReadOnlyList<Slot> EquipSlots => equipSlotList;
    public IEnumerable<Slot> AllSlots => inventorySlotList.Concat(equipSlotList);
    public IEnumerable<ItemData> Items => gameObject.GetComponentsInChildren<ItemData>(true).Where(i => !i.leaving);

    private static User Profile => DataManager.activeUser;
    private static TheSoundManager Sound => TheSoundManager.Instance;

    public override void Start()
    {
        PrepareInventory();
        runtime.Quitting += OnQuitting;
    }

    public override void OnDestroy()
    {
        runtime.Quitting -= OnQuitting;
        base.OnDestroy();
    }

    public override void OnDisable()
    {
        // the screen closing is a save point of its own
        if (!_prepared) return;
        foreach (var i in Items.Where(i => i.IsDragging).ToList()) i.CancelDrag();
        SaveArrangement();
    }

    private void OnQuitting()
    {
        if (_prepared) SaveArrangement();
    }

    /// <summary>Lists the slots of the screen and lays the profile's stacks into them.</summary>
    public void PrepareInventory()
    {
        var slots = gameObject.GetComponentsInChildren<Slot>(true);
        inventorySlotList = slots.Where(s => s.type == SlotType.INVENTORY).OrderBy(s => s.slotID).ToList();
        equipSlotList = slots.Where(s => s.type == SlotType.EQUIP).OrderBy(s => s.slotID).ToList();
        foreach (var i in Items.ToList()) { i.leaving = true; Destroy(i.gameObject); }
        foreach (var s in AllSlots) s.itemObj = null;
        for (var i = 0; i < inventorySlotList.Count; i++) AddItemToSlot(SlotType.INVENTORY, i);
        for (var i = 0; i < equipSlotList.Count; i++) AddItemToSlot(SlotType.EQUIP, i);
        _prepared = true;
        ArrangementChanged?.Invoke();
    }

    /// <summary>Lays the first profile record of that slot into it; records naming no slot are passed over.</summary>
    public void AddItemToSlot(SlotType slotType, int slotID)
    {
        var record = Profile?.items?.FirstOrDefault(r => r.slotID == slotID && r.slotType == slotType);
        if (record == null) return;
        var slot = (slotType == SlotType.EQUIP ? equipSlotList : inventorySlotList).FirstOrDefault(s => s.slotID == slotID);
        if (slot == null) return;
        var part = GameArt.CartParts.FirstOrDefault(p => p.id == record.id);
        var item = new Item
        {
            itemName = record.itemName, id = record.id, description = record.description,
            price = record.price, premiumPrice = record.premiumPrice,
            itemSprite = PartArt.Sprite(record.spriteName),
        };
        var data = MakeItem(item, part, record.amount, slot);
        slot.itemObj = data.gameObject;
    }

    /// <summary>The item of a part as the shelf sells it.</summary>
    public static Item ItemOf(CartPartData part) => new()
    {
        itemName = part.itemName, id = part.id, description = part.description,
        price = part.price, premiumPrice = part.premiumPrice, itemSprite = PartArt.Sprite(part.spriteName),
    };

    /// <summary>A new stack object lying in <paramref name="slot"/>: the part's picture with its count badge.</summary>
    public ItemData MakeItem(Item item, CartPartData part, int amount, Slot slot)
    {
        var o = new SceneObject("Item " + item.itemName, slot.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        var size = RectTransform.Of(slot.gameObject).sizeDelta;
        rt.sizeDelta = size * 0.8f;
        // the badge is the first child, as the count text is looked for there
        var badge = Ui.Rect(o.transform, "Count", new Vector2(1f, 0f), new Vector2(-10f, 14f), new Vector2(64f, 64f));
        Ui.Picture(badge, "Button - Round").raycastTarget = false;
        var count = Ui.TextLabel(badge, "Text", "", LabelStyle.Counter, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(64f, 56f), 36f);
        count.raycastTarget = false;
        count.color = Palette.Outline;
        var image = o.AddComponent<Image>();
        image.sprite = item.itemSprite;
        image.preserveAspect = true;
        var data = o.AddComponent(new ItemData
        {
            item = item, part = part, amount = amount, originalSlot = slot,
            amountText = count, itemSprite = image, manager = this,
        }) as ItemData;
        data.UpdateAmount();
        return data;
    }

    // ---- the arrangement in the profile ----

    /// <summary>Replaces the profile's <c>items</c> with one record per occupied slot, grid first.</summary>
    public void WriteArrangement()
    {
        var user = Profile;
        if (user == null) return;
        user.items ??= new List<ItemModel>();
        user.items.Clear();
        Debug.Log("clear");
        foreach (var slot in AllSlots)
        {
            var data = slot.Item;
            if (data != null && !data.leaving) user.items.Add(ItemData.Record(data, slot));
        }
    }

    public void SaveArrangement()
    {
        WriteArrangement();
        DataManager.Instance?.SaveUser();
    }

    // ---- drag feedback ----

    public void OnPickUp(ItemData data)
    {
        Sound?.PlaySfx(PickSound);
        ShowInfo(data);
    }

    public void Hover(ItemData data, Slot slot)
    {
        if (slot == _hovered) return;
        ClearHover();
        if (slot == null || slot == data.originalSlot) return;
        _hovered = slot;
        if (slot.frame != null) slot.frame.color = slot.Takes(data) ? HoverTakes : HoverRefuses;
    }

    private void ClearHover()
    {
        if (_hovered?.frame != null) _hovered.frame.color = Color.white;
        _hovered = null;
    }

    public void AfterDrop(ItemData data, ItemData.DropResult result)
    {
        ClearHover();
        Sound?.PlaySfx(result == ItemData.DropResult.Equipped ? EquipSound : DropSound);
        if (result == ItemData.DropResult.NoRoom) Tell(FullTitle, FullText);
        if (data.Alive && !data.leaving) Ui.Bounce(data.gameObject);
        WriteArrangement();
        ArrangementChanged?.Invoke();
    }

    public void ShowInfo(ItemData data)
    {
        if (infoText == null || data?.item == null) return;
        infoText.text = Localization.Get(data.item.itemName) + ": " + Localization.Get(data.item.description);
    }

    // ---- buying ----

    public enum BuyResult { Bought, NotEnoughCoins, NoRoom }

    /// <summary>Asks before buying; too few coins or no free slot say so and change nothing.</summary>
    public void SelectPart(CartPartData part)
    {
        var refusal = Refusal(part);
        if (refusal == BuyResult.NotEnoughCoins) { Tell("Not Enough Coin", "You don't have enough coin to pay"); return; }
        if (refusal == BuyResult.NoRoom) { Tell(FullTitle, FullText); return; }
        var modal = ModalPanel.Instance;
        if (modal == null) { Buy(part); return; }
        var question = string.Format(CultureInfo.InvariantCulture, Localization.Get(AskText), Localization.Get(part.itemName), part.price);
        modal.MessageBox(PartArt.Sprite(part.spriteName), Localization.Get("Confirmation"), question,
            () => Buy(part), null, null, null, true, ModalPanel.YesNo);
    }

    private BuyResult? Refusal(CartPartData part)
    {
        var user = Profile;
        if (user == null || user.money < part.price) return BuyResult.NotEnoughCoins;
        if (StackOf(part.id) == null && inventorySlotList.All(s => !s.IsEmpty)) return BuyResult.NoRoom;
        return null;
    }

    /// <summary>Takes the price, puts one piece on its stack (or in the first free slot) and saves.</summary>
    public BuyResult Buy(CartPartData part)
    {
        var refusal = Refusal(part);
        if (refusal != null) return refusal.Value;
        var user = Profile;
        var stack = StackOf(part.id);
        if (stack != null)
        {
            stack.amount += 1;
            stack.UpdateAmount();
            Ui.Bounce(stack.gameObject);
        }
        else
        {
            var free = inventorySlotList.First(s => s.IsEmpty);
            var data = MakeItem(ItemOf(part), part, 1, free);
            free.itemObj = data.gameObject;
            Ui.Bounce(data.gameObject);
            stack = data;
        }
        user.AddMoney(-part.price);
        StatusManager.Instance?.statusUI?.UpdateStatusR();
        Sound?.PlaySfx(BuySound);
        if (infoText != null) infoText.text = string.Format(CultureInfo.InvariantCulture, Localization.Get(BoughtText), Localization.Get(part.itemName));
        SaveArrangement();
        ArrangementChanged?.Invoke();
        return BuyResult.Bought;
    }

    private ItemData StackOf(int id) =>
        inventorySlotList.Select(s => s.Item).FirstOrDefault(i => i != null && !i.leaving && i.item.id == id);

    private static void Tell(string title, string text)
    {
        ModalPanel.Instance?.MessageBox(null, Localization.Get(title), Localization.Get(text), null, null, null, null, false, ModalPanel.Ok);
    }
}
