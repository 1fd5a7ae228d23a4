using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>A booster button of the gameplay screen; <see cref="active"/> while its effect runs.</summary>
public class Booster : Component
{
    public BoosterType type;
    public bool active;

    // the music asks every frame whether a timed booster runs; a scan of the scene each time was
    // the costliest thing in a frame
    private static readonly List<Booster> Live = new();

    public override void OnEnable() => Live.Add(this);
    public override void OnDisable() => Live.Remove(this);

    /// <summary>True while some booster of the scene with a running time is on.</summary>
    public static bool DurationalRunning()
    {
        var rt = Runtime.Current;
        foreach (var b in Live)
            if (b.active && b.type == BoosterType.Durational && b.gameObject.runtime == rt) return true;
        return false;
    }
}
