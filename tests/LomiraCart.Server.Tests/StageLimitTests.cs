namespace LomiraCart.Server.Tests;

public sealed class StageLimitTests
{
    [Theory]
    // price 10, ×1, 60 s, groups every 0.2 s of one: 526 dishes at most, 10 × (526 + 526·527/20)
    [InlineData(10, 1.0, 60, 0.2, 1, 143_861)]
    // groups of four: the gap 0.1 × 2/4 is below the 0.1 s floor: 4 × (ceil(35 / 0.1) + 1) = 1404 dishes
    [InlineData(20, 1.5, 20, 0.1, 4, 30 * (1404 + 1404 * 1405 / 20.0))]
    public void The_ceiling_follows_the_documented_formula(int price, double multiplier, double seconds, double minGap, int group, double expected)
    {
        Assert.Equal((int)Math.Ceiling(expected), StageLimits.Ceiling(price, multiplier, seconds, minGap, group));
    }

    [Fact]
    public void Every_stage_has_a_ceiling_from_its_fitting_dishes()
    {
        var limits = StageLimits.FromFolder(Path.Combine(AppContext.BaseDirectory, "data"));
        for (var s = 0; s < StageLimits.StageCount; s++) Assert.True(limits.MaxScore(s) > 0, $"stage {s}");
        Assert.Null(limits.MaxScore(StageLimits.StageCount));

        // a stage that can only make the cheap dish is bounded by that dish, not the dearest one
        const string stages = """[{"stageID":0,"ingredientDataList":["A"],"ComboMultiplier":1.0,"gameDuration":60,"minCustDuration":0.2,"maxAmountGroup":1}]""";
        const string dishes = """[{"price":10,"ingredientDataList":[{"$record":"IngredientModel/A"}]},{"price":99,"ingredientDataList":[{"$record":"IngredientModel/B"}]}]""";
        Assert.Equal(StageLimits.Ceiling(10, 1.0, 60, 0.2, 1), new StageLimits(stages, dishes).MaxScore(0));
    }
}
