/*
 * Checks the pay for a dish and the choice of ingredients put on the buttons, first through the
 * static methods of GameController and then through a fixture that runs a play.
 * FavouredIngredients turns a customer's order into a short list, BiasedDeal mixes that list with
 * random fill, and ShuffleIngredient puts a deal on the buttons. The pure cases set up no runtime;
 * the last two tests build a PlayFixture and dispose of it themselves.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;

namespace LomiraCart.Tests.Play;

public class ScoringAndDealTests
{
    /// <summary>
    /// Halves go to the even neighbour: 22.5 gives 22, 37.5 gives 38 and 112.5 gives 112. The base
    /// pay is rounded before the bonus of a tenth per order in a row is worked out, so 38 times 0.2
    /// is 7.6 and adds 8.
    /// </summary>
    [Theory]
    // patience left, full, price, multiplier, score so far, goal, combo, earned
    [InlineData(5f, 10f, 100, 1f, 0, 1000, 0, 75)]      // s = 0.5 below the goal
    [InlineData(5f, 10f, 100, 1f, 0, 1000, 3, 97)]      // third in a row: 75 + 22.5 -> 22
    [InlineData(5f, 10f, 100, 1f, 1000, 1000, 0, 38)]   // past the goal: 37.5 -> 38
    [InlineData(5f, 10f, 100, 1f, 1200, 1000, 2, 46)]   // past the goal, second in a row: 38 + 7.6 -> 8
    [InlineData(1f, 10f, 10, 1f, 0, 1000, 0, 10)]       // s = 0.1 pays the full price
    [InlineData(3.75f, 10f, 100, 1f, 0, 1000, 0, 66)]   // exactly 0.375 is the lower band
    [InlineData(2f, 10f, 100, 1f, 0, 1000, 0, 60)]      // exactly 0.2
    [InlineData(1.25f, 10f, 100, 1f, 0, 1000, 0, 100)]  // exactly 0.125
    [InlineData(5f, 10f, 100, 1f, 999, 1000, 0, 75)]    // one short of the goal still pays in full
    [InlineData(5f, 10f, 100, 1.5f, 0, 1000, 1, 112)]   // stage multiplier, 112.5 -> 112; one order in a row earns no bonus
    public void Dish_score(float left, float full, int price, float mult, int score, int goal, int combo, int expected)
    {
        Assert.Equal(expected, GameController.DishScore(left, full, price, mult, score, goal, combo));
    }

    private static readonly IngredientModel A = new() { ingName = "A" }, B = new() { ingName = "B" }, C = new() { ingName = "C" }, X = new() { ingName = "X" };

    /// <summary>
    /// Gives every entry a dictionary of its own with one pair, the shape of ingEachCustomerList,
    /// so the order of the entries is kept.
    /// </summary>
    private static List<Dictionary<IngredientModel, int>> Order(params (IngredientModel ing, int count)[] entries) =>
        entries.Select(e => new Dictionary<IngredientModel, int> { [e.ing] = e.count }).ToList();

    /// <summary>
    /// The rows fit half of each count rounded up, largest count first: 3, 1 and 2 give two A, one
    /// C and one B, while 5 and 3 give three and two, five in all.
    /// </summary>
    public static TheoryData<string, List<Dictionary<IngredientModel, int>>, IngredientModel[]> Favoured => new()
    {
        { "A3 B1 C2", Order((A, 3), (B, 1), (C, 2)), new[] { A, A, C, B } },
        { "tie keeps the earlier", Order((A, 4), (B, 4)), new[] { A, A, B, B } },
        { "one entry", Order((A, 1)), new[] { A } },
        { "complete entries are not favoured", Order((A, 0), (B, 1), (C, 0)), new[] { B } },
        { "an entry is placed whole past four", Order((A, 5), (B, 3)), new[] { A, A, A, B, B } },
        { "nothing left", Order((A, 0)), Array.Empty<IngredientModel>() },
    };

    [Theory]
    [MemberData(nameof(Favoured))]
    public void Favoured_ingredients_of_an_order(string why, List<Dictionary<IngredientModel, int>> order, IngredientModel[] expected) =>
        Assert.True(expected.SequenceEqual(GameController.FavouredIngredients(order)), why);

    [Fact]
    public void A_biased_deal_holds_the_favoured_ingredients_shuffled_among_random_ones()
    {
        var order = Order((A, 3), (B, 1), (C, 2));
        var frontCounts = 0;
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var deal = GameController.BiasedDeal(order, new() { X }, 16, new SeededRandom(seed));
            Assert.Equal(16, deal.Count);
            // only X can come from the random fill, so every A, B, C is a favoured copy
            Assert.Equal((2, 1, 1, 12), (deal.Count(d => d == A), deal.Count(d => d == B), deal.Count(d => d == C), deal.Count(d => d == X)));
            if (deal.Take(4).SequenceEqual(new[] { A, A, C, B })) frontCounts++;
        }
        // Two A, one B and one C among 16 places can lie in 21,840 ways, so a fair shuffle is
        // unlikely to yield this front even once in 40 seeds.
        Assert.True(frontCounts < 3, "the deal is shuffled, not left in placement order");
    }

    [Fact]
    public void An_order_without_entries_throws_so_the_deal_falls_back()
    {
        Assert.ThrowsAny<InvalidOperationException>(() => GameController.FavouredIngredients(new()));
    }

    [Fact]
    public void Shuffle_with_an_empty_order_deals_every_button_at_random()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        fx.Arrive(1);
        fx.gc.ingEachCustomerList[0].Clear();
        // Emptied first, so that what an earlier deal left on the buttons cannot satisfy the
        // check.
        foreach (var b in fx.gc.ingredientList) b.GetComponent<Ingredient>().ingredientData = null;

        fx.gc.ShuffleIngredient();

        var dealt = fx.gc.ingredientList.Select(b => b.GetComponent<Ingredient>().ingredientData).ToList();
        Assert.All(dealt, d => Assert.Contains(d, fx.gc.ingredientDataList));
    }

    [Fact]
    public void The_served_customer_finds_what_it_needs_after_a_deal()
    {
        using var fx = new PlayFixture(seed: 3);
        fx.BeginWalking();
        fx.Arrive(1);
        // The order is pinned down first, since the checks on A and B depend on the customer
        // wanting both.
        Assert.Equal(new[] { (fx.A, 2), (fx.B, 1) }, fx.gc.ingEachCustomerList[0].Select(e => (e.Keys.First(), e.Values.First())));

        fx.gc.ShuffleIngredient();

        var dealt = fx.gc.ingredientList.Select(b => b.GetComponent<Ingredient>().ingredientData).ToList();
        Assert.Contains(fx.A, dealt);
        Assert.Contains(fx.B, dealt);
    }
}
