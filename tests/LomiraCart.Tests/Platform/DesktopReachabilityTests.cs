/*
 * Tests DesktopReachability with connectors scripted by the test, with real TCP ports on loopback,
 * and with a small web server for its Probe method. Answers arrive over frames, so a test first
 * reads IsReachable or calls Probe, then steps with StepUntil or Frames, and only then asserts.
 * Objects handed to Own are disposed at the end of the test, before the base class cleans up.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LomiraCart.Desktop.Services;

namespace LomiraCart.Tests.Platform;

public class DesktopReachabilityTests : PlatformTest
{
    private readonly List<IDisposable> _owned = new();

    /// <summary>
    /// Returns its argument so a constructor or Probe call can be wrapped in place.
    /// </summary>
    private T Own<T>(T d) where T : IDisposable { _owned.Add(d); return d; }

    public override void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The connector stands in for the network, so the two host names serve only as labels that a
    /// test can record and compare.
    /// </summary>
    private DesktopReachability WithConnector(DesktopReachability.Connector connect, double timeoutSeconds = 5) =>
        Own(new DesktopReachability(new[] { ("first.invalid", 443), ("second.invalid", 443) },
            TimeSpan.FromSeconds(timeoutSeconds), TimeSpan.FromHours(1), connect));

    [Fact]
    public void Reads_unreachable_until_a_check_succeeds_and_never_waits_for_the_network()
    {
        // Keeps the connector waiting until the test opens it, so the state during a check can be
        // examined for as long as needed. Passing cancel to the wait lets the check still be ended
        // from outside.
        var gate = new TaskCompletionSource();
        var asked = new List<string>();
        var r = WithConnector(async (host, port, cancel) =>
        {
            // The connector may run off the test's thread, so the list is locked while the test
            // polls it.
            lock (asked) asked.Add(host);
            await gate.Task.WaitAsync(cancel);
        });

        Assert.False(r.IsReachable); // the first read starts the check and answers at once
        StepUntil(() => { lock (asked) return asked.Count == 1; }, "the check to start");
        Assert.True(r.Checking);
        Frames(3);
        Assert.False(r.IsReachable); // still waiting on the network: the old answer stands

        gate.SetResult();
        StepUntil(() => r.IsReachable, "the answer");
        Assert.False(r.Checking);
        // The first host's success settles the check, so the second host is not asked.
        Assert.Equal(new[] { "first.invalid" }, asked);
    }

    [Fact]
    public void Tries_each_host_and_stays_unreachable_when_all_fail_or_time_out()
    {
        var asked = new List<string>();
        // Covers both ways to fail in one check: the first host throws at once, the second hangs
        // until the 0.2 second timeout. The recorded order shows that one failure moves the check
        // on to the next host.
        var r = WithConnector(async (host, port, cancel) =>
        {
            lock (asked) asked.Add(host);
            if (host == "first.invalid") throw new SocketException((int)SocketError.HostNotFound);
            await Task.Delay(Timeout.Infinite, cancel); // never answers: the timeout ends it
        }, timeoutSeconds: 0.2);

        Assert.False(r.IsReachable);
        StepUntil(() => !r.Checking && asked.Count == 2, "both hosts");
        // Extra frames give a late switch to reachable the chance to show before the assert.
        Frames(2);
        Assert.False(r.IsReachable);
        Assert.Equal(new[] { "first.invalid", "second.invalid" }, asked);
    }

    [Theory]
    [InlineData(false, false, 0)] // no interface up, or NetworkManager says disconnected: nothing is sent out
    [InlineData(true, true, 1)]
    [InlineData(null, true, 1)]   // the machine cannot tell: the hosts decide
    public void The_machine_is_asked_before_any_host(bool? device, bool reachable, int connects)
    {
        var asked = 0;
        var deviceAsked = 0;
        // The connector succeeds at once, so a host that is asked makes the result true. A device
        // answer of false must therefore stop the check before the connector, with 0 connects,
        // while null falls through to it just as true does, with 1.
        var r = Own(new DesktopReachability(new[] { ("first.invalid", 443) }, TimeSpan.FromSeconds(5), TimeSpan.FromHours(1),
            (host, port, cancel) => { Interlocked.Increment(ref asked); return Task.CompletedTask; }, null,
            cancel => { Interlocked.Increment(ref deviceAsked); return Task.FromResult(device); }));
        _ = r.IsReachable;
        StepUntil(() => deviceAsked == 1 && !r.Checking, "the check");
        Frames(2);
        Assert.Equal(reachable, r.IsReachable);
        Assert.Equal(connects, asked);
    }

    [Fact]
    public async Task Without_a_system_bus_network_manager_is_not_asked()
    {
        // The bus address names a socket that does not exist. The result has to be null, meaning
        // unknown, and not an exception or a false that would rule out the network.
        var state = await DeviceNetwork.NetworkManagerStateAsync(CancellationToken.None, "unix:path=/nonexistent/system_bus_socket");
        Assert.Null(state);
    }

    [Fact]
    public void The_real_tcp_check_finds_a_listening_port_and_not_a_closed_one()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var open = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Started and stopped only to learn a port number on which nothing listens any more.
        var closedListener = new TcpListener(IPAddress.Loopback, 0);
        closedListener.Start();
        var closed = ((IPEndPoint)closedListener.LocalEndpoint).Port;
        closedListener.Stop();
        try
        {
            var up = Own(new DesktopReachability(new[] { ("127.0.0.1", open) }, TimeSpan.FromSeconds(5), TimeSpan.FromHours(1)));
            var down = Own(new DesktopReachability(new[] { ("127.0.0.1", closed) }, TimeSpan.FromSeconds(5), TimeSpan.FromHours(1)));
            _ = up.IsReachable;
            _ = down.IsReachable;
            // An unreachable result is also what an unfinished check reads as, so the test waits
            // for the closed port's check to end before its false means anything.
            StepUntil(() => up.IsReachable && !down.Checking, "both checks");
            Frames(2);
            Assert.False(down.IsReachable);
        }
        finally { listener.Stop(); }
    }

    /// <summary>A tiny web server on loopback: answers each request with the given status line, or never.</summary>
    private sealed class StubWebServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        public readonly string url;

        public StubWebServer(string statusLine)
        {
            _listener.Start();
            url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/generate_204";
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                    catch (Exception) { return; }
                    // Each client gets its own task, so a connection that is left unanswered does
                    // not keep the next one from being accepted.
                    _ = Task.Run(async () =>
                    {
                        using (client)
                        {
                            var stream = client.GetStream();
                            var buffer = new byte[4096];
                            try
                            {
                                // one read holds the whole of these small probes; nothing read means the caller hung up
                                if (await stream.ReadAsync(buffer, _stop.Token) == 0) return;
                                // A null status line holds the connection open in silence until
                                // the server is disposed.
                                if (statusLine == null) { await Task.Delay(Timeout.Infinite, _stop.Token); return; }
                                // The zero length and the close header make the reply complete
                                // without a body, so the client has nothing further to wait for.
                                var reply = Encoding.ASCII.GetBytes(statusLine + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                                await stream.WriteAsync(reply, _stop.Token);
                            }
                            catch (Exception) { }
                        }
                    });
                }
            });
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }

    [Theory]
    [InlineData("HTTP/1.1 204 No Content", true)]
    [InlineData("HTTP/1.1 200 OK", true)]
    [InlineData("HTTP/1.1 503 Service Unavailable", false)]
    [InlineData("HTTP/1.1 404 Not Found", false)]
    [InlineData(null, false)] // accepts the connection but never answers: the timeout decides
    public void Web_probe_reports_whether_the_address_answered_without_error(string statusLine, bool expected)
    {
        using var server = new StubWebServer(statusLine);
        var r = Own(new DesktopReachability());
        // Stays null until the callback runs, which tells a missing answer from a false one.
        bool? result = null;

        // The silent server gets a short timeout because the test has to sit through it; the
        // others get 5 seconds so that a slow machine does not turn an answer into a failure.
        Own(r.Probe(server.url, TimeSpan.FromSeconds(statusLine == null ? 0.3 : 5), ok => result = ok));
        StepUntil(() => result.HasValue, "the probe");

        Assert.Equal(expected, result);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/hosts")]
    [InlineData("not a url")]
    public void Web_probe_fails_addresses_that_are_not_web_addresses(string url)
    {
        var r = Own(new DesktopReachability());
        bool? result = null;
        Own(r.Probe(url, TimeSpan.FromSeconds(1), ok => result = ok));
        Assert.Null(result); // even a refusal answers on a later frame
        Frames(1);
        Assert.False(result);
    }

    [Fact]
    public void A_released_probe_never_calls_back()
    {
        using var server = new StubWebServer(null);
        var r = Own(new DesktopReachability());
        var calls = 0;
        // Not handed to Own, because releasing this handle early is what the test is about.
        var handle = r.Probe(server.url, TimeSpan.FromSeconds(0.2), _ => calls++);
        bool? other = null;
        // Acts as the clock for the released probe: it has the same server and timeout, so once it
        // has reported, the released one would have been due as well. Without it, zero calls could
        // just mean that it was too early.
        Own(r.Probe(server.url, TimeSpan.FromSeconds(0.2), ok => other = ok)); // same fate, kept

        handle.Dispose();
        StepUntil(() => other.HasValue, "the kept probe");
        Frames(5);

        Assert.Equal(0, calls);
        Assert.False(other);
    }
}
