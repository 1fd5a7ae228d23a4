/*
 * Runs the shared SQL against a single SQLite file. The constructor creates the folder and file
 * and switches on the write-ahead log; the tables come from MigrateAsync, which must run before
 * seeding or any other table access. OpenAsync then prepares a connection per call, and writers
 * queue on a semaphore owned by this instance. Bulk seeding bypasses the one-row methods and
 * reuses two prepared commands in one transaction.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace LomiraCart.Server.Storage;

/// <summary>The store in one SQLite file: the default, needing nothing installed.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;

    public SqliteGameStore(string path)
    {
        // Made absolute first, because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // writers wait for each other instead of failing while another request holds the file
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30,
        }.ToString();
        using var db = new SqliteConnection(_connectionString);
        db.Open();
        using var cmd = db.CreateCommand();
        // many readers beside one writer; the journal is the file's own setting, kept across opens
        cmd.CommandText = "PRAGMA journal_mode = WAL;";
        cmd.ExecuteNonQuery();
    }

    // one writer at a time in this process: waiting here is a queue, where SQLite's busy retry would sleep
    private readonly SemaphoreSlim _writer = new(1, 1);

    protected override async ValueTask<IDisposable> WriteTurnAsync()
    {
        await _writer.WaitAsync();
        return new Turn(_writer);
    }

    private sealed class Turn(SemaphoreSlim gate) : IDisposable
    {
        private SemaphoreSlim _gate = gate;
        /// <summary>
        /// The exchange lets only the first Dispose release; a second release would push the
        /// semaphore past its maximum of 1 and throw.
        /// </summary>
        public void Dispose() => Interlocked.Exchange(ref _gate, null)?.Release();
    }

    public override string Kind => "sqlite";
    protected override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    protected override string BlobType => "BLOB";

    protected override async ValueTask<DbConnection> OpenAsync()
    {
        var db = new SqliteConnection(_connectionString);
        await db.OpenAsync();
        using var cmd = db.CreateCommand();
        // Both settings belong to the connection, not the file, so they are set on each open.
        // Without foreign_keys, SQLite may ignore the REFERENCES clauses.
        cmd.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON;";
        cmd.ExecuteNonQuery();
        return db;
    }

    public override async Task BulkSeedScoresAsync(int stages, int playersPerStage, int maxScore, int seed)
    {
        await using var db = await OpenAsync();
        await using var tx = (SqliteTransaction)await db.BeginTransactionAsync();
        // Ids continue after the highest one, so 41 gives 42 and an empty table gives 1. Being
        // consecutive, they can be recomputed as first + i for the scores.
        var first = Convert.ToInt64(await ScalarAsync(db, tx, "SELECT COALESCE(MAX(id), 0) FROM accounts")) + 1;
        using (var acc = (SqliteCommand)Command(db, tx,
                   "INSERT INTO accounts (id, name, name_key, password_hash, friend_code, level, created_at) VALUES (@id, @n, @k, '!', @c, @l, 0)",
                   ("id", 0L), ("n", ""), ("k", ""), ("c", ""), ("l", 0)))
        {
            acc.Prepare();
            for (long i = 0; i < playersPerStage; i++)
            {
                var id = first + i;
                acc.Parameters["@id"].Value = id;
                acc.Parameters["@n"].Value = "Seed " + id;
                acc.Parameters["@k"].Value = "SEED " + id;
                // Nine padded hex digits keep codes distinct per id: 42 becomes S00000002A.
                acc.Parameters["@c"].Value = "S" + id.ToString("X9");
                acc.Parameters["@l"].Value = stages;
                acc.ExecuteNonQuery();
            }
        }
        var rng = new Random(seed);
        using (var sc = (SqliteCommand)Command(db, tx,
                   "INSERT INTO best_scores (stage, account_id, score, achieved_at) VALUES (@s, @a, @sc, @t)",
                   ("s", 0), ("a", 0L), ("sc", 0), ("t", 0L)))
        {
            sc.Prepare();
            for (var stage = 0; stage < stages; stage++)
                for (long i = 0; i < playersPerStage; i++)
                {
                    sc.Parameters["@s"].Value = stage;
                    sc.Parameters["@a"].Value = first + i;
                    // Next excludes its upper bound, so the + 1 makes maxScore itself possible.
                    sc.Parameters["@sc"].Value = rng.Next(maxScore + 1);
                    // Rising times give equal scores a definite board order.
                    sc.Parameters["@t"].Value = i;
                    sc.ExecuteNonQuery();
                }
        }
        await tx.CommitAsync();
    }

    /// <summary>
    /// Clears the pools of the whole process, which closes idle connections still holding the file.
    /// </summary>
    public override void Dispose() => SqliteConnection.ClearAllPools();
}
