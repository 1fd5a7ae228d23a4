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

    /// <summary>
    /// Places the items and draws the pages. Largest pictures first (ties by name); each goes to
    /// the free rectangle whose shorter leftover side is smallest (MaxRects, best short side fit),
    /// on a page that holds its group already (the part of its name before " - ") if one has room,
    /// else on any open page, and a new page opens only when none has room. Keeping a group
    /// together keeps the pages a screen draws from few, so its batches stay long. A page is as
    /// large as what it holds, rounded up to 4 pixels, so its half-size copy is exact too.
    /// </summary>
    public static List<Page> Pack(IReadOnlyList<Item> items)
    {
        var order = items.OrderByDescending(i => (long)Even(i.width) * Even(i.height))
            .ThenByDescending(i => Math.Max(i.width, i.height))
            .ThenBy(i => i.name, StringComparer.Ordinal).ToList();
        // a cell is the picture's even rectangle, its edge and the padding after it; the bin
        // is a padding wider than the page so the last cell's padding may fall outside
        var bins = new List<FreeRects>();
        var extents = new List<(int w, int h)>();
        var groups = new List<HashSet<string>>();
        var smallPages = new List<bool>();
        foreach (var it in order)
        {
            var cw = Even(it.width) + 2 * Extrude;
            var ch = Even(it.height) + 2 * Extrude;
            if (cw > MaxSize || ch > MaxSize)
                throw new InvalidOperationException($"picture '{it.name}' is {it.width}x{it.height} pixels, more than fits a {MaxSize}x{MaxSize} page");
            var group = GroupOf(it.name);
            var small = Math.Max(it.width, it.height) <= SmallSide;
            int best = -1, bx = 0, by = 0; var bestScore = (1, int.MaxValue, int.MaxValue);
            for (var p = 0; p < bins.Count; p++)
            {
                if (smallPages[p] != small || !bins[p].Find(cw + Padding, ch + Padding, out var x, out var y, out var fit)) continue;
                var score = (groups[p].Contains(group) ? 0 : 1, fit.Item1, fit.Item2);
                if (best < 0 || score.CompareTo(bestScore) < 0) { best = p; bx = x; by = y; bestScore = score; }
            }
            if (best < 0)
            {
                bins.Add(new FreeRects(MaxSize + Padding));
                extents.Add((0, 0));
                groups.Add(new HashSet<string>(StringComparer.Ordinal));
                smallPages.Add(small);
                best = bins.Count - 1;
                bins[best].Find(cw + Padding, ch + Padding, out bx, out by, out _);
            }
            bins[best].Place(bx, by, cw + Padding, ch + Padding);
            groups[best].Add(group);
            it.page = best;
            it.x = bx + Extrude;
            it.y = by + Extrude;
            extents[best] = (Math.Max(extents[best].w, bx + cw), Math.Max(extents[best].h, by + ch));
        }

        var pages = extents.Select(e =>
        {
            var w = RoundUp4(e.w); var h = RoundUp4(e.h);
            return new Page { width = w, height = h, rgba = new byte[w * h * 4] };
        }).ToList();
        foreach (var it in order) Blit(pages[it.page], it);
        return pages;
    }

    // pictures no larger than this a side (icons, buttons, particles) go on pages of their own:
    // a screen draws many of them among its large pictures, and they batch when they share pages
    private const int SmallSide = 256;

    private static string GroupOf(string name)
    {
        var cut = name.IndexOf(" - ", StringComparison.Ordinal);
        return cut < 0 ? name : name[..cut];
    }

    private static int RoundUp4(int v) => (v + 3) & ~3;

    /// <summary>The free space of one page as maximal, possibly overlapping, rectangles.</summary>
    private sealed class FreeRects
    {
        private readonly List<(int x, int y, int w, int h)> _free = new();

        public FreeRects(int size) => _free.Add((0, 0, size, size));

        public bool Find(int w, int h, out int x, out int y, out (int, int) score)
        {
            x = y = 0; score = (int.MaxValue, int.MaxValue);
            var found = false;
            foreach (var f in _free)
            {
                if (f.w < w || f.h < h) continue;
                int dw = f.w - w, dh = f.h - h;
                var s = (Math.Min(dw, dh), Math.Max(dw, dh));
                // ties go to the higher, then the more leftward spot, which keeps pages short
                if (!found || s.CompareTo(score) < 0 || (s == score && (f.y, f.x).CompareTo((y, x)) < 0))
                { x = f.x; y = f.y; score = s; found = true; }
            }
            return found;
        }

        public void Place(int x, int y, int w, int h)
        {
            var next = new List<(int x, int y, int w, int h)>();
            foreach (var f in _free)
            {
                if (x >= f.x + f.w || x + w <= f.x || y >= f.y + f.h || y + h <= f.y) { next.Add(f); continue; }
                if (x > f.x) next.Add((f.x, f.y, x - f.x, f.h));
                if (x + w < f.x + f.w) next.Add((x + w, f.y, f.x + f.w - x - w, f.h));
                if (y > f.y) next.Add((f.x, f.y, f.w, y - f.y));
                if (y + h < f.y + f.h) next.Add((f.x, y + h, f.w, f.y + f.h - y - h));
            }
            _free.Clear();
            for (var i = 0; i < next.Count; i++)
            {
                var a = next[i];
                var contained = false;
                for (var j = 0; j < next.Count && !contained; j++)
                {
                    if (i == j) continue;
                    var b = next[j];
                    if (a.x >= b.x && a.y >= b.y && a.x + a.w <= b.x + b.w && a.y + a.h <= b.y + b.h)
                        contained = a != b || j < i; // of two equal rectangles keep the first
                }
                if (!contained) _free.Add(a);
            }
        }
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
        // Expects tightly packed rows of four bytes per pixel with alpha not multiplied into the
        // colours.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba, width * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
