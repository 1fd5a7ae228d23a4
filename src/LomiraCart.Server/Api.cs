/*
 * Serves the game's HTTP API: Map binds each route to a static handler that checks its input,
 * calls IGameStore and shapes the JSON answer. Two methods written as middleware surround the
 * handlers. JsonErrors turns exceptions and bare 404 or 405 answers into JSON, and RequireSession
 * resolves the bearer token to an account and leaves it in HttpContext.Items, where handlers fetch
 * it through Who. RequireSession reads endpoint metadata, so routing has to run before it, and it
 * has to run inside JsonErrors for its own failures to come out as JSON. Sessions and stage boards
 * are read through HotCache, so logging out and improving a score drop the matching entry.
 */
using System.Text.Json;
using LomiraCart.Server.Storage;
using Microsoft.AspNetCore.Identity;

namespace LomiraCart.Server;

public sealed record Credentials(string name, string password);
/// <summary>
/// Nullable so that a missing field can be told from a real 0: {"stage":0} leaves score null and
/// Submit answers 400, while an explicit score of 0 passes that check.
/// </summary>
public sealed record ScoreBody(int? stage, int? score);
public sealed record LevelBody(int? level);
public sealed record EventBody(string eventKey);
public sealed record FriendBody(string code);
public sealed record AvatarBody(string pictureId);

/// <summary>The JSON API under /api. Every error is JSON: {"error": "..."} with its status code.</summary>
public static class Api
{
    public const string VersionEvent = "GET_GAMEVER";
    /// <summary>
    /// Key in HttpContext.Items shared by RequireSession, which writes the account, and Who, which
    /// reads it.
    /// </summary>
    private const string AccountKey = "account";
    private static readonly PasswordHasher<string> Hasher = new();

