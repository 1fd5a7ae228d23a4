using LomiraCart.Adverts;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Tests.Play;

namespace LomiraCart.Tests.PlayFeatures;

/// <summary>Every call the evaluation makes on the backend, in order.</summary>
public sealed class RecordingBackend : IGameBackend
{
    public readonly List<string> calls = new();
    public bool IsLoggedIn { get; set; }
    public string PlayerName => IsLoggedIn ? "Tester" : null;
    public string PlayerId => IsLoggedIn ? "t1" : null;
    public event Action LoggedIn;
    public event Action LoggedOut { add { } remove { } }
    public int LoginHandlers => LoggedIn?.GetInvocationList().Length ?? 0;

    public void Login() { IsLoggedIn = true; LoggedIn?.Invoke(); }
    public void Logout() => IsLoggedIn = false;
    public void SubmitScore(string stage, int score) => calls.Add($"score {stage} {score}");
    public void SetPlayerLevel(int level) => calls.Add($"level {level}");
    public void UploadProfile(string profileJson) => calls.Add("profile");
    public void RequestEvent(string eventKey, Action<BackendResponse> done) { }
    public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done) => done?.Invoke(Array.Empty<LeaderboardRow>());
    public IReadOnlyList<LeaderboardRow> LeaderboardRows => Array.Empty<LeaderboardRow>();
}

/// <summary>A video network whose video ends when the test says so.</summary>
public sealed class ScriptedVideos : IVideoAds
{
    public bool ready = true;
    public int shown;
    public Action<AdResult> pending;
    public bool IsReady(string placement) => ready;
    public void Show(string placement, Action<AdResult> done) { shown++; pending = done; }

    public void End(AdResult result)
    {
        var done = pending;
        pending = null;
        done(result);
    }
}

/// <summary>Keeps the names of what would have been played or stopped.</summary>
public sealed class SoundLog : TheSoundManager
{
    public readonly List<string> played = new();
    public override void PlaySfx(string name) => played.Add("sfx " + name);
    public override void PlayVoice(string name) => played.Add("voice " + name);
    public override void StopAllMusic() => played.Add("stop music");
    public override void StopAllVoice() => played.Add("stop voice");
}

/// <summary>
/// The play fixture's controller and profile with the real result panel and continue offer, a
/// recording backend, a scripted video network, the message box and a data manager that saves.
/// </summary>
public sealed class EvaluationFixture : IDisposable
{
    public readonly PlayFixture play;
    public readonly Evaluation ev;
    public readonly RecordingBackend backend = new();
    public readonly ScriptedVideos videos = new();
    public readonly SoundLog sound;
    public readonly ModalPanel box;

    public EvaluationFixture(bool loggedIn = true)
    {
        play = new PlayFixture();
        backend.IsLoggedIn = loggedIn;
        Runtime.Current.Services.Set<LomiraCart.Platform.IGameBackend>(backend);
        Runtime.Current.Services.Set<LomiraCart.Platform.IVideoAds>(videos);
        Component.Destroy(play.evaluation.gameObject);
        sound = new SceneObject("Sound").AddComponent<SoundLog>();
        // the save constants beside the game's files and the test's profile on disk, so the data
        // manager reads it at its start and really writes at the save points
        File.Copy(Path.Combine(AppContext.BaseDirectory, SaveCipherSettings.FileName), Path.Combine(play.rt.DataPath, SaveCipherSettings.FileName), overwrite: true);
        new ProfileStore(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(play.rt.DataPath)), play.rt.PersistentDataPath)
            .Write(ProfileStore.ToJson(play.user), creating: true);
        new SceneObject("DataManager").AddComponent<DataManager>();
        // the data manager's start reads this id and keeps the profile the test puts in
        PlayerPrefs.SetString(DataManager.UniqueIdKey, "Tester");
        DataManager.activeUser = play.user;
        DataManager.choosenStageData = play.stage;
        play.BeginWalking();
        ev = EvaluationScreen.Build();
        box = ModalPanel.Instance;
        play.Frames(1);
        // the start read a copy from disk; the tests keep working on their own object
        DataManager.activeUser = play.user;
        backend.calls.Clear();
        sound.played.Clear();
    }

    public Runtime rt => play.rt;
    public GameController gc => play.gc;
    public User user => play.user;
    public ManualClock clock => (ManualClock)rt.Clock;
    public StoredSettings settings => rt.Settings;

    public SceneObject Named(string name) => ev.EvaluationPanel.transform.FindDescendant(name)?.gameObject;

    /// <summary>Ends the play as the stage timer does.</summary>
    public void End(int score)
    {
        gc.score = score;
        gc.gameplayState = GameplayState.END;
        ev.EvaluateStage(score, play.stage.goalScore);
    }

    public void Seconds(float s) => play.Seconds(s);

    /// <summary>The message box's title and text, or null while it is closed.</summary>
    public (string title, string text)? Message => box.ModalPanelObject.activeSelf ? (box.Title.text, box.Question.text) : null;

    public void CloseMessage()
    {
        box.ClosePanel();
        Seconds(0.5f);
    }

    public void Dispose()
    {
        play.Dispose();
    }
}
