using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// The enabled boosters of one runtime. The music asks every frame whether a timed booster runs;
/// a scan of the scene each time was the costliest thing in a frame.
/// </summary>
public sealed class LiveBoosters : Shell.IBoosterStatus
{
    private readonly List<Booster> _live = new();

    public static LiveBoosters Of(Runtime rt) => rt?.Services.GetOrAdd<LiveBoosters>();

    public void Add(Booster b) { if (!_live.Contains(b)) _live.Add(b); }
    public void Remove(Booster b) => _live.Remove(b);

    /// <summary>Some booster is armed or running.</summary>
    public bool AnyActive
    {
        get
        {
            foreach (var b in _live)
                if (b.active) return true;
            return false;
        }
    }

    public bool DurationalRunning
    {
        get
        {
            foreach (var b in _live)
                if (b.active && b.type == BoosterType.Durational) return true;
            return false;
        }
    }
}
