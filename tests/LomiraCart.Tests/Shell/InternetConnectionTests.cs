/*
 * Checks how InternetConnection turns a reachable network and the answers of its hosts into one
 * static flag and its change event. Requests go through the real DesktopReachability to a local
 * LoopbackWeb, whose hosts answer, refuse or hang, while CountingProbe counts them. Delays and
 * timeouts run on game time that the tests step forward themselves. The flag is static, so it is
 * reset before and after each test, and the constructor's listener records its changes in _events.
 */
using LomiraCart.Desktop.Services;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Shell;
using LomiraCart.Tests.Fixtures;
using LomiraCart.Tests.Platform;
using Kind = LomiraCart.Tests.Fixtures.LoopbackWeb.Kind;

namespace LomiraCart.Tests.Shell;

public class InternetConnectionTests : PlatformTest
{
    private readonly LoopbackWeb _web = new();
    private readonly DesktopReachability _desktop = new();
    private readonly Switch _device = new();
    private readonly CountingProbe _probe;
    private readonly List<bool> _events = new();

    public InternetConnectionTests()
    {
        InternetConnection.ResetForNewRun();
        _probe = new CountingProbe(_desktop);
        rt.Services.Set<IReachability>(_device);
        rt.Services.Set<IWebProbe>(_probe);
        InternetConnection.IsAvailableChanged += _events.Add;
    }

    /// <summary>
    /// The client is disposed before the local server it sends requests to.
    /// </summary>
    public override void Dispose()
    {
        InternetConnection.ResetForNewRun();
        _desktop.Dispose();
        _web.Dispose();
        base.Dispose();
    }

    private sealed class Switch : IReachability { public bool IsReachable { get; set; } }

    private sealed class CountingProbe : IWebProbe
    {
        private readonly IWebProbe _inner;
        public int requests;
        public CountingProbe(IWebProbe inner) { _inner = inner; }
        /// <summary>
        /// Counts when a request is made, whatever its outcome, so one check of two hosts adds 2.
        /// </summary>
        public IDisposable Probe(string url, TimeSpan timeout, Action<bool> done) { requests++; return _inner.Probe(url, timeout, done); }
    }

    /// <summary>
    /// Hosts and timeout are set right after the component is added and before any step, so its
    /// first check already finds them.
    /// </summary>
    private InternetConnection Watch(int timeout, params Kind[] hosts)
    {
        var c = new SceneObject("Connection").AddComponent<InternetConnection>();
        c.Hosts = hosts.Select(_web.Url).ToArray();
        c.Timeout = timeout;
        return c;
    }

    private float Now => rt.TimeState.unscaledTime;

    // game seconds pass faster than wall time here; the requests themselves run for real
    private void RunFor(float seconds)
    {
        var until = Now + seconds;
        // A game second is 20 steps with a sleep of at least 1 ms each, which leaves real requests
        // some time to finish before a timeout in game seconds is reached.
        while (Now < until) { rt.Step(0.05f); Thread.Sleep(1); }
    }

    /// <summary>
    /// The last number is checks, not requests. Both hosts are asked in each check, so one check
    /// makes 2 requests and three make 6; after three without an answer no more follow.
    /// </summary>
    [Theory]
    [InlineData(Kind.Answers, Kind.Refuses, true, 1)]
    [InlineData(Kind.Hangs, Kind.Refuses, false, 3)]
    [InlineData(Kind.Refuses, Kind.Refuses, false, 3)]
    public void A_reachable_machine_asks_every_host_until_one_answers(Kind first, Kind second, bool online, int attempts)
    {
        Watch(timeout: 10, first, second);
        RunFor(2f);
        Assert.Equal(0, _probe.requests); // no network, no check

        _device.IsReachable = true;
        var became = Now;
        if (online)
        {
            StepUntil(() => InternetConnection.IsAvailable, "the answer");
            Assert.True(Now - became >= 3f, "the first check waits its delay");
        }
        if (first == Kind.Refuses)
        {
            // every request failed: each check ends at once instead of waiting out its timeout
            StepUntil(() => _probe.requests == 6, "three quick checks");
            // Three delays of 3 s make 9 s; the other 3 s are slack for the real requests to fail.
            Assert.InRange(Now - became, 9f, 9f + 3f);
        }
        // three attempts of a delay and at most a timeout each
        RunFor(3 * (3 + 10) + 5);

        Assert.Equal(online, InternetConnection.IsAvailable);
        Assert.Equal(online ? new[] { true } : Array.Empty<bool>(), _events);
        // Counted after 44 more seconds, enough for three checks at their longest, so a fourth
        // check would show up here.
        Assert.Equal(attempts * 2, _probe.requests);
        if (first == Kind.Hangs) Assert.Equal(3, _web.Hung);
    }

