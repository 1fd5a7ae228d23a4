namespace LomiraCart.Engine;

/// <summary>
/// A sound: 16-bit PCM samples, interleaved when stereo. A clip read from a bundle keeps the
/// file's own little-endian bytes and turns them into <see cref="samples"/> only when asked; the
/// audio host takes the bytes as they are (<see cref="Pcm"/>) and, once it holds its own copy,
/// lets the clip drop them (<see cref="ReleasePcm"/>), so each sound is held once. The length is
/// known without decoding anything.
/// </summary>
public sealed class AudioClip
{
    public string name;
    public int sampleRate = 44100;
    public int channels = 1;
    private short[] _samples = Array.Empty<short>();
    // the bundle's payload and where in it the sample data lies, until decoded or taken by the host
    private byte[] _pcm;
    private int _pcmOffset, _pcmCount;
    private int _sampleCount;
    /// <summary>Set and owned by the audio host.</summary>
    public object nativeHandle;

    /// <summary>The samples, decoded on first use; empty once the host has taken the sound over.</summary>
    public short[] samples
    {
        get
        {
            var pcm = _pcm;
            if (pcm != null)
            {
                var decoded = new short[_pcmCount / 2];
                var s = pcm.AsSpan(_pcmOffset, decoded.Length * 2);
                for (var i = 0; i < decoded.Length; i++) decoded[i] = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(s[(i * 2)..]);
                _samples = decoded;
                _pcm = null;
            }
            return _samples;
        }
        set
        {
            _samples = value ?? Array.Empty<short>();
            _sampleCount = _samples.Length;
            _pcm = null;
        }
    }

    /// <summary>Samples over all channels; kept when the data itself has gone to the host.</summary>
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
            _pcm = buffer, _pcmOffset = offset, _pcmCount = count, _sampleCount = count / 2,
        };
    }

    /// <summary>
    /// The sound as 16-bit little-endian PCM, for the host to copy into its own buffer: the
    /// bundle's bytes when not decoded yet, else the samples written out. Empty once released.
    /// </summary>
    public ArraySegment<byte> Pcm
    {
        get
        {
            var pcm = _pcm;
            if (pcm != null) return new ArraySegment<byte>(pcm, _pcmOffset, _pcmCount);
            var bytes = new byte[_samples.Length * 2];
            var d = bytes.AsSpan();
            for (var i = 0; i < _samples.Length; i++) System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(d[(i * 2)..], _samples[i]);
            return new ArraySegment<byte>(bytes);
        }
    }

    /// <summary>
    /// The host holds the sound now (in <see cref="nativeHandle"/>): the clip lets its own copy go
    /// and keeps only its length. Played again after the host's copy was released, it is silent.
    /// </summary>
    public void ReleasePcm()
    {
        _pcm = null;
        _samples = Array.Empty<short>();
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
