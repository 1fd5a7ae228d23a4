/*
 * Checks where UI boxes land on the screen, from anchors, pivots and offsets through transforms,
 * camera viewports and canvas scaling. The layout tests build small trees, change a property and
 * read the resulting rectangle straight away, without stepping a frame, so layout must be worked
 * out on demand. The scaler tests first check the scale formula by itself, then a CanvasScaler
 * that feeds its canvas. Rectangles are given as left, bottom, width and height, with y going up.
 */
using System.Numerics;
using LomiraCart.Engine;
using static LomiraCart.Tests.Engine.UiTestKit;

namespace LomiraCart.Tests.Engine;

public class UiLayoutTests
{
    // screen 1080x1920; the expected rectangles are screen pixels
    public static TheoryData<string, float, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // name, canvas scale, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected
        { "centre", 1f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(300, 200), new Rect(390, 860, 300, 200) },
        { "centre offset, low pivot", 1f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(10, -20), new(300, 200), new Rect(550, 940, 300, 200) },
        { "top-right corner", 1f, new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(200, 100), new Rect(870, 1810, 200, 100) },
        { "bottom-left corner", 1f, new(0, 0), new(0, 0), new(0, 0), new(5, 6), new(10, 10), new Rect(5, 6, 10, 10) },
        { "stretch with margins", 1f, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-10, -10), new(-40, -60), new Rect(10, 20, 1040, 1860) },
        { "stretch across the top", 1f, new(0, 1), new(1, 1), new(0.5f, 1f), new(0, 0), new(0, 150), new Rect(0, 1770, 1080, 150) },
        { "centre on a half-scale canvas", 0.5f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 0), new(200, 200), new Rect(540, 910, 100, 100) },
        { "stretch on a double-scale canvas", 2f, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -20), new Rect(20, 20, 1040, 1880) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_place_the_box(string name, float scale, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        canvas.scaleFactor = scale;
        var box = Node(canvas.transform, name, aMin, aMax, pivot, pos, size);
        AssertRect(expected, ScreenRect(box));
        // the same box one level deeper, inside a full-size stretched parent, lands in the same place
        var holder = Node(canvas.transform, "holder", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The holder has the same rectangle as the canvas, so the anchors must resolve to the same
        // values. An error in passing on a parent's origin or scale would show up in this second
        // check.
        var nested = Node(holder.transform, name, aMin, aMax, pivot, pos, size);
        AssertRect(expected, ScreenRect(nested));
    }

    [Fact]
    public void Rotation_and_scale_of_the_transform_move_the_corners_and_the_hit_area()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var bar = Box(canvas.transform, "bar", Vector2.Zero, new Vector2(200, 20));
        // A quarter turn swaps the sides, giving 20x200 around the centre. Point (540, 1040) was
        // outside the flat bar and is now inside; (620, 960) goes the other way.
        bar.transform.localEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new Rect(530, 860, 20, 200), bar.screenRect);
        Assert.True(bar.ContainsScreenPoint(new Vector2(540, 1040)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(620, 960)));

        bar.transform.localEulerAngles = Vector3.Zero;
        // The scale works around the centred pivot: 200 * 2 = 400 and 20 * 3 = 60, so the left
        // edge is 540 - 200 = 340.
        bar.transform.localScale = new Vector3(2, 3, 1);
        AssertRect(new Rect(340, 930, 400, 60), bar.screenRect);
        // the box itself keeps its size; only its mapping to the screen changes
        Assert.Equal(200f, bar.rect.width);
    }

    [Fact]
    public void Changes_made_mid_frame_are_seen_at_once_down_the_tree()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var panel = Box(canvas.transform, "panel", Vector2.Zero, new Vector2(400, 400));
        var fill = Node(panel.transform, "fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20));
        // The panel covers 340..740 by 760..1160, and the fill stays 10 pixels inside each edge.
        AssertRect(new Rect(350, 770, 380, 380), ScreenRect(fill));

        // The panel is edited but the fill is read, so a change to a parent must invalidate the
        // results of its children. The panel now starts at (340, 860).
        panel.sizeDelta = new Vector2(600, 200);
        panel.anchoredPosition = new Vector2(100, 0);
        AssertRect(new Rect(350, 870, 580, 180), ScreenRect(fill));

        // A smaller screen moves the canvas centre to (270, 480). The canvas scale stays 1, so the
        // fill keeps its size and shifts by (-270, -480).
        rt.Screen.width = 540; rt.Screen.height = 960;
        AssertRect(new Rect(80, 390, 580, 180), ScreenRect(fill));
    }

    [Fact]
    public void Set_size_with_current_anchors_keeps_stretched_anchors()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var row = Node(canvas.transform, "row", new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 50));
        row.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        row.SetSizeWithCurrentAnchors(RectAxis.Vertical, 80);
        // SetSizeWithCurrentAnchors has to solve for sizeDelta. Across the stretched axis that is
        // 300 - 1080 = -780; the vertical anchors coincide, so 80 stays 80.
        Assert.Equal(new Vector2(-780, 80), row.sizeDelta);
        AssertRect(new Rect(390, 920, 300, 80), ScreenRect(row));
    }

    [Fact]
    public void A_camera_canvas_covers_the_letterboxed_viewport()
    {
        using var rt = new Runtime();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // The viewport leaves out a tenth of the height at each end: 192 pixels, with 1536 between
        // them.
        cam.rect = new Rect(0, 0.1f, 1, 0.8f);
        var canvas = MakeCanvas();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        var full = Node(canvas.transform, "full", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AssertRect(new Rect(0, 192, 1080, 1536), ScreenRect(full));
        AssertRect(new Rect(0, 192, 1080, 1536), canvas.pixelRect);

        // a box hanging past the viewport is cut at its edge and takes no taps on the bars
        var over = Node(canvas.transform, "over", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(0, 200));
        // The image makes the box both drawable and hittable. It reaches 100 units past each end
        // of the viewport, y 92..1828.
        var image = over.gameObject.AddComponent<Image>();
        var backend = new RecordingBackend();
        canvas.DrawOverlay(backend);
        // The log must match as a whole, so the clip has to be pushed before the one quad and
        // popped after it.
        Assert.Equal(new[] { "push " + new Rect(0, 192, 1080, 1536), "quad", "pop" }, backend.Log);
        Assert.Same(over.gameObject, rt.UiEvents.RaycastUI(new Vector2(540, 200)));
        // Point y 150 lies inside the box but below the viewport edge at 192, so the viewport has
        // to limit raycasts as well as drawing.
        Assert.Null(rt.UiEvents.RaycastUI(new Vector2(540, 150)));
    }
}

