/*
 * Plays the fortune wheel in the real home scene, with helpers in BonusSceneTest that open the
 * window, tap, and read the message box and timer. A spin is paid with gems or comes from the free
 * allowance after a promo video; the disc then turns for about four seconds, pays its sector and
 * shows a message that must be closed before the next tap. FixedDraw picks the sector, so payouts,
 * resting angles and tick counts can be worked out in advance. The free allowance lives in the
 * stored settings as a count and a moment, which tests set or read directly.
 */
using LomiraCart.Adverts;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Rewards;
using LomiraCart.Scenes;
using LomiraCart.Shell;
using LomiraCart.UiKit;
using LomiraCart.Tests.PlayFeatures;
using LomiraCart.Tests.Profile;

namespace LomiraCart.Tests.Rewards;

/// <summary>Always draws the same number, so a test can choose the sector.</summary>
public sealed class FixedDraw : IRandom
{
    public int r = 1;
    /// <summary>
    /// The upper bound is exclusive, so the largest result is one below it. Clamping keeps r legal
    /// for callers that draw from other ranges.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) => Math.Clamp(r, minInclusive, maxExclusive - 1);
    public float Range(float minInclusive, float maxInclusive) => minInclusive;
    public float value => 0f;
}

/// <summary>The real home scene with its bonus window open.</summary>
public abstract class BonusSceneTest : HomeSceneTest
{
    /// <summary>
    /// Looked up at each use, because OpenBonus reopens the home scene and a stored component could
    /// belong to the earlier one.
    /// </summary>
    protected DailyBonus Bonus => rt.FindObjectOfType<DailyBonus>();
    protected FortuneWheelManager Wheel => Bonus.Wheel;
    protected ModalPanel Box => ModalPanel.Instance;
    /// <summary>
    /// Null while the panel is hidden, so comparing it with a title and text also proves that a box
    /// is open.
    /// </summary>
    protected (string title, string text)? Message => Box.ModalPanelObject.activeSelf ? (Box.Title.text, Box.Question.text) : null;
    protected string Timer => Wheel.NextFreeTurnTimerText.text;
    /// <summary>
    /// False for a missing object too, and for one that is active itself but has a hidden parent.
    /// </summary>
    protected bool Shown(string name) => rt.Find(name) is { } o && o.activeInHierarchy;

    /// <summary>
    /// The shape action changes the profile before the window is opened, so the window shows the
    /// changed values. After 0.6 seconds the card must have come to rest at zero.
    /// </summary>
    protected void OpenBonus(Action<User> shape = null)
    {
        ReopenHome(shape ?? (_ => { }));
        Tap(HomeScene.BonusButtonName);
        Run(0.6f);
        Assert.True(Bonus.DailyBonusPanel.activeSelf);
        Assert.Equal(Vector3.Zero, Bonus.DailyBonusPanel.transform.Find(DailyBonus.CardName).localPosition);
    }

    protected void CloseMessage()
    {
        // Fails when there is nothing to close, so a missing message cannot go unnoticed.
        Assert.NotNull(Message);
        Box.ClosePanel();
        Run(0.4f);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the interface sees each of them.
    /// </summary>
    protected void TapOn(Transform t)
    {
        var at = OnScreen(t);
        rt.Input.PointerDown(0, at);
        Frame();
        rt.Input.PointerUp(0, at);
        Frame();
    }

    protected Vector2 OnScreen(Transform t)
    {
        var rect = t.gameObject.GetComponent<RectTransform>();
        // Takes the centre in the object's own space through its full transform, so it also holds
        // for labels on the turned disc.
        return System.Numerics.Vector2.Transform(rect.rect.center, rect.localToScreen);
    }
}

public class FortuneWheelWindowTests : BonusSceneTest
{
    /// <summary>
    /// Gives 0 while no record exists, which is the case before the first booster is won.
    /// </summary>
    private static int Stock(User u, string name) => u.boosterList.Where(b => b.boosterName == name).Sum(b => b.amount);

