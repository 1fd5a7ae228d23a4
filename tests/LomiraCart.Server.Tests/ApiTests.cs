/*
 * Drives the server's HTTP API and HTML pages from outside, checking status codes, JSON bodies and
 * page text. A test builds its own Server, signs players up through it and then calls the API with
 * the clients it gets back, so no accounts carry over from a Server built elsewhere. Tests fed by
 * Stores run once on sqlite and once on postgres; the others use sqlite alone. Json.Error takes a
 * response with the status it must have and gives back text to search, and Json.Rows turns a board
 * into tuples of rank, name, score and whether the row is the caller's. Png and Picture make the
 * upload bodies for the avatar test.
 */
using LomiraCart.Server.Testing;
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace LomiraCart.Server.Tests;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other. xUnit hands in pg
/// as a fixture, and it is passed on to each Server.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class ApiTests(PostgresCluster pg)
{
    /// <summary>
    /// These names choose the store when a Server is built, and the health test expects /health to
    /// report the same words.
    /// </summary>
    public static TheoryData<string> Stores => new() { "sqlite", "postgres" };

    [Theory, MemberData(nameof(Stores))]
    public async Task Accounts_sign_up_log_in_and_out(string store)
    {
        using var server = new Server(pg, store);
        var ayu = await server.SignUp("Ayu Lestari", "noodles42");
        var anon = server.CreateClient();

        // the name is taken whatever its case
        await Json.Error(await anon.PostAsJsonAsync("/api/signup", new { name = "AYU LESTARI", password = "whatever1" }), 409);
        // A wrong password and an unknown name both answer 401, so the status does not tell which
        // of the two was wrong.
        await Json.Error(await anon.PostAsJsonAsync("/api/login", new { name = "Ayu Lestari", password = "wrongpass" }), 401);
        await Json.Error(await anon.PostAsJsonAsync("/api/login", new { name = "Nobody", password = "noodles42" }), 401);

        // Login ignores case as well, and must reach the same player id. It hands out a new token
        // without ending the first session, which is why ayu's own client still works below.
        var login = await anon.PostAsJsonAsync("/api/login", new { name = "ayu lestari", password = "noodles42" });
        Assert.Equal(200, (int)login.StatusCode);
        var again = await login.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(ayu.Id, again.GetProperty("player").GetProperty("playerId").GetString());
        Assert.NotEqual(ayu.Token, again.GetProperty("token").GetString());

        Assert.Equal("Ayu Lestari", (await ayu.Get("/api/me")).GetProperty("name").GetString());
        // Logging out ends the session behind the token that made the call, so the same client is
        // refused straight after.
        Assert.Equal(204, (int)(await ayu.Http.PostAsync("/api/logout", null)).StatusCode);
        await Json.Error(await ayu.Http.GetAsync("/api/me"), 401);
    }

    /// <summary>
    /// The last column is a piece of the error text, so each case must fail for its own reason. The
    /// long name has 19 characters against a limit of 16, and the null password travels as a JSON
    /// null.
    /// </summary>
    [Theory]
    [InlineData("a", "password1", "2 to 16")]
    [InlineData("a name far too long", "password1", "2 to 16")]
    [InlineData(" Ayu", "password1", "space")]
    [InlineData("Ayu\u200Bx", "password1", "invisible")]
    [InlineData("Ayu\u202Ex", "password1", "invisible")]
    [InlineData("tab\tname", "password1", "invisible")]
    [InlineData("two  spaces", "password1", "runs of spaces")]
    [InlineData("Ayu", "abc", "4 to 64")]
    [InlineData("Ayu", null, "password")]
    public async Task Sign_up_refuses_bad_names_and_passwords(string name, string password, string said)
    {
        using var server = new Server(pg, "sqlite");
        var r = await server.CreateClient().PostAsJsonAsync("/api/signup", new { name, password });
        Assert.Contains(said, await Json.Error(r, 400));
    }

    /// <summary>
    /// The second name is 32 UTF-16 units long, an e and a combining accent sixteen times over. A
    /// limit of 16 checked with string.Length would refuse it, so letters have to be counted as a
    /// reader sees them.
    /// </summary>
    [Fact]
    public async Task Names_may_be_japanese()
    {
        using var server = new Server(pg, "sqlite");
        var p = await server.SignUp("ラーメン屋台");
        Assert.Equal("ラーメン屋台", (await p.Get("/api/me")).GetProperty("name").GetString());
        // sixteen letters, each with a combining mark: counted as sixteen
        await server.SignUp(string.Concat(Enumerable.Repeat("e\u0301", 16)));
    }

    /// <summary>
    /// Method and path of calls that need a login. The ids in the paths need not exist, because the
    /// session is checked before anything is looked up.
    /// </summary>
    public static TheoryData<string, string> PlayerCalls => new()
    {
        { "GET", "/api/me" }, { "PUT", "/api/level" }, { "POST", "/api/scores" }, { "GET", "/api/leaderboards/0/around" },
        { "GET", "/api/leaderboards/0/friends" }, { "GET", "/api/friends" }, { "POST", "/api/friends" }, { "DELETE", "/api/friends/1" },
        { "PUT", "/api/avatar" }, { "PUT", "/api/avatar/picture" }, { "PUT", "/api/profile" }, { "GET", "/api/profile" }, { "POST", "/api/logout" },
    };

    [Theory, MemberData(nameof(PlayerCalls))]
    public async Task Player_calls_need_a_live_session(string method, string path)
    {
        using var server = new Server(pg, "sqlite");
        var client = server.CreateClient();
        // Builds a new message each time, since HttpClient refuses to send the same one twice. The
        // one JSON body goes to all the paths, even the picture upload, so the 401 has to come
        // before the body is judged.
        HttpRequestMessage Request(string token)
        {
            var m = new HttpRequestMessage(new HttpMethod(method), path) { Content = new StringContent("{\"stage\":0,\"score\":1}", Encoding.UTF8, "application/json") };
            // A null token leaves the header out altogether, which keeps "no session given" apart
            // from "session unknown".
            if (token != null) m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            return m;
        }
        Assert.Contains("Log in", await Json.Error(await client.SendAsync(Request(null)), 401));
        Assert.Contains("not valid", await Json.Error(await client.SendAsync(Request("made-up-token")), 401));
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task The_best_score_per_stage_is_kept(string store)
    {
        using var server = new Server(pg, store);
        var p = await server.SignUp("Budi");
        // a board read first, so a copy kept of it must give way to the better score
        Assert.Empty(Json.Rows(await p.Get("/api/leaderboards/3")));
        // Each entry is the score sent, whether it counts as an improvement, and the best
        // afterwards. After 100, a 50 leaves the best at 100; sending 150 a second time is no
        // improvement, so only a strictly higher score is.
        var sent = new[] { (100, true, 100), (50, false, 100), (150, true, 150), (150, false, 150) };
        foreach (var (score, improved, best) in sent)
        {
            var r = await (await p.Score(3, score)).Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal(improved, r.GetProperty("improved").GetBoolean());
            Assert.Equal(best, r.GetProperty("best").GetInt32());
        }
        // A score on another stage, which must not show up on the board of stage 3.
        await p.Score(4, 10);
        var board = Json.Rows(await p.Get("/api/leaderboards/3"));
        Assert.Equal(new[] { (1, "Budi", 150, true) }, board);
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task Scores_are_checked(string store)
    {
        using var server = new Server(pg, store);
        var p = await server.SignUp("Citra");
        // Takes the limit from the running server's own StageLimits, so the edge cases below
        // follow it if the stage rules change.
        var max = server.Services.GetService(typeof(StageLimits)) is StageLimits l ? l.MaxScore(0)!.Value : throw new InvalidOperationException();
        // 60 and -1 are the first values outside the range on either side.
        Assert.Contains("0 to 59", await Json.Error(await p.Score(60, 10), 400));
        Assert.Contains("0 to 59", await Json.Error(await p.Score(-1, 10), 400));
        Assert.Contains("negative", await Json.Error(await p.Score(0, -5), 400));
        // A score that is too high for its stage answers 422 and names the limit, while malformed
        // or out-of-range input answers 400. The limit itself is still accepted.
        Assert.Contains(max.ToString(), await Json.Error(await p.Score(0, max + 1), 422));
        Assert.Equal(200, (int)(await p.Score(0, max)).StatusCode);
        await Json.Error(await p.Http.PostAsync("/api/scores", new StringContent("{not json", Encoding.UTF8, "application/json")), 400);
        // A missing score must be refused rather than read as zero.
        await Json.Error(await p.Http.PostAsJsonAsync("/api/scores", new { stage = 1 }), 400);
        await Json.Error(await p.Http.GetAsync("/api/leaderboards/0?top=500"), 400);
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task Equal_scores_share_a_rank(string store)
    {
        using var server = new Server(pg, store);
        var players = new List<Player>();
        // Each score is awaited before the next player signs up, because the order of arrival
        // settles ties: Eka reaches 200 before Fajar. Hadi is the fifth row that top=4 has to cut
        // off.
        foreach (var (name, score) in new[] { ("Dewi", 300), ("Eka", 200), ("Fajar", 200), ("Gita", 100), ("Hadi", 50) })
        {
            var p = await server.SignUp(name);
            await p.Score(7, score);
            players.Add(p);
        }
        // Ranks skip after a tie: two players hold rank 2, so the next one is 4 and not 3.
        var top = Json.Rows(await players[0].Get("/api/leaderboards/7?top=4"));
        // equal scores: the one who got there first is listed first
        Assert.Equal(new[] { (1, "Dewi", 300, true), (2, "Eka", 200, false), (2, "Fajar", 200, false), (4, "Gita", 100, false) }, top);

        // count is the number of rows on each side of the caller, so 1 gives Eka, Fajar and Gita.
        // The ranks remain those of the whole board.
        var around = Json.Rows(await players[2].Get("/api/leaderboards/7/around?count=1"));
        Assert.Equal(new[] { (2, "Eka", 200, false), (2, "Fajar", 200, true), (4, "Gita", 100, false) }, around);
        // Nobody stands above Dewi, and the window is not stretched downwards to make up for it:
        // two rows below her and no more.
        var atTop = Json.Rows(await players[0].Get("/api/leaderboards/7/around?count=2"));
        Assert.Equal(new[] { "Dewi", "Eka", "Fajar" }, atTop.Select(r => r.name));
        // A stage without scores gives an empty list, not an error.
        Assert.Empty(Json.Rows(await players[0].Get("/api/leaderboards/8/around")));
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task Friends_are_added_by_code_and_have_their_own_board(string store)
    {
        using var server = new Server(pg, store);
        var ina = await server.SignUp("Ina");
        var joko = await server.SignUp("Joko");
        var kiki = await server.SignUp("Kiki");
        await ina.Score(2, 40);
        await joko.Score(2, 90);
        // Kiki is never befriended. Her 70 lies between the other two, so a friends' board that
        // failed to filter would show an extra row and put Ina third.
        await kiki.Score(2, 70);
        await joko.Http.PutAsJsonAsync("/api/level", new { level = 12 });

        // The caller's own code and a malformed one answer 400; a well-formed code that belongs to
        // nobody answers 404.
        Assert.Contains("own", await Json.Error(await ina.Http.PostAsJsonAsync("/api/friends", new { code = ina.FriendCode }), 400));
        await Json.Error(await ina.Http.PostAsJsonAsync("/api/friends", new { code = "ZZZZZZ" }), 404);
        await Json.Error(await ina.Http.PostAsJsonAsync("/api/friends", new { code = "abc" }), 400);
        // codes are forgiving about case and spacing
        var spaced = joko.FriendCode.ToLowerInvariant().Insert(3, " ");
        Assert.Equal(201, (int)(await ina.Http.PostAsJsonAsync("/api/friends", new { code = spaced })).StatusCode);
        // Adding the same friend again answers 200 instead of 201 and must not create a second
        // entry, which Single() below would throw on.
        Assert.Equal(200, (int)(await ina.Http.PostAsJsonAsync("/api/friends", new { code = joko.FriendCode })).StatusCode);

        var list = (await ina.Get("/api/friends")).GetProperty("friends").EnumerateArray().ToList();
        Assert.Equal(("Joko", 12), (list.Single().GetProperty("name").GetString(), list.Single().GetProperty("level").GetInt32()));
        // friendship goes both ways
        Assert.Equal("Ina", (await joko.Get("/api/friends")).GetProperty("friends")[0].GetProperty("name").GetString());

        // Ranks are counted among the friends alone, with the caller included: Ina is second here
        // but third on the full board.
        Assert.Equal(new[] { (1, "Joko", 90, false), (2, "Ina", 40, true) }, Json.Rows(await ina.Get("/api/leaderboards/2/friends")));
        Assert.Equal(3, Json.Rows(await ina.Get("/api/leaderboards/2")).Count);

        // Removal goes by player id, not by friend code. A second removal finds nothing and
        // answers 404, and Ina is left alone on her friends' board with rank 1.
        Assert.Equal(204, (int)(await ina.Http.DeleteAsync($"/api/friends/{joko.Id}")).StatusCode);
        await Json.Error(await ina.Http.DeleteAsync($"/api/friends/{joko.Id}"), 404);
        Assert.Equal(new[] { (1, "Ina", 40, true) }, Json.Rows(await ina.Get("/api/leaderboards/2/friends")));
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task The_cloud_profile_comes_back_as_sent(string store)
    {
        using var server = new Server(pg, store);
        var p = await server.SignUp("Lina");
        // A player who has not uploaded a profile gets 404, not an empty one.
        await Json.Error(await p.Http.GetAsync("/api/profile"), 404);
        const string profile = "{\"coin\":1250,\"latestUnlockStageID\":7,\"name\":\"ラーメン\",\"StageModelList\":[{\"stageID\":0,\"highScore\":88}]}";
        Assert.Equal(204, (int)(await p.Http.PutAsync("/api/profile", new StringContent(profile, Encoding.UTF8, "application/json"))).StatusCode);
        var back = await p.Get("/api/profile");
        // The text must come back character for character, so parsing and rewriting it on the way
        // would fail here if spacing, key order or the escaping of the Japanese letters changed.
        Assert.Equal(profile, back.GetProperty("json").GetString());
        // The server also reads this field out of the text and returns it as a number of its own.
        Assert.Equal(7, back.GetProperty("latestUnlockStageID").GetInt32());

        // Well-formed objects with a missing or out-of-range stage answer 422; an array or broken
        // JSON answers 400.
        var bad = new[] { ("{\"coin\":1}", 422), ("{\"latestUnlockStageID\":99}", 422), ("[1,2]", 400), ("{oops", 400) };
        foreach (var (body, status) in bad)
            await Json.Error(await p.Http.PutAsync("/api/profile", new StringContent(body, Encoding.UTF8, "application/json")), status);
        // None of the refused uploads may have replaced the stored profile.
        Assert.Equal(profile, (await p.Get("/api/profile")).GetProperty("json").GetString());
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task Avatars_are_a_shipped_picture_or_a_small_png(string store)
    {
        using var server = new Server(pg, store);
        var p = await server.SignUp("Mira");
        Assert.Equal(204, (int)(await p.Http.PutAsJsonAsync("/api/avatar", new { pictureId = "Grandmother" })).StatusCode);
        Assert.Equal("Grandmother", (await p.Get("/api/me")).GetProperty("avatarId").GetString());
        await Json.Error(await p.Http.PutAsJsonAsync("/api/avatar", new { pictureId = "../etc/passwd" }), 400);

        var png = Png(16, 16);
        Assert.Equal(204, (int)(await p.Http.PutAsync("/api/avatar/picture", Picture(png))).StatusCode);
        // The picture is fetched with a client that has no session, so pictures are readable
        // without a login, and the bytes must be the ones uploaded.
        var url = (await p.Get("/api/me")).GetProperty("pictureUrl").GetString();
        Assert.Equal(png, await server.CreateClient().GetByteArrayAsync(url));

        // Works on a copy because the intact picture is sent again below. Counting from the end,
        // IEND takes 12 bytes and the IDAT checksum 4, so the twentieth byte lies in the IDAT data
        // and its checksum no longer matches.
        var broken = (byte[])png.Clone();
        broken[^20] ^= 0xFF;
        // The 300 by 10 picture has few bytes and fails on its width. The 70,000 zero bytes are no
        // PNG either, yet must answer 413, so size is judged before content.
        var cases = new[] { (Png(300, 10), 400), (broken, 400), (Encoding.ASCII.GetBytes("GIF89a not a png"), 400), (new byte[70_000], 413) };
        foreach (var (bytes, status) in cases) await Json.Error(await p.Http.PutAsync("/api/avatar/picture", Picture(bytes)), status);
        // A valid picture sent without a content type is refused with 415.
        await Json.Error(await p.Http.PutAsync("/api/avatar/picture", new ByteArrayContent(png)), 415);
    }

    [Fact]
    public async Task The_version_event_answers_the_published_version()
    {
        using var server = new Server(pg, "sqlite");
        var client = server.CreateClient();
        // Asked without logging in, as a game would before it has a session.
        var r = await client.PostAsJsonAsync("/api/events", new { eventKey = "GET_GAMEVER" });
        var v = await r.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("1.60", v.GetProperty("scriptData").GetProperty("gameVersion").GetProperty("GameVer").GetString());
        await Json.Error(await client.PostAsJsonAsync("/api/events", new { eventKey = "NOPE" }), 404);
    }

    [Fact]
    public async Task Rate_limits_hold_per_account_and_per_address()
    {
        using (var server = new Server(pg, "sqlite", new() { ["RateLimits:PerAccountPerMinute"] = "3" }))
        {
            var p = await server.SignUp("Nadia");
            // The three calls use up the allowance and the fourth is refused. Signing up
            // beforehand does not count against the account, or the third call would already fail.
            for (var i = 0; i < 3; i++) Assert.Equal(200, (int)(await p.Http.GetAsync("/api/me")).StatusCode);
            Assert.Contains("account", await Json.Error(await p.Http.GetAsync("/api/me"), 429));
            // another account is not held back by this one
            var other = await server.SignUp("Oka");
            Assert.Equal(200, (int)(await other.Http.GetAsync("/api/me")).StatusCode);
        }
        using (var server = new Server(pg, "sqlite", new() { ["RateLimits:PerAddressPerMinute"] = "4" }) { FromLoopback = true })
        {
            // as through a proxy on the machine: each player counted by the address it forwards
            HttpClient From(string address)
            {
                var c = server.CreateClient();
                c.DefaultRequestHeaders.Add("X-Forwarded-For", address);
                return c;
            }
            var client = From("203.0.113.7");
            // The allowance is shared between paths: four calls to /health use it up and a
            // leaderboard call is then refused. A second forwarded address has its own count.
            for (var i = 0; i < 4; i++) Assert.Equal(200, (int)(await client.GetAsync("/health")).StatusCode);
            Assert.Contains("address", await Json.Error(await client.GetAsync("/api/leaderboards/0"), 429));
            Assert.Equal(200, (int)(await From("198.51.100.9").GetAsync("/health")).StatusCode);
        }
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task Health_answers_and_tokens_never_reach_the_log(string store)
    {
        using var server = new Server(pg, store);
        var p = await server.SignUp("Putri");
        await p.Score(1, 20);
        // An unknown path and a broken body give the log failures to record besides the successful
        // calls.
        await p.Http.GetAsync("/api/nowhere");
        await p.Http.PostAsync("/api/scores", new StringContent("{", Encoding.UTF8, "application/json"));
        var health = await p.Get("/health");
        Assert.Equal(("ok", store), (health.GetProperty("status").GetString(), health.GetProperty("store").GetString()));
        // Without this, an empty log would let the next check pass while proving nothing.
        Assert.NotEmpty(server.Logs);
        // The first 16 characters are searched for too, so that a shortened token is caught as
        // well.
        Assert.DoesNotContain(server.Logs, line => line.Contains(p.Token) || line.Contains(p.Token[..16]));
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task Pages_show_a_board_and_a_player_card(string store)
    {
        using var server = new Server(pg, store);
        // The markup is part of a valid name: 11 characters, within the limit of 16.
        var q = await server.SignUp("<b>Qori</b>");
        var r = await server.SignUp("Rudi");
        await q.Score(5, 1234);
        await r.Score(5, 999);
        var html = await server.CreateClient().GetStringAsync("/board/5");
        // Stages count from 0 in addresses and from 1 on the page, so /board/5 is headed Stage 6.
        Assert.Contains("Stage 6", html);
        Assert.True(html.IndexOf("Qori", StringComparison.Ordinal) < html.IndexOf("Rudi", StringComparison.Ordinal));
        // what a player typed is shown, never run
        Assert.Contains("&lt;b&gt;Qori&lt;/b&gt;", html);
        Assert.DoesNotContain("<b>Qori", html);
        Assert.Contains("1,234", html);
        // The card links to the board of a stage the player has scored on, and an unknown player
        // id answers 404.
        var card = await server.CreateClient().GetStringAsync($"/player/{q.Id}");
        Assert.Contains("&lt;b&gt;Qori&lt;/b&gt;", card);
        Assert.Contains("/board/5", card);
        Assert.Equal(404, (int)(await server.CreateClient().GetAsync("/player/999999")).StatusCode);
    }

    private static ByteArrayContent Picture(byte[] bytes)
    {
        var c = new ByteArrayContent(bytes);
        // ByteArrayContent sets no content type by itself, and the upload is refused without one.
        c.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        return c;
    }

    /// <summary>A real PNG of the given size, grey pixels.</summary>
    internal static byte[] Png(int w, int h)
    {
        // Each row is a filter byte of 0 followed by one byte per pixel, so a 16 by 16 picture has
        // 16 × 17 = 272 bytes before compression.
        var raw = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            raw.WriteByte(0);
            for (var x = 0; x < w; x++) raw.WriteByte(128);
        }
        var z = new MemoryStream();
        // The stream has to be disposed before z is read, because closing it writes the last
        // compressed data and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());
        var o = new MemoryStream();
        o.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Writes length, type, data and checksum. The length counts the data alone, while the
        // checksum covers type and data, so an empty IEND still takes 12 bytes.
        void Chunk(string type, byte[] data)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
            o.Write(len);
            var td = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            o.Write(td);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Rules.Crc32(td));
            o.Write(crc);
        }
        // Width goes in the first four bytes and height in the next four, both big-endian. The
        // bytes not set stay 0, which means the standard compression and filtering and no
        // interlacing.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)h);
        ihdr[8] = 8; // bit depth; colour type 0 (grey)
        // The format requires IHDR first and IEND last.
        Chunk("IHDR", ihdr);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return o.ToArray();
    }
}