public class UiScalerTests
{
    /// <summary>
    /// Each case compares screen to reference as two ratios. Match blends them as powers, width^(1
    /// - match) * height^match: 2160x1920 gives ratios 2 and 1, so match 0.25 yields 2^0.75. Expand
    /// takes the smaller ratio and Shrink the larger; the 0.7 in their last cases must have no
    /// effect.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(540, 960, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 0.5f)]
    [InlineData(1080, 2400, ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(1080, 2400, ScreenMatchMode.MatchWidthOrHeight, 1f, 1.25f)]
    [InlineData(1080, 2400, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.118034f)] // sqrt(1.25)
    [InlineData(2160, 1920, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.4142135f)] // sqrt(2 * 1)
    [InlineData(2160, 1920, ScreenMatchMode.MatchWidthOrHeight, 0.25f, 1.6817929f)] // 2^0.75
    [InlineData(2160, 1920, ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(2160, 1920, ScreenMatchMode.Shrink, 0f, 2f)]
    [InlineData(720, 1920, ScreenMatchMode.Expand, 0.7f, 0.6666667f)]
    [InlineData(720, 1920, ScreenMatchMode.Shrink, 0.7f, 1f)]
    public void Scale_for_each_match_mode(int w, int h, ScreenMatchMode mode, float match, float expected)
    {
        var scale = CanvasScaler.ComputeScale(new Vector2(w, h), new Vector2(1080, 1920), mode, match);
        AssertNear(expected, scale, 1e-4f);
    }

    [Fact]
    public void Scaler_drives_the_canvas_and_a_subclass_can_replace_the_rule()
    {
        using var rt = new Runtime();
        rt.Screen.width = 540; rt.Screen.height = 960;
        var canvas = MakeCanvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.referencePixelsPerUnit = 50f;
        // No reference resolution is set, so 0.5 rests on the scaler's default. The canvas size in
        // units is pixels divided by scale: 540 / 0.5 = 1080.
        Assert.Equal(0.5f, canvas.scaleFactor);
        Assert.Equal(new Vector2(1080, 1920), canvas.size);
        Assert.Equal(50f, canvas.referencePixelsPerUnit);
        var half = Node(canvas.transform, "half", Vector2.Zero, new(0.5f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Half of 1080 units is 540, which at scale 0.5 covers 270 pixels.
        AssertRect(new Rect(0, 0, 270, 960), ScreenRect(half));

        // a screen change is picked up without waiting for a frame
        rt.Screen.width = 1080; rt.Screen.height = 1920;
        Assert.Equal(1f, canvas.scaleFactor);

        var other = MakeCanvas("Other");
        var custom = other.gameObject.AddComponent<TripleScaler>();
        custom.uiScaleMode = UiScaleMode.ScaleWithScreenSize;
        // The override must be reached through the same mode switch as the built-in rule. The
        // width then becomes 1080 / 3 = 360 units.
        Assert.Equal(3f, other.scaleFactor);
        Assert.Equal(360f, other.size.X, 3);
    }

    /// <summary>
    /// Replaces the rule for ScaleWithScreenSize with a fixed factor, so a result of 3 can come
    /// from nowhere but the override.
    /// </summary>
    private sealed class TripleScaler : CanvasScaler
    {
        protected override void HandleScaleWithScreenSize() => SetScaleFactor(3f);
    }
}
