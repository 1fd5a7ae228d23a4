/*
 * Tests the shared message box: which buttons a style shows, which handler a click runs, and how
 * opening and closing animate. Show opens the box with handlers that write their names into _ran,
 * Run lets time pass for the scale tweens, and Click or PressBack acts as the player. The tweens
 * finish within 0.35 seconds, so tests wait 0.4 before they treat the box as fully open or closed.
 * The window stack is checked beside the visible box, because a closing box leaves the stack
 * before it disappears.
 */
using LomiraCart.Engine;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Shell;

public class ModalPanelTests : ShellTest
{
    /// <summary>
    /// Handler names in the order they ran. Comparing the whole list also catches a second handler
    /// or a double call.
    /// </summary>
    private readonly List<string> _ran = new();

    private void Show(string style, bool icon = false, Sprite pic = null) =>
        Box.MessageBox(pic, "Title", "Question", () => _ran.Add("yes"), () => _ran.Add("no"), () => _ran.Add("cancel"), () => _ran.Add("ok"), icon, style);

    /// <summary>
    /// Numbers start at 1 to match the button names; anything other than 1 or 2 gives the third
    /// button.
    /// </summary>
    private Button ButtonAt(int i) => i switch { 1 => Box.Button1, 2 => Box.Button2, _ => Box.Button3 };

    /// <summary>
    /// Includes inactive objects so that a label can be read whether or not its button is showing.
    /// </summary>
    private static string Label(Button b) => b.GetComponentInChildren<Text>(includeInactive: true).text;

    /// <summary>
    /// The tweens scale this first child and not the panel around it, so the child order under
    /// ModalPanelObject matters here.
    /// </summary>
    private SceneObject Card => Box.ModalPanelObject.transform.GetChild(0).gameObject;

    /// <summary>
    /// With two buttons the "No" sits on the third button and the second is hidden. The Ok style
    /// labels its button "Yes", although a click on it runs the ok handler.
    /// </summary>
    [Theory]
    [InlineData(ModalPanel.Ok, "Yes", null, null)]
    [InlineData(ModalPanel.YesNo, "Yes", null, "No")]
    [InlineData(ModalPanel.YesNoCancel, "Yes", "No", "Cancel")]
    public void Each_style_shows_its_buttons_with_their_labels(string style, string first, string second, string third)
    {
        Show(style);
        var expected = new[] { first, second, third };
        for (var i = 0; i < 3; i++)
        {
            var b = ButtonAt(i + 1);
            Assert.Equal(expected[i] != null, b.gameObject.activeSelf);
            // Labels are compared through the localization table, so the test holds in whatever
            // language is active. A hidden button must also have no listeners left.
            if (expected[i] != null) Assert.Equal(Localization.Get(expected[i]), Label(b));
            else Assert.Equal(0, b.onClick.listenerCount);
        }
        Assert.Equal("Title", Box.Title.text);
        Assert.Equal("Question", Box.Question.text);
    }

    [Theory]
    [InlineData(ModalPanel.Ok, 1, "ok")]
    [InlineData(ModalPanel.YesNo, 1, "yes")]
    [InlineData(ModalPanel.YesNo, 3, "no")]
    [InlineData(ModalPanel.YesNoCancel, 1, "yes")]
    [InlineData(ModalPanel.YesNoCancel, 2, "no")]
    [InlineData(ModalPanel.YesNoCancel, 3, "cancel")]
    public void A_click_runs_only_its_handler_and_then_closes_the_box(string style, int button, string handler)
    {
        // Starts as true so that a handler that never ran fails the check too. Each handler
        // records whether the card was already tweening, which shows that the handler comes before
        // the close.
        var closingWhenHandled = true;
        Box.MessageBox(null, "Title", "Question",
            () => { _ran.Add("yes"); closingWhenHandled = Tweener.IsTweening(Card); },
            () => { _ran.Add("no"); closingWhenHandled = Tweener.IsTweening(Card); },
            () => { _ran.Add("cancel"); closingWhenHandled = Tweener.IsTweening(Card); },
            () => { _ran.Add("ok"); closingWhenHandled = Tweener.IsTweening(Card); }, false, style);
        Run(0.4f);

        Click(ButtonAt(button));
        Assert.Equal(new[] { handler }, _ran);
        Assert.False(closingWhenHandled, "the handler ran after the box had begun to close");
        Assert.True(BoxOpen);
        Run(0.4f);
        Assert.False(BoxOpen);
        Assert.Equal(0, Stack.GetOpenWindowCount());
    }

    /// <summary>
    /// A null handler is allowed for any button, and the click must still close the box.
    /// </summary>
    [Fact]
    public void Empty_handlers_only_close_the_box()
    {
        Box.MessageBox(null, "t", "q", null, null, null, null, false, ModalPanel.YesNo);
        Run(0.4f);
        Click(Box.Button1);
        Run(0.4f);
        Assert.False(BoxOpen);
    }

