/*
 * Renders small canvases into a recording backend and compares the resulting quads, triangles,
 * text requests and clip entries with numbers worked out in pixels. Helpers imported from
 * UiTestKit build the scenes; a box placed at zero is centred on (540, 960), and y grows upwards.
 * Where a test renders more than once it clears the backend in between, so a check sees one pass.
 * The second class keeps a pointer drag going over a larger scene and requires its frames to
 * allocate no managed memory.
 */
using System.Numerics;
using LomiraCart.Engine;
using static LomiraCart.Tests.Engine.UiTestKit;

namespace LomiraCart.Tests.Engine;

public class UiDrawTests
{
    /// <summary>
    /// Adds up half the absolute cross product of each vertex triple. Winding does not matter, but
    /// overlapping triangles count twice and show up as too much area. An empty array gives 0.
    /// </summary>
    private static float TriangleArea(DrawVertex[] v)
    {
        var area = 0f;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].position; var b = v[i + 1].position; var c = v[i + 2].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Averages the triangle centres weighted by area, so cutting a shape into uneven triangles
    /// does not move the result. With no area the division gives NaN.
    /// </summary>
    private static Vector2 Centroid(DrawVertex[] v)
    {
        var sum = Vector2.Zero; var total = 0f;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].position; var b = v[i + 1].position; var c = v[i + 2].position;
            var area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            sum += (a + b + c) / 3f * area; total += area;
        }
        return sum / total;
    }

    // a 100x200 sprite at texels (10, 20) over boxes of other shapes
    [Theory]
    [InlineData(200f, 200f, 10, 70, 100, 100)]   // square box: the middle square of the sprite
    [InlineData(400f, 100f, 10, 107, 100, 25)]   // wide box: a thin middle band
    [InlineData(50f, 400f, 47, 20, 25, 200)]     // box thinner than the sprite: cut at the sides
    [InlineData(100f, 200f, 10, 20, 100, 200)]   // same shape: the whole sprite
    public void A_cropped_image_keeps_the_sprite_shape_and_covers_the_box(float w, float h, int sx, int sy, int sw, int sh)
    {
        // The crop is the largest centred part of the sprite with the box's proportions. For the
        // 400x100 box that is 100x25 texels starting at 20 + (200 - 25) / 2 = 107.5, and the
        // expected source drops the half.
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var img = ImageBox(canvas.transform, "backdrop", Vector2.Zero, new Vector2(w, h));
        img.sprite = Sprite.Create("tall", Texture.White, 10, 20, 100, 200);
        img.cropToFill = true;
        var backend = new RecordingBackend();
        rt.Render(backend);

        var quad = Assert.Single(backend.QuadList);
        Assert.Equal((sx, sy, sw, sh), (quad.SrcX, quad.SrcY, quad.SrcW, quad.SrcH));
        AssertRect(new Rect(540 - w / 2, 960 - h / 2, w, h), quad.Bounds);
    }

    // a 200x100 image centred at (540, 960); the sign columns say which quadrant a quarter covers
    [Theory]
    [InlineData(FillOrigin.RadialBottom, true, -1, -1)]
    [InlineData(FillOrigin.RadialBottom, false, 1, -1)]
    [InlineData(FillOrigin.RadialRight, true, 1, -1)]
    [InlineData(FillOrigin.RadialTop, true, 1, 1)]
    [InlineData(FillOrigin.RadialLeft, true, -1, 1)]
    [InlineData(FillOrigin.RadialLeft, false, -1, -1)]
    public void A_quarter_radial_fill_covers_one_quadrant(int origin, bool clockwise, int sx, int sy)
    {
        // A quarter of the 200x100 box is 5000 square pixels. Clockwise from the bottom heads
        // left, so the first row expects the lower left quadrant, centred on (490, 935).
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var ring = ImageBox(canvas.transform, "ring", Vector2.Zero, new Vector2(200, 100));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = origin;
        ring.fillClockwise = clockwise;
        ring.fillAmount = 0.25f;
        var backend = new RecordingBackend();
        rt.Render(backend);

        var tris = Assert.Single(backend.TriangleLists);
        AssertNear(5000f, TriangleArea(tris), 0.5f);
        var c = Centroid(tris);
        // the quarter is the whole quadrant, so its centroid is the quadrant's centre
        AssertNear(540f + sx * 50f, c.X, 0.5f);
        AssertNear(960f + sy * 25f, c.Y, 0.5f);
        // The sweep must stop at the edges of the box instead of following a circle around it.
        foreach (var v in tris)
        {
            Assert.InRange(v.position.X, 439.99f, 640.01f);
            Assert.InRange(v.position.Y, 909.99f, 1010.01f);
        }
    }

    // a radial sweep is even in angle, so its share of the box is exact at whole eighths
    [Theory]
    [InlineData(FillMethod.Radial360, 0.625f, 0.625f)]
    [InlineData(FillMethod.Radial360, 0.875f, 0.875f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.7f, 0.7f)]
    public void Filled_images_cover_their_fill_fraction(FillMethod method, float amount, float expectedShare)
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        var bar = ImageBox(canvas.transform, "bar", Vector2.Zero, new Vector2(200, 100));
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillAmount = amount;
        var backend = new RecordingBackend();
        rt.Render(backend);
        // Five eighths of 20000 is 12500: two quadrants and half of a third. So the last eighth
        // has to end in a corner of the box, although the box is twice as wide as it is high.
        AssertNear(20000f * expectedShare, TriangleArea(Assert.Single(backend.TriangleLists)), 0.5f);

        // a horizontal fill from the left starts at the left edge
        if (method == FillMethod.Horizontal)
            Assert.All(backend.TriangleLists[0], v => Assert.InRange(v.position.X, 439.99f, 440.01f + 200f * amount));

        // Both ends of the range avoid triangles: an empty fill yields none, and a full one goes
        // out as a single plain quad.
        bar.fillAmount = 0f; backend.Clear(); rt.Render(backend);
        Assert.Empty(backend.TriangleLists);
        bar.fillAmount = 1f; backend.Clear(); rt.Render(backend);
        Assert.Single(backend.QuadList);
    }

    [Fact]
    public void Sliced_images_keep_their_borders_at_canvas_size()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        canvas.scaleFactor = 2f;
        var tex = Texture.FromRgba("panel", 128, 128, new byte[128 * 128 * 4]);
        // 64x64 art at 2x (200 texels a unit against 100 canvas units) has 16-texel borders: 8 canvas units, 16 pixels
        var sprite = Sprite.Create("panel", tex, 32, 32, 64, 64, 200f);
        sprite.borderLeft = sprite.borderRight = sprite.borderBottom = sprite.borderTop = 16;
        var panel = ImageBox(canvas.transform, "panel", Vector2.Zero, new Vector2(100, 50));
        panel.sprite = sprite;
        panel.type = ImageType.Sliced;
        var backend = new RecordingBackend();
        rt.Render(backend);

        // The pieces run from bottom left (0) through the centre (4) to top right (8). The panel
        // covers 200x100 pixels at scale 2, so the centre gets 200 - 32 = 168 by 100 - 32 = 68.
        Assert.Equal(9, backend.QuadList.Count);
        var bottomLeft = backend.QuadList[0];
        AssertRect(new Rect(440, 910, 16, 16), bottomLeft.Bounds);
        // Source rows count downwards while canvas y grows upwards, so the bottom border is read
        // from 32 + 64 - 16 = 80 and the top one from 32.
        Assert.Equal((32, 80, 16, 16), (bottomLeft.SrcX, bottomLeft.SrcY, bottomLeft.SrcW, bottomLeft.SrcH));
        var centre = backend.QuadList[4];
        AssertRect(new Rect(456, 926, 168, 68), centre.Bounds);
        Assert.Equal((48, 48, 32, 32), (centre.SrcX, centre.SrcY, centre.SrcW, centre.SrcH));
        var topRight = backend.QuadList[8];
        AssertRect(new Rect(624, 994, 16, 16), topRight.Bounds);
        Assert.Equal((80, 32), (topRight.SrcX, topRight.SrcY));

        panel.fillCenter = false; backend.Clear(); rt.Render(backend);
        Assert.Equal(8, backend.QuadList.Count);
    }

    [Fact]
    public void Canvases_draw_in_sibling_order_skip_inactive_objects_and_clip_masked_children()
    {
        using var rt = new Runtime();
        // The canvas with the higher order is created first, so drawing in creation order would
        // fail the test.
        var top = MakeCanvas("top", sortingOrder: 5);
        var bottom = MakeCanvas("bottom", sortingOrder: 0);
        var label = Box(top.transform, "label", Vector2.Zero, new Vector2(100, 50)).gameObject.AddComponent<Text>();
        label.text = "over";

        var panel = Box(bottom.transform, "panel", Vector2.Zero, new Vector2(400, 400));
        panel.gameObject.AddComponent<RectMask>();
        Text Label(Transform parent, string text)
        {
            var t = Box(parent, text, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Text>();
            t.text = text;
            return t;
        }
        var a = Label(panel.transform, "a");
        Label(a.transform, "a.child");
        var hidden = Label(panel.transform, "hidden");
        Label(panel.transform, "b");
        Label(bottom.transform, "after");
        hidden.gameObject.SetActive(false);

        // a nested canvas with its own order lifts its subtree above the top canvas
        var lifted = Label(a.transform, "lifted");
        var nested = lifted.gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 9;

        var backend = new RecordingBackend();
        rt.Render(backend);
        // The mask's corner is (540 - 200, 960 - 200). Parents come before their children and
        // "hidden" is absent. "lifted" follows the pop, so sorting on its own also takes it out of
        // the mask.
        Assert.Equal(new[] { "push (x:340, y:760, w:400, h:400)", "text:a", "text:a.child", "text:b", "pop", "text:after", "text:over", "text:lifted" }, backend.Log);

        // Without the override the nested canvas is drawn at its place in the tree, after a.child
        // and inside the clip. Moving a to the end puts its whole subtree behind b.
        nested.overrideSorting = false;
        a.transform.SetAsLastSibling();
        backend.Clear(); rt.Render(backend);
        Assert.Equal(new[] { "push (x:340, y:760, w:400, h:400)", "text:b", "text:a", "text:a.child", "text:lifted", "pop", "text:after", "text:over" }, backend.Log);
    }

    [Fact]
    public void Text_sizes_follow_the_canvas_scale_and_group_alpha_fades_everything_below()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        canvas.scaleFactor = 0.5f;
        var box = Box(canvas.transform, "box", new Vector2(100, 0), new Vector2(400, 100));
        box.transform.localEulerAngles = new Vector3(0, 0, 30);
        var text = box.gameObject.AddComponent<Text>();
        text.text = "Hello";
        text.fontSize = 40;
        text.outlineWidth = 4;
        text.shadowOffset = new Vector2(2, -2);
        text.alignment = TextAnchor.MiddleCenter;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var backend = new RecordingBackend();
        rt.Render(backend);

        // Lengths are halved by the scale: the centre lies at 540 + 100 * 0.5 = 590 and the box is
        // 200x50, hence the corner (490, 935). The turn of 30 degrees travels as a separate
        // rotation and leaves the rectangle alone.
        var req = Assert.Single(backend.TextList);
        Assert.Equal(20f, req.fontSize, 3);
        Assert.Equal(2f, req.outlineWidth, 3);
        Assert.Equal(new Vector2(1, -1), req.shadowOffset);
        AssertRect(new Rect(490, 935, 200, 50), req.rect);
        Assert.Equal(30f, req.rotation, 2);
        Assert.Equal(0.5f, req.color.a, 3);
        Assert.Equal(TextAnchor.MiddleCenter, req.alignment);

        // measured with the backend that drew it, in canvas units
        var measured = backend.MeasureText(req with { wrap = false });
        // Dividing by the scale turns measured pixels back into canvas units. Wrapping is off for
        // the measurement, so the width of the box does not limit the preferred width.
        Assert.Equal(measured.X / 0.5f, text.preferredWidth, 2);

        // At zero group alpha no text request may be sent at all, not even a transparent one.
        group.alpha = 0f; backend.Clear(); rt.Render(backend);
        Assert.Empty(backend.TextList);
    }
}

