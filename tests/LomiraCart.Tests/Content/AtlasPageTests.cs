/*
 * Checks how Atlas places pictures on pages and how PackedPixels stores the pages. Atlas.Pack
 * writes each picture's page and position back into the Item objects, so the tests hand it a list
 * and then read those same items. Atlas.PackPage turns one page into full-size and half-size
 * bytes, which ReadSize and Inflate open again. The pictures are plain colours made by Solid, so a
 * pixel taken from a neighbour or a gap shows as a wrong colour.
 */
using LomiraCart.ContentBuilder;
using LomiraCart.Engine;

namespace LomiraCart.Tests.Content;

public class AtlasPageTests
{
    private static byte[] Solid(int w, int h, byte r, byte g, byte b, byte a)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return px;
    }

    [Fact]
    public void The_half_page_has_every_picture_at_exactly_half_its_rectangle_with_its_own_edge_around_it()
    {
        // odd sides and a shelf of mixed heights: the layout must still land on even pixels
        var items = new List<Atlas.Item>
        {
            new() { name = "red", width = 13, height = 7, rgba = Solid(13, 7, 255, 0, 0, 255) },
            new() { name = "green", width = 20, height = 10, rgba = Solid(20, 10, 0, 255, 0, 255) },
            new() { name = "blue", width = 6, height = 31, rgba = Solid(6, 31, 0, 0, 255, 255) },
        };
        var page = Atlas.Pack(items).Single();
        var (full, half) = Atlas.PackPage(page);
        var (hw, hh) = PackedPixels.ReadSize(half);
        Assert.Equal((page.width / 2, page.height / 2), (hw, hh));
        var px = PackedPixels.Inflate(half);

        foreach (var it in items)
        {
            Assert.True(it.x % 2 == 0 && it.y % 2 == 0, $"{it.name} at {it.x},{it.y}");
            // The first pixel can stand for the whole picture, and alpha 255 means premultiplying
            // leaves it unchanged. For red, 13 wide, if placed at x 2, the loop below takes
            // half-page columns 0 to 8: column 0 is the edge, 1 to 7 the picture with its odd side
            // rounded up, and 8 the edge again.
            var colour = it.rgba.AsSpan(0, 4).ToArray();
            // the halved rectangle and the one-pixel edge the filter reaches at half size: all the picture's own colour
            for (var y = it.y / 2 - 1; y < (it.y + it.height + 1) / 2 + 1; y++)
            for (var x = it.x / 2 - 1; x < (it.x + it.width + 1) / 2 + 1; x++)
                Assert.True(px.AsSpan((y * hw + x) * 4, 4).SequenceEqual(colour), $"{it.name}: half-page pixel {x},{y}");
        }
        // the full page is the same pixels, premultiplied, before halving
        Assert.Equal((page.width, page.height), PackedPixels.ReadSize(full));
    }

    [Fact]
    public void Pictures_fill_the_room_beside_a_tall_one_and_never_overlap_or_leave_their_page()
    {
        // a screen-sized picture leaves a column beside it that eight squares fill; then a mix of
        // odd sizes, seeded, that overflows onto a second, shorter page, and a few icons
        var rng = new Random(7);
        var items = new List<Atlas.Item> { new() { name = "screen", width = 1080, height = 1920, rgba = Solid(1080, 1920, 1, 2, 3, 255) } };
        for (var i = 0; i < 8; i++) items.Add(new() { name = $"square{i}", width = 400, height = 400, rgba = Solid(400, 400, 4, 5, 6, 255) });
        // These items go through Pack again further down, so the pages and positions checked at
        // the end are those of the second call.
        var first = Atlas.Pack(items);
        Assert.Single(first);

        for (var i = 0; i < 20; i++)
        {
            // Next leaves out its upper bound, so widths run from 300 to 599. Adding, dropping or
            // reordering a draw changes the sizes after it and may change the page count expected
            // below.
            int w = rng.Next(300, 600), h = rng.Next(5, 600);
            items.Add(new() { name = $"mix{i}", width = w, height = h, rgba = Solid(w, h, 7, 8, 9, 255) });
        }
        // icons share a page of their own, not the holes among the large pictures
        for (var i = 0; i < 12; i++)
        {
            int w = rng.Next(5, 64), h = rng.Next(5, 64);
            items.Add(new() { name = $"icon{i}", width = w, height = h, rgba = Solid(w, h, 10, 11, 12, 255) });
        }
        var pages = Atlas.Pack(items);
        Assert.Equal(3, pages.Count);
        Assert.True(pages[1].height < Atlas.MaxSize, $"the second page is {pages[1].width}x{pages[1].height}");
        var iconPages = items.Where(i => i.name.StartsWith("icon")).Select(i => i.page).Distinct().ToList();
        Assert.Single(iconPages);
        Assert.DoesNotContain(items, i => !i.name.StartsWith("icon") && i.page == iconPages[0]);
        Assert.True(pages[iconPages[0]].width < 512 && pages[iconPages[0]].height < 512, $"the icons' page is {pages[iconPages[0]].width}x{pages[iconPages[0]].height}");
        // each cell: the even rectangle with its edge, kept a padding apart from every other
        (int x0, int y0, int x1, int y1) Cell(Atlas.Item it) =>
            (it.x - Atlas.Extrude, it.y - Atlas.Extrude, it.x + it.width + (it.width & 1) + Atlas.Extrude, it.y + it.height + (it.height & 1) + Atlas.Extrude);
        foreach (var a in items)
        {
            // A 13-wide picture at x 10 takes 14 columns, so its cell runs from 10 - Extrude up
            // to, but not including, 24 + Extrude. That is why the far sides may equal the page's
            // size.
            var ca = Cell(a);
            Assert.True(ca.x0 >= 0 && ca.y0 >= 0 && ca.x1 <= pages[a.page].width && ca.y1 <= pages[a.page].height, $"{a.name} leaves page {a.page}");
            Assert.True(pages[a.page].width % 4 == 0 && pages[a.page].height % 4 == 0);
            foreach (var b in items)
            {
                if (a == b || a.page != b.page) continue;
                var cb = Cell(b);
                // One clear axis is enough: two cells may overlap in y if they are a padding apart
                // in x. A cell that starts exactly Padding after the other one's end passes.
                var apart = ca.x1 + Atlas.Padding <= cb.x0 || cb.x1 + Atlas.Padding <= ca.x0 || ca.y1 + Atlas.Padding <= cb.y0 || cb.y1 + Atlas.Padding <= ca.y0;
                Assert.True(apart, $"{a.name} and {b.name} closer than the padding");
            }
        }
    }

    [Fact]
    public void Packed_pixels_are_stored_premultiplied_and_halve_by_the_mean_of_each_block()
    {
        // one 2x2 block: opaque white, half-transparent red, transparent, opaque black
        var straight = new byte[] { 255, 255, 255, 255, 255, 0, 0, 128, 9, 9, 9, 0, 0, 0, 0, 255 };
        var pre = (byte[])straight.Clone();
        PackedPixels.Premultiply(pre);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 128, 0, 0, 128, 0, 0, 0, 0, 0, 0, 0, 255 }, pre);
        Assert.Equal(pre, PackedPixels.Inflate(PackedPixels.Write(2, 2, pre)));

        var half = PackedPixels.Halve(2, 2, pre, out var w, out var h);
        Assert.Equal((1, 1), (w, h));
        // Each channel is the mean of four premultiplied values, rounded: red (255 + 128 + 0 + 0)
        // / 4 = 95.75 gives 96, green and blue 63.75 give 64, alpha 638 / 4 = 159.5 gives 160.
        Assert.Equal(new byte[] { 96, 64, 64, 160 }, half);
    }

    /// <summary>
    /// Each case makes a new array, by slicing or cloning, and leaves the good bytes alone. The two
    /// middle cases change one byte and keep the length, so checking the length alone would not
    /// catch them.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "no header", b => b[..10] },
        { "another format", b => { var c = (byte[])b.Clone(); c[0] = (byte)'P'; return c; } },
        { "a later version", b => { var c = (byte[])b.Clone(); c[4] = 2; return c; } },
        { "cut short", b => b[..(b.Length / 2)] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_page_is_refused_as_bad_data(string why, Func<byte[], byte[]> damage)
    {
        // Mixing in the index varies the bytes of the flat colour; the cast keeps the low eight
        // bits, so index 1 gives 20 ^ 7 = 19.
        var good = PackedPixels.Write(64, 64, Solid(64, 64, 10, 20, 30, 40).Select((b, i) => (byte)(b ^ i * 7)).ToArray());
        var e = Record.Exception(() => PackedPixels.Inflate(damage(good)));
        Assert.True(e is InvalidDataException, $"{why}: {e?.GetType().Name ?? "no error"}");
    }
}
