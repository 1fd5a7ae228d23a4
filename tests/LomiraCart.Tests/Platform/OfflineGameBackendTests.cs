/*
 * Runs OfflineGameBackend against a real store in the test's own directory, covering queued
 * scores, boards, login events, accounts, friends and profile copies. NewBackend opens the same
 * directory each time, so disposing one backend and making another plays the part of a restart.
 * Submitted scores show in PendingScores at once, but logins and callbacks complete on a later
 * frame, so a test makes the call, steps with Frames and then asserts. Board, Rows and Answer wrap
 * that sequence.
 */
using LomiraCart.Desktop.Services;
using LomiraCart.Platform;

namespace LomiraCart.Tests.Platform;

public class OfflineGameBackendTests : PlatformTest
{
    private string DataDir => Path.Combine(dir, "data");

    /// <summary>
    /// The version given here is the one the version event test expects to get back.
    /// </summary>
    private OfflineGameBackend NewBackend(string account = "Ana") => new(DataDir, "2.3", account, clock);

    private static IReadOnlyList<LeaderboardRow> Board(OfflineGameBackend b, string stage, Action step)
    {
        // Stays null until the callback runs, so the check below tells an empty board from an
        // answer that did not arrive within the step.
        IReadOnlyList<LeaderboardRow> rows = null;
        b.LoadLeaderboard(stage, r => rows = r);
        step();
        Assert.NotNull(rows);
        return rows;
    }

    /// <summary>
    /// Reduces rows to tuples, which compare by value against the expected literals.
    /// </summary>
    private static IEnumerable<(int, string, int, bool)> Rows(OfflineGameBackend b, string stage, Action step) =>
        Board(b, stage, step).Select(r => (r.rank, r.name, r.score, r.isPlayer));

