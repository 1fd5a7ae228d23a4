/*
 * Runs the game's HttpGameBackend against a real server that the constructor starts on a free
 * port, to check logins, queued scores, boards, friends, the cloud profile and retries. The
 * backend answers through callbacks posted to a SynchronizationContext, here a MainThread that the
 * test pumps itself, so nothing arrives unless Wait or PumpUntil is running. Work with no
 * callback, such as submitting a score, is checked by asking again until its effect shows. Server
 * database and client folders share one temporary root, which Dispose removes after the clients
 * and the server have stopped.
 */
using LomiraCart.Server.Testing;
using System.Collections.Concurrent;
using System.Net;
using LomiraCart.Desktop.Services;
using LomiraCart.Platform;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace LomiraCart.Server.Tests;

/// <summary>The game's HTTP backend against a real server on loopback, its results pumped on a "main" thread.</summary>
[Collection(ServerCollection.Name)]
public sealed class ClientTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart, and everything written to disk lies below this folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lomira-client-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly WebApplication _app;
    private readonly Uri _url;
    private readonly MainThread _main = new();
    private readonly List<IDisposable> _owned = new();

    public ClientTests()
    {
        Directory.CreateDirectory(_root);
        // Port 0 lets the system pick a free one. The rate limits are raised because the tests ask
        // repeatedly while they wait.
        _app = ServerApp.Build(new[]
        {
            "--port", "0", "--db", Path.Combine(_root, "server.db"), "--game-version", "1.60",
            "--RateLimits:PerAddressPerMinute=100000", "--RateLimits:PerAccountPerMinute=100000",
        });
        _app.StartAsync().GetAwaiter().GetResult();
        // The real port is known only once the server has started, so this cannot move above the
        // start.
        _url = new Uri(_app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        // Installed after the blocking start, since a continuation posted to it while this thread
        // blocks would not run. It must be in place before a test creates a client.
        SynchronizationContext.SetSynchronizationContext(_main);
    }

    /// <summary>
    /// Two clients given the same folder name share its saved session and queued scores, which is
    /// how a restart of the game is played out. A null url means the test server; a handler lets a
    /// test interfere with requests.
    /// </summary>
    private (HttpGameBackend backend, PendingScoreQueue queue) Client(string folder, Uri url = null, HttpMessageHandler handler = null)
    {
        var dir = Path.Combine(_root, folder);
        var queue = new PendingScoreQueue(dir);
        var backend = new HttpGameBackend(url ?? _url, dir, queue, handler);
        // Disposal follows this order, so a backend is gone before the queue it uses.
        _owned.Add(backend);
        _owned.Add(queue);
        return (backend, queue);
    }

    /// <summary>
    /// Starts a call and pumps until its callback has delivered. Null stands for "not answered
    /// yet", so a callback that passed null would end in the timeout.
    /// </summary>
    private BackendResult Wait(Action<Action<BackendResult>> call)
    {
        BackendResult result = null;
        call(r => result = r);
        _main.PumpUntil(() => result != null);
        return result;
    }

    [Fact]
    public void Scores_made_offline_are_sent_after_the_login_and_results_arrive_on_the_main_thread()
    {
        // one score from a run without a server (the offline store queues it), one from this client while logged out
        using (var offline = new OfflineGameBackend(Path.Combine(_root, "a"), "1.60")) offline.SubmitScore("3", 500);
        // The same folder as the offline run, so this queue starts with the 500 already in it.
        var (backend, queue) = Client("a");
        backend.SubmitScore("3", 420);
        backend.SubmitScore("5", 60);
        // The lower 420 for stage 3 is queued beside the 500 and not merged with it: 500, 420 and
        // 60 make three.
        Assert.Equal(3, queue.All().Count);

        var loginThread = -1;
        backend.LoggedIn += () => loginThread = Environment.CurrentManagedThreadId;
        // Nothing has been saved in this folder yet, so there is no session to resume.
        Assert.Equal(BackendFailure.NotLoggedIn, Wait(d => backend.Resume(d)).failure);
        Assert.True(Wait(d => backend.SignUp("Umar", "password1", d)).Succeeded);
        Assert.Equal(Environment.CurrentManagedThreadId, loginThread);
        Assert.True(backend.IsLoggedIn);
        Assert.Equal("Umar", backend.PlayerName);
        // The queued scores have been sent by the time the sign-up reports success, so no further
        // pumping is needed here.
        Assert.Empty(queue.All());

        IReadOnlyList<LeaderboardRow> rows = null;
        backend.LoadLeaderboard("3", r => rows = r);
        _main.PumpUntil(() => rows != null);
        Assert.Equal(new[] { (1, "Umar", 500, true, backend.PlayerId) }, rows.Select(r => (r.rank, r.name, r.score, r.isPlayer, r.userId)));
        Assert.Same(rows, backend.LeaderboardRows);

        // The calls are held as lambdas and start only when Wait runs them, one after another.
        var refusals = new (Action<Action<BackendResult>> call, BackendFailure why)[]
        {
            (d => backend.SignUp("Umar", "password1", d), BackendFailure.NameTaken),
            (d => backend.SignUp("x", "password1", d), BackendFailure.Invalid),
            (d => backend.Login("Umar", "not-the-one", d), BackendFailure.WrongCredentials),
            (d => backend.AddFriend("ZZZZZZ", d), BackendFailure.NotFound),
            (d => backend.UploadAvatarPicture(new byte[] { 1, 2, 3 }, d), BackendFailure.Invalid),
        };
        foreach (var (call, why) in refusals) Assert.Equal(why, Wait(call).failure);
        // Umar's session must have survived the refused sign-ups and login for this to succeed.
        Assert.True(Wait(d => backend.SetAvatar("Office Worker", d)).Succeeded);
        Assert.Equal("Office Worker", backend.PlayerAvatar);
    }

    [Fact]
    public void The_session_is_kept_and_the_cloud_copy_and_friends_work()
    {
        var (first, _) = Client("b");
        Assert.True(Wait(d => first.SignUp("Sari", "noodles42", d)).Succeeded);
        var id = first.PlayerId;
        first.UploadProfile("{\"latestUnlockStageID\":4,\"coin\":10}");
        // Null means no answer yet. An answer without a profile becomes a placeholder whose json
        // is null, and the loop clears it so that the next pass asks again.
        CloudProfile copy = null;
        _main.PumpUntil(() =>
        {
            // the upload runs in the background; ask until it has landed
            if (copy == null) first.FetchCloudProfile(c => copy = c ?? new CloudProfile(null, -1));
            if (copy?.json != null) return true;
            copy = null;
            return false;
        });
        Assert.Equal(4, copy.latestUnlockStageID);

        // the next start on the same folder logs in with the saved session
        var (again, _) = Client("b");
        // This login takes no callback, so the test watches IsLoggedIn instead.
        again.Login();
        _main.PumpUntil(() => again.IsLoggedIn);
        Assert.Equal(id, again.PlayerId);

        var (friend, _) = Client("c");
        Assert.True(Wait(d => friend.SignUp("Vina", "password1", d)).Succeeded);
        friend.SubmitScore("1", 77);
        again.SubmitScore("1", 55);
        Assert.True(Wait(d => again.AddFriend(friend.FriendCode, d)).Succeeded);
        IReadOnlyList<FriendRow> friends = null;
        again.LoadFriends(f => friends = f);
        _main.PumpUntil(() => friends != null);
        Assert.Equal(new[] { new FriendRow(friend.PlayerId, "Vina", 0, null) }, friends);
        IReadOnlyList<LeaderboardRow> rows = null;
        // Both scores are sent in the background, so the board is asked for again until it holds
        // two rows.
        _main.PumpUntil(() =>
        {
            if (rows == null) again.LoadLeaderboard("1", LeaderboardScope.Friends, r => rows = r);
            if (rows?.Count == 2) return true;
            rows = null;
            return false;
        });
        Assert.Equal(new[] { (1, "Vina", 77, false), (2, "Sari", 55, true) }, rows.Select(r => (r.rank, r.name, r.score, r.isPlayer)));
        // around a player without a score on that stage: the top instead
        var (newcomer, _) = Client("f");
        Assert.True(Wait(d => newcomer.SignUp("Yuli", "password1", d)).Succeeded);
        rows = null;
        newcomer.LoadLeaderboard("1", LeaderboardScope.AroundPlayer, r => rows = r);
        _main.PumpUntil(() => rows != null);
        Assert.Equal(new[] { "Vina", "Sari" }, rows.Select(r => r.name));
        // all stages among friends: the overall top without the stranger above them
        newcomer.SubmitScore("2", 99);
        rows = null;
        // A null stage means all stages together. Waiting for three rows proves that Yuli's 99 has
        // arrived; otherwise the friends' board below could lack her merely because the score was
        // late.
        _main.PumpUntil(() =>
        {
            if (rows == null) again.LoadLeaderboard(null, LeaderboardScope.Top, r => rows = r);
            if (rows?.Count == 3) return true;
            rows = null;
            return false;
        });
        rows = null;
        again.LoadLeaderboard(null, LeaderboardScope.Friends, r => rows = r);
        _main.PumpUntil(() => rows != null);
        Assert.Equal(new[] { (1, "Vina", 77, false), (2, "Sari", 55, true) }, rows.Select(r => (r.rank, r.name, r.score, r.isPlayer)));

        // after a logout the saved session is gone: the next start is logged out
        var loggedOut = false;
        // Attached before the logout so that the event cannot be missed.
        again.LoggedOut += () => loggedOut = true;
        again.Logout();
        _main.PumpUntil(() => loggedOut);
        var (third, _) = Client("b");
        Assert.Equal(BackendFailure.NotLoggedIn, Wait(d => third.Resume(d)).failure);

        BackendResponse version = null;
        // The version can still be asked for after logging out.
        again.RequestEvent("GET_GAMEVER", r => version = r);
        _main.PumpUntil(() => version != null);
        Assert.False(version.HasErrors);
        Assert.Equal("1.60", ((IDictionary<string, object>)version.scriptData["gameVersion"])["GameVer"]);
    }

    [Fact]
    public void Failing_requests_are_retried_and_a_dead_server_is_an_answer_not_a_hang()
    {
        // Only score submissions fail, so the sign-up goes through untouched.
        var flaky = new FailFirst(2, "/api/scores");
        var (backend, queue) = Client("d", handler: flaky);
        Assert.True(Wait(d => backend.SignUp("Wati", "password1", d)).Succeeded);
        backend.SubmitScore("2", 90);
        IReadOnlyList<LeaderboardRow> rows = null;
        _main.PumpUntil(() =>
        {
            if (rows == null) backend.LoadLeaderboard("2", r => rows = r);
            if (rows?.Count == 1) return true;
            rows = null;
            return false;
        });
        Assert.Equal(90, rows[0].score);
        // Two refusals and one success make three. A higher count would mean the score was sent
        // again after it had been accepted.
        Assert.Equal(3, flaky.Seen);
        Assert.Empty(queue.All());

        // A loopback port where nothing is expected to listen, so the connection fails.
        var (dead, deadQueue) = Client("e", new Uri("http://127.0.0.1:9/"));
        Assert.Equal(BackendFailure.Unreachable, Wait(d => dead.SignUp("Xena", "password1", d)).failure);
        Assert.False(dead.IsLoggedIn);
        // Submitted without a session, the score stays in the queue instead of being lost.
        dead.SubmitScore("0", 10);
        Assert.Single(deadQueue.All());
    }

    public void Dispose()
    {
        // nobody pumps the stand-in from here on
        SynchronizationContext.SetSynchronizationContext(null);
        // Clients go before the server, so they are not left calling one that has stopped.
        foreach (var o in _owned) o.Dispose();
        _app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
        // Pooled SQLite connections keep the database file open, which can block deleting the
        // folder. If a file is still held, the folder is left behind rather than failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>Answers 503 to the first requests to one path, then lets them through.</summary>
    private sealed class FailFirst(int failures, string path) : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// Counts requests to the chosen path, refused or passed on. It is raised with Interlocked
        /// because requests may come from several threads.
        /// </summary>
        public int Seen;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            if (request.RequestUri!.AbsolutePath != path) return base.SendAsync(request, token);
            // Increment returns the new count: with two failures, requests 1 and 2 get 503 and
            // request 3 goes through.
            return Interlocked.Increment(ref Seen) <= failures
                ? Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable))
                : base.SendAsync(request, token);
        }
    }

    /// <summary>A stand-in for the engine's main thread: posts queue up until the test pumps them.</summary>
    private sealed class MainThread : SynchronizationContext
    {
        private readonly BlockingCollection<(SendOrPostCallback, object)> _posts = new();

        /// <summary>
        /// May be called from any thread; the callback runs later on the thread that pumps, in the
        /// order posted.
        /// </summary>
        public override void Post(SendOrPostCallback d, object state) => _posts.Add((d, state));

        /// <summary>
        /// Runs posts on the calling thread until done() holds, and checks it before each one, so
        /// later posts stay queued for the next pump.
        /// </summary>
        public void PumpUntil(Func<bool> done)
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!done())
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("the awaited result never arrived");
                // Waits at most 50 ms for a post, so done() is checked again even when nothing
                // arrives. The tests that keep asking inside done() depend on that.
                if (_posts.TryTake(out var p, 50)) p.Item1(p.Item2);
            }
        }
    }
}
