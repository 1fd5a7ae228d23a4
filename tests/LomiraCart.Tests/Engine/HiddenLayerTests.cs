/*
 * Renders small scenes into a recording backend and reads back its quads and log to check which
 * layers the renderer leaves out. Frame builds the shared scene of a camera, a lower canvas and an
 * upper canvas with a full-size backdrop, and spoils the backdrop in one chosen way. The later
 * tests build their own scenes to pin down when a camera background is cleared rather than drawn,
 * how much of it is painted beside a partial cover, and which pictures count as opaque quads.
 */
using System.Numerics;
using LomiraCart.Engine;
using static LomiraCart.Tests.Engine.UiTestKit;

namespace LomiraCart.Tests.Engine;

/// <summary>An opaque picture over a canvas's whole area hides the cameras and canvases under it, and only then.</summary>
public class HiddenLayerTests
{
    /// <summary>
    /// One texture per layer lets a test tell from a recorded quad's texture which canvas it came
    /// from.
    /// </summary>
    private static readonly Texture Under = Texture.FromRgba("under", 1, 1, new byte[] { 0, 0, 255, 255 });
    private static readonly Texture Art = Texture.FromRgba("art", 1, 1, new byte[] { 255, 0, 0, 255 });

    /// <summary>
    /// Apart from None, each value breaks one condition for hiding what lies below, so a failing
    /// case points at a single rule.
    /// </summary>
    public enum Change { None, NotOpaque, Translucent, FadedGroup, KeepsAspect, SmallerBox, Turned, Inactive, CoverBelow, Sliced }

