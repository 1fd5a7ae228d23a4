using System.Text.Json;

namespace LomiraCart.Server;

/// <summary>
/// The most a play of each stage can possibly score, from the stage and dish records, so that a
/// submitted score above it is refused. The bound is generous on purpose: it must never refuse a
/// real play, only numbers no play can reach.
///
///   P = the highest price of a dish the stage can order (every ingredient among the stage's; all
///       dishes when none fits), M = the stage's ComboMultiplier;
///   T = gameDuration × 1.75 seconds (one continue adds 75 % of the stage time);
///   g = max(minCustDuration × min(1, 2 / maxAmountGroup), 0.1) seconds, the shortest wait between groups;
///   D = maxAmountGroup × (ceil(T / g) + 1) dishes at most;
///   a dish pays at most ceil(P × M) (full patience band) plus a tenth of that per order in the run,
///   so the ceiling is ceil(P × M) × (D + D(D+1)/20), rounded up.
/// </summary>
public sealed class StageLimits
{
    public const int StageCount = 60;
    private readonly Dictionary<int, int> _ceilings = new();

    public StageLimits(string stageJson, string dishJson)
    {
        using var stages = JsonDocument.Parse(stageJson);
        using var dishes = JsonDocument.Parse(dishJson);
        var dishList = dishes.RootElement.EnumerateArray().Select(d => (
            price: d.GetProperty("price").GetInt32(),
            ingredients: d.GetProperty("ingredientDataList").EnumerateArray()
                .Select(i => i.GetProperty("$record").GetString()!.Split('/').Last()).ToList())).ToList();

        foreach (var s in stages.RootElement.EnumerateArray())
        {
            var id = s.GetProperty("stageID").GetInt32();
            var stageIngredients = s.GetProperty("ingredientDataList").EnumerateArray().Select(i => i.GetString()).ToHashSet();
            var fitting = dishList.Where(d => d.ingredients.All(stageIngredients.Contains)).Select(d => d.price).ToList();
            var price = fitting.Count > 0 ? fitting.Max() : dishList.Max(d => d.price);
            _ceilings[id] = Ceiling(price, s.GetProperty("ComboMultiplier").GetDouble(), s.GetProperty("gameDuration").GetDouble(),
                s.GetProperty("minCustDuration").GetDouble(), s.GetProperty("maxAmountGroup").GetInt32());
        }
    }

    public static StageLimits FromFolder(string folder) =>
        new(File.ReadAllText(Path.Combine(folder, "StageData.json")), File.ReadAllText(Path.Combine(folder, "DishModel.json")));

    public static int Ceiling(int price, double comboMultiplier, double gameDuration, double minCustDuration, int maxAmountGroup)
    {
        var group = Math.Max(1, maxAmountGroup);
        var seconds = gameDuration * 1.75;
        var gap = Math.Max(minCustDuration * Math.Min(1.0, 2.0 / group), 0.1);
        var dishes = group * (Math.Ceiling(seconds / gap) + 1);
        var perDish = Math.Ceiling(price * comboMultiplier);
        var total = Math.Ceiling(perDish * (dishes + dishes * (dishes + 1) / 20));
        return total >= int.MaxValue ? int.MaxValue : (int)total;
    }

    /// <summary>Null for a stage the records do not have.</summary>
    public int? MaxScore(int stage) => _ceilings.TryGetValue(stage, out var c) ? c : null;
}
