using System.Buffers.Binary;
using System.Text;

namespace LomiraCart.Engine;

/// <summary>Reads and writes 16-bit PCM RIFF/WAVE files.</summary>
public static class WavCodec
{
    public static byte[] Write(short[] samples, int sampleRate, int channels)
    {
        var dataBytes = samples.Length * 2;
        // The header is 12 bytes of RIFF, 24 of format chunk and 8 of data chunk head. With 100
        // samples, dataBytes is 200, the buffer 244 and the RIFF size 236, as that size leaves out
        // its own first 8 bytes.
        var buf = new byte[44 + dataBytes];
        var s = buf.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(s[8..]);
        Encoding.ASCII.GetBytes("fmt ").CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: 44100 Hz in stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return buf;
    }

    /// <summary>
    /// Checks the file and reads its format; the samples stay in <paramref name="wav"/>, which the
    /// clip keeps, until they are asked for (see <see cref="AudioClip.samples"/>).
    /// </summary>
    public static AudioClip Read(byte[] wav, string name)
    {
        var (rate, channels, dataAt, dataSize) = ReadFormat(wav, name);
        return AudioClip.FromPcm(name, rate, channels, wav, dataAt, dataSize);
    }

    /// <summary>
    /// The format of a 16-bit PCM file and where its sample data lies. With <paramref name="partial"/>
    /// the bytes may be only the file's start: the data chunk's header must be in them, its body need not.
    /// </summary>
    public static (int sampleRate, int channels, int dataAt, int dataSize) ReadFormat(ReadOnlySpan<byte> s, string name, bool partial = false)
    {
        if (s.Length < 12 || Encoding.ASCII.GetString(s[..4]) != "RIFF" || Encoding.ASCII.GetString(s[8..12]) != "WAVE")
            throw new FormatException($"'{name}' is not a WAVE file");
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= s.Length)
        {
            var id = Encoding.ASCII.GetString(s.Slice(pos, 4));
            var size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            var body = pos + 8;
            if (id == "data")
            {
                if (size < 0 || (!partial && body + size > s.Length)) throw new FormatException($"'{name}': chunk '{id}' runs past the end of the file");
                if (bits != 16) throw new FormatException($"'{name}' has {bits}-bit samples; only 16-bit PCM is read");
                if (channels <= 0 || rate <= 0) break;
                return (rate, channels, body, size);
            }
            if (size < 0 || body + size > s.Length) throw new FormatException($"'{name}': chunk '{id}' runs past the end of the file");
            if (id == "fmt ")
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(s[body..]) != 1) throw new FormatException($"'{name}' is not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(s[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 14)..]);
            }
            pos = body + size + (size & 1);
        }
        throw new FormatException($"'{name}' has no format or data chunk");
    }
}