    /// <summary>
    /// Routes on the api group are open, those on the player group need a session. A handler that
    /// calls Who must be mapped on player, because on an open route Who returns null and reading
    /// its Id throws.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/health", async (IGameStore store) => await store.PingAsync()
            ? Results.Json(new { status = "ok", store = store.Kind })
            : Results.Json(new { status = "store unreachable", store = store.Kind }, statusCode: 503));

        var api = app.MapGroup("/api");
        api.MapPost("/signup", SignUp);
        api.MapPost("/login", LogIn);
        api.MapPost("/events", Event);
        // The int constraint keeps this route from catching /leaderboards/overall, which has its
        // own handler.
        api.MapGet("/leaderboards/{stage:int}", Top);
        api.MapGet("/leaderboards/overall", OverallTop);
        api.MapGet("/players/{id:long}/avatar", AvatarPicture);

        // The empty prefix adds nothing to the paths; the group exists to put the SessionRequired
        // marker on its routes.
        var player = api.MapGroup("").WithMetadata(new SessionRequired());
        player.MapPost("/logout", LogOut);
        // read afresh: the session's copy of the account may be a moment old
        player.MapGet("/me", async (HttpContext ctx, IGameStore store) => Results.Json(Me(await store.FindAccountAsync(Who(ctx).Id))));
        player.MapPut("/level", SetLevel);
        player.MapPost("/scores", Submit);
        player.MapGet("/leaderboards/{stage:int}/around", Around);
        player.MapGet("/leaderboards/{stage:int}/friends", FriendsBoard);
        player.MapGet("/friends", Friends);
        player.MapPost("/friends", AddFriend);
        player.MapDelete("/friends/{id:long}", RemoveFriend);
        player.MapPut("/avatar", SetAvatar);
        player.MapPut("/avatar/picture", UploadAvatar);
        player.MapPut("/profile", SaveProfile);
        player.MapGet("/profile", LoadProfile);
    }

    // ---- errors ----

    public static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    /// <summary>
    /// For middleware, where no IResult gets executed. The status is set first because writing the
    /// body starts the response, after which it can no longer change.
    /// </summary>
    public static Task WriteError(HttpContext ctx, int status, string message)
    {
        ctx.Response.StatusCode = status;
        return ctx.Response.WriteAsJsonAsync(new { error = message });
    }

    /// <summary>Malformed bodies, unknown routes and failures answer in JSON like everything else.</summary>
    public static async Task JsonErrors(HttpContext ctx, Func<Task> next)
    {
        try
        {
            await next();
            // Fills in only answers that nobody has written. A handler's own 404, such as "No
            // player has that friend code.", has already set a content type and keeps its message.
            if (ctx.Response.StatusCode is 404 or 405 && !ctx.Response.HasStarted && ctx.Response.ContentLength == null
                && ctx.Response.ContentType == null)
                await WriteError(ctx, ctx.Response.StatusCode, ctx.Response.StatusCode == 404 ? "No such address." : "That method is not allowed here.");
        }
        catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
        {
            await WriteError(ctx, e.StatusCode, e.StatusCode == 413 ? "The request is too large." : "The request body is not what this call takes.");
        }
        catch (Exception e) when (!ctx.Response.HasStarted && e is not OperationCanceledException)
        {
            // The full exception goes to the log and the client gets a general message. The filter
            // lets cancellations through, and also failures after the response has started, when a
            // status can no longer be sent.
            ctx.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("LomiraCart.Server")
                .LogError(e, "Request {Method} {Path} failed", ctx.Request.Method, ctx.Request.Path);
            await WriteError(ctx, 500, "Something went wrong on the server.");
        }
    }

    // ---- sessions ----

    private static string BearerToken(HttpContext ctx)
    {
        var header = ctx.Request.Headers.Authorization.ToString();
        // The prefix is seven characters long, hence the slice, and is matched case-sensitively. A
        // missing header gives null, but "Bearer " with only blanks after it gives an empty
        // string, so callers test for both.
        return header.StartsWith("Bearer ", StringComparison.Ordinal) ? header[7..].Trim() : null;
    }

    /// <summary>
    /// Returns null without a token or when no session is found. Lookups use the token's hash, so
    /// StartSession, LogOut and this method must all hash the same way.
    /// </summary>
    private static async Task<Account> SessionAccount(HttpContext ctx)
    {
        var token = BearerToken(ctx);
        if (string.IsNullOrEmpty(token)) return null;
        var store = ctx.RequestServices.GetRequiredService<IGameStore>();
        return await ctx.RequestServices.GetRequiredService<HotCache>().Session(store, Rules.HashToken(token), NowMs());
    }

    private sealed class SessionRequired;

    /// <summary>Before any body is read: calls of a player need a live session, within the account's limit.</summary>
    public static async Task RequireSession(HttpContext ctx, Func<Task> next)
    {
        // Requests that matched no route have no endpoint and pass through here too, which leaves
        // their 404 to JsonErrors.
        if (ctx.GetEndpoint()?.Metadata.GetMetadata<SessionRequired>() == null) { await next(); return; }
        if (string.IsNullOrEmpty(BearerToken(ctx))) { await WriteError(ctx, 401, "Log in first: this call needs a session token."); return; }
        var account = await SessionAccount(ctx);
        if (account == null) { await WriteError(ctx, 401, "The session token is not valid or has expired; log in again."); return; }
        // Taken after the lookup because the limit is counted by account id, so several sessions
        // of one account share it.
        if (!ctx.RequestServices.GetRequiredService<AccountLimiter>().TryTake(account.Id))
        {
            await WriteError(ctx, 429, "Too many requests for this account; wait a minute.");
            return;
        }
        ctx.Items[AccountKey] = account;
        await next();
    }

    /// <summary>
    /// Valid only behind RequireSession. The account may be a cached copy, so use its Id and read
    /// the store again where fresh values matter, as /me does.
    /// </summary>
    private static Account Who(HttpContext ctx) => (Account)ctx.Items[AccountKey];

    /// <summary>
    /// UTC milliseconds since the Unix epoch, the same unit StartSession uses for a session's
    /// expiry.
    /// </summary>
    private static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// The id is sent as text because a long above 2^53 loses digits in clients that read JSON
    /// numbers as doubles.
    /// </summary>
    private static object Me(Account a) => new
    {
        playerId = a.Id.ToString(), name = a.Name, level = a.Level, friendCode = a.FriendCode,
        avatarId = a.AvatarId, pictureUrl = PictureUrl(a.Id, a.HasAvatarPicture),
    };

    /// <summary>
    /// Must match the avatar route in Map: id 42 gives /api/players/42/avatar. Null tells the
    /// client there is no uploaded picture.
    /// </summary>
    private static string PictureUrl(long id, bool has) => has ? $"/api/players/{id}/avatar" : null;

    // ---- accounts ----

    private static async Task<IResult> SignUp(Credentials body, IGameStore store, ServerSettings settings)
    {
        // The password is checked only once the name has passed. CheckName has to report a null
        // name, since body is dereferenced right after this.
        var problem = Rules.CheckName(body?.name) ?? Rules.CheckPassword(body?.password);
        if (problem != null) return Error(400, problem);
        var key = Rules.NameKey(body.name);
        // Hashed once, outside the loop, because the hash is slow by design and does not depend on
        // the attempt.
        var hash = Hasher.HashPassword(key, body.password);
        // Each pass draws a new friend code, so a clash of codes is cured by trying again. If the
        // name was the cause, the lookup at the top of the next pass finds it and answers 409.
        // Five failed passes end in the 503 below.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            if (await store.FindAccountByNameAsync(key) != null) return Error(409, "That player name is taken.");
            var account = await store.CreateAccountAsync(body.name, key, hash, Rules.NewFriendCode(), NowMs());
            // null: the name was taken a moment ago, or the friend code already belongs to someone
            if (account != null) return await StartSession(store, settings, account, 201);
        }
        return Error(503, "Could not create the account; try again.");
    }

    private static async Task<IResult> LogIn(Credentials body, IGameStore store, ServerSettings settings)
    {
        if (string.IsNullOrEmpty(body?.name) || string.IsNullOrEmpty(body.password)) return Error(400, "A player name and a password are needed.");
        var account = await store.FindAccountByNameAsync(Rules.NameKey(body.name.Trim()));
        // An unknown name and a wrong password share one answer.
        if (account == null || !PasswordMatches(account, body.password)) return Error(401, "Wrong player name or password.");
        return await StartSession(store, settings, account, 200);
    }

    private static bool PasswordMatches(Account a, string password)
    {
        // Comparing with Failed also accepts SuccessRehashNeeded, a correct password stored in an
        // older hash format. A stored hash that is not valid Base64 throws FormatException and
        // counts as a mismatch, so the login ends in 401 instead of 500.
        try { return Hasher.VerifyHashedPassword(Rules.NameKey(a.Name), a.PasswordHash, password) != PasswordVerificationResult.Failed; }
        catch (FormatException) { return false; }
    }

    private static async Task<IResult> StartSession(IGameStore store, ServerSettings settings, Account account, int status)
    {
        var token = Rules.NewToken();
        var expires = DateTimeOffset.UtcNow.AddHours(settings.SessionHours);
        // Only the hash is stored; the token itself goes out in this one answer. Saving comes
        // first, so the client never holds a token whose session was not written.
        await store.CreateSessionAsync(Rules.HashToken(token), account.Id, expires.ToUnixTimeMilliseconds());
        return Results.Json(new { token, expiresAt = expires, player = Me(account) }, statusCode: status);
    }

    private static async Task<IResult> LogOut(HttpContext ctx, IGameStore store, HotCache cache)
    {
        var hash = Rules.HashToken(BearerToken(ctx));
        // The store goes first: if the cache were cleared before it, a request arriving in between
        // could load the session back into the cache.
        await store.DeleteSessionAsync(hash);
        cache.ForgetSession(hash);
        return Results.NoContent();
    }

    // ---- version, level, scores ----

    private static IResult Event(EventBody body, ServerSettings settings) =>
        body?.eventKey == VersionEvent
            // the field names are the game's, kept as they stand
            ? Results.Json(new Dictionary<string, object>
            {
                ["scriptData"] = new Dictionary<string, object> { ["gameVersion"] = new Dictionary<string, string> { ["GameVer"] = settings.GameVersion } },
            })
            : Error(404, $"No event called \"{body?.eventKey}\".");

    private static async Task<IResult> SetLevel(HttpContext ctx, LevelBody body, IGameStore store)
    {
        // The level may equal StageCount, one more than the highest stage number. With 40 stages,
        // level 40 is accepted here while CheckStage stops at 39.
        if (body?.level is not { } level || level < 0 || level > StageLimits.StageCount)
            return Error(400, $"The level is a stage number from 0 to {StageLimits.StageCount}.");
        await store.SetLevelAsync(Who(ctx).Id, level);
        return Results.NoContent();
    }

    /// <summary>
    /// Returns null for a valid stage, otherwise the message for a 400.
    /// </summary>
    private static string CheckStage(int stage) =>
        stage is < 0 or >= StageLimits.StageCount ? $"Stages are numbered 0 to {StageLimits.StageCount - 1}." : null;

    private static async Task<IResult> Submit(HttpContext ctx, ScoreBody body, IGameStore store, StageLimits limits, HotCache cache)
    {
        if (body?.stage is not { } stage || body.score is not { } score) return Error(400, "A score needs a stage and a score.");
        var bad = CheckStage(stage);
        if (bad != null) return Error(400, bad);
        if (score < 0) return Error(400, "A score cannot be negative.");
        var max = limits.MaxScore(stage);
        if (max == null) return Error(400, $"Stage {stage} does not exist.");
        // A score equal to the maximum is accepted; only a higher one is refused.
        if (score > max) return Error(422, $"No play of stage {stage} can score {score}; the most it can pay is {max}.");
        var (outcome, best) = await store.SubmitScoreAsync(stage, Who(ctx).Id, score, NowMs());
        // A score that improves nothing leaves the board as it was, so the cached rows can stay.
        if (outcome == SubmitOutcome.Improved) cache.ForgetBoard(stage);
        return Results.Json(new { stage, best, improved = outcome == SubmitOutcome.Improved });
    }

    // ---- boards ----

    private static object Rows(IReadOnlyList<BoardRow> rows, long? me) => rows.Select(r => new
    {
        rank = r.Rank, playerId = r.AccountId.ToString(), name = r.Name, score = r.Score, level = r.Level,
        avatarId = r.AvatarId, pictureUrl = PictureUrl(r.AccountId, r.HasAvatarPicture), isPlayer = r.AccountId == me,
    });

    /// <summary>
    /// An open route that still looks for a session, only to mark the caller's own row. A missing
    /// or expired token leaves isPlayer false on all rows instead of causing a 401.
    /// </summary>
    private static async Task<IResult> Top(HttpContext ctx, int stage, int? top, IGameStore store, HotCache cache)
    {
        var bad = CheckStage(stage);
        if (bad != null) return Error(400, bad);
        var n = top ?? 50;
        if (n is < 1 or > 100) return Error(400, "top is 1 to 100.");
        var me = await SessionAccount(ctx);
        // The caller's id is applied after the cache lookup, so cached rows hold nothing specific
        // to one player.
        return Results.Json(new { stage, rows = Rows(await cache.Top(store, stage, n), me?.Id) });
    }

    /// <summary>
    /// Reads the store directly, which is why Submit has no overall board to drop from the cache.
    /// </summary>
    private static async Task<IResult> OverallTop(HttpContext ctx, int? top, IGameStore store)
    {
        var n = top ?? 50;
        if (n is < 1 or > 100) return Error(400, "top is 1 to 100.");
        var me = await SessionAccount(ctx);
        return Results.Json(new { rows = Rows(await store.OverallTopAsync(n), me?.Id) });
    }

    private static async Task<IResult> Around(HttpContext ctx, int stage, int? count, IGameStore store)
    {
        var bad = CheckStage(stage);
        if (bad != null) return Error(400, bad);
        var n = count ?? 5;
        // Unlike top, a count of 0 is accepted.
        if (n is < 0 or > 25) return Error(400, "count is 0 to 25.");
        var me = Who(ctx).Id;
        return Results.Json(new { stage, rows = Rows(await store.AroundAsync(stage, me, n), me) });
    }

    private static async Task<IResult> FriendsBoard(HttpContext ctx, int stage, IGameStore store)
    {
        var bad = CheckStage(stage);
        if (bad != null) return Error(400, bad);
        var me = Who(ctx).Id;
        return Results.Json(new { stage, rows = Rows(await store.FriendsBoardAsync(stage, me), me) });
    }

    // ---- friends ----

    private static object Friend(FriendRow f) => new
    {
        playerId = f.AccountId.ToString(), name = f.Name, level = f.Level, avatarId = f.AvatarId,
        pictureUrl = PictureUrl(f.AccountId, f.HasAvatarPicture),
    };

    private static async Task<IResult> Friends(HttpContext ctx, IGameStore store)
    {
        var me = Who(ctx);
        var list = await store.FriendsAsync(me.Id);
        // Only the caller's own code is sent; Friend leaves out the codes of others.
        return Results.Json(new { friendCode = me.FriendCode, friends = list.Select(Friend) });
    }

    private static async Task<IResult> AddFriend(HttpContext ctx, FriendBody body, IGameStore store)
    {
        // The normalised form is what gets measured, compared with the caller's own code and
        // looked up, so a new check belongs after this line.
        var code = Rules.NormalizeFriendCode(body?.code);
        if (string.IsNullOrEmpty(code) || code.Length != Rules.FriendCodeLength)
            return Error(400, $"A friend code has {Rules.FriendCodeLength} letters and digits.");
        var me = Who(ctx);
        if (code == me.FriendCode) return Error(400, "That is your own friend code.");
        var other = await store.FindAccountByFriendCodeAsync(code);
        if (other == null) return Error(404, "No player has that friend code.");
        var added = await store.AddFriendAsync(me.Id, other.Id);
        var row = new FriendRow(other.Id, other.Name, other.FriendCode, other.Level, other.AvatarId, other.HasAvatarPicture);
        // When the store reports nothing added, the same friend row goes out with 200 instead of
        // 201.
        return Results.Json(new { added, friend = Friend(row) }, statusCode: added ? 201 : 200);
    }

    private static async Task<IResult> RemoveFriend(HttpContext ctx, long id, IGameStore store) =>
        await store.RemoveFriendAsync(Who(ctx).Id, id) ? Results.NoContent() : Error(404, "That player is not your friend.");

    // ---- avatars ----

    private static async Task<IResult> SetAvatar(HttpContext ctx, AvatarBody body, IGameStore store, ServerSettings settings)
    {
        // The comparison is ordinal, so an id that differs only in case is refused.
        if (body?.pictureId == null || !settings.Avatars.Contains(body.pictureId, StringComparer.Ordinal))
            return Error(400, "pictureId is one of: " + string.Join(", ", settings.Avatars) + ".");
        await store.SetAvatarIdAsync(Who(ctx).Id, body.pictureId);
        return Results.NoContent();
    }

    private static async Task<IResult> UploadAvatar(HttpContext ctx, IGameStore store)
    {
        // The whole header is compared, so "image/png" with any parameter after it gets 415.
        if (!string.Equals(ctx.Request.ContentType, "image/png", StringComparison.OrdinalIgnoreCase))
            return Error(415, "Send the picture as image/png.");
        var bytes = await ReadBody(ctx, Rules.MaxAvatarBytes);
        if (bytes == null) return Error(413, $"The picture is larger than {Rules.MaxAvatarBytes / 1024} KB.");
        // The content type is only the sender's claim; this check looks at the bytes themselves.
        var problem = Rules.CheckPng(bytes);
        if (problem != null) return Error(400, problem);
        await store.SetAvatarPictureAsync(Who(ctx).Id, bytes);
        return Results.NoContent();
    }

    private static async Task<IResult> AvatarPicture(long id, IGameStore store)
    {
        var png = await store.AvatarPictureAsync(id);
        return png == null ? Error(404, "That player has no uploaded picture.") : Results.Bytes(png, "image/png");
    }

    /// <summary>The body, or null when it is longer than <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]> ReadBody(HttpContext ctx, int limit)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await ctx.Request.Body.ReadAsync(chunk)) > 0)
        {
            // Counts bytes as they arrive, so a body sent without a Content-Length is limited too.
            // With a limit of 10000, chunks of 8192 and 1808 bytes pass, and one more byte returns
            // null.
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // ---- cloud profile ----

    private static async Task<IResult> SaveProfile(HttpContext ctx, IGameStore store)
    {
        // UTF-8 needs at most four bytes for a character, so this byte cap cannot refuse a profile
        // that the character limit allows. The exact limit is applied to the decoded text below.
        var bytes = await ReadBody(ctx, Rules.MaxProfileChars * 4);
        var json = bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes);
        if (json == null || json.Length > Rules.MaxProfileChars) return Error(413, "The profile is too large.");
        int latest;
        try
        {
            // Parsed only for checking; the text is stored as it was sent. The document is
            // disposed at the end of the block, so latest is copied out as a plain int.
            using var doc = JsonDocument.Parse(json);
            // Has to come before TryGetProperty, which throws when the root is an array or a plain
            // value.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Error(400, "The profile is a JSON object.");
            if (!doc.RootElement.TryGetProperty("latestUnlockStageID", out var l) || !l.TryGetInt32(out latest))
                return Error(422, "The profile has no latestUnlockStageID.");
        }
        catch (JsonException) { return Error(400, "The profile is not valid JSON."); }
        if (latest < 0 || latest >= StageLimits.StageCount) return Error(422, $"latestUnlockStageID is 0 to {StageLimits.StageCount - 1}.");
        // The stage is saved beside the text, so LoadProfile can return it without parsing the
        // JSON.
        await store.SaveProfileAsync(Who(ctx).Id, json, latest, NowMs());
        return Results.NoContent();
    }

    private static async Task<IResult> LoadProfile(HttpContext ctx, IGameStore store)
    {
        var p = await store.LoadProfileAsync(Who(ctx).Id);
        // The profile goes back as a string inside the json field, not as a nested object, so the
        // client parses it a second time.
        return p == null
            ? Error(404, "No cloud copy of the profile yet.")
            : Results.Json(new { latestUnlockStageID = p.LatestUnlockStageId, updatedAt = DateTimeOffset.FromUnixTimeMilliseconds(p.UpdatedAtMs), json = p.Json });
    }
}
