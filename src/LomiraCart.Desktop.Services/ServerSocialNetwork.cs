using LomiraCart.Platform;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// The social side when the game talks to its own server: the login is the server account's
/// (so logging in here is logging in there), the picture is the one uploaded to the server, and
/// sharing stays the desktop's own (a PNG saved to a folder).
/// </summary>
public sealed class ServerSocialNetwork : ISocialNetwork
{
    private readonly HttpGameBackend _backend;
    private readonly ISocialNetwork _share;

    public ServerSocialNetwork(HttpGameBackend backend, ISocialNetwork share)
    {
        _backend = backend;
        _share = share;
    }

    public bool IsLoggedIn => _backend.IsLoggedIn;
    public string PlayerName => _backend.PlayerName;

    public void Login(Action<bool> done = null)
    {
        if (_backend.IsLoggedIn)
        {
            MainThreadPost.Post(MainThreadPost.Capture(), () => done?.Invoke(true), "Social login callback");
            return;
        }
        _backend.Resume(r => done?.Invoke(r.Succeeded));
    }

    public void Logout() => _backend.Logout();

    public void Share(byte[] cardPng, Action<string> completed) => _share.Share(cardPng, completed);
    public void Share(byte[] cardPng, Action<string> completed, Action<string> failed) => _share.Share(cardPng, completed, failed);

    public void LoadPlayerPicture(Action<byte[]> done) => _backend.LoadAvatarPicture(_backend.PlayerId, done);
}
