using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.Platform;
using Microsoft.Data.Sqlite;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// The desktop's game backend: a local offline account and a small SQLite file, backend.db, in
/// the persistent-data folder. Scores sent while logged out wait in the file and reach the local
/// leaderboard at the next login; the board keeps the player's best score per stage.
///
/// Threads: the store is read and written on the calling (main) thread; it is a small local file.
/// Login and logout, their events, event responses and leaderboard results are posted to the
/// main-thread context captured at the call, so they arrive in a later frame the way a hosted
/// backend's answers would. Nothing here throws into the game: store failures are logged.
/// </summary>
public sealed class OfflineGameBackend : IGameBackend, IDisposable
{
    public const string VersionEventKey = "GET_GAMEVER";
    public const string FileName = "backend.db";

    private readonly string _gameVersion;
    private readonly string _accountName;
    private readonly IClock _clock;
    private SqliteConnection _db;
    private Action _loggedIn, _loggedOut;

    public string DatabasePath { get; }
    public bool IsLoggedIn { get; private set; }
    public string PlayerName { get; private set; }
    public string PlayerId { get; private set; }
    public IReadOnlyList<LeaderboardRow> LeaderboardRows { get; private set; } = Array.Empty<LeaderboardRow>();

    public event Action LoggedIn { add => _loggedIn += value; remove => _loggedIn -= value; }
    public event Action LoggedOut { add => _loggedOut += value; remove => _loggedOut -= value; }

    /// <param name="persistentDataPath">Folder that holds backend.db.</param>
    /// <param name="gameVersion">What the version event answers with.</param>
    /// <param name="accountName">Name of the offline account; the OS user name when null.</param>
    /// <param name="clock">Time stamps of stored rows; the current runtime's clock when null.</param>
    public OfflineGameBackend(string persistentDataPath, string gameVersion, string accountName = null, IClock clock = null)
    {
        _gameVersion = gameVersion ?? "";
        _accountName = string.IsNullOrWhiteSpace(accountName) ? OsUserName() : accountName;
        _clock = clock ?? Runtime.Current?.Clock ?? new SystemClock();
        Directory.CreateDirectory(persistentDataPath);
        DatabasePath = Path.Combine(persistentDataPath, FileName);
        _db = OpenStore(DatabasePath);
    }

    private static string OsUserName()
    {
        var name = Environment.UserName;
        return string.IsNullOrWhiteSpace(name) ? "Player" : name;
    }

    // ---- account ----

    public void Login()
    {
        var target = MainThreadPost.Capture();
        MainThreadPost.Post(target, () =>
        {
            if (IsLoggedIn) return;
            IsLoggedIn = true;
            PlayerName = _accountName;
            PlayerId = "local:" + _accountName;
            FlushPendingScores();
            Raise(_loggedIn, "Login handler");
        }, "Backend login");
    }

    public void Logout()
    {
        var target = MainThreadPost.Capture();
        MainThreadPost.Post(target, () =>
        {
            if (!IsLoggedIn) return;
            IsLoggedIn = false;
            PlayerName = null;
            PlayerId = null;
            Raise(_loggedOut, "Logout handler");
        }, "Backend logout");
    }

