using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.UiKit;

namespace LomiraCart.Social;

/// <summary>
/// The login form: player name and password, "Log in" for an existing account and "Sign up" for
/// a new one. Failures are told on the card in the player's language and the card shakes; a
/// success raises the backend's login event, which closes the window (every sliding window closes
/// when the account changes).
/// </summary>
public class LoginForm : Component, ILoginForm
{
    public const string WindowName = "Login Window";
    public const string NameFieldName = "Name Field", PasswordFieldName = "Password Field";
    public const string LoginButtonName = "Login Submit Button", SignUpButtonName = "Sign Up Button";
    public const float AnswerSeconds = 10f;
    public const int NameMin = 2, NameMax = 16, PasswordMin = 4, PasswordMax = 64;
    public const string LastNameKey = "LastLoginName";
    public const string ErrorSound = "Wrong Tap";

    public const string NeedNamePhrase = "Please enter your player name.";
    public const string NameLengthPhrase = "A player name has 2 to 16 letters.";
    public const string PasswordLengthPhrase = "A password has 4 to 64 letters.";
    public const string WrongPhrase = "Wrong name or password.";
    public const string TakenPhrase = "That name is taken. Please choose another.";
    public const string UnreachablePhrase = "The server could not be reached. Please try again later.";
    public const string BusyPhrase = "Too many tries. Please wait a moment.";
    public const string WorkingPhrase = "Logging in...";

    public WindowParts window;
    public InputField nameField, passwordField;
    public Text message;
    public Button loginButton, signUpButton;

    private Action _cancelled;
    private int _request;
    private Tween _noAnswer;
    private bool _busy;

    /// <summary>Opens the form with the last name used and an empty password, typing into the name.</summary>
    public void Open(Action cancelled)
    {
        _cancelled = cancelled;
        window.Open();
        if (nameField.text.Length == 0) nameField.text = PlayerPrefs.GetString(LastNameKey, "");
        passwordField.text = "";
        Say("", false);
        SetBusy(false);
        (nameField.text.Length == 0 ? nameField : passwordField).ActivateInputField();
    }

    public override void OnDisable()
    {
        // closed without a login: whoever waited for it stops waiting
        Tweener.Cancel(_noAnswer);
        _noAnswer = null;
        _request++;
        var cancelled = _cancelled;
        _cancelled = null;
        if (!Services.Backend.IsLoggedIn) cancelled?.Invoke();
    }

    public void Submit(bool signUp)
    {
        if (_busy) return;
        var name = string.Join(' ', nameField.text.Split((char[])null, StringSplitOptions.RemoveEmptyEntries));
        var password = passwordField.text;
        var letters = new StringInfo(name).LengthInTextElements;
        if (letters == 0) { Refuse(NeedNamePhrase, nameField); return; }
        if (letters < NameMin || letters > NameMax) { Refuse(NameLengthPhrase, nameField); return; }
        if (password.Length < PasswordMin || password.Length > PasswordMax) { Refuse(PasswordLengthPhrase, passwordField); return; }

        PlayerPrefs.SetString(LastNameKey, name);
        SetBusy(true);
        Say(Localization.Get(WorkingPhrase), false);
        var request = ++_request;
        Tweener.Cancel(_noAnswer);
        _noAnswer = Tweener.DelayedCall(AnswerSeconds, () =>
        {
            _noAnswer = null;
            if (request != _request || !Alive) return;
            _request++;
            Failed(BackendFailure.Unreachable);
        }, unscaled: true);

        void Answer(BackendResult result)
        {
            if (request != _request || !Alive) return;
            Tweener.Cancel(_noAnswer);
            _noAnswer = null;
            if (result == null || !result.Succeeded) Failed(result?.failure ?? BackendFailure.Other);
            // a success closes the window with the login event
        }

        var backend = Services.Backend;
        try
        {
            if (signUp) backend.SignUp(name, password, Answer);
            else backend.Login(name, password, Answer);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Logging in with a name");
            Answer(BackendResult.Fail(BackendFailure.Other, e.Message));
        }
    }

