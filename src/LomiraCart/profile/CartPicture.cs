using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Profile;

/// <summary>
/// The cart drawn in the interface (the home screen, the inventory's preview) the way it rolls in
/// play: the cook beside it, the body, its trims and the wheel, from a <see cref="CartLook"/>.
/// </summary>
public class CartPicture : Component
{
    /// <summary>Canvas units per cart picture unit.</summary>
    public float scale = 1f;
    public Image cook, body, wheel;
    public RectTransform trimLayer;

    /// <summary>A cart picture standing on the bottom centre of <paramref name="box"/>.</summary>
    public static CartPicture Build(RectTransform box, float scale, bool withCook)
    {
        var picture = box.gameObject.AddComponent(new CartPicture { scale = scale }) as CartPicture;
        var bottom = new Vector2(0.5f, 0f);
        if (withCook)
        {
            // where the cook walks behind the handle in play
            picture.cook = Ui.Picture(box.transform, "Cook", GameArt.Sprite("Cook - Idle"), bottom, new Vector2(-175f * scale, 80f * scale), new Vector2(90f, 160f) * scale);
            picture.cook.raycastTarget = false;
        }
        picture.body = Ui.Picture(box.transform, "Body", GameArt.Sprite(CartLook.DefaultBody), bottom, new Vector2(0f, 100f * scale), new Vector2(260f, 200f) * scale);
        picture.trimLayer = Ui.Rect(box.transform, "Trims", bottom, Vector2.Zero, new Vector2(1f, 1f), new Vector2(0.5f, 0f));
        picture.wheel = Ui.Picture(box.transform, "Wheel", GameArt.Sprite(CartLook.DefaultWheel), bottom, CartLook.WheelAt * scale, new Vector2(70f, 70f) * scale);
        foreach (var i in new[] { picture.body, picture.wheel }) i.raycastTarget = false;
        picture.Show(CartLook.Current);
        return picture;
    }

    public void Show(CartLook look)
    {
        body.sprite = PartArt.PartOrShared(look.bodySprite ?? CartLook.DefaultBody);
        wheel.sprite = PartArt.PartOrShared(look.wheelSprite ?? CartLook.DefaultWheel);
        for (var i = trimLayer.transform.childCount - 1; i >= 0; i--) Destroy(trimLayer.transform.GetChild(i).gameObject);
        foreach (var trim in look.trims)
        {
            var sprite = PartArt.Sprite(trim.spriteName);
            if (sprite == null) continue;
            var size = new Vector2(80f, 80f) * (trim.mountScale * scale);
            var img = Ui.Picture(trimLayer.transform, CartLook.TrimPrefix + trim.itemName, sprite, new Vector2(0.5f, 0.5f), new Vector2(trim.mountX, trim.mountY) * scale, size);
            img.raycastTarget = false;
            img.preserveAspect = true;
        }
    }

    /// <summary>Shows the active profile's cart again (after a change of parts).</summary>
    public void Refresh() => Show(CartLook.Current);
}
