/*
 * Builds windows, buttons, bars, toggles and sliders with the Ui factory, or loads the demo scene,
 * and checks them as a player would meet them. Interactive tests send pointer or key events
 * through the runtime's input, step frames so that layout and events are processed, and then read
 * the widget's state. Click, PressBack and Run from the base class do that stepping. Expected
 * texts go through Localization.Get, so the assertions hold for whichever language is loaded.
 * Windows are also checked against the window stack, which must list them while they are open and
 * drop them once closed.
 */
using LomiraCart.Engine;
using LomiraCart.Scenes;
using LomiraCart.Shell;
using LomiraCart.Tests.PlayFeatures;
using LomiraCart.UiKit;

namespace LomiraCart.Tests.Shell;

public class UiKitTests : ShellTest
{
    [Theory]
    [InlineData(WindowMotion.Slide)]
    [InlineData(WindowMotion.PopIn)]
    public void A_kit_window_opens_joins_the_stack_and_its_close_button_closes_it(WindowMotion motion)
    {
        // Reading the property calls WindowManager.Ensure, so the manager is there before the
        // window first opens.
        _ = Stack;
        var canvas = Ui.Canvas("Canvas");
        var w = Ui.Window(canvas.transform, "Shop Window", "Shop", new Vector2(900, 1000), motion);
        Assert.Same(w.Card.transform, w.Root.transform.GetChild(0));
        Assert.Equal(Localization.Get("Shop"), w.Title.text);
        // Building a window must not open it: the stack is still empty until Open is called.
        Assert.Equal(0, Stack.GetOpenWindowCount());

        w.Open();
        // 0.6 seconds is 36 frames of 1/60 second. Both motions must have ended by then, with the
        // card exactly at rest in position and scale, because the next checks allow no tolerance.
        Run(0.6f);
        Assert.Equal(new[] { w.Element }, Stack.windowsStack);
        Assert.Equal(Vector3.Zero, w.Card.transform.localPosition);
        Assert.Equal(Vector3.One, w.Card.transform.localScale);

        // the dim takes presses that miss the card
        Assert.Same(w.Root, rt.UiEvents.RaycastUI(new Vector2(20, 20)));

        Click(w.CloseButton);
        Run(0.6f);
        Assert.False(w.Root.activeSelf);
        Assert.Equal(0, Stack.GetOpenWindowCount());

        // Reopening shows that closing leaves the window reusable. This time the Back key closes
        // it, which goes through the stack instead of the card's own button.
        w.Open();
        Run(0.6f);
        PressBack();
        Run(0.6f);
        Assert.False(w.Root.activeSelf);
    }

    [Fact]
    public void A_kit_button_wears_its_types_skin_shows_its_label_and_squashes_while_held()
    {
        var canvas = Ui.Canvas("Canvas");
        var clicks = 0;
        var b = Ui.Button(canvas.transform, "Buy", "Play", ButtonType.Decline, new Vector2(320, 140));
        b.onClick.AddListener(() => clicks++);
        Step();
        var skin = b.GetComponent<FlexibleUIButton>();
        // Compared by reference: the button must hold the very skin object that UiSkins hands out,
        // not an equal one.
        Assert.Same(UiSkins.Get(UiSkins.Red), skin.skinData);
        Assert.Equal(Localization.Get("Play"), b.GetComponentInChildren<Text>().text);

        // The resting width is read before the press, since screenRect follows the button's scale
        // and shrinks while it is held.
        var rest = RectTransform.Of(b.gameObject).screenRect.width;
        var at = CentreOf(b);
        rt.Input.PointerDown(0, at);
        Step();
        // One frame after the press the squash must already be complete. The comparison rounds to
        // two decimals to absorb float error.
        Assert.Equal(rest * UiStyle.PressScale, RectTransform.Of(b.gameObject).screenRect.width, 2);
        rt.Input.PointerUp(0, at);
        Step();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(ButtonType.Default, UiSkins.Blue)]
    [InlineData(ButtonType.Confirm, UiSkins.Green)]
    [InlineData(ButtonType.Decline, UiSkins.Red)]
    [InlineData(ButtonType.Warning, UiSkins.Orange)]
    public void Wide_buttons_take_the_skin_of_their_colour(ButtonType type, string skin)
    {
        // WideSkinFor yields only a skin name, so the lines after it also load that skin and check
        // that it has a sprite to draw.
        Assert.Equal(skin, UiSkins.WideSkinFor(type));
        var plain = UiSkins.Get(skin);
        Assert.NotNull(plain.buttonSprite);
    }

