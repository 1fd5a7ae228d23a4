/*
 * Assembles the web server from configuration and hands it back ready to run. Build registers the
 * settings, store, stage limits, limiters and cache as singletons created on first use, then sets
 * the middleware order, maps the routes and migrates the store. Requests are throttled per address
 * inside the pipeline, while AccountLimiter keeps a separate count per account for code that calls
 * it. Both limits live in this process's memory.
 */
using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using LomiraCart.Server.Storage;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.AspNetCore.RateLimiting;

namespace LomiraCart.Server;

public sealed class ServerSettings
{
    public int Port { get; set; } = 5080;
    public string GameVersion { get; set; } = "1.0.0";
    /// <summary>
    /// 720 hours is 30 days.
    /// </summary>
    public double SessionHours { get; set; } = 720;
    public int SessionCacheMs { get; set; } = 5000;
    public int BoardCacheMs { get; set; } = 1000;
    public string SqlitePath { get; set; } = "lomiracart-server.db";
    /// <summary>
    /// A blank value selects SQLite at SqlitePath; when this is set, SqlitePath is not used.
    /// </summary>
    public string Postgres { get; set; } = "";
    /// <summary>
    /// With the defaults, four accounts can each spend their full 300 a minute behind one address
    /// before its 1200 run out.
    /// </summary>
    public int PerAddressPerMinute { get; set; } = 1200;
    public int PerAccountPerMinute { get; set; } = 300;
    /// <summary>The pictures the game ships for players to choose: the customer kinds' faces.</summary>
    public string[] Avatars { get; set; } =
        { "Student", "Grandmother", "Fisherman", "Musician", "Office Worker", "Child", "Food Critic", "Delivery Rider", "Tourist" };
    /// <summary>Folder with the stage and dish records; the program's own data folder when empty.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>
    /// Each key falls back to the default already in the new instance, because the current value is
    /// passed as the fallback. A value that cannot be converted, such as a word for the port,
    /// throws.
    /// </summary>
    public static ServerSettings From(IConfiguration c)
    {
        var s = new ServerSettings();
        s.Port = c.GetValue("Server:Port", s.Port);
        s.GameVersion = c.GetValue("Server:GameVersion", s.GameVersion);
        s.SessionHours = c.GetValue("Server:SessionHours", s.SessionHours);
        s.SessionCacheMs = c.GetValue("Server:SessionCacheMs", s.SessionCacheMs);
        s.BoardCacheMs = c.GetValue("Server:BoardCacheMs", s.BoardCacheMs);
        s.SqlitePath = c.GetValue("Storage:SqlitePath", s.SqlitePath);
        s.Postgres = c.GetValue("Storage:Postgres", s.Postgres);
        s.PerAddressPerMinute = c.GetValue("RateLimits:PerAddressPerMinute", s.PerAddressPerMinute);
        s.PerAccountPerMinute = c.GetValue("RateLimits:PerAccountPerMinute", s.PerAccountPerMinute);
        // A missing section binds to null and keeps the built-in list; a configured list replaces
        // it whole.
        s.Avatars = c.GetSection("Avatars").Get<string[]>() ?? s.Avatars;
        s.DataFolder = c.GetValue("Server:DataFolder", s.DataFolder);
        return s;
    }
}

/// <summary>Builds the server: settings, the store, limits, the API and the pages.</summary>
public static class ServerApp
{
    /// <summary>
    /// Short command-line names for configuration keys: "--port 6000" sets Server:Port, which
    /// ServerSettings.From then reads.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--postgres"] = "Storage:Postgres",
        ["--db"] = "Storage:SqlitePath",
        ["--port"] = "Server:Port",
        ["--game-version"] = "Server:GameVersion",
    };

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Added after the default sources, so these switches win over settings files and
        // environment variables.
        builder.Configuration.AddCommandLine(args, Switches);
        var services = builder.Services;

        // settings are read when first needed, so a test host's overrides are in place by then
        services.AddSingleton(sp => ServerSettings.From(sp.GetRequiredService<IConfiguration>()));
        services.AddSingleton<IGameStore>(sp =>
        {
            var s = sp.GetRequiredService<ServerSettings>();
            return string.IsNullOrWhiteSpace(s.Postgres) ? new SqliteGameStore(s.SqlitePath) : new PostgresGameStore(s.Postgres);
        });
        services.AddSingleton(sp =>
        {
            var s = sp.GetRequiredService<ServerSettings>();
            var folder = string.IsNullOrEmpty(s.DataFolder) ? Path.Combine(AppContext.BaseDirectory, "data") : s.DataFolder;
            return StageLimits.FromFolder(folder);
        });
        services.AddSingleton<AccountLimiter>();
        services.AddSingleton<HotCache>();
        services.Configure<JsonOptions>(o => o.SerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.CamelCase);
        // A request that fails to bind throws instead of ending in a bare 400, so the error
        // travels up through Api.JsonErrors.
        services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        services.AddRateLimiter(_ => { });
        // Configured through the container because the limit comes from ServerSettings, which must
        // not be read before overrides are in place.
        services.AddOptions<RateLimiterOptions>().Configure<IServiceProvider>((o, sp) =>
        {
            var perMinute = sp.GetRequiredService<ServerSettings>().PerAddressPerMinute;
            // One fixed window per address; requests with no known address share the "-" window.
            // With no queue, request 1201 in a window of 1200 is rejected at once.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                RateLimitPartition.GetFixedWindowLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "-",
                    _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (ctx, token) => new ValueTask(Api.WriteError(ctx.HttpContext, 429, "Too many requests from this address; wait a minute."));
        });

        builder.WebHost.ConfigureKestrel((ctx, k) =>
        {
            // the server listens on this machine only; anything public goes through a proxy in front
            k.Listen(IPAddress.Loopback, ServerSettings.From(ctx.Configuration).Port);
        });

        var app = builder.Build();
        // Order matters from here: this comes first so that it wraps everything after it.
        app.Use(Api.JsonErrors);
        // behind the proxy on this machine the player's address is the one the proxy forwards
        app.UseForwardedHeaders(new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor });
        // Must follow the forwarded headers, or all players behind the proxy would share one
        // window. Rejected requests never reach RequireSession.
        app.UseRateLimiter();
        app.Use(Api.RequireSession);
        Api.Map(app);
        Pages.Map(app);

        // Blocks until the schema is ready, so no request meets an unmigrated store; a failure
        // here stops startup.
        app.Services.GetRequiredService<IGameStore>().MigrateAsync().GetAwaiter().GetResult();
        // Resolved only to load the stage data now, so a loading failure shows at startup and not
        // on a player's request.
        app.Services.GetRequiredService<StageLimits>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("LomiraCart.Server");
        log.LogInformation("Store: {Kind}", app.Services.GetRequiredService<IGameStore>().Kind);
        return app;
    }
}

/// <summary>Requests per account, across every address the account uses.</summary>
public sealed class AccountLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<long> _limiter;

    public AccountLimiter(ServerSettings settings)
    {
        var perMinute = settings.PerAccountPerMinute;
        _limiter = PartitionedRateLimiter.Create<long, long>(id => RateLimitPartition.GetFixedWindowLimiter(id,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
    }

    /// <summary>
    /// Spends one permit without waiting. With the default of 300, call 301 in the same window
    /// returns false until the window renews.
    /// </summary>
    public bool TryTake(long accountId)
    {
        // Disposing a fixed-window lease does not give the permit back.
        using var lease = _limiter.AttemptAcquire(accountId);
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();
}
