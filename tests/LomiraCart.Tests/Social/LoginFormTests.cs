/*
 * Drives the login form with typed text and its Submit method, first against an offline backend
 * kept in the test's data folder, then against one that never answers. The constructor registers
 * the backend before it builds the form on a fresh canvas. Fill enters the name and password
 * through the runtime's input, Submit starts the attempt, and the frames stepped afterwards let
 * answers arrive and the window open or close.
 */
using LomiraCart.Desktop.Services;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Social;
using LomiraCart.Tests.Engine;
using LomiraCart.Tests.Profile;

namespace LomiraCart.Tests.Social;

public class LoginFormTests : RuntimeTest
{
    private readonly LomiraCart.Tests.Content.ShippedTexts _texts = new();
    private readonly OfflineGameBackend _backend;
    private readonly LoginForm _form;
    private readonly RecordingModalPanel _messages;

    public LoginFormTests()
    {
        _backend = new OfflineGameBackend(Path.Combine(dataDir, "backend"), "1.0", "Machine", clock);
        rt.Services.Set<IGameBackend>(_backend);
        _messages = new SceneObject("Message Box").AddComponent<RecordingModalPanel>();
        var canvas = UiTestKit.MakeCanvas();
        _form = LoginWindow.Build(canvas.transform);
        Frames(1);
    }

    public override void Dispose()
    {
        _backend.Dispose();
        _texts.Dispose();
        base.Dispose();
    }

    private void Type(string s) { rt.Input.TextInput(s); Frames(1); }

    /// <summary>
    /// Each field is emptied first, since a second Fill in one test would otherwise add to the text
    /// already there. TextInput names no field, so the field must be activated before its text is
    /// sent.
    /// </summary>
    private void Fill(string name, string password)
    {
        _form.nameField.ActivateInputField();
        _form.nameField.text = "";
        Frames(1);
        Type(name);
        _form.passwordField.ActivateInputField();
        _form.passwordField.text = "";
        Frames(1);
        Type(password);
    }

    [Fact]
    public void A_tap_on_the_title_button_opens_the_form_and_typed_credentials_sign_up_and_log_in()
    {
        var button = new SceneObject("Log In Button").AddComponent<FBLogButton>() as FBLogButton;
        button.Login();
        Frames(40);
        Assert.True(_form.window.Root.activeSelf);
        Assert.True(_form.nameField.isFocused);

        // One letter is under the minimum of two. The message is checked with no frame stepped, so
        // the refusal has to come within Submit itself.
        Fill("x", "secret");
        _form.Submit(signUp: true);
        Assert.Equal("A player name has 2 to 16 letters.", _form.message.text);

        // Three letters pass the length check, but nobody has signed up under this name yet, so
        // the login fails. The form must then clear the password and enable the button for another
        // try.
        Fill("さくら", "secret");
        _form.Submit(signUp: false);
        Frames(2);
        Assert.Equal("Wrong name or password.", _form.message.text);
        Assert.Equal("", _form.passwordField.text);
        Assert.True(_form.loginButton.interactable);

        Fill("さくら", "secret");
        _form.Submit(signUp: true);
        Frames(40);
        Assert.Equal(("さくら", true), (_backend.PlayerName, _backend.IsLoggedIn));
        Assert.False(_form.window.Root.activeSelf); // the login closes the window
        Assert.Equal("Logged In", _messages.Shown.Last().title);
    }

    [Fact]
    public void A_form_closed_without_logging_in_stops_the_wait_and_a_server_that_never_answers_is_told()
    {
        var cancelled = 0;
        _form.Open(() => cancelled++);
        Frames(40);
        // Replaced after the form was built and opened, so the test relies on the form looking up
        // the backend when it submits.
        rt.Services.Set<IGameBackend>(new SilentBackend());
        Fill("Rina", "secret");
        _form.Submit(signUp: false);
        Assert.False(_form.loginButton.interactable);
        // Steps just past the time limit, counted at 60 frames a second: a limit of 10 seconds
        // would give 605 frames.
        Frames((int)(LoginForm.AnswerSeconds * 60f) + 5);
        Assert.Equal("The server could not be reached. Please try again later.", _form.message.text);
        Assert.True(_form.loginButton.interactable);

        _form.window.Close();
        Frames(40);
        // A count rather than a flag, so a callback run by both the timeout and the closing would
        // show as 2.
        Assert.Equal(1, cancelled);
    }

    /// <summary>
    /// Drops the done callback of Login, so only the form's own time limit can end the wait.
    /// </summary>
    private sealed class SilentBackend : IGameBackend
    {
        public bool IsLoggedIn => false;
        public string PlayerName => null;
        public string PlayerId => null;
        public event Action LoggedIn { add { } remove { } }
        public event Action LoggedOut { add { } remove { } }
        public void Login() { }
        public void Logout() { }
        public void SubmitScore(string stage, int score) { }
        public void SetPlayerLevel(int level) { }
        public void UploadProfile(string profileJson) { }
        public void RequestEvent(string eventKey, Action<BackendResponse> done) { }
        public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done) { }
        public IReadOnlyList<LeaderboardRow> LeaderboardRows => Array.Empty<LeaderboardRow>();
        public void Login(string name, string password, Action<BackendResult> done) { }
    }
}
