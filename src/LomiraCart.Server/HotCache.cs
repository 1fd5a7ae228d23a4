using System.Collections.Concurrent;
using LomiraCart.Server.Storage;

namespace LomiraCart.Server;

/// <summary>
/// Short-lived copies of what nearly every request reads: the session behind a token and the top
/// of each stage's board. Each server process keeps its own. A process drops a copy at once when it
/// changes the thing itself (logout, a better score on that stage); a change made through another
/// process shows here within the copy's lifetime (Server:SessionCacheMs, Server:BoardCacheMs; 0 turns
/// a copy off).
/// </summary>
public sealed class HotCache
{
    public const int BoardRows = 100;
    private readonly long _sessionMs, _boardMs;
    private readonly ConcurrentDictionary<string, (Account account, long until)> _sessions = new();
    private readonly ConcurrentDictionary<int, (IReadOnlyList<BoardRow> rows, long until)> _boards = new();

    public HotCache(ServerSettings settings)
    {
        _sessionMs = settings.SessionCacheMs;
        _boardMs = settings.BoardCacheMs;
    }

    private static long Now => Environment.TickCount64;

    public async Task<Account> Session(IGameStore store, string tokenHash, long nowMs)
    {
        if (_sessionMs > 0 && _sessions.TryGetValue(tokenHash, out var hit) && hit.until > Now) return hit.account;
        var account = await store.FindSessionAsync(tokenHash, nowMs);
        if (account != null && _sessionMs > 0)
        {
            if (_sessions.Count > 100_000) _sessions.Clear();
            _sessions[tokenHash] = (account, Now + _sessionMs);
        }
        return account;
    }

    public void ForgetSession(string tokenHash) => _sessions.TryRemove(tokenHash, out _);

    /// <summary>The first <paramref name="count"/> rows (at most <see cref="BoardRows"/>) of a stage's board.</summary>
    public async Task<IReadOnlyList<BoardRow>> Top(IGameStore store, int stage, int count)
    {
        IReadOnlyList<BoardRow> rows;
        if (_boardMs > 0 && _boards.TryGetValue(stage, out var hit) && hit.until > Now) rows = hit.rows;
        else
        {
            rows = await store.TopAsync(stage, BoardRows);
            if (_boardMs > 0) _boards[stage] = (rows, Now + _boardMs);
        }
        return count >= rows.Count ? rows : rows.Take(count).ToList();
    }

    public void ForgetBoard(int stage) => _boards.TryRemove(stage, out _);
}
