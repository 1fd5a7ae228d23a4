/*
 * Proves that the content build enforces the game's rules by building a tiny valid game, then
 * damaging it one case at a time. GameFixture writes that game through a ContentFixture, and each
 * row of Broken carries a change that overwrites one of its files. The theory applies the change,
 * builds, and looks for one error line that holds every expected fragment. The change has to run
 * after the fixture is constructed and before Build is called. The last test guards the premise:
 * if the undamaged game did not build, the failures in the other cases would prove nothing.
 */
using LomiraCart.ContentBuilder;
using System.Text.RegularExpressions;
using LomiraCart.Content;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Tests.Content;

/// <summary>
/// A small playable game on top of the builder fixture: three ingredients and a consumable, one dish,
/// one customer kind, one street piece and a full set of stages. Each case breaks one thing.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <summary>
    /// Public so that the changes in Broken can overwrite single files; owned here and released by
    /// Dispose.
    /// </summary>
    public readonly ContentFixture fx = new();

    /// <summary>
    /// A and B are what the dish needs. L is the consumable, which the rules do not count as a
    /// button ingredient: a stage offering only A and L is reported as having 1. The Bowl sprite is
    /// not written by this class, so ContentFixture has to supply it.
    /// </summary>
    public const string Ingredients = """
        [ { "name": "A", "ingName": "A", "type": "MAIN", "ingredientSprite": { "$sprite": "Bowl" } },
          { "name": "B", "ingName": "B", "type": "TOPPING", "ingredientSprite": { "$sprite": "Bowl" } },
          { "name": "C", "ingName": "C", "type": "ADDS", "ingredientSprite": { "$sprite": "Bowl" } },
          { "name": "L", "ingName": "L", "type": "CONSUMABLE", "ingredientSprite": { "$sprite": "Bowl" } } ]
        """;
    /// <summary>
    /// AB needs exactly the two ingredients a default stage offers, so removing either leaves the
    /// customer with nothing to order. The "recipe too long" case replaces the text of the B
    /// reference with six copies (A plus 6 B makes 7), so the spacing inside that reference must
    /// match the one in the case.
    /// </summary>
    public const string Dishes = """
        [ { "name": "AB", "dishName": "AB", "stageID": 0, "price": 10, "dishSprite": { "$sprite": "Bowl" },
            "ingredientDataList": [ { "$record": "IngredientModel/A" }, { "$record": "IngredientModel/B" } ] } ]
        """;
    /// <summary>
    /// Its customerID 1 is the id that default stages list. It has no BackgroundScroller, which
    /// also makes it the wrong kind of prefab for the scenery case.
    /// </summary>
    public const string Kid = """
        { "components": [ { "type": "Customer", "fields": { "customerID": 1, "dishList": [ { "$record": "DishModel/AB" } ] } } ] }
        """;
    /// <summary>
    /// The "nothing loopable" case turns every "true" in this text into "false", so another true
    /// value added here would be flipped with it.
    /// </summary>
    public const string Street = """
        { "components": [ { "type": "SpriteRenderer", "fields": { "sprite": { "$sprite": "Bowl" } } },
                          { "type": "BackgroundScroller", "fields": { "loopable": true } } ] }
        """;

    public GameFixture()
    {
        // The file names matter: stages refer to the scenery as "Street", and error messages are
        // expected to name "Kid".
        fx.Write("data/IngredientModel.json", Ingredients);
        fx.Write("data/DishModel.json", Dishes);
        fx.Write("prefabs/common/Kid.json", Kid);
        fx.Write("prefabs/common/Street.json", Street);
        WriteStages((_, _) => { });
    }

    /// <summary>
    /// The smallest stage that passes the rules. The name carries the id because the cases look for
    /// "StageData/Stage 5" in messages; changing only stageID leaves that name intact, so the
    /// record can still be found.
    /// </summary>
    public static JObject Stage(int id) => new()
    {
        ["name"] = $"Stage {id}", ["stageID"] = id, ["gameDuration"] = 60, ["maxAmountGroup"] = 1, ["goalScore"] = 100,
        ["minCustDuration"] = 2, ["maxCustDuration"] = 4, ["customerUniqueIDList"] = new JArray(1),
        ["ingredientDataList"] = new JArray("A", "B"), ["backgroundList"] = new JArray("Street"),
    };

    /// <summary>Writes every stage, letting the change edit each one (by index) first.</summary>
    public void WriteStages(Action<int, JObject> change)
    {
        var all = new JArray();
        for (var i = 0; i < ContentRules.StageCount; i++)
        {
            // A fresh object for each index, so an edit to one stage cannot leak into the next.
            var s = Stage(i);
            change(i, s);
            all.Add(s);
        }
        // Replaces the whole file. A second call starts again from the defaults and drops the
        // edits of an earlier one.
        fx.Write("data/StageData.json", all.ToString());
    }

    public void Dispose() => fx.Dispose();
}

public class ContentRulesTests
{
    /// <summary>
    /// The greedy file group runs up to the last "(line,column)" that fits, so a path may contain
    /// parentheses itself.
    /// </summary>
    private static readonly Regex MsBuildError = new(@"^(?<file>.+)\((?<line>\d+),(?<col>\d+)\): error LCB001: (?<msg>.+)$");

    /// <summary>
    /// Edits one stage and leaves the rest at their defaults. The id is matched against the loop
    /// index, not against the stageID in the record, so it still picks the right stage when the
    /// change rewrites that very field.
    /// </summary>
    private static Action<GameFixture> OnStage(int id, Action<JObject> change) => g => g.WriteStages((i, s) => { if (i == id) change(s); });

