/*
 * Checks that two separately started servers share accounts, sessions and scores through their
 * database alone. ServerProcess launches the built server with dotnet on port 0, letting the
 * system pick a free port, and learns the address from the line the server prints when it listens.
 * The test awaits both addresses, signs up on one process, scores on the other and reads the board
 * back from the first.
 */
using LomiraCart.Server.Testing;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace LomiraCart.Server.Tests;

/// <summary>Two server processes on one PostgreSQL database, as behind a load balancer.</summary>
[Collection(ServerCollection.Name)]
public sealed class TwoProcessTests(PostgresCluster pg)
{
    [Fact]
    public async Task A_score_sent_to_one_process_is_seen_by_the_other()
    {
        var db = pg.NewDatabase();
        // both start at once: the schema step must not trip over itself
        using var a = ServerProcess.Start(db);
        using var b = ServerProcess.Start(db);
        var (urlA, urlB) = (await a.Url, await b.Url);
        Assert.NotEqual(urlA, urlB);

        using var toA = new HttpClient { BaseAddress = urlA };
        using var toB = new HttpClient { BaseAddress = urlB };
        var signup = await (await toA.PostAsJsonAsync("/api/signup", new { name = "Tari", password = "password1" })).Content.ReadFromJsonAsync<JsonElement>();
        var token = signup.GetProperty("token").GetString();

        // the session made on A is good on B, and B's score shows on A's board
        toB.DefaultRequestHeaders.Authorization = new("Bearer", token);
        Assert.True((await toB.PostAsJsonAsync("/api/scores", new { stage = 9, score = 321 })).IsSuccessStatusCode);
        var board = await toA.GetFromJsonAsync<JsonElement>("/api/leaderboards/9");
        // toA sends no token, so the row is expected with isPlayer false although Tari signed up
        // through it.
        Assert.Equal(new[] { (1, "Tari", 321, false) }, Json.Rows(board));
    }

    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _p;
        /// <summary>
        /// Completed from an output or exit callback; running continuations asynchronously keeps
        /// the test's own code off that callback's thread.
        /// </summary>
        private readonly TaskCompletionSource<Uri> _url = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly List<string> _output = new();

        /// <summary>
        /// The 60 seconds count from each read of the property, and running out throws
        /// TimeoutException.
        /// </summary>
        public Task<Uri> Url => _url.Task.WaitAsync(TimeSpan.FromSeconds(60));

        private ServerProcess(string connectionString)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "LomiraCart.Server.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
            foreach (var arg in new[] { dll, "--port", "0", "--postgres", connectionString }) psi.ArgumentList.Add(arg);
            _p = new Process { StartInfo = psi };
            _p.OutputDataReceived += (_, e) => Line(e.Data);
            _p.ErrorDataReceived += (_, e) => Line(e.Data);
            // A server that dies before listening fails the wait at once, with its output as the
            // reason. After the address is known, TrySetException changes nothing, so the kill in
            // Dispose is harmless here.
            _p.Exited += (_, _) => _url.TrySetException(new InvalidOperationException("server exited: " + string.Join('\n', _output)));
            // Without this Exited is not raised, and a failed start would show only as a timeout.
            _p.EnableRaisingEvents = true;
            _p.Start();
            _p.BeginOutputReadLine();
            _p.BeginErrorReadLine();
        }

        public static ServerProcess Start(string connectionString) => new(connectionString);

        private void Line(string line)
        {
            // A null line marks the end of a stream.
            if (line == null) return;
            // Standard output and standard error are read on separate callbacks that can overlap.
            lock (_output) _output.Add(line);
            var m = Regex.Match(line, @"Now listening on: (http://127\.0\.0\.1:\d+)");
            if (m.Success) _url.TrySetResult(new Uri(m.Groups[1].Value));
        }

        public void Dispose()
        {
            // The whole tree is killed so that no child outlives the test, with at most 10 seconds
            // to wait for the end.
            try { _p.Kill(entireProcessTree: true); _p.WaitForExit(10_000); }
            catch (InvalidOperationException) { }
            _p.Dispose();
        }
    }
}
