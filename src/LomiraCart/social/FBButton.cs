/*
 * Keeps a pair of objects in step with the backend's login state while this component is enabled.
 * Enabling it subscribes to the login and logout events and sets the pair at once; either event
 * then sets it again. A login also requests the published version, and only a readable answer that
 * differs from the running version opens a message box, while failures just go to the log.
 */
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Shell;

namespace LomiraCart.Social;

/// <summary>
/// Shows <see cref="button"/> in one login state and <see cref="buttonChange"/> in the other, and
/// checks the game's version against the one the backend publishes at each login.
/// </summary>
public class FBButton : Component
{
    public const string VersionEventKey = "GET_GAMEVER";
    public const string UpdateTitle = "Update Available";
    public const string UpdateText = "New update available. Please download the latest version.";

    public bool showIfLogged;
    /// <summary>Defaults to this component's own object.</summary>
    public SceneObject button;
    public SceneObject buttonChange;

    private IGameBackend _backend;

    public override void OnEnable()
    {
        button ??= gameObject;
        // Held in a field so that OnDisable removes the handlers from the same object they were
        // added to, whatever Services.Backend returns by then.
        _backend = Services.Backend;
        _backend.LoggedIn += Login;
        _backend.LoggedOut += LogOut;
        SwitchButtons();
    }

    public override void OnDisable()
    {
        if (_backend == null) return;
        _backend.LoggedIn -= Login;
        _backend.LoggedOut -= LogOut;
        _backend = null;
    }

    public void SwitchButtons()
    {
        // The two tests are opposites, so one object is switched on and the other off: with
        // showIfLogged false and a player logged in, buttonChange shows and button hides.
        var logged = SocialLogin.IsLoggedIn;
        buttonChange?.SetActive(logged != showIfLogged);
        button?.SetActive(logged == showIfLogged);
    }

    private void Login()
    {
        SwitchButtons();
        var own = runtime.Version ?? "";
        Services.Backend.RequestEvent(VersionEventKey, response =>
        {
            if (response == null || response.HasErrors)
            {
                Debug.Log("Error load game version " + response?.errors);
                return;
            }
            var published = PublishedVersion(response);
            // Null also covers a "gameVersion" that is not a dictionary and a "GameVer" whose
            // value is null.
            if (published == null)
            {
                Debug.Log("Error load game version: no version in the answer");
                return;
            }
            // Versions are compared as exact text with no notion of newer or older, so "1.2" and
            // "1.2.0" count as different.
            if (!string.Equals(published, own, StringComparison.Ordinal))
            {
                ModalPanel.Instance?.MessageBox(null, Localization.Get(UpdateTitle), Localization.Get(UpdateText), null, null, null, null, false, ModalPanel.Ok);
                Debug.Log(own + " " + published);
            }
            else Debug.Log(published);
        });
    }

    private void LogOut() => SwitchButtons();

    /// <summary>"GameVer" of the data object "gameVersion", or null when the answer lacks it.</summary>
    public static string PublishedVersion(BackendResponse response) =>
        response.scriptData != null
        && response.scriptData.TryGetValue("gameVersion", out var data)
        && data is IDictionary<string, object> fields
        && fields.TryGetValue("GameVer", out var v) ? v?.ToString() : null;
}
