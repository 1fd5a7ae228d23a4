/*
 * Tests what hangs on the player's account: the version notice, buttons that follow the login
 * state, the sending of dirty stage scores and the leaderboard. ScriptedBackend answers inside the
 * call itself and logs scores, levels and scoped board requests, so many tests can assert straight
 * after Login without stepping a frame. The SocialTests constructor registers it before a test
 * adds the objects that use it, and one test puts OfflineScopes in its place.
 * DataManager.activeUser and hasEnterGameplay are static, so Dispose resets them.
 */
using LomiraCart.Content;
using LomiraCart.Desktop.Services;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Social;
using LomiraCart.Tests.Engine;
using LomiraCart.Tests.Profile;

namespace LomiraCart.Tests.Social;

/// <summary>A backend whose answers the test sets: the published version, board rows and the cloud copy.</summary>
public sealed class ScriptedBackend : IGameBackend
{
    private Action _in, _out;
    /// <summary>
    /// Keeps the order of the calls, which the tests compare as text.
    /// </summary>
    public readonly List<string> calls = new();
    public string publishedVersion;
    public string versionError;
    public List<LeaderboardRow> rows = new();
    public CloudProfile cloud;
    public bool IsLoggedIn { get; set; }
    public string PlayerName => IsLoggedIn ? "ana" : null;
    public string PlayerId => IsLoggedIn ? "id:ana" : null;
    public event Action LoggedIn { add => _in += value; remove => _in -= value; }
    public event Action LoggedOut { add => _out += value; remove => _out -= value; }
    /// <summary>
    /// The flag changes before the handlers run, so a handler that reads IsLoggedIn, PlayerName or
    /// PlayerId sees the new state. Handlers finish before Login returns.
    /// </summary>
    public void Login() { IsLoggedIn = true; _in?.Invoke(); }
    public void Logout() { IsLoggedIn = false; _out?.Invoke(); }
    public void SubmitScore(string stage, int score) => calls.Add($"score {stage} {score}");
    public void SetPlayerLevel(int level) => calls.Add($"level {level}");
    public void UploadProfile(string profileJson) { }

    /// <summary>
    /// With versionError set, the answer carries the error and no gameVersion entry; otherwise the
    /// version sits one level down, under gameVersion and then GameVer.
    /// </summary>
    public void RequestEvent(string eventKey, Action<BackendResponse> done)
    {
        var r = new BackendResponse { errors = versionError };
        if (versionError == null) r.scriptData["gameVersion"] = new Dictionary<string, object> { ["GameVer"] = publishedVersion };
        done(r);
    }

    public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done) => done(rows);
    public void LoadLeaderboard(string stage, LeaderboardScope scope, Action<IReadOnlyList<LeaderboardRow>> done)
    {
        // A null stage is logged as "all", which keeps it apart from stage 0, logged as "board 0
        // Friends".
        calls.Add($"board {stage ?? "all"} {scope}");
        done(rows);
    }
    public IReadOnlyList<LeaderboardRow> LeaderboardRows => rows;
    /// <summary>
    /// Hands over null when the test has set no cloud copy.
    /// </summary>
    public void FetchCloudProfile(Action<CloudProfile> done) => done(cloud);
}

public class SocialTests : RuntimeTest
{
    private readonly LomiraCart.Tests.Content.ShippedTexts _texts = new();
    private readonly ScriptedBackend _backend = new();
    private readonly RecordingModalPanel _messages;

    public SocialTests()
    {
        rt.Services.Set<IGameBackend>(_backend);
        _messages = new SceneObject("Message Box").AddComponent<RecordingModalPanel>();
    }

    public override void Dispose()
    {
        DataManager.activeUser = null;
        GameManager.hasEnterGameplay = false;
        _texts.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("1.60", "1.60", false)]
    [InlineData("1.60", "1.61", true)]
    [InlineData("1.60", "1.60 ", true)] // exact comparison
    public void The_version_published_on_the_backend_is_checked_at_each_login(string own, string published, bool told)
    {
        rt.Version = own;
        _backend.publishedVersion = published;
        var holder = new SceneObject("Social");
        holder.AddComponent(new FBButton { button = new SceneObject("Log In", holder.transform) });
        // Two logins with a logout between them show that the check runs again each time and not
        // just once in a run.
        _backend.Login();
        _backend.Logout();
        _backend.Login();

        var expected = told ? new[] { ("Update Available", Localization.Get(FBButton.UpdateText), "Ok") } : Array.Empty<(string, string, string)>();
        // One expected notice joined with itself asks for exactly two, one for each login; with
        // equal versions both halves are empty and nothing may be shown.
        Assert.Equal(expected.Concat(expected), _messages.Shown);
    }

