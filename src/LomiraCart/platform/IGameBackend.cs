namespace LomiraCart.Platform;

/// <summary>
/// One line of a leaderboard; rank counts from 1 and equal scores share a rank. <paramref name="userId"/>
/// and <paramref name="avatar"/> (a picture id from the shipped set, or "upload" for a picture of the
/// player's own, fetched with <see cref="IGameBackend.LoadAvatarPicture"/>) may be null.
/// </summary>
public sealed record LeaderboardRow(int rank, string name, int score, bool isPlayer, string userId = null, string avatar = null, int level = 0);

/// <summary>One friend of the player: their id, name, level (latest unlocked stage id) and avatar id.</summary>
public sealed record FriendRow(string userId, string name, int level, string avatar);

/// <summary>The cloud copy of the profile: the JSON text last uploaded and its latest unlocked stage id.</summary>
public sealed record CloudProfile(string json, int latestUnlockStageID);

/// <summary>How an account request went: <c>error</c> is null on success, otherwise a short text for the log.</summary>
public sealed record BackendResult(string error, BackendFailure failure = BackendFailure.None)
{
    public static readonly BackendResult Ok = new((string)null);
    public bool Succeeded => error == null;
    public static BackendResult Fail(BackendFailure why, string error) => new(error ?? why.ToString(), why);
}

/// <summary>Why an account request failed, so the game can tell the player in their language.</summary>
public enum BackendFailure
{
    None = 0,
    /// <summary>The server could not be reached or did not answer in time.</summary>
    Unreachable = 1,
    /// <summary>Name and password do not match an account.</summary>
    WrongCredentials = 2,
    /// <summary>Sign-up with a name that is taken.</summary>
    NameTaken = 3,
    /// <summary>Name, password, code or picture refused as they stand (length, characters, format).</summary>
    Invalid = 4,
    /// <summary>No player has that friend code.</summary>
    NotFound = 5,
    /// <summary>The request needs a login.</summary>
    NotLoggedIn = 6,
    /// <summary>Too many requests for now.</summary>
    RateLimited = 7,
    Other = 8,
}

/// <summary>Which rows of a board to load.</summary>
public enum LeaderboardScope
{
    /// <summary>The best rows from the first rank.</summary>
    Top = 0,
    /// <summary>The rows just above and below the player's own (the top rows while the player has none).</summary>
    AroundPlayer = 1,
    /// <summary>Only the player and their friends.</summary>
    Friends = 2,
}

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
/// of the profile, named events, leaderboards, friends and avatars. Events and callbacks arrive
/// on the main thread, in a later frame than the call; every callback is called exactly once.
/// </summary>
public interface IGameBackend
{
    /// <summary>
    /// True after a login completed. A service may remember a login across runs; then it is true
    /// from the start, without a login event for it.
    /// </summary>
    bool IsLoggedIn { get; }
    /// <summary>The logged-in player's display name and id; null while logged out.</summary>
    string PlayerName { get; }
    string PlayerId { get; }

    /// <summary>Raised once per completed login; handlers may remove themselves while it runs.</summary>
    event Action LoggedIn;
    event Action LoggedOut;

    /// <summary>Logs in with the account the service already knows (a remembered session); may do nothing without one.</summary>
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

    // ---- accounts with a name and a password ----

    /// <summary>Creates an account and logs in to it; on success the login event follows.</summary>
    void SignUp(string name, string password, Action<BackendResult> done) =>
        done?.Invoke(BackendResult.Fail(BackendFailure.Unreachable, "accounts not offered"));

    /// <summary>Logs in to an existing account; on success the login event follows.</summary>
    void Login(string name, string password, Action<BackendResult> done) =>
        done?.Invoke(BackendResult.Fail(BackendFailure.Unreachable, "accounts not offered"));

    // ---- boards by scope ----

    /// <summary>
    /// Loads a board (one stage's, or the overall one when <paramref name="stage"/> is null) in a scope;
    /// the rows also become <see cref="LeaderboardRows"/>. An empty list when it cannot be loaded.
    /// </summary>
    void LoadLeaderboard(string stage, LeaderboardScope scope, Action<IReadOnlyList<LeaderboardRow>> done) =>
        LoadLeaderboard(stage, done);

    // ---- friends ----

    /// <summary>The player's own short code that others type to add them; null while logged out.</summary>
    string FriendCode => null;

    /// <summary>Adds the player with that friend code as a friend, both ways.</summary>
    void AddFriend(string friendCode, Action<BackendResult> done) =>
        done?.Invoke(BackendResult.Fail(BackendFailure.Unreachable, "friends not offered"));

    void RemoveFriend(string userId, Action<BackendResult> done) =>
        done?.Invoke(BackendResult.Fail(BackendFailure.Unreachable, "friends not offered"));

    /// <summary>The player's friends with their levels; empty while logged out or when it cannot be loaded.</summary>
    void LoadFriends(Action<IReadOnlyList<FriendRow>> done) => done?.Invoke(Array.Empty<FriendRow>());

    // ---- avatars ----

    /// <summary>The player's avatar id (a picture id from the shipped set, or "upload"); null while logged out or unset.</summary>
    string PlayerAvatar => null;

    /// <summary>Chooses one of the shipped pictures by id as the player's avatar.</summary>
    void SetAvatar(string avatarId, Action<BackendResult> done) =>
        done?.Invoke(BackendResult.Fail(BackendFailure.Unreachable, "avatars not offered"));

    /// <summary>Uploads a small PNG of the player's own as their avatar.</summary>
    void UploadAvatarPicture(byte[] png, Action<BackendResult> done) =>
        done?.Invoke(BackendResult.Fail(BackendFailure.Unreachable, "avatars not offered"));

    /// <summary>The uploaded picture of a player as PNG bytes, or null when they have none.</summary>
    void LoadAvatarPicture(string userId, Action<byte[]> done) => done?.Invoke(null);

    // ---- the cloud copy ----

    /// <summary>The logged-in account's cloud copy of the profile, or null when it has none (or while logged out).</summary>
    void FetchCloudProfile(Action<CloudProfile> done) => done?.Invoke(null);
}
