using System.Text;

namespace LomiraCart.Engine;

/// <summary>
/// Passes drawing on to another backend and adds up how many screen pixels each call covers
/// (inside the clip), to see where a frame's fill goes. Quads and clears count their bounding box,
/// triangles their own area, text the box it measures; an estimate, close for the axis-aligned
/// pictures and panels that make up most of a screen.
/// </summary>
public sealed class FillMeter : IDrawBackend
{
    private readonly Stack<Rect> _clips = new();
    private IDrawBackend _inner;
    private StringBuilder _trace;

    /// <summary>Pixels covered since <see cref="Begin"/>.</summary>
    public double Pixels { get; private set; }
    /// <summary>Calls drawn since <see cref="Begin"/>.</summary>
    public int Calls { get; private set; }
    /// <summary>Pixels covered over the game area's pixels: 1 is every pixel drawn once.</summary>
    public double Overdraw => ScreenWidth * ScreenHeight > 0 ? Pixels / ((double)ScreenWidth * ScreenHeight) : 0;

    public int ScreenWidth => _inner.ScreenWidth;
    public int ScreenHeight => _inner.ScreenHeight;

    /// <summary>Starts a frame drawn into <paramref name="inner"/>; with <paramref name="trace"/> every call is listed there.</summary>
    public FillMeter Begin(IDrawBackend inner, StringBuilder trace = null)
    {
        _inner = inner;
        _trace = trace;
        _clips.Clear();
        Pixels = 0;
        Calls = 0;
        return this;
    }

    private Rect Clip => _clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, ScreenWidth, ScreenHeight);

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin); var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax); var y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static Rect Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private void Count(string kind, string what, Rect box, double area)
    {
        Pixels += area;
        Calls++;
        if (_trace == null) return;
        _trace.Append(System.Globalization.CultureInfo.InvariantCulture,
            $"{kind}\t{area:0}\t{box.xMin:0},{box.yMin:0} {box.width:0}x{box.height:0}\t{what}\n");
    }

    public void Clear(Rect screenRect, Color color)
    {
        var box = Intersect(screenRect, Clip);
        Count("clear", color.ToString(), box, box.width * box.height);
        _inner.Clear(screenRect, color);
    }

    public void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color)
    {
        if (color.a > 0f && srcW > 0 && srcH > 0)
        {
            var box = Intersect(Bounds(bl, br, tr, tl), Clip);
            Count("quad", $"{texture?.name ?? "white"} [{srcX},{srcY} {srcW}x{srcH}] a={color.a:0.##}", box, box.width * box.height);
        }
        _inner.DrawQuad(texture, srcX, srcY, srcW, srcH, bl, br, tr, tl, color);
    }

    public void DrawOpaqueQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color)
    {
        if (color.a > 0f && srcW > 0 && srcH > 0)
        {
            var box = Intersect(Bounds(bl, br, tr, tl), Clip);
            Count("quad", $"opaque {texture?.name ?? "white"} [{srcX},{srcY} {srcW}x{srcH}]", box, box.width * box.height);
        }
        _inner.DrawOpaqueQuad(texture, srcX, srcY, srcW, srcH, bl, br, tr, tl, color);
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<DrawVertex> vertices)
    {
        double area = 0;
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            Vector2 a = vertices[i].position, b = vertices[i + 1].position, c = vertices[i + 2].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5;
        }
        if (vertices.Length >= 3) Count("tris", texture?.name ?? "white", Clip, area);
        _inner.DrawTriangles(texture, vertices);
    }

    public void DrawText(in TextDrawRequest request)
    {
        if (!string.IsNullOrEmpty(request.text))
        {
            var size = _inner.MeasureText(request);
            var box = Intersect(new Rect(request.rect.x, request.rect.y, MathF.Min(size.X, request.rect.width), MathF.Min(size.Y, request.rect.height)), Clip);
            Count("text", request.text.Length > 24 ? request.text[..24] : request.text, box, box.width * box.height);
        }
        _inner.DrawText(request);
    }

    public Vector2 MeasureText(in TextDrawRequest request) => _inner.MeasureText(request);

    public void PushClip(Rect screenRect)
    {
        _clips.Push(Intersect(Clip, screenRect));
        _inner.PushClip(screenRect);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        _inner.PopClip();
    }
}
