using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Social;

/// <summary>What the scene offers for logging in with a name and a password (the login window).</summary>
public interface ILoginForm
{
    /// <summary>Opens the form; <paramref name="cancelled"/> runs when the player closes it without logging in.</summary>
    void Open(Action cancelled);
}

/// <summary>
/// The social login and logout. Here the player's identity is their account on the game's own
/// backend: logging in asks for name and password in the scene's login form, and without a form
/// the backend logs in with the account it already knows. Either way a success raises the
/// backend's login event.
/// </summary>
public static class SocialLogin
{
    public static void Register(Runtime rt, ILoginForm form) => rt.Services.Set(form);

    public static void Unregister(Runtime rt, ILoginForm form)
    {
        if (rt.Services.Get<ILoginForm>() == form) rt.Services.Set<ILoginForm>(null);
    }

    /// <summary>The login form of the scene now open, or null (a form whose scene has gone does not count).</summary>
    public static ILoginForm Form
    {
        get
        {
            var rt = Runtime.Current;
            var form = rt?.Services.Get<ILoginForm>();
            if (form is Component { Alive: false }) { rt.Services.Set<ILoginForm>(null); return null; }
            return form;
        }
    }

    /// <summary>True while the player is logged in.</summary>
    public static bool IsLoggedIn => Services.Backend.IsLoggedIn;

    public static void Login(Action cancelled = null)
    {
        var form = Form;
        if (form != null) { form.Open(cancelled); return; }
        Services.Backend.Login();
    }

    public static void Logout() => Services.Backend.Logout();
}
