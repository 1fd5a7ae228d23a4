using LomiraCart.Platform;

namespace LomiraCart.Social;

/// <summary>
/// A picture of the frame on screen as PNG bytes, for sharing a result. The host installs its
/// capture on the runtime; without one (headless runs, tests) the callback receives null.
/// </summary>
public static class FrameCapture
{
    public static void Capture(Action<byte[]> done)
    {
        if (done == null) return;
        Services.FrameCapture.Capture(done);
    }
}
