namespace LomiraCart.Engine;

/// <summary>
/// Everything that sounds: the voices of audio sources, the global volumes applied to them every
/// frame, the listener pause and the single music track with its cross-fades (real time). Until
/// the host hands over its output through <see cref="SetBackend"/> the system plays into silence
/// that keeps time. If the output ever throws, that is logged once and the game goes on silently.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime _rt;
    private readonly List<Playback> _playing = new();
    private readonly Stack<Playback> _free = new();
    private readonly List<AudioSource> _fading = new();
    private IAudioBackend _backend;
    private bool _failureLogged, _disposed;
    private bool _pauseAll;
    private float _master = 1f, _sfx = 1f, _music = 1f;

    internal AudioSystem(Runtime rt)
    {
        _rt = rt;
        _backend = Silent();
    }

    /// <summary>One sound handed to the backend.</summary>
    internal sealed class Playback
    {
        public AudioSource source;
        public AudioClip clip;
        public IAudioVoice voice;
        public float scale;
        public AudioGroup group;
        public bool loop;
        // real-time bookkeeping so time can be read without asking the backend
        public float startedAt, pausedAt;
        public bool voicePaused;
        public float sentVolume;
    }

    public IAudioBackend backend => _backend;
    public AudioSource currentMusic { get; private set; }
    public int voiceCount => _playing.Count;

    public float masterVolume { get => _master; set => _master = Mathf.Clamp01(value); }
    public float sfxVolume { get => _sfx; set => _sfx = Mathf.Clamp01(value); }
    public float musicVolume { get => _music; set => _music = Mathf.Clamp01(value); }

    /// <summary>Pauses every voice except those of sources that ignore the listener pause.</summary>
    public bool pauseAll
    {
        get => _pauseAll;
        set
        {
            if (_pauseAll == value) return;
            _pauseAll = value;
            for (var i = 0; i < _playing.Count; i++) ApplyPause(_playing[i]);
        }
    }

    /// <summary>Sounds started from now on go to this output; those already playing finish where they are.</summary>
    public void SetBackend(IAudioBackend output) => _backend = output ?? Silent();

    private NullAudioBackend Silent() => new(() => _rt.TimeState.unscaledTime);

    private float Now => _rt.TimeState.unscaledTime;

    // ---- playing ----

    internal void PlayMain(AudioSource src)
    {
        if (src.main != null) { StopVoice(src.main); Release(src.main); }
        src.paused = false;
        src.main = Start(src, src.clip, 1f, src.loop, src.group);
    }

    internal void PlayOneShot(AudioSource src, AudioClip clip, float volumeScale) =>
        Start(src, clip, volumeScale, false, src.group);

    /// <summary>A sound that belongs to no source (interface clicks and the like).</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f, AudioGroup group = AudioGroup.Sfx)
    {
        if (clip == null) return;
        Start(null, clip, volume, false, group);
    }

    private Playback Start(AudioSource src, AudioClip clip, float scale, bool loop, AudioGroup group)
    {
        if (_disposed) return null;
        var p = _free.Count > 0 ? _free.Pop() : new Playback();
        p.source = src; p.clip = clip; p.scale = scale; p.loop = loop; p.group = group;
        p.startedAt = Now; p.pausedAt = 0f; p.voicePaused = false;
        p.sentVolume = VolumeOf(p);
        p.voice = OpenVoice(clip, p.sentVolume, loop);
        _playing.Add(p);
        ApplyPause(p);
        return p;
    }

    private IAudioVoice OpenVoice(AudioClip clip, float volume, bool loop)
    {
        try { return _backend.Play(clip, volume, loop) ?? Silent().Play(clip, volume, loop); }
        catch (Exception e)
        {
            Fail(e);
            return _backend.Play(clip, volume, loop);
        }
    }

    private void Fail(Exception e)
    {
        if (!_failureLogged)
        {
            _failureLogged = true;
            Debug.LogException(e, "Audio output failed; the game continues without sound");
        }
        _backend = Silent();
    }

    internal void StopSource(AudioSource src, bool includeMusicState)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (p.source != src) continue;
            StopVoice(p);
            Release(p, i);
        }
        src.main = null;
        src.paused = false;
        if (includeMusicState)
        {
            EndFade(src);
            if (currentMusic == src) currentMusic = null;
        }
    }

    internal void SetSourcePaused(AudioSource src, bool paused)
    {
        src.paused = paused;
        for (var i = 0; i < _playing.Count; i++) if (_playing[i].source == src) ApplyPause(_playing[i]);
    }

    internal bool IsAudible(Playback p)
    {
        if (p.voicePaused) return true; // held by the listener pause; it resumes later
        try { return p.voice.IsPlaying; }
        catch (Exception e) { Fail(e); return false; }
    }

    internal float TimeOf(Playback p)
    {
        var elapsed = (p.voicePaused ? p.pausedAt : Now) - p.startedAt;
        var length = p.clip.length;
        if (length <= 0f) return 0f;
        return p.loop ? elapsed % length : MathF.Min(elapsed, length);
    }

    private void ApplyPause(Playback p)
    {
        var want = (p.source != null && p.source.paused) || (_pauseAll && !(p.source?.ignoreListenerPause ?? false));
        if (want == p.voicePaused) return;
        p.voicePaused = want;
        if (want) p.pausedAt = Now; else p.startedAt += Now - p.pausedAt;
        try { if (want) p.voice.Pause(); else p.voice.Resume(); }
        catch (Exception e) { Fail(e); }
    }

    private void StopVoice(Playback p)
    {
        try { p.voice.Stop(); }
        catch (Exception e) { Fail(e); }
    }

    private void Release(Playback p, int index = -1)
    {
        if (index < 0) index = _playing.IndexOf(p);
        if (index >= 0)
        {
            var last = _playing.Count - 1;
            _playing[index] = _playing[last];
            _playing.RemoveAt(last);
        }
        if (p.source != null && p.source.main == p) p.source.main = null;
        p.source = null; p.clip = null; p.voice = null;
        _free.Push(p);
    }

    private float VolumeOf(Playback p)
    {
        var src = p.source;
        var v = p.scale;
        var group = p.group;
        if (src != null)
        {
            if (src.mute) return 0f;
            v *= Mathf.Clamp01(src.volume) * src.fade;
            group = src.group;
        }
        return Mathf.Clamp01(v) * (group == AudioGroup.Music ? _music : _sfx) * _master;
    }

    // ---- music ----

    /// <summary>
    /// Makes the source the one music track: the current track fades out and stops while this one
    /// fades in, both over the given real seconds. Asking for the track already playing keeps it.
    /// </summary>
    public void PlayMusic(AudioSource src, float fadeSeconds = 1f)
    {
        if (src == null) { StopMusic(fadeSeconds); return; }
        var old = currentMusic;
        if (old != null && old != src) BeginFade(old, 0f, fadeSeconds, stopAtEnd: true);
        currentMusic = src;
        src.group = AudioGroup.Music;
        if (!src.isPlaying)
        {
            EndFade(src);
            src.fade = fadeSeconds > 0f ? 0f : 1f;
            src.Play();
            if (!src.isPlaying) { currentMusic = null; return; } // disabled or without a clip
        }
        // a track that was on its way out comes back from where its fade had got to
        BeginFade(src, 1f, fadeSeconds, stopAtEnd: false);
    }

    /// <summary>Fades the music track out over the real seconds and stops it.</summary>
    public void StopMusic(float fadeSeconds = 1f)
    {
        var old = currentMusic;
        currentMusic = null;
        if (old != null) BeginFade(old, 0f, fadeSeconds, stopAtEnd: true);
    }

    private void BeginFade(AudioSource src, float to, float seconds, bool stopAtEnd)
    {
        if (seconds <= 0f)
        {
            EndFade(src);
            src.fade = to;
            if (stopAtEnd) StopSource(src, includeMusicState: false);
            return;
        }
        src.fadeFrom = src.fade;
        src.fadeTo = to;
        src.fadeElapsed = 0f;
        src.fadeDuration = seconds;
        src.stopWhenFaded = stopAtEnd;
        if (!src.fading) { src.fading = true; _fading.Add(src); }
    }

    private void EndFade(AudioSource src)
    {
        if (!src.fading) return;
        src.fading = false;
        src.stopWhenFaded = false;
        _fading.Remove(src);
    }

    // ---- per frame ----

    /// <summary>Advances fades, pushes the current volumes to every voice and lets finished voices go.</summary>
    internal void Step(float unscaledDelta)
    {
        for (var i = _fading.Count - 1; i >= 0; i--)
        {
            var s = _fading[i];
            s.fadeElapsed += unscaledDelta;
            var k = s.fadeDuration > 0f ? Mathf.Clamp01(s.fadeElapsed / s.fadeDuration) : 1f;
            s.fade = s.fadeFrom + (s.fadeTo - s.fadeFrom) * k;
            if (k < 1f) continue;
            s.fading = false;
            _fading.RemoveAt(i);
            if (s.stopWhenFaded)
            {
                s.stopWhenFaded = false;
                StopSource(s, includeMusicState: false);
                s.fade = 1f; // the next plain Play is heard at full volume
            }
        }

        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            ApplyPause(p);
            if (!p.voicePaused && !IsAudible(p)) { Release(p, i); continue; }
            var v = VolumeOf(p);
            if (v == p.sentVolume) continue;
            p.sentVolume = v;
            try { p.voice.Volume = v; }
            catch (Exception e) { Fail(e); Release(p, i); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            StopVoice(p);
            Release(p, i);
        }
        _fading.Clear();
        currentMusic = null;
    }
}
