using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Shell;

/// <summary>
/// Plays music, effects and voices by name. Lives on the persistent object and takes over the
/// audio sources of each scene (children of the object tagged "AudioSources") when it loads.
/// Every frame it keeps the right music track going for the application state and the switches.
/// </summary>
public class TheSoundManager : SingletonComponent<TheSoundManager>, IUiSound
{
    public const string AudioSourcesTag = "AudioSources";
    public const string HomeBgmName = "Home BGM";
    public const string GameplayBgmName = "Gameplay BGM";
    public const string BoosterBgmName = "Booster BGM";
    public const string SfxName = "Sfx";
    public const string VoiceName = "Voice";
    public const float MusicFadeSeconds = 0.5f;

    public Slider SoundSlider;
    public Slider MusicSlider;
    public AudioSource[] SoundAudioSources;
    public AudioSource[] MusicAudioSources;
    public AudioClip[] SfxClips;
    public AudioSource VoiceAudioSource;
    public AudioSource BGM;
    public AudioSource BoosterBGM;
    public AudioSource sfx;

    private bool _sawPlayScene;
    private SceneManager _scenes;

    public override void Awake()
    {
        if (!ClaimInstance()) return;
        gameObject.runtime.Services.Set<IUiSound>(this);
        _scenes = gameObject.runtime.Scenes;
        _scenes.sceneLoaded += OnSceneLoaded;
    }

    public override void Start()
    {
        if (Instance != this) return;
        BindWhereAbsent(ref BGM, HomeBgmName);
        BindWhereAbsent(ref sfx, SfxName);
    }

    public override void OnDestroy()
    {
        if (_scenes != null) _scenes.sceneLoaded -= OnSceneLoaded;
        _scenes = null;
        if (ReferenceEquals(runtime.Services.Get<IUiSound>(), this)) runtime.Services.Set<IUiSound>(null);
        base.OnDestroy();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (Instance != this) return;
        switch (scene.buildIndex)
        {
            case 2:
                _sawPlayScene = true;
                BindWhereAbsent(ref VoiceAudioSource, VoiceName);
                BindWhereAbsent(ref BGM, GameplayBgmName);
                BindWhereAbsent(ref BoosterBGM, BoosterBgmName);
                BindWhereAbsent(ref sfx, SfxName);
                break;
            case 1 when EnteredGameplay:
                BindWhereAbsent(ref BGM, HomeBgmName);
                BindWhereAbsent(ref sfx, SfxName);
                break;
        }
    }

    // the application's record of a play (a restored profile counts too); without an
    // application object, the play-scene loads this manager has seen itself
    private bool EnteredGameplay => GameManager.Instance != null ? GameManager.hasEnterGameplay : _sawPlayScene;

    /// <summary>A reference to a source or widget whose scene has been unloaded counts as none.</summary>
    public static bool IsBound(Component c) => c != null && c.Alive;

    private static void BindWhereAbsent(ref AudioSource field, string childName)
    {
        if (IsBound(field)) return;
        var holder = Runtime.Current.FindWithTag(AudioSourcesTag);
        var child = holder?.transform.Find(childName);
        var found = child?.gameObject.GetComponent<AudioSource>();
        if (found != null) field = found;
    }

    // ---- switches ----

    private static SettingManager Setting => GameManager.Instance?.setting;
    // without a settings component (tools, test scenes) sound simply stays on
    private static bool SfxOn => Setting?.PlaySfx ?? true;
    private static bool MusicOn => Setting?.PlayMusic ?? true;

    // ---- effects and voices ----

    public virtual void PlaySfx(string name)
    {
        if (!SfxOn || !IsBound(sfx)) return;
        var paused = Time.timeScale == 0f;
        if (paused) Time.timeScale = 1f;
        try
        {
            PlayOnce(sfx, FindClip(name));
        }
        finally
        {
            if (paused) Time.timeScale = 0f;
        }
    }

    public virtual void PlayVoice(string name)
    {
        if (!SfxOn || !IsBound(VoiceAudioSource) || VoiceAudioSource.isPlaying) return;
        PlayOnce(VoiceAudioSource, FindClip(name));
    }