    /// <summary>A camera, a canvas with a picture at order 0 and a canvas at order 10 with a full-screen opaque backdrop, changed one way.</summary>
    private static (RecordingBackend backend, Runtime rt) Frame(Change change, bool drawHidden = false)
    {
        var rt = new Runtime();
        // Has to be set before Render, since it decides whether covered layers are skipped in that
        // pass.
        rt.Renderer.DrawHidden = drawHidden;
        new SceneObject("camera").AddComponent<Camera>();
        var lower = MakeCanvas("lower", 0);
        ImageBox(lower.transform, "panel", Vector2.Zero, new Vector2(300, 300)).sprite = Sprite.Create("under", Under, 0, 0, 1, 1);
        // Order -10 puts the cover beneath the lower canvas at 0 but still over the camera.
        var upper = MakeCanvas("upper", change == Change.CoverBelow ? -10 : 10);
        // Anchors from zero to one with no offset stretch the backdrop over the whole canvas; the
        // cases below start from that full cover.
        var backdrop = Node(upper.transform, "backdrop", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var img = backdrop.gameObject.AddComponent<Image>();
        img.sprite = Sprite.Create("art", Art, 0, 0, 1, 1);
        img.cropToFill = true;
        img.opaque = change != Change.NotOpaque;
        // None, NotOpaque and CoverBelow have no case here: the first changes nothing and the
        // other two were applied above.
        switch (change)
        {
            case Change.Translucent: img.color = new Color(1, 1, 1, 0.99f); break;
            case Change.FadedGroup: upper.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f; break;
            case Change.KeepsAspect: img.preserveAspect = true; break;
            // Pulling the top edge down by one unit is enough to leave a strip uncovered, so
            // nothing may be hidden.
            case Change.SmallerBox: backdrop.offsetMax = new Vector2(0, -1); break;
            case Change.Turned: backdrop.transform.localEulerAngles = new Vector3(0, 0, 1); break;
            case Change.Inactive: backdrop.gameObject.SetActive(false); break;
            case Change.Sliced: img.type = ImageType.Sliced; break;
        }
        var backend = new RecordingBackend();
        rt.Render(backend);
        // The runtime is handed back undisposed because the renderer's counters are read after the
        // frame; the caller disposes it.
        return (backend, rt);
    }

    [Theory]
    [InlineData(Change.None, false, false)]
    [InlineData(Change.Sliced, true, true)]          // only a plain picture is trusted to cover its box
    [InlineData(Change.NotOpaque, true, true)]
    [InlineData(Change.Translucent, true, true)]
    [InlineData(Change.FadedGroup, true, true)]
    [InlineData(Change.KeepsAspect, true, true)]
    [InlineData(Change.SmallerBox, true, true)]
    [InlineData(Change.Turned, true, true)]
    [InlineData(Change.Inactive, true, true)]
    [InlineData(Change.CoverBelow, true, false)]     // under the other canvas: it hides the camera only
    public void Layers_under_an_opaque_full_picture_are_left_out(Change change, bool canvasDrawn, bool cameraDrawn)
    {
        var (backend, rt) = Frame(change);
        using (rt)
        {
            Assert.Equal(canvasDrawn, backend.QuadList.Any(q => q.Texture == Under));
            Assert.Equal(cameraDrawn, backend.Log.Any(l => l.StartsWith("clear")));
            // The counter takes one for each layer left out: 2 for None, 1 for CoverBelow, where
            // just the camera is hidden, and 0 for the rest.
            Assert.Equal((canvasDrawn ? 0 : 1) + (cameraDrawn ? 0 : 1), rt.Renderer.HiddenLast);
            // An inactive backdrop draws nothing itself, so its texture is not expected in that
            // case.
            if (change != Change.Inactive) Assert.Contains(backend.QuadList, q => q.Texture == Art);
        }
    }

    [Fact]
    public void Drawing_the_plain_way_draws_everything_and_the_background_as_a_quad()
    {
        var (backend, rt) = Frame(Change.None, drawHidden: true);
        using (rt)
        {
            Assert.Contains(backend.QuadList, q => q.Texture == Under);
            Assert.DoesNotContain(backend.Log, l => l.StartsWith("clear"));
            // With hiding off, the camera background comes first as a white-textured quad, under
            // everything else.
            Assert.Equal(Texture.White, backend.QuadList[0].Texture);
            Assert.Equal(0, rt.Renderer.HiddenLast);
        }
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]   // a see-through background blends over what is there, so it stays a quad
    public void A_camera_clears_its_background_when_it_is_opaque(float alpha, bool clears)
    {
        using var rt = new Runtime();
        var cam = new SceneObject("camera").AddComponent<Camera>();
        // The camera rect is in fractions of the 1080 by 1920 screen: 0.25 and 0.5 of the width
        // give x 270 and width 540.
        cam.rect = new Rect(0.25f, 0f, 0.5f, 1f);
        cam.backgroundColor = new Color(0.2f, 0.3f, 0.4f, alpha);
        var backend = new RecordingBackend();
        rt.Render(backend);
        Assert.Equal(clears, backend.Log.Contains("clear " + new Rect(270, 0, 540, 1920)));
        Assert.Equal(!clears, backend.QuadList.Any(q => q.Texture == Texture.White && q.Bounds.Equals(new Rect(270, 0, 540, 1920))));
    }

    [Theory]
    [InlineData(0f, 400f, 0f, 0f, 0, 0, 1080, 400)]        // across the top: only the bottom is painted
    [InlineData(0f, 0f, 0f, 500f, 0, 1420, 1080, 500)]     // across the bottom
    [InlineData(0f, 0f, 300f, 0f, 780, 0, 300, 1920)]      // down the left side
    [InlineData(0f, 400f, 0f, 500f, 0, 0, 1080, 1920)]     // a band in the middle: all of it
    [InlineData(10f, 400f, 0f, 0f, 0, 0, 1080, 1920)]      // short of one side: all of it
    public void A_cover_across_one_end_leaves_the_rest_of_the_background(float left, float bottom, float right, float top, int x, int y, int w, int h)
    {
        using var rt = new Runtime();
        new SceneObject("camera").AddComponent<Camera>();
        var canvas = MakeCanvas("cover", 10);
        var box = Node(canvas.transform, "backdrop", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // offsets from the canvas's edges, in from the left, bottom, right and top
        box.offsetMin = new Vector2(left, bottom);
        // The right and top insets are negated because offsetMax is measured from the upper right
        // corner. With top 500 the cover ends at 1920 - 500 = 1420, so the strip left to paint
        // starts at y 1420 and is 500 high.
        box.offsetMax = new Vector2(-right, -top);
        var img = box.gameObject.AddComponent<Image>();
        img.sprite = Sprite.Create("art", Art, 0, 0, 1, 1);
        img.opaque = true;
        var backend = new RecordingBackend();
        rt.Render(backend);
        // What remains must be one rectangle: a middle band would leave two strips, and a cover 10
        // short of the left side leaves an L shape, so both fall back to the full screen.
        Assert.Equal("clear " + new Rect(x, y, w, h), backend.Log[0]);
        Assert.Equal("push " + new Rect(x, y, w, h), backend.Log[1]);
    }

    [Theory]
    [InlineData("marked, upright, whole", true)]
    [InlineData("half faded", false)]
    [InlineData("not marked", false)]
    [InlineData("turned", false)]
    [InlineData("aspect kept", false)]
    public void Only_a_picture_that_replaces_every_pixel_under_it_is_drawn_as_an_opaque_quad(string how, bool opaqueQuad)
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas("cover", 10);
        var box = Node(canvas.transform, "backdrop", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var img = box.gameObject.AddComponent<Image>();
        img.sprite = Sprite.Create("art", Art, 0, 0, 1, 1);
        // The case name picks the change; the first name matches none of these conditions and
        // leaves the picture fully opaque.
        img.opaque = how != "not marked";
        if (how == "half faded") img.color = new Color(1f, 1f, 1f, 0.5f);
        if (how == "turned") box.transform.localEulerAngles = new Vector3(0f, 0f, 30f);
        if (how == "aspect kept") img.preserveAspect = true;
        var backend = new RecordingBackend();
        rt.Render(backend);
        // There is no camera here, so the picture's quad is the single one recorded, and the
        // opaque count can be read as a yes or no about it.
        Assert.Equal(1, backend.QuadList.Count);
        Assert.Equal(opaqueQuad ? 1 : 0, backend.OpaqueQuads);
    }
}
