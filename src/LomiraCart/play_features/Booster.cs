using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>A booster button of the gameplay screen; <see cref="active"/> while its effect runs.</summary>
public partial class Booster : Component
{
    public const string BoosterTag = "Booster";

    public BoosterData boosterData;
    public BoosterType type;
    public bool active;

    /// <summary>True while some booster of the scene with a running time is on.</summary>
    public static bool DurationalRunning()
    {
        foreach (var b in Runtime.Current.FindObjectsOfType<Booster>())
            if (b.active && b.type == BoosterType.Durational) return true;
        return false;
    }
}
