/*
 * Tests the daily bonus in the real home scene, with scripted videos in place of adverts. A claim
 * goes from a tap on the day's button to a video, and only a finished video pays a gem and moves
 * lastBonusTaken on. That member names the next day to claim, and lastBonusTakenDate decides
 * whether it may be claimed yet. The tests move the clock to cross midnight or go backwards, and
 * reopen the window to see which days accept a tap.
 */
using LomiraCart.Adverts;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Rewards;
using LomiraCart.Scenes;
using LomiraCart.Tests.PlayFeatures;

namespace LomiraCart.Tests.Rewards;

public class DailyBonusTests : BonusSceneTest
{
    private readonly ScriptedVideos videos = new();

    /// <summary>
    /// The body runs after the base constructor, so rt exists, and the service is registered before
    /// any test opens the home scene.
    /// </summary>
    public DailyBonusTests() => rt.Services.Set<IVideoAds>(videos);

    /// <summary>
    /// Positions of the buttons that accept taps, so comparing with a one-element array proves that
    /// no other day is open.
    /// </summary>
    private int[] Claimable => Bonus.BonusButtons.Select((b, i) => (b, i)).Where(x => x.b.interactable).Select(x => x.i).ToArray();

    private void ClaimToday(int day)
    {
        Tap(DailyBonusWindow.DayButtonName(day));
        Assert.Equal(1, videos.shown);
        // Reset so that the check above counts the videos of a single claim.
        videos.shown = 0;
        videos.End(AdResult.Finished);
        Frame();
        CloseMessage();
    }

    [Fact]
    public void Each_new_day_pays_the_next_day_of_the_cycle_once_and_eight_days_go_round()
    {
        OpenBonus();
        var gems = Profile.premiumMoney;
        // The value of lastBonusTaken after each claim. Day 7 is followed by 0, so nine claims go
        // once round the eight days and into the next round.
        var expected = new[] { 1, 2, 3, 4, 5, 6, 7, 0, 1 };
        for (var d = 0; d < expected.Length; d++)
        {
            var day = Profile.lastBonusTaken;
            Assert.Equal(new[] { day }, Claimable);
            Tap(DailyBonusWindow.DayButtonName(day));
            Assert.Equal(1, videos.shown);
            videos.shown = 0;
            videos.End(AdResult.Finished);
            Frame();
            Assert.Equal(("Congratulations!", "You got your daily bonus!"), Message);
            CloseMessage();
            // Each claim adds one gem whatever the day, so the total after round d is the starting
            // amount plus d + 1.
            Assert.Equal((expected[d], clock.Now.Date, gems + d + 1), (Profile.lastBonusTaken, Profile.lastBonusTakenDate, Profile.premiumMoney));
            Assert.Empty(Claimable);

            // no second claim the same day, neither at once nor on coming home again
            Tap(DailyBonusWindow.DayButtonName(day));
            // Moves on to the 23rd hour of the same date, for example 13:07 to 23:07; the two
            // hours added further down then cross midnight to 01:07.
            clock.Advance(TimeSpan.FromHours(23 - clock.Now.Hour));
            OpenBonus();
            Assert.Empty(Claimable);
            Assert.Equal(0, videos.shown);

            // past midnight, even with the window left open, the next day is offered
            clock.Advance(TimeSpan.FromHours(2));
            Bonus.ShowDailyBonus();
            Run(0.6f);
        }
        // the claim reached the file
        var saved = new ProfileStore(new LocalFileStore(), Cipher, dataDir).Read(clock.Now).user;
        Assert.Equal((1, Profile.premiumMoney), (saved.lastBonusTaken, saved.premiumMoney));
    }

    [Theory]
    [InlineData("skipped", "Video Skipped", "Watch the whole video to get the reward.")]
    [InlineData("failed", "Error", "The video could not be loaded. Please try again later.")]
    [InlineData("not ready", "Error", "The video could not be loaded. Please try again later.")]
    public void A_video_not_watched_pays_nothing_and_the_day_stays_claimable(string how, string title, string text)
    {
        // Yesterday's date leaves day 3 open today, so there is a claim to lose.
        OpenBonus(u => { u.lastBonusTaken = 3; u.lastBonusTakenDate = clock.Now.Date.AddDays(-1); });
        Assert.Equal(new[] { 3 }, Claimable);
        var gems = Profile.premiumMoney;
        videos.ready = how != "not ready";
        Tap(DailyBonusWindow.DayButtonName(3));
        // For "not ready" no video starts, so there is none to end and the message follows from
        // the tap alone.
        if (how == "skipped") videos.End(AdResult.Skipped);
        if (how == "failed") videos.End(AdResult.Failed);
        Frame();
        Assert.Equal((title, text), Message);
        Assert.Equal((gems, 3), (Profile.premiumMoney, Profile.lastBonusTaken));
        Assert.Equal(new[] { 3 }, Claimable);
    }

    [Fact]
    public void A_clock_set_back_gives_no_second_claim_until_the_calendar_passes_the_last_one()
    {
        OpenBonus(u => { u.lastBonusTaken = 2; u.lastBonusTakenDate = clock.Now.Date.AddDays(-1); });
        ClaimToday(2);
        var claimedOn = clock.Now.Date;

        // back a day, a week, then forward to the same date again: nothing
        foreach (var to in new[] { claimedOn.AddDays(-1).AddHours(12), claimedOn.AddDays(-7), claimedOn.AddHours(23) })
        {
            clock.Now = to;
            OpenBonus();
            Assert.Empty(Claimable);
        }
        clock.Now = claimedOn.AddDays(1).AddMinutes(1);
        OpenBonus();
        Assert.Equal(new[] { 3 }, Claimable);
    }

    [Fact]
    public void The_days_show_claimed_today_and_waiting_chests()
    {
        // The last claim was two days ago, yet day 3 is still the one waiting: a missed day does
        // not restart the cycle.
        OpenBonus(u => { u.lastBonusTaken = 3; u.lastBonusTakenDate = clock.Now.Date.AddDays(-2); });
        // Both helpers search the scene at each call, so after the claim they show the chest as it
        // is then.
        string Chest(int i) => rt.Find(DailyBonusWindow.DayButtonName(i)).transform.Find("Chest").gameObject.GetComponent<Image>().sprite.name;
        bool Ticked(int i) => rt.Find(DailyBonusWindow.DayButtonName(i)).transform.Find("Check").gameObject.activeSelf;
        Assert.Equal(new[] { "Bonus - Chest Open", "Bonus - Chest Open", "Bonus - Chest Open", "Bonus - Chest", "Bonus - Chest" }, Enumerable.Range(0, 5).Select(Chest));
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(Ticked));
        Assert.True(rt.Find(DailyBonusWindow.DayButtonName(3)).GetComponent<ButtonPulse>().enabled);
        ClaimToday(3);
        Assert.Equal("Bonus - Chest Open", Chest(3));
        Assert.False(rt.Find(DailyBonusWindow.DayButtonName(3)).GetComponent<ButtonPulse>().enabled);
    }
}