    [Fact]
    public void A_version_request_with_errors_is_only_logged()
    {
        _backend.versionError = "timeout";
        new SceneObject("Social").AddComponent<FBButton>();
        // The request is answered inside Login, so the empty list checked next already covers the
        // failed answer.
        _backend.Login();
        Assert.Empty(_messages.Shown);
    }

    [Fact]
    public void A_button_shown_if_logged_without_a_change_button_is_visible_only_while_logged_in()
    {
        var holder = new SceneObject("Social");
        var friends = new SceneObject("Friends", holder.transform);
        var other = new SceneObject("Log In", holder.transform);
        holder.AddComponent(new FBButton { showIfLogged = true, button = friends });
        // With a buttonChange the two objects trade places: "Log In" shows while logged out, "Out"
        // while logged in.
        var swap = new SceneObject("Swap").AddComponent(new FBButton { showIfLogged = false, button = other, buttonChange = new SceneObject("Out") }) as FBButton;
        Assert.False(friends.activeSelf);
        Assert.True(other.activeSelf);
        Assert.False(swap.buttonChange.activeSelf);

        _backend.Login();
        Assert.True(friends.activeSelf);
        Assert.Equal((false, true), (other.activeSelf, swap.buttonChange.activeSelf));
        _backend.Logout();
        Assert.False(friends.activeSelf);

        // disabled, it no longer follows the account
        holder.SetActive(false);
        // activeSelf is the object's own flag and ignores the disabled parent, so false here means
        // that FBButton did not react, not merely that its holder is hidden.
        _backend.Login();
        Assert.False(friends.activeSelf);
    }

