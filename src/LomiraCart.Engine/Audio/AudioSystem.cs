namespace LomiraCart.Engine;

/// <summary>Audio sources, global volumes and music fades. (Filled in by the audio work.)</summary>
public sealed partial class AudioSystem : IDisposable
{
    private readonly Runtime _rt;
    internal AudioSystem(Runtime rt) { _rt = rt; }
    internal void Step(float unscaledDelta) { }
    public void Dispose() { }
}
