/*
 * Checks which UI object a screen point hits and what taps and drags then do to buttons and
 * toggles. Each test creates a Runtime before its scene objects, since the helpers build into it
 * without being handed it. Raycast tests call RaycastUI directly, and the button and toggle tests
 * queue pointer input and step frames so that it takes effect. Points are screen pixels with y
 * going up, on a 1080x1920 screen, so a box at offset zero is centred on (540, 960).
 */
using System.Numerics;
using LomiraCart.Engine;
using static LomiraCart.Tests.Engine.UiTestKit;

namespace LomiraCart.Tests.Engine;

public class UiRaycastTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_box_moved_or_resized_between_raycasts_and_draws_is_hit_where_it_is_now()
    {
        // raycasts and draws check each box once per pass; nothing of a pass may outlive it
        using var rt = new Runtime();
        // The panel carries no image and serves just as a movable parent; the button inside it is
        // the target the raycasts look for.
        var canvas = MakeCanvas();
        var panel = Box(canvas.transform, "panel", Vector2.Zero, new Vector2(400, 400));
        var button = ImageBox(panel.transform, "button", Vector2.Zero, new Vector2(100, 100));
        var ui = rt.UiEvents;
        var backend = new NullDrawBackend { ScreenWidth = 1080, ScreenHeight = 1920 };
        Assert.Same(button.gameObject, ui.RaycastUI(Centre));

        // Moving the parent carries the button from x 490..590 to 790..890, so the old point must
        // miss and the point 300 to the right must hit. No frame is stepped in between.
        panel.anchoredPosition = new Vector2(300, 0);
        Assert.Null(ui.RaycastUI(Centre));
        Assert.Same(button.gameObject, ui.RaycastUI(Centre + new Vector2(300, 0)));

        // Rendering between the edits gives the draw pass a chance to leave stale boxes behind.
        // The wider button then spans x 490..1190 around 840, which covers the centre again.
        rt.Render(backend);
        button.rectTransform.sizeDelta = new Vector2(700, 100);
        Assert.Same(button.gameObject, ui.RaycastUI(Centre));
        rt.Render(backend);
        // At a tenth of its scale the parent shrinks the 700 wide button to 70 pixels, x 805..875,
        // so the centre falls outside.
        panel.transform.localScale = new Vector3(0.1f, 0.1f, 1f);
        Assert.Null(ui.RaycastUI(Centre));
    }

    [Fact]
    public void Picks_the_topmost_target_and_skips_non_targets_and_inactive_objects()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        // On the x axis back covers 340..740, front 440..640 and badge 565..615. The offsets 0,
        // 50, 150 and 300 therefore land on front, badge, back and nothing.
        var back = ImageBox(canvas.transform, "back", Vector2.Zero, new Vector2(400, 400));
        var front = ImageBox(canvas.transform, "front", Vector2.Zero, new Vector2(200, 200));
        var badge = ImageBox(front.transform, "badge", new Vector2(50, 0), new Vector2(50, 50));
        var ui = rt.UiEvents;

        Assert.Same(front.gameObject, ui.RaycastUI(Centre));
        Assert.Same(badge.gameObject, ui.RaycastUI(Centre + new Vector2(50, 0)));
        Assert.Same(back.gameObject, ui.RaycastUI(Centre + new Vector2(150, 0)));
        Assert.Null(ui.RaycastUI(Centre + new Vector2(300, 0)));

        // Clearing raycastTarget takes out that one image and not its children: the badge is still
        // hit while front lets the point through to back.
        front.raycastTarget = false;
        Assert.Same(back.gameObject, ui.RaycastUI(Centre));
        Assert.Same(badge.gameObject, ui.RaycastUI(Centre + new Vector2(50, 0)));

        front.raycastTarget = true;
        // Deactivating the object removes its whole subtree, so the point over the badge now
        // reaches back as well.
        front.gameObject.SetActive(false);
        Assert.Same(back.gameObject, ui.RaycastUI(Centre + new Vector2(50, 0)));

        // Disabling the component is enough to stop hits, even though its object stays active.
        // Front is still inactive, so nothing is left under the point.
        back.enabled = false;
        Assert.Null(ui.RaycastUI(Centre));
        Assert.False(ui.IsPointerOverUI(Centre));

        // moving a sibling last puts it on top
        back.enabled = true;
        front.gameObject.SetActive(true);
        back.transform.SetAsLastSibling();
        Assert.Same(back.gameObject, ui.RaycastUI(Centre));
        Assert.True(ui.IsPointerOverUI(Centre));
    }

    [Fact]
    public void Higher_canvases_win_groups_can_pass_clicks_through_and_masks_clip_hits()
    {
        using var rt = new Runtime();
        // The popup is created first but has the higher sortingOrder, so creation order alone
        // cannot explain the first hit.
        var popup = MakeCanvas("popup", sortingOrder: 10);
        var hud = MakeCanvas("hud", sortingOrder: 0);
        var dialog = ImageBox(popup.transform, "dialog", Vector2.Zero, new Vector2(300, 300));
        var hudButton = ImageBox(hud.transform, "hudButton", Vector2.Zero, new Vector2(300, 300));
        var ui = rt.UiEvents;

        Assert.Same(dialog.gameObject, ui.RaycastUI(Centre));
        // The order is read afresh on the next raycast: -5 puts the popup below the hud's 0
        // without a frame in between.
        popup.sortingOrder = -5;
        Assert.Same(hudButton.gameObject, ui.RaycastUI(Centre));
        popup.sortingOrder = 10;

        // With blocksRaycasts off, the dialog stays active and on top, yet the ray goes on to the
        // canvas below.
        var group = dialog.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(hudButton.gameObject, ui.RaycastUI(Centre));
        group.blocksRaycasts = true;

        // a child sticking out of a clipping parent can only be hit inside it
        var window = Box(hud.transform, "window", new Vector2(0, 500), new Vector2(200, 200));
        window.gameObject.AddComponent<RectMask>();
        var row = ImageBox(window.transform, "row", Vector2.Zero, new Vector2(600, 50));
        // The window spans x 440..640 and the row 240..840. Point 630 lies in both; point 740 lies
        // in the row but outside the mask, so it must hit nothing.
        Assert.Same(row.gameObject, ui.RaycastUI(new Vector2(540 + 90, 1460)));
        Assert.Null(ui.RaycastUI(new Vector2(540 + 200, 1460)));
    }
}

