namespace LomiraCart.Engine;

/// <summary>Runs tweens and delayed calls. (Filled in by the tweening work.)</summary>
public sealed partial class TweenManager
{
    private readonly Runtime _rt;
    internal TweenManager(Runtime rt) { _rt = rt; }
    internal void Step(float scaledDelta, float unscaledDelta) { }
}
