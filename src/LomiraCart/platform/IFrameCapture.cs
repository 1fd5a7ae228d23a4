namespace LomiraCart.Platform;

/// <summary>Captures the next drawn frame and calls back with its PNG bytes (null when there is no picture).</summary>
public interface IFrameCapture
{
    void Capture(Action<byte[]> done);
}

/// <summary>No window, no picture: the callback gets null at once.</summary>
public sealed class NoFrameCapture : IFrameCapture
{
    public void Capture(Action<byte[]> done) => done?.Invoke(null);
}
