namespace LomiraCart.Server.Storage;

public sealed record Account(long Id, string Name, string PasswordHash, string FriendCode, int Level, string AvatarId, bool HasAvatarPicture);

/// <summary>One row of a board; Rank counts from 1 and equal scores share a rank.</summary>
public sealed record BoardRow(int Rank, long AccountId, string Name, int Score, int Level, string AvatarId, bool HasAvatarPicture);

public sealed record FriendRow(long AccountId, string Name, string FriendCode, int Level, string AvatarId, bool HasAvatarPicture);

public sealed record CloudProfile(string Json, int LatestUnlockStageId, long UpdatedAtMs);

public enum SubmitOutcome { Improved, Kept }

/// <summary>
/// Everything the server keeps. Both implementations hold the same schema; every call is one short
/// unit of work, safe to make from many requests (and many server processes) at once.
/// </summary>
public interface IGameStore : IDisposable
{
    /// <summary>"sqlite" or "postgres", for /health.</summary>
    string Kind { get; }

    /// <summary>Creates or migrates the schema.</summary>
    Task MigrateAsync();
    Task<bool> PingAsync();

    /// <summary>Null when the name (compared without case) or the friend code is taken.</summary>
    Task<Account> CreateAccountAsync(string name, string nameKey, string passwordHash, string friendCode, long nowMs);
    Task<Account> FindAccountByNameAsync(string nameKey);
    Task<Account> FindAccountAsync(long id);
    Task<Account> FindAccountByFriendCodeAsync(string friendCode);

    Task CreateSessionAsync(string tokenHash, long accountId, long expiresAtMs);
    /// <summary>The account of a session that has not expired, or null.</summary>
    Task<Account> FindSessionAsync(string tokenHash, long nowMs);
    Task DeleteSessionAsync(string tokenHash);

    Task SetLevelAsync(long accountId, int level);
    /// <summary>Keeps the higher of the stored best and <paramref name="score"/>; returns the best now stored.</summary>
    Task<(SubmitOutcome outcome, int best)> SubmitScoreAsync(int stage, long accountId, int score, long nowMs);
    Task<int?> BestScoreAsync(int stage, long accountId);

    Task<IReadOnlyList<BoardRow>> TopAsync(int stage, int count);
    /// <summary>The player's row with up to <paramref name="around"/> rows either side; empty when the player has no score.</summary>
    Task<IReadOnlyList<BoardRow>> AroundAsync(int stage, long accountId, int around);
    /// <summary>The player and their friends, ranked among themselves.</summary>
    Task<IReadOnlyList<BoardRow>> FriendsBoardAsync(int stage, long accountId);
    /// <summary>Players ranked by the sum of their stage bests.</summary>
    Task<IReadOnlyList<BoardRow>> OverallTopAsync(int count);
    /// <summary>The player's best per stage, by stage.</summary>
    Task<IReadOnlyList<(int stage, int score)>> PlayerBestsAsync(long accountId);

    /// <summary>Makes the two players friends of each other; false when they already were.</summary>
    Task<bool> AddFriendAsync(long accountId, long friendId);
    Task<bool> RemoveFriendAsync(long accountId, long friendId);
    Task<IReadOnlyList<FriendRow>> FriendsAsync(long accountId);

    Task SetAvatarIdAsync(long accountId, string avatarId);
    Task SetAvatarPictureAsync(long accountId, byte[] png);
    Task<byte[]> AvatarPictureAsync(long accountId);

    Task SaveProfileAsync(long accountId, string json, int latestUnlockStageId, long nowMs);
    Task<CloudProfile> LoadProfileAsync(long accountId);

    /// <summary>For the load tool: stores many accounts' bests in large batches.</summary>
    Task BulkSeedScoresAsync(int stages, int playersPerStage, int maxScore, int seed);
}
