using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.Profile;

/// <summary>
/// One place of the inventory screen that holds at most one stack. Item objects are the children
/// that carry <see cref="ItemData"/>; the slot's own pictures are children too and do not count.
/// </summary>
public class Slot : Component
{
    /// <summary>The slot's number within its kind: 0, 1, 2, …</summary>
    public int slotID;
    public SceneObject itemObj;
    public SlotType type;
    /// <summary>The part place an equip slot takes; any part may lie in an inventory slot.</summary>
    public CartPartPlace accepts;
    /// <summary>The frame, tinted while a dragged part is over the slot.</summary>
    public Image frame;

    public ItemData Item => itemObj != null && itemObj.Alive ? itemObj.GetComponent<ItemData>() : null;
    public bool IsEmpty => Item == null;

    public bool Takes(ItemData data) => type != SlotType.EQUIP || data?.part == null || data.part.place == accepts;

    public override void Start() => SlotInit();

    public void SlotInit()
    {
        var items = ItemChildren();
        itemObj = items.Count == 0 ? null : items[0].gameObject;
        // a stack laid into the screen by hand starts with three
        if (items.Count > 0 && items[0].originalSlot == null) items[0].amount = 3;
    }

    public void RefreshSlot()
    {
        var items = ItemChildren();
        if (items.Count == 0) itemObj = null;
        else if (items.Count == 1)
        {
            itemObj = items[0].gameObject;
            items[0].originalSlot = this;
        }
    }

    /// <summary>Adds a one-piece record of this slot's item to the profile.</summary>
    public void AddNewItemModelData()
    {
        var data = Item;
        if (data == null || DataManager.activeUser == null) return;
        var record = ItemData.Record(data, this);
        record.amount = 1;
        DataManager.activeUser.items.Add(record);
    }

    private List<ItemData> ItemChildren()
    {
        var list = new List<ItemData>();
        for (var i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i).gameObject;
            if (!c.Alive) continue;
            var d = c.GetComponent<ItemData>();
            if (d != null && !d.leaving) list.Add(d);
        }
        return list;
    }
}