    public virtual void PlayVoice(AudioClip clip)
    {
        if (!SfxOn || !IsBound(VoiceAudioSource)) return;
        PlayOnce(VoiceAudioSource, clip);
    }

    public virtual void StopAllMusic()
    {
        StopSource(BGM);
        StopSource(BoosterBGM);
    }

    public virtual void StopAllVoice()
    {
        StopSource(VoiceAudioSource);
        StopSource(sfx);
    }

    /// <summary>The first clip of the library with exactly this name, or null.</summary>
    public AudioClip FindClip(string name)
    {
        if (SfxClips == null || SfxClips.Length == 0)
        {
            // the persistent object is made in code, so the library comes from the shared art
            if (!GameArt.IsLoaded) return null;
            SfxClips = GameArt.AllClips.ToArray();
        }
        foreach (var c in SfxClips)
            if (c != null && c.name == name) return c;
        return null;
    }

    private static void PlayOnce(AudioSource source, AudioClip clip)
    {
        // an unknown name leaves the channel without a clip, so nothing sounds
        source.clip = clip;
        source.loop = false;
        source.Play();
    }

    private static void StopSource(AudioSource source)
    {
        if (IsBound(source)) source.Stop();
    }

    // ---- music ----

    public void PlayMusic(int index)
    {
        if (MusicAudioSources == null || index < 0 || index >= MusicAudioSources.Length) return;
        PlayMusic(MusicAudioSources[index], false);
    }

    /// <summary>Makes the source the one looping music track, fading in while the previous one fades out.</summary>
    public static void PlayMusic(AudioSource audio, bool persist)
    {
        if (!IsBound(audio)) return;
        audio.loop = true;
        if (persist) DontDestroyOnLoad(audio.gameObject);
        Runtime.Current.Audio.PlayMusic(audio, MusicFadeSeconds);
    }

    public void SoundVolumeChanged()
    {
        if (!IsBound(SoundSlider)) return;
        SetGlobalVolume(SoundSlider.value);
    }

    public void MusicVolumeChanged()
    {
        if (!IsBound(MusicSlider)) return;
        runtime.Audio.musicVolume = MusicSlider.value;
    }

    private static void SetGlobalVolume(float v)
    {
        var audio = Runtime.Current.Audio;
        audio.sfxVolume = v;
        audio.musicVolume = v;
    }

    // the music rule runs after every other component's frame work
    public override void LateUpdate()
    {
        if (Instance != this) return;
        switch (GameManager.gameState)
        {
            case GameState.GAMEPLAY:
                BindSoundSlider(writesProfile: false);
                var wanted = BoosterRunning() ? BoosterBGM : BGM;
                if (MusicOn)
                {
                    if (IsBound(wanted) && !wanted.isPlaying) PlayMusic(wanted, false);
                }
                else StopAllMusic();
                break;
            case GameState.HOME:
                BindSoundSlider(writesProfile: true);
                KeepTitleMusic();
                break;
            case GameState.TITLE:
                KeepTitleMusic();
                break;
        }
    }

    private bool BoosterRunning() => gameObject.runtime?.Services.Get<IBoosterStatus>()?.DurationalRunning ?? false;

    private void KeepTitleMusic()
    {
        if (MusicOn)
        {
            if (IsBound(BGM) && !BGM.isPlaying) PlayMusic(BGM, false);
        }
        else StopSource(BGM);
    }

    private void BindSoundSlider(bool writesProfile)
    {
        if (IsBound(SoundSlider)) return;
        var slider = SettingManager.FindVolumeSlider();
        if (slider == null) return;
        SoundSlider = slider;
        slider.onValueChanged.AddListener(v =>
        {
            var setting = Setting;
            if (setting != null) setting.volume = v;
            SetGlobalVolume(v);
            if (writesProfile)
            {
                var profile = SettingManager.Profile;
                if (profile != null) profile.soundVolume = v;
            }
        });
    }
}
