using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.Profile;

/// <summary>
/// One stack on the inventory screen, and its dragging. Dropped on a slot it moves, swaps, equips
/// one piece or goes back to its stack by the rules in <see cref="Drop"/>; dropped anywhere else it
/// returns to where it came from. Mouse and touch both arrive as pointers.
/// </summary>
public class ItemData : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public Item item;
    public CartPartData part;
    public int amount;
    public Slot originalSlot;
    public Slot slotDestination;
    public Text amountText;
    public Image itemSprite;
    public InventoryManager manager;
    /// <summary>Set on a stack that has been merged away and waits for its removal.</summary>
    public bool leaving;

    private Vector2 rectPosition;
    private Vector2 offset;
    private bool _dragging;

    public bool IsDragging => _dragging;

    public override void Start()
    {
        UpdateAmount();
        if (itemSprite != null && item?.itemSprite != null) itemSprite.sprite = item.itemSprite;
        originalSlot ??= transform.parent?.GetComponent<Slot>();
    }

    public void UpdateAmount()
    {
        if (amountText == null) return;
        amountText.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // the badge tells stacks apart; a single piece (and every equipped one) goes without
        amountText.transform.parent.gameObject.SetActive(amount > 1 && (originalSlot == null || originalSlot.type != SlotType.EQUIP));
    }

    // ---- pointer ----

    public void OnPointerDown(PointerEventData e)
    {
        rectPosition = RectTransform.Of(gameObject).anchoredPosition;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!_dragging) manager?.ShowInfo(this);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        var layer = manager?.dragLayer;
        if (layer == null || originalSlot == null) return;
        _dragging = true;
        var rt = RectTransform.Of(gameObject);
        var centre = rt.LocalToScreen(rt.rect.center);
        transform.SetParent(layer.transform, false);
        transform.SetAsLastSibling();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        // held where it was taken, not where the drag was first noticed
        offset = layer.ScreenToLocal(e.pressPosition) - layer.ScreenToLocal(centre);
        FollowPointer(e.position);
        // the dragged stack must not hide the slot under it from the hit test
        SetRaycast(false);
        originalSlot.itemObj = null;
        slotDestination = originalSlot;
        Tweener.Scale(gameObject, new Vector3(1.15f, 1.15f, 1f), 0.12f).SetUseUnscaledTime();
        manager.OnPickUp(this);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        FollowPointer(e.position);
        slotDestination = SlotUnder(e.position) ?? originalSlot;
        manager?.Hover(this, slotDestination);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        // what lay under the pointer when it let go; nothing when the touch was cancelled, so it goes back
        slotDestination = SlotOf(e.pointerCurrentRaycast) ?? originalSlot;
        Drop(slotDestination);
    }

    /// <summary>Ends a drag that nothing will finish (the screen closes under it): back to its slot.</summary>
    public void CancelDrag()
    {
        if (_dragging) Drop(originalSlot);
    }

    private void FollowPointer(Vector2 screen)
    {
        var layer = manager.dragLayer;
        RectTransform.Of(gameObject).anchoredPosition = layer.ScreenToLocal(screen) - offset - layer.rect.center;
    }

    private Slot SlotUnder(Vector2 screen) => SlotOf(runtime.UiEvents.RaycastUI(screen));

    private static Slot SlotOf(SceneObject hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Slot>() is { } s) return s;
        return null;
    }

    private void SetRaycast(bool on)
    {
        foreach (var g in gameObject.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = on && g == itemSprite;
    }

    // ---- the drop rules ----

    /// <summary>What a drop did, for the sound and the message it gets.</summary>
    public enum DropResult { Moved, Swapped, Equipped, Returned, Stacked, NoRoom }

    /// <summary>
    /// Ends a drag over <paramref name="d"/> (the slot the pointer was over, or the slot the stack
    /// came from). The stack must have been lifted (its slot's item cleared) before.
    /// </summary>
    public DropResult Drop(Slot d)
    {
        _dragging = false;
        SetRaycast(true);
        Tweener.CancelAll(gameObject);
        transform.localScale = Vector3.One;
        var o = originalSlot;
        d ??= o;
        var result = Place(d, o, out var finishIn);
        if (finishIn != null) Finish(finishIn);
        slotDestination = null;
        manager?.AfterDrop(this, result);
        return result;
    }

    private DropResult Place(Slot d, Slot o, out Slot finishIn)
    {
        finishIn = o;
        if (d == o) return DropResult.Returned;
        var inventory = manager.InventorySlots;

        if (!d.Takes(this)) return DropResult.Returned;

        if (d.type == o.type)
        {
            var other = d.Item;
            if (other != null)
            {
                // an equipped part can only trade places with one that fits where it came from
                if (!o.Takes(other)) return DropResult.Returned;
                Lay(other, o);
                finishIn = d;
                return DropResult.Swapped;
            }
            finishIn = d;
            return DropResult.Moved;
        }

        if (d.type == SlotType.EQUIP && o.type == SlotType.INVENTORY)
        {
            var worn = d.Item;
            if (worn != null)
            {
                if (worn.item.id == item.id) return DropResult.Returned;
                var stack = StackOf(worn.item.id);
                if (stack != null)
                {
                    stack.amount += 1;
                    stack.UpdateAmount();
                }
                else
                {
                    // the replaced piece needs a slot of its own; the source frees up only when the whole stack leaves
                    var free = inventory.FirstOrDefault(s => s != o && s.IsEmpty) ?? (amount == 1 ? o : null);
                    if (free == null) return DropResult.NoRoom;
                    var copy = manager.MakeItem(worn.item, worn.part, 1, free);
                    free.itemObj = copy.gameObject;
                }
                Remove(worn);
                d.itemObj = null;
            }
            if (amount > 1)
            {
                var piece = manager.MakeItem(item, part, 1, d);
                d.itemObj = piece.gameObject;
                amount -= 1;
                return DropResult.Equipped;
            }
            finishIn = d;
            return DropResult.Equipped;
        }

        if (d.type == SlotType.INVENTORY && o.type == SlotType.EQUIP)
        {
            var stack = StackOf(item.id);
            if (stack != null)
            {
                stack.amount += 1;
                finishIn = null;
                Remove(this);
                foreach (var i in manager.Items) i.UpdateAmount();
                foreach (var s in manager.AllSlots) s.RefreshSlot();
                return DropResult.Stacked;
            }
            var free = inventory.FirstOrDefault(s => s.IsEmpty);
            if (free == null) return DropResult.NoRoom;
            finishIn = free;
            return DropResult.Moved;
        }

        finishIn = d;
        return DropResult.Moved;
    }

    private ItemData StackOf(int id) =>
        manager.InventorySlots.Select(s => s.Item).FirstOrDefault(i => i != null && i != this && !i.leaving && i.item.id == id);

    private static void Lay(ItemData data, Slot slot)
    {
        data.transform.SetParent(slot.transform, false);
        RectTransform.Of(data.gameObject).anchoredPosition = Vector2.Zero;
        data.originalSlot = slot;
        slot.itemObj = data.gameObject;
        data.UpdateAmount();
    }

    private static void Remove(ItemData data)
    {
        data.leaving = true;
        if (data.originalSlot != null && data.originalSlot.itemObj == data.gameObject) data.originalSlot.itemObj = null;
        data.gameObject.SetActive(false);
        Destroy(data.gameObject);
    }

    private void Finish(Slot d)
    {
        transform.SetParent(d.transform, false);
        var rt = RectTransform.Of(gameObject);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = rectPosition;
        d.itemObj = gameObject;
        originalSlot = d;
        foreach (var i in manager.Items) i.UpdateAmount();
        var slots = manager.AllSlots.ToList();
        Tweener.DelayedCall(0.5f, () => { foreach (var s in slots) if (s.Alive) s.RefreshSlot(); }, unscaled: true);
    }

    /// <summary>The profile record of a stack lying in a slot.</summary>
    public static ItemModel Record(ItemData data, Slot slot) => new()
    {
        id = data.item.id,
        itemName = data.item.itemName,
        price = data.item.price,
        premiumPrice = data.item.premiumPrice,
        description = data.item.description,
        spriteName = data.item.itemSprite?.name ?? data.part?.spriteName,
        slotID = slot.slotID,
        slotType = slot.type,
        amount = data.amount,
    };
}
