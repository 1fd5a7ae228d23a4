/*
 * Builds a demo of the interface kit in one pass: camera, modal panel, a canvas with a full
 * backdrop, then a settings window filled with rows, a bar and buttons. Shared art is loaded
 * first, because the rows and buttons ask for its sprites while they are built. Build creates the
 * controls and passes most of them to Place, which pins them to a point of their parent. Nothing
 * opens during Build itself; two delayed calls open the window and then the message box.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes;

/// <summary>
/// A look at the interface kit: a settings-style window slides in over the evening street, then
/// the message box pops up over it asking whether to leave.
/// </summary>
public static class UiKitDemoScene
{
    public const string Name = "UiKitDemo";
    public const float WindowAt = 0.1f, MessageAt = 0.9f;

    public static void Build(Scene scene)
    {
        if (!GameArt.IsLoaded)
        {
            // A failed load is only logged, so the scene still gets built without the pictures.
            try { GameArt.Load(); }
            catch (Exception e) { Debug.LogWarning($"The shared pictures could not be read, drawing plain shapes: {e.Message}"); }
        }

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Palette.Night;

        ModalPanel.Create();

        var canvas = Ui.Canvas("Canvas", 10);
        var backdrop = Ui.Fill(canvas.transform, "Backdrop");
        Ui.Picture(backdrop, "Loading - Background").raycastTarget = false;

        var window = Ui.Window(canvas.transform, "Settings Window", "Settings", new Vector2(900f, 1180f));
        var body = window.Body.transform;

        var inner = Ui.Rect(body, "Options", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(772f, 440f));
        Ui.Picture(inner, UiStyle.InnerSprite, sliced: true);
        var music = Ui.ToggleRow(inner.transform, "Music", "Music", true, 700f, GameArt.Sprite("Icon - Music"));
        var sound = Ui.ToggleRow(inner.transform, "Sound", "Sound", false, 700f, GameArt.Sprite("Icon - Sound"));
        var volume = Ui.SliderRow(inner.transform, "Volume", "Volume", 0.65f, 700f, GameArt.Sprite("Icon - Bell"));
        // The parent is placed, not the returned control, so the whole row moves together; offsets
        // of 140, 0 and -140 space the three rows evenly about the panel's centre.
        Place(music.transform.parent, new Vector2(0.5f, 0.5f), new Vector2(0f, 140f));
        Place(sound.transform.parent, new Vector2(0.5f, 0.5f), Vector2.Zero);
        Place(volume.transform.parent, new Vector2(0.5f, 0.5f), new Vector2(0f, -140f));

        var energyCaption = Ui.Label(body, "Energy Caption", "Energy", LabelStyle.Caption, new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(772f, 60f));
        energyCaption.alignment = TextAnchor.MiddleLeft;
        var bar = Ui.ProgressBar(body, "Energy Bar", new Vector2(772f, 72f), 0.7f);
        Place(bar.transform.parent, new Vector2(0.5f, 1f), new Vector2(0f, -570f));

        var icons = new[] { ("Language", "Icon - Language"), ("Leaderboard", "Icon - Leaderboard"), ("Share", "Icon - Share"), ("Info", "Icon - Info") };
        for (var i = 0; i < icons.Length; i++)
        {
            var b = Ui.IconButton(body, icons[i].Item1 + " Button", ButtonType.Default, 132f, GameArt.Sprite(icons[i].Item2));
            // Steps of 162 from -243 give -243, -81, 81 and 243, centred on the window; at 132
            // wide, neighbours stay 30 apart. Another icon needs a new start value to stay
            // centred.
            Place(b.transform, new Vector2(0.5f, 1f), new Vector2(-243f + i * 162f, -700f));
        }

        var play = Ui.Button(body, "Play Button", "Play", ButtonType.Confirm, new Vector2(360f, 140f));
        Place(play.transform, new Vector2(0.5f, 0f), new Vector2(190f, 80f));
        var shop = Ui.Button(body, "Shop Button", "Shop", ButtonType.Default, new Vector2(360f, 140f), GameArt.Sprite("Icon - Shop"));
        Place(shop.transform, new Vector2(0.5f, 0f), new Vector2(-190f, 80f));

        Tweener.DelayedCall(WindowAt, window.Open, unscaled: true);
        // The panel and both texts are looked up when the call fires, 0.8 after the window opens;
        // without a panel instance nothing is shown.
        Tweener.DelayedCall(MessageAt, () => ModalPanel.Instance?.MessageBox(null,
            Localization.Get(WindowManager.ExitTitle), Localization.Get(WindowManager.ExitQuestion),
            null, null, null, null, false, ModalPanel.YesNo), unscaled: true);
    }

    private static void Place(Transform t, Vector2 anchor, Vector2 position)
    {
        var rt = t.GetComponent<RectTransform>();
        // Equal anchors keep the rect from stretching with its parent, so position is an offset
        // from that one point: anchor (0.5, 1) with y -570 lies 570 below the top edge.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
    }
}