    [Fact]
    public void Every_sector_comes_to_rest_under_the_pointer_upright_ticks_once_per_edge_and_pays_its_reward()
    {
        var sound = new SceneObject("Sound Log").AddComponent<SoundLog>();
        OpenBonus(u => u.premiumMoney = 100);
        var draw = new FixedDraw();
        rt.Random = draw;
        var table = DailyBonusWindow.SectorTable;
        var disc = Wheel.Circle.transform;
        var start = 0f;
        for (var k = 0; k < table.Length; k++)
        {
            // the largest draw that still falls on sector k
            draw.r = table.Take(k + 1).Sum(s => s.weight);
            var user = Profile;
            // The two gems of the price are taken off here already, because they go at the tap
            // while the reward comes only when the disc stops.
            var before = (user.money, user.premiumMoney - 2, Stock(user, "Tea"), Stock(user, "Radio"));
            sound.played.Clear();
            Tap(DailyBonusWindow.PaidButtonName);
            Assert.True(Wheel.IsStarted);
            Assert.Equal(before.Item2, user.premiumMoney);
            // Just longer than the turn; the check that follows fails if the disc is still moving.
            Run(4.05f);
            Assert.False(Wheel.IsStarted);

            var stop = FortuneWheelManager.StopAngle(k, table.Length);
            Assert.Equal(stop % 360f, disc.localEulerAngles.Z);
            // on screen (y grows upwards): the sector's amount straight above the hub, under the pointer, and upright
            var label = Wheel.Sectors[k].ValueTextObject.transform;
            var centre = OnScreen(disc);
            var at = OnScreen(label);
            var pointer = OnScreen(disc.parent.Find("Pointer"));
            Assert.InRange(at.X - centre.X, -1f, 1f);
            Assert.True(at.Y > centre.Y && pointer.Y > at.Y, $"sector {k}: label {at}, hub {centre}, pointer {pointer}");
            // The label's own angle and the disc's must cancel out, as 315 + 45 = 360 does,
            // leaving 0. Adding 360 before the second remainder brings negative angles into range.
            Assert.InRange(((label.parent.localEulerAngles.Z + disc.localEulerAngles.Z) % 360f + 360f) % 360f, -0.01f, 0.01f);

            // sector edges lie half a step either side of the stop angles
            var final = stop + FortuneWheelManager.ExtraTurnsDegrees;
            // Sectors are 45 degrees wide, with edges at 22.5, 67.5 and so on. Turning from 0 to
            // 405 would give floor(9.5) - floor(0.5) = 9 edges, and so nine ticks.
            var edges = (int)MathF.Floor((final + 22.5f) / 45f) - (int)MathF.Floor((start + 22.5f) / 45f);
            Assert.Equal(edges, sound.played.Count(p => p == "sfx " + FortuneWheelManager.TickSound));
            Assert.Contains("sfx " + FortuneWheelManager.WinSound, sound.played);
            // The disc is not turned back between spins, so the next count starts from this
            // resting angle.
            start = stop % 360f;

            var (reward, amount, _) = table[k];
            var after = (user.money, user.premiumMoney, Stock(user, "Tea"), Stock(user, "Radio"));
            // Each case changes one of the four values, so the comparison also proves that the
            // other three stayed put. Item2 is the gem count after payment.
            var expected = reward switch
            {
                WheelReward.Coins => (before.money + amount, before.Item2, before.Item3, before.Item4),
                WheelReward.Gems => (before.money, before.Item2 + amount, before.Item3, before.Item4),
                WheelReward.Tea => (before.money, before.Item2, before.Item3 + amount, before.Item4),
                _ => (before.money, before.Item2, before.Item3, before.Item4 + amount),
            };
            Assert.Equal(expected, after);
            var noun = reward switch { WheelReward.Coins => "Coin", WheelReward.Gems => "Gems", WheelReward.Tea => "Tea", _ => "Radio" };
            Assert.Equal(("Congratulations!", $"Congratulations! You got {amount} {Localization.Get(noun)} as a reward!"), Message);
            CloseMessage();
        }
        // the boosters are the records the shelf reads, made once each
        Assert.Equal(new[] { ("Tea", BoosterTypeName.OneTime, 45f), ("Radio", BoosterTypeName.Durational, 35f) },
            Profile.boosterList.Select(b => (b.boosterName, (BoosterTypeName)(int)b.boosterType, b.effect)));
        // and they reach the file
        var saved = new ProfileStore(new LocalFileStore(), Cipher, dataDir).Read(clock.Now);
        Assert.Equal(Profile.money, saved.user.money);
        // The total from all Radio sectors together, held in a single record as Single demands.
        Assert.Equal(3, saved.user.boosterList.Single(b => b.boosterName == "Radio").amount);
    }

    /// <summary>
    /// Compared through int, so the test fixes the numbers behind the booster types, 0 and 1, and
    /// not just their names.
    /// </summary>
    private enum BoosterTypeName { OneTime, Durational }

    [Fact]
    public void A_paid_spin_takes_the_last_gems_then_waits_for_more_and_the_window_stays_while_the_disc_turns()
    {
        // Exactly the price of one spin, so the button must change from usable to refused.
        OpenBonus(u => u.premiumMoney = 2);
        var paid = rt.Find(DailyBonusWindow.PaidButtonName).GetComponent<Button>();
        var close = rt.Find(DailyBonusWindow.CloseButtonName).GetComponent<Button>();
        Assert.True(paid.interactable);
        Tap(DailyBonusWindow.PaidButtonName);
        Assert.Equal(0, Profile.premiumMoney);
        Assert.Equal("0", Wheel.CurrentCoinsText.text);
        Assert.False(close.interactable);

        // the back key while the disc turns: the window stays open and listed
        rt.Input.KeyDown(KeyCode.Escape);
        Frame();
        rt.Input.KeyUp(KeyCode.Escape);
        Run(0.6f);
        Assert.True(Bonus.DailyBonusPanel.activeSelf);
        Assert.Contains(Bonus.DailyBonusPanel.GetComponent<WindowElement>(), WindowManager.Instance.windowsStack);

        // With the 0.6 seconds already run, this passes the end of the turn.
        Run(3.5f);
        Assert.False(Wheel.IsStarted);
        CloseMessage();
        Assert.True(close.interactable);
        // with no gems the price stays in sight but takes no taps
        Assert.True(paid.gameObject.activeInHierarchy);
        Assert.False(paid.interactable);
        Tap(DailyBonusWindow.PaidButtonName);
        Assert.False(Wheel.IsStarted);

        Tap(DailyBonusWindow.CloseButtonName);
        Run(0.6f);
        Assert.False(Bonus.DailyBonusPanel.activeSelf);
        // Closing has to bring the card back to its starting place and also take the window off
        // the open list.
        Assert.Equal(DailyBonus.CardAway, Bonus.DailyBonusPanel.transform.Find(DailyBonus.CardName).localPosition);
        Assert.Equal(0, WindowManager.Instance.GetOpenWindowCount());
    }

