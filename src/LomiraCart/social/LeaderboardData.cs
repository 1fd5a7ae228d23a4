using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Social;

/// <summary>
/// The leaderboard rows of this run as the panels read them: the backend's rows of the last load,
/// turned into <see cref="LeadboardPlayerData"/> with their friend records, whose pictures arrive
/// as they are loaded. One per runtime.
/// </summary>
public sealed class LeaderboardData
{
    /// <summary>The stage of the board last asked for; null for all stages together.</summary>
    public string stage;
    public LeaderboardScope scope = LeaderboardScope.Top;
    public readonly List<LeadboardPlayerData> rows = new();
    /// <summary>The player's own row when the board shown leaves it out (a top board the player is below); else null.</summary>
    public LeadboardPlayerData ownRow;
    /// <summary>Raised on the main thread after every completed load.</summary>
    public event Action Loaded;

    private int _request;

    public static LeaderboardData Of(Runtime rt) => rt.Services.GetOrAdd(static () => new LeaderboardData());

    public static string StageKey(int stageId) => stageId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every row has its picture.</summary>
    public bool AllPicturesIn => rows.All(r => r.friendData?.picture != null) && (ownRow == null || ownRow.friendData?.picture != null);

    /// <summary>
    /// Loads a board. A top board that leaves out the player's own row also loads the rows around
    /// it, so the player always sees where they stand. A newer load makes an older answer moot.
    /// </summary>
    public void Load(string stageKey, LeaderboardScope boardScope, Action done = null)
    {
        stage = stageKey;
        scope = boardScope;
        var request = ++_request;
        var backend = Services.Backend;
        backend.LoadLeaderboard(stageKey, boardScope, list =>
        {
            if (request != _request) return;
            var made = Convert(list);
            if (boardScope != LeaderboardScope.Top || !backend.IsLoggedIn || made.Any(r => r.isPlayer))
            {
                Finish(made, null, done);
                return;
            }
            backend.LoadLeaderboard(stageKey, LeaderboardScope.AroundPlayer, around =>
            {
                if (request != _request) return;
                Finish(made, Convert(around).FirstOrDefault(r => r.isPlayer), done);
            });
        });
    }

    private void Finish(List<LeadboardPlayerData> made, LeadboardPlayerData own, Action done)
    {
        rows.Clear();
        rows.AddRange(made);
        ownRow = own;
        try { done?.Invoke(); }
        catch (Exception e) { Debug.LogException(e, "Leaderboard shown"); }
        Loaded?.Invoke();
    }

    private static List<LeadboardPlayerData> Convert(IReadOnlyList<LeaderboardRow> list)
    {
        var made = new List<LeadboardPlayerData>();
        foreach (var r in list ?? Array.Empty<LeaderboardRow>())
        {
            var row = new LeadboardPlayerData
            {
                Name = r.name,
                userID = r.userId,
                position = r.rank,
                score = r.score,
                isPlayer = r.isPlayer,
                friendData = new FriendData { userID = r.userId, FacebookID = r.userId, level = r.level, Name = r.name, avatarId = r.avatar },
            };
            Avatars.Picture(r.userId, r.avatar, sprite =>
            {
                row.picture = sprite;
                row.friendData.picture = sprite;
            });
            made.Add(row);
        }
        return made;
    }
}
