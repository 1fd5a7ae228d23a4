using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.PlayFeatures;
using LomiraCart.Rewards;
using LomiraCart.Scenes;
using LomiraCart.Tests.PlayFeatures;

namespace LomiraCart.Tests.Rewards;

/// <summary>Free wheel turns and free continues draw on the same two uses.</summary>
public class SharedAllowanceTests
{
    // a wheel as the home screen makes it on each visit: two hours to refill, one sector of coins
    private static FortuneWheelManager Wheel(EvaluationFixture fx)
    {
        var o = new SceneObject("Wheel");
        var wheel = o.AddComponent(new FortuneWheelManager
        {
            TimerMaxHours = DailyBonusWindow.RefillHours, TimerMaxMinutes = 0, TimerMaxSeconds = 0,
            NextFreeTurnTimerText = new SceneObject("Timer", o.transform).AddComponent<Text>(),
        }) as FortuneWheelManager;
        wheel.Sectors = new[] { new FortuneWheelSector { RewardValue = 10, RewardCallback = () => wheel.RewardCoins(10) } };
        fx.Seconds(0.1f);
        return wheel;
    }

    private static void Offer(EvaluationFixture fx)
    {
        fx.gc.retryCount = 0;
        fx.End(100);
        fx.Seconds(0.6f);
        fx.ev.ShowContinuePanel();
        fx.Seconds(0.6f);
    }

    [Fact]
    public void A_wheel_turn_and_a_continue_use_up_the_two_free_uses_then_both_wait_the_same_whole_minutes()
    {
        using var fx = new EvaluationFixture();
        fx.rt.Services.Set<IRewardedVideo>(new AdsRewardedVideo());
        FreeAllowance.StoreMoment(fx.settings, fx.clock.Now);

        var wheel = Wheel(fx);
        Assert.Equal("Ready!", wheel.NextFreeTurnTimerText.text);
        wheel.TurnWheelButtonClick(true);
        fx.videos.End(AdResult.Finished);
        Assert.True(wheel.IsStarted);
        fx.Seconds(4.2f);
        fx.CloseMessage();
        Component.Destroy(wheel.gameObject);
        Assert.Equal(1, fx.settings.GetInt(FreeAllowance.CountKey));

        // the continue takes the second use and stores the moment
        Offer(fx);
        fx.ev.ContinueWithAds();
        fx.videos.End(AdResult.Finished);
        Assert.Equal(2, fx.settings.GetInt(FreeAllowance.CountKey));
        fx.Seconds(2.5f);

        // the wheel on the next visit has no free turn, and the next continue must wait
        fx.clock.Advance(TimeSpan.FromMinutes(30));
        wheel = Wheel(fx);
        Assert.Equal("01:30:00", wheel.NextFreeTurnTimerText.text);
        wheel.TurnWheelButtonClick(true);
        Assert.False(wheel.IsStarted);
        Offer(fx);
        var shown = fx.videos.shown;
        fx.ev.ContinueWithAds();
        Assert.Equal(shown, fx.videos.shown);
        Assert.EndsWith("\n90 " + Localization.Get("minute(s)"), fx.Message?.text);
        fx.CloseMessage();

        // the wait over, the wheel says so first and frees the continue as well
        fx.clock.Advance(TimeSpan.FromMinutes(90));
        fx.Seconds(0.1f);
        Assert.Equal("Ready!", wheel.NextFreeTurnTimerText.text);
        Assert.Equal(0, fx.settings.GetInt(FreeAllowance.CountKey));
        fx.ev.ContinueWithAds();
        Assert.Equal(shown + 1, fx.videos.shown);
    }

    [Fact]
    public void A_clock_set_back_after_the_last_use_makes_the_continue_wait_a_full_wait_not_more_not_less()
    {
        using var fx = new EvaluationFixture();
        fx.settings.SetInt(FreeAllowance.CountKey, 2);
        FreeAllowance.StoreMoment(fx.settings, fx.clock.Now);
        fx.clock.Advance(TimeSpan.FromHours(-22));
        Offer(fx);
        fx.ev.ContinueWithAds();
        Assert.Equal(0, fx.videos.shown);
        Assert.EndsWith("\n120 " + Localization.Get("minute(s)"), fx.Message?.text);
    }
}
