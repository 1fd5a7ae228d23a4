/*
 * Talks to the game's server for one player: login, scores, level, profile, events, boards,
 * friends and pictures. Each public call wraps its work in Start, Query, Fire or a Task.Run of its
 * own, and that work reaches the server through Send, which adds the token and does the retrying.
 * The token field is the shared state: Complete sets it and Logout clears it, while the player
 * properties follow a little later in callbacks posted to the caller's context. A login has to
 * finish before score submission goes straight to the server, and Dispose ends whatever is still
 * running.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// The game backend on the game's own server, over HTTP and JSON.
///
/// Threads: every call returns at once; the work runs on the thread pool and its results, events
/// and callbacks are posted to the main-thread context captured at the call, so nothing waits inside
/// a frame. Each request has a timeout and is retried with growing pauses when the network or the
/// server fails; a refusal (4xx) is not retried. Scores that cannot be sent (logged out, offline,
/// server down) wait in the offline store's queue and are sent after the next login.
///
/// The session token (never the password) is kept in server-session.json in the data folder, so
/// <see cref="Login()"/> on a later start logs in again without asking; the logout removes it.
/// </summary>
public sealed class HttpGameBackend : IGameBackend, IDisposable
{
    public const string SessionFile = "server-session.json";
    /// <summary>
    /// The pauses after the first, second and third attempt; the length of this array also sets the
    /// number of retries, so a request goes out at most four times. With the default 8 s timeout, a
    /// server that does not answer can hold one call for about 4 x 8 + 4.3 = 36.3 s.
    /// </summary>
    private static readonly TimeSpan[] Backoff = { TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(3) };

    private readonly HttpClient _http;
    /// <summary>
    /// May be null; scores that cannot be sent are then dropped instead of kept.
    /// </summary>
    private readonly PendingScoreQueue _queue;
    private readonly string _sessionPath;
    /// <summary>
    /// Cancelled by Dispose. Send passes it to the request and to the pause between attempts, and
    /// also asks it whether a cancelled task means a shutdown or a mere timeout, since both arrive
    /// as TaskCanceledException.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    private Action _loggedIn, _loggedOut;
    /// <summary>
    /// Null means no session. Volatile because pool threads and the caller's thread both touch it.
    /// Most methods copy it into a local first, so one request keeps the same token through its
    /// retries even if a logout comes in between.
    /// </summary>
    private volatile string _token;
    /// <summary>
    /// Hands the player's data from Complete, on the pool, to the callback posted by Start, so that
    /// the public properties are not changed off the main thread during a login. It must be filled
    /// before that callback is posted.
    /// </summary>
    private (string name, string id, string code, int level, string avatar) _arrived;
    /// <summary>
    /// 1 while a sign-up, login or resume is running, otherwise 0; an int so that
    /// Interlocked.Exchange can test and set it in one step.
    /// </summary>
    private int _loginRunning;

    public Uri Server { get; }
    /// <summary>
    /// Lags behind the token: at login the token is set first and this turns true in the posted
    /// callback; at logout the token is cleared first and this turns false later.
    /// </summary>
    public bool IsLoggedIn { get; private set; }
    public string PlayerName { get; private set; }
    public string PlayerId { get; private set; }
    /// <summary>The code a friend types to add this player; null while logged out.</summary>
    public string FriendCode { get; private set; }
    /// <summary>
    /// Taken from the server's answer at login, and set at once by SetPlayerLevel without waiting
    /// for the server.
    /// </summary>
    public int Level { get; private set; }
    /// <summary>A picture id from the shipped set, "upload" for a picture of the player's own, or null.</summary>
    public string PlayerAvatar { get; private set; }
    /// <summary>
    /// The rows of the board whose result arrived last, replaced as a whole. A load that fails puts
    /// an empty list here, so the earlier board does not stay.
    /// </summary>
    public IReadOnlyList<LeaderboardRow> LeaderboardRows { get; private set; } = Array.Empty<LeaderboardRow>();

    /// <summary>
    /// These accessors combine delegates without a lock, so subscribe and unsubscribe on the main
    /// thread, where the handlers are also raised.
    /// </summary>
    public event Action LoggedIn { add => _loggedIn += value; remove => _loggedIn -= value; }
    public event Action LoggedOut { add => _loggedOut += value; remove => _loggedOut -= value; }

    /// <param name="server">The server's address, e.g. http://127.0.0.1:5080/.</param>
    /// <param name="queue">Where scores wait while they cannot be sent; owned by the caller.</param>
    /// <param name="handler">For tests: the HTTP handler; the default one when null.</param>
    /// <param name="timeout">How long one attempt of a request may take.</param>
    public HttpGameBackend(Uri server, string persistentDataPath, PendingScoreQueue queue, HttpMessageHandler handler = null,
        TimeSpan? timeout = null)
    {
        Server = server;
        _queue = queue;
        _http = handler == null ? new HttpClient() : new HttpClient(handler);
        // Request paths begin with a slash and so resolve from the root of the host; a folder in
        // the server address would be left out.
        _http.BaseAddress = server;
        _http.Timeout = timeout ?? TimeSpan.FromSeconds(8);
        Directory.CreateDirectory(persistentDataPath);
        _sessionPath = Path.Combine(persistentDataPath, SessionFile);
    }

    // ---- login ----

    /// <summary>Logs in again with the session saved by an earlier login; does nothing without one.</summary>
    public void Login() => Resume(null);

    /// <summary>The same, telling <paramref name="done"/> how it went.</summary>
    public void Resume(Action<BackendResult> done) => Start(async () =>
    {
        var saved = ReadSession();
        // A session belongs to one server: a token saved for another address is not sent to this
        // one. The file is left alone here, and the next successful login overwrites it.
        if (saved?.token == null || saved.server != Server.ToString())
            return BackendResult.Fail(BackendFailure.NotLoggedIn, "no saved session");
        using var r = await Send(() => new HttpRequestMessage(HttpMethod.Get, "/api/me"), saved.token);
        if (r.StatusCode == HttpStatusCode.Unauthorized)
        {
            // expired or logged out elsewhere: the player logs in with name and password again
            TryDelete(_sessionPath);
            return BackendResult.Fail(BackendFailure.NotLoggedIn, "the saved session has expired");
        }
        // Only a 401 deletes the saved session. After a 503 or a lost connection the file stays,
        // so a later start can try the same token again.
        if (!r.IsSuccessStatusCode) return await Failure(r);
        // This answer is the player object itself, whereas sign-up and login wrap it in "player"
        // beside a new token.
        return await Complete(saved.token, await r.Content.ReadFromJsonAsync<JsonElement>());
    }, done);

    /// <summary>Creates an account with a name and password the player chose, and logs in with it.</summary>
    public void SignUp(string name, string password, Action<BackendResult> done) =>
        Start(() => Authenticate("/api/signup", name, password), done);

    /// <summary>Logs in with a name and password the player typed.</summary>
    public void Login(string name, string password, Action<BackendResult> done) =>
        Start(() => Authenticate("/api/login", name, password), done);

    private void Start(Func<Task<BackendResult>> login, Action<BackendResult> done)
    {
        var target = MainThreadPost.Capture();
        // Exchange returns the old value: the first caller gets 0 and goes on, a second one gets 1
        // and is refused, and the flag stays set for the login that is still running.
        if (Interlocked.Exchange(ref _loginRunning, 1) == 1)
        {
            MainThreadPost.Post(target, () => done?.Invoke(BackendResult.Fail(BackendFailure.Other, "a login is already under way")), "Login callback");
            return;
        }
        _ = Task.Run(async () =>
        {
            BackendResult result;
            try { result = await login(); }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or IOException or KeyNotFoundException)
            {
                // An unusable answer ends here as well: a body that is not JSON, or one that lacks
                // an expected field (KeyNotFoundException), is reported as unreachable just like a
                // network failure.
                result = BackendResult.Fail(BackendFailure.Unreachable, "the server could not be reached: " + e.Message);
            }
            // Cleared before the result is posted, so that a login handler or the done callback
            // can start another login straight away instead of being told that one is under way.
            Interlocked.Exchange(ref _loginRunning, 0);
            MainThreadPost.Post(target, () =>
            {
                // The order matters to listeners: first the player's data, then IsLoggedIn, then
                // the event, and done last. A LoggedIn handler can therefore read the name and id,
                // and done runs when the handlers have finished.
                if (result.Succeeded)
                {
                    (PlayerName, PlayerId, FriendCode, Level, PlayerAvatar) = _arrived;
                    IsLoggedIn = true;
                    Raise(_loggedIn, "Login handler");
                }
                else Debug.LogWarning("Server login: " + result.error);
                done?.Invoke(result);
            }, "Server login result");
        });
    }

    private async Task<BackendResult> Authenticate(string path, string name, string password)
    {
        using var r = await Send(() => new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(new { name, password }) }, null);
        if (!r.IsSuccessStatusCode) return await Failure(r);
        var body = await r.Content.ReadFromJsonAsync<JsonElement>();
        return await Complete(body.GetProperty("token").GetString(), body.GetProperty("player"));
    }

    /// <summary>
    /// The token must be set first because SendQueuedScores reads it from the field. The session is
    /// saved before the queue is sent, so closing the game during a long queue does not cost the
    /// player the login.
    /// </summary>
    private async Task<BackendResult> Complete(string token, JsonElement me)
    {
        _token = token;
        // only the token is kept, never the password
        WriteSession(new SavedSession { server = Server.ToString(), token = token });
        // The login result waits for this. A score that fails on the network does not fail the
        // login, because SendScore turns that failure into false and the sending stops there.
        await SendQueuedScores();
        // applied on the main thread by Start, just before the login event
        _arrived = (me.GetProperty("name").GetString(), me.GetProperty("playerId").GetString(),
            me.GetProperty("friendCode").GetString(), me.GetProperty("level").GetInt32(), AvatarOf(me));
        return BackendResult.Ok;
    }

    /// <summary>
    /// An uploaded picture wins over a shipped one. With pictureUrl null and avatarId "cat" the
    /// result is "cat"; with pictureUrl set it is the upload marker, whatever avatarId says; with
    /// neither it is null. A missing field and a JSON null count the same.
    /// </summary>
    private static string AvatarOf(JsonElement row)
    {
        if (row.TryGetProperty("pictureUrl", out var url) && url.ValueKind == JsonValueKind.String) return UploadedAvatar;
        return row.TryGetProperty("avatarId", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString() : null;
    }

    /// <summary>
    /// Only a marker that the player has a picture of their own; the image itself comes from
    /// LoadAvatarPicture.
    /// </summary>
    public const string UploadedAvatar = "upload";

    public void Logout()
    {
        var target = MainThreadPost.Capture();
        // Copied before the field is cleared, because the server still needs the token to end the
        // session. The local logout does not wait for that request, so it also works without a
        // network.
        var token = _token;
        _token = null;
        TryDelete(_sessionPath);
        if (token != null) Fire(async () => { using var _ = await Send(() => new HttpRequestMessage(HttpMethod.Post, "/api/logout"), token); });
        MainThreadPost.Post(target, () =>
        {
            // Tested inside the posted callback because the flag changes only there. Two logouts
            // in a row, or one without a login, thus raise the event at most once.
            if (!IsLoggedIn) return;
            IsLoggedIn = false;
            PlayerName = PlayerId = FriendCode = PlayerAvatar = null;
            Raise(_loggedOut, "Logout handler");
        }, "Server logout");
    }

    /// <summary>What a refusal means for the game.</summary>
    private static async Task<BackendResult> Failure(HttpResponseMessage r)
    {
        // By the time a 429 or 5xx gets here, Send has used up its retries. For example, 409 gives
        // NameTaken, 503 gives Unreachable and 403 falls through to Other. Resume handles its own
        // 401 before calling this, since an expired session is not a wrong password.
        var why = (int)r.StatusCode switch
        {
            401 => BackendFailure.WrongCredentials,
            409 => BackendFailure.NameTaken,
            400 or 413 or 415 or 422 => BackendFailure.Invalid,
            404 => BackendFailure.NotFound,
            429 => BackendFailure.RateLimited,
            >= 500 => BackendFailure.Unreachable,
            _ => BackendFailure.Other,
        };
        return BackendResult.Fail(why, await ErrorText(r));
    }

    // ---- scores, level, profile ----

    public void SubmitScore(string stage, int score)
    {
        if (stage == null) return;
        // Both are checked because they change at different moments: during a login the token is
        // already there while IsLoggedIn is still false, and after a logout it is the other way
        // round. Either way the score is queued.
        if (!IsLoggedIn || _token == null)
        {
            _queue?.Add(stage, score);
            return;
        }
        var token = _token;
        Fire(async () =>
        {
            var sent = await SendScore(stage, score, token);
            if (!sent) _queue?.Add(stage, score);
        });
    }

    /// <summary>True when the server took the score or refused it for good (so it must not be queued).</summary>
    private async Task<bool> SendScore(string stage, int score, string token)
    {
        // NumberStyles.None accepts digits only: "12" passes, while "-1", " 12" and "1,000" do
        // not. Such a stage would fail at each later try too, so it reports true to keep it from
        // blocking the queue.
        if (!int.TryParse(stage, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            Debug.LogWarning($"Score of stage '{stage}' not sent: not a stage number");
            return true;
        }
        try
        {
            using var r = await Send(() => new HttpRequestMessage(HttpMethod.Post, "/api/scores") { Content = JsonContent.Create(new { stage = id, score }) }, token);
            if (r.IsSuccessStatusCode) return true;
            // A refusal such as 422 would come again for the same score, so it is dropped. A 401
            // can be mended by a new login and a 429 by waiting; both fall through to false, as
            // does a 5xx, and the score is kept.
            if ((int)r.StatusCode is >= 400 and < 500 and not 401 and not 429)
            {
                Debug.LogWarning($"Score {score} of stage {stage} refused: {await ErrorText(r)}");
                return true;
            }
            return false;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Debug.LogWarning("Score not sent, kept for later: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Sends one score at a time and removes it only once the server has settled it. With three
    /// waiting and the second failing, the first is gone and the second and third stay queued.
    /// </summary>
    private async Task SendQueuedScores()
    {
        if (_queue == null) return;
        var token = _token;
        foreach (var (id, stage, score) in _queue.All())
        {
            if (!await SendScore(stage, score, token)) return; // the rest waits for the next login
            _queue.Remove(id);
        }
    }

    public void SetPlayerLevel(int level)
    {
        var token = _token;
        if (token == null) return;
        // Set before the request and not taken back if the server refuses; a refusal is only
        // logged.
        Level = level;
        Fire(async () =>
        {
            using var r = await Send(() => new HttpRequestMessage(HttpMethod.Put, "/api/level") { Content = JsonContent.Create(new { level }) }, token);
            if (!r.IsSuccessStatusCode) Debug.LogWarning("Level not stored: " + await ErrorText(r));
        });
    }

    /// <summary>
    /// A slot for one copy: a newer profile overwrites one that has not been picked up yet.
    /// </summary>
    private string _profileWaiting;
    private int _profileSending;

    /// <summary>Saves come often; only the newest copy is sent, one upload at a time.</summary>
    public void UploadProfile(string profileJson)
    {
        if (profileJson == null || _token == null) return;
        // The slot is filled before the flag is tested, so an upload already running can pick the
        // new copy up on its next turn. If B and C arrive while A is being sent, C replaces B, and
        // only C follows A.
        Interlocked.Exchange(ref _profileWaiting, profileJson);
        if (Interlocked.Exchange(ref _profileSending, 1) == 1) return;
        Fire(async () =>
        {
            try
            {
                string json;
                // Takes the copy and empties the slot in one step, so a profile stored at the same
                // moment is not wiped unread.
                while ((json = Interlocked.Exchange(ref _profileWaiting, null)) != null)
                {
                    // Read again on each turn, so a logout ends the loop instead of going on with
                    // the old token.
                    var token = _token;
                    if (token == null) return;
                    using var r = await Send(() => new HttpRequestMessage(HttpMethod.Put, "/api/profile")
                        { Content = new StringContent(json, Encoding.UTF8, "application/json") }, token);
                    if (!r.IsSuccessStatusCode) Debug.LogWarning("Cloud copy not stored: " + await ErrorText(r));
                }
            }
            finally { Interlocked.Exchange(ref _profileSending, 0); }
        });
    }

    /// <summary>The cloud copy of the profile, or null when there is none (or no login).</summary>
    public void FetchCloudProfile(Action<CloudProfile> done) => Query(async token =>
    {
        using var r = await Send(() => new HttpRequestMessage(HttpMethod.Get, "/api/profile"), token);
        // Null stands for a refusal, a network failure and a missing login as well as for a
        // missing copy, so a caller must not take it as proof that the cloud is empty.
        if (!r.IsSuccessStatusCode) return null;
        var b = await r.Content.ReadFromJsonAsync<JsonElement>();
        return new CloudProfile(b.GetProperty("json").GetString(), b.GetProperty("latestUnlockStageID").GetInt32());
    }, done, null);

    // ---- events and boards ----

    public void RequestEvent(string eventKey, Action<BackendResponse> done)
    {
        var target = MainThreadPost.Capture();
        _ = Task.Run(async () =>
        {
            var response = new BackendResponse();
            try
            {
                // Unlike the calls that go through Query, this one is sent without a login too,
                // then with no authorization header.
                using var r = await Send(() => new HttpRequestMessage(HttpMethod.Post, "/api/events") { Content = JsonContent.Create(new { eventKey }) }, _token);
                if (!r.IsSuccessStatusCode) response.errors = await ErrorText(r);
                else
                {
                    var body = await r.Content.ReadFromJsonAsync<JsonElement>();
                    // Only a JSON object is taken over; if scriptData is missing or is, say, an
                    // array, the response keeps its initial value.
                    if (body.TryGetProperty("scriptData", out var data) && ToObject(data) is IDictionary<string, object> map)
                        response.scriptData = map;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
            {
                response.errors = "The server could not be reached: " + e.Message;
            }
            MainThreadPost.Post(target, () => done?.Invoke(response), "Backend event response");
        });
    }

    public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done) => LoadLeaderboard(stage, LeaderboardScope.Top, done);

    public void LoadLeaderboard(string stage, LeaderboardScope scope, Action<IReadOnlyList<LeaderboardRow>> done)
    {
        // A null stage means the overall board. Without a login the scope is ignored: Friends for
        // stage "12" then loads the same top 50 as Top does.
        var board = stage == null ? "overall" : Uri.EscapeDataString(stage);
        var top = $"/api/leaderboards/{board}?top={TopRows}";
        // the overall board has only its top, which the friends' board is cut from; around and friends need a login
        if (stage == null && scope == LeaderboardScope.Friends && _token != null) LoadOverallFriends(done);
        else if (stage == null || scope == LeaderboardScope.Top || _token == null) LoadBoard(top, null, done);
        else if (scope == LeaderboardScope.Friends) LoadBoard($"/api/leaderboards/{board}/friends", null, done);
        // a player without a score yet sees the top instead
        else LoadBoard($"/api/leaderboards/{board}/around?count={AroundRows}", top, done);
    }

    public const int TopRows = 50, AroundRows = 3;

    private void LoadBoard(string path, string whenEmpty, Action<IReadOnlyList<LeaderboardRow>> done)
    {
        var target = MainThreadPost.Capture();
        var token = _token;
        _ = Task.Run(async () =>
        {
            IReadOnlyList<LeaderboardRow> rows = Array.Empty<LeaderboardRow>();
            try
            {
                rows = await Board(path, token);
                // Board also returns no rows when the server refuses, so a refused request falls
                // back to the second path just as an empty board does.
                if (rows.Count == 0 && whenEmpty != null) rows = await Board(whenEmpty, token);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException)
            {
                Debug.LogWarning("Leaderboard not loaded: " + e.Message);
            }
            MainThreadPost.Post(target, () =>
            {
                // Stored before done runs, so the callback sees the same rows in the property and
                // in its argument.
                LeaderboardRows = rows;
                done?.Invoke(rows);
            }, "Leaderboard result");
        });
    }

    // the player and their friends among the overall top, ranked among themselves
    private void LoadOverallFriends(Action<IReadOnlyList<LeaderboardRow>> done) => Query<IReadOnlyList<LeaderboardRow>>(async token =>
    {
        using var r = await Send(() => new HttpRequestMessage(HttpMethod.Get, "/api/friends"), token);
        if (!r.IsSuccessStatusCode) return Array.Empty<LeaderboardRow>();
        var friends = (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("friends").EnumerateArray()
            .Select(f => f.GetProperty("playerId").GetString()).ToHashSet();
        // A friend ranked below 100 overall does not appear, because the friends are picked out of
        // these rows alone.
        var top = await Board("/api/leaderboards/overall?top=100", token);
        // Keeps the server's order and numbers it afresh: overall ranks 4, 9 and 30 become 1, 2
        // and 3.
        return top.Where(x => x.isPlayer || friends.Contains(x.userId)).Select((x, i) => x with { rank = i + 1 }).ToList();
    }, rows => { LeaderboardRows = rows; done?.Invoke(rows); }, Array.Empty<LeaderboardRow>());

    private async Task<IReadOnlyList<LeaderboardRow>> Board(string path, string token)
    {
        using var r = await Send(() => new HttpRequestMessage(HttpMethod.Get, path), token);
        if (!r.IsSuccessStatusCode)
        {
            Debug.LogWarning("Leaderboard not loaded: " + await ErrorText(r));
            return Array.Empty<LeaderboardRow>();
        }
        var body = await r.Content.ReadFromJsonAsync<JsonElement>();
        // ToList reads the rows here and now, so a missing field throws inside the caller's try
        // block and not later, when the game walks the list on the main thread.
        return body.GetProperty("rows").EnumerateArray().Select(x => new LeaderboardRow(
            x.GetProperty("rank").GetInt32(), x.GetProperty("name").GetString(), x.GetProperty("score").GetInt32(),
            x.GetProperty("isPlayer").GetBoolean(), x.GetProperty("playerId").GetString(), AvatarOf(x), x.GetProperty("level").GetInt32())).ToList();
    }

    // ---- friends and avatar ----

    public void LoadFriends(Action<IReadOnlyList<FriendRow>> done) => Query<IReadOnlyList<FriendRow>>(async token =>
    {
        using var r = await Send(() => new HttpRequestMessage(HttpMethod.Get, "/api/friends"), token);
        // The caller gets an empty list, not null, for a refusal, a network failure or a missing
        // login, so it looks the same as having no friends.
        if (!r.IsSuccessStatusCode) return Array.Empty<FriendRow>();
        var b = await r.Content.ReadFromJsonAsync<JsonElement>();
        return b.GetProperty("friends").EnumerateArray().Select(f => new FriendRow(
            f.GetProperty("playerId").GetString(), f.GetProperty("name").GetString(), f.GetProperty("level").GetInt32(), AvatarOf(f))).ToList();
    }, done, Array.Empty<FriendRow>());

    public void AddFriend(string friendCode, Action<BackendResult> done) => Act(() =>
        new HttpRequestMessage(HttpMethod.Post, "/api/friends") { Content = JsonContent.Create(new { code = friendCode }) }, done);

    /// <summary>
    /// Escaped so that an id cannot change the path: "a/b" is sent as "a%2Fb".
    /// </summary>
    public void RemoveFriend(string userId, Action<BackendResult> done) => Act(() =>
        new HttpRequestMessage(HttpMethod.Delete, "/api/friends/" + Uri.EscapeDataString(userId ?? "")), done);

    public void SetAvatar(string avatarId, Action<BackendResult> done) => Act(() =>
        new HttpRequestMessage(HttpMethod.Put, "/api/avatar") { Content = JsonContent.Create(new { pictureId = avatarId }) },
        r => { if (r.Succeeded) PlayerAvatar = avatarId; done?.Invoke(r); });

    public void UploadAvatarPicture(byte[] png, Action<BackendResult> done) => Act(() =>
    {
        // Built anew for each attempt, because Send calls this once per try. The array is not
        // copied, so leave it unchanged until done is called; null is sent as an empty body.
        var content = new ByteArrayContent(png ?? Array.Empty<byte>());
        content.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        return new HttpRequestMessage(HttpMethod.Put, "/api/avatar/picture") { Content = content };
    }, r => { if (r.Succeeded) PlayerAvatar = UploadedAvatar; done?.Invoke(r); });

    /// <summary>A player's uploaded picture as PNG bytes, or null.</summary>
    public void LoadAvatarPicture(string userId, Action<byte[]> done)
    {
        var target = MainThreadPost.Capture();
        var token = _token;
        _ = Task.Run(async () =>
        {
            byte[] png = null;
            // A null id sends nothing and still reports null through done. Query is not used here
            // because a picture may also be asked for without a login.
            if (userId != null)
            {
                try
                {
                    using var r = await Send(() => new HttpRequestMessage(HttpMethod.Get, $"/api/players/{Uri.EscapeDataString(userId)}/avatar"), token);
                    if (r.IsSuccessStatusCode) png = await r.Content.ReadAsByteArrayAsync();
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Debug.LogWarning("Picture not loaded: " + e.Message);
                }
            }
            MainThreadPost.Post(target, () => done?.Invoke(png), "Picture result");
        });
    }

    /// <summary>A logged-in request whose answer is only whether it worked.</summary>
    private void Act(Func<HttpRequestMessage> make, Action<BackendResult> done) => Query(async token =>
    {
        using var r = await Send(make, token);
        return r.IsSuccessStatusCode ? BackendResult.Ok : await Failure(r);
    }, done, BackendResult.Fail(BackendFailure.NotLoggedIn, "log in first"), unreachable: BackendResult.Fail(BackendFailure.Unreachable, "the server could not be reached"));

    /// <summary>Runs a logged-in request off the main thread and posts its result back; <paramref name="offline"/> without a login or network.</summary>
    private void Query<T>(Func<string, Task<T>> work, Action<T> done, T offline, T unreachable = default)
    {
        // Captured before Task.Run, since inside it the current context would be that of a pool
        // thread.
        var target = MainThreadPost.Capture();
        var token = _token;
        _ = Task.Run(async () =>
        {
            // Stays as the answer when there is no token; the work is then not started at all.
            var result = offline;
            if (token != null)
            {
                try { result = await work(token); }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException)
                {
                    Debug.LogWarning("Server request failed: " + e.Message);
                    // Calls that give no separate value for a network failure pass null here and
                    // fall back to the offline one. Act gives both, so its callers can tell
                    // NotLoggedIn from Unreachable.
                    result = unreachable ?? offline;
                }
            }
            MainThreadPost.Post(target, () => done?.Invoke(result), "Server result");
        });
    }

    // ---- transport ----

    /// <summary>Sends with retries: network failures, timeouts, 5xx and 429 are tried again after a growing pause.</summary>
    private async Task<HttpResponseMessage> Send(Func<HttpRequestMessage> make, string token)
    {
        for (var attempt = 0; ; attempt++)
        {
            // A request message can be sent only once, hence a factory and not a finished message.
            var request = make();
            if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            try
            {
                var r = await _http.SendAsync(request, _stop.Token);
                var retry = (int)r.StatusCode >= 500 || r.StatusCode == HttpStatusCode.TooManyRequests;
                // The last answer is handed back even when it is a 503, so callers must check the
                // status, and they also own the response and dispose it. A network exception on
                // the last attempt passes through to them instead.
                if (!retry || attempt >= Backoff.Length) return r;
                r.Dispose();
            }
            catch (Exception e) when ((e is HttpRequestException || (e is TaskCanceledException && !_stop.IsCancellationRequested)) && attempt < Backoff.Length)
            {
            }
            // Reached after an answer worth retrying or a swallowed failure. For example: 503,
            // wait 0.3 s, timeout, wait 1 s, then a 200 is returned. Dispose cuts the pause short
            // with a TaskCanceledException.
            await Task.Delay(Backoff[attempt], _stop.Token);
        }
    }

    /// <summary>
    /// Prefers the server's own "error" text. A body that is not JSON, or is JSON but not an
    /// object, gives the general sentence instead, e.g. "The server answered 502."
    /// </summary>
    private static async Task<string> ErrorText(HttpResponseMessage r)
    {
        try
        {
            var body = await r.Content.ReadFromJsonAsync<JsonElement>();
            if (body.TryGetProperty("error", out var e)) return e.GetString();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException) { }
        return $"The server answered {(int)r.StatusCode}.";
    }

    /// <summary>
    /// For work that has no callback: nothing awaits the task, so a network failure would vanish
    /// unseen if it were not logged here.
    /// </summary>
    private void Fire(Func<Task> work) => _ = Task.Run(async () =>
    {
        try { await work(); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or OperationCanceledException)
        {
            Debug.LogWarning("Server request failed: " + e.Message);
        }
    });

    /// <summary>
    /// Converts nested values by calling itself: {"a":[true,null]} becomes a dictionary whose "a"
    /// is a list of true and null. RequestEvent relies on an object becoming a dictionary.
    /// </summary>
    private static object ToObject(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => ToObject(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().Select(ToObject).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static void Raise(Action handlers, string what)
    {
        if (handlers == null) return;
        // Handlers are called one by one so that one that throws is logged and stops neither the
        // others nor the code after the event, such as the done callback of a login.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Debug.LogException(e, what); }
        }
    }

    // ---- the saved session ----

    private sealed record SavedSession
    {
        /// <summary>
        /// These names are the keys in the session file. If one is renamed, files saved earlier no
        /// longer match, and players have to log in with their password again.
        /// </summary>
        public string server { get; init; }
        public string token { get; init; }
    }

    private SavedSession ReadSession()
    {
        // A missing file and an unreadable one both give null, which Resume reports as no saved
        // session.
        try { return File.Exists(_sessionPath) ? JsonSerializer.Deserialize<SavedSession>(File.ReadAllText(_sessionPath)) : null; }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Saved server session unreadable: " + e.Message);
            return null;
        }
    }

    private void WriteSession(SavedSession s)
    {
        try
        {
            // Written beside the real file and then moved over it, so an interrupted write leaves
            // the old session whole. The mode is narrowed to the owner before the move, so the
            // token does not appear under its final name readable by others; Windows does not
            // support these modes.
            var tmp = _sessionPath + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(s));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(tmp, _sessionPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The login still holds for this run; only the next start will lack the saved session.
            Debug.LogWarning("Server session not saved: " + e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        // Deleting a file that does not exist is no error, so a logout without a saved session
        // passes quietly.
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("Saved session not removed: " + e.Message); }
    }

    public void Dispose()
    {
        // Cancelled before the client is disposed, so that Send sees a shutdown and does not
        // retry.
        _stop.Cancel();
        _http.Dispose();
    }
}
