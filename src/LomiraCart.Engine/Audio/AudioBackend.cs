using System.Buffers.Binary;

namespace LomiraCart.Engine;

/// <summary>
/// A sound: 16-bit PCM samples, interleaved when stereo. A clip from a bundle knows its format and
/// length from the file's header alone; its sample data is read (from the bundle file, or the
/// bytes it was given) only when something wants it. The audio host takes the data as it is
/// (<see cref="Pcm"/>) and, once it holds its own copy, lets the clip drop its own
/// (<see cref="ReleasePcm"/>), so each sound is held once, and a sound never played is not held.
/// </summary>
public sealed class AudioClip
{
    public string name;
    public int sampleRate = 44100;
    public int channels = 1;
    // decoded samples; null while the sound is only in bytes (or only in its file)
    private short[] _samples = Array.Empty<short>();
    // 16-bit little-endian PCM kept as given, until decoded or taken by the host
    private ArraySegment<byte> _pcm;
    // where the data comes from again when wanted: the bundle file
    private Func<ArraySegment<byte>> _source;
    private int _sampleCount;
    /// <summary>Set and owned by the audio host.</summary>
    public object nativeHandle;

    /// <summary>The samples, decoded on first use; empty once the host has taken over a clip that cannot read them again.</summary>
    public short[] samples
    {
        get
        {
            if (_samples != null) return _samples;
            var pcm = LoadPcm();
            var decoded = new short[pcm.Count / 2];
            var s = pcm.AsSpan();
            for (var i = 0; i < decoded.Length; i++) decoded[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(i * 2)..]);
            _samples = decoded;
            _pcm = default;
            return decoded;
        }
        set
        {
            _samples = value ?? Array.Empty<short>();
            _sampleCount = _samples.Length;
            _pcm = default;
            _source = null;
        }
    }

    /// <summary>Samples over all channels, known without reading them.</summary>
    public int sampleCount => _sampleCount;

    public float length => sampleRate > 0 && channels > 0 ? _sampleCount / (float)(sampleRate * channels) : 0f;

    /// <summary>A clip over 16-bit little-endian PCM inside <paramref name="buffer"/>, which it keeps without copying.</summary>
    public static AudioClip FromPcm(string name, int sampleRate, int channels, byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (offset < 0 || count < 0 || offset + count > buffer.Length) throw new ArgumentOutOfRangeException(nameof(count));
        count &= ~1;
        return new AudioClip
        {
            name = name, sampleRate = sampleRate, channels = channels,
            _samples = null, _pcm = new ArraySegment<byte>(buffer, offset, count), _sampleCount = count / 2,
        };
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples whose 16-bit little-endian PCM
    /// <paramref name="source"/> reads when it is first wanted, and again after it was released.
    /// </summary>
    public static AudioClip FromSource(string name, int sampleRate, int channels, int sampleCount, Func<ArraySegment<byte>> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new AudioClip { name = name, sampleRate = sampleRate, channels = channels, _samples = null, _source = source, _sampleCount = sampleCount };
    }

    private ArraySegment<byte> LoadPcm()
    {
        if (_pcm.Array != null) return _pcm;
        if (_source == null) return ArraySegment<byte>.Empty;
        var pcm = _source();
        return pcm.Slice(0, pcm.Count & ~1);
    }

    /// <summary>
    /// The sound as 16-bit little-endian PCM, for the host to copy into its own buffer: the bytes
    /// it was read from when not decoded, else the samples written out. Reading it from the bundle
    /// file may throw (IOException, InvalidDataException, FormatException) when the file was damaged
    /// since it was opened. Empty once released, for a clip that cannot read its sound again.
    /// </summary>
    public ArraySegment<byte> Pcm
    {
        get
        {
            if (_samples == null) return LoadPcm();
            var bytes = new byte[_samples.Length * 2];
            var d = bytes.AsSpan();
            for (var i = 0; i < _samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(d[(i * 2)..], _samples[i]);
            return new ArraySegment<byte>(bytes);
        }
    }

    /// <summary>
    /// The host holds the sound now (in <see cref="nativeHandle"/>): the clip lets its own copy go
    /// and keeps its length. A clip from a bundle file reads the sound again if it is wanted after
    /// the host's copy was released; one made from bytes is silent then.
    /// </summary>
    public void ReleasePcm()
    {
        _pcm = default;
        _samples = _source != null ? null : Array.Empty<short>();
    }

    public override string ToString() => name;
}

/// <summary>One playing sound handed out by the audio host.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    /// <summary>0..1, already multiplied by the global volumes.</summary>
    float Volume { get; set; }
    void Stop();
    void Pause();
    void Resume();
}

/// <summary>What the engine needs of the machine's audio output.</summary>
public interface IAudioBackend
{
    /// <summary>False when the machine has no audio device; everything still runs, silently.</summary>
    bool Available { get; }
    IAudioVoice Play(AudioClip clip, float volume, bool loop);
}

/// <summary>
/// Silence that keeps time: a voice "plays" for its clip's length of real time, so game code
/// that waits for a sound to finish behaves as with speakers.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Func<float> _now;
    public NullAudioBackend(Func<float> now) { _now = now; }
    public bool Available => false;
    public int Played { get; private set; }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Played++;
        return new Voice(_now, clip?.length ?? 0f, loop) { Volume = volume };
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly Func<float> _now; private readonly float _length; private readonly bool _loop;
        private float _start, _pausedAt = -1; private bool _stopped;
        public Voice(Func<float> now, float length, bool loop) { _now = now; _length = length; _loop = loop; _start = now(); }
        public bool IsPlaying => !_stopped && _pausedAt < 0 && (_loop || _now() - _start < _length);
        public float Volume { get; set; }
        public void Stop() => _stopped = true;
        public void Pause() { if (_pausedAt < 0) _pausedAt = _now(); }
        public void Resume() { if (_pausedAt >= 0) { _start += _now() - _pausedAt; _pausedAt = -1; } }
    }
}
