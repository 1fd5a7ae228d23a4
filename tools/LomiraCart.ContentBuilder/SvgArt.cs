/*
 * Turns an SVG picture into checked settings and then into pixels. Read takes the size, pivot,
 * border and units from the root element, adds what is wrong to the caller's error list and
 * returns null if it added anything. It also loads the picture once as a trial, but keeps only the
 * path. Rasterize therefore opens the file again, so the file must still be there, and uses the
 * size that Read stored.
 */
using System.Globalization;
using System.Xml;
using SkiaSharp;
using Svg.Skia;
using LomiraCart.Engine;

namespace LomiraCart.ContentBuilder;

/// <summary>One picture under content/art with the sprite settings of its root element.</summary>
public sealed class SvgArt
{
    public string name;
    public string file;
    /// <summary>Folder relative to content/art, with forward slashes ("" for the root).</summary>
    public string folder;
    /// <summary>
    /// In SVG units, not pixels; both stay 0 until Read accepts the root element's size.
    /// </summary>
    public float width, height;
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Nine-slice border in SVG units: left, bottom, right, top.</summary>
    public float[] border;
    public float unitsPerWorldUnit = 100f;

    /// <summary>Pictures are rasterized at twice their drawn size.</summary>
    public const float Scale = 2f;
    /// <summary>The longest side a picture may have, in SVG units: drawn at <see cref="Scale"/>, it must fit an atlas page.</summary>
    public const float MaxSide = (Atlas.MaxSize - 2 * (Atlas.Padding + Atlas.Extrude)) / Scale;

    /// <summary>
    /// Rounds up so a fractional edge keeps its pixel: a width of 10.3 gives 20.6, so 21. The floor
    /// of 1 keeps a tiny picture from having no pixels.
    /// </summary>
    public int pixelWidth => Math.Max(1, (int)MathF.Ceiling(width * Scale));
    public int pixelHeight => Math.Max(1, (int)MathF.Ceiling(height * Scale));

    /// <summary>Reads the root element's size and sprite attributes and checks the whole file draws.</summary>
    public static SvgArt Read(string file, string folder, List<ContentError> errors)
    {
        var art = new SvgArt { name = Path.GetFileNameWithoutExtension(file), file = file, folder = folder };
        // The list may already hold errors from elsewhere, so success is judged by whether it
        // grew, not by whether it is empty.
        var before = errors.Count;
        void Err(int line, int col, string msg) => errors.Add(new ContentError(file, line, col, $"picture '{art.name}': {msg}"));
        try
        {
            // Ignore lets a file with a DOCTYPE through, where the default setting would throw;
            // without a resolver nothing external is fetched.
            using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            var info = (IXmlLineInfo)reader;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                var line = info.LineNumber; var col = info.LinePosition;
                if (reader.LocalName != "svg") { Err(line, col, $"the root element is <{reader.LocalName}>, not <svg>"); break; }
                var w = Length(reader.GetAttribute("width"));
                var h = Length(reader.GetAttribute("height"));
                var vb = Numbers(reader.GetAttribute("viewBox"));
                // A viewBox is "min-x min-y width height", hence indexes 2 and 3. Only the missing
                // side is filled: width="128" with viewBox "0 0 64 32" gives 128 x 32.
                if ((w == null || h == null) && vb is { Length: 4 }) { w ??= vb[2]; h ??= vb[3]; }
                if (w is not > 0 || h is not > 0 || !float.IsFinite(w.Value) || !float.IsFinite(h.Value)) Err(line, col, "the <svg> element needs a positive width and height (or a viewBox)");
                else if (w > MaxSide || h > MaxSide) Err(line, col, $"the picture is {w} x {h}; no side may be over {MaxSide} (it is drawn at {Scale}x into {Atlas.MaxSize}-pixel atlas pages)");
                else { art.width = w.Value; art.height = h.Value; }

                if (reader.GetAttribute("data-pivot") is { } pv)
                {
                    var p = Numbers(pv);
                    if (p is not { Length: 2 }) Err(line, col, $"data-pivot must be two fractions \"x y\", got \"{pv}\"");
                    else art.pivot = new Vector2(p[0], p[1]);
                }
                // Without this attribute border stays null, just as pivot and units keep their
                // defaults without theirs.
                if (reader.GetAttribute("data-border") is { } bv)
                {
                    var b = Numbers(bv);
                    if (b is not { Length: 4 } || b.Any(x => x < 0)) Err(line, col, $"data-border must be four lengths \"left bottom right top\", got \"{bv}\"");
                    else art.border = b;
                }
                if (reader.GetAttribute("data-ppu") is { } uv)
                {
                    var u = Numbers(uv);
                    if (u is not { Length: 1 } || u[0] <= 0) Err(line, col, $"data-ppu must be one positive number, got \"{uv}\"");
                    else art.unitsPerWorldUnit = u[0];
                }
                break;
            }
        }
        catch (XmlException e)
        {
            errors.Add(new ContentError(file, e.LineNumber, e.LinePosition, $"picture '{art.name}': not well-formed SVG: {e.Message}"));
            return null;
        }
        // Checked only after the attributes are read, so one pass can report several mistakes in
        // the same picture.
        if (errors.Count > before) return null;
        try
        {
            using var svg = new SKSvg();
            if (svg.Load(file) == null) { Err(1, 1, "the SVG could not be drawn"); return null; }
        }
        catch (Exception e)
        {
            Err(1, 1, $"the SVG could not be drawn: {e.Message}");
            return null;
        }
        return art;
    }

    /// <summary>Straight-alpha RGBA pixels, top row first.</summary>
    public byte[] Rasterize()
    {
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new InvalidOperationException($"{file} could not be drawn");
        var info = new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var cull = picture.CullRect;
        // Stretches the picture's own bounds to the target size: width 64 over bounds 32 wide
        // gives 4, filling 128 pixels. Empty bounds fall back to Scale to avoid dividing by zero.
        var sx = cull.Width > 0 ? width * Scale / cull.Width : Scale;
        var sy = cull.Height > 0 ? height * Scale / cull.Height : Scale;
        canvas.Scale(sx, sy);
        // Set after the scale, so it applies to points first and the shift is in picture units.
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        // Skia draws premultiplied; reading back in this format divides alpha out again, so
        // half-transparent red (128, 0, 0, 128) becomes (255, 0, 0, 128).
        var straight = new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[pixelWidth * pixelHeight * 4];
        unsafe
        {
            fixed (byte* p = pixels) surface.ReadPixels(straight, (IntPtr)p, pixelWidth * 4, 0, 0);
        }
        return pixels;
    }

    /// <summary>
    /// "24" and "24px" give 24; other units such as "100%" give null, which lets Read turn to the
    /// viewBox.
    /// </summary>
    private static float? Length(string s)
    {
        if (string.IsNullOrWhiteSpace(s)) return null;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    /// <summary>
    /// One bad part makes the whole result null. A blank string gives an empty array, which the
    /// callers' length checks reject.
    /// </summary>
    private static float[] Numbers(string s)
    {
        if (s == null) return null;
        var parts = s.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        var r = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out r[i])) return null;
        return r;
    }
}