    /// <summary>The phrase that tells the player why a login failed.</summary>
    public static string PhraseFor(BackendFailure failure) => failure switch
    {
        BackendFailure.WrongCredentials or BackendFailure.NotFound => WrongPhrase,
        BackendFailure.NameTaken => TakenPhrase,
        BackendFailure.Invalid => NameLengthPhrase,
        BackendFailure.RateLimited => BusyPhrase,
        _ => UnreachablePhrase,
    };

    private void Failed(BackendFailure failure)
    {
        SetBusy(false);
        Say(Localization.Get(PhraseFor(failure)), true);
        Shake();
        if (failure is BackendFailure.WrongCredentials) passwordField.text = "";
    }

    private void Refuse(string phrase, InputField focus)
    {
        Say(Localization.Get(phrase), true);
        Shake();
        focus.ActivateInputField();
    }

    private void Say(string text, bool error)
    {
        message.text = text;
        message.color = error ? Palette.DeepRed : Palette.Dusk;
    }

    private void SetBusy(bool busy)
    {
        _busy = busy;
        loginButton.interactable = !busy;
        signUpButton.interactable = !busy;
    }

    private void Shake()
    {
        UiServices.PlaySfx(runtime, ErrorSound);
        var card = window.Card.gameObject;
        Tweener.CancelAll(card);
        var home = card.transform.localPosition;
        home.X = 0f;
        Tweener.Value(0f, 1f, 0.35f, t =>
        {
            var p = home;
            p.X = MathF.Sin(t * MathF.PI * 6f) * 24f * (1f - t);
            card.transform.localPosition = p;
        }).SetUseUnscaledTime().SetTarget(card);
    }
}

/// <summary>Builds the login window and registers it as the scene's login form.</summary>
public static class LoginWindow
{
    public static readonly Vector2 CardSize = new(900f, 1060f);

    public static LoginForm Build(Transform parent)
    {
        var w = Ui.Window(parent, LoginForm.WindowName, "Log in", CardSize);
        var body = w.Body.transform;
        var top = new Vector2(0.5f, 1f);
        Ui.Label(body, "Name Caption", "Player name", LabelStyle.Caption, top, new Vector2(0f, -40f), new Vector2(740f, 64f));
        var name = UiFields.TextField(body, LoginForm.NameFieldName, "Your name", 740f, characterLimit: LoginForm.NameMax);
        Place(name.rectTransform, top, new Vector2(0f, -130f));
        Ui.Label(body, "Password Caption", "Password", LabelStyle.Caption, top, new Vector2(0f, -240f), new Vector2(740f, 64f));
        var password = UiFields.TextField(body, LoginForm.PasswordFieldName, "Password", 740f, password: true, characterLimit: LoginForm.PasswordMax);
        Place(password.rectTransform, top, new Vector2(0f, -330f));

        var message = Ui.TextLabel(body, "Message", "", LabelStyle.Body, top, new Vector2(0f, -450f), new Vector2(760f, 110f), 40f);

        var login = Ui.Button(body, LoginForm.LoginButtonName, "Log in", ButtonType.Confirm, new Vector2(360f, 140f), GameArt.Sprite("Icon - Check"));
        Place(login.rectTransform, top, new Vector2(-190f, -600f));
        var signUp = Ui.Button(body, LoginForm.SignUpButtonName, "Sign up", ButtonType.Default, new Vector2(360f, 140f), GameArt.Sprite("Icon - Plus"));
        Place(signUp.rectTransform, top, new Vector2(190f, -600f));
        Ui.Label(body, "Hint", "New here? Choose a name and a password, then tap Sign up.", LabelStyle.Body, top, new Vector2(0f, -760f), new Vector2(780f, 130f), 38f);

        var form = w.Root.AddComponent(new LoginForm
        {
            window = w, nameField = name, passwordField = password, message = message, loginButton = login, signUpButton = signUp,
        }) as LoginForm;
        login.onClick.AddListener(() => form.Submit(false));
        signUp.onClick.AddListener(() => form.Submit(true));
        name.onTab.AddListener(password.ActivateInputField);
        name.onSubmit.AddListener(_ => password.ActivateInputField());
        password.onTab.AddListener(name.ActivateInputField);
        password.onSubmit.AddListener(_ => form.Submit(false));
        SocialLogin.Register(w.Root.runtime ?? Runtime.Current, form);
        return form;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
    }
}