    // each handler on its own, so one that fails does not keep the login from the others
    private static void Raise(Action handlers, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Debug.LogException(e, what); }
        }
    }

    // ---- scores, level, profile ----

    public void SubmitScore(string stage, int score)
    {
        if (stage == null) { Debug.LogWarning("Score without a stage ignored"); return; }
        Guard("Score submission", () =>
        {
            if (IsLoggedIn) KeepBest(stage, PlayerName, score, Stamp(), null);
            else
            {
                using var cmd = Command("INSERT INTO pending_scores (stage, score, submitted_at) VALUES ($stage, $score, $at)");
                cmd.Parameters.AddWithValue("$stage", stage);
                cmd.Parameters.AddWithValue("$score", score);
                cmd.Parameters.AddWithValue("$at", Stamp());
                cmd.ExecuteNonQuery();
            }
        });
    }

    /// <summary>Scores waiting for a login, oldest first.</summary>
    public IReadOnlyList<(string stage, int score)> PendingScores()
    {
        var list = new List<(string, int)>();
        Guard("Reading pending scores", () =>
        {
            using var cmd = Command("SELECT stage, score FROM pending_scores ORDER BY id");
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add((r.GetString(0), r.GetInt32(1)));
        });
        return list;
    }

    public void SetPlayerLevel(int level) => Guard("Player level", () =>
    {
        using var cmd = Command(
            "INSERT INTO player_level (id, level, updated_at) VALUES (1, $level, $at) " +
            "ON CONFLICT (id) DO UPDATE SET level = excluded.level, updated_at = excluded.updated_at");
        cmd.Parameters.AddWithValue("$level", level);
        cmd.Parameters.AddWithValue("$at", Stamp());
        cmd.ExecuteNonQuery();
    });

    /// <summary>The last level set, or null when none was.</summary>
    public int? PlayerLevel => ReadSingle("SELECT level FROM player_level WHERE id = 1", r => (int?)r.GetInt32(0));

    public void UploadProfile(string profileJson)
    {
        if (profileJson == null) return;
        Guard("Profile upload", () =>
        {
            using var cmd = Command(
                "INSERT INTO profile_copy (id, json, uploaded_at) VALUES (1, $json, $at) " +
                "ON CONFLICT (id) DO UPDATE SET json = excluded.json, uploaded_at = excluded.uploaded_at");
            cmd.Parameters.AddWithValue("$json", profileJson);
            cmd.Parameters.AddWithValue("$at", Stamp());
            cmd.ExecuteNonQuery();
        });
    }

    /// <summary>The last uploaded profile JSON, or null.</summary>
    public string LastUploadedProfile => ReadSingle("SELECT json FROM profile_copy WHERE id = 1", r => r.GetString(0));

    // ---- events and leaderboards ----

    public void RequestEvent(string eventKey, Action<BackendResponse> done)
    {
        var target = MainThreadPost.Capture();
        var response = new BackendResponse();
        if (eventKey == VersionEventKey)
            response.scriptData["gameVersion"] = new Dictionary<string, object> { ["GameVer"] = _gameVersion };
        else
            response.errors = "unknown event: " + eventKey;
        MainThreadPost.Post(target, () => done?.Invoke(response), "Backend event response");
    }

    public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done)
    {
        var target = MainThreadPost.Capture();
        var rows = ReadBoard(stage);
        MainThreadPost.Post(target, () =>
        {
            LeaderboardRows = rows;
            done?.Invoke(rows);
        }, "Leaderboard result");
    }

    private List<LeaderboardRow> ReadBoard(string stage)
    {
        var rows = new List<LeaderboardRow>();
        Guard("Reading the leaderboard", () =>
        {
            // the overall board ranks each player by the sum of their stage bests
            using var cmd = stage != null
                ? Command("SELECT player, score FROM best_scores WHERE stage = $stage ORDER BY score DESC, achieved_at, player")
                : Command("SELECT player, SUM(score) AS total FROM best_scores GROUP BY player ORDER BY total DESC, player");
            if (stage != null) cmd.Parameters.AddWithValue("$stage", stage);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var name = r.GetString(0);
                rows.Add(new LeaderboardRow(rows.Count + 1, name, r.GetInt32(1), IsLoggedIn && name == PlayerName));
            }
        });
        return rows;
    }

    // ---- the store ----

    private void FlushPendingScores() => Guard("Flushing pending scores", () =>
    {
        using var tx = _db.BeginTransaction();
        var pending = new List<(string stage, int score, string at)>();
        using (var read = Command("SELECT stage, score, submitted_at FROM pending_scores ORDER BY id", tx))
        using (var r = read.ExecuteReader())
            while (r.Read()) pending.Add((r.GetString(0), r.GetInt32(1), r.GetString(2)));
        foreach (var p in pending) KeepBest(p.stage, PlayerName, p.score, p.at, tx);
        using (var clear = Command("DELETE FROM pending_scores", tx)) clear.ExecuteNonQuery();
        tx.Commit();
    });

    private void KeepBest(string stage, string player, int score, string at, SqliteTransaction tx)
    {
        using var cmd = Command(
            "INSERT INTO best_scores (stage, player, score, achieved_at) VALUES ($stage, $player, $score, $at) " +
            "ON CONFLICT (stage, player) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at " +
            "WHERE excluded.score > best_scores.score", tx);
        cmd.Parameters.AddWithValue("$stage", stage);
        cmd.Parameters.AddWithValue("$player", player);
        cmd.Parameters.AddWithValue("$score", score);
        cmd.Parameters.AddWithValue("$at", at);
        cmd.ExecuteNonQuery();
    }

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS pending_scores (id INTEGER PRIMARY KEY AUTOINCREMENT, stage TEXT NOT NULL, score INTEGER NOT NULL, submitted_at TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS player_level (id INTEGER PRIMARY KEY CHECK (id = 1), level INTEGER NOT NULL, updated_at TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS profile_copy (id INTEGER PRIMARY KEY CHECK (id = 1), json TEXT NOT NULL, uploaded_at TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS best_scores (stage TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, achieved_at TEXT NOT NULL, PRIMARY KEY (stage, player));";

    // result codes that mean the file itself is bad; anything else (busy, locked, full, read-only,
    // a passing disk error) leaves the file and its queued scores alone
    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26, SqliteBusy = 5, SqliteLocked = 6;
    // the store is opened at start-up; a store held elsewhere may cost at most this long, twice
    private const int BusyWaitSeconds = 1;

    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static SqliteConnection OpenStore(string path)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var db = OpenAndPrepare(path);
                if (IntegrityProblem(db) is not { } problem) return db;
                db.Dispose();
                return SetAsideAndStartAgain(path, "integrity check: " + problem);
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                return SetAsideAndStartAgain(path, e.Message);
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked && attempt < 2)
            {
                // another process holds it for a moment; each try already waits up to a second
            }
            catch (SqliteException e)
            {
                Debug.LogError($"Backend store not available now ({e.Message}); it is kept as it is, and scores wait in memory");
                return null;
            }
        }
    }

    /// <summary>Null when SQLite finds the file sound.</summary>
    private static string IntegrityProblem(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        var answer = cmd.ExecuteScalar() as string;
        return string.Equals(answer, "ok", StringComparison.OrdinalIgnoreCase) ? null : answer ?? "no answer";
    }

    private static SqliteConnection SetAsideAndStartAgain(string path, string why)
    {
        // a damaged file must not cost the game its start: keep it aside and begin a new one
        Debug.LogError($"Backend store damaged ({why}); it is kept aside and a new one started");
        try
        {
            SqliteConnection.ClearAllPools();
            if (File.Exists(path)) AtomicFile.SetAside(path);
            return OpenAndPrepare(path);
        }
        catch (Exception again)
        {
            Debug.LogException(again, "Backend store");
            return null;
        }
    }

    private static SqliteConnection OpenAndPrepare(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = BusyWaitSeconds }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // a short wait when another process writes at the same moment, rather than an error
            cmd.CommandText = Schema;
            cmd.ExecuteNonQuery();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private SqliteCommand Command(string sql, SqliteTransaction tx = null)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    private void Guard(string what, Action work)
    {
        if (_db == null) { Debug.LogWarning(what + " skipped: no backend store"); return; }
        try { work(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException) { Debug.LogException(e, what); }
    }

    private T ReadSingle<T>(string sql, Func<SqliteDataReader, T> read)
    {
        T value = default;
        Guard("Reading the backend store", () =>
        {
            using var cmd = Command(sql);
            using var r = cmd.ExecuteReader();
            if (r.Read()) value = read(r);
        });
        return value;
    }

    private string Stamp() => _clock.Now.ToString("o", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        _db?.Dispose();
        _db = null;
    }
}
