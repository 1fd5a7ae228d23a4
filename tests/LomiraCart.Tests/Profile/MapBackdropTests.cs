/*
 * Draws a view with two tiles into a recording backend and checks which backdrop quads and clip
 * rectangles come out. When the tiles close up and are fully opaque, the backdrop is painted in
 * four clipped strips around them; any of the changes tested makes it one unclipped quad.
 */
using System.Numerics;
using LomiraCart.Engine;
using LomiraCart.Profile.Map;
using LomiraCart.Tests.Engine;
using static LomiraCart.Tests.Engine.UiTestKit;

namespace LomiraCart.Tests.Profile;

/// <summary>The map's backdrop is painted only where its tiles leave the view open, and whole when they cannot be trusted.</summary>
public class MapBackdropTests
{
    /// <summary>
    /// The texture also serves as a marker: the backdrop's quads are picked out of the recording by
    /// it.
    /// </summary>
    private static readonly Texture Dim = Texture.FromRgba("dim", 1, 1, new byte[] { 40, 30, 40, 255 });
    private static readonly Texture TileArt = Texture.FromRgba("tile", 1, 1, new byte[] { 50, 90, 60, 255 });

    public enum Change { None, TileHidden, TileFaded, Gap, DrawHidden }

    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.TileHidden, true)]
    [InlineData(Change.TileFaded, true)]
    [InlineData(Change.Gap, true)]
    [InlineData(Change.DrawHidden, true)]
    public void The_backdrop_is_clipped_to_the_open_parts_of_the_view(Change change, bool whole)
    {
        using var rt = new Runtime();
        rt.Renderer.DrawHidden = change == Change.DrawHidden;
        var canvas = MakeCanvas();
        // a 1000 x 1600 view with two 800 x 700 tiles stacked in its middle, 100 open at each side
        var view = Box(canvas.transform, "view", Vector2.Zero, new Vector2(1000, 1600));
        var backdrop = view.gameObject.AddComponent<MapBackdrop>();
        backdrop.sprite = Sprite.Create("dim", Dim, 0, 0, 1, 1);
        // The centres lie at -350 and 350, so the 700-tall tiles meet at zero; Gap lifts the
        // second by 10 and opens a strip between them.
        for (var i = 0; i < 2; i++)
        {
            var tile = ImageBox(view.transform, "tile " + i, new Vector2(0, -350 + 700 * i + (change == Change.Gap && i == 1 ? 10 : 0)), new Vector2(800, 700));
            tile.sprite = Sprite.Create("tile", TileArt, 0, 0, 1, 1);
            backdrop.Tiles.Add(tile);
        }
        if (change == Change.TileHidden) backdrop.Tiles[1].gameObject.SetActive(false);
        if (change == Change.TileFaded) backdrop.Tiles[0].color = new Color(1, 1, 1, 0.5f);

        var backend = new RecordingBackend();
        rt.Render(backend);
        var parts = backend.QuadList.Where(q => q.Texture == Dim).ToList();
        // The view runs from x 40 to 1040 and y 160 to 1760, which puts the tiles at x 140 to 940
        // and y 260 to 1660.
        var viewRect = new Rect(40, 160, 1000, 1600);
        if (whole)
        {
            var only = Assert.Single(parts);
            AssertRect(viewRect, only.Bounds);
            Assert.DoesNotContain(backend.Log, l => l.StartsWith("push"));
            return;
        }
        // below, above, left and right of the tiles (1400 tall from y 260), each reaching a pixel in
        var clips = backend.Log.Where(l => l.StartsWith("push")).ToList();
        Assert.Equal(new[]
        {
            "push " + Rect.MinMax(40, 160, 1040, 261),
            "push " + Rect.MinMax(40, 1659, 1040, 1760),
            "push " + Rect.MinMax(40, 261, 141, 1659),
            "push " + Rect.MinMax(939, 261, 1040, 1659),
        }, clips);
        // Each strip draws the full-size quad under its own clip, so the picture keeps its scale
        // and position instead of being squeezed into the strip.
        Assert.Equal(4, parts.Count);
        Assert.All(parts, p => AssertRect(viewRect, p.Bounds));
    }
}