/// <summary>
/// Combines scrolling, buttons, text, radial images and a second canvas in one scene. The first 30
/// frames warm it up and get the drag going; the next 60 are measured.
/// </summary>
public class UiAllocationTests
{
    [Fact]
    public void Steady_frames_with_a_drag_in_progress_allocate_nothing()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas();
        canvas.gameObject.AddComponent<CanvasScaler>().uiScaleMode = UiScaleMode.ScaleWithScreenSize;
        var view = ImageBox(canvas.transform, "view", Vector2.Zero, new Vector2(600, 800));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // The content is 4000 high in a view of 800, filled by 20 rows spaced 200 apart, which
        // leaves the drag room to scroll.
        scroll.content = Node(view.transform, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new Vector2(0, 4000));
        for (var i = 0; i < 20; i++)
        {
            var row = Node(scroll.content.transform, "row" + i, new(0, 1), new(1, 1), new(0.5f, 1), new Vector2(0, -i * 200), new Vector2(-20, 180));
            row.gameObject.AddComponent<Image>();
            row.gameObject.AddComponent<Button>();
            var label = Box(row.transform, "label", Vector2.Zero, new Vector2(300, 60)).gameObject.AddComponent<Text>();
            label.text = "Row";
            var ring = Box(row.transform, "ring", new Vector2(200, 0), new Vector2(60, 60)).gameObject.AddComponent<Image>();
            ring.type = ImageType.Filled; ring.fillMethod = FillMethod.Radial360; ring.fillAmount = 0.4f;
        }
        // a second canvas over the first, away from the drag
        var hud = MakeCanvas("hud", sortingOrder: 3);
        var coins = Box(hud.transform, "coins", new Vector2(0, 900), new Vector2(300, 80)).gameObject.AddComponent<Text>();
        coins.text = "1200";
        var backend = new NullDrawBackend();
        var y = 700f;
        rt.Input.PointerDown(0, new Vector2(540, y));
        // This local function hides the Frame imported from UiTestKit, which is why the step
        // inside has to name the class.
        void Frame()
        {
            y += 1.5f;
            rt.Input.PointerMove(0, new Vector2(540, y));
            rt.Step(UiTestKit.Frame);
            rt.Render(backend);
            rt.UiEvents.IsPointerOverUI(new Vector2(540, 960));
        }
        for (var i = 0; i < 30; i++) Frame();
        Assert.True(scroll.isDragging);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Checked before and after the measured frames, since a drag that ended early would leave
        // the costly path untested.
        Assert.True(scroll.isDragging);
        // No baseline is subtracted: input, stepping, drawing and the hit test together must
        // allocate nothing on this thread.
        Assert.Equal(0, allocated);
    }
}