public class UiButtonTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// The image gives the button an area that raycasts can hit, 200x100 pixels around pos.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Vector2 pos)
    {
        var img = ImageBox(parent, name, pos, new Vector2(200, 100));
        var b = img.gameObject.AddComponent<Button>();
        return b;
    }

    [Fact]
    public void A_tap_fires_the_listeners_in_order_and_removed_or_failing_ones_do_not_stop_the_rest()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "ok", Vector2.Zero);
        var calls = new List<string>();
        // A named function is needed here because RemoveListener must be given a delegate equal to
        // the one added. Two conversions of the same local function compare equal, whereas a
        // second, identical lambda would not.
        void Second() => calls.Add("second");
        button.onClick.AddListener(() => calls.Add("first"));
        button.onClick.AddListener(Second);
        // The exception must be caught per listener and logged once: "third" still has to run, and
        // exactly one error is counted.
        button.onClick.AddListener(() => throw new InvalidOperationException("listener failure"));
        button.onClick.AddListener(() => calls.Add("third"));
        rt.Step(Frame);

        // Quiet and LogMessage are static, so they outlive this test. The finally block restores
        // both even when an assertion fails, or later tests would inherit them.
        var quiet = Debug.Quiet; Debug.Quiet = true;
        var errors = 0;
        void Count(string level, string _) { if (level == "error") errors++; }
        Debug.LogMessage += Count;
        try
        {
            Tap(rt, Centre);
            Assert.Equal(new[] { "first", "second", "third" }, calls);
            Assert.Equal(1, errors);

            calls.Clear();
            button.onClick.RemoveListener(Second);
            Tap(rt, Centre);
            Assert.Equal(new[] { "first", "third" }, calls);
        }
        finally { Debug.LogMessage -= Count; Debug.Quiet = quiet; }
    }

    public enum Gesture { Tap, NotInteractable, LockedGroup, LongDrag, ReleaseOutside, ShortWiggle, Disabled }

    [Theory]
    [InlineData(Gesture.Tap, 1)]
    [InlineData(Gesture.ShortWiggle, 1)]
    [InlineData(Gesture.NotInteractable, 0)]
    [InlineData(Gesture.LockedGroup, 0)]
    [InlineData(Gesture.Disabled, 0)]
    [InlineData(Gesture.LongDrag, 0)]
    [InlineData(Gesture.ReleaseOutside, 0)]
    public void Clicks_only_for_a_press_and_release_on_an_interactable_button(Gesture gesture, int expectedClicks)
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "ok", Vector2.Zero);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        rt.Step(Frame);

        switch (gesture)
        {
            case Gesture.Tap: Tap(rt, Centre); break;
            // The finger moves about 7.2 pixels, sqrt(36 + 16), which must still count as a tap.
            case Gesture.ShortWiggle: Drag(rt, Centre, Centre + new Vector2(6, -4)); break;
            case Gesture.NotInteractable: button.interactable = false; Tap(rt, Centre); break;
            // The group sits on the canvas, so the lock has to reach the button from an ancestor
            // while the button's own interactable stays true.
            case Gesture.LockedGroup: canvas.gameObject.AddComponent<CanvasGroup>().interactable = false; Tap(rt, Centre); break;
            case Gesture.Disabled: button.enabled = false; Tap(rt, Centre); break;
            // stays on the button the whole way, but travels well past the threshold
            case Gesture.LongDrag: Drag(rt, Centre + new Vector2(-80, 0), Centre + new Vector2(80, 0)); break;
            // The button covers y 910..1010 and the release comes at 1260. No move event is sent,
            // so the release position itself must be checked.
            case Gesture.ReleaseOutside:
                rt.Input.PointerDown(0, Centre); rt.Step(Frame);
                rt.Input.PointerUp(0, Centre + new Vector2(0, 300)); rt.Step(Frame);
                break;
        }
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_copied_button_lays_out_on_its_own_and_does_not_share_listeners()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var original = MakeButton(canvas.transform, "ok", new Vector2(0, 300));
        var originalClicks = 0;
        original.onClick.AddListener(() => originalClicks++);
        rt.Step(Frame);

        // The copy must start with an empty listener list and a targetGraphic that points to its
        // own Image. A reference kept to the source's Image would tint the wrong button.
        var copy = SceneObject.Instantiate(original.gameObject, canvas.transform).GetComponent<Button>();
        copy.rectTransform.anchoredPosition = new Vector2(0, -300);
        var copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);
        rt.Step(Frame);
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);

        // The copy sits at y 960 - 300 = 660 and the source at 1260. Shared listeners would raise
        // both counters on the first tap and give (1, 1).
        Tap(rt, new Vector2(540, 660));
        Assert.Equal((0, 1), (originalClicks, copyClicks));
        Tap(rt, new Vector2(540, 1260));
        Assert.Equal((1, 1), (originalClicks, copyClicks));
    }

    [Fact]
    public void Pressing_tints_the_target_graphic_and_shrinks_the_button_until_release()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "ok", Vector2.Zero);
        // With no fade the tint is complete after one step, so the drawn colour can be compared
        // exactly.
        button.fadeDuration = 0f;
        button.scaleOnPress = true;
        var image = button.GetComponent<Image>();
        var rect = button.rectTransform;
        var backend = new RecordingBackend();
        // Reads the colour from what is drawn, because image.color does not show the tint.
        // Clearing first drops earlier frames, and the width limit leaves out quads as wide as the
        // screen. Single throws unless exactly one quad matches, so a second small white quad in
        // this scene would break the helper.
        Color Drawn() { backend.Clear(); rt.Render(backend); return backend.QuadList.Single(q => q.Texture == Texture.White && q.SrcW == 1 && q.Bounds.width < 1000).Color; }
        rt.Step(Frame);

        rt.Input.PointerDown(0, Centre); rt.Step(Frame);
        Assert.True(button.isPressed);
        Assert.Equal(button.pressedColor, Drawn());
        AssertNear(200f * 0.95f, rect.screenRect.width);

        rt.Input.PointerUp(0, Centre); rt.Step(Frame);
        // The size is checked half a second after release, which leaves time for the button to
        // grow back from 190 to 200 pixels.
        rt.Run(0.5f);
        Assert.False(button.isPressed);
        Assert.Equal(button.normalColor, Drawn());
        AssertNear(200f, rect.screenRect.width);

        button.interactable = false; rt.Step(Frame);
        Assert.Equal(button.disabledColor, Drawn());
        // the tint never overwrites the colour a designer or a tween set
        Assert.Equal(Color.white, image.color);
    }
}

