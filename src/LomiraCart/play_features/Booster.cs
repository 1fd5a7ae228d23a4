using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>A booster button of the gameplay screen; <see cref="active"/> while its effect runs.</summary>
public class Booster : Component
{
    public BoosterType type;
    public bool active;

    private LiveBoosters _live;

    public override void OnEnable() => (_live = LiveBoosters.Of(gameObject.runtime))?.Add(this);
    public override void OnDisable() => _live?.Remove(this);

    /// <summary>True while some booster of the current runtime's scene with a running time is on.</summary>
    public static bool DurationalRunning() => LiveBoosters.Of(Runtime.Current)?.DurationalRunning ?? false;
}
