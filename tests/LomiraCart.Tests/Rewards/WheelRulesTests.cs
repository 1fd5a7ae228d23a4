/*
 * Checks the wheel's arithmetic by calling static methods of FortuneWheelManager, with no scene or
 * component. The tests cover a turn's steps: weights to a sector, sector to a stop angle, elapsed
 * seconds to the angle shown, and besides these the timer's text. Draws use fixed seeds, and the
 * pay-out test takes its weights from DailyBonusWindow.SectorTable, so a changed table is tested
 * without an edit here.
 */
using LomiraCart.Engine;
using LomiraCart.Rewards;
using LomiraCart.Scenes;

namespace LomiraCart.Tests.Rewards;

public class WheelRulesTests
{
    /// <summary>
    /// Sector k of n stops at (k + 1) * (360 / n) in whole-number division: with 7 sectors the step
    /// is 51, so the last one stops at 357, not 360.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 90, 180, 270, 360 })]
    [InlineData(7, new[] { 51, 102, 153, 204, 255, 306, 357 })] // the step is a whole number of degrees
    [InlineData(8, new[] { 45, 90, 135, 180, 225, 270, 315, 360 })]
    public void Each_sector_stops_a_whole_step_further_round(int count, int[] angles)
    {
        Assert.Equal(angles, Enumerable.Range(0, count).Select(k => FortuneWheelManager.StopAngle(k, count)));
    }

    [Fact]
    public void The_draw_walks_the_running_sum_of_the_weights()
    {
        int[] even = { 100, 100, 100, 100 };
        var counts = new int[4];
        for (var r = 1; r <= 400; r++) counts[FortuneWheelManager.SectorFor(even, r)]++;
        Assert.Equal(new[] { 100, 100, 100, 100 }, counts);
        // Rolls start at 1 and a running sum still belongs to its own sector: 100 falls in sector
        // 0, 101 opens sector 1, and 400, the full total, is the last roll of sector 3.
        Assert.Equal(new[] { 0, 1, 1, 3 }, new[] { 100, 101, 200, 400 }.Select(r => FortuneWheelManager.SectorFor(even, r)));
        var random = new SeededRandom(3);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(2, FortuneWheelManager.Draw(new[] { 0, 0, 5 }, random)));
        // nothing to weigh: the first sector
        Assert.Equal(0, FortuneWheelManager.Draw(new[] { 0, 0, 0 }, random));
    }

    [Fact]
    public void Over_many_seeds_the_wheel_pays_each_sector_as_often_as_its_weight_says()
    {
        var weights = DailyBonusWindow.SectorTable.Select(s => s.weight).ToArray();
        var total = weights.Sum();
        var counts = new int[weights.Length];
        const int seeds = 400, draws = 100;
        for (var seed = 1; seed <= seeds; seed++)
        {
            var random = new SeededRandom((ulong)seed);
            for (var i = 0; i < draws; i++) counts[FortuneWheelManager.Draw(weights, random)]++;
        }
        for (var k = 0; k < weights.Length; k++)
        {
            // A sector with a tenth of the weight is expected at 0.1; its tolerance is 4 *
            // sqrt(0.09 / 40000) = 0.006, so a share from 0.094 to 0.106 passes.
            var expected = (double)weights[k] / total;
            var seen = (double)counts[k] / (seeds * draws);
            // four standard deviations of 40 000 draws
            var tolerance = 4 * Math.Sqrt(expected * (1 - expected) / (seeds * draws));
            Assert.InRange(seen, expected - tolerance, expected + tolerance);
        }
    }

    [Fact]
    public void The_turn_eases_in_and_out_and_ends_on_its_final_angle()
    {
        // The turn takes 4 seconds: half the way is done at 2, and a time past the end holds the
        // final angle.
        Assert.Equal(0f, FortuneWheelManager.SpinAngle(0f, 2160f, 0f));
        Assert.Equal(1080f, FortuneWheelManager.SpinAngle(0f, 2160f, 2f), 3);
        Assert.Equal(2160f, FortuneWheelManager.SpinAngle(0f, 2160f, 4f));
        Assert.Equal(2160f, FortuneWheelManager.SpinAngle(0f, 2160f, 5f));
        // slow at both ends, fastest in the middle
        var first = FortuneWheelManager.SpinAngle(0f, 2160f, 0.1f);
        // An even speed would cover 54 degrees in 0.1 s, so it is the two ends, under 1 degree
        // each, that show the easing.
        var middle = FortuneWheelManager.SpinAngle(0f, 2160f, 2.05f) - FortuneWheelManager.SpinAngle(0f, 2160f, 1.95f);
        var last = 2160f - FortuneWheelManager.SpinAngle(0f, 2160f, 3.9f);
        Assert.True(first < 1f && last < 1f && middle > 50f, $"{first} {middle} {last}");
    }

    [Theory]
    [InlineData(1, 2, 3, "01:02:03")]
    [InlineData(0, 0, 59, "00:00:59")]
    [InlineData(12, 30, 0, "12:30:00")]
    public void The_timer_reads_hours_minutes_seconds(int h, int m, int s, string text) =>
        Assert.Equal(text, FortuneWheelManager.TimerText(h, m, s));
}
