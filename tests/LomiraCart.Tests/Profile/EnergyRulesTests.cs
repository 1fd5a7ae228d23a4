using LomiraCart.Profile.Energy;

namespace LomiraCart.Tests.Profile;

public class EnergyRulesTests
{
    private static readonly DateTime Now = new(2026, 3, 14, 15, 0, 0, DateTimeKind.Local);

    [Theory]
    // period, energy, seconds since the last use -> energy, leftover seconds kept behind "now"
    [InlineData(720, 3, 0, 3, 0)]            // due at once with nothing elapsed: nothing added
    [InlineData(720, 3, 719, 4, 0)]          // 0.999 periods rounds to one; leftover negative, so now
    [InlineData(720, 3, 720, 4, 0)]
    [InlineData(720, 3, 780, 4, 60)]         // a minute of the next period carried
    [InlineData(720, 3, 1800, 5, 360)]       // 2.5 periods: halves go to the even neighbour
    [InlineData(720, 3, 2520, 7, 0)]         // 3.5 periods: up to 4; negative leftover
    [InlineData(720, 5, 3600, 7, 0)]         // more than the room left: capped at the maximum
    [InlineData(720, -1, 720, 0, 0)]         // a stock overdrawn by one comes back to zero
    [InlineData(600, 3, 1500, 5, 300)]       // 10-minute period, 25 minutes: 2 units, 5 minutes carried
    [InlineData(600, 3, 1560, 6, 0)]         // 26 minutes: 3 units, the count starts now
    public void Due_ticks_add_the_rounded_periods_and_carry_a_positive_leftover(int period, int energy, int elapsed, int expected, int leftover)
    {
        var r = EnergyRules.Regenerate(energy, 7, Now.AddSeconds(-elapsed), Now, period);
        Assert.Equal(expected, r.energy);
        Assert.Equal(Now.AddSeconds(-leftover), r.lastTimeUseEnergy);
    }

    [Fact]
    public void Elapsed_time_is_rounded_to_whole_seconds_halves_to_even_and_either_direction_counts()
    {
        Assert.Equal(720, EnergyRules.ElapsedSeconds(Now.AddSeconds(-720.5), Now));
        Assert.Equal(722, EnergyRules.ElapsedSeconds(Now.AddSeconds(-721.5), Now));
        Assert.Equal(720, EnergyRules.ElapsedSeconds(Now.AddSeconds(720.2), Now));
    }

    [Theory]
    [InlineData(0, 5, 0, "05:00")]
    [InlineData(0, 11, 59, "11:59")]
    [InlineData(0, 0, 1, "00:01")]
    [InlineData(1, 5, 3, "05:03")]   // hours never show
    public void Countdown_shows_minutes_and_seconds_with_two_digits(int h, int m, int s, string expected) =>
        Assert.Equal(expected, EnergyRules.Countdown(new TimeSpan(h, m, s)));

    [Fact]
    public void The_next_unit_is_a_period_after_the_last_use_cut_to_the_second()
    {
        var last = new DateTime(2026, 3, 14, 15, 0, 7, 700, DateTimeKind.Local);
        Assert.Equal(new DateTime(2026, 3, 14, 16, 12, 9, DateTimeKind.Local), EnergyRules.NextEnergyTime(last, 1, 12, 2));
    }

    [Theory]
    // energy, seconds since the last use -> seconds until full (-1: no reminder)
    [InlineData(4, 300, 3 * 720 - 300)]
    [InlineData(6, 0, 720)]
    [InlineData(4, 780, 2 * 720 - 60)]  // one period already run but not yet ticked: still full at the same moment
    [InlineData(6, 720, -1)]            // full by what has passed already
    [InlineData(7, 0, -1)]
    [InlineData(10, 0, -1)]
    public void The_reminder_is_due_when_the_last_missing_unit_arrives(int energy, int elapsed, int expected)
    {
        var s = EnergyRules.SecondsUntilFull(energy, 7, Now.AddSeconds(-elapsed), Now, 720);
        Assert.Equal(expected < 0 ? null : (float?)expected, s);
    }
}
