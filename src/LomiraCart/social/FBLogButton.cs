using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Social;

/// <summary>
/// The log-in button: logs in (through the scene's login form when it has one) or out with the
/// game backend, tells the player how it went, and after a login sends the player's level and
/// the stage results made while logged out. Its label says what a tap will do.
/// </summary>
public class FBLogButton : Component
{
    public const string LogInPhrase = "Log in", LogOutPhrase = "Log out";
    public const string LoggedInTitle = "Logged In", LoggedOutTitle = "Logged Out";
    public const string LoggedInPhrase = "You are logged in as {0}. Your scores now go to the leaderboard.";
    public const string LoggedOutPhrase = "You are logged out. Your scores will be sent when you log in again.";
    public const string UnavailablePhrase = "Logging in is not available right now. Please try again later.";
    /// <summary>How long a login may take before the player is told it did not work (real time).</summary>
    public const float AnswerSeconds = 8f;

    /// <summary>The button's label; may be empty.</summary>
    public Text label;

    private IGameBackend _backend;
    private Tween _noAnswer;

    private static IGameBackend Backend => Services.Backend;

    public override void OnEnable()
    {
        _backend = Backend;
        _backend.LoggedIn += ShowState;
        _backend.LoggedOut += ShowState;
        ShowState();
    }

    public override void OnDisable()
    {
        StopWaiting();
        if (_backend == null) return;
        _backend.LoggedIn -= ShowState;
        _backend.LoggedOut -= ShowState;
        _backend.LoggedIn -= SyncLevel;
        _backend.LoggedIn -= LoggedIn;
        _backend.LoggedOut -= LoggedOut;
        _backend = null;
    }

    /// <summary>What a tap does: log in while logged out, log out while logged in.</summary>
    public void Toggle()
    {
        if (Backend.IsLoggedIn) Logout();
        else Login();
    }

    public void Login()
    {
        var backend = Backend;
        if (backend is UnavailableBackend)
        {
            Tell("Message", Localization.Get(UnavailablePhrase));
            return;
        }
        backend.LoggedIn -= SyncLevel;
        backend.LoggedIn += SyncLevel;
        backend.LoggedIn -= LoggedIn;
        backend.LoggedIn += LoggedIn;
        StopWaiting();
        var form = SocialLogin.Form;
        if (form != null)
        {
            // the form tells the player about failures and slow answers itself
            form.Open(() =>
            {
                if (backend.IsLoggedIn) return;
                backend.LoggedIn -= SyncLevel;
                backend.LoggedIn -= LoggedIn;
            });
            return;
        }
        // a login that never answers must not leave the tap without a word
        _noAnswer = Tweener.DelayedCall(AnswerSeconds, NoAnswer, unscaled: true);
        try { backend.Login(); }
        catch (Exception e)
        {
            Debug.LogException(e, "Logging in");
            NoAnswer();
        }
    }

    public void Logout()
    {
        var backend = Backend;
        backend.LoggedOut -= LoggedOut;
        backend.LoggedOut += LoggedOut;
        try { backend.Logout(); }
        catch (Exception e)
        {
            Debug.LogException(e, "Logging out");
            backend.LoggedOut -= LoggedOut;
        }
    }

    private void LoggedIn()
    {
        Backend.LoggedIn -= LoggedIn;
        StopWaiting();
        var name = Backend.PlayerName ?? "";
        Tell(LoggedInTitle, string.Format(CultureInfo.InvariantCulture, Localization.Get(LoggedInPhrase), name));
    }

    private void LoggedOut()
    {
        Backend.LoggedOut -= LoggedOut;
        Tell(LoggedOutTitle, Localization.Get(LoggedOutPhrase));
    }

    private void NoAnswer()
    {
        _noAnswer = null;
        var backend = Backend;
        backend.LoggedIn -= LoggedIn;
        backend.LoggedIn -= SyncLevel;
        if (!backend.IsLoggedIn) Tell("Message", Localization.Get(UnavailablePhrase));
    }

    private void StopWaiting()
    {
        Tweener.Cancel(_noAnswer);
        _noAnswer = null;
    }

    /// <summary>After a login: the player's level, then the results of stages played while logged out.</summary>
    public void SyncLevel()
    {
        var backend = Backend;
        backend.LoggedIn -= SyncLevel;
        var level = DataManager.activeUser?.latestUnlockStageID ?? 0;
        backend.SetPlayerLevel(level);
        var dirty = runtime.FindObjectsOfType<Stage>().Where(s => s.StageData is { dirty: true }).ToList();
        if (dirty.Count == 0) return;
        foreach (var s in dirty)
        {
            backend.SubmitScore(s.StageData.stageID.ToString(CultureInfo.InvariantCulture), s.StageData.highScore);
            s.StageData.dirty = false;
        }
        backend.SetPlayerLevel(level);
    }

    private void ShowState()
    {
        if (label != null) label.text = Localization.Get(Backend.IsLoggedIn ? LogOutPhrase : LogInPhrase);
    }

    private static void Tell(string titlePhrase, string text) =>
        ModalPanel.Instance?.MessageBox(null, Localization.Get(titlePhrase), text, null, null, null, null, false, ModalPanel.Ok);
}