    [Fact]
    public void Back_closes_the_box_without_any_handler()
    {
        Show(ModalPanel.YesNoCancel);
        Run(0.4f);
        PressBack();
        // The stack is already empty here while the card is still shrinking, so the window count
        // drops at once and the box goes later.
        Assert.Equal(0, Stack.GetOpenWindowCount());
        Run(0.4f);
        Assert.False(BoxOpen);
        Assert.Empty(_ran);
    }

    [Fact]
    public void The_scale_tweens_run_in_real_time_while_the_game_is_paused()
    {
        // Stops game time, so a tween that used scaled time would stay at its start value and fail
        // the middle check.
        Time.timeScale = 0f;
        Show(ModalPanel.Ok);
        Assert.Equal(Vector3.Zero, Card.transform.localScale);
        Run(0.15f);
        var mid = Card.transform.localScale.X;
        Assert.InRange(mid, 0.05f, 0.95f);
        Run(0.2f);
        Assert.Equal(Vector3.One, Card.transform.localScale);

        Box.ClosePanel();
        Assert.Equal(Vector3.One, Card.transform.localScale);
        Run(0.15f);
        Assert.InRange(Card.transform.localScale.X, 0.05f, 0.95f);
        // The box object stays active until the shrink ends; it is switched off only once the card
        // reaches zero.
        Assert.True(BoxOpen);
        Run(0.2f);
        Assert.False(BoxOpen);
        Assert.Equal(Vector3.Zero, Card.transform.localScale);
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_is_not_stacked()
    {
        Box.MessageBox(null, "First", "q", () => _ran.Add("first"), null, null, null, false, ModalPanel.YesNoCancel);
        Run(0.4f);
        Box.MessageBox(null, "Second", "q", () => _ran.Add("second"), null, null, null, false, ModalPanel.YesNo);
        // The box is one window however often it is shown, so the count stays at 1. The card
        // starts again from zero, and the second button, used by the first message, is hidden and
        // loses its listener.
        Assert.Equal(1, Stack.GetOpenWindowCount());
        Assert.Equal("Second", Box.Title.text);
        Assert.Equal(Vector3.Zero, Card.transform.localScale);
        Assert.False(Box.Button2.gameObject.activeSelf);
        Assert.Equal(0, Box.Button2.onClick.listenerCount);
        Run(0.4f);
        Click(Box.Button1);
        Assert.Equal(new[] { "second" }, _ran);
    }

    [Fact]
    public void Opening_again_while_closing_keeps_the_box_open_and_catching_taps()
    {
        Show(ModalPanel.Ok);
        Run(0.4f);
        var middle = CentreOf(Box.Question);
        Assert.True(rt.UiEvents.RaycastUI(middle)?.transform.IsChildOf(Box.ModalPanelObject.transform));
        Box.ClosePanel();
        // Stops part way through the closing tween, which is when reopening could clash with it.
        Run(0.1f);
        // on its way out the box lets taps through to the screen below
        Assert.Null(rt.UiEvents.RaycastUI(middle));
        Show(ModalPanel.Ok);
        // Longer than either tween, so an old closing tween that was still alive would have had
        // time to switch the box off again.
        Run(0.6f);
        Assert.True(BoxOpen);
        Assert.True(rt.UiEvents.RaycastUI(middle)?.transform.IsChildOf(Box.ModalPanelObject.transform));
        Assert.Equal(Vector3.One, Card.transform.localScale);
        Assert.Equal(1, Stack.GetOpenWindowCount());
    }

    [Fact]
    public void The_icon_shows_only_when_asked_with_the_given_picture()
    {
        var pic = Sprite.Create("Gift", Texture.White, 0, 0, 1, 1);
        Show(ModalPanel.Ok, icon: true, pic: pic);
        Assert.True(Box.IconImage.gameObject.activeSelf);
        Assert.Same(pic, Box.IconImage.sprite);
        // The same box is reused, so the icon of the message before must be hidden again.
        Show(ModalPanel.Ok);
        Assert.False(Box.IconImage.gameObject.activeSelf);
    }

    [Fact]
    public void The_box_survives_scene_loads_and_a_second_copy_destroys_itself_whole()
    {
        var first = Box;
        // The whole tree under the root has to live in the persistent scene, or a scene load would
        // take parts of the box with it.
        var root = first.ModalPanelObject.transform.root.gameObject;
        Assert.Same(rt.Scenes.persistentScene, root.scene);

        var copy = SceneObject.Instantiate(root);
        Step();
        Assert.False(copy.Alive);
        // Destroying just the component would leave a dead panel in the scene, so the copy's child
        // must be gone as well.
        Assert.False(copy.transform.Find("ModalPanelObject").gameObject.Alive);
        Assert.Same(first, ModalPanel.Instance);
        Assert.Same(first, ModalPanel.Create());

        rt.Scenes.Register("Next", _ => { });
        rt.Scenes.LoadScene("Next");
        Assert.True(root.Alive);
        Show(ModalPanel.Ok);
        Assert.True(BoxOpen);
    }
}
