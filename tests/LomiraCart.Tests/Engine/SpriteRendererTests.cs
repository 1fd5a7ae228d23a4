/*
 * Checks where and in what order sprites reach the draw backend, without a real screen. A
 * recording backend stores each quad, and its static helpers set up a camera and return only the
 * quads that use the test atlas. Each test builds its own runtime, places sprites, renders once or
 * twice and compares screen corners, source rectangles or draw order with values worked out by
 * hand. Screen y grows upwards, while atlas rows count from the top, which matters when reading
 * the sliced test.
 */
using System.Numerics;
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

/// <summary>Keeps every quad drawn, in order.</summary>
internal sealed class QuadRecorder : NullDrawBackend
{
    /// <summary>
    /// Corners are named after the sprite, not the screen: a flipped or turned sprite can have its
    /// bl corner at the right or the top.
    /// </summary>
    public readonly record struct Quad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color)
    {
        // extents of the corners, so a turned quad reads as the box it covers
        public float Width => MathF.Max(MathF.Max(bl.X, br.X), MathF.Max(tr.X, tl.X)) - MathF.Min(MathF.Min(bl.X, br.X), MathF.Min(tr.X, tl.X));
        public float Height => MathF.Max(MathF.Max(bl.Y, br.Y), MathF.Max(tr.Y, tl.Y)) - MathF.Min(MathF.Min(bl.Y, br.Y), MathF.Min(tr.Y, tl.Y));
        /// <summary>
        /// The midpoint of one diagonal is the centre of any parallelogram, so this holds for
        /// turned and flipped quads as well.
        /// </summary>
        public Vector2 Centre => (bl + tr) * 0.5f;
    }

    public readonly List<Quad> quads = new();

    public override void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color)
    {
        // The base call is kept so that whatever the null backend does for a quad still happens
        // before it is recorded.
        base.DrawQuad(texture, srcX, srcY, srcW, srcH, bl, br, tr, tl, color);
        quads.Add(new Quad(texture, srcX, srcY, srcW, srcH, bl, br, tr, tl, color));
    }

    /// <summary>Draws a frame and returns the quads of the given texture (the camera background is left out).</summary>
    public static List<Quad> Render(Runtime rt, Texture only)
    {
        // A new recorder for each call keeps the quads of successive frames apart, which the draw
        // order test relies on when it renders twice.
        var rec = new QuadRecorder();
        rt.Render(rec);
        return rec.quads.Where(q => q.texture == only).ToList();
    }

    public static Camera MakeCamera(float x = 0, float y = 0)
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        // Half the visible height in world units: 5 means ten units over 1920 px, hence the 192 px
        // per unit used in the expected values.
        cam.orthographicSize = 5f;
        cam.transform.localPosition = new Vector3(x, y, -10);
        return cam;
    }
}

public class SpriteRendererTests
{
    /// <summary>
    /// Four bytes per pixel. The pixel content plays no part, because the tests compare only source
    /// rectangles, corners and colours. The instance is shared, and Render uses it to tell sprite
    /// quads from the background.
    /// </summary>
    private static readonly Texture Atlas = Texture.FromRgba("atlas", 256, 256, new byte[256 * 256 * 4]);

