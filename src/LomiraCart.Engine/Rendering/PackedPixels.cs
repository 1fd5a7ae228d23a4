using System.Buffers.Binary;
using System.IO.Compression;

namespace LomiraCart.Engine;

/// <summary>
/// The bundles' picture format: a 16-byte header ("LCPX", version, width, height) and the
/// premultiplied RGBA8 pixels, top row first, deflated. A host inflates it straight into what
/// it uploads: no image decoding and no premultiplying at load time.
/// </summary>
public static class PackedPixels
{
    public const int HeaderSize = 16, Version = 1;
    private static ReadOnlySpan<byte> Magic => "LCPX"u8;

    public static bool IsPacked(ReadOnlySpan<byte> bytes) => bytes.Length >= HeaderSize && bytes[..4].SequenceEqual(Magic);

    public static byte[] Write(int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        if (width <= 0 || height <= 0 || premultipliedRgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} pixels need {width * height * 4} bytes, got {premultipliedRgba.Length}");
        var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[HeaderSize];
        Magic.CopyTo(head);
        BinaryPrimitives.WriteInt32LittleEndian(head[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(head[8..], width);
        BinaryPrimitives.WriteInt32LittleEndian(head[12..], height);
        ms.Write(head);
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(premultipliedRgba);
        return ms.ToArray();
    }

    /// <summary>The size in the header; throws <see cref="InvalidDataException"/> when it is not this format.</summary>
    public static (int width, int height) ReadSize(ReadOnlySpan<byte> packed)
    {
        if (packed.Length < HeaderSize || !packed[..4].SequenceEqual(Magic))
            throw new InvalidDataException("not a packed picture (no LCPX header)");
        var version = BinaryPrimitives.ReadInt32LittleEndian(packed[4..]);
        if (version != Version) throw new InvalidDataException($"packed picture version {version}, this build reads {Version}");
        var w = BinaryPrimitives.ReadInt32LittleEndian(packed[8..]);
        var h = BinaryPrimitives.ReadInt32LittleEndian(packed[12..]);
        if (w <= 0 || h <= 0 || (long)w * h > 1 << 26) throw new InvalidDataException($"packed picture of {w}x{h} pixels");
        return (w, h);
    }

    /// <summary>A stream of the pixels, top row first, for reading a band of rows at a time.</summary>
    public static Stream OpenRows(byte[] packed)
    {
        ReadSize(packed);
        return new ZLibStream(new MemoryStream(packed, HeaderSize, packed.Length - HeaderSize, writable: false), CompressionMode.Decompress);
    }

    public static void ReadExactly(Stream rows, Span<byte> into)
    {
        var read = 0;
        while (read < into.Length)
        {
            var n = rows.Read(into[read..]);
            if (n == 0) throw new InvalidDataException($"packed picture ends {into.Length - read} bytes early");
            read += n;
        }
    }

    /// <summary>Inflates the pixels into <paramref name="into"/> (at least width*height*4 bytes).</summary>
    public static void Inflate(byte[] packed, Span<byte> into)
    {
        var (w, h) = ReadSize(packed);
        var need = w * h * 4;
        if (into.Length < need) throw new ArgumentException($"{need} bytes needed, {into.Length} given");
        using var z = OpenRows(packed);
        ReadExactly(z, into[..need]);
    }

    public static byte[] Inflate(byte[] packed)
    {
        var (w, h) = ReadSize(packed);
        var pixels = new byte[w * h * 4];
        Inflate(packed, pixels);
        return pixels;
    }

    /// <summary>Straight alpha to premultiplied, rounding to nearest.</summary>
    public static void Premultiply(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>
    /// Half the size each way, every pixel the mean of a 2x2 block of premultiplied pixels: what
    /// linear filtering shows of the full picture drawn at half size. Odd sizes round up (the
    /// last row or column averages with itself).
    /// </summary>
    public static byte[] Halve(int width, int height, ReadOnlySpan<byte> premultipliedRgba, out int halfWidth, out int halfHeight)
    {
        var hw = (width + 1) / 2; var hh = (height + 1) / 2;
        var half = new byte[hw * hh * 4];
        for (var y = 0; y < hh; y++)
        {
            var y0 = 2 * y; var y1 = Math.Min(y0 + 1, height - 1);
            for (var x = 0; x < hw; x++)
            {
                var x0 = 2 * x; var x1 = Math.Min(x0 + 1, width - 1);
                int a = (y0 * width + x0) * 4, b = (y0 * width + x1) * 4, c = (y1 * width + x0) * 4, d = (y1 * width + x1) * 4;
                var o = (y * hw + x) * 4;
                for (var k = 0; k < 4; k++)
                    half[o + k] = (byte)((premultipliedRgba[a + k] + premultipliedRgba[b + k] + premultipliedRgba[c + k] + premultipliedRgba[d + k] + 2) >> 2);
            }
        }
        halfWidth = hw; halfHeight = hh;
        return half;
    }
}
