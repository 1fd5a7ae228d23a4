using LomiraCart.Platform;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// A backend whose store is opened on a worker thread while the game starts: opening the SQLite
/// file, migrating it and resuming the remembered login cost a frame's worth of time that the
/// title card need not wait for. The first thing the game asks of it waits for the opening to
/// finish (by then it usually has); from then on every call goes straight to the store, on the
/// caller's thread, as before, closed or not (screens let go of its events after the run's
/// services have closed).
/// </summary>
public sealed class OpeningGameBackend : IGameBackend, IDisposable
{
    private readonly Task<OfflineGameBackend> _opening;
    private OfflineGameBackend _store;

    public OpeningGameBackend(Func<OfflineGameBackend> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        _opening = Task.Run(open);
    }

    /// <summary>True once the store is open (whether or not anything has asked for it yet).</summary>
    public bool IsOpen => _store != null || _opening.IsCompletedSuccessfully;

    /// <summary>The open store; waits for the opening the first time.</summary>
    public OfflineGameBackend Store => _store ??= _opening.GetAwaiter().GetResult();

    public bool IsLoggedIn => Store.IsLoggedIn;
    public string PlayerName => Store.PlayerName;
    public string PlayerId => Store.PlayerId;
    public IReadOnlyList<LeaderboardRow> LeaderboardRows => Store.LeaderboardRows;
    public string FriendCode => Store.FriendCode;
    public string PlayerAvatar => Store.PlayerAvatar;

    public event Action LoggedIn { add => Store.LoggedIn += value; remove => Store.LoggedIn -= value; }
    public event Action LoggedOut { add => Store.LoggedOut += value; remove => Store.LoggedOut -= value; }

    public void Login() => Store.Login();
    public void Logout() => Store.Logout();
    public void SubmitScore(string stage, int score) => Store.SubmitScore(stage, score);
    public void SetPlayerLevel(int level) => Store.SetPlayerLevel(level);
    public void UploadProfile(string profileJson) => Store.UploadProfile(profileJson);
    public void RequestEvent(string eventKey, Action<BackendResponse> done) => Store.RequestEvent(eventKey, done);
    public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done) => Store.LoadLeaderboard(stage, done);
    public void LoadLeaderboard(string stage, LeaderboardScope scope, Action<IReadOnlyList<LeaderboardRow>> done) => Store.LoadLeaderboard(stage, scope, done);
    public void SignUp(string name, string password, Action<BackendResult> done) => Store.SignUp(name, password, done);
    public void Login(string name, string password, Action<BackendResult> done) => Store.Login(name, password, done);
    public void AddFriend(string friendCode, Action<BackendResult> done) => Store.AddFriend(friendCode, done);
    public void RemoveFriend(string userId, Action<BackendResult> done) => Store.RemoveFriend(userId, done);
    public void LoadFriends(Action<IReadOnlyList<FriendRow>> done) => Store.LoadFriends(done);
    public void SetAvatar(string avatarId, Action<BackendResult> done) => Store.SetAvatar(avatarId, done);
    public void UploadAvatarPicture(byte[] png, Action<BackendResult> done) => Store.UploadAvatarPicture(png, done);
    public void LoadAvatarPicture(string userId, Action<byte[]> done) => Store.LoadAvatarPicture(userId, done);
    public void FetchCloudProfile(Action<CloudProfile> done) => Store.FetchCloudProfile(done);

    /// <summary>Closes the store, waiting for the opening when it is still under way.</summary>
    public void Dispose() => Store.Dispose();
}
