using LomiraCart.Engine;
using Microsoft.Xna.Framework.Audio;

namespace LomiraCart.Desktop;

/// <summary>
/// Plays the engine's PCM clips through MonoGame's sound effects. A machine without a sound
/// device (CI, a server) fails on the first sound; from then on everything goes to a silent
/// backend that still keeps time, and the game never notices. A sound becomes an effect the first
/// time it plays, straight from the clip's bytes; the clip then lets its copy go, so each sound is
/// held once, by the device. Sounds never played are never read.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly NullAudioBackend _silent;
    private readonly List<Voice> _voices = new();
    private bool _failed, _opened;

    /// <param name="openNow">Opens the device at once; otherwise <see cref="OpenDevice"/> does (or the first sound).</param>
    public MonoGameAudioBackend(Func<float> now, bool openNow = true)
    {
        _silent = new NullAudioBackend(now);
        if (openNow) OpenDevice();
    }

    /// <summary>Opens the device, once: the host finds out whether there is one before the first level, not in the middle of it.</summary>
    public void OpenDevice()
    {
        if (_opened) return;
        _opened = true;
        TryOrFallBack(() => new SoundEffect(new byte[64], 22050, AudioChannels.Mono).Dispose(), "opening the audio device");
    }

    public bool Available => !_failed;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (_failed || clip == null || clip.sampleCount == 0) return _silent.Play(clip, volume, loop);
        Voice voice = null;
        TryOrFallBack(() =>
        {
            var effect = clip.nativeHandle as SoundEffect ?? Build(clip);
            // a clip whose effect was released with its bundle has nothing left to play
            if (effect == null) return;
            Sweep();
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            voice = new Voice(instance);
            _voices.Add(voice);
        }, $"playing {clip.name}");
        return voice ?? _silent.Play(clip, volume, loop);
    }

    // what a clip's handle becomes when its sound cannot be read: it stays silent, and says so once
    private static readonly object Unreadable = new();

    private static SoundEffect Build(AudioClip clip)
    {
        if (clip.nativeHandle == Unreadable) return null;
        var channels = clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
        ArraySegment<byte> pcm;
        try { pcm = clip.Pcm; }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
        {
            clip.nativeHandle = Unreadable;
            Engine.Debug.LogWarning($"The sound '{clip.name}' could not be read ({e.Message}); it stays silent");
            return null;
        }
        if (pcm.Count == 0) return null;
        // the OpenAL path reads from the start of the array whatever offset it is given, so the
        // samples behind the file's header are handed over on their own (a copy that lives only
        // until the device has its own)
        var bytes = pcm.Offset == 0 && pcm.Count == pcm.Array!.Length ? pcm.Array : pcm.ToArray();
        if (!BitConverter.IsLittleEndian)
        {
            if (ReferenceEquals(bytes, pcm.Array)) bytes = pcm.ToArray();
            for (var i = 0; i + 1 < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        }
        var effect = new SoundEffect(bytes, clip.sampleRate, channels) { Name = clip.name };
        clip.nativeHandle = effect;
        clip.ReleasePcm();
        return effect;
    }

    /// <summary>Frees the instances of sounds that have finished; the device has a limited number of sources.</summary>
    private void Sweep()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Finished) { v.Release(); _voices.RemoveAt(i); }
        }
    }

    private void TryOrFallBack(Action action, string what)
    {
        if (_failed) return;
        try { action(); }
        catch (Exception e)
        {
            _failed = true;
            var reason = e is NoAudioHardwareException ? "no audio device" : e.GetType().Name + ": " + e.Message;
            Engine.Debug.LogWarning($"Sound is off ({reason}) while {what}; the game carries on silently");
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Release();
        _voices.Clear();
    }

    private sealed class Voice : IAudioVoice
    {
        private SoundEffectInstance _instance;
        /// <summary>
        /// While set, a live voice counts as neither playing nor finished, so Sweep keeps its
        /// instance for Resume.
        /// </summary>
        private bool _paused;
        public Voice(SoundEffectInstance instance) { _instance = instance; }

        public bool IsPlaying => _instance is { IsDisposed: false } && !_paused && _instance.State == SoundState.Playing;
        internal bool Finished => _instance == null || _instance.IsDisposed || (!_paused && _instance.State == SoundState.Stopped);

        public float Volume
        {
            get => _instance is { IsDisposed: false } ? _instance.Volume : 0f;
            set { if (_instance is { IsDisposed: false }) _instance.Volume = Math.Clamp(value, 0f, 1f); }
        }

        public void Stop() { _paused = false; if (_instance is { IsDisposed: false }) _instance.Stop(); }
        public void Pause() { if (_instance is { IsDisposed: false } && _instance.State == SoundState.Playing) { _instance.Pause(); _paused = true; } }
        public void Resume() { if (_paused && _instance is { IsDisposed: false }) { _instance.Resume(); _paused = false; } }

        internal void Release()
        {
            // With the instance gone, Volume reads 0 and Stop, Pause and Resume do nothing, so a
            // caller may still hold a swept voice.
            _instance?.Dispose();
            _instance = null;
        }
    }
}
