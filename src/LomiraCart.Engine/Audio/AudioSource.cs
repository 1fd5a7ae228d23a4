namespace LomiraCart.Engine;

/// <summary>Which global volume a sound follows.</summary>
public enum AudioGroup { Sfx = 0, Music = 1 }

/// <summary>
/// Plays clips on a scene object. Its main clip (<see cref="Play"/>) is what <see cref="isPlaying"/>
/// and <see cref="time"/> describe; one-shots play beside it. Everything runs in real time, so
/// sounds go on while the game is paused by time scale. Disabling the source stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    /// <summary>0..1, multiplied with the group and master volumes.</summary>
    public float volume = 1f;
    /// <summary>Kept with the content; playback speed is never changed.</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds on a pause screen).</summary>
    public bool ignoreListenerPause;
    public AudioGroup group = AudioGroup.Sfx;

    internal AudioSystem.Playback main;
    internal bool paused;
    // music fades: the fade level multiplies every sound of the source
    internal float fade = 1f, fadeFrom = 1f, fadeTo = 1f, fadeElapsed, fadeDuration;
    internal bool fading, stopWhenFaded;

    private AudioSystem Sys => gameObject?.runtime?.Audio ?? Runtime.Current.Audio;

    /// <summary>True while the main clip plays (also while the whole game's audio is paused).</summary>
    public bool isPlaying => main != null && !paused && Sys.IsAudible(main);

    /// <summary>Seconds into the main clip.</summary>
    public float time => main == null ? 0f : Sys.TimeOf(main);

    public override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public override void OnDisable() => Sys.StopSource(this, includeMusicState: true);

    protected internal override void OnCloned(Component original)
    {
        main = null;
        paused = false;
        fade = fadeFrom = fadeTo = 1f;
        fadeElapsed = fadeDuration = 0f;
        fading = stopWhenFaded = false;
    }

    /// <summary>Starts the clip from its beginning, replacing the main clip if one is playing.</summary>
    public void Play()
    {
        if (!CanPlay(clip, nameof(Play))) return;
        Sys.PlayMain(this);
    }

    /// <summary>Plays a clip once beside whatever is playing, at volume × volumeScale.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, nameof(PlayOneShot))) return;
        Sys.PlayOneShot(this, oneShot, volumeScale);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop() => Sys.StopSource(this, includeMusicState: false);

    public void Pause() => Sys.SetSourcePaused(this, true);
    public void UnPause() => Sys.SetSourcePaused(this, false);

    private bool CanPlay(AudioClip c, string what)
    {
        if (c == null) return false;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"{what} on '{gameObject?.name}' ignored: the audio source is disabled");
            return false;
        }
        return true;
    }
}

/// <summary>The current runtime's global audio switches.</summary>
public static class AudioListener
{
    /// <summary>The master volume, 0..1.</summary>
    public static float volume { get => Runtime.Current.Audio.masterVolume; set => Runtime.Current.Audio.masterVolume = value; }
    /// <summary>Pauses every sound except those of sources that ignore it.</summary>
    public static bool pause { get => Runtime.Current.Audio.pauseAll; set => Runtime.Current.Audio.pauseAll = value; }
}
