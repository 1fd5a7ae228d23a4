using LomiraCart.Engine;
using SkiaSharp;

namespace LomiraCart.ContentBuilder;

/// <summary>
/// Packs pictures into pages of at most <see cref="MaxSize"/> pixels a side. Every picture gets
/// its edge pixels copied one pixel outward, and pictures stay <see cref="Padding"/> pixels
/// apart beyond that, so filtering at a sprite's edge never samples a neighbour. Every place and
/// cell is on even pixels, so the half-size copy of a page (<see cref="PackedPixels.Halve"/>) has
/// the same layout with every rectangle exactly halved, and still one pixel of edge and padding.
/// </summary>
public static class Atlas
{
    public const int MaxSize = 2048, Padding = 2, Extrude = 2;

    private static int Even(int v) => v + (v & 1);

    public sealed class Item
    {
        public string name;
        public int width, height;
        public byte[] rgba;
        // where it landed
        public int page, x, y;
    }

    public sealed class Page
    {
        public int width, height;
        public byte[] rgba;
    }

    /// <summary>Places the items (shelves, tallest first, ties by name) and draws the pages.</summary>
    public static List<Page> Pack(IReadOnlyList<Item> items)
    {
        var order = items.OrderByDescending(i => i.height).ThenBy(i => i.name, StringComparer.Ordinal).ToList();
        var extents = new List<(int w, int h)>();
        int page = 0, shelfX = 0, shelfY = 0, shelfH = 0, usedW = 0, usedH = 0;
        foreach (var it in order)
        {
            var cw = Even(it.width) + 2 * Extrude;
            var ch = Even(it.height) + 2 * Extrude;
            if (cw > MaxSize || ch > MaxSize)
                throw new InvalidOperationException($"picture '{it.name}' is {it.width}x{it.height} pixels, more than fits a {MaxSize}x{MaxSize} page");
            if (shelfX > 0 && shelfX + cw > MaxSize) { shelfY += shelfH + Padding; shelfX = 0; shelfH = 0; }
            if (shelfY + ch > MaxSize)
            {
                extents.Add((usedW, usedH));
                page++; shelfX = shelfY = shelfH = usedW = usedH = 0;
            }
            it.page = page;
            it.x = shelfX + Extrude;
            it.y = shelfY + Extrude;
            shelfX += cw + Padding;
            shelfH = Math.Max(shelfH, ch);
            usedW = Math.Max(usedW, shelfX - Padding);
            usedH = Math.Max(usedH, shelfY + shelfH);
        }
        if (order.Count > 0) extents.Add((usedW, usedH));

        var pages = extents.Select(e =>
        {
            var w = NextPowerOfTwo(e.w); var h = NextPowerOfTwo(e.h);
            return new Page { width = w, height = h, rgba = new byte[w * h * 4] };
        }).ToList();
        foreach (var it in order) Blit(pages[it.page], it);
        return pages;
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    private static void Blit(Page page, Item it)
    {
        // an odd side's spare pixel to the even cell is edge too
        for (var y = -Extrude; y < Even(it.height) + Extrude; y++)
        {
            var sy = Math.Clamp(y, 0, it.height - 1);
            for (var x = -Extrude; x < Even(it.width) + Extrude; x++)
            {
                var sx = Math.Clamp(x, 0, it.width - 1);
                var src = (sy * it.width + sx) * 4;
                var dst = ((it.y + y) * page.width + it.x + x) * 4;
                Buffer.BlockCopy(it.rgba, src, page.rgba, dst, 4);
            }
        }
    }

    /// <summary>The page as a bundle stores it: premultiplied and packed, at full and at half size.</summary>
    public static (byte[] full, byte[] half) PackPage(Page page)
    {
        var pre = (byte[])page.rgba.Clone();
        PackedPixels.Premultiply(pre);
        var half = PackedPixels.Halve(page.width, page.height, pre, out var hw, out var hh);
        return (PackedPixels.Write(page.width, page.height, pre), PackedPixels.Write(hw, hh, half));
    }

    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba, width * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