    [Fact]
    public void The_store_is_readable_by_the_player_alone_new_or_from_an_older_version()
    {
        // Unix file modes are not supported on Windows, so there is nothing to check there.
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // The name is spelled out here, so changing the store's file name makes this test fail.
        var store = Path.Combine(DataDir, "backend.db");
        using (var b = NewBackend())
        {
            b.SubmitScore("1", 100);
            Frames(1);
            Assert.Equal(ownerOnly, File.GetUnixFileMode(store));
        }

        // a store an older version made with the usual umask keeps its scores and loses the others' read
        File.SetUnixFileMode(store, ownerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Reopening has to narrow the mode again without losing the queued score.
        using (var b = NewBackend())
        {
            Assert.Equal(new[] { ("1", 100) }, b.PendingScores());
            Assert.Equal(ownerOnly, File.GetUnixFileMode(store));
        }
    }

    [Fact]
    public void Scores_wait_while_logged_out_and_reach_the_board_as_one_best_row_per_stage_at_login()
    {
        using var b = NewBackend();
        var logins = 0;
        b.LoggedIn += () => { logins++; Assert.True(b.IsLoggedIn); };

        // The queue keeps each try in the order it was made, even the 100 and 120 that lose to
        // 250. Picking the best per stage happens only when the login moves them to the board.
        b.SubmitScore("1", 100);
        b.SubmitScore("1", 250);
        b.SubmitScore("2", 80);
        b.SubmitScore("1", 120);
        Assert.Equal(new[] { ("1", 100), ("1", 250), ("2", 80), ("1", 120) }, b.PendingScores());
        Assert.Empty(Board(b, "1", () => Frames(1)));

        b.Login();
        Assert.False(b.IsLoggedIn); // the login completes on a later frame, as a hosted one would
        Frames(1);
        Assert.True(b.IsLoggedIn);
        Assert.Equal(1, logins);
        Assert.Equal("Ana", b.PlayerName);
        Assert.Empty(b.PendingScores());

        Assert.Equal(new[] { (1, "Ana", 250, true) }, Rows(b, "1", () => Frames(1)));
        Assert.Equal(new[] { (1, "Ana", 80, true) }, Rows(b, "2", () => Frames(1)));
        // A null stage asks for the total, which adds the best score of each stage: 250 + 80 =
        // 330. The weaker tries do not count.
        Assert.Equal(new[] { (1, "Ana", 330, true) }, Rows(b, null, () => Frames(1)));
        Assert.Equal(330, b.LeaderboardRows.Single().score);

        // logged in, a score goes straight to the board and only a better one replaces the best
        b.SubmitScore("2", 50);
        // Stage 3 has no score yet, so 40 becomes its best, whereas the 50 for stage 2 is dropped
        // because 80 stands. The 95 below does replace it.
        b.SubmitScore("3", 40);
        Assert.Empty(b.PendingScores());
        Assert.Equal(80, Board(b, "2", () => Frames(1)).Single().score);
        b.SubmitScore("2", 95);
        Assert.Equal(95, Board(b, "2", () => Frames(1)).Single().score);
        Assert.Equal(40, Board(b, "3", () => Frames(1)).Single().score);

        b.Login(); // already logged in: no second login event
        Frames(1);
        Assert.Equal(1, logins);
    }

    [Fact]
    public void Pending_scores_level_profile_and_board_survive_a_restart()
    {
        using (var b = NewBackend())
        {
            b.SubmitScore("4", 300);
            b.SetPlayerLevel(6);
            // Level and profile are both written twice with different values, so the next run can
            // show that the last write wins: 7 over 6, and 12 coins over 5.
            b.SetPlayerLevel(7);
            b.UploadProfile("{\"coins\":5}");
            b.UploadProfile("{\"coins\":12}");
        }
        Assert.True(File.Exists(Path.Combine(DataDir, OfflineGameBackend.FileName)));

        using (var b = NewBackend())
        {
            Assert.False(b.IsLoggedIn);
            Assert.Equal(new[] { ("4", 300) }, b.PendingScores());
            Assert.Equal(7, b.PlayerLevel);
            // Kept although nobody was logged in, unlike the cloud copy, which belongs to an
            // account.
            Assert.Equal("{\"coins\":12}", b.LastUploadedProfile);
            b.Login();
            Frames(1);
            // The login has moved the 300 to the board, and the third run below checks that both
            // the emptied queue and the row were stored.
            Assert.Empty(b.PendingScores());
        }

        using (var b = NewBackend())
        {
            Assert.Empty(b.PendingScores());
            // logged out, the row is still there but is not marked as the player's
            Assert.Equal(new[] { (1, "Ana", 300, false) }, Rows(b, "4", () => Frames(1)));
        }
    }

    /// <summary>
    /// Each pair gives a stage and a player name. Between them they hold quotes, statement ends,
    /// parameter markers, LIKE wildcards, backslashes, line breaks and characters outside ASCII.
    /// </summary>
    public static TheoryData<string, string> AwkwardNames => new()
    {
        { "1'; DROP TABLE best_scores; --", "Robert'); DELETE FROM pending_scores; --" },
        { "stage \"two\" $stage ?1 :x @y", "O'Brien \"the cart\" %_*" },
        { "%", "\\\\' OR '1'='1" },
        { "ステージ 3\n\ttab", "Ñandú 🍜" },
    };

    [Theory]
    [MemberData(nameof(AwkwardNames))]
    public void Stage_and_player_names_with_quotes_and_sql_characters_are_stored_verbatim(string stage, string player)
    {
        using (var b = NewBackend(player))
        {
            b.SubmitScore(stage, 42);
            // A harmless second stage serves as the control: if a name were run as SQL or matched
            // as a pattern, this row would vanish or take on the other's score.
            b.SubmitScore("plain", 7);
            // Escaping the double quotes keeps the name inside its JSON string. The same
            // expression is built again below to compare the stored text.
            b.UploadProfile("{\"name\":\"" + player.Replace("\"", "\\\"") + "\"}");
            Assert.Equal(new[] { (stage, 42), ("plain", 7) }, b.PendingScores());
            b.Login();
            Frames(1);
            Assert.Equal(player, b.PlayerName);
        }
        using (var b = NewBackend(player))
        {
            // This run has not logged in, so the row is present but not marked as the player's.
            Assert.Equal(new[] { (1, player, 42, false) }, Rows(b, stage, () => Frames(1)));
            Assert.Equal(7, Board(b, "plain", () => Frames(1)).Single().score); // no row swallowed or matched by pattern
            Assert.Equal(player, Board(b, null, () => Frames(1)).Single().name);
            Assert.Equal("{\"name\":\"" + player.Replace("\"", "\\\"") + "\"}", b.LastUploadedProfile);
        }
    }

    [Fact]
    public void Version_event_answers_with_the_game_version_and_unknown_events_with_an_error()
    {
        using var b = NewBackend();
        BackendResponse version = null, unknown = null;
        // Both requests are made before any step, so a single frame has to answer the two of them.
        b.RequestEvent(OfflineGameBackend.VersionEventKey, r => version = r);
        b.RequestEvent("GET_NOTHING", r => unknown = r);
        Assert.Null(version); // answered later, on the main thread
        Frames(1);

        Assert.False(version.HasErrors);
        var data = Assert.IsAssignableFrom<IDictionary<string, object>>(version.scriptData["gameVersion"]);
        Assert.Equal("2.3", data["GameVer"]);
        Assert.True(unknown.HasErrors);
        Assert.Contains("GET_NOTHING", unknown.errors);
    }

    [Fact]
    public void Login_and_logout_events_run_each_handler_once_even_when_one_fails_or_removes_itself()
    {
        using var b = NewBackend();
        var calls = new List<string>();
        // Declared before it is assigned because the lambda refers to the variable in order to
        // remove itself.
        Action once = null;
        once = () => { calls.Add("once"); b.LoggedIn -= once; };
        // Added first, so the handlers after it run only if its exception is contained.
        b.LoggedIn += () => throw new InvalidOperationException("broken handler");
        b.LoggedIn += once;
        b.LoggedIn += () => calls.Add("always");
        b.LoggedOut += () => calls.Add("out");

        b.Logout(); // not logged in: nothing to announce
        Frames(1);
        b.Login(); Frames(1);
        b.Logout(); Frames(1);
        Assert.False(b.IsLoggedIn);
        Assert.Null(b.PlayerName);
        b.Login(); Frames(1);

        // The first login gives once and always, the logout gives out, and the second login gives
        // only always, since once has removed itself. The logout made before any login adds
        // nothing. The broken handler ran at both logins, hence two log entries.
        Assert.Equal(new[] { "once", "always", "out", "always" }, calls);
        Assert.Equal(2, LogCount("broken handler"));
    }

    [Fact]
    public void A_damaged_store_is_set_aside_and_a_new_one_started()
    {
        Directory.CreateDirectory(DataDir);
        var path = Path.Combine(DataDir, OfflineGameBackend.FileName);
        File.WriteAllText(path, "this is not a database, just some bytes that happen to be long enough to look like a header.....");

        using var b = NewBackend();
        b.SubmitScore("1", 10);
        Assert.Equal(new[] { ("1", 10) }, b.PendingScores());
        // The damaged file must survive under a longer name that starts with the store's own. The
        // path itself is left out because the new store now has it.
        Assert.Contains(Directory.GetFiles(DataDir), f => f != path && Path.GetFileName(f).StartsWith(OfflineGameBackend.FileName));
    }

    [Fact]
    public void A_store_locked_by_another_process_is_kept_with_its_queued_scores()
    {
        using (var first = NewBackend()) first.SubmitScore("4", 70);
        var path = Path.Combine(DataDir, OfflineGameBackend.FileName);
        // Pooling is off so that disposing the connection really closes the file and gives up its
        // lock.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            // The transaction is not committed, so the exclusive lock lasts until the connection
            // closes. A backend opened meanwhile must not mistake the lock for damage and move the
            // file away.
            using (var hold = other.CreateCommand()) { hold.CommandText = "BEGIN EXCLUSIVE"; hold.ExecuteNonQuery(); }
            // Scoped to this block, so it is also disposed while the lock is still held.
            using var whileLocked = NewBackend();
            Assert.DoesNotContain(Directory.GetFiles(DataDir), f => f.Contains(".damaged", StringComparison.Ordinal));
        }
        using var after = NewBackend();
        Assert.Equal(new[] { ("4", 70) }, after.PendingScores());
    }

