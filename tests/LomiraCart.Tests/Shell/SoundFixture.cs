using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Shell.SettingUI;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Shell;

/// <summary>
/// A run with the three scenes at their build indexes (each with the audio sources the sound
/// manager binds and, where asked, a settings window), the persistent object carrying the game
/// manager, the settings and the sound manager, a profile in memory and an output that records
/// every voice.
/// </summary>
public abstract class SoundFixture : RuntimeTest
{
    protected const float Frame = 1f / 60f;
    protected readonly RecordingAudioBackend output;
    protected readonly User profile = new();
    protected readonly Dictionary<string, AudioClip> clips = new();
    protected GameManager game;
    protected SettingManager setting;
    protected TheSoundManager sound;

    /// <summary>Which scenes get a settings window: none, the home one (with notifications) or both.</summary>
    protected bool homeWindow = true, playWindow = true;
    private readonly LomiraCart.Tests.Profile.RecordingNotifications notifications = new();
    protected int notificationsCancelled => notifications.Cancels;

    protected SoundFixture()
    {
        output = new RecordingAudioBackend(() => rt.TimeState.unscaledTime);
        rt.Audio.SetBackend(output);
        profile.SetNewAttributes("tester", new DateTime(2026, 12, 1));
        rt.Services.Set<IProfileSource>(new ProfileBy(() => profile));
        rt.Services.Set<LomiraCart.Platform.INotificationService>(notifications);
        GameManager.gameState = GameState.TITLE;

        foreach (var (name, seconds) in new[]
                 {
                     ("Home BGM", 8f), ("Gameplay BGM", 8f), ("Booster BGM", 8f), ("Menu3A", 0.25f),
                     ("Mouth_Special_00", 0.12f), ("Item5A", 0.5f), ("Voice - Character", 0.5f), ("BGM - Win", 3f),
                 })
            clips[name] = new AudioClip { name = name, sampleRate = 1000, samples = new short[(int)(seconds * 1000)] };

        rt.Scenes.Register("Startup", _ => { }, 0);
        rt.Scenes.Register("Home", s => BuildScene(s, TheSoundManager.HomeBgmName, homeWindow, withNotifications: true), 1);
        rt.Scenes.Register("Gameplay", s => BuildScene(s, TheSoundManager.GameplayBgmName, playWindow, withNotifications: false), 2);
    }

    private void BuildScene(Scene scene, string music, bool window, bool withNotifications)
    {
        SoundSetup.CreateAudioSources(scene, music, n => clips.GetValueOrDefault(n));
        if (!window) return;
        var canvas = new SceneObject("Canvas", scene).AddComponent<Canvas>();
        var panel = RectTransform.Of(new SceneObject("Settings Window", canvas.transform));
        panel.sizeDelta = new Vector2(900, SettingRows.HeightOf(withNotifications));
        SettingRows.Create(panel, withNotifications);
        // a pop-up: closed until the player opens it
        panel.gameObject.SetActive(false);
        settingsWindow = panel.gameObject;
    }

    /// <summary>The settings window of the scene loaded last.</summary>
    protected SceneObject settingsWindow;

    protected void OpenSettings() => settingsWindow.SetActive(true);

    /// <summary>Creates the persistent object the way the start of a run does, then opens the home scene.</summary>
    protected void Boot(bool handOver = true)
    {
        var app = new SceneObject("Game Manager") { tag = "GameManager" };
        game = app.AddComponent<GameManager>();
        setting = app.AddComponent<SettingManager>();
        game.setting = setting;
        sound = app.AddComponent<TheSoundManager>();
        sound.SfxClips = clips.Values.ToArray();
        rt.Scenes.LoadScene("Home");
        if (handOver) Run(0.6f);
    }

    protected void Load(string scene, GameState state)
    {
        rt.Scenes.LoadScene(scene);
        GameManager.gameState = state;
    }

    protected void Run(float seconds) => rt.Run(seconds, Frame);

    protected AudioSource Channel(string name) =>
        rt.FindWithTag(TheSoundManager.AudioSourcesTag).transform.Find(name).gameObject.GetComponent<AudioSource>();

    /// <summary>How many times the clip has been started on the output.</summary>
    protected int Starts(string clip) => output.voices.Count(v => v.clip?.name == clip);

    /// <summary>The volume the output is playing the newest voice of the clip at (0 once it has stopped).</summary>
    protected float Heard(string clip)
    {
        var v = output.voices.LastOrDefault(x => x.clip?.name == clip);
        return v == null || !v.IsPlaying ? 0f : v.Volume;
    }

    public override void Dispose()
    {
        GameManager.gameState = GameState.TITLE;
        base.Dispose();
    }
}
