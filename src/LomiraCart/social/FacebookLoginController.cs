using LomiraCart.Engine;

namespace LomiraCart.Social;

/// <summary>A second pair of log-in and log-out actions for buttons.</summary>
public class FacebookLoginController : Component
{
    public void FacebookLogin() => SocialLogin.Login();
    public void FacebookLogout() => SocialLogin.Logout();
}
