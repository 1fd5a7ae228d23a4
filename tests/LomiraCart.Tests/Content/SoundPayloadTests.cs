using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using LomiraCart.Engine;

namespace LomiraCart.Tests.Content;

/// <summary>
/// A sound is held once: in its bundle file until something wants it, as the bytes it was read
/// from until its samples are asked for, and not at all once the audio host has its copy.
/// </summary>
public class SoundPayloadTests : RuntimeFixtureTest
{
    private static short[] Tone(int n, int period = 37) =>
        Enumerable.Range(0, n).Select(i => (short)(12000 * Math.Sin(i * 2 * Math.PI / period))).ToArray();

    // a WAVE file with a chunk between the format and the data, as other tools write them
    private static byte[] WavWithListChunk(short[] samples, int rate, int channels)
    {
        var plain = WavCodec.Write(samples, rate, channels);
        var list = new byte[8 + 6];
        Encoding.ASCII.GetBytes("LIST").CopyTo(list, 0);
        BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), 6);
        var wav = plain[..36].Concat(list).Concat(plain[36..]).ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), wav.Length - 8);
        return wav;
    }

    [Fact]
    public void A_read_sound_keeps_the_files_bytes_until_its_samples_are_asked_for()
    {
        var samples = Tone(3000);
        var wav = WavWithListChunk(samples, 8000, 2);
        var clip = WavCodec.Read(wav, "tone");

        Assert.Equal((8000, 2, 3000), (clip.sampleRate, clip.channels, clip.sampleCount));
        Assert.Equal(3000 / (8000f * 2), clip.length, 5);
        // the host is handed exactly the data chunk of the file it came in, not a copy
        var pcm = clip.Pcm;
        Assert.Same(wav, pcm.Array);
        Assert.Equal(44 + 14, pcm.Offset);
        Assert.Equal(samples.Length * 2, pcm.Count);
        Assert.Equal(samples[1], BinaryPrimitives.ReadInt16LittleEndian(pcm.AsSpan(2)));

        Assert.Equal(samples, clip.samples);
        // decoded, the file's bytes are let go; the host then gets the samples written out
        Assert.NotSame(wav, clip.Pcm.Array);
        Assert.Equal(pcm.ToArray(), clip.Pcm.ToArray());
    }

    [Fact]
    public void Silence_times_a_sound_without_decoding_it_and_a_released_sound_keeps_its_length()
    {
        var wav = WavCodec.Write(Tone(1000), 1000, 1);
        var clip = WavCodec.Read(wav, "beep");
        var now = 0f;
        var silent = new NullAudioBackend(() => now);

        var voice = silent.Play(clip, 1f, loop: false);
        now = 0.9f;
        Assert.True(voice.IsPlaying);
        now = 1.1f;
        Assert.False(voice.IsPlaying);
        Assert.Same(wav, clip.Pcm.Array);

        clip.ReleasePcm();
        Assert.Equal(1f, clip.length, 5);
        Assert.Equal(0, clip.Pcm.Count);
        Assert.Empty(clip.samples);
        now = 2f;
        var again = silent.Play(clip, 1f, loop: false);
        now = 2.5f;
        Assert.True(again.IsPlaying);
    }

    private string WriteBundle(Dictionary<string, short[]> clips)
    {
        var file = Path.Combine(Path.GetTempPath(), $"lomira-sounds-{Guid.NewGuid():N}");
        using var zip = ZipFile.Open(file, ZipArchiveMode.Create);
        var objects = string.Join(",", clips.Keys.Select(n => $"{{\"name\":\"{n}\",\"kind\":\"clip\",\"path\":\"clips/{n}.wav\"}}"));
        using (var w = new StreamWriter(zip.CreateEntry("objects.json").Open()))
            w.Write($"{{\"format\":{BundleIndex.CurrentFormat},\"bundle\":\"sounds\",\"dependencies\":[],\"objects\":[{objects}]}}");
        foreach (var (name, samples) in clips)
            using (var s = zip.CreateEntry($"clips/{name}.wav", CompressionLevel.Optimal).Open())
                s.Write(WavCodec.Write(samples, 22050, 1));
        _files.Add(file);
        return file;
    }

    private readonly List<string> _files = new();

    public override void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        foreach (var f in _files) File.Delete(f);
        base.Dispose();
    }

    [Fact]
    public void A_bundles_sounds_are_read_from_its_file_only_when_wanted_and_a_damaged_one_fails_alone()
    {
        var clips = new Dictionary<string, short[]> { ["music a"] = Tone(400_000, 41), ["tick"] = Tone(500), ["music b"] = Tone(300_000, 53) };
        var file = WriteBundle(clips);
        var bundle = AssetBundle.LoadFromFile(file);
        var (a, tick, b) = (bundle.LoadAsset<AudioClip>("music a"), bundle.LoadAsset<AudioClip>("tick"), bundle.LoadAsset<AudioClip>("music b"));
        Assert.Equal((22050, 1, 400_000), (a.sampleRate, a.channels, a.sampleCount));
        Assert.Equal(300_000 / 22050f, b.length, 4);

        // spoil a stretch in the middle of the second sound's compressed data, after the bundle was opened
        var bytes = File.ReadAllBytes(file);
        using (var zip = ZipFile.OpenRead(file))
        {
            var entry = zip.GetEntry("clips/music b.wav")!;
            var name = Encoding.UTF8.GetBytes(entry.FullName);
            var at = bytes.AsSpan().IndexOf(name) + name.Length + entry.CompressedLength / 2;
            for (var i = 0; i < 64; i++) bytes[at + i] ^= 0x5A;
        }
        File.WriteAllBytes(file, bytes);

        // the others come whole from the file as it is now; the spoiled one fails on its own, keeping its length
        Assert.Equal(clips["music a"], a.samples);
        Assert.Equal(clips["tick"], tick.samples);
        Assert.IsAssignableFrom<IOException>(Record.Exception(() => b.samples));
        Assert.Equal(300_000, b.sampleCount);

        // handed to a host and released, a sound from the file is read again when wanted
        a.ReleasePcm();
        Assert.Equal(400_000 * 2, a.Pcm.Count);
    }
}