public class UiToggleTests
{
    [Fact]
    public void Clicking_toggles_and_a_group_keeps_one_on()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[2];
        var checks = new Image[2];
        var changes = new List<(int, bool)>();
        for (var i = 0; i < 2; i++)
        {
            // The two backgrounds are centred at x 390 and 690, which is where the taps below aim.
            var bg = ImageBox(canvas.transform, "t" + i, new Vector2(i * 300 - 150, 0), new Vector2(100, 100));
            checks[i] = ImageBox(bg.transform, "check", Vector2.Zero, new Vector2(60, 60));
            // The check mark lies over the background, so it is taken out of raycasts and taps
            // land on the object that holds the Toggle.
            checks[i].raycastTarget = false;
            var t = bg.gameObject.AddComponent<Toggle>();
            t.graphic = checks[i];
            // The lambda captures a variable, not its value. Using i directly would make both
            // listeners report 2 once the loop has ended.
            var index = i;
            t.onValueChanged.AddListener(on => changes.Add((index, on)));
            toggles[i] = t;
        }
        rt.Step(Frame);
        Assert.False(checks[0].enabled);

        Tap(rt, new Vector2(390, 960));
        Assert.True(toggles[0].isOn);
        Assert.True(checks[0].enabled);

        // The toggles join the group when the first is already on, so the group must take account
        // of a state set before joining.
        toggles[0].group = group;
        toggles[1].group = group;
        Tap(rt, new Vector2(690, 960));
        Assert.True(toggles[1].isOn);
        Assert.False(toggles[0].isOn);
        Assert.False(checks[0].enabled);

        // the last toggle on stays on while the group does not allow none
        Tap(rt, new Vector2(690, 960));
        Assert.True(toggles[1].isOn);
        group.allowSwitchOff = true;
        Tap(rt, new Vector2(690, 960));
        Assert.False(toggles[1].isOn);

        // The order matters: the first toggle reports off before the second reports on. The tap
        // that the group refused adds no entry.
        Assert.Equal(new[] { (0, true), (0, false), (1, true), (1, false) }, changes);
    }
}
