namespace LomiraCart.Engine;

public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

public enum FontStyle { Normal = 0, Bold = 1 }

/// <summary>A corner of a drawn polygon in screen pixels (origin bottom-left, y up) with texture coordinates 0..1 of the whole texture.</summary>
public struct DrawVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;
    public DrawVertex(Vector2 position, Vector2 uv, Color color) { this.position = position; this.uv = uv; this.color = color; }
}

/// <summary>Everything a host needs to draw one block of text. Sizes and the rectangle are screen pixels.</summary>
public struct TextDrawRequest
{
    public string text;
    public float fontSize;
    public Color color;
    /// <summary>The box the text is laid out in (screen pixels, y up).</summary>
    public Rect rect;
    public TextAnchor alignment;
    public bool wrap;
    public float lineSpacing;
    public FontStyle style;
    public float outlineWidth;
    public Color outlineColor;
    public Vector2 shadowOffset;
    public Color shadowColor;
    /// <summary>Rotation about the rectangle's centre, degrees counter-clockwise.</summary>
    public float rotation;
    /// <summary>Shrinks the font until the text fits the rectangle (never grows it).</summary>
    public bool bestFit;
}

/// <summary>
/// What the engine asks of whoever draws: quads and triangle lists of textured, tinted
/// vertices and text, in screen pixels with y up, in painter's order, plus rectangular
/// clipping for scroll views. The MonoGame host implements it; a headless host records or ignores.
/// </summary>
public interface IDrawBackend
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>A quad: corners bottom-left, bottom-right, top-right, top-left, with the pixel source rectangle (top-left origin) of the texture.</summary>
    void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color);

    /// <summary>
    /// The same quad, from a picture with no see-through pixel drawn upright at full alpha: every
    /// pixel under it is replaced, so a host may leave out the blend (and, drawn texel for texel, the
    /// filtering). It must look exactly like <see cref="DrawQuad"/>.
    /// </summary>
    void DrawOpaqueQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color) =>
        DrawQuad(texture, srcX, srcY, srcW, srcH, bl, br, tr, tl, color);

    /// <summary>
    /// Sets every pixel of the screen rectangle (inside the current clip) to the colour, replacing
    /// what is there: an opaque background without the cost of blending a picture over it.
    /// </summary>
    void Clear(Rect screenRect, Color color);

    /// <summary>A triangle list (three vertices a triangle).</summary>
    void DrawTriangles(Texture texture, ReadOnlySpan<DrawVertex> vertices);

    void DrawText(in TextDrawRequest request);

    /// <summary>Size in screen pixels the text would take, laid out as the request says (rect width used when wrapping).</summary>
    Vector2 MeasureText(in TextDrawRequest request);

    /// <summary>Limits drawing to a screen rectangle (intersected with the current one) until the matching pop.</summary>
    void PushClip(Rect screenRect);
    void PopClip();
}

/// <summary>A backend that draws nothing and measures text by a fixed advance; used headless and in tests.</summary>
public class NullDrawBackend : IDrawBackend
{
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public int Quads, Triangles, Texts, Clips, Clears;
    /// <summary>Of the quads, how many came as opaque ones.</summary>
    public int OpaqueQuads;

    public virtual void Clear(Rect screenRect, Color color) => Clears++;
    public virtual void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color) => Quads++;
    public virtual void DrawOpaqueQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color)
    {
        OpaqueQuads++;
        DrawQuad(texture, srcX, srcY, srcW, srcH, bl, br, tr, tl, color);
    }
    public virtual void DrawTriangles(Texture texture, ReadOnlySpan<DrawVertex> vertices) => Triangles += vertices.Length / 3;
    public virtual void DrawText(in TextDrawRequest request) => Texts++;

    public virtual Vector2 MeasureText(in TextDrawRequest r)
    {
        // Average advance of a rounded face: a little over half the size for Latin, full size for CJK.
        float line = 0, widest = 0; var lines = 1;
        foreach (var ch in r.text ?? "")
        {
            if (ch == '\n') { widest = MathF.Max(widest, line); line = 0; lines++; continue; }
            var adv = ch > 0x2E80 ? r.fontSize : r.fontSize * 0.55f;
            if (r.wrap && r.rect.width > 0 && line + adv > r.rect.width) { widest = MathF.Max(widest, line); line = 0; lines++; }
            line += adv;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * r.fontSize * (r.lineSpacing > 0 ? r.lineSpacing : 1.2f));
    }

    public virtual void PushClip(Rect screenRect) => Clips++;
    public virtual void PopClip() { }
}