    /// <summary>What breaks, and what the message must name.</summary>
    public static TheoryData<string, Action<GameFixture>, string[]> Broken => new()
    {
        { "stage id twice", OnStage(5, s => s["stageID"] = 4), new[] { "StageData.json", "StageData/Stage 5", "'stageID'", "used again" } },
        { "stage id missing", OnStage(5, s => s["stageID"] = 4), new[] { "StageData.json", "no stage has the id 5" } },
        { "stage id out of range", OnStage(59, s => s["stageID"] = 60), new[] { "StageData/Stage 59", "'stageID'", "0 to 59" } },
        { "no goal", OnStage(3, s => s["goalScore"] = 0), new[] { "StageData/Stage 3", "'goalScore'" } },
        { "no time", OnStage(3, s => s["gameDuration"] = 0), new[] { "StageData/Stage 3", "'gameDuration'" } },
        { "no walking time", OnStage(3, s => s["minCustDuration"] = 0), new[] { "StageData/Stage 3", "'minCustDuration'" } },
        { "walking times swapped", OnStage(3, s => { s["minCustDuration"] = 5; s["maxCustDuration"] = 3; }), new[] { "StageData/Stage 3", "'maxCustDuration'", "below the shortest" } },
        { "empty groups", OnStage(3, s => s["maxAmountGroup"] = 0), new[] { "StageData/Stage 3", "'maxAmountGroup'" } },
        { "ice without interval", OnStage(3, s => s["IceObstacle"] = true), new[] { "StageData/Stage 3", "'IceSpawnInterval'" } },
        { "unknown ingredient", OnStage(7, s => s["ingredientDataList"] = new JArray("A", "B", "Z")), new[] { "StageData/Stage 7", "'ingredientDataList'", "'Z'" } },
        { "one button ingredient", OnStage(7, s => s["ingredientDataList"] = new JArray("A", "L")), new[] { "StageData/Stage 7", "'ingredientDataList'", "at least two", "has 1" } },
        { "unknown scenery", OnStage(8, s => s["backgroundList"] = new JArray("Street", "Alley")), new[] { "StageData/Stage 8", "'backgroundList'", "'Alley'" } },
        { "scenery that is no piece", OnStage(8, s => s["backgroundList"] = new JArray("Kid")), new[] { "StageData/Stage 8", "'Kid'", "BackgroundScroller" } },
        { "nothing loopable", g => g.fx.Write("prefabs/common/Street.json", GameFixture.Street.Replace("true", "false")), new[] { "StageData/Stage 0", "'backgroundList'", "loopable" } },
        { "scenery missing in one shape", g => g.fx.Write("prefabs/3by2/Street.json", """{ "components": [ { "type": "SpriteRenderer" } ] }"""), new[] { "StageData/Stage 0", "'Street'", "[screen shape 3by2]" } },
        { "unknown customer kind", OnStage(9, s => s["customerUniqueIDList"] = new JArray(1, 7)), new[] { "StageData/Stage 9", "'customerUniqueIDList'", "id 7" } },
        { "kind with nothing to order (recipe too short)", OnStage(10, s => s["MinIngredient"] = 3), new[] { "StageData/Stage 10", "id 1", "'Kid'", "none of its dishes" } },
        { "kind with nothing to order (ingredient missing)", OnStage(10, s => s["ingredientDataList"] = new JArray("A", "C", "L")), new[] { "StageData/Stage 10", "none of its dishes" } },
        { "recipe too long", g => g.fx.Write("data/DishModel.json", GameFixture.Dishes.Replace("""{ "$record": "IngredientModel/B" }""", string.Join(", ", Enumerable.Repeat("""{ "$record": "IngredientModel/B" }""", 6)))), new[] { "DishModel.json", "DishModel/AB", "'ingredientDataList'", "this one has 7" } },
        { "empty recipe", g => g.fx.Write("data/DishModel.json", """[ { "name": "AB", "dishName": "AB", "ingredientDataList": [] } ]"""), new[] { "DishModel/AB", "has 0" } },
    };

    /// <summary>
    /// Fragments must all occur in the same message; finding them spread over several errors does
    /// not count. Other errors are allowed beside it, since one change can break two rules: giving
    /// stage 5 the id 4 makes 4 used twice and leaves 5 unused, and two rows look for one message
    /// each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_game_rule_stops_the_build_naming_file_record_and_field(string why, Action<GameFixture> breakIt, string[] mustName)
    {
        using var game = new GameFixture();
        breakIt(game);

        var result = game.fx.Build();

        Assert.False(result.Success, why);
        var lines = result.Errors.Select(e => e.ToMsBuildString()).ToList();
        var hit = lines.FirstOrDefault(l => mustName.All(l.Contains));
        // Prints every message received, so a reworded error can be told apart from a missing one.
        Assert.True(hit != null, $"{why}: no message names {string.Join(" + ", mustName)}; got:\n{string.Join("\n", lines)}");
        var m = MsBuildError.Match(hit);
        Assert.True(m.Success, $"not in MSBuild's error form: {hit}");
        // The pattern proves only the shape of the line; this looks the captured path up on disk.
        Assert.True(File.Exists(m.Groups["file"].Value), "the message names the real file");
    }

    [Fact]
    public void The_small_game_is_valid_and_content_without_stages_is_not_held_to_stage_rules()
    {
        using (var game = new GameFixture())
        {
            var result = game.fx.Build();
            Assert.True(result.Success, string.Join("\n", result.Errors));
        }
        // Has none of the game files written above, so the demand for ids 0 to 59 must not fire
        // here.
        using var plain = new ContentFixture();
        Assert.True(plain.Build().Success);
    }
}
