/*
 * Checks scroll views and sliders by feeding pointer and wheel input through a Runtime and reading
 * back positions and values. Each test gets its widget from MakeList or MakeSlider, which fix the
 * geometry that the pixel coordinates in the tests rely on. Input is queued first and takes effect
 * when a frame is stepped, while Run lets time pass for coasting and springing back. Changing the
 * sizes in a helper means working out the expected numbers again.
 */
using System.Numerics;
using LomiraCart.Engine;
using static LomiraCart.Tests.Engine.UiTestKit;

namespace LomiraCart.Tests.Engine;

public class UiScrollRectTests
{
    /// <summary>A 400x400 view centred on the screen (y 760..1160) over a 1200 tall list pinned to its top.</summary>
    private static ScrollRect MakeList(ScrollMovementType movement)
    {
        var canvas = MakeCanvas();
        var view = ImageBox(canvas.transform, "view", Vector2.Zero, new Vector2(400, 400));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // Anchors and pivot both sit at the top edge, so anchoredPosition.Y is the distance
        // scrolled: 0 at the top and 1200 - 400 = 800 at the bottom.
        scroll.content = Node(view.transform, "content", new(0, 1), new(1, 1), new(0.5f, 1f), Vector2.Zero, new Vector2(0, 1200));
        scroll.horizontal = false;
        scroll.movementType = movement;
        return scroll;
    }

