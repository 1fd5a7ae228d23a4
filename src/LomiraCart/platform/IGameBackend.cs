namespace LomiraCart.Platform;

/// <summary>One line of a leaderboard; rank counts from 1.</summary>
public sealed record LeaderboardRow(int rank, string name, int score, bool isPlayer);

/// <summary>The answer to a named event request.</summary>
public sealed class BackendResponse
{
    /// <summary>Null when the request succeeded.</summary>
    public string errors;
    /// <summary>The event's script data; nested data objects are dictionaries of the same kind.</summary>
    public IDictionary<string, object> scriptData = new Dictionary<string, object>();
    public bool HasErrors => errors != null;
}

/// <summary>
/// The hosted game backend: the account, scores per stage, the player's level, the cloud copy
/// of the profile, named events and leaderboards. Events and callbacks arrive on the main thread.
/// </summary>
public interface IGameBackend
{
    bool IsLoggedIn { get; }
    /// <summary>The logged-in player's display name and id; null while logged out.</summary>
    string PlayerName { get; }
    string PlayerId { get; }

    /// <summary>Raised once per completed login; handlers may remove themselves while it runs.</summary>
    event Action LoggedIn;
    event Action LoggedOut;

    void Login();
    void Logout();

    void SubmitScore(string stage, int score);
    void SetPlayerLevel(int level);
    void UploadProfile(string profileJson);

    /// <summary>Sends a named event; <paramref name="done"/> receives the response later.</summary>
    void RequestEvent(string eventKey, Action<BackendResponse> done);

    /// <summary>Loads the rows of one stage's board, or of the overall board when <paramref name="stage"/> is null.</summary>
    void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done);
    /// <summary>The rows of the last completed load (empty before the first).</summary>
    IReadOnlyList<LeaderboardRow> LeaderboardRows { get; }
}
