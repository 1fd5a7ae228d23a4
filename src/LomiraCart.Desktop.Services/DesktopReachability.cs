using System.Net;
using System.Net.Sockets;
using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// Whether the internet can be reached, without ever holding up a frame.
///
/// Reachability: reading <see cref="IsReachable"/> returns the last known answer at once and,
/// when that answer is older than the refresh interval, starts one check on a worker: first what
/// the machine says (an interface up, NetworkManager's state where it runs), then a DNS look-up
/// of the check hosts and a TCP connection to the first address that resolves, within a short
/// timeout. A machine without a network fails the look-up at once and reads as unreachable.
/// The new answer is posted to the main thread and shows from the next frame on.
///
/// Web probes: an HTTP GET of the address on a worker with the given timeout; success means a
/// response with a success status (after redirects). The result is posted to the main thread.
/// </summary>
public sealed class DesktopReachability : IReachability, IWebProbe, IDisposable
{
    /// <summary>Connects to host:port or throws; the default resolves and opens a TCP socket.</summary>
    public delegate Task Connector(string host, int port, CancellationToken cancel);

    /// <summary>What the machine says about its network: false for none, null when it cannot tell.</summary>
    public delegate Task<bool?> DeviceCheck(CancellationToken cancel);

    // made by the first probe, on its worker: the HTTP stack costs the game's start nothing
    private static readonly Lazy<HttpClient> SharedHttp = new(() => new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each probe brings its own
    });

    private readonly (string host, int port)[] _checkHosts;
    private readonly TimeSpan _timeout;
    private readonly TimeSpan _refreshInterval;
    private readonly Connector _connect;
    private readonly DeviceCheck _device;
    private readonly HttpClient _givenHttp;
    private HttpClient Http => _givenHttp ?? SharedHttp.Value;
    private readonly CancellationTokenSource _life = new();

    private volatile bool _reachable;
    private int _checking; // 1 while a check runs (set and cleared with Interlocked)
    private long _lastCheckStartTicks = long.MinValue;

    public DesktopReachability()
        : this(new[] { ("www.wikipedia.org", 443), ("one.one.one.one", 443) }, TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(5), null, null,
            DeviceNetwork.CheckAsync) { }

    /// <param name="device">Asked first; when it says there is no network no host is tried. None: the hosts alone decide.</param>
    public DesktopReachability((string host, int port)[] checkHosts, TimeSpan timeout, TimeSpan refreshInterval,
        Connector connect = null, HttpClient http = null, DeviceCheck device = null)
    {
        _device = device;
        _checkHosts = checkHosts ?? Array.Empty<(string, int)>();
        _timeout = timeout;
        _refreshInterval = refreshInterval;
        _connect = connect ?? ConnectTcp;
        _givenHttp = http;
    }

    /// <summary>True while a check is under way.</summary>
    public bool Checking => Volatile.Read(ref _checking) == 1;

    public bool IsReachable
    {
        get
        {
            var now = Environment.TickCount64;
            var last = Interlocked.Read(ref _lastCheckStartTicks);
            if ((last == long.MinValue || now - last >= (long)_refreshInterval.TotalMilliseconds)
                && Interlocked.CompareExchange(ref _checking, 1, 0) == 0)
            {
                Interlocked.Exchange(ref _lastCheckStartTicks, now);
                var target = MainThreadPost.Capture();
                _ = Task.Run(() => CheckAsync(target));
            }
            return _reachable;
        }
    }

    private async Task CheckAsync(SynchronizationContext target)
    {
        var ok = false;
        try
        {
            if (_device != null)
            {
                using var ask = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
                ask.CancelAfter(_timeout);
                bool? said;
                try { said = await _device(ask.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { said = null; }
                // the machine knows it has no network: nothing is sent out
                if (said == false) return;
            }
            foreach (var (host, port) in _checkHosts)
            {
                if (_life.IsCancellationRequested) break;
                using var cts = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
                cts.CancelAfter(_timeout);
                try
                {
                    await _connect(host, port, cts.Token).ConfigureAwait(false);
                    ok = true;
                    break;
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ArgumentException)
                {
                    // this host did not answer in time; try the next
                }
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Reachability check");
        }
        finally
        {
            var result = ok;
            MainThreadPost.Post(target, () => _reachable = result, "Reachability result");
            Interlocked.Exchange(ref _checking, 0);
        }
    }

    private static async Task ConnectTcp(string host, int port, CancellationToken cancel)
    {
        IPAddress[] addresses = IPAddress.TryParse(host, out var literal)
            ? new[] { literal }
            : await Dns.GetHostAddressesAsync(host, cancel).ConfigureAwait(false);
        if (addresses.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(addresses, port, cancel).ConfigureAwait(false);
    }

    public IDisposable Probe(string url, TimeSpan timeout, Action<bool> done)
    {
        var target = MainThreadPost.Capture();
        var handle = new ProbeHandle(_life.Token);
        if (DesktopLinkOpener.Validate(url) is not { } uri)
        {
            Debug.LogWarning("Web probe refused: " + url);
            MainThreadPost.Post(target, () => { if (!handle.Released) done?.Invoke(false); }, "Web probe result");
            return handle;
        }
        handle.Cancel.CancelAfter(timeout);
        _ = Task.Run(async () =>
        {
            var ok = false;
            try
            {
                using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, handle.Cancel.Token).ConfigureAwait(false);
                ok = response.IsSuccessStatusCode;
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or SocketException)
            {
                ok = false;
            }
            catch (Exception e)
            {
                Debug.LogException(e, "Web probe");
            }
            finally
            {
                handle.Cancel.Dispose();
            }
            MainThreadPost.Post(target, () => { if (!handle.Released) done?.Invoke(ok); }, "Web probe result");
        });
        return handle;
    }

    private sealed class ProbeHandle : IDisposable
    {
        public readonly CancellationTokenSource Cancel;
        private volatile bool _released;

        public ProbeHandle(CancellationToken life) { Cancel = CancellationTokenSource.CreateLinkedTokenSource(life); }

        public bool Released => _released;

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            try { Cancel.Cancel(); } catch (ObjectDisposedException) { }
        }
    }

    public void Dispose() => _life.Cancel();
}
