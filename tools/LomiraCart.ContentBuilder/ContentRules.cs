/*
 * Checks dish and stage records by the rules of play and reports each breach through ctx.Error, so
 * one run can list many faults. Validate looks at the dishes first, then at the stage ids as a
 * set, then at the stages one by one. The per-stage checks share two lookups that Validate builds
 * beforehand: ingredients by ingName, and one Shape per template variant. Scenery and customers
 * are tested against every Shape, because a name may resolve in one variant and be absent from
 * another. The class has no fields of its own beyond constants, so nothing carries over between
 * runs.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;

namespace LomiraCart.ContentBuilder;

/// <summary>
/// The game's own content rules, run by the content builder after its reference checks: stages
/// that can be played and won, names that resolve in every screen shape's bundle, recipes that fit
/// the recipe area.
/// </summary>
public sealed class ContentRules : IContentValidator
{
    /// <summary>
    /// Valid ids are 0 to 59, and CheckStageIds wants each of them present: raising this number
    /// makes the build report the new ids until their stages exist.
    /// </summary>
    public const int StageCount = 60;
    public const int MaxRecipeEntries = 6;

    public void Validate(ContentValidationContext ctx)
    {
        // Runs ahead of the early return, so recipes are checked even in content that has no
        // stages.
        CheckDishes(ctx);
        var stages = ctx.records.Where(r => r.record is StageData).ToList();
        // CheckStageIds pins its missing-ids error to the file of stages[0], so it must not be
        // called with an empty list.
        if (stages.Count == 0) return;

        CheckStageIds(ctx, stages);
        // Null names are dropped because a dictionary takes no null key, and grouping first lets a
        // repeated ingName through: its first record wins where ToDictionary alone would throw.
        var ingredients = ctx.Records<IngredientModel>().Where(i => i.ingName != null)
            .GroupBy(i => i.ingName, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var shapes = ctx.templates.GroupBy(t => t.variant).Select(g => new Shape(g.Key, g.ToList())).ToList();

        foreach (var info in stages)
        {
            var s = (StageData)info.record;
            CheckTuning(ctx, info, s);
            CheckIngredients(ctx, info, s, ingredients);
            CheckScenery(ctx, info, s, shapes);
            CheckCustomers(ctx, info, s, shapes);
        }
    }

    /// <summary>The templates of one screen shape's bundle, looked up the way stage set-up looks them up.</summary>
    private sealed class Shape
    {
        public readonly string name;
        /// <summary>
        /// A list and not a dictionary, since several templates may carry the same customerID and
        /// CheckCustomers has to test each of them.
        /// </summary>
        public readonly List<(int id, Customer customer)> customers = new();
        public readonly Dictionary<string, BackgroundScroller> scenery = new(StringComparer.Ordinal);

        public Shape(string name, List<ContentValidationContext.TemplateInfo> templates)
        {
            this.name = name;
            foreach (var t in templates)
            {
                var c = t.template.GetComponent<Customer>();
                if (c != null) customers.Add((c.customerID, c));
                var b = t.template.GetComponent<BackgroundScroller>();
                if (b != null && !scenery.ContainsKey(t.name)) scenery[t.name] = b;
            }
        }
    }

    private static void CheckDishes(ContentValidationContext ctx)
    {
        foreach (var info in ctx.records.Where(r => r.record is DishModel))
        {
            // A missing list counts as 0 entries and is reported like an empty one; 1 and 6 pass,
            // 0 and 7 do not.
            var n = ((DishModel)info.record).ingredientDataList?.Count ?? 0;
            if (n < 1 || n > MaxRecipeEntries)
                ctx.Error(info, "ingredientDataList", $"a recipe has 1 to {MaxRecipeEntries} entries, this one has {n}");
        }
    }

    private static void CheckStageIds(ContentValidationContext ctx, List<ContentValidationContext.RecordInfo> stages)
    {
        // Holds the first stage of each valid id. With ids 0, 1, 1 and 60, the second 1 and the 60
        // are reported and only 0 and 1 are kept, so 2 to 59 are then listed as missing.
        var seen = new Dictionary<int, ContentValidationContext.RecordInfo>();
        foreach (var info in stages)
        {
            var id = ((StageData)info.record).stageID;
            if (id < 0 || id >= StageCount)
                ctx.Error(info, "stageID", $"stage ids run from 0 to {StageCount - 1}, got {id}");
            else if (seen.TryGetValue(id, out var first))
                ctx.Error(info, "stageID", $"stage id {id} is used again (first by '{first.name}')");
            else seen[id] = info;
        }
        var missing = Enumerable.Range(0, StageCount).Where(i => !seen.ContainsKey(i)).ToList();
        if (missing.Count > 0)
            ctx.Error(stages[0].file, 1, $"StageData: no stage has the id{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing)}; every id from 0 to {StageCount - 1} needs one stage");
    }

    private static void CheckTuning(ContentValidationContext ctx, ContentValidationContext.RecordInfo info, StageData s)
    {
        if (s.goalScore <= 0) ctx.Error(info, "goalScore", $"the goal must be above 0, got {s.goalScore}");
        if (s.gameDuration <= 0) ctx.Error(info, "gameDuration", $"the stage must last more than 0 seconds, got {s.gameDuration}");
        if (s.minCustDuration <= 0) ctx.Error(info, "minCustDuration", $"the walking time between groups must be above 0, got {s.minCustDuration}");
        // Equal bounds pass, which gives a fixed walking time.
        if (s.maxCustDuration < s.minCustDuration)
            ctx.Error(info, "maxCustDuration", $"the longest walking time ({s.maxCustDuration}) is below the shortest ({s.minCustDuration})");
        if (s.maxAmountGroup < 1) ctx.Error(info, "maxAmountGroup", $"a group has at least 1 customer, got {s.maxAmountGroup}");
        if (s.IceObstacle && s.IceSpawnInterval <= 0)
            ctx.Error(info, "IceSpawnInterval", $"a stage with ice needs a spawn interval above 0, got {s.IceSpawnInterval}");
    }

    private static void CheckIngredients(ContentValidationContext ctx, ContentValidationContext.RecordInfo info, StageData s,
        Dictionary<string, IngredientModel> ingredients)
    {
        // Only names that resolve can count here, so one misspelt name may bring a second error
        // about too few buttons.
        var onButtons = 0;
        foreach (var name in s.ingredientDataList ?? new List<string>())
        {
            if (name == null || !ingredients.TryGetValue(name, out var ing))
                ctx.Error(info, "ingredientDataList", $"no IngredientModel has the ingName '{name}'");
            else if (ing.type != IngredientType.CONSUMABLE) onButtons++;
        }
        // a tapped button always turns into a different ingredient
        if (onButtons < 2)
            ctx.Error(info, "ingredientDataList", $"a stage needs at least two ingredients that go on buttons (not CONSUMABLE), this one has {onButtons}");
    }

    private static void CheckScenery(ContentValidationContext ctx, ContentValidationContext.RecordInfo info, StageData s, List<Shape> shapes)
    {
        var names = s.backgroundList ?? new List<string>();
        if (names.Count == 0) { ctx.Error(info, "backgroundList", "the stage lists no scenery pieces"); return; }
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            // The null test comes first because ContainsKey throws on null; a null name thus
            // counts as lacking in every shape.
            var lacking = shapes.Where(sh => name == null || !sh.scenery.ContainsKey(name)).Select(sh => sh.name).ToList();
            // With no templates at all, lacking stays empty, so the shape count is tested too.
            if (lacking.Count > 0 || shapes.Count == 0)
                ctx.Error(info, "backgroundList", $"scenery '{name}' is no template with a BackgroundScroller{InShapes(lacking, shapes)}");
        }
        foreach (var sh in shapes)
        {
            // Repeats are kept so the counts can be compared: A, A, B gives 3 only if both names
            // resolve. If one doesn't, the loop above has already reported it, and the loopable
            // test is skipped since the absent piece might be the loopable one.
            var found = names.Where(n => n != null && sh.scenery.ContainsKey(n)).Select(n => sh.scenery[n]).ToList();
            if (found.Count == names.Count && !found.Any(b => b.loopable))
                ctx.Error(info, "backgroundList", $"none of the scenery pieces is loopable, so the street cannot go on [screen shape {sh.name}]");
        }
    }

    private static void CheckCustomers(ContentValidationContext ctx, ContentValidationContext.RecordInfo info, StageData s, List<Shape> shapes)
    {
        var ids = s.customerUniqueIDList ?? new List<int>();
        if (ids.Count == 0) { ctx.Error(info, "customerUniqueIDList", "the stage lists no customer kinds"); return; }
        foreach (var id in ids.Distinct())
        {
            var lacking = shapes.Where(sh => !sh.customers.Any(c => c.id == id)).Select(sh => sh.name).ToList();
            if (lacking.Count > 0 || shapes.Count == 0)
            {
                ctx.Error(info, "customerUniqueIDList", $"customer id {id} has no template with a Customer of that id{InShapes(lacking, shapes)}");
                // The dish test below is left out for this id, so an absent template gives one
                // error and not a second about dishes.
                continue;
            }
            // Asks each template of this id, in each shape, which dishes it could serve on this
            // stage; those with none are kept with their shape's name, then merged below into one
            // error per object name.
            var hungry = shapes.SelectMany(sh => sh.customers.Where(c => c.id == id && c.customer.EligibleDishes(s).Count == 0)
                    .Select(c => (sh.name, kind: c.customer.gameObject.name)))
                .ToList();
            foreach (var kind in hungry.Select(h => h.kind).Distinct())
            {
                var where = hungry.Where(h => h.kind == kind).Select(h => h.name).ToList();
                ctx.Error(info, "customerUniqueIDList",
                    $"customer id {id} ('{kind}') can order none of its dishes here (each needs stageID <= {s.stageID}, at least {s.MinIngredient} entries and only the stage's ingredients){InShapes(where, shapes)}");
            }
        }
    }

    /// <summary>
    /// Names the shapes only when some, but not all, are affected: one of three gives its name in
    /// brackets, three of three gives nothing.
    /// </summary>
    private static string InShapes(List<string> which, List<Shape> all) =>
        which.Count == 0 || which.Count == all.Count ? "" : $" [screen shape {string.Join(", ", which)}]";
}