    [Fact]
    public void A_hanging_host_ends_the_check_at_the_timeout()
    {
        Watch(timeout: 4, Kind.Hangs);
        _device.IsReachable = true;
        RunFor(3f + 0.5f);
        StepUntil(() => _web.Hung == 1, "the request to arrive");
        // The clock starts when the first request has reached the server, not when the network
        // came up, so the first delay is left out of the measured time.
        var asked = Now;
        StepUntil(() => _web.Hung == 2, "the second attempt");
        // the first check gave up after 4 s, then the next waited its 3 s delay
        Assert.InRange(Now - asked, 4f + 3f - 1.5f, 4f + 3f + 1.5f);
        Assert.False(InternetConnection.IsAvailable);
    }

    [Fact]
    public void Losing_the_network_drops_the_flag_once_and_says_so()
    {
        Watch(timeout: 30, Kind.Answers);
        _device.IsReachable = true;
        StepUntil(() => InternetConnection.IsAvailable, "the answer");

        _device.IsReachable = false;
        // The flag must fall without a new check of the hosts, and the extra time would reveal a
        // second event or log line.
        RunFor(2.5f);
        Assert.False(InternetConnection.IsAvailable);
        Assert.Equal(new[] { true, false }, _events);
        Assert.Equal(1, LogCount(InternetConnection.LostLog));

        _device.IsReachable = true;
        StepUntil(() => InternetConnection.IsAvailable, "the answer again");
        Assert.Equal(new[] { true, false, true }, _events);
    }

    [Theory]
    [InlineData(0, 10, InternetConnection.NoHostsLog)]
    [InlineData(1, 0, InternetConnection.NoTimeoutLog)]
    [InlineData(1, -5, InternetConnection.NoTimeoutLog)]
    public void Without_hosts_or_a_timeout_there_is_no_check_at_all(int hosts, int timeout, string log)
    {
        Watch(timeout, Enumerable.Repeat(Kind.Answers, hosts).ToArray());
        _device.IsReachable = true;
        // Ten seconds is well past the 3 s delay, so a check that was going to start would have
        // done so. The log line must still appear just once.
        RunFor(10f);
        Assert.Equal(1, LogCount(log));
        Assert.Equal(0, _probe.requests);
        Assert.False(InternetConnection.IsAvailable);
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_news_from_the_others()
    {
        var heard = new List<bool>();
        IsAvailableChangedDelegate failing = _ => throw new InvalidOperationException("listener broke");
        // Added after the constructor's listener and before the next one, so the failing call sits
        // between two that must both be reached.
        InternetConnection.IsAvailableChanged += failing;
        InternetConnection.IsAvailableChanged += heard.Add;
        Watch(timeout: 30, Kind.Answers);
        _device.IsReachable = true;
        StepUntil(() => InternetConnection.IsAvailable, "the answer");
        Assert.Equal(new[] { true }, heard);
        Assert.Equal(new[] { true }, _events);

        // This makes a new delegate, but delegates with the same target and method are equal, so
        // the earlier listener is the one removed.
        InternetConnection.IsAvailableChanged -= heard.Add;
        _device.IsReachable = false;
        RunFor(2f);
        Assert.Equal(new[] { true }, heard); // removed: no longer told
        Assert.Equal(new[] { true, false }, _events);
    }
}
