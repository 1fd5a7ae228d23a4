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

    /// <summary>
    /// The same share, and <paramref name="failed"/> runs once, on the main thread, with the reason
    /// when the share could not be made, so the player can be told. A service that cannot tell a
    /// failure from a share still under way leaves it uncalled.
    /// </summary>
    void Share(byte[] cardPng, Action<string> completed, Action<string> failed) => Share(cardPng, completed);

    /// <summary>The player's picture as PNG bytes, or null when there is none.</summary>
    void LoadPlayerPicture(Action<byte[]> done);
}
