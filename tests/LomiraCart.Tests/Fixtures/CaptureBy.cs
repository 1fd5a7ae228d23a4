using LomiraCart.Platform;

namespace LomiraCart.Tests;

/// <summary>A frame capture that does what the test says.</summary>
public sealed class CaptureBy : IFrameCapture
{
    private readonly Action<Action<byte[]>> _capture;
    public CaptureBy(Action<Action<byte[]>> capture) { _capture = capture; }
    public void Capture(Action<byte[]> done) => _capture(done);
}
