/*
 * Checks the login button against a backend whose answer the test controls. The constructor
 * installs that backend, a user with level 6 and a recording message box; each test then adjusts
 * the backend, calls Make and presses Toggle. Results are read from the backend's call log, the
 * label and the messages shown. Services and DataManager hold static state, so Dispose has to
 * clear both.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Social;
using LomiraCart.Tests.Engine;
using LomiraCart.Tests.Profile;

namespace LomiraCart.Tests.Social;

/// <summary>A backend whose login answers when the test says, keeping what was sent to it.</summary>
public sealed class ManualBackend : IGameBackend
{
    private Action _in, _out;
    /// <summary>
    /// When true, Login finishes inside the call itself; when false, the login hangs until a test
    /// calls CompleteLogin.
    /// </summary>
    public bool answers = true;
    public readonly List<string> calls = new();
    public bool IsLoggedIn { get; set; }
    public string PlayerName => IsLoggedIn ? "ana" : null;
    public string PlayerId => PlayerName;
    public event Action LoggedIn { add => _in += value; remove => _in -= value; }
    public event Action LoggedOut { add => _out += value; remove => _out -= value; }

    public void Login()
    {
        calls.Add("login");
        if (answers) CompleteLogin();
    }

    /// <summary>
    /// The flag is set before the event is raised, so a listener reading PlayerName gets "ana" and
    /// not null.
    /// </summary>
    public void CompleteLogin() { IsLoggedIn = true; _in?.Invoke(); }
    public void Logout() { calls.Add("logout"); IsLoggedIn = false; _out?.Invoke(); }
    public void SubmitScore(string stage, int score) => calls.Add($"score {stage} {score}");
    public void SetPlayerLevel(int level) => calls.Add($"level {level}");
    /// <summary>
    /// Not logged, so an upload would not disturb the exact call lists the tests compare.
    /// </summary>
    public void UploadProfile(string profileJson) { }
    /// <summary>
    /// The callback is never invoked, so a caller that waits for it stays waiting.
    /// </summary>
    public void RequestEvent(string eventKey, Action<BackendResponse> done) { }
    public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done) { }
    public IReadOnlyList<LeaderboardRow> LeaderboardRows => Array.Empty<LeaderboardRow>();
}

public class LoginButtonTests : RuntimeTest
{
    private readonly LomiraCart.Tests.Content.ShippedTexts _texts = new();
    private readonly ManualBackend _backend = new();
    private readonly RecordingModalPanel _messages;
    private readonly Text _label;
    private FBLogButton _button;

    public LoginButtonTests()
    {
        Services.Backend = _backend;
        DataManager.activeUser = new User { latestUnlockStageID = 6 };
        _messages = new SceneObject("Message Box").AddComponent<RecordingModalPanel>();
        _label = new SceneObject("Label").AddComponent<Text>();
    }

    /// <summary>
    /// Kept out of the constructor so a test can change the backend or add a stage before the
    /// button exists.
    /// </summary>
    private void Make() => _button = new SceneObject("Log In Button").AddComponent(new FBLogButton { label = _label }) as FBLogButton;

    public override void Dispose()
    {
        DataManager.activeUser = null;
        Services.Reset();
        _texts.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The newest message. Indexing from the end throws if nothing has been shown, which also fails
    /// the test.
    /// </summary>
    private (string title, string text) Last => (_messages.Shown[^1].title, _messages.Shown[^1].text);

    [Fact]
    public void Logging_in_says_who_sends_the_level_and_the_results_kept_offline_and_offers_the_logout()
    {
        // An offline result waiting to be sent: stage 4 with 90 points, marked dirty.
        var played = new SceneObject("Stage 5").AddComponent(new Stage { stageId = 4, StageData = new StageData { stageID = 4, highScore = 90, dirty = true } }) as Stage;
        Make();
        Frames(1);
        Assert.Equal("Log in", _label.text);

        _button.Toggle();
        Assert.Equal(("Logged In", "You are logged in as ana. Your scores now go to the leaderboard."), Last);
        // The level is sent on both sides of the score, and the order is part of the check.
        Assert.Equal(new[] { "login", "level 6", "score 4 90", "level 6" }, _backend.calls);
        Assert.False(played.StageData.dirty);
        Assert.Equal("Log out", _label.text);

        _button.Toggle();
        Assert.Equal(("Logged Out", "You are logged out. Your scores will be sent when you log in again."), Last);
        Assert.Equal("Log in", _label.text);

        // the next login finds nothing left to send
        _backend.calls.Clear();
        _button.Toggle();
        // The dirty mark was cleared by the first login, so no score line appears and the level
        // goes out once.
        Assert.Equal(new[] { "login", "level 6" }, _backend.calls);
        Assert.Equal(3, _messages.Shown.Count);
    }

    [Fact]
    public void A_login_that_never_answers_is_told_after_a_while_and_a_late_one_is_quiet()
    {
        _backend.answers = false;
        Make();
        _button.Toggle();
        // Seconds become frames at 60 a second. This stops 10 frames short of the limit, and the
        // next 20 frames end 10 past it.
        Frames((int)(FBLogButton.AnswerSeconds * 60f) - 10);
        Assert.Empty(_messages.Shown);
        Frames(20);
        Assert.Equal(("Message", "Logging in is not available right now. Please try again later."), Last);

        _backend.CompleteLogin();
        // Still the one timeout message: the late answer changes the label but announces nothing.
        Assert.Single(_messages.Shown);
        Assert.Equal("Log out", _label.text);
    }

    [Fact]
    public void Without_a_backend_the_tap_is_answered_at_once()
    {
        Services.Backend = null;
        Make();
        _button.Toggle();
        // No frame is stepped after Toggle, so the message must come from the call itself and not
        // from the timeout.
        Assert.Equal(("Message", "Logging in is not available right now. Please try again later."), Last);
    }
}
