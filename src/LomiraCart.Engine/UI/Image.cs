using System.Numerics;

namespace LomiraCart.Engine;

public enum ImageType { Simple = 0, Sliced = 1, Filled = 2 }
public enum FillMethod { Horizontal = 0, Vertical = 1, Radial360 = 2 }

/// <summary>Where a fill starts: horizontal Left/Right, vertical Bottom/Top, radial Bottom/Right/Top/Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite (or a flat colour when there is none) stretched over the element's box, nine-sliced
/// from the sprite's border, or partly filled for bars and countdown rings.
/// </summary>
public class Image : Graphic
{
    public Sprite sprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    /// <summary>
    /// Simple images: the sprite keeps its shape and covers the whole box, its overhang cut off
    /// evenly, so a backdrop is never squashed on a screen of another shape.
    /// </summary>
    public bool cropToFill;
    /// <summary>Sliced images leave the centre cell out when false (frames).</summary>
    public bool fillCenter = true;
    /// <summary>
    /// The sprite has no see-through pixel anywhere it is drawn from (full-screen art, not a
    /// shape). Drawn plain over its canvas's whole area at full alpha, it hides what lies under
    /// the canvas, and the renderer leaves that out.
    /// </summary>
    public bool opaque;
    /// <summary>Divides the canvas size of the nine-slice border, for thinner or thicker frames of one sprite.</summary>
    public float pixelsPerUnitMultiplier = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;

