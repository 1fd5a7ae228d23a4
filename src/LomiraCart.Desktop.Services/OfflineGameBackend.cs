/*
 * Serves accounts, scores, profiles, friends, avatars and boards from one SQLite connection, which
 * the constructor opens before it restores a remembered session. Most calls that take a callback
 * capture a target context first, do their store work at once and post only the answer; Login()
 * and Logout post the whole change. Store work runs as a Command inside Guard, which logs failures
 * or skips the work when there is no connection, so methods set a default result beforehand.
 * IsLoggedIn and PlayerName are the shared state: Enter, ResumeSession and LeaveAccount change
 * them, and the other methods use them to choose rows.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using LomiraCart.Engine;
using LomiraCart.Platform;
using Microsoft.Data.Sqlite;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// The desktop's game backend: local accounts and a small SQLite file, backend.db, in the
/// persistent-data folder. Scores sent while logged out wait in the file and reach the local
/// leaderboard at the next login; the board keeps each player's best score per stage. Besides the
/// machine's own account (<see cref="Login()"/>, no password) players may sign up with a name and a
/// password (salted PBKDF2 hashes), befriend each other's accounts in the same file by friend code,
/// choose an avatar and keep a cloud copy of their profile per account. A login with a password is
/// remembered in the file: the next run starts logged in to that account (without a login event)
/// until it logs out.
///
/// Threads: the store is read and written on the calling (main) thread; it is a small local file.
/// Login and logout, their events, event responses and leaderboard results are posted to the
/// main-thread context captured at the call, so they arrive in a later frame the way a hosted
/// backend's answers would. Nothing here throws into the game: store failures are logged.
/// </summary>
public sealed class OfflineGameBackend : IGameBackend, IDisposable
{
    /// <summary>
    /// The one key that RequestEvent answers with data.
    /// </summary>
    public const string VersionEventKey = "GET_GAMEVER";
    public const string FileName = "backend.db";
    /// <summary>
    /// Name limits count text elements, password limits count chars. NewCode and AddFriend share
    /// FriendCodeLength, so changing it makes AddFriend reject the codes already stored.
    /// </summary>
    public const int NameMin = 2, NameMax = 16, PasswordMin = 4, PasswordMax = 64, FriendCodeLength = 6;
    /// <summary>Rows of a top board, and how many rows above and below the player's own an around board shows.</summary>
    public const int TopRows = 50, AroundRows = 3;
    /// <summary>
    /// Inclusive: a picture of exactly 65,536 bytes still passes IsPng.
    /// </summary>
    public const int AvatarPngMaxBytes = 64 * 1024;
    /// <summary>
    /// 32 characters, without I, O, 0 and 1. They must stay upper case, because AddFriend
    /// upper-cases what the player typed before it looks the code up.
    /// </summary>
    private const string CodeLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    private readonly string _gameVersion;
    private readonly string _accountName;
    private readonly IClock _clock;
    /// <summary>
    /// Null when the store could not be opened and after Dispose. Guard tests for that, so code
    /// that uses Command belongs inside Guard.
    /// </summary>
    private SqliteConnection _db;
    private Action _loggedIn, _loggedOut;

    public string DatabasePath { get; }
    /// <summary>
    /// PlayerName, PlayerId, FriendCode and PlayerAvatar go with this flag: they are filled when it
    /// turns true and cleared when it turns false. Test it before using PlayerName as a row key.
    /// </summary>
    public bool IsLoggedIn { get; private set; }
    public string PlayerName { get; private set; }
    public string PlayerId { get; private set; }
    /// <summary>
    /// The last result delivered by LoadLeaderboard; empty at first, not null, and left in place by
    /// a logout.
    /// </summary>
    public IReadOnlyList<LeaderboardRow> LeaderboardRows { get; private set; } = Array.Empty<LeaderboardRow>();
    public string FriendCode { get; private set; }
    public string PlayerAvatar { get; private set; }

    public event Action LoggedIn { add => _loggedIn += value; remove => _loggedIn -= value; }
    public event Action LoggedOut { add => _loggedOut += value; remove => _loggedOut -= value; }

    /// <param name="persistentDataPath">Folder that holds backend.db.</param>
    /// <param name="gameVersion">What the version event answers with.</param>
    /// <param name="accountName">Name of the offline account; the OS user name when null.</param>
    /// <param name="clock">Time stamps of stored rows; the current runtime's clock when null.</param>
    public OfflineGameBackend(string persistentDataPath, string gameVersion, string accountName = null, IClock clock = null)
    {
        _gameVersion = gameVersion ?? "";
        // A blank name falls back to the OS user name as well, not only null.
        _accountName = string.IsNullOrWhiteSpace(accountName) ? OsUserName() : accountName;
        _clock = clock ?? Runtime.Current?.Clock ?? new SystemClock();
        // SQLite can create the file but not its folder, so the folder has to come first.
        Directory.CreateDirectory(persistentDataPath);
        DatabasePath = Path.Combine(persistentDataPath, FileName);
        _db = OpenStore(DatabasePath);
        // Reads the store, so it must follow OpenStore. Nobody can have subscribed to this
        // instance's events yet, which is why the resumed login raises none.
        ResumeSession();
    }

    // an account entered with its password stays logged in across runs until it logs out
    private void ResumeSession()
    {
        // Null when no session row exists or the store is missing; the run then starts logged out.
        var name = ReadSingle("SELECT player FROM session WHERE id = 1", r => r.GetString(0));
        // The account must still exist and have a password hash. A session row that names an
        // account without one is not resumed.
        if (name == null || AccountRow(name) is not { hash: not null }) return;
        IsLoggedIn = true;
        PlayerName = name;
        PlayerId = IdOf(name);
        var row = AccountRow(name);
        FriendCode = row?.code;
        PlayerAvatar = row?.avatar;
        FlushPendingScores();
    }

    /// <summary>
    /// The table holds at most one row, with id 1: a name inserts or replaces it, and null deletes
    /// it.
    /// </summary>
    private void RememberSession(string name) => Guard("Remembering the session", () =>
    {
        using var cmd = name == null
            ? Command("DELETE FROM session")
            : Command("INSERT INTO session (id, player) VALUES (1, $name) ON CONFLICT (id) DO UPDATE SET player = excluded.player");
        if (name != null) cmd.Parameters.AddWithValue("$name", name);
        cmd.ExecuteNonQuery();
    });

    /// <summary>
    /// Falls back to a fixed name, so the offline account has a usable key even when the OS reports
    /// none.
    /// </summary>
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
            // Tested when the callback runs, not at the call: of two logins queued in the same
            // frame, the second finds the flag set and LoggedIn is raised once.
            if (IsLoggedIn) return;
            // Null hash and salt mark an account without a password. An account that already
            // exists is left as it is.
            EnsureAccount(_accountName, null, null);
            // No session row is written on this path, so this login is not resumed at the next
            // start.
            Enter(_accountName);
        }, "Backend login");
    }

    public void SignUp(string name, string password, Action<BackendResult> done)
    {
        var target = MainThreadPost.Capture();
        name = CleanName(name);
        // Checked first, so neither the store nor the slow hash is reached with a name or password
        // outside the limits.
        var result = CheckCredentials(name, password);
        if (result.Succeeded)
        {
            // This test is needed because EnsureAccount also returns true for a name that already
            // exists; without it, signing up with a taken name would log the player in to that
            // account.
            if (AccountRow(name) != null) result = BackendResult.Fail(BackendFailure.NameTaken, "name taken");
            else
            {
                // A fresh salt for each account, so equal passwords give different hashes.
                var salt = RandomNumberGenerator.GetBytes(16);
                // With no store AccountRow returns null as well, so that case comes through here
                // and ends as Other.
                if (!EnsureAccount(name, Hash(password, salt), salt)) result = BackendResult.Fail(BackendFailure.Other, "store unavailable");
            }
        }
        // A successful sign-up is also a login: Answer enters the new account.
        Answer(target, name, result, done);
    }

    public void Login(string name, string password, Action<BackendResult> done)
    {
        var target = MainThreadPost.Capture();
        name = CleanName(name);
        var result = CheckCredentials(name, password);
        if (result.Succeeded)
        {
            // An unknown name and a wrong password end in the same answer. The null test has to
            // stay to the left of the ||, since row.Value may only be read once a row with a hash
            // is known to exist.
            var row = AccountRow(name);
            // the machine's own account has no password and cannot be entered with one
            if (row is not { hash: not null } || !CryptographicOperations.FixedTimeEquals(row.Value.hash, Hash(password, row.Value.salt)))
                result = BackendResult.Fail(BackendFailure.WrongCredentials, "wrong name or password");
            else name = row.Value.name;
        }
        Answer(target, name, result, done);
    }

    /// <summary>
    /// Shared end of SignUp and the password login. A failure only reports back and leaves the
    /// current login alone. For a player logged in as Ann who enters Bob, the order is LoggedOut,
    /// done, LoggedIn; entering Ann again calls only done.
    /// </summary>
    private void Answer(SynchronizationContext target, string name, BackendResult result, Action<BackendResult> done) =>
        MainThreadPost.Post(target, () =>
        {
            if (!result.Succeeded) { done?.Invoke(result); return; }
            if (IsLoggedIn && PlayerName != name) LeaveAccount();
            // Read after LeaveAccount, which clears the flag; read earlier, a switch of accounts
            // would never reach Enter.
            var entering = !IsLoggedIn;
            // Has to follow LeaveAccount, which deletes the session row.
            RememberSession(name);
            // On a fresh login done runs before Enter, so PlayerName and FriendCode are not set
            // yet inside it; code that needs them belongs in a LoggedIn handler.
            done?.Invoke(result);
            if (entering) Enter(name);
        }, "Backend account answer");

    /// <summary>
    /// Makes the named account current. Callers ensure that nobody is logged in, since nothing here
    /// raises LoggedOut for a previous player.
    /// </summary>
    private void Enter(string name)
    {
        IsLoggedIn = true;
        PlayerName = name;
        PlayerId = IdOf(name);
        // Null when the store failed. The login still goes through, with no friend code or avatar.
        var row = AccountRow(name);
        FriendCode = row?.code;
        PlayerAvatar = row?.avatar;
        // Before the event, so a LoggedIn handler that loads a board already finds the scores that
        // were waiting.
        FlushPendingScores();
        Raise(_loggedIn, "Login handler");
    }

    public void Logout()
    {
        var target = MainThreadPost.Capture();
        MainThreadPost.Post(target, () =>
        {
            // Tested when the callback runs, so a second queued logout raises no second event.
            if (IsLoggedIn) LeaveAccount();
        }, "Backend logout");
    }

    /// <summary>
    /// Forgets the session and clears the player before raising LoggedOut, so handlers already see
    /// the logged-out state. Stored rows of the account stay.
    /// </summary>
    private void LeaveAccount()
    {
        RememberSession(null);
        IsLoggedIn = false;
        PlayerName = null;
        PlayerId = null;
        FriendCode = null;
        PlayerAvatar = null;
        Raise(_loggedOut, "Logout handler");
    }

    /// <summary>
    /// Ann becomes "local:Ann". RemoveFriend and LoadAvatarPicture test for this prefix and cut it
    /// off to get the name back, so the three must change together.
    /// </summary>
    private static string IdOf(string name) => "local:" + name;

    /// <summary>Names are trimmed; inner runs of white space become one space.</summary>
    public static string CleanName(string name) =>
        string.Join(' ', (name ?? "").Split((char[])null, StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// Expects a name from CleanName, which turns null into an empty string; that counts as 0
    /// letters and is refused here.
    /// </summary>
    private static BackendResult CheckCredentials(string name, string password)
    {
        // Counts what a reader sees as one character: an "e" followed by a combining accent is 1
        // here, though the string's Length is 2.
        var letters = new StringInfo(name).LengthInTextElements;
        if (letters < NameMin || letters > NameMax || name.Any(char.IsControl))
            return BackendResult.Fail(BackendFailure.Invalid, "name length");
        // Unlike the name, the password is neither trimmed nor changed, so spaces in it count.
        if (password == null || password.Length < PasswordMin || password.Length > PasswordMax)
            return BackendResult.Fail(BackendFailure.Invalid, "password length");
        return BackendResult.Ok;
    }

    /// <summary>
    /// The round count, algorithm and 32-byte length are not stored with the account. Changing any
    /// of them makes the existing hashes fail to match, so those players could no longer log in.
    /// </summary>
    private static byte[] Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, 100_000, HashAlgorithmName.SHA256, 32);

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
        // Null is kept out because the stage columns are NOT NULL and ReadBoard takes a null stage
        // to mean the overall board.
        if (stage == null) { Debug.LogWarning("Score without a stage ignored"); return; }
        Guard("Score submission", () =>
        {
            // A logged-in player's score goes straight to the board. Otherwise it is queued with
            // the time it was made, and FlushPendingScores later carries that time over instead of
            // the login's.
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
        // Filled inside Guard, so a store failure gives an empty or shorter list, not null.
        var list = new List<(string, int)>();
        Guard("Reading pending scores", () =>
        {
            using var cmd = Command("SELECT stage, score FROM pending_scores ORDER BY id");
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add((r.GetString(0), r.GetInt32(1)));
        });
        return list;
    }

    /// <summary>
    /// Keeps two levels: one in the account's row, which boards and friend lists show, and one for
    /// the whole machine, which PlayerLevel reads and which is written with or without a login.
    /// </summary>
    public void SetPlayerLevel(int level) => Guard("Player level", () =>
    {
        if (IsLoggedIn)
        {
            using var acc = Command("UPDATE accounts SET level = $level WHERE name = $name");
            acc.Parameters.AddWithValue("$level", level);
            acc.Parameters.AddWithValue("$name", PlayerName);
            acc.ExecuteNonQuery();
        }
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
            // The machine's copy: row 1 is overwritten by each upload, whoever is logged in.
            using var cmd = Command(
                "INSERT INTO profile_copy (id, json, uploaded_at) VALUES (1, $json, $at) " +
                "ON CONFLICT (id) DO UPDATE SET json = excluded.json, uploaded_at = excluded.uploaded_at");
            cmd.Parameters.AddWithValue("$json", profileJson);
            cmd.Parameters.AddWithValue("$at", Stamp());
            cmd.ExecuteNonQuery();
            // Uploads made while logged out stop here and leave the cloud copies of all accounts
            // alone.
            if (!IsLoggedIn) return;
            using var cloud = Command(
                "INSERT INTO cloud_profiles (player, json, latest, uploaded_at) VALUES ($name, $json, $latest, $at) " +
                "ON CONFLICT (player) DO UPDATE SET json = excluded.json, latest = excluded.latest, uploaded_at = excluded.uploaded_at");
            cloud.Parameters.AddWithValue("$name", PlayerName);
            cloud.Parameters.AddWithValue("$json", profileJson);
            // Kept in its own column, so FetchCloudProfile can hand it over without parsing the
            // JSON again.
            cloud.Parameters.AddWithValue("$latest", LatestUnlockOf(profileJson));
            cloud.Parameters.AddWithValue("$at", Stamp());
            cloud.ExecuteNonQuery();
        });
    }

    /// <summary>The profile's latest unlocked stage id, or -1 when the text does not carry one.</summary>
    public static int LatestUnlockOf(string profileJson)
    {
        try
        {
            using var doc = JsonDocument.Parse(profileJson);
            // The kind test comes first because TryGetProperty throws on anything but an object.
            // {"latestUnlockStageID": 12} gives 12; an array, a missing property, or a number that
            // is fractional or too large for an int gives -1.
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("latestUnlockStageID", out var v) && v.TryGetInt32(out var id) ? id : -1;
        }
        catch (JsonException) { return -1; }
    }

    public void FetchCloudProfile(Action<CloudProfile> done)
    {
        var target = MainThreadPost.Capture();
        // Stays null when logged out, when the account has no copy and when the read fails; the
        // callback cannot tell these apart.
        CloudProfile copy = null;
        if (IsLoggedIn)
            Guard("Reading the cloud profile", () =>
            {
                using var cmd = Command("SELECT json, latest FROM cloud_profiles WHERE player = $name");
                cmd.Parameters.AddWithValue("$name", PlayerName);
                using var r = cmd.ExecuteReader();
                if (r.Read()) copy = new CloudProfile(r.GetString(0), r.GetInt32(1));
            });
        // The copy was read at the call, so a logout before this runs does not change the answer.
        MainThreadPost.Post(target, () => done?.Invoke(copy), "Cloud profile answer");
    }

    /// <summary>The last uploaded profile JSON, or null.</summary>
    public string LastUploadedProfile => ReadSingle("SELECT json FROM profile_copy WHERE id = 1", r => r.GetString(0));

    // ---- events and leaderboards ----

    public void RequestEvent(string eventKey, Action<BackendResponse> done)
    {
        var target = MainThreadPost.Capture();
        // An event needs no login. An unknown key still gets a response, with errors set and no
        // version data in it.
        var response = new BackendResponse();
        if (eventKey == VersionEventKey)
            response.scriptData["gameVersion"] = new Dictionary<string, object> { ["GameVer"] = _gameVersion };
        else
            response.errors = "unknown event: " + eventKey;
        MainThreadPost.Post(target, () => done?.Invoke(response), "Backend event response");
    }

    public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done) =>
        LoadLeaderboard(stage, LeaderboardScope.Top, done);

    public void LoadLeaderboard(string stage, LeaderboardScope scope, Action<IReadOnlyList<LeaderboardRow>> done)
    {
        var target = MainThreadPost.Capture();
        // Read at the call: a score submitted later in the same frame is not in these rows.
        var rows = Scoped(ReadBoard(stage), scope);
        MainThreadPost.Post(target, () =>
        {
            // Set before done runs, so the callback may use either its argument or the property.
            LeaderboardRows = rows;
            done?.Invoke(rows);
        }, "Leaderboard result");
    }

    /// <summary>
    /// Cuts a board that is already ranked, best first. The top and around cuts keep the ranks of
    /// the whole board; the friends cut ranks again.
    /// </summary>
    private IReadOnlyList<LeaderboardRow> Scoped(List<LeaderboardRow> all, LeaderboardScope scope)
    {
        switch (scope)
        {
            case LeaderboardScope.AroundPlayer:
                var at = all.FindIndex(r => r.isPlayer);
                // A player who is logged out or has no score on this board gets the first 7 rows,
                // as many as a full around board has.
                if (at < 0) return all.Take(AroundRows * 2 + 1).ToList();
                var from = Math.Max(0, at - AroundRows);
                // At index 10, from is 7 and 7 rows are taken, 7 to 13. At index 1, from is 0 and
                // 1 - 0 + 3 + 1 = 5 rows are taken, 0 to 4. Near the bottom Take simply stops at
                // the last row.
                return all.Skip(from).Take(at - from + AroundRows + 1).ToList();
            case LeaderboardScope.Friends:
                if (!IsLoggedIn) return Array.Empty<LeaderboardRow>();
                // The player is added to their own circle, so the friends board shows them as
                // well.
                var circle = new HashSet<string>(FriendNames(PlayerName)) { PlayerName };
                // Ranks count only the circle: players at 4 and 9 on the whole board become 1 and
                // 2. Where keeps the order, which Ranked depends on.
                return Ranked(all.Where(r => circle.Contains(r.name)).Select(r => (r.name, r.score)).ToList());
            default:
                return all.Take(TopRows).ToList();
        }
    }

    /// <summary>
    /// Reads a whole board, best first; a null stage selects the overall board, and a failed read
    /// leaves it empty or short. On a stage board the earlier achieved_at goes first among equal
    /// scores, then the name; the overall board has no single time, so the name alone decides.
    /// </summary>
    private List<LeaderboardRow> ReadBoard(string stage)
    {
        var scores = new List<(string name, int score)>();
        Guard("Reading the leaderboard", () =>
        {
            // the overall board ranks each player by the sum of their stage bests
            using var cmd = stage != null
                ? Command("SELECT player, score FROM best_scores WHERE stage = $stage ORDER BY score DESC, achieved_at, player")
                : Command("SELECT player, SUM(score) AS total FROM best_scores GROUP BY player ORDER BY total DESC, player");
            if (stage != null) cmd.Parameters.AddWithValue("$stage", stage);
            using var r = cmd.ExecuteReader();
            while (r.Read()) scores.Add((r.GetString(0), r.GetInt32(1)));
        });
        return Ranked(scores);
    }

    // equal scores share a rank; the next score's rank counts every row above it
    private List<LeaderboardRow> Ranked(List<(string name, int score)> ordered)
    {
        // One read for the whole board instead of a query for each row.
        var accounts = AccountsByName();
        var rows = new List<LeaderboardRow>(ordered.Count);
        for (var i = 0; i < ordered.Count; i++)
        {
            var (name, score) = ordered[i];
            // Scores 90, 80, 80, 70 get ranks 1, 2, 2, 4. Only the row before is compared, so the
            // input must be sorted by score.
            var rank = i > 0 && rows[i - 1].score == score ? rows[i - 1].rank : i + 1;
            // A name without an account row leaves the default: no avatar and level 0.
            accounts.TryGetValue(name, out var a);
            rows.Add(new LeaderboardRow(rank, name, score, IsLoggedIn && name == PlayerName, IdOf(name), a.avatar, a.level));
        }
        return rows;
    }

    // ---- friends ----

    public void AddFriend(string friendCode, Action<BackendResult> done)
    {
        var target = MainThreadPost.Capture();
        // Drops spaces and dashes and ignores case: " abc-234" becomes ABC234.
        var code = new string((friendCode ?? "").Where(char.IsLetterOrDigit).ToArray()).ToUpperInvariant();
        BackendResult result;
        if (!IsLoggedIn) result = BackendResult.Fail(BackendFailure.NotLoggedIn, "not logged in");
        else if (code.Length != FriendCodeLength) result = BackendResult.Fail(BackendFailure.Invalid, "code length");
        else
        {
            // Codes are unique in the table, so at most one account matches.
            var other = ReadSingle("SELECT name FROM accounts WHERE code = $code", r => r.GetString(0), ("$code", code));
            if (other == null) result = BackendResult.Fail(BackendFailure.NotFound, "no such code");
            else if (other == PlayerName) result = BackendResult.Fail(BackendFailure.Invalid, "own code");
            else
            {
                result = BackendResult.Ok;
                Guard("Adding a friend", () =>
                {
                    // A friendship is two rows, one for each direction, written by one statement
                    // so that neither is stored without the other. OR IGNORE makes adding the same
                    // friend again harmless.
                    using var cmd = Command("INSERT OR IGNORE INTO friends (a, b) VALUES ($a, $b), ($b, $a)");
                    cmd.Parameters.AddWithValue("$a", PlayerName);
                    cmd.Parameters.AddWithValue("$b", other);
                    cmd.ExecuteNonQuery();
                });
            }
        }
        MainThreadPost.Post(target, () => done?.Invoke(result), "Friend answer");
    }

    public void RemoveFriend(string userId, Action<BackendResult> done)
    {
        var target = MainThreadPost.Capture();
        // Removing someone who is not a friend is answered with Ok too.
        var result = IsLoggedIn ? BackendResult.Ok : BackendResult.Fail(BackendFailure.NotLoggedIn, "not logged in");
        if (IsLoggedIn && userId != null && userId.StartsWith("local:", StringComparison.Ordinal))
            Guard("Removing a friend", () =>
            {
                // Deletes both rows that AddFriend wrote; with one left, the other player would
                // still list this one.
                using var cmd = Command("DELETE FROM friends WHERE (a = $a AND b = $b) OR (a = $b AND b = $a)");
                cmd.Parameters.AddWithValue("$a", PlayerName);
                cmd.Parameters.AddWithValue("$b", userId["local:".Length..]);
                cmd.ExecuteNonQuery();
            });
        MainThreadPost.Post(target, () => done?.Invoke(result), "Friend answer");
    }

    public void LoadFriends(Action<IReadOnlyList<FriendRow>> done)
    {
        var target = MainThreadPost.Capture();
        // Stays empty, not null, for a player who is logged out or has no friends.
        var list = new List<FriendRow>();
        if (IsLoggedIn)
        {
            var accounts = AccountsByName();
            // Sorted by the player's own culture and without regard to case, as the query has no
            // order of its own.
            foreach (var name in FriendNames(PlayerName).OrderBy(n => n, StringComparer.CurrentCultureIgnoreCase))
            {
                accounts.TryGetValue(name, out var a);
                list.Add(new FriendRow(IdOf(name), name, a.level, a.avatar));
            }
        }
        MainThreadPost.Post(target, () => done?.Invoke(list), "Friend list");
    }

    /// <summary>
    /// Asking for one column is enough, because AddFriend stores each friendship in both
    /// directions.
    /// </summary>
    private List<string> FriendNames(string player)
    {
        var names = new List<string>();
        Guard("Reading friends", () =>
        {
            using var cmd = Command("SELECT b FROM friends WHERE a = $a");
            cmd.Parameters.AddWithValue("$a", player);
            using var r = cmd.ExecuteReader();
            while (r.Read()) names.Add(r.GetString(0));
        });
        return names;
    }

    // ---- avatars ----

    public void SetAvatar(string avatarId, Action<BackendResult> done)
    {
        var target = MainThreadPost.Capture();
        BackendResult result;
        // The id is checked only for being present and at most 40 characters; it is stored as
        // given and not looked up anywhere.
        if (!IsLoggedIn) result = BackendResult.Fail(BackendFailure.NotLoggedIn, "not logged in");
        else if (string.IsNullOrWhiteSpace(avatarId) || avatarId.Length > 40) result = BackendResult.Fail(BackendFailure.Invalid, "avatar id");
        else
        {
            result = BackendResult.Ok;
            SetAccountAvatar(avatarId);
        }
        MainThreadPost.Post(target, () => done?.Invoke(result), "Avatar answer");
    }

    public void UploadAvatarPicture(byte[] png, Action<BackendResult> done)
    {
        var target = MainThreadPost.Capture();
        BackendResult result;
        if (!IsLoggedIn) result = BackendResult.Fail(BackendFailure.NotLoggedIn, "not logged in");
        else if (!IsPng(png)) result = BackendResult.Fail(BackendFailure.Invalid, "not a small PNG");
        else
        {
            result = BackendResult.Ok;
            Guard("Storing the avatar picture", () =>
            {
                // One picture for each player; a new one replaces the old.
                using var cmd = Command("INSERT INTO avatar_pictures (player, png) VALUES ($name, $png) ON CONFLICT (player) DO UPDATE SET png = excluded.png");
                cmd.Parameters.AddWithValue("$name", PlayerName);
                cmd.Parameters.AddWithValue("$png", png);
                cmd.ExecuteNonQuery();
            });
            // This id marks the account as using its uploaded picture. A later SetAvatar changes
            // the id but leaves the picture row in place.
            SetAccountAvatar("upload");
        }
        MainThreadPost.Post(target, () => done?.Invoke(result), "Avatar answer");
    }

    /// <summary>
    /// Accepts 9 to 65,536 bytes and compares only the first eight; the rest of the image is not
    /// parsed. The length pattern also refuses null, and it must come first so that the eight-byte
    /// span exists.
    /// </summary>
    private static bool IsPng(byte[] png) =>
        png is { Length: > 8 and <= AvatarPngMaxBytes } && png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

    public void LoadAvatarPicture(string userId, Action<byte[]> done)
    {
        var target = MainThreadPost.Capture();
        byte[] png = null;
        // Needs no login, since pictures of other players are shown too. An id without the prefix,
        // or a player without a picture, is answered with null.
        if (userId != null && userId.StartsWith("local:", StringComparison.Ordinal))
            png = ReadSingle("SELECT png FROM avatar_pictures WHERE player = $name", r => (byte[])r.GetValue(0), ("$name", userId["local:".Length..]));
        MainThreadPost.Post(target, () => done?.Invoke(png), "Avatar picture");
    }

    /// <summary>
    /// Call only while logged in, as PlayerName selects the row. The property changes at once,
    /// before the posted answer arrives.
    /// </summary>
    private void SetAccountAvatar(string avatarId)
    {
        PlayerAvatar = avatarId;
        Guard("Choosing the avatar", () =>
        {
            using var cmd = Command("UPDATE accounts SET avatar = $avatar WHERE name = $name");
            cmd.Parameters.AddWithValue("$avatar", avatarId);
            cmd.Parameters.AddWithValue("$name", PlayerName);
            cmd.ExecuteNonQuery();
        });
    }

    // ---- accounts in the store ----

    private (string name, byte[] hash, byte[] salt, string code, string avatar)? AccountRow(string name)
    {
        (string, byte[], byte[], string, string)? row = null;
        // A failed read gives null just as a missing account does.
        Guard("Reading an account", () =>
        {
            using var cmd = Command("SELECT name, hash, salt, code, avatar FROM accounts WHERE name = $name");
            cmd.Parameters.AddWithValue("$name", name);
            using var r = cmd.ExecuteReader();
            // Hash and salt are NULL for an account without a password, and avatar until one is
            // chosen; code is NOT NULL and needs no test.
            if (r.Read())
                row = (r.GetString(0), r.IsDBNull(1) ? null : (byte[])r.GetValue(1), r.IsDBNull(2) ? null : (byte[])r.GetValue(2),
                    r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4));
        });
        return row;
    }

    private Dictionary<string, (string avatar, int level)> AccountsByName()
    {
        // Keys compare exactly, as SQLite compares text by default, so names that differ only in
        // case are two accounts here as well.
        var map = new Dictionary<string, (string, int)>();
        Guard("Reading accounts", () =>
        {
            using var cmd = Command("SELECT name, avatar, level FROM accounts");
            using var r = cmd.ExecuteReader();
            while (r.Read()) map[r.GetString(0)] = (r.IsDBNull(1) ? null : r.GetString(1), r.GetInt32(2));
        });
        return map;
    }

    /// <summary>Adds the account when it is not there yet, with a fresh friend code; false when the store failed.</summary>
    private bool EnsureAccount(string name, byte[] hash, byte[] salt)
    {
        var ok = false;
        Guard("Creating an account", () =>
        {
            // After eight taken codes in a row ok is still false, and the caller gets the same
            // answer as for a store failure.
            for (var attempt = 0; attempt < 8 && !ok; attempt++)
            {
                // The conflict clause covers only the name: an existing account inserts nothing
                // and raises no error, so it counts as success. A taken code breaks the UNIQUE
                // rule on its own column and raises constraint error 19, caught below.
                using var cmd = Command(
                    "INSERT INTO accounts (name, hash, salt, code, level, created_at) VALUES ($name, $hash, $salt, $code, 0, $at) ON CONFLICT (name) DO NOTHING");
                cmd.Parameters.AddWithValue("$name", name);
                // A NULL has to be passed as DBNull.Value; a plain null counts as a parameter
                // without a value.
                cmd.Parameters.AddWithValue("$hash", (object)hash ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$salt", (object)salt ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$code", NewCode());
                cmd.Parameters.AddWithValue("$at", Stamp());
                try { cmd.ExecuteNonQuery(); ok = true; }
                catch (SqliteException e) when (e.SqliteErrorCode == 19) { } // the code was taken: draw another
            }
        });
        return ok;
    }

    /// <summary>
    /// Six draws from 32 characters give 1,073,741,824 codes, so a clash is rare, and EnsureAccount
    /// retries when one happens. The index is drawn from 0 to 31.
    /// </summary>
    private static string NewCode() => string.Create(FriendCodeLength, 0, static (span, _) =>
    {
        for (var i = 0; i < span.Length; i++) span[i] = CodeLetters[RandomNumberGenerator.GetInt32(CodeLetters.Length)];
    });

    // ---- the store ----

    private void FlushPendingScores() => Guard("Flushing pending scores", () =>
    {
        // Moving the scores and emptying the queue succeed or fail together. On an error the
        // transaction is disposed without a commit, and the queue stays for the next login.
        using var tx = _db.BeginTransaction();
        var pending = new List<(string stage, int score, string at)>();
        // Read to the end and closed before the writes begin, so no reader is open on the queue
        // while it is being cleared.
        using (var read = Command("SELECT stage, score, submitted_at FROM pending_scores ORDER BY id", tx))
        using (var r = read.ExecuteReader())
            while (r.Read()) pending.Add((r.GetString(0), r.GetInt32(1), r.GetString(2)));
        // Queued scores of 50, 80 and 70 for one stage leave 80, with the time at which the 80 was
        // made.
        foreach (var p in pending) KeepBest(p.stage, PlayerName, p.score, p.at, tx);
        using (var clear = Command("DELETE FROM pending_scores", tx)) clear.ExecuteNonQuery();
        tx.Commit();
    });

    private void KeepBest(string stage, string player, int score, string at, SqliteTransaction tx)
    {
        // Only a strictly higher score replaces the row: with a best of 80, another 80 changes
        // nothing and 90 takes over. An equal score therefore keeps the earlier time, which
        // decides the order of ties in ReadBoard.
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

    /// <summary>
    /// Runs at every open, so each statement must be harmless on an existing file. IF NOT EXISTS
    /// does not alter a table that is already there: a column added here would not reach existing
    /// stores. CHECK (id = 1) limits a table to the single row its upserts aim at.
    /// </summary>
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS pending_scores (id INTEGER PRIMARY KEY AUTOINCREMENT, stage TEXT NOT NULL, score INTEGER NOT NULL, submitted_at TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS player_level (id INTEGER PRIMARY KEY CHECK (id = 1), level INTEGER NOT NULL, updated_at TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS profile_copy (id INTEGER PRIMARY KEY CHECK (id = 1), json TEXT NOT NULL, uploaded_at TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS best_scores (stage TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, achieved_at TEXT NOT NULL, PRIMARY KEY (stage, player));" +
        "CREATE TABLE IF NOT EXISTS accounts (name TEXT PRIMARY KEY, hash BLOB, salt BLOB, code TEXT NOT NULL UNIQUE, avatar TEXT, level INTEGER NOT NULL DEFAULT 0, created_at TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS friends (a TEXT NOT NULL, b TEXT NOT NULL, PRIMARY KEY (a, b));" +
        "CREATE TABLE IF NOT EXISTS cloud_profiles (player TEXT PRIMARY KEY, json TEXT NOT NULL, latest INTEGER NOT NULL, uploaded_at TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS avatar_pictures (player TEXT PRIMARY KEY, png BLOB NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS session (id INTEGER PRIMARY KEY CHECK (id = 1), player TEXT NOT NULL);";

    // result codes that mean the file itself is bad; anything else (busy, locked, full, read-only,
    // a passing disk error) leaves the file and its queued scores alone
    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26, SqliteBusy = 5, SqliteLocked = 6;
    // the store is opened at start-up; a store held elsewhere may cost at most this long, twice
    private const int BusyWaitSeconds = 1;

    /// <summary>
    /// Extended SQLite codes carry the primary code in their low byte, and the mask leaves just
    /// that: 267 &amp; 0xFF is 11, which counts as corrupt.
    /// </summary>
    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static SqliteConnection OpenStore(string path)
    {
        // Runs at most twice. A busy or locked store on the first try falls through the empty
        // catch and loops; on the second that filter no longer matches, so the last catch returns
        // null. The order of the catches therefore matters.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var db = OpenAndPrepare(path);
                if (IntegrityProblem(db) is not { } problem) return db;
                // The connection has to be closed before its file can be moved aside.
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
                // Null leaves _db unset for the rest of the run: the open is not tried again, and
                // Guard skips all store work.
                return null;
            }
        }
    }

    /// <summary>Null when SQLite finds the file sound.</summary>
    private static string IntegrityProblem(SqliteConnection db)
    {
        // The check returns the single word "ok" for a sound file and otherwise rows describing
        // problems, of which ExecuteScalar takes the first.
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
            // Releases pooled connections that might still hold the file open while it is moved.
            SqliteConnection.ClearAllPools();
            if (File.Exists(path)) AtomicFile.SetAside(path);
            // With the old file gone this creates an empty store with all tables. It is tried
            // once; if it fails too, the game runs without a store.
            return OpenAndPrepare(path);
        }
        catch (Exception again)
        {
            Debug.LogException(again, "Backend store");
            return null;
        }
    }

    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The store is the player's own, like the saves: readable by nobody else. SQLite would make it
    /// with the process's umask (so 0644), and its journal files take the database's mode, so the
    /// file is made 0600 before SQLite opens it (an empty file is a new database), and an older store
    /// made readable by others is tightened.
    /// </summary>
    internal static void OwnerOnly(string path)
    {
        // Windows has no Unix file modes, and the calls below are not supported there.
        if (OperatingSystem.IsWindows()) return;
        try
        {
            // CreateNew fails if the file appears between this test and the creation, and the
            // catch below takes that. For an existing file only extra bits count: 0644 without
            // 0600 leaves 0044, so it is tightened, while 0600 leaves nothing and is not touched.
            if (!File.Exists(path))
            {
                using var _ = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerReadWrite });
            }
            else if ((File.GetUnixFileMode(path) & ~OwnerReadWrite) != 0) File.SetUnixFileMode(path, OwnerReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // made meanwhile by another copy, or a folder that cannot be written: SQLite reports what matters
        }
    }

    private static SqliteConnection OpenAndPrepare(string path)
    {
        // Without pooling, Dispose really closes the file, which setting it aside depends on. The
        // timeout limits how long a command keeps retrying while another process holds the store.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = BusyWaitSeconds }.ToString();
        // Has to run before Open, which would otherwise create the file with the default mode.
        OwnerOnly(path);
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // a short wait when another process writes at the same moment, rather than an error
            cmd.CommandText = Schema;
            // SQLite may notice a bad file only when it first reads it. Running the schema here
            // brings that error out where OpenStore can sort it.
            cmd.ExecuteNonQuery();
            return db;
        }
        catch
        {
            // Closes the file before OpenStore retries or moves it; the plain rethrow keeps the
            // exception type and code that its filters test.
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The caller disposes the command. While a transaction is open on the connection, commands
    /// must carry it or they throw, so everything inside FlushPendingScores passes tx.
    /// </summary>
    private SqliteCommand Command(string sql, SqliteTransaction tx = null)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    /// <summary>
    /// Runs store work now, on the calling thread. SQLite errors and InvalidOperationException are
    /// logged and end the work early; the caller is not told, so a method that must know sets a
    /// flag in the work, as EnsureAccount does with ok.
    /// </summary>
    private void Guard(string what, Action work)
    {
        if (_db == null) { Debug.LogWarning(what + " skipped: no backend store"); return; }
        try { work(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException) { Debug.LogException(e, what); }
    }

    /// <summary>
    /// Reads the first row, or gives default(T) when there is none or the read fails. For an int
    /// that would be 0, which is why PlayerLevel reads an int? and gets null. Names in args include
    /// their $ sign.
    /// </summary>
    private T ReadSingle<T>(string sql, Func<SqliteDataReader, T> read, params (string name, object value)[] args)
    {
        T value = default;
        Guard("Reading the backend store", () =>
        {
            using var cmd = Command(sql);
            foreach (var (name, v) in args) cmd.Parameters.AddWithValue(name, v);
            using var r = cmd.ExecuteReader();
            if (r.Read()) value = read(r);
        });
        return value;
    }

    /// <summary>
    /// The round-trip format does not depend on the player's culture and has a fixed width, so
    /// sorting achieved_at as text follows time as long as the clock keeps the same offset.
    /// </summary>
    private string Stamp() => _clock.Now.ToString("o", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        _db?.Dispose();
        // Callbacks still queued may run after this; the null makes Guard skip their store work
        // instead of using a closed connection. A second Dispose does nothing.
        _db = null;
    }
}