    /// <summary>
    /// Turns a callback method into a returned value. The step has to bring the answer, and the
    /// count makes the test fail if the callback runs twice or not at all.
    /// </summary>
    private static T Answer<T>(Action<Action<T>> call, Action step)
    {
        T got = default;
        var called = 0;
        call(r => { got = r; called++; });
        step();
        Assert.Equal(1, called);
        return got;
    }

    [Fact]
    public void Accounts_sign_up_and_log_in_with_a_name_and_password_and_refuse_wrong_ones()
    {
        using var b = NewBackend();
        var logins = 0;
        b.LoggedIn += () => logins++;
        void Step() => Frames(1);

        // A one-letter name and a three-letter password are each refused as Invalid, while the six
        // letters of the password used below are accepted.
        Assert.Equal(BackendFailure.Invalid, Answer<BackendResult>(d => b.SignUp("x", "secret", d), Step).failure);
        Assert.Equal(BackendFailure.Invalid, Answer<BackendResult>(d => b.SignUp("Rina", "abc", d), Step).failure);
        // Outer spaces are trimmed and the double space inside becomes one, and the id is that
        // cleaned name after a local: prefix. Signing up also logs in, so the login count is
        // already 1.
        Assert.True(Answer<BackendResult>(d => b.SignUp("  さくら  花子 ", "secret", d), Step).Succeeded);
        Assert.Equal(("さくら 花子", "local:さくら 花子", 1), (b.PlayerName, b.PlayerId, logins));
        // Six characters from A to Z and 2 to 9, so the digits 0 and 1 do not occur.
        Assert.Matches("^[A-Z2-9]{6}$", b.FriendCode);
        Assert.Equal(BackendFailure.NameTaken, Answer<BackendResult>(d => b.SignUp("さくら 花子", "other1", d), Step).failure);

        b.Logout(); Frames(1);
        Assert.Equal(BackendFailure.WrongCredentials, Answer<BackendResult>(d => b.Login("さくら 花子", "wrong!", d), Step).failure);
        // An unknown name fails in the same way as a wrong password.
        Assert.Equal(BackendFailure.WrongCredentials, Answer<BackendResult>(d => b.Login("Nobody", "secret", d), Step).failure);
        Assert.Equal(BackendFailure.WrongCredentials, Answer<BackendResult>(d => b.Login("Ana", "secret", d), Step).failure); // the machine's account has no password
        Assert.False(b.IsLoggedIn);
        Assert.True(Answer<BackendResult>(d => b.Login("さくら 花子", "secret", d), Step).Succeeded);
        // One from the sign-up and one from the right password; the refused attempts raise no
        // event.
        Assert.Equal(2, logins);

        // the next run starts in the same account, until it logs out
        b.Dispose();
        using (var again = NewBackend())
        {
            Assert.Equal((true, "さくら 花子"), (again.IsLoggedIn, again.PlayerName));
            again.Logout(); Frames(1);
        }
        using (var third = NewBackend()) Assert.False(third.IsLoggedIn);
    }

