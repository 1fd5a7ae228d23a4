/*
 * Measures how the server performs on each requested store, one store after another so they do not
 * compete for the machine. The top-level code builds the server's arguments and owns the temporary
 * folder and database cluster; Run hosts the server in this process, seeds it, signs up one
 * account per client and times score posts, then leaderboard reads. Each timing goes through
 * Phase, which turns the raw latencies gathered by Drive's client loops into figures. Progress
 * goes to standard error, keeping it apart from the JSON result.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using LomiraCart.Server;
using LomiraCart.Server.Storage;
using LomiraCart.Server.Testing;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

// Drives many concurrent clients against the server on loopback for a bounded time, over a store
// seeded with many scores, and prints one JSON line with the figures of each store.
//   dotnet run -c Release --project bench/LomiraCart.LoadTool -- [--stores sqlite,postgres] [--seconds 10]
//       [--clients 64] [--scores 1000000] [--postgres CONNECTION] [--no-cache]
// Without --postgres a throwaway cluster is started; --no-cache turns off the server's short-lived
// copies of sessions and board tops, so every request reaches the database.
var opt = Options.Parse(args);
var results = new Dictionary<string, object>();
foreach (var kind in opt.Stores)
{
    Console.Error.WriteLine($"[{kind}] preparing");
    PostgresCluster cluster = null;
    var folder = Path.Combine(Path.GetTempPath(), "lomira-load-" + Guid.NewGuid().ToString("N")[..8]);
    Directory.CreateDirectory(folder);
    try
    {
        // Port 0 lets the system pick a free port, which Run reads back. All clients share the
        // loopback address, so ordinary rate limits would turn the load into refusals; hence the
        // huge values.
        var serverArgs = new List<string> { "--port", "0", "--RateLimits:PerAddressPerMinute=100000000", "--RateLimits:PerAccountPerMinute=100000000",
            "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Warning" };
        if (opt.NoCache) serverArgs.AddRange(new[] { "--Server:BoardCacheMs=0", "--Server:SessionCacheMs=0" });
        if (kind == "postgres")
        {
            string cs = opt.Postgres;
            if (cs == null)
            {
                cluster = PostgresCluster.Durable();
                cs = cluster.NewDatabase();
            }
            // One connection per client plus 16 spare, so 64 clients give a pool of 80 and
            // requests need not queue for a connection.
            serverArgs.AddRange(new[] { "--postgres", cs + ";Maximum Pool Size=" + (opt.Clients + 16) });
        }
        else serverArgs.AddRange(new[] { "--db", Path.Combine(folder, "server.db") });
        results[kind] = await Run(kind, serverArgs.ToArray(), opt);
    }
    finally
    {
        cluster?.Dispose();
        // Pooled SQLite connections keep the database file open after the server has stopped, so
        // they are cleared before the folder is deleted. A failed delete is ignored so that it
        // cannot cost the results.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
results["clients"] = opt.Clients;
results["secondsPerPhase"] = opt.Seconds;
results["seededScores"] = opt.Scores;
results["machineCores"] = Environment.ProcessorCount;
results["serverCaches"] = !opt.NoCache;
// The first field is the one-minute average, read after the runs and so including their own load;
// null on systems without this file.
results["loadAverage"] = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : null;
Console.WriteLine(JsonSerializer.Serialize(results));

static async Task<object> Run(string kind, string[] serverArgs, Options opt)
{
    var app = ServerApp.Build(serverArgs);
    await app.StartAsync();
    try
    {
        // The real port is known only once StartAsync has bound it.
        var url = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        var store = app.Services.GetRequiredService<IGameStore>();
        var limits = app.Services.GetRequiredService<StageLimits>();
        const int stages = 10;
        var seedTimer = Stopwatch.StartNew();
        await store.BulkSeedScoresAsync(stages, opt.Scores / stages, 20_000, seed: 7);
        Console.Error.WriteLine($"[{kind}] seeded {opt.Scores} scores in {seedTimer.Elapsed.TotalSeconds:F1} s");

        // One connection per client keeps requests from queueing inside the HTTP client, which
        // would count as server latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = opt.Clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
            { BaseAddress = url };
        // WhenAll keeps the input order, so tokens[i] belongs to client i. A failed sign-up throws
        // and ends the run, after the server is stopped.
        var tokens = await Task.WhenAll(Enumerable.Range(0, opt.Clients).Select(async i =>
        {
            var r = await http.PostAsJsonAsync("/api/signup", new { name = $"Load {i}", password = "load-password" });
            r.EnsureSuccessStatusCode();
            return (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString();
        }));

        var submissions = await Phase(opt, tokens, async (client, rng) =>
        {
            var stage = rng.Next(stages);
            // The upper bound is exclusive: a stage limit of 12,000 gives 0 to 11,999, a limit
            // above 30,000 gives 0 to 29,999, and a stage without a limit always gives 0.
            using var req = new HttpRequestMessage(HttpMethod.Post, "/api/scores")
                { Content = JsonContent.Create(new { stage, score = rng.Next(Math.Min(limits.MaxScore(stage) ?? 0, 30_000)) }) };
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[client]);
            using var r = await http.SendAsync(req);
            return r.IsSuccessStatusCode;
        });
        Console.Error.WriteLine($"[{kind}] submissions done");
        var reads = await Phase(opt, tokens, async (client, rng) =>
        {
            using var r = await http.GetAsync($"/api/leaderboards/{rng.Next(stages)}?top=100");
            await r.Content.ReadAsByteArrayAsync();
            return r.IsSuccessStatusCode;
        });
        Console.Error.WriteLine($"[{kind}] reads done");
        return new { submissions, top100Reads = reads };
    }
    finally
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

static async Task<object> Phase(Options opt, string[] tokens, Func<int, Random, Task<bool>> call)
{
    // a short warm-up so the figures are of the steady state
    await Drive(opt.Clients, TimeSpan.FromSeconds(1), call);
    var (latencies, failures, elapsed) = await Drive(opt.Clients, TimeSpan.FromSeconds(opt.Seconds), call);
    latencies.Sort();
    // Needs the sorted list. The rank is truncated to an index: with 250 samples p50 reads index
    // 125 and p99 index 247.
    double P(double q) => latencies.Count == 0 ? double.NaN : Math.Round(latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))], 2);
    return new { perSecond = Math.Round(latencies.Count / elapsed, 0), p50ms = P(0.50), p99ms = P(0.99), count = latencies.Count, failures };
}

static async Task<(List<double> latencies, int failures, double seconds)> Drive(int clients, TimeSpan length, Func<int, Random, Task<bool>> call)
{
    // Each client fills only its own slot, so the lists need no lock; the shared failure count
    // does need Interlocked.
    var all = new List<double>[clients];
    var failures = 0;
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
    {
        // Fixed seeds, 1 for client 0 and 7920 for client 1, give each client the same random
        // sequence in every phase and store.
        var rng = new Random(c * 7919 + 1);
        var mine = all[c] = new List<double>(1 << 16);
        // The deadline is checked only between calls, so a request already under way finishes and
        // is counted.
        while (clock.Elapsed < length)
        {
            var t = Stopwatch.GetTimestamp();
            var ok = await call(c, rng);
            var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // Failed calls leave no latency, so they lower the rate instead of flattering it.
            if (ok) mine.Add(ms);
            else Interlocked.Increment(ref failures);
        }
    })));
    // Taken after the last client ends, so the rate is divided by the time really spent, overrun
    // included.
    var seconds = clock.Elapsed.TotalSeconds;
    return (all.SelectMany(l => l).ToList(), failures, seconds);
}

sealed class Options
{
    public string[] Stores = { "sqlite", "postgres" };
    public int Seconds = 10, Clients = 64, Scores = 1_000_000;
    public string Postgres;
    public bool NoCache;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            // Consumes the following argument by moving i, so the loop does not read it as an
            // option: for "--seconds 10" at index 0 it returns "10" and the loop resumes at index
            // 2.
            string V() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--stores": o.Stores = V().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
                case "--seconds": o.Seconds = int.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--clients": o.Clients = int.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--scores": o.Scores = int.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--postgres": o.Postgres = V(); break;
                case "--no-cache": o.NoCache = true; break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        return o;
    }
}
