namespace LomiraCart.Platform;

/// <summary>A cheap, non-blocking answer to "can the internet be reached at all?", polled about once a second.</summary>
public interface IReachability
{
    /// <summary>The latest known answer; never waits for the network.</summary>
    bool IsReachable { get; }
}

/// <summary>Requests one web address to see whether it really answers.</summary>
public interface IWebProbe
{
    /// <summary>
    /// Requests <paramref name="url"/>; <paramref name="done"/> receives true when it answered without
    /// error within <paramref name="timeout"/>, on the main thread. Disposing the handle releases the
    /// request, after which <paramref name="done"/> is not called.
    /// </summary>
    IDisposable Probe(string url, TimeSpan timeout, Action<bool> done);
}