    [Fact]
    public void Free_spins_play_the_house_video_first_and_the_second_starts_the_two_hour_wait()
    {
        OpenBonus();
        Assert.Equal("Ready!", Timer);
        Assert.True(Shown(DailyBonusWindow.FreeButtonName));

        Tap(DailyBonusWindow.FreeButtonName);
        Assert.NotNull(rt.Find("Promo Video"));
        Assert.False(Wheel.IsStarted);
        // Runs just past the video's end; the wheel then starts without another tap, and only now
        // is a free spin counted.
        Run(PromoVideo.DefaultSeconds + 0.2f);
        Assert.True(Wheel.IsStarted);
        Assert.Equal(1, rt.Settings.GetInt(FreeAllowance.CountKey));
        Run(4.1f);
        CloseMessage();

        // a video left early pays nothing and spends nothing, and says why
        Assert.True(Shown(DailyBonusWindow.FreeButtonName));
        Tap(DailyBonusWindow.FreeButtonName);
        Run(1f);
        TapOn(rt.Find("Promo Video").transform.FindDescendant("Close Button"));
        Assert.False(Wheel.IsStarted);
        Assert.Equal(("Video Skipped", "Watch the whole video to get the reward."), Message);
        Assert.Equal(1, rt.Settings.GetInt(FreeAllowance.CountKey));
        CloseMessage();

        Tap(DailyBonusWindow.FreeButtonName);
        Run(PromoVideo.DefaultSeconds + 0.2f);
        // Running frames does not move this clock, so the stored ticks can equal it exactly and
        // the timer still reads two full hours after the disc has stopped.
        var used = clock.Now;
        Assert.True(Wheel.IsStarted);
        Assert.Equal(2, rt.Settings.GetInt(FreeAllowance.CountKey));
        Assert.Equal(used.Ticks.ToString(), rt.Settings.GetString(FreeAllowance.LastTimeKey));
        Run(4.1f);
        CloseMessage();
        Assert.Equal("02:00:00", Timer);
        Assert.False(Shown(DailyBonusWindow.FreeButtonName));
        Assert.True(Shown(DailyBonusWindow.PaidButtonName));

        // Two hours less 1:02:03 leaves 0:57:57, and advancing by that same amount lands exactly
        // on the end of the wait, which already counts as ready.
        clock.Advance(new TimeSpan(1, 2, 3));
        Frame();
        Assert.Equal("00:57:57", Timer);
        clock.Advance(new TimeSpan(0, 57, 57));
        Frame();
        Assert.Equal("Ready!", Timer);
        Assert.Equal(0, rt.Settings.GetInt(FreeAllowance.CountKey));
        // One more frame is run before the button is looked for, after the timer and the count
        // have changed.
        Frame();
        Assert.True(Shown(DailyBonusWindow.FreeButtonName));
    }

    [Theory]
    [InlineData(1, 0, "Ready!", 0)]             // below the last use the spin is free and the count starts again
    [InlineData(2, -3 * 60, "Ready!", 0)]        // the wait has passed
    [InlineData(2, -30, "01:30:00", 2)]
    [InlineData(2, 22 * 60, "02:00:00", 2)]      // the clock was set back 22 hours: a full wait, not an early refill
    public void Opening_reads_the_shared_allowance(int count, int minutesSinceUse, string timer, int countAfter)
    {
        // minutes since the use, negative: that many minutes ago; positive: the stored moment lies ahead
        ReopenHome(_ => { });
        // Written after the home scene is up and before the tap, because opening the window is the
        // step that reads these values.
        rt.Settings.SetInt(FreeAllowance.CountKey, count);
        FreeAllowance.StoreMoment(rt.Settings, clock.Now + TimeSpan.FromMinutes(minutesSinceUse));
        Tap(HomeScene.BonusButtonName);
        Frame();
        // Thirty minutes into a two-hour wait leaves 01:30:00. A stored moment 22 hours ahead
        // would leave 24 hours by plain subtraction, but the wait shown is held at two.
        Assert.Equal(timer, Timer);
        Assert.Equal(countAfter, rt.Settings.GetInt(FreeAllowance.CountKey));
        Assert.Equal(timer == "Ready!", Shown(DailyBonusWindow.FreeButtonName));
    }
}
