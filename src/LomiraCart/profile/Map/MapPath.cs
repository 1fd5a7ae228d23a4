using System.Numerics;

namespace LomiraCart.Profile.Map;

/// <summary>
/// Where the stage tokens stand on the map. The map is three tile pictures stacked bottom to top
/// in the order 0, 1, 2, 0, 1, 2 ...; each tile carries a stretch of the winding path that enters
/// at the bottom edge and leaves at the top edge at x = 270 of 540, so the tiles join seamlessly.
/// Tokens are spread evenly along the path by its length, a fixed number per tile.
/// </summary>
public static class MapPath
{
    /// <summary>Design units of one tile picture (the art is drawn in a 540 x 960 space).</summary>
    public const float TileDesignWidth = 540f, TileDesignHeight = 960f;
    /// <summary>Map units per design unit: the map is laid out in canvas units of the 1080 x 1920 reference.</summary>
    public const float Scale = 2f;
    public const float TileWidth = TileDesignWidth * Scale, TileHeight = TileDesignHeight * Scale;
    public const int TileKinds = 3;
    public const int StagesPerTile = 6;
    public const float EdgeX = 270f;

    // The path of each tile as cubic segments in the picture's own space (y down), from below the
    // bottom edge to above the top edge; the same curves the tile pictures were drawn with.
    private static readonly Vector2[][][] Segments =
    {
        new[]
        {
            new[] { V(270, 980), V(270, 860), V(110, 840), V(120, 700) },
            new[] { V(120, 700), V(130, 560), V(420, 600), V(420, 450) },
            new[] { V(420, 450), V(420, 300), V(150, 330), V(150, 200) },
            new[] { V(150, 200), V(150, 90), V(270, 110), V(270, -20) },
        },
        new[]
        {
            new[] { V(270, 980), V(270, 860), V(420, 850), V(410, 720) },
            new[] { V(410, 720), V(400, 600), V(250, 560), V(260, 440) },
            new[] { V(260, 440), V(270, 340), V(110, 330), V(120, 210) },
            new[] { V(120, 210), V(130, 100), V(270, 120), V(270, -20) },
        },
        new[]
        {
            new[] { V(270, 980), V(270, 850), V(130, 860), V(140, 720) },
            new[] { V(140, 720), V(150, 600), V(400, 620), V(400, 480) },
            new[] { V(400, 480), V(400, 340), V(170, 380), V(170, 240) },
            new[] { V(170, 240), V(170, 110), V(270, 120), V(270, -20) },
        },
    };

    private static Vector2 V(float x, float y) => new(x, y);

    public static int TileCountFor(int stageCount) => Math.Max(1, (stageCount + StagesPerTile - 1) / StagesPerTile);

    /// <summary>The picture of the i-th tile from the bottom.</summary>
    public static string TileSprite(int tileIndex) => "Map - Tile" + (tileIndex % TileKinds).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A point of a tile's path at a share (0..1) of its length, in the picture's design space (y down).</summary>
    public static Vector2 PointOnTile(int kind, float share)
    {
        var pts = Samples(kind);
        var total = 0f;
        for (var i = 1; i < pts.Count; i++) total += Vector2.Distance(pts[i - 1], pts[i]);
        var want = Math.Clamp(share, 0f, 1f) * total;
        var run = 0f;
        for (var i = 1; i < pts.Count; i++)
        {
            var step = Vector2.Distance(pts[i - 1], pts[i]);
            if (run + step >= want && step > 0f) return Vector2.Lerp(pts[i - 1], pts[i], (want - run) / step);
            run += step;
        }
        return pts[^1];
    }

    /// <summary>
    /// The stage's token position in map units, measured from the centre of a map of
    /// <paramref name="tileCount"/> tiles (x to the right, y up).
    /// </summary>
    public static Vector2 StagePosition(int stageId, int tileCount)
    {
        var tile = stageId / StagesPerTile;
        var k = stageId % StagesPerTile;
        // the shares stay clear of both ends, where the path runs off the picture
        var p = PointOnTile(tile % TileKinds, (k + 0.5f) / StagesPerTile);
        var fromBottom = tile * TileHeight + (TileDesignHeight - p.Y) * Scale;
        return new Vector2((p.X - TileDesignWidth / 2f) * Scale, fromBottom - tileCount * TileHeight / 2f);
    }

    private static readonly List<Vector2>[] Cache = new List<Vector2>[TileKinds];

    private static List<Vector2> Samples(int kind)
    {
        if (Cache[kind] is { } done) return done;
        var list = new List<Vector2>();
        foreach (var s in Segments[kind])
            for (var i = 0; i < 64; i++) list.Add(Bezier(s, i / 64f));
        list.Add(Segments[kind][^1][3]);
        return Cache[kind] = list;
    }

    private static Vector2 Bezier(Vector2[] p, float t)
    {
        var u = 1f - t;
        return u * u * u * p[0] + 3f * u * u * t * p[1] + 3f * u * t * t * p[2] + t * t * t * p[3];
    }
}
