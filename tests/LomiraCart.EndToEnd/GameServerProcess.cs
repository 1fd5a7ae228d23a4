/*
 * Runs the server as a child `dotnet` process and blocks in the constructor until its output says
 * it is listening, so a finished constructor means requests can be sent. Output events fill a
 * shared log under a lock and complete the task the constructor waits on. Get and Post then send
 * blocking requests through one client and assert a success status, so a refused call fails the
 * test with the response body in its message.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace LomiraCart.EndToEnd;

/// <summary>
/// The built game server started on a free loopback port with a SQLite file of its own, for the
/// tests that play against it. Disposing stops it and removes the file.
/// </summary>
public sealed class GameServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly TempDir _dir = new();
    /// <summary>
    /// Output and error lines arrive on background threads, so each append and read takes this
    /// lock.
    /// </summary>
    private readonly StringBuilder _log = new();
    private readonly HttpClient _http;

    public Uri Url { get; }
    public string Log { get { lock (_log) return _log.ToString(); } }

    public static string ServerDll
    {
        get
        {
            const string name = "LomiraCart.Server.dll";
            // The folder comes from assembly metadata under the key ServerOutput; a missing entry
            // and a missing file both end in the exception below.
            var baked = typeof(GameServerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "ServerOutput")?.Value;
            var dll = baked == null ? null : Path.Combine(baked, name);
            return dll != null && File.Exists(dll) ? dll : throw new FileNotFoundException("The game server is not built; run `dotnet build` first. Looked for " + dll);
        }
    }

    public GameServerProcess()
    {
        var port = FreePort();
        Url = new Uri($"http://127.0.0.1:{port}/");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ServerDll, "--port", port.ToString(), "--db", _dir.File("server.db") }) psi.ArgumentList.Add(a);
        // Completed by whichever comes first, the listening line or the process's exit; the Try
        // calls make the later one a no-op, such as the exit when Dispose kills the server.
        var listening = new TaskCompletionSource();
        _process = Process.Start(psi)!;
        void Read(string line)
        {
            // A null line marks the end of the stream.
            if (line == null) return;
            lock (_log) _log.AppendLine(line);
            if (line.Contains("Now listening on", StringComparison.Ordinal)) listening.TrySetResult();
        }
        _process.OutputDataReceived += (_, e) => Read(e.Data);
        _process.ErrorDataReceived += (_, e) => Read(e.Data);
        _process.EnableRaisingEvents = true;
        _process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server stopped before it listened"));
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        _http = new HttpClient { BaseAddress = Url, Timeout = TimeSpan.FromSeconds(20) };
        try
        {
            // An early exit makes Wait throw at once, and a timeout returns false; both reach the
            // catch below.
            if (!listening.Task.Wait(TimeSpan.FromSeconds(45))) throw new TimeoutException("the server did not listen within 45 s");
        }
        catch (Exception e)
        {
            // Clean up here, because a constructor that throws leaves the caller nothing to
            // dispose.
            var log = Log;
            Dispose();
            throw new InvalidOperationException("The game server did not start:\n" + log, e);
        }
    }

    // a port the system has just handed out; the server takes it a moment later
    private static int FreePort()
    {
        // Port 0 lets the system choose a free one.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        try { return ((IPEndPoint)l.LocalEndpoint).Port; }
        finally { l.Stop(); }
    }

    public string Get(string path, string token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token != null) request.Headers.Authorization = new("Bearer", token);
        using var r = _http.Send(request);
        var body = r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(r.IsSuccessStatusCode, $"GET {path}: {(int)r.StatusCode} {body}");
        return body;
    }

    public JsonElement Post(string path, object body, string token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json") };
        if (token != null) request.Headers.Authorization = new("Bearer", token);
        using var r = _http.Send(request);
        var text = r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(r.IsSuccessStatusCode, $"POST {path}: {(int)r.StatusCode} {text}");
        // Clone detaches the element from its JsonDocument, so it can be returned on its own.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public void Dispose()
    {
        _http?.Dispose();
        try
        {
            // The process is stopped before its folder is removed, since it works on server.db
            // there. If it exits between the check and Kill, the InvalidOperationException is
            // ignored.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _dir.Dispose();
    }
}
