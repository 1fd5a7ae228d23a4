namespace LomiraCart.Platform;

/// <summary>The social network: its own login, sharing a result and the player's picture.</summary>
public interface ISocialNetwork
{
    bool IsLoggedIn { get; }
    /// <summary>Null while logged out.</summary>
    string PlayerName { get; }

    /// <summary>Starts a login; <paramref name="done"/> (optional) says whether it succeeded.</summary>
    void Login(Action<bool> done = null);
    void Logout();

    /// <summary>
    /// Shares a result card (PNG bytes). <paramref name="completed"/> runs once, on the main thread,
    /// only when the share went through, with a short description of where it went (a file path
    /// on the desktop). A failed or cancelled share never calls it.
    /// </summary>
    void Share(byte[] cardPng, Action<string> completed);

    /// <summary>The player's picture as PNG bytes, or null when there is none.</summary>
    void LoadPlayerPicture(Action<byte[]> done);
}