    /// <summary>
    /// Stage id has the high score 10 + 10 * id, so dirty stages 2 and 4 send 30 and 50, in stage
    /// order. The level is latestUnlockStageID, sent before the scores and again after them; with
    /// no dirty stage it goes out just once.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { "level 6" })]
    [InlineData(new[] { 2, 4 }, new[] { "level 6", "score 2 30", "score 4 50", "level 6" })]
    public void A_login_sends_the_dirty_stages_once_and_the_level_around_them(int[] dirty, string[] sent)
    {
        DataManager.activeUser = new User { latestUnlockStageID = 6 };
        var stages = Enumerable.Range(0, 6).Select(id => new SceneObject("Stage " + id).AddComponent(
            new Stage { stageId = id, StageData = new StageData { stageID = id, highScore = 10 + 10 * id, dirty = dirty.Contains(id) } }) as Stage).ToList();
        var button = new SceneObject("Log In Button").AddComponent<FBLogButton>() as FBLogButton;
        button.Login();

        Assert.Equal(sent, _backend.calls);
        // The flags must be cleared once the scores are sent, or a later sync would send them
        // again.
        Assert.All(stages, s => Assert.False(s.StageData.dirty));
        _backend.calls.Clear();
        _backend.Logout();
        _backend.Login(); // the sync ran once and removed itself
        Assert.DoesNotContain(_backend.calls, c => c.StartsWith("level", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reload_hides_the_board_at_login_and_shows_it_in_the_first_frame_all_pictures_are_in()
    {
        var board = new SceneObject("Board");
        new SceneObject("Reloader").AddComponent(new LeaderboardReloader { Leaderboard = board });
        var data = LeaderboardData.Of(rt);
        // This row has no picture yet, and that alone keeps the board hidden until one is set
        // further down.
        var late = new LeadboardPlayerData { Name = "bo", friendData = new FriendData() };
        data.rows.Add(new LeadboardPlayerData { Name = "ana", friendData = new FriendData { picture = Sprite.WhiteSquare } });
        data.rows.Add(late);

        _backend.Login();
        Assert.False(board.activeSelf);
        Frames(5);
        Assert.False(board.activeSelf);
        late.friendData.picture = Sprite.WhiteSquare;
        Frames(1);
        Assert.True(board.activeSelf);

        // once only: the next login leaves the board alone
        _backend.Logout();
        _backend.Login();
        Assert.True(board.activeSelf);
    }

    [Fact]
    public void The_board_waits_behind_the_login_panel_and_marks_the_players_own_row()
    {
        _backend.rows = new List<LeaderboardRow>
        {
            new(1, "Citra", 500, false, "id:citra", "Musician"),
            new(2, "ana", 300, true, "id:ana", "Grandmother"),
            new(2, "Dewi", 300, false, "id:dewi"),
        };
        var root = new SceneObject("Leaderboard Window");
        // The window stays inactive while it is put together, so the panel is not enabled before
        // its stage text and lines are in place.
        root.SetActive(false);
        var login = new SceneObject("Login Panel", root.transform);
        var view = new SceneObject("Board", root.transform).AddComponent(new LeaderboardPanel { stageId = 0 }) as LeaderboardPanel;
        view.stageText = new SceneObject("Stage", view.transform).AddComponent<Text>();
        for (var i = 0; i < 3; i++) view.lines.Add(LeaderboardWindow.Line(view.transform, "Row " + i, 0f));
        root.AddComponent(new Leaderboard { LoginPanel = login, view = view });
        root.SetActive(true);
        Assert.True(login.activeSelf);
        Assert.False(view.gameObject.activeSelf);

        _backend.Login();
        // At 60 frames a second, 20 frames are about 0.33 s, still short of the delay; the 15
        // after them bring it to about 0.58 s.
        Frames(20); // shown half a second after the login
        Assert.False(view.gameObject.activeSelf);
        Frames(15);
        Assert.False(login.activeSelf);
        Assert.True(view.gameObject.activeSelf);
        Assert.Contains("board 0 Friends", _backend.calls);

        // ana and Dewi tie on 300 and both show rank 2, so the rank text comes from the row and
        // not from its position. Only the player's row gets the suffix and the colour.
        Assert.Equal(new[] { ("1", "Citra", false), ("2", "ana (You)", true), ("2", "Dewi", false) },
            view.lines.Select(l => (l.rank.text, l.name.text, l.background.color == LeaderboardPanel.OwnRowColour)));
        Assert.Equal(new[] { "id:citra", "id:ana", "id:dewi" }, view.shown.Select(r => r.friendData.userID));
        // Holds for Dewi too, whose row was made without the last argument the other two have.
        Assert.All(view.shown, r => Assert.NotNull(r.picture));

        // the arrows go round: stage 1 back to all stages, then to the last stage
        view.StepStage(-1);
        view.StepStage(-1);
        view.SetScope(LeaderboardScope.Top);
        // From stage 0 the first step back asks for all stages and the second wraps to 59, which
        // the title shows counted from one, as Stage 60. Skip(1) drops the load made at login,
        // already checked above.
        Assert.Equal(new[] { "board all Friends", "board 59 Friends", "board 59 Top" }, _backend.calls.Where(c => c.StartsWith("board", StringComparison.Ordinal)).Skip(1));
        Assert.Equal("Stage 60", view.stageText.text);
    }

    [Fact]
    public void A_top_board_the_player_is_below_ends_with_the_players_own_row()
    {
        // Twelve rows, of which only the tenth, p10, is the player's.
        var rows = Enumerable.Range(1, 12).Select(i => new LeaderboardRow(i, "p" + i, 1000 - i, i == 10, "id:" + i)).ToList();
        var backend = new OfflineScopes(rows);
        rt.Services.Set<IGameBackend>(backend);
        var view = new SceneObject("Board").AddComponent(new LeaderboardPanel { scope = LeaderboardScope.Top }) as LeaderboardPanel;
        for (var i = 0; i < 3; i++) view.lines.Add(LeaderboardWindow.Line(view.transform, "Row " + i, 0f));
        view.ownLine = LeaderboardWindow.Line(view.transform, "Own Row", 0f);
        // Top hands over p1 to p3, so the player's row has to come from a further request. It goes
        // to ownLine, since the three ordinary lines are taken, and keeps its real rank of 10
        // rather than 4.
        view.Reload();
        Assert.Equal(new[] { "p1", "p2", "p3", "p10 (You)" }, view.shown.Select(r => r.isPlayer ? r.Name + " (You)" : r.Name));
        Assert.True(view.ownLine.root.activeSelf);
        Assert.Equal("10", view.ownLine.rank.text);
    }

    /// <summary>Top gives the first three rows, around the player the rows next to theirs.</summary>
    private sealed class OfflineScopes(List<LeaderboardRow> all) : IGameBackend
    {
        /// <summary>
        /// Logged in from the start, with events that never fire, so the test loads the panel by
        /// calling Reload itself.
        /// </summary>
        public bool IsLoggedIn => true;
        public string PlayerName => "p10";
        public string PlayerId => "id:10";
        public event Action LoggedIn { add { } remove { } }
        public event Action LoggedOut { add { } remove { } }
        public void Login() { }
        public void Logout() { }
        public void SubmitScore(string stage, int score) { }
        public void SetPlayerLevel(int level) { }
        public void UploadProfile(string profileJson) { }
        public void RequestEvent(string eventKey, Action<BackendResponse> done) { }
        public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done) => done(all);
        /// <summary>
        /// For the twelve rows of the test, a scope other than Top gets p9 to p12, which include
        /// the player.
        /// </summary>
        public void LoadLeaderboard(string stage, LeaderboardScope scope, Action<IReadOnlyList<LeaderboardRow>> done) =>
            done(scope == LeaderboardScope.Top ? all.Take(3).ToList() : all.Skip(8).Take(4).ToList());
        public IReadOnlyList<LeaderboardRow> LeaderboardRows => all;
    }
}