    private float _fillAmount = 1f;
    private DrawVertex[] _verts;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    /// <summary>Sizes the box to the sprite's drawn size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var k = CanvasUnitsPerTexel(sprite);
        rectTransform.sizeDelta = new Vector2(sprite.width * k, sprite.height * k);
    }

    protected override void OnDraw(IDrawBackend backend, RectTransform rt, Color c)
    {
        var s = sprite ?? Sprite.WhiteSquare;
        if (s.texture == null) return;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var m = rt.localToScreen;
        if (preserveAspect && type != ImageType.Sliced && sprite != null) r = FitAspect(r, rt.pivot, s);
        switch (type)
        {
            case ImageType.Sliced when s.hasBorder:
                DrawSliced(backend, s, r, m, c);
                break;
            case ImageType.Filled when _fillAmount < 1f:
                if (_fillAmount <= 0f) return;
                if (fillMethod == FillMethod.Radial360) DrawRadial(backend, s, r, m, c);
                else DrawLinearFill(backend, s, r, m, c);
                break;
            default:
                var (sx, sy, sw, sh) = cropToFill && sprite != null ? CropToBox(s, r.width / r.height) : (s.x, s.y, s.width, s.height);
                Vector2 bl = ToScreen(m, r.xMin, r.yMin), br = ToScreen(m, r.xMax, r.yMin), tr = ToScreen(m, r.xMax, r.yMax), tl = ToScreen(m, r.xMin, r.yMax);
                // the conditions of a cover: a picture with no see-through pixel, upright, at full alpha
                if (opaque && sprite != null && !preserveAspect && c.a >= 1f && m.M12 == 0f && m.M21 == 0f)
                    backend.DrawOpaqueQuad(s.texture, sx, sy, sw, sh, bl, br, tr, tl, c);
                else backend.DrawQuad(s.texture, sx, sy, sw, sh, bl, br, tr, tl, c);
                break;
        }
    }

    /// <summary>
    /// The screen rectangle this image paints over completely (every pixel replaced), or false:
    /// only an opaque sprite stretched or cropped over an upright box at full alpha does.
    /// </summary>
    internal bool TryGetOpaqueCover(float groupAlpha, out Rect cover)
    {
        cover = default;
        if (!opaque || !enabled || destroyed || type != ImageType.Simple || preserveAspect) return false;
        if (sprite?.texture == null || sprite.width <= 0 || sprite.height <= 0) return false;
        if ((color * tint).a * groupAlpha < 1f) return false;
        var rt = rectTransform;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return false;
        var m = rt.localToScreen;
        if (m.M12 != 0f || m.M21 != 0f) return false;
        var a = ToScreen(m, r.xMin, r.yMin);
        var b = ToScreen(m, r.xMax, r.yMax);
        cover = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return true;
    }

    /// <summary>The centred part of the sprite (texels) that has the box's aspect.</summary>
    public static (int x, int y, int w, int h) CropToBox(Sprite s, float boxAspect)
    {
        if (s.width <= 0 || s.height <= 0 || boxAspect <= 0) return (s.x, s.y, s.width, s.height);
        var spriteAspect = (float)s.width / s.height;
        if (spriteAspect > boxAspect)
        {
            var w = Math.Clamp((int)MathF.Round(s.height * boxAspect), 1, s.width);
            return (s.x + (s.width - w) / 2, s.y, w, s.height);
        }
        var h = Math.Clamp((int)MathF.Round(s.width / boxAspect), 1, s.height);
        return (s.x, s.y + (s.height - h) / 2, s.width, h);
    }

    private static Rect FitAspect(Rect r, Vector2 pivot, Sprite s)
    {
        if (s.width <= 0 || s.height <= 0) return r;
        var spriteAspect = (float)s.width / s.height;
        var boxAspect = r.width / r.height;
        if (spriteAspect > boxAspect)
        {
            var h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        var w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    private void DrawSliced(IDrawBackend backend, Sprite s, Rect r, in Matrix3x2 m, Color c)
    {
        var k = CanvasUnitsPerTexel(s) / (pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f);
        float left = s.borderLeft * k, right = s.borderRight * k, bottom = s.borderBottom * k, top = s.borderTop * k;
        // a box smaller than its borders squeezes them rather than overlapping them
        if (left + right > r.width && left + right > 0) { var f = r.width / (left + right); left *= f; right *= f; }
        if (bottom + top > r.height && bottom + top > 0) { var f = r.height / (bottom + top); bottom *= f; top *= f; }

        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + left, r.xMax - right, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bottom, r.yMax - top, r.yMax };
        int bl = (int)MathF.Round(s.borderLeft), br = (int)MathF.Round(s.borderRight);
        int bb = (int)MathF.Round(s.borderBottom), bt = (int)MathF.Round(s.borderTop);
        Span<int> sx = stackalloc int[] { s.x, s.x + bl, s.x + s.width - br, s.x + s.width };
        // texture rows run top-down, so the bottom cell row reads the last rows of the sprite
        Span<int> sy = stackalloc int[] { s.y + s.height, s.y + s.height - bb, s.y + bt, s.y };

        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            if (i == 1 && j == 1 && !fillCenter) continue;
            float x0 = xs[i], x1 = xs[i + 1], y0 = ys[j], y1 = ys[j + 1];
            if (x1 - x0 <= 0 || y1 - y0 <= 0) continue;
            int srcX = sx[i], srcW = sx[i + 1] - sx[i], srcY = sy[j + 1], srcH = sy[j] - sy[j + 1];
            if (srcW <= 0 || srcH <= 0) continue;
            backend.DrawQuad(s.texture, srcX, srcY, srcW, srcH,
                ToScreen(m, x0, y0), ToScreen(m, x1, y0), ToScreen(m, x1, y1), ToScreen(m, x0, y1), c);
        }
    }

    private DrawVertex[] Verts => _verts ??= new DrawVertex[18];

    /// <summary>A vertex at a point of the box given as fractions (0..1 from the bottom-left).</summary>
    private static DrawVertex Vertex(Sprite s, Rect r, in Matrix3x2 m, float u, float v, Color c)
    {
        var tex = s.texture;
        var tu = (s.x + u * s.width) / tex.width;
        var tv = (s.y + (1f - v) * s.height) / tex.height;
        return new DrawVertex(ToScreen(m, r.x + u * r.width, r.y + v * r.height), new Vector2(tu, tv), c);
    }

    private void DrawLinearFill(IDrawBackend backend, Sprite s, Rect r, in Matrix3x2 m, Color c)
    {
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == FillOrigin.Right) u0 = 1f - _fillAmount; else u1 = _fillAmount;
        }
        else
        {
            if (fillOrigin == FillOrigin.Top) v0 = 1f - _fillAmount; else v1 = _fillAmount;
        }
        var vs = Verts;
        vs[0] = Vertex(s, r, m, u0, v0, c); vs[1] = Vertex(s, r, m, u1, v0, c); vs[2] = Vertex(s, r, m, u1, v1, c);
        vs[3] = Vertex(s, r, m, u0, v0, c); vs[4] = Vertex(s, r, m, u1, v1, c); vs[5] = Vertex(s, r, m, u0, v1, c);
        backend.DrawTriangles(s.texture, vs.AsSpan(0, 6));
    }

    /// <summary>
    /// A pie of the box swept from the origin side's midpoint, as a fan from the centre. Angles are
    /// taken in the box's own 0..1 space, so a quarter fill always covers a quarter of the box.
    /// </summary>
    private void DrawRadial(IDrawBackend backend, Sprite s, Rect r, in Matrix3x2 m, Color c)
    {
        var start = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sweep = _fillAmount * 360f;
        var dir = fillClockwise ? -1f : 1f;

        // the box corners the sweep passes, as distances from the start
        Span<float> stops = stackalloc float[6];
        var n = 0;
        stops[n++] = 0f;
        Span<float> corners = stackalloc float[4];
        var cn = 0;
        for (var k = 0; k < 4; k++)
        {
            var corner = 45f + 90f * k;
            var off = Repeat360((corner - start) * dir);
            if (off > 0f && off < sweep) corners[cn++] = off;
        }
        for (var i = 1; i < cn; i++)
        for (var j = i; j > 0 && corners[j] < corners[j - 1]; j--)
            (corners[j], corners[j - 1]) = (corners[j - 1], corners[j]);
        for (var i = 0; i < cn; i++) stops[n++] = corners[i];
        stops[n++] = sweep;

        var vs = Verts;
        var centre = Vertex(s, r, m, 0.5f, 0.5f, c);
        var count = 0;
        var prev = EdgePoint(start);
        for (var i = 1; i < n; i++)
        {
            var next = EdgePoint(start + dir * stops[i]);
            vs[count++] = centre;
            vs[count++] = Vertex(s, r, m, prev.X, prev.Y, c);
            vs[count++] = Vertex(s, r, m, next.X, next.Y, c);
            prev = next;
        }
        backend.DrawTriangles(s.texture, vs.AsSpan(0, count));
    }

    private static float Repeat360(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Where a ray from the centre at the angle leaves the unit box, as fractions of the box.</summary>
    private static Vector2 EdgePoint(float degrees)
    {
        var rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(Mathf.Clamp01(0.5f + d.X * t), Mathf.Clamp01(0.5f + d.Y * t));
    }
}
