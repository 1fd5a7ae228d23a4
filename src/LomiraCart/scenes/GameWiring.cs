using LomiraCart.Engine;
using LomiraCart.PlayFeatures;
using LomiraCart.Shell;

namespace LomiraCart.Scenes;

/// <summary>
/// Joins the parts of the game that must not know each other: what the shell asks of the
/// layers above it is answered here, on the runtime's services, once a run. The host calls it
/// when the run starts, the application objects when a scene opens first, tests when they
/// build a run by hand; calling it again changes nothing.
/// </summary>
public static class GameWiring
{
    public static void Install(Runtime rt)
    {
        if (rt == null || rt.Services.Get<IBoosterStatus>() != null) return;
        // the music follows the boosters of the play
        rt.Services.Set<IBoosterStatus>(LiveBoosters.Of(rt));
    }
}