    private static void Near(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual, string corner)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{corner}: expected {expected}, got {actual}");
    }

    // Ortho size 5 on a 1080x1920 screen: 192 px a world unit, world origin at (540, 960) for a camera at x = camX.
    // A 100 px sprite at 100 px/unit is one unit across, 192 px on screen.
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 1f, 0f, false, false, 0f, 444f, 864f, 636f, 864f, 636f, 1056f, 444f, 1056f)]
    [InlineData(0.5f, 0.5f, 1f, -2f, 2f, 0f, false, false, 0f, 540f, 384f, 924f, 384f, 924f, 768f, 540f, 768f)]
    [InlineData(0.5f, 0.5f, 3f, 0f, 1f, 0f, false, false, 3f, 444f, 864f, 636f, 864f, 636f, 1056f, 444f, 1056f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, false, false, 0f, 540f, 960f, 732f, 960f, 732f, 1152f, 540f, 1152f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 1f, 0f, true, false, 0f, 636f, 864f, 444f, 864f, 444f, 1056f, 636f, 1056f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 1f, 0f, false, true, 0f, 444f, 1056f, 636f, 1056f, 636f, 864f, 444f, 864f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 1f, 0f, true, true, 0f, 636f, 1056f, 444f, 1056f, 444f, 864f, 636f, 864f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 1f, 90f, false, false, 0f, 636f, 864f, 636f, 1056f, 444f, 1056f, 444f, 864f)]
    // bottom-left pivot flipped in x mirrors about the pivot, to the left of it
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, true, false, 0f, 540f, 960f, 348f, 960f, 348f, 1152f, 540f, 1152f)]
    public void Maps_sprite_corners_to_screen(float pivotX, float pivotY, float x, float y, float scale, float rotation, bool flipX, bool flipY, float camX,
        float blx, float bly, float brx, float bry, float trx, float trY, float tlx, float tly)
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        // With the camera and the sprite both at x = 3 the offsets cancel, so that row expects the
        // same corners as a sprite at the origin under a centred camera.
        QuadRecorder.MakeCamera(camX);
        var sprite = Sprite.Create("cook", Atlas, 10, 20, 100, 100);
        // The pivot is a fraction of the sprite's size and lands on the object's position. With
        // (0, 0) the bottom-left corner sits at (540, 960) and the sprite reaches to (732, 1152).
        sprite.pivot = new Vector2(pivotX, pivotY);
        var go = new SceneObject("Cook");
        go.transform.localPosition = new Vector3(x, y, 0);
        // In the row with position (1, -2) and scale 2 the centre is at (540 + 192, 960 - 384) =
        // (732, 576). Half the doubled sprite is 192 px, which gives corners from (540, 384) to
        // (924, 768).
        go.transform.localScale = new Vector3(scale, scale, 1);
        // Positive angles turn counter-clockwise. At 90 degrees the bottom-left offset (-0.5,
        // -0.5) becomes (0.5, -0.5), so bl is expected at (636, 864).
        go.transform.localEulerAngles = new Vector3(0, 0, rotation);
        var sr = go.AddComponent<SpriteRenderer>();
        // A flip is expected to move the corners and leave the source rectangle alone: with flipX,
        // bl has x 636 and br has 444, while the rectangle checked below stays (10, 20, 100, 100).
        sr.sprite = sprite; sr.flipX = flipX; sr.flipY = flipY;
        // Four different channel values, so a swapped or dropped channel would show in the
        // comparison.
        sr.color = new Color(1, 0.5f, 0.25f, 0.8f);

        var q = Assert.Single(QuadRecorder.Render(rt, Atlas));
        Assert.Equal((10, 20, 100, 100), (q.srcX, q.srcY, q.srcW, q.srcH));
        Assert.Equal(sr.color, q.color);
        Near(new Vector2(blx, bly), q.bl, "bl");
        Near(new Vector2(brx, bry), q.br, "br");
        Near(new Vector2(trx, trY), q.tr, "tr");
        Near(new Vector2(tlx, tly), q.tl, "tl");
    }

    [Fact]
    public void Child_sprite_follows_parent_scale_and_rotation()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        QuadRecorder.MakeCamera();
        var parent = new SceneObject("Cart");
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("Wheel", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0); // lands at (0, 2) in the world
        var sr = child.AddComponent<SpriteRenderer>();
        // 100 x 50 px is 1 x 0.5 units. The parent doubles it to 2 x 1 and the quarter turn swaps
        // the sides, leaving 1 unit across and 2 up, or 192 x 384 px.
        sr.sprite = Sprite.Create("wheel", Atlas, 0, 0, 100, 50);

        var q = Assert.Single(QuadRecorder.Render(rt, Atlas));
        Near(new Vector2(540, 960 + 2 * 192), q.Centre, "centre");
        // turned a quarter: the long side now runs up the screen, doubled by the parent
        Near(192f, q.Width, 0.05f);
        Near(384f, q.Height, 0.05f);
        // Bounds are in world units and already include the parent's transform: the centre (0, 2)
        // with half sizes 0.5 and 1 gives x from -0.5 to 0.5 and y from 1 to 3.
        var b = sr.bounds;
        Near(-0.5f, b.xMin); Near(0.5f, b.xMax); Near(1f, b.yMin); Near(3f, b.yMax);
    }

    [Fact]
    public void Draw_order_follows_layer_then_order_then_enable_order()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        QuadRecorder.MakeCamera();
        var sprite = Sprite.Create("s", Atlas, 0, 0, 10, 10);
        (string name, int layer, int order)[] setup =
        {
            ("counter", 0, 5), ("floor", -1, 100), ("bowl", 0, 2), ("steam", 1, -3), ("lid", 0, 5), ("sign", 0, -1),
        };
        // Quads carry no object name, so each renderer gets its own red value and this map leads
        // back to the name. The float keys match exactly because the same i / 10f is used for both
        // and the colour reaches the quad unchanged.
        var byColour = new Dictionary<float, string>();
        for (var i = 0; i < setup.Length; i++)
        {
            var sr = new SceneObject(setup[i].name).AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingLayer = setup[i].layer;
            sr.sortingOrder = setup[i].order;
            sr.color = new Color(i / 10f, 1, 1, 1);
            byColour[i / 10f] = setup[i].name;
        }

        var drawn = QuadRecorder.Render(rt, Atlas).Select(q => byColour[q.color.r]).ToArray();
        // The floor comes first despite its order of 100, and steam last despite -3, because the
        // layer is compared before the order. Counter and lid tie on both, so the one enabled
        // first is drawn first.
        Assert.Equal(new[] { "floor", "sign", "bowl", "counter", "lid", "steam" }, drawn);

        // a changed order takes effect on the next frame
        rt.FindObjectsOfType<SpriteRenderer>().Single(r => r.name == "sign").sortingOrder = 50;
        drawn = QuadRecorder.Render(rt, Atlas).Select(q => byColour[q.color.r]).ToArray();
        // With order 50 the sign passes counter and lid at 5, but stays below steam, whose layer
        // is higher.
        Assert.Equal(new[] { "floor", "bowl", "counter", "lid", "sign", "steam" }, drawn);
    }

    // The camera sees x in [-2.8125, 2.8125] and y in [-5, 5]; the sprite is one unit across.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(3.2f, 0f, true)]    // overlaps the right edge by a little
    [InlineData(3.4f, 0f, false)]
    [InlineData(0f, -5.6f, false)]
    [InlineData(-3.0f, 5.4f, true)]  // a corner peeking in
    public void Sprites_outside_the_view_are_not_drawn(float x, float y, bool drawn)
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        QuadRecorder.MakeCamera();
        var go = new SceneObject("Crate");
        // Half the view is 5 * 1080 / 1920 = 2.8125 units wide. At x = 3.2 the sprite's left edge
        // is at 2.7 and still inside; at 3.4 it is at 2.9 and outside. At (-3, 5.4) its right edge
        // is at -2.5 and its bottom at 4.9, so one corner shows.
        go.transform.localPosition = new Vector3(x, y, 0);
        go.AddComponent<SpriteRenderer>().sprite = Sprite.Create("crate", Atlas, 0, 0, 100, 100);
        Assert.Equal(drawn ? 1 : 0, QuadRecorder.Render(rt, Atlas).Count);
    }

    [Fact]
    public void Sliced_sprite_keeps_its_corners_and_stretches_the_middle()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        QuadRecorder.MakeCamera();
        // 30 px panel at 10 px/unit with 10 px borders: one-unit corners around a one-unit centre
        var panel = Sprite.Create("panel", Atlas, 40, 60, 30, 30, 10f);
        // Borders are in source pixels. At 10 px per unit each becomes one world unit, or 192 px
        // on screen.
        panel.borderLeft = panel.borderRight = panel.borderTop = panel.borderBottom = 10;
        var sr = new SceneObject("Board").AddComponent<SpriteRenderer>();
        sr.sprite = panel;
        sr.drawMode = SpriteDrawMode.Sliced;
        // The size is the whole board in world units. Taking one unit of border from each side
        // leaves a middle of 3 x 1 units.
        sr.size = new Vector2(5, 3);

        var quads = QuadRecorder.Render(rt, Atlas);
        // Three columns by three rows, each drawn as its own quad.
        Assert.Equal(9, quads.Count);
        // outer edges: 5 x 3 units around the centre
        Near(540 - 2.5f * 192, quads.Min(q => q.bl.X)); Near(540 + 2.5f * 192, quads.Max(q => q.tr.X));
        Near(960 - 1.5f * 192, quads.Min(q => q.bl.Y)); Near(960 + 1.5f * 192, quads.Max(q => q.tr.Y));

        var lowest = quads.Min(q => q.bl.Y); var leftmost = quads.Min(q => q.bl.X);
        // Found by its place on screen, not by its source, so that the source rectangle can then
        // be checked independently.
        var bottomLeft = quads.Single(q => Math.Abs(q.bl.X - leftmost) < 0.01f && Math.Abs(q.bl.Y - lowest) < 0.01f);
        Near(192f, bottomLeft.Width); Near(192f, bottomLeft.Height);
        // the bottom row of the screen takes the bottom rows of the texture (atlas rows count from the top)
        Assert.Equal((40, 80, 10, 10), (bottomLeft.srcX, bottomLeft.srcY, bottomLeft.srcW, bottomLeft.srcH));

        // Found by its source: the panel starts at (40, 60), and skipping a 10 px border each way
        // gives (50, 70).
        var centre = quads.Single(q => q.srcX == 50 && q.srcY == 70);
        Near(3 * 192f, centre.Width); Near(192f, centre.Height);
        // Columns and rows run in opposite senses here: the right column starts at 40 + 20 = 60,
        // while the top row is the first atlas row of the panel, 60.
        var topRight = quads.Single(q => q.srcX == 60 && q.srcY == 60);
        Near(540 + 2.5f * 192, topRight.tr.X); Near(960 + 1.5f * 192, topRight.tr.Y);
        Near(192f, topRight.Width); Near(192f, topRight.Height);
    }
}