    [Fact]
    public void A_round_button_without_an_icon_shows_its_types_icon()
    {
        var canvas = Ui.Canvas("Canvas");
        var skin = UiSkins.Get(UiSkins.Round);
        // Fills the icon only when the skin has none, so the test has something to find in either
        // case. The check below compares references and works with both.
        skin.warningIcon ??= Sprite.Create("warning", Texture.White, 0, 0, 1, 1);
        var b = Ui.IconButton(canvas.transform, "Info", ButtonType.Warning);
        var flex = b.GetComponent<FlexibleUIButton>();
        Assert.NotNull(flex.icon);
        Assert.Same(skin.warningIcon, flex.icon.sprite);

        var own = Sprite.Create("own", Texture.White, 0, 0, 1, 1);
        var custom = Ui.IconButton(canvas.transform, "Music", ButtonType.Warning, icon: own);
        // A caller's own picture bypasses the skin: the component's icon field stays null and the
        // sprite sits on a child named Glyph. Code that looks for the picture must handle both
        // places.
        Assert.Null(custom.GetComponent<FlexibleUIButton>().icon);
        Assert.Same(own, custom.transform.Find("Glyph").GetComponent<Image>().sprite);
    }

    [Fact]
    public void Kit_buttons_pressable_pictures_and_windows_play_their_sounds_through_the_sound_manager()
    {
        // SoundLog stands in the scene before anything is pressed and collects what is played as
        // text entries starting with "sfx ".
        var sound = new SceneObject("Sound").AddComponent<SoundLog>();
        var canvas = Ui.Canvas("Canvas");
        var button = Ui.Button(canvas.transform, "Buy", "Play", ButtonType.Confirm, new Vector2(320, 140));
        var presses = 0;
        var picture = Ui.Press(Ui.Picture(canvas.transform, "Pause", UiStyle.RoundSprite, new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(112, 112)), () => presses++);
        var window = Ui.Window(canvas.transform, "Shop Window", "Shop", new Vector2(900, 1000), WindowMotion.PopIn);
        Step();

        Click(button);
        Click(picture);
        window.Open();
        Run(0.5f);
        window.Close();
        Run(0.5f);
        Assert.Equal(1, presses);
        string[] Sfx(params string[] names) => names.Select(n => "sfx " + n).ToArray();
        // Exact order and count matter here: one tap for the button, one for the picture, then one
        // opening and one closing sound, four entries in all.
        Assert.Equal(Sfx(UiStyle.TapSound, UiStyle.TapSound, UiStyle.OpenSound, UiStyle.CloseSound), sound.played);

        // with the sound manager gone a tap is silent, and still a tap
        Component.Destroy(sound.gameObject);
        Step();
        Click(picture);
        Assert.Equal(2, presses);
        // The log object is still readable after its scene object is destroyed. Its count stays at
        // 4 while presses goes from 1 to 2, so the tap worked without a sound.
        Assert.Equal(4, sound.played.Count);
    }

    [Fact]
    public void Bars_toggles_and_sliders_work_through_the_pointer()
    {
        var canvas = Ui.Canvas("Canvas");
        var bar = Ui.ProgressBar(canvas.transform, "Bar", new Vector2(600, 70), 0.25f);
        Assert.Equal(ImageType.Filled, bar.type);
        Assert.Equal(FillMethod.Horizontal, bar.fillMethod);
        Assert.Equal(0.25f, bar.fillAmount);

        var toggle = Ui.ToggleRow(canvas.transform, "Music", "Music", false);
        RectTransform.Of(toggle.transform.parent.gameObject).anchoredPosition = new Vector2(0, 400);
        var seen = new List<bool>();
        // The listener is added after the row is built with its initial value, so the list holds
        // just the change made by the click: a single true.
        toggle.onValueChanged.AddListener(seen.Add);
        Step();
        Assert.False(toggle.graphic.enabled);
        Click(toggle);
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic.enabled);
        Assert.Equal(new[] { true }, seen);

        var slider = Ui.SliderRow(canvas.transform, "Volume", "Volume", 0.5f);
        RectTransform.Of(slider.transform.parent.gameObject).anchoredPosition = new Vector2(0, -400);
        Step();
        var track = RectTransform.Of(slider.gameObject).screenRect;
        // Presses 90% of the way along the track at mid height. The value is expected near 0.9,
        // with 0.05 of slack on either side.
        var at = new Vector2(track.x + track.width * 0.9f, track.center.Y);
        rt.Input.PointerDown(0, at);
        Step();
        rt.Input.PointerUp(0, at);
        Step();
        Assert.InRange(slider.value, 0.85f, 0.95f);
    }

    [Fact]
    public void The_demo_scene_opens_its_window_and_then_the_message_box()
    {
        DevSceneCatalog.Register(rt);
        rt.Scenes.LoadScene(UiKitDemoScene.Name);
        // Half a second beyond the moment the scene shows its message, so both the window and the
        // message box are on the stack.
        Run(UiKitDemoScene.MessageAt + 0.5f);
        Assert.Equal(2, Stack.GetOpenWindowCount());
        Assert.True(BoxOpen);
        Assert.Equal(Localization.Get("Are you sure?"), Box.Title.text);

        PressBack();
        Run(0.6f);
        Assert.False(BoxOpen);
        Assert.Equal(1, Stack.GetOpenWindowCount());
        PressBack();
        Run(0.6f);
        Assert.Equal(0, Stack.GetOpenWindowCount());
        // Two Back presses met two open windows, so each was used up by closing one and none
        // reached the question about exiting.
        Assert.False(rt.QuitRequested);
    }
}
