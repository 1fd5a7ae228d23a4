/*
 * Lays out the art in a fixed grid of eight columns and returns the sheet as PNG bytes. Draw works
 * out the full height first, because the surface cannot grow, and then walks the same groups with
 * a running y. The height formula and the drawing loop must therefore change together.
 * FindTypeface supplies the face for headers and labels, and Fit shortens names to the cell width.
 */
using SkiaSharp;

namespace LomiraCart.ContentBuilder;

/// <summary>One picture showing every piece of art on a checker background with its name, grouped by folder.</summary>
public static class ContactSheet
{
    private const int Thumb = 128, Label = 18, Gap = 12, Columns = 8, Header = 26;

    public static byte[] Draw(IReadOnlyList<SvgArt> art, string contentRoot)
    {
        var groups = art.GroupBy(a => a.folder).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        var cellW = Thumb + Gap; var cellH = Thumb + Label + Gap;
        var width = Gap + Columns * cellW;
        // Ten pictures in a folder fill two rows: 26 + 2 * 158 = 342 pixels for the group.
        var height = Gap + groups.Sum(g => Header + (int)Math.Ceiling(g.Count() / (double)Columns) * cellH);
        height = Math.Max(height, Gap * 2);

        using var typeface = FindTypeface(contentRoot);
        using var font = new SKFont(typeface, 13f);
        using var headerFont = new SKFont(typeface, 16f);
        using var ink = new SKPaint { Color = new SKColor(30, 30, 30), IsAntialias = true };
        using var light = new SKPaint { Color = new SKColor(236, 236, 236) };
        using var dark = new SKPaint { Color = new SKColor(200, 200, 200) };
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);

        var y = Gap;
        foreach (var g in groups)
        {
            // Pictures lying directly in the art folder have an empty folder name. The added 17 is
            // needed because text is placed by its baseline.
            canvas.DrawText(g.Key.Length == 0 ? "(art)" : g.Key, Gap, y + 17, SKTextAlign.Left, headerFont, ink);
            y += Header;
            var i = 0;
            foreach (var a in g.OrderBy(a => a.name, StringComparer.Ordinal))
            {
                var x = Gap + (i % Columns) * cellW;
                var cy = y + (i / Columns) * cellH;
                // The checker makes transparent areas visible; squares of 8 divide the 128-pixel
                // thumbnail evenly.
                for (var cyy = 0; cyy < Thumb; cyy += 8)
                    for (var cxx = 0; cxx < Thumb; cxx += 8)
                        canvas.DrawRect(x + cxx, cy + cyy, 8, 8, ((cxx + cyy) / 8 % 2 == 0) ? light : dark);
                var pixels = a.Rasterize();
                using var img = SKImage.FromPixelCopy(new SKImageInfo(a.pixelWidth, a.pixelHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul), pixels, a.pixelWidth * 4);
                // Art is only ever shrunk: 256 by 64 gets k = 0.5, becomes 128 by 32 and sits 48
                // pixels below the top of its cell. Smaller art keeps its size.
                var k = Math.Min(1f, Math.Min(Thumb / (float)a.pixelWidth, Thumb / (float)a.pixelHeight));
                var w = a.pixelWidth * k; var h = a.pixelHeight * k;
                var dst = SKRect.Create(x + (Thumb - w) / 2f, cy + (Thumb - h) / 2f, w, h);
                canvas.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
                canvas.DrawText(Fit(a.name, font, Thumb), x + Thumb / 2f, cy + Thumb + 14, SKTextAlign.Center, font, ink);
                i++;
            }
            // After the loop i is the number of pictures in the group, so this advances by the
            // same rows the height was computed from.
            y += (int)Math.Ceiling(i / (double)Columns) * cellH;
        }
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static readonly string[] SystemFaces =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    /// <summary>
    /// Drops one character at a time until the rest fits together with the ellipsis, but keeps at
    /// least one, so the result is never just the ellipsis unless the text was empty.
    /// </summary>
    private static string Fit(string text, SKFont font, float width)
    {
        if (font.MeasureText(text) <= width) return text;
        while (text.Length > 1 && font.MeasureText(text + "…") > width) text = text[..^1];
        return text + "…";
    }

    /// <summary>The game's own font when there is one, so names read the same on every machine.</summary>
    private static SKTypeface FindTypeface(string contentRoot)
    {
        var fonts = Path.Combine(contentRoot, "fonts");
        if (Directory.Exists(fonts))
        {
            // Sorting makes the chosen font independent of the order in which the file system
            // lists files.
            var file = Directory.EnumerateFiles(fonts, "*.*", SearchOption.AllDirectories)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
            // A file that cannot be loaded as a font falls through to the system faces instead of
            // stopping the sheet.
            if (file != null && SKTypeface.FromFile(file) is { } tf) return tf;
        }
        // without a font of our own, a common system face; the stock default may have no glyphs at all
        foreach (var f in SystemFaces)
            if (File.Exists(f) && SKTypeface.FromFile(f) is { } sys) return sys;
        return SKTypeface.CreateDefault();
    }
}
