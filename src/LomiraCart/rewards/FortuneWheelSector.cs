using LomiraCart.Engine;

namespace LomiraCart.Rewards;

/// <summary>What a sector of the wheel pays.</summary>
public enum WheelReward { Coins, Gems, Tea, Radio }

/// <summary>One sector of the fortune wheel, in wheel order.</summary>
public class FortuneWheelSector
{
    /// <summary>Shows the amount on the sector; may be empty.</summary>
    public SceneObject ValueTextObject;
    public int RewardValue = 100;
    /// <summary>The sector's weight in the draw.</summary>
    public int Probability = 100;
    /// <summary>Runs when the wheel stops on the sector.</summary>
    public Action RewardCallback;
    /// <summary>Which reward the sector shows (its icon); the callback is what pays.</summary>
    public WheelReward Reward;
}

/// <summary>The rewarded video the free rewards are paid with; the advert layer answers it.</summary>
public interface IRewardedVideo
{
    /// <summary>Plays a video; exactly one of the handlers runs later.</summary>
    void ShowRewardedVideo(Action finish, Action skipped, Action failed);
}
