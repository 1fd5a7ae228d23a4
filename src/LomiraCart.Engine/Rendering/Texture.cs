namespace LomiraCart.Engine;

/// <summary>
/// An image the host uploads to the GPU when first drawn. Pixels come as packed pages (from a
/// bundle, see <see cref="PackedPixels"/>), PNG bytes or raw RGBA; the host keeps its own handle
/// in <see cref="nativeHandle"/>. Sprites and draw calls always talk in pixels of
/// <see cref="width"/> x <see cref="height"/>, whichever copy the host uploads.
/// </summary>
public sealed class Texture
{
    public string name;
    public int width, height;
    /// <summary>The full-size page in <see cref="PackedPixels"/> form, or null (see <see cref="packedFromFile"/>).</summary>
    public byte[] packed;
    /// <summary>The same page at half the size each way (same layout, every rectangle halved), or null.</summary>
    public byte[] packedHalf;
    /// <summary>
    /// Reads the full-size page from its bundle file, for a page whose full copy is not held: a
    /// window drawing the half-size pages never needs it, so it stays on disk until one does. Safe
    /// to call from any thread; each call reads it afresh.
    /// </summary>
    public Func<byte[]> packedFromFile;

    /// <summary>Comes as a packed page (held or in its file), at one size or two.</summary>
    public bool isPacked => packed != null || packedFromFile != null;

    /// <summary>Whether the half-size copy is the one drawn while half-size pages are wanted or not: only if there is one.</summary>
    public bool UsesHalf(bool halfPagesWanted) => halfPagesWanted && packedHalf != null;

    /// <summary>The packed copy to draw: the half-size one when wanted and there is one, else the full one (read from the file if it is not held).</summary>
    public byte[] Packed(bool half) => UsesHalf(half) ? packedHalf : packed ?? packedFromFile?.Invoke();
    /// <summary>PNG file bytes, or null when <see cref="packed"/> or <see cref="rgba"/> is given.</summary>
    public byte[] png;
    /// <summary>Straight (not premultiplied) RGBA8 pixels, top row first.</summary>
    public byte[] rgba;
    /// <summary>Set and owned by the drawing host.</summary>
    public object nativeHandle;

    public static Texture FromRgba(string name, int width, int height, byte[] rgba) => new() { name = name, width = width, height = height, rgba = rgba };

    /// <summary>A 1×1 white texture: the base of flat-colour rectangles.</summary>
    public static readonly Texture White = FromRgba("white", 1, 1, new byte[] { 255, 255, 255, 255 });

    public override string ToString() => $"{name} {width}x{height}";
}

/// <summary>A rectangle of a texture with a pivot, a size in world units and an optional nine-slice border.</summary>
public sealed class Sprite
{
    public string name;
    public Texture texture;
    /// <summary>Pixel rectangle in the texture, origin top-left (atlas convention).</summary>
    public int x, y, width, height;
    /// <summary>Pivot as a fraction of the sprite (0,0 bottom-left; 0.5,0.5 centre).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Texture pixels per world unit (the art is rasterized at 2× its drawn size, so 200 = 100 drawn pixels a unit).</summary>
    public float pixelsPerUnit = 100f;
    /// <summary>Nine-slice border in texture pixels: left, bottom, right, top.</summary>
    public float borderLeft, borderBottom, borderRight, borderTop;

    public bool hasBorder => borderLeft > 0 || borderRight > 0 || borderTop > 0 || borderBottom > 0;
    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);

    public static Sprite Create(string name, Texture tex, int x, int y, int w, int h, float ppu = 100f) =>
        new() { name = name, texture = tex, x = x, y = y, width = w, height = h, pixelsPerUnit = ppu };

    /// <summary>A plain white square sprite, tinted by whoever draws it.</summary>
    public static readonly Sprite WhiteSquare = Create("white", Texture.White, 0, 0, 1, 1, 1f);

    public override string ToString() => name;
}

/// <summary>
/// A drawing host that wants to get pictures ready (inflated, uploaded) before a frame draws them:
/// bundles hand it every texture they build. A run without a window has none.
/// </summary>
public interface ITexturePreparer
{
    void Prepare(Texture texture);
}
