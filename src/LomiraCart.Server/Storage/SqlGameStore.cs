/*
 * Turns each store call into a few parameterised SQL statements on a connection opened for that
 * call and disposed at its end, so no state is held between calls here. Reads go through
 * RowsAsync, ScalarAsync or OneAccountAsync, which map columns by position, so a column list and
 * its reader must change together. Writes run through ExecAsync, which takes the write turn itself
 * when there is no transaction; CreateAccountAsync and AddFriendAsync take it themselves.
 * MigrateAsync has to finish before any call that touches a table. Boards come back in SQL order
 * with rank 0 and are numbered in C#.
 */
using System.Data.Common;

namespace LomiraCart.Server.Storage;

/// <summary>
/// The store over plain SQL that SQLite and PostgreSQL both understand (upserts with ON CONFLICT,
/// RETURNING, window-free ranking). Subclasses give the connection, the few column types that differ
/// and how the schema step is locked against other processes.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    /// <summary>
    /// Order matters: OneAccountAsync reads these by index, and the alias "a" must exist in the
    /// query. The picture is reduced to a yes/no so that its bytes are not loaded with each account
    /// lookup.
    /// </summary>
    private const string AccountColumns = "a.id, a.name, a.password_hash, a.friend_code, a.level, a.avatar_id, a.avatar_png IS NOT NULL";

    public abstract string Kind { get; }
    /// <summary>
    /// Must return an open connection; the caller owns it and disposes it.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync();
    /// <summary>Column type of generated account ids, e.g. "INTEGER PRIMARY KEY AUTOINCREMENT".</summary>
    protected abstract string IdColumn { get; }
    /// <summary>
    /// Used only in the text of the first schema step, so changing it has no effect on a database
    /// where that step is already recorded.
    /// </summary>
    protected abstract string BlobType { get; }
    /// <summary>Run first inside the migration transaction so concurrent starts wait for each other.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection db, DbTransaction tx) => Task.CompletedTask;

    /// <summary>Held around each write; a store whose writers would otherwise wait by polling lines them up here.</summary>
    protected virtual ValueTask<IDisposable> WriteTurnAsync() => new(NoTurn.Instance);

    private sealed class NoTurn : IDisposable
    {
        /// <summary>
        /// One shared instance is enough, since it has no state and disposing it does nothing.
        /// </summary>
        public static readonly NoTurn Instance = new();
        public void Dispose() { }
    }

    /// <summary>Schema steps in order; the store records how many it has applied.</summary>
    private IReadOnlyList<string[]> Migrations() => new[]
    {
        new[]
        {
            $"CREATE TABLE accounts (id {IdColumn}, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, password_hash TEXT NOT NULL, " +
            $"friend_code TEXT NOT NULL UNIQUE, level INTEGER NOT NULL DEFAULT 0, avatar_id TEXT, avatar_png {BlobType}, created_at BIGINT NOT NULL)",
            "CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, account_id BIGINT NOT NULL REFERENCES accounts(id), expires_at BIGINT NOT NULL)",
            "CREATE INDEX sessions_account ON sessions (account_id)",
            "CREATE TABLE best_scores (stage INTEGER NOT NULL, account_id BIGINT NOT NULL REFERENCES accounts(id), score INTEGER NOT NULL, " +
            "achieved_at BIGINT NOT NULL, PRIMARY KEY (stage, account_id))",
            // the board order: higher first, then who got there first
            "CREATE INDEX best_scores_board ON best_scores (stage, score DESC, achieved_at, account_id)",
            "CREATE TABLE friends (account_id BIGINT NOT NULL REFERENCES accounts(id), friend_id BIGINT NOT NULL REFERENCES accounts(id), " +
            "PRIMARY KEY (account_id, friend_id))",
            "CREATE TABLE profiles (account_id BIGINT PRIMARY KEY REFERENCES accounts(id), json TEXT NOT NULL, " +
            "latest_unlock_stage INTEGER NOT NULL, updated_at BIGINT NOT NULL)",
        },
    };

    /// <summary>
    /// Applies the steps not yet recorded, all in one transaction, so a failure leaves the version
    /// and the tables as they were. On a new database the version reads 0, step 0 runs and row 1 is
    /// written; the next start reads 1, equal to the step count, and runs nothing. New steps must
    /// go at the end of the list: editing or reordering applied ones is never noticed by existing
    /// databases.
    /// </summary>
    public async Task MigrateAsync()
    {
        await using var db = await OpenAsync();
        await using var tx = await db.BeginTransactionAsync();
        // Must come before the version is read; otherwise two processes could both read 0 and both
        // try to create the tables.
        await LockForMigrationAsync(db, tx);
        await ExecAsync(db, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        // MAX over an empty table is NULL, which COALESCE turns into 0 steps applied.
        var current = Convert.ToInt32(await ScalarAsync(db, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version"));
        var steps = Migrations();
        for (var v = current; v < steps.Count; v++)
        {
            foreach (var sql in steps[v]) await ExecAsync(db, tx, sql);
            // Records the count of steps done, not the index, hence v + 1. Rows accumulate, and
            // the highest one counts.
            await ExecAsync(db, tx, "INSERT INTO schema_version (version) VALUES (@v)", ("v", v + 1));
        }
        await tx.CommitAsync();
    }

    /// <summary>
    /// Touches no table, so it also answers before migration. Only database errors become false;
    /// other exceptions reach the caller.
    /// </summary>
    public async Task<bool> PingAsync()
    {
        try
        {
            await using var db = await OpenAsync();
            return Convert.ToInt32(await ScalarAsync(db, null, "SELECT 1")) == 1;
        }
        catch (DbException) { return false; }
    }

    // ---- accounts and sessions ----

    public async Task<Account> CreateAccountAsync(string name, string nameKey, string passwordHash, string friendCode, long nowMs)
    {
        await using var db = await OpenAsync();
        // The insert below runs through ScalarAsync to get its RETURNING value, and that helper
        // takes no turn, so the turn is taken here.
        using var turn = await WriteTurnAsync();
        // With no conflict target, the clause covers both unique columns, name_key and
        // friend_code. A clash returns no row and so a null id; the caller cannot tell from it
        // which of the two was taken.
        var id = await ScalarAsync(db, null,
            "INSERT INTO accounts (name, name_key, password_hash, friend_code, created_at) VALUES (@n, @k, @h, @c, @t) " +
            "ON CONFLICT DO NOTHING RETURNING id",
            ("n", name), ("k", nameKey), ("h", passwordHash), ("c", friendCode), ("t", nowMs));
        // Built without reading the row back: level 0, no avatar id and no picture repeat what the
        // insert leaves as column defaults, so the two must stay in step.
        return id == null ? null : new Account(Convert.ToInt64(id), name, passwordHash, friendCode, 0, null, false);
    }

    /// <summary>
    /// Matches the key exactly as given, so the caller must fold case the same way as for
    /// CreateAccountAsync.
    /// </summary>
    public Task<Account> FindAccountByNameAsync(string nameKey) =>
        OneAccountAsync($"SELECT {AccountColumns} FROM accounts a WHERE a.name_key = @k", ("k", nameKey));

    public Task<Account> FindAccountAsync(long id) =>
        OneAccountAsync($"SELECT {AccountColumns} FROM accounts a WHERE a.id = @id", ("id", id));

    public Task<Account> FindAccountByFriendCodeAsync(string friendCode) =>
        OneAccountAsync($"SELECT {AccountColumns} FROM accounts a WHERE a.friend_code = @c", ("c", friendCode));

    /// <summary>
    /// The hash is the primary key, so storing the same one twice throws instead of replacing the
    /// session.
    /// </summary>
    public async Task CreateSessionAsync(string tokenHash, long accountId, long expiresAtMs)
    {
        await using var db = await OpenAsync();
        await ExecAsync(db, null, "INSERT INTO sessions (token_hash, account_id, expires_at) VALUES (@h, @a, @e)",
            ("h", tokenHash), ("a", accountId), ("e", expiresAtMs));
    }

    /// <summary>
    /// The expiry moment itself is already too late: a session with expires_at 5000 is found at
    /// 4999 but not at 5000. Expired rows are only filtered out here, not deleted.
    /// </summary>
    public Task<Account> FindSessionAsync(string tokenHash, long nowMs) =>
        OneAccountAsync($"SELECT {AccountColumns} FROM sessions s JOIN accounts a ON a.id = s.account_id " +
                        "WHERE s.token_hash = @h AND s.expires_at > @now", ("h", tokenHash), ("now", nowMs));

    public async Task DeleteSessionAsync(string tokenHash)
    {
        await using var db = await OpenAsync();
        await ExecAsync(db, null, "DELETE FROM sessions WHERE token_hash = @h", ("h", tokenHash));
    }

    public async Task SetLevelAsync(long accountId, int level)
    {
        await using var db = await OpenAsync();
        await ExecAsync(db, null, "UPDATE accounts SET level = @l WHERE id = @id", ("l", level), ("id", accountId));
    }

    // ---- scores and boards ----

    public async Task<(SubmitOutcome, int)> SubmitScoreAsync(int stage, long accountId, int score, long nowMs)
    {
        await using var db = await OpenAsync();
        // One statement decides and writes, so two submissions at once cannot overwrite a higher
        // score with a lower one. With 500 stored, 501 changes one row, while 500 or less changes
        // none and leaves achieved_at alone, so repeating a score does not cost the player their
        // earlier place among ties.
        var changed = await ExecAsync(db, null,
            "INSERT INTO best_scores (stage, account_id, score, achieved_at) VALUES (@s, @a, @sc, @t) " +
            "ON CONFLICT (stage, account_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at " +
            "WHERE excluded.score > best_scores.score",
            ("s", stage), ("a", accountId), ("sc", score), ("t", nowMs));
        // A first score on a stage is a plain insert and counts as improved, even when it is 0.
        if (changed > 0) return (SubmitOutcome.Improved, score);
        // No row changed means a row with an equal or higher score exists, so this read finds the
        // best to report.
        var best = await ScalarAsync(db, null, "SELECT score FROM best_scores WHERE stage = @s AND account_id = @a", ("s", stage), ("a", accountId));
        return (SubmitOutcome.Kept, Convert.ToInt32(best));
    }

    public async Task<int?> BestScoreAsync(int stage, long accountId)
    {
        await using var db = await OpenAsync();
        var best = await ScalarAsync(db, null, "SELECT score FROM best_scores WHERE stage = @s AND account_id = @a", ("s", stage), ("a", accountId));
        // Null means no score on this stage, which differs from a stored best of 0.
        return best == null ? null : Convert.ToInt32(best);
    }

    /// <summary>
    /// ReadRow depends on this order, score first. OverallTopAsync spells out the same order with
    /// the total in the score's place.
    /// </summary>
    private const string RowColumns = "b.score, a.id, a.name, a.level, a.avatar_id, a.avatar_png IS NOT NULL";

    /// <summary>
    /// The sort follows the best_scores_board index. Since the list begins at first place,
    /// positions in it are enough to work out the ranks.
    /// </summary>
    public async Task<IReadOnlyList<BoardRow>> TopAsync(int stage, int count)
    {
        await using var db = await OpenAsync();
        var rows = await RowsAsync(db,
            $"SELECT {RowColumns} FROM best_scores b JOIN accounts a ON a.id = b.account_id " +
            "WHERE b.stage = @s ORDER BY b.score DESC, b.achieved_at, b.account_id LIMIT @n",
            ("s", stage), ("n", count));
        return RankFromTop(rows);
    }

    public async Task<IReadOnlyList<BoardRow>> AroundAsync(int stage, long accountId, int around)
    {
        await using var db = await OpenAsync();
        // The time and id are needed beside the score because they settle the order among equal
        // scores, and so fix the player's exact place.
        var mine = await RowsAsync(db,
            "SELECT b.score, b.achieved_at, b.account_id FROM best_scores b WHERE b.stage = @s AND b.account_id = @a",
            r => (score: Convert.ToInt32(r.GetValue(0)), at: Convert.ToInt64(r.GetValue(1)), id: Convert.ToInt64(r.GetValue(2))),
            ("s", stage), ("a", accountId));
        if (mine.Count == 0) return Array.Empty<BoardRow>();
        var (score, at, id) = mine[0];
        // rows before the player in board order, nearest first, and the player with the rows after
        const string before = "(b.score > @sc OR (b.score = @sc AND (b.achieved_at < @at OR (b.achieved_at = @at AND b.account_id < @id))))";
        // Sorted in reverse board order so that LIMIT keeps the rows closest to the player; sorted
        // from the top, it would keep the leaders instead.
        var above = await RowsAsync(db,
            $"SELECT {RowColumns} FROM best_scores b JOIN accounts a ON a.id = b.account_id WHERE b.stage = @s AND {before} " +
            "ORDER BY b.score, b.achieved_at DESC, b.account_id DESC LIMIT @n",
            ReadRow, ("s", stage), ("sc", score), ("at", at), ("id", id), ("n", around));
        // NOT before is true for the player's own row as well, hence one row more than asked for
        // on each side.
        var below = await RowsAsync(db,
            $"SELECT {RowColumns} FROM best_scores b JOIN accounts a ON a.id = b.account_id WHERE b.stage = @s AND NOT {before} " +
            "ORDER BY b.score DESC, b.achieved_at, b.account_id LIMIT @n",
            ReadRow, ("s", stage), ("sc", score), ("at", at), ("id", id), ("n", around + 1));
        // Puts the nearest-first rows back in board order, so 510, 520, 530 becomes 530, 520, 510,
        // followed by the player.
        above.Reverse();
        var window = above.Concat(below).ToList();
        // equal scores share the rank of the first of them: one above everyone with a higher score
        var result = new List<BoardRow>(window.Count);
        // Null equals no score, so the first row always gets its rank looked up.
        int? lastScore = null;
        var lastRank = 0;
        foreach (var row in window)
        {
            if (row.Score != lastScore)
            {
                // Counted in the database because the window may start in the middle of the board
                // or of a tie. For a board of 900, 800, 800, 700 and a window starting at the
                // second 800, one score is higher, giving rank 2; 700 then has three above it and
                // gets rank 4. Ties are adjacent, so each distinct score costs one query.
                lastRank = 1 + Convert.ToInt32(await ScalarAsync(db, null,
                    "SELECT COUNT(*) FROM best_scores WHERE stage = @s AND score > @sc", ("s", stage), ("sc", row.Score)));
                lastScore = row.Score;
            }
            result.Add(row with { Rank = lastRank });
        }
        return result;
    }

    /// <summary>
    /// Friendships are stored as a row in each direction, so looking up the player's own rows finds
    /// all their friends. Those without a score on the stage do not appear, and the ranks count
    /// only the rows returned.
    /// </summary>
    public async Task<IReadOnlyList<BoardRow>> FriendsBoardAsync(int stage, long accountId)
    {
        await using var db = await OpenAsync();
        var rows = await RowsAsync(db,
            $"SELECT {RowColumns} FROM best_scores b JOIN accounts a ON a.id = b.account_id " +
            "WHERE b.stage = @s AND (b.account_id = @a OR b.account_id IN (SELECT friend_id FROM friends WHERE account_id = @a)) " +
            "ORDER BY b.score DESC, b.achieved_at, b.account_id",
            ("s", stage), ("a", accountId));
        return RankFromTop(rows);
    }

    /// <summary>
    /// Totals are summed before the join, so accounts with no score at all are left out. Equal
    /// totals are listed by account id but still share a rank.
    /// </summary>
    public async Task<IReadOnlyList<BoardRow>> OverallTopAsync(int count)
    {
        await using var db = await OpenAsync();
        var rows = await RowsAsync(db,
            "SELECT t.total, a.id, a.name, a.level, a.avatar_id, a.avatar_png IS NOT NULL FROM " +
            "(SELECT account_id, SUM(score) AS total FROM best_scores GROUP BY account_id) t " +
            "JOIN accounts a ON a.id = t.account_id ORDER BY t.total DESC, a.id LIMIT @n",
            ("n", count));
        return RankFromTop(rows);
    }

    /// <summary>
    /// Stages never scored on are absent from the list, not returned as 0.
    /// </summary>
    public async Task<IReadOnlyList<(int stage, int score)>> PlayerBestsAsync(long accountId)
    {
        await using var db = await OpenAsync();
        return await RowsAsync(db, "SELECT stage, score FROM best_scores WHERE account_id = @a ORDER BY stage",
            r => (Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(1))), ("a", accountId));
    }

    /// <summary>Ranks a list that starts at the top of its board: ties share the first one's place.</summary>
    private static IReadOnlyList<BoardRow> RankFromTop(List<BoardRow> rows)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            // Takes the previous row's rank on a tie, otherwise the position, so places are
            // skipped after a tie: 900, 800, 800, 700 gives 1, 2, 2, 4. This needs rows sorted by
            // score with the board's first row at index 0, and ranks filled in from the top down.
            var rank = i > 0 && rows[i].Score == rows[i - 1].Score ? rows[i - 1].Rank : i + 1;
            rows[i] = rows[i] with { Rank = rank };
        }
        return rows;
    }

    // ---- friends ----

    public async Task<bool> AddFriendAsync(long accountId, long friendId)
    {
        await using var db = await OpenAsync();
        // Both inserts carry a transaction, so ExecAsync will not take a turn for them. Waiting
        // before the transaction begins also keeps it from sitting open in the queue.
        using var turn = await WriteTurnAsync();
        await using var tx = await db.BeginTransactionAsync();
        const string sql = "INSERT INTO friends (account_id, friend_id) VALUES (@a, @b) ON CONFLICT DO NOTHING";
        var added = await ExecAsync(db, tx, sql, ("a", accountId), ("b", friendId));
        // The reverse row makes the friendship visible from both sides; the shared commit keeps
        // one side from existing alone.
        await ExecAsync(db, tx, sql, ("a", friendId), ("b", accountId));
        await tx.CommitAsync();
        // Judged by the first direction only, which is enough as the two rows are written and
        // removed together.
        return added > 0;
    }

    public async Task<bool> RemoveFriendAsync(long accountId, long friendId)
    {
        await using var db = await OpenAsync();
        // A single statement deletes both directions, so it needs no transaction to keep them in
        // step.
        var removed = await ExecAsync(db, null,
            "DELETE FROM friends WHERE (account_id = @a AND friend_id = @b) OR (account_id = @b AND friend_id = @a)",
            ("a", accountId), ("b", friendId));
        return removed > 0;
    }

    /// <summary>
    /// Follows the player's own rows only; friends of equal level are sorted by name key.
    /// </summary>
    public async Task<IReadOnlyList<FriendRow>> FriendsAsync(long accountId)
    {
        await using var db = await OpenAsync();
        return await RowsAsync(db,
            "SELECT a.id, a.name, a.friend_code, a.level, a.avatar_id, a.avatar_png IS NOT NULL FROM friends f " +
            "JOIN accounts a ON a.id = f.friend_id WHERE f.account_id = @a ORDER BY a.level DESC, a.name_key",
            r => new FriendRow(Convert.ToInt64(r.GetValue(0)), r.GetString(1), r.GetString(2), Convert.ToInt32(r.GetValue(3)),
                r.IsDBNull(4) ? null : r.GetString(4), Convert.ToBoolean(r.GetValue(5))),
            ("a", accountId));
    }

    // ---- avatar and cloud profile ----

    public async Task SetAvatarIdAsync(long accountId, string avatarId)
    {
        await using var db = await OpenAsync();
        // Clears the picture in the same statement, as SetAvatarPictureAsync clears the id, so an
        // account never has both. A null id leaves it with neither.
        await ExecAsync(db, null, "UPDATE accounts SET avatar_id = @v, avatar_png = NULL WHERE id = @id", ("v", avatarId), ("id", accountId));
    }

    public async Task SetAvatarPictureAsync(long accountId, byte[] png)
    {
        await using var db = await OpenAsync();
        await ExecAsync(db, null, "UPDATE accounts SET avatar_png = @p, avatar_id = NULL WHERE id = @id", ("p", png), ("id", accountId));
    }

    public async Task<byte[]> AvatarPictureAsync(long accountId)
    {
        await using var db = await OpenAsync();
        // An unknown account and an account without a picture both give null.
        return await ScalarAsync(db, null, "SELECT avatar_png FROM accounts WHERE id = @id", ("id", accountId)) as byte[];
    }

    public async Task SaveProfileAsync(long accountId, string json, int latestUnlockStageId, long nowMs)
    {
        await using var db = await OpenAsync();
        // Replaces the whole profile with whatever arrives last; neither the time nor the unlocked
        // stage is compared with the stored row.
        await ExecAsync(db, null,
            "INSERT INTO profiles (account_id, json, latest_unlock_stage, updated_at) VALUES (@a, @j, @l, @t) " +
            "ON CONFLICT (account_id) DO UPDATE SET json = excluded.json, latest_unlock_stage = excluded.latest_unlock_stage, updated_at = excluded.updated_at",
            ("a", accountId), ("j", json), ("l", latestUnlockStageId), ("t", nowMs));
    }

    public async Task<CloudProfile> LoadProfileAsync(long accountId)
    {
        await using var db = await OpenAsync();
        var rows = await RowsAsync(db, "SELECT json, latest_unlock_stage, updated_at FROM profiles WHERE account_id = @a",
            r => new CloudProfile(r.GetString(0), Convert.ToInt32(r.GetValue(1)), Convert.ToInt64(r.GetValue(2))), ("a", accountId));
        // The account id is the primary key, so there is one row at most; null means nothing was
        // saved yet.
        return rows.Count == 0 ? null : rows[0];
    }

    public abstract Task BulkSeedScoresAsync(int stages, int playersPerStage, int maxScore, int seed);

    // ---- plumbing: every value goes in as a parameter ----

    protected static DbCommand Command(DbConnection db, DbTransaction tx, string sql, params (string name, object value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            // Callers give names without the "@" that the SQL text uses.
            p.ParameterName = "@" + name;
            // ADO.NET wants DBNull for an SQL NULL; a plain null counts as a value not supplied.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>A write; outside a transaction it takes its turn (inside one, the transaction holds it).</summary>
    protected async Task<int> ExecAsync(DbConnection db, DbTransaction tx, string sql, params (string, object)[] args)
    {
        // A caller already holding a turn must pass its transaction: a turn need not be
        // re-entrant, and asking for a second one could wait forever on the first. The turn covers
        // this one statement and is released on return.
        using var turn = tx == null ? await WriteTurnAsync() : null;
        await using var cmd = Command(db, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// No row and an SQL NULL both come back as null. The boxed number type depends on the
    /// database, such as long from SQLite, so callers go through Convert instead of casting.
    /// </summary>
    protected static async Task<object> ScalarAsync(DbConnection db, DbTransaction tx, string sql, params (string, object)[] args)
    {
        await using var cmd = Command(db, tx, sql, args);
        var v = await cmd.ExecuteScalarAsync();
        return v is DBNull ? null : v;
    }

    private static async Task<List<T>> RowsAsync<T>(DbConnection db, string sql, Func<DbDataReader, T> read, params (string, object)[] args)
    {
        await using var cmd = Command(db, null, sql, args);
        await using var r = await cmd.ExecuteReaderAsync();
        // Read fully into memory so that the reader is closed before the connection runs its next
        // command, as AroundAsync needs.
        var list = new List<T>();
        while (await r.ReadAsync()) list.Add(read(r));
        return list;
    }

    private static Task<List<BoardRow>> RowsAsync(DbConnection db, string sql, params (string, object)[] args) => RowsAsync(db, sql, ReadRow, args);

    /// <summary>
    /// Rank 0 is a placeholder that RankFromTop or AroundAsync replaces. Convert.ToBoolean takes
    /// the picture flag either as SQLite's 0 or 1 or as PostgreSQL's boolean.
    /// </summary>
    private static BoardRow ReadRow(DbDataReader r) =>
        new(0, Convert.ToInt64(r.GetValue(1)), r.GetString(2), Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(3)),
            r.IsDBNull(4) ? null : r.GetString(4), Convert.ToBoolean(r.GetValue(5)));

    /// <summary>
    /// The queries passed in filter on unique columns, so there is one row or none, and none
    /// becomes null.
    /// </summary>
    private async Task<Account> OneAccountAsync(string sql, params (string, object)[] args)
    {
        await using var db = await OpenAsync();
        var rows = await RowsAsync(db, sql,
            r => new Account(Convert.ToInt64(r.GetValue(0)), r.GetString(1), r.GetString(2), r.GetString(3), Convert.ToInt32(r.GetValue(4)),
                r.IsDBNull(5) ? null : r.GetString(5), Convert.ToBoolean(r.GetValue(6))),
            args);
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>
    /// Nothing to release here, since connections end with each call; a subclass with pools
    /// overrides it.
    /// </summary>
    public virtual void Dispose() { }
}