    [Fact]
    public void Friends_by_code_see_each_other_on_the_friends_board_with_shared_ranks_for_equal_scores()
    {
        using var b = NewBackend();
        void Step() => Frames(1);
        // A sign-up leaves that account logged in, so the code read next is its own.
        string Code(string name)
        {
            Assert.True(Answer<BackendResult>(d => b.SignUp(name, "secret", d), Step).Succeeded);
            return b.FriendCode;
        }
        var codes = new[] { "Budi", "Citra", "Dewi", "Eko" }.ToDictionary(n => n, Code);
        var scores = new Dictionary<string, int> { ["Budi"] = 300, ["Citra"] = 500, ["Dewi"] = 300, ["Eko"] = 100 };
        foreach (var (name, score) in scores)
        {
            Answer<BackendResult>(d => b.Login(name, "secret", d), Step);
            b.SubmitScore("0", score);
            // Gives each account a level that can be told apart: Eko's 100 points make level 1,
            // which the friends list must show below.
            b.SetPlayerLevel(score / 100);
        }

        Answer<BackendResult>(d => b.Login("Budi", "secret", d), Step);
        // A well-formed code that belongs to nobody is NotFound, whereas the player's own code is
        // Invalid.
        Assert.Equal(BackendFailure.NotFound, Answer<BackendResult>(d => b.AddFriend("ZZZZZZ", d), Step).failure);
        Assert.Equal(BackendFailure.Invalid, Answer<BackendResult>(d => b.AddFriend(codes["Budi"], d), Step).failure);
        // Types the code as a person might: a leading space, the first half in lower case and a
        // hyphen in the middle, so ABCDEF is entered as abc-DEF.
        Assert.True(Answer<BackendResult>(d => b.AddFriend(" " + codes["Eko"].ToLowerInvariant()[..3] + "-" + codes["Eko"][3..], d), Step).Succeeded);

        Assert.Equal(new[] { ("Eko", 1) }, Answer<IReadOnlyList<FriendRow>>(b.LoadFriends, Step).Select(f => (f.name, f.level)));
        var everyone = Answer<IReadOnlyList<LeaderboardRow>>(d => b.LoadLeaderboard("0", LeaderboardScope.Top, d), Step);
        // The two scores of 300 share rank 2, and the next row is ranked 4 because three rows
        // stand above it.
        Assert.Equal(new[] { (1, "Citra"), (2, "Budi"), (2, "Dewi"), (4, "Eko") }, everyone.Select(r => (r.rank, r.name)));
        Assert.Equal("Budi", everyone.Single(r => r.isPlayer).name);
        // Ranks are counted within the friends and the player alone, so Eko is second here and not
        // fourth.
        var friends = Answer<IReadOnlyList<LeaderboardRow>>(d => b.LoadLeaderboard("0", LeaderboardScope.Friends, d), Step);
        Assert.Equal(new[] { (1, "Budi", true), (2, "Eko", false) }, friends.Select(r => (r.rank, r.name, r.isPlayer)));

        // the friendship goes both ways, and removing it ends it for both
        Answer<BackendResult>(d => b.Login("Eko", "secret", d), Step);
        Assert.Equal(new[] { "Budi" }, Answer<IReadOnlyList<FriendRow>>(b.LoadFriends, Step).Select(f => f.name));
        // Removal takes the player id and not the friend code.
        Answer<BackendResult>(d => b.RemoveFriend("local:Budi", d), Step);
        Assert.Empty(Answer<IReadOnlyList<FriendRow>>(b.LoadFriends, Step));
    }

