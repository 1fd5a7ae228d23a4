namespace LomiraCart.Engine;

/// <summary>A sound: 16-bit PCM samples, interleaved when stereo.</summary>
public sealed class AudioClip
{
    public string name;
    public int sampleRate = 44100;
    public int channels = 1;
    public short[] samples = Array.Empty<short>();
    /// <summary>Set and owned by the audio host.</summary>
    public object nativeHandle;

    public float length => sampleRate > 0 && channels > 0 ? samples.Length / (float)(sampleRate * channels) : 0f;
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
