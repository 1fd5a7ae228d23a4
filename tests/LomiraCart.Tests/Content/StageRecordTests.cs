/*
 * Pins how a score becomes stars and a saved record, and when a dish may appear in a stage. The
 * score tests hand UpdateScore a User and check both the StageData and the StageModel kept in the
 * profile's list. The dish test takes its rows from Eligibility and asks a three-ingredient dish
 * about each stage.
 */
using LomiraCart.Content;
using LomiraCart.Profile;

namespace LomiraCart.Tests.Content;

public class StageRecordTests
{
    /// <summary>
    /// Three stars need the whole goal, two need more than 75% of it and one more than 55%, so 750
    /// and 550 themselves fall to the lower count.
    /// </summary>
    [Theory]
    [InlineData(1000, 3)]
    [InlineData(1500, 3)]
    [InlineData(751, 2)]
    [InlineData(750, 1)]
    [InlineData(551, 1)]
    [InlineData(550, 0)]
    [InlineData(0, 0)]
    public void Stars_against_a_goal_of_1000(int score, int stars) => Assert.Equal(stars, StageData.StarsFor(score, 1000));

    [Fact]
    public void Update_score_raises_the_best_only_when_beaten()
    {
        var profile = new User { stageList = new() { new StageModel { stageID = 4, highScore = 800, starAmount = 2 } } };
        var stage = new StageData { stageID = 4, goalScore = 1000 };

        // Equalling the saved 800 only sets lastScore: the stage keeps its default stars and is
        // not marked dirty.
        stage.UpdateScore(800, profile);
        Assert.Equal((800, 0, false), (stage.lastScore, stage.starAmount, stage.dirty));
        Assert.Equal(2, profile.stageList[0].starAmount);

        stage.UpdateScore(1000, profile);
        Assert.Equal((1000, 1000, 3, true), (stage.lastScore, stage.highScore, stage.starAmount, stage.dirty));
        Assert.Equal((1000, 3), (profile.stageList[0].highScore, profile.stageList[0].starAmount));
    }

    [Fact]
    public void A_result_for_a_stage_the_map_never_listed_is_kept()
    {
        var profile = new User { stageList = new() };
        // 80 of 100 is above 75%, hence two stars in the entry added to the empty list.
        new StageData { stageID = 9, goalScore = 100 }.UpdateScore(80, profile);
        var model = Assert.Single(profile.stageList);
        Assert.Equal((9, 80, 2), (model.stageID, model.highScore, model.starAmount));
    }

    /// <summary>
    /// The first row just passes, since the repeated A counts towards the length of 3. Each later
    /// row breaks one rule: a minimum of 4, a stage before the dish's own, and a missing B.
    /// </summary>
    public static TheoryData<int, int, string[], bool> Eligibility => new()
    {
        // stage id, MinIngredient, stage ingredients, eligible  (the dish is A, B, A from stage 5 on)
        { 5, 3, new[] { "A", "B" }, true },
        { 5, 4, new[] { "A", "B" }, false },
        { 4, 1, new[] { "A", "B" }, false },
        { 5, 1, new[] { "A" }, false },
    };

    [Theory]
    [MemberData(nameof(Eligibility))]
    public void Dish_eligibility_by_stage_recipe_length_and_ingredients(int stageId, int minIngredient, string[] stageIngredients, bool eligible)
    {
        var a = new IngredientModel { ingName = "A" }; var b = new IngredientModel { ingName = "B" };
        var dish = new DishModel { stageID = 5, ingredientDataList = new() { a, b, a } };
        var stage = new StageData { stageID = stageId, MinIngredient = minIngredient, ingredientDataList = stageIngredients.ToList() };
        Assert.Equal(eligible, dish.IsEligibleIn(stage));
    }
}