    [Fact]
    public void Clamped_content_stops_at_both_ends_and_the_wheel_scrolls_by_notches()
    {
        using var rt = new Runtime();
        var scroll = MakeList(ScrollMovementType.Clamped);
        var content = scroll.content;
        rt.Step(Frame);
        // The normalized position runs the other way from the offset: 1 is the top and 0 the
        // bottom, or 1 - Y / 800.
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        // pulling down at the top end goes nowhere
        Drag(rt, new Vector2(540, 1100), new Vector2(540, 800));
        Assert.Equal(0f, content.anchoredPosition.Y);

        // The finger travels 2200 pixels, far past the 800 there are to scroll, and ends off the
        // screen. The content must stop at 800 and stay there for a second after release.
        Drag(rt, new Vector2(540, 800), new Vector2(540, 3000));
        rt.Run(1f);
        AssertNear(800f, content.anchoredPosition.Y);
        AssertNear(0f, scroll.verticalNormalizedPosition);

        // The wheel acts on what lies under the pointer, so the pointer has to be placed over the
        // view first.
        rt.Input.Hover(new Vector2(540, 960));
        // One notch is 60 units and a positive one goes towards the top: 800 - 60 = 740, then 740
        // - 120 = 620. Five notches back would give 920, which is clamped to 800.
        rt.Input.Scroll(1f); rt.Step(Frame);
        AssertNear(740f, content.anchoredPosition.Y);
        rt.Input.Scroll(2f); rt.Step(Frame);
        AssertNear(620f, content.anchoredPosition.Y);
        rt.Input.Scroll(-5f); rt.Step(Frame);
        AssertNear(800f, content.anchoredPosition.Y);

        scroll.verticalNormalizedPosition = 1f;
        AssertNear(0f, content.anchoredPosition.Y);
        rt.Input.Scroll(3f); rt.Step(Frame);
        AssertNear(0f, content.anchoredPosition.Y);

        // the wheel does nothing away from the view
        scroll.verticalNormalizedPosition = 0.5f;
        // Setting the normalized position moves the content at once, with no frame stepped. Point
        // y 300 is below the view, which starts at 760.
        AssertNear(400f, content.anchoredPosition.Y);
        rt.Input.Hover(new Vector2(540, 300));
        rt.Input.Scroll(1f); rt.Step(Frame);
        AssertNear(400f, content.anchoredPosition.Y);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_the_button_does_not_click()
    {
        using var rt = new Runtime();
        var scroll = MakeList(ScrollMovementType.Clamped);
        var itemRect = Node(scroll.content.transform, "item", new(0.5f, 1), new(0.5f, 1), new(0.5f, 0.5f), new Vector2(0, -200), new Vector2(300, 150));
        var item = itemRect.gameObject.AddComponent<Image>();
        var button = item.gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var moves = new List<Vector2>();
        scroll.onValueChanged.AddListener(moves.Add);
        rt.Step(Frame);

        // the item sits at y 1160 - 200 = 960
        Drag(rt, new Vector2(540, 960), new Vector2(540, 1110), release: false);
        // The finger is still down, so the button must lose its press when scrolling takes over,
        // not on release. The full 150 pixels count, including those travelled before the drag was
        // recognised.
        Assert.False(button.isPressed);
        AssertNear(150f, scroll.content.anchoredPosition.Y);
        // The item has moved up with the finger, so the release is still over it. The missing
        // click must therefore come from the drag and not from a release outside.
        rt.Input.PointerUp(0, new Vector2(540, 1110)); rt.Step(Frame);
        Assert.Equal(0, clicks);
        Assert.NotEmpty(moves);

        // a plain tap on the item still clicks where it now is
        scroll.StopMovement();
        // Leftover speed would carry the item away from the point read here, which is why the
        // movement is stopped first.
        Tap(rt, itemRect.screenRect.center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_flick_coasts_and_slows_down_and_elastic_content_springs_back()
    {
        using var rt = new Runtime();
        var scroll = MakeList(ScrollMovementType.Elastic);
        var content = scroll.content;
        rt.Step(Frame);

        // Moving 200 pixels in four steps makes a fast flick that ends well short of the 800
        // limit, leaving room to coast.
        Drag(rt, new Vector2(540, 800), new Vector2(540, 1000), steps: 4);
        var atRelease = content.anchoredPosition.Y;
        var speedAtRelease = scroll.velocity.Y;
        Assert.True(speedAtRelease > 1000f, $"flick speed {speedAtRelease}");
        rt.Run(0.25f);
        Assert.True(content.anchoredPosition.Y > atRelease + 50f, "coasts after release");
        // The speed must have dropped by at least a tenth but not to zero, which tells gradual
        // slowing from a sudden stop.
        Assert.InRange(scroll.velocity.Y, 1f, speedAtRelease * 0.9f);
        rt.Run(6f);
        // After a long run the speed must be exactly zero, not just small, and the content must
        // rest within its range, give or take half a unit.
        Assert.Equal(0f, scroll.velocity.Y);
        Assert.InRange(content.anchoredPosition.Y, -0.5f, 800.5f);

        // pulled past the top end, the content follows the finger only partly, then springs back
        scroll.verticalNormalizedPosition = 1f;
        rt.Step(Frame);
        Drag(rt, new Vector2(540, 1100), new Vector2(540, 900), release: false);
        var stretched = content.anchoredPosition.Y;
        // Past the top the offset turns negative. Following the finger fully would give -200 and
        // clamping would give 0, so the range shuts out both.
        Assert.InRange(stretched, -199f, -1f);
        rt.Input.PointerUp(0, new Vector2(540, 900)); rt.Step(Frame);
        rt.Run(1f);
        AssertNear(0f, content.anchoredPosition.Y, 0.5f);
    }
}

public class UiSliderTests
{
    // the slider spans x 40..1040 on the screen
    private static Slider MakeSlider(SliderDirection direction, float min, float max, bool whole)
    {
        var canvas = MakeCanvas();
        var track = ImageBox(canvas.transform, "slider", Vector2.Zero, new Vector2(1000, 40));
        var fill = Node(track.transform, "fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The fill covers the track, so it is left out of raycasts and presses reach the object
        // that holds the Slider.
        fill.gameObject.AddComponent<Image>().raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.direction = direction;
        slider.minValue = min; slider.maxValue = max; slider.wholeNumbers = whole;
        slider.fillRect = fill;
        return slider;
    }

    /// <summary>
    /// In the whole number case 0.3 * 4 = 1.2 rounds to 1 and 0.9 * 4 = 3.6 rounds to 4. In the
    /// last case the drag ends at 1.3, beyond the track, and the value is held at its maximum of 1.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 10f, false, 0.25f, 0.75f, 2.5f, 7.5f)]
    [InlineData(SliderDirection.RightToLeft, 0f, 10f, false, 0.25f, 0.75f, 7.5f, 2.5f)]
    [InlineData(SliderDirection.LeftToRight, 0f, 4f, true, 0.3f, 0.9f, 1f, 4f)]
    [InlineData(SliderDirection.LeftToRight, -1f, 1f, false, 0.5f, 1.3f, 0f, 1f)]
    public void Pressing_and_dragging_set_the_value(SliderDirection direction, float min, float max, bool whole,
        float pressAt, float dragTo, float afterPress, float afterDrag)
    {
        using var rt = new Runtime();
        var slider = MakeSlider(direction, min, max, whole);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        rt.Step(Frame);
        // Turns a fraction of the track into a screen x, so 0.25 becomes 290. Fractions above 1
        // give points past its right end.
        float X(float f) => 40f + 1000f * f;

        rt.Input.PointerDown(0, new Vector2(X(pressAt), 960)); rt.Step(Frame);
        AssertNear(afterPress, slider.value, 1e-3f);
        // small moves count too: the slider follows from the first pixel
        rt.Input.PointerMove(0, new Vector2(X(pressAt) + 3, 960)); rt.Step(Frame);
        // Three pixels are 0.003 of the track. On a 0..4 range that is 0.012, which rounding
        // removes, so whole number sliders are left out.
        if (!whole) Assert.NotEqual(afterPress, slider.value);
        // At y 990 the finger is above the track, which ends at 980; a drag that has begun must go
        // on regardless.
        rt.Input.PointerMove(0, new Vector2(X(dragTo), 990)); rt.Step(Frame);
        rt.Input.PointerUp(0, new Vector2(X(dragTo), 990)); rt.Step(Frame);
        AssertNear(afterDrag, slider.value, 1e-3f);
        Assert.Equal(slider.value, seen[^1]);

        var n = slider.normalizedValue;
        var fill = slider.fillRect;
        // The fill grows from the end that holds the minimum, so the opposite anchor is the one
        // that moves. Right to left at 2.5 of 10 gives n = 0.25, and the fill covers x 790..1040.
        if (direction == SliderDirection.RightToLeft) AssertNear(1f - n, fill.anchorMin.X, 1e-4f);
        else AssertNear(n, fill.anchorMax.X, 1e-4f);
        AssertRect(new Rect(direction == SliderDirection.RightToLeft ? 1040 - 1000 * n : 40, 940, 1000 * n, 40), fill.screenRect, 0.1f);
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_make_it_jump()
    {
        using var rt = new Runtime();
        var slider = MakeSlider(SliderDirection.LeftToRight, 0f, 10f, false);
        var handle = Node(slider.transform, "handle", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 0));
        // The handle's image stays a raycast target, so the press below lands on the handle.
        handle.gameObject.AddComponent<Image>();
        slider.handleRect = handle;
        slider.value = 5f;
        rt.Step(Frame);
        AssertRect(new Rect(520, 940, 40, 40), handle.screenRect);

        // The press is 15 pixels right of the handle's centre. Jumping to the finger would give
        // 5.15, so that offset has to be remembered during the drag; 100 pixels then add exactly
        // 1.
        rt.Input.PointerDown(0, new Vector2(555, 960)); rt.Step(Frame);
        Assert.Equal(5f, slider.value);
        rt.Input.PointerMove(0, new Vector2(655, 960)); rt.Step(Frame);
        AssertNear(6f, slider.value, 1e-3f);
        rt.Input.PointerUp(0, new Vector2(655, 960)); rt.Step(Frame);

        slider.interactable = false;
        // On a working slider this tap would set the value to 1, so staying at 6 shows that the
        // input is ignored.
        Tap(rt, new Vector2(140, 960));
        AssertNear(6f, slider.value, 1e-3f);
    }
}
