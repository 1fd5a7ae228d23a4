/*
 * Runs the server inside the test process and gives tests short ways to talk to it. Server gathers
 * its settings in the constructor, choosing a new PostgreSQL database or a SQLite file, and hands
 * them over when the host is built, which happens at the first client rather than at construction.
 * SignUp then makes a Player, whose HttpClient carries that player's token on later requests. Json
 * checks and unpacks the replies. What the server logs ends up in the Logs queue, where a test can
 * search it.
 */
using LomiraCart.Server.Testing;
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace LomiraCart.Server.Tests;

/// <summary>The server in the test host over a fresh store of the kind asked for.</summary>
public sealed class Server : WebApplicationFactory<Program>
{
    private readonly Dictionary<string, string> _settings;
    /// <summary>
    /// Concurrent because server threads add entries while a test may be reading them.
    /// </summary>
    public readonly ConcurrentQueue<string> Logs = new();
    private readonly string _sqliteFolder;

    public Server(PostgresCluster pg, string kind, Dictionary<string, string> settings = null)
    {
        // The high limits keep a test that sends many requests from being refused; a test about
        // limits passes its own values.
        _settings = new Dictionary<string, string>
        {
            ["RateLimits:PerAddressPerMinute"] = "100000",
            ["RateLimits:PerAccountPerMinute"] = "100000",
            ["Server:GameVersion"] = "1.60",
        };
        if (kind == "postgres") _settings["Storage:Postgres"] = pg.NewDatabase();
        else
        {
            // The folder is named here but not created; the random part keeps servers in parallel
            // tests off each other's files.
            _sqliteFolder = Path.Combine(Path.GetTempPath(), "lomira-srv-" + Guid.NewGuid().ToString("N")[..10]);
            _settings["Storage:SqlitePath"] = Path.Combine(_sqliteFolder, "server.db");
        }
        // Applied last, so a caller's value replaces a default or even the storage choice above.
        foreach (var (k, v) in settings ?? new()) _settings[k] = v;
    }

    /// <summary>Requests come from 127.0.0.1, as from a proxy on the machine (the test host gives none).</summary>
    public bool FromLoopback { get; init; }

    /// <summary>
    /// Called when the host is built, after object initialisers have run, so FromLoopback already
    /// has its final value here.
    /// </summary>
    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        foreach (var (k, v) in _settings) builder.UseSetting(k, v);
        if (FromLoopback) builder.ConfigureServices(s => s.AddSingleton<IStartupFilter, LoopbackRemote>());
        builder.ConfigureLogging(l =>
        {
            l.SetMinimumLevel(LogLevel.Trace);
            l.AddProvider(new CollectingLogger(Logs));
        });
    }

    protected override void Dispose(bool disposing)
    {
        // The host stops first, since a running server could still be using the database file.
        base.Dispose(disposing);
        if (_sqliteFolder != null)
        {
            // Pooled SQLite connections keep the file open after they are closed, so they are
            // dropped before the folder is deleted. If the server never made the folder, the
            // delete throws DirectoryNotFoundException, which is an IOException and is ignored.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(_sqliteFolder, true); } catch (IOException) { }
        }
    }

    /// <summary>Signs a new player up and returns a client that sends their token.</summary>
    public async Task<Player> SignUp(string name, string password = "password1")
    {
        var client = CreateClient();
        var r = await client.PostAsJsonAsync("/api/signup", new { name, password });
        Assert.Equal(201, (int)r.StatusCode);
        var json = await r.Content.ReadFromJsonAsync<JsonElement>();
        var token = json.GetProperty("token").GetString();
        // Set as a default header, so each later request of this client is authenticated; another
        // SignUp gets a separate client and token.
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var p = json.GetProperty("player");
        return new Player(client, token, p.GetProperty("playerId").GetString(), p.GetProperty("friendCode").GetString());
    }

    private sealed class LoopbackRemote : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            // Registered before next(app) adds the server's own pipeline, so whatever there reads
            // the remote address already sees 127.0.0.1.
            app.Use((ctx, n) =>
            {
                ctx.Connection.RemoteIpAddress = System.Net.IPAddress.Loopback;
                return n();
            });
            next(app);
        };
    }

    private sealed class CollectingLogger(ConcurrentQueue<string> sink) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable BeginScope<TState>(TState state) => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// The exception's text follows the message, so a search of Logs covers stack traces too;
        /// with no exception only a space is added.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter) =>
            sink.Enqueue(formatter(state, exception) + " " + exception);
        public void Dispose() { }
    }
}

public sealed record Player(HttpClient Http, string Token, string Id, string FriendCode)
{
    /// <summary>
    /// Returns the raw response unchecked, so a test can also expect a refusal.
    /// </summary>
    public Task<HttpResponseMessage> Score(int stage, int score) => Http.PostAsJsonAsync("/api/scores", new { stage, score });

    public async Task<JsonElement> Get(string path)
    {
        var r = await Http.GetAsync(path);
        Assert.True(r.IsSuccessStatusCode, $"{path}: {(int)r.StatusCode} {await r.Content.ReadAsStringAsync()}");
        return await r.Content.ReadFromJsonAsync<JsonElement>();
    }
}

public static class Json
{
    /// <summary>The message of a JSON error, after checking the status.</summary>
    public static async Task<string> Error(HttpResponseMessage r, int status)
    {
        // Read before the status is checked, so that a failed assertion can show what the server
        // answered.
        var body = await r.Content.ReadAsStringAsync();
        Assert.True(status == (int)r.StatusCode, $"expected {status}, got {(int)r.StatusCode}: {body}");
        var message = JsonDocument.Parse(body).RootElement.GetProperty("error").GetString();
        Assert.False(string.IsNullOrWhiteSpace(message));
        return message;
    }

    /// <summary>
    /// Keeps the order the server sent, so comparing with an expected array checks the sorting as
    /// well as the values.
    /// </summary>
    public static List<(int rank, string name, int score, bool isPlayer)> Rows(JsonElement board) =>
        board.GetProperty("rows").EnumerateArray()
            .Select(r => (r.GetProperty("rank").GetInt32(), r.GetProperty("name").GetString(), r.GetProperty("score").GetInt32(),
                r.GetProperty("isPlayer").GetBoolean())).ToList();
}