    [Fact]
    public void The_cloud_copy_is_kept_per_account_with_its_latest_unlocked_stage()
    {
        using var b = NewBackend();
        void Step() => Frames(1);
        // With nobody logged in the callback still comes, with null.
        Assert.Null(Answer<CloudProfile>(b.FetchCloudProfile, Step));
        Answer<BackendResult>(d => b.SignUp("Rina", "secret", d), Step);
        b.UploadProfile("{\"money\":5,\"latestUnlockStageID\":7}");
        b.Logout(); Frames(1);
        b.UploadProfile("{\"latestUnlockStageID\":1}"); // logged out: no account's copy changes
        Answer<BackendResult>(d => b.SignUp("Sari", "secret", d), Step);
        // A new account starts without a copy: neither Rina's upload nor the one made while logged
        // out may appear here.
        Assert.Null(Answer<CloudProfile>(b.FetchCloudProfile, Step));
        Answer<BackendResult>(d => b.Login("Rina", "secret", d), Step);
        // The second value is the stage number taken from the uploaded JSON. It is still 7, which
        // shows that the upload made while logged out did not overwrite it with 1.
        Assert.Equal(new CloudProfile("{\"money\":5,\"latestUnlockStageID\":7}", 7), Answer<CloudProfile>(b.FetchCloudProfile, Step));
    }
}
