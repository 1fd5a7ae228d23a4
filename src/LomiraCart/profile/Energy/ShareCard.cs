using System.IO.Compression;
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Profile.Energy;

/// <summary>
/// A small PNG for sharing when no picture of the screen can be taken: a cream card with a
/// dusk band across the top and an amber one along the bottom, in the game's colours.
/// </summary>
public static class ShareCard
{
    public const int Width = 240, Height = 126;

    public static readonly Color Card = Palette.Cream;
    public static readonly Color Band = Palette.Dusk;
    public static readonly Color Trim = Palette.Amber;

    public static byte[] Make() => Encode(Width, Height, (x, y) => y < Height / 4 ? Band : y >= Height - Height / 8 ? Trim : Card);

    /// <summary>Encodes an opaque RGB picture; <paramref name="pixel"/> is asked row by row from the top.</summary>
    public static byte[] Encode(int width, int height, Func<int, int, Color> pixel)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        var raw = new byte[height * (1 + width * 3)];
        var i = 0;
        for (var y = 0; y < height; y++)
        {
            raw[i++] = 0; // no filter
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                raw[i++] = ToByte(c.r);
                raw[i++] = ToByte(c.g);
                raw[i++] = ToByte(c.b);
            }
        }

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8;  // bits per sample
        header[9] = 2;  // truecolour
        WriteChunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            WriteChunk(png, "IDAT", packed.ToArray());
        }
        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (var k = 0; k < 4; k++) head[4 + k] = (byte)type[k];
        s.Write(head);
        s.Write(data);
        var sum = new System.IO.Hashing.Crc32();
        sum.Append(head.AsSpan(4, 4));
        sum.Append(data);
        var crc = sum.GetCurrentHashAsUInt32();
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
