using System.Globalization;
using LomiraCart.Engine;
using Microsoft.Data.Sqlite;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// The scores waiting to be sent to the game server: the offline store's own queue table in
/// backend.db, so scores made while the game ran without a server are sent too. The server client
/// reaches it from its background work, hence the lock; failures are logged, never thrown.
/// </summary>
public sealed class PendingScoreQueue : IDisposable
{
    private readonly object _lock = new();
    private SqliteConnection _db;

    public PendingScoreQueue(string persistentDataPath)
    {
        Directory.CreateDirectory(persistentDataPath);
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(persistentDataPath, OfflineGameBackend.FileName), Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false, DefaultTimeout = 5,
            }.ToString();
            _db = new SqliteConnection(cs);
            _db.Open();
            Exec("CREATE TABLE IF NOT EXISTS pending_scores (id INTEGER PRIMARY KEY AUTOINCREMENT, stage TEXT NOT NULL, score INTEGER NOT NULL, submitted_at TEXT NOT NULL)");
        }
        catch (SqliteException e)
        {
            Debug.LogError("Score queue unavailable: " + e.Message);
            _db?.Dispose();
            _db = null;
        }
    }

    public void Add(string stage, int score) => Exec("INSERT INTO pending_scores (stage, score, submitted_at) VALUES ($s, $v, $t)",
        ("$s", stage), ("$v", score), ("$t", DateTime.Now.ToString("o", CultureInfo.InvariantCulture)));

    /// <summary>Waiting scores with their ids, oldest first.</summary>
    public IReadOnlyList<(long id, string stage, int score)> All()
    {
        var list = new List<(long, string, int)>();
        lock (_lock)
        {
            if (_db == null) return list;
            try
            {
                using var cmd = _db.CreateCommand();
                cmd.CommandText = "SELECT id, stage, score FROM pending_scores ORDER BY id";
                using var r = cmd.ExecuteReader();
                while (r.Read()) list.Add((r.GetInt64(0), r.GetString(1), r.GetInt32(2)));
            }
            catch (SqliteException e) { Debug.LogWarning("Reading the score queue: " + e.Message); }
        }
        return list;
    }

    public void Remove(long id) => Exec("DELETE FROM pending_scores WHERE id = $id", ("$id", id));

    private void Exec(string sql, params (string name, object value)[] args)
    {
        lock (_lock)
        {
            if (_db == null) return;
            try
            {
                using var cmd = _db.CreateCommand();
                cmd.CommandText = sql;
                foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException e) { Debug.LogWarning("Score queue: " + e.Message); }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _db?.Dispose();
            _db = null;
        }
    }
}
