namespace LomiraCart.Social;

/// <summary>
/// A picture of the frame on screen as PNG bytes, for sharing a result. The host installs the
/// provider; without one (headless runs, tests) the callback receives null.
/// </summary>
public static class FrameCapture
{
    /// <summary>Set by the host: captures the next drawn frame and calls back with its PNG bytes.</summary>
    public static Action<Action<byte[]>> Provider;

    public static void Capture(Action<byte[]> done)
    {
        if (done == null) return;
        if (Provider == null) { done(null); return; }
        Provider(done);
    }
}
