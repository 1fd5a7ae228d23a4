using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.Profile;

/// <summary>
/// What the cart looks like with the parts the player has equipped: the body and wheel pictures
/// and the trims added on top, each at its place on the cart. Play and the home screen both draw
/// the cart from this, so the two always agree.
/// </summary>
public sealed class CartLook
{
    public const string DefaultBody = "Cart - Cart001", DefaultWheel = "Cart - Wheel001";
    /// <summary>Cart picture units per world unit.</summary>
    public const float UnitsPerWorldUnit = 100f;
    /// <summary>The wheel's centre on the cart picture, from its bottom centre.</summary>
    public static readonly Vector2 WheelAt = new(60f, 35f);
    public const string TrimPrefix = "Trim - ";

    /// <summary>The equipped body and wheel pictures; null keeps the cart's own.</summary>
    public string bodySprite, wheelSprite;
    public readonly List<CartPartData> trims = new();

    /// <summary>The look of the user's equipped parts; records naming no known part are passed over.</summary>
    public static CartLook Of(User user, IReadOnlyList<CartPartData> parts)
    {
        var look = new CartLook();
        if (user?.items == null || parts == null) return look;
        foreach (var record in user.items.Where(i => i != null && i.slotType == SlotType.EQUIP).OrderBy(i => i.slotID))
        {
            var part = parts.FirstOrDefault(p => p.id == record.id);
            if (part == null) continue;
            switch (part.place)
            {
                case CartPartPlace.Body: look.bodySprite = part.spriteName; break;
                case CartPartPlace.Wheel: look.wheelSprite = part.spriteName; break;
                default:
                    if (look.trims.All(t => t.id != part.id)) look.trims.Add(part);
                    break;
            }
        }
        return look;
    }

    /// <summary>The look of the active profile with the parts of the shared bundle.</summary>
    public static CartLook Current => Of(DataManager.activeUser, GameArt.CartParts);

    /// <summary>
    /// Dresses a cart in the world: the body and wheel sprites, and one sprite per trim as a child of
    /// the body, replacing the trims of an earlier dressing (a pooled cart comes back dressed).
    /// </summary>
    public void DressWorld(Transform cart, Transform wheel)
    {
        var body = cart.GetComponent<SpriteRenderer>();
        if (body != null && bodySprite != null) body.sprite = PartArt.PartOrShared(bodySprite);
        var wheelRenderer = wheel?.GetComponent<SpriteRenderer>();
        if (wheelRenderer != null && wheelSprite != null) wheelRenderer.sprite = PartArt.PartOrShared(wheelSprite);
        for (var i = cart.childCount - 1; i >= 0; i--)
        {
            var child = cart.GetChild(i);
            if (child.gameObject.name.StartsWith(TrimPrefix, StringComparison.Ordinal)) Component.Destroy(child.gameObject);
        }
        var order = body?.sortingOrder ?? 0;
        foreach (var trim in trims)
        {
            var sprite = PartArt.Sprite(trim.spriteName);
            if (sprite == null) continue;
            var o = new SceneObject(TrimPrefix + trim.itemName, cart);
            o.transform.localPosition = new Vector3(trim.mountX / UnitsPerWorldUnit, trim.mountY / UnitsPerWorldUnit, 0f);
            o.transform.localScale = new Vector3(trim.mountScale, trim.mountScale, 1f);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            // above the body, under the wheel's hub
            r.sortingOrder = order + 1;
        }
    }
}
