/*
 * Serves loopback addresses with a known outcome to tests of network code. The constructor starts
 * a Serve loop in the background, which counts each request and then either answers it or parks it
 * in _held, while the refusing address uses a second port that was released again. Dispose ends
 * the loop and aborts the parked requests.
 */
using System.Net;
using System.Net.Sockets;

namespace LomiraCart.Tests.Fixtures;

/// <summary>
/// Web addresses on 127.0.0.1 that answer 204, accept and never answer, or refuse the
/// connection (a port nobody listens on). Requests are counted per address.
/// </summary>
public sealed class LoopbackWeb : IDisposable
{
    public enum Kind { Answers, Hangs, Refuses }

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Serve adds from a background task while Dispose walks the list, so both lock it.
    /// </summary>
    private readonly List<HttpListenerContext> _held = new();
    private readonly int _port, _closedPort;
    private int _answered, _hung;

    public LoopbackWeb()
    {
        _port = FreePort();
        _closedPort = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Answered => Volatile.Read(ref _answered);
    public int Hung => Volatile.Read(ref _hung);

    public string Url(Kind kind) => kind switch
    {
        Kind.Answers => $"http://127.0.0.1:{_port}/answer",
        Kind.Hangs => $"http://127.0.0.1:{_port}/hang",
        _ => $"http://127.0.0.1:{_closedPort}/refused",
    };

    /// <summary>
    /// Port 0 makes the system pick a free port. It is released again so the caller can bind it or
    /// leave it closed.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext c;
            // The wait takes no cancellation token, so stopping the listener is what ends it, by
            // an exception that leaves the loop.
            try { c = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            if (c.Request.Url?.AbsolutePath == "/hang")
            {
                Interlocked.Increment(ref _hung);
                lock (_held) _held.Add(c); // never answered
                continue;
            }
            Interlocked.Increment(ref _answered);
            c.Response.StatusCode = 204;
            c.Response.Close();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        lock (_held) foreach (var c in _held) { try { c.Response.Abort(); } catch (Exception) { } }
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
