using LomiraCart.Engine;
using LomiraCart.Adverts;
using LomiraCart.PlayFeatures;
using LomiraCart.Rewards;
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
        if (rt == null) return;
        // the music follows the boosters of the play
        if (rt.Services.Get<IBoosterStatus>() == null) rt.Services.Set<IBoosterStatus>(LiveBoosters.Of(rt));
        // the wheel and the daily bonus are paid by the advert layer's rewarded video
        if (rt.Services.Get<IRewardedVideo>() == null) rt.Services.Set<IRewardedVideo>(new AdsRewardedVideo());
    }
}

/// <summary>The rewards' video request, answered by the advert manager.</summary>
public sealed class AdsRewardedVideo : IRewardedVideo
{
    public void ShowRewardedVideo(Action finish, Action skipped, Action failed) =>
        AdsManager.Ensure().ShowRewardedAd(finish, skipped, failed);
}
