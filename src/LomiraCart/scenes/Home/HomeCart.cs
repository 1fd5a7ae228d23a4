using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Profile.Map;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes.Home;

/// <summary>
/// The player's cart parked in the corner of the map, dressed in the equipped parts, with the cook
/// beside it. Tapping it opens the cart screen; it changes with every move made there.
/// </summary>
public static class HomeCart
{
    public const string ButtonName = "Home Cart Button";

    public static CartPicture Build(RectTransform root, WindowParts window, InventoryManager manager)
    {
        var box = Ui.Rect(root.transform, ButtonName, new Vector2(1f, 0f), new Vector2(-190f, StageMapBuilder.BottomInset + 30f), new Vector2(330f, 320f), new Vector2(0.5f, 0f));
        // an unseen face: the whole cart, cook and caption take the tap
        var face = box.gameObject.AddComponent<Image>();
        face.sprite = Sprite.WhiteSquare;
        face.color = Color.clear;
        var stand = Ui.Rect(box.transform, "Cart", new Vector2(0.5f, 0f), new Vector2(50f, 72f), new Vector2(300f, 250f), new Vector2(0.5f, 0f));
        var picture = CartPicture.Build(stand, 0.9f, withCook: true);
        var pill = Ui.Picture(box.transform, "Caption", "Panel - Status Pill", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(250f, 64f), sliced: true);
        Ui.Label(pill.transform, "Text", InventoryWindow.Title, LabelStyle.Counter, new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), new Vector2(230f, 56f), 34f);
        Ui.Press(face, window.Open);
        manager.ArrangementChanged += picture.Refresh;
        // under the windows, which were built first
        box.transform.SetSiblingIndex(window.Root.transform.GetSiblingIndex());
        return picture;
    }
}
