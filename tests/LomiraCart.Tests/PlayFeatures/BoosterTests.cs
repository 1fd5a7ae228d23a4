/*
 * Checks the booster shelf on the play screen that the base class builds, from the choice made
 * before a play to the stock left in the profile. The constructor points the static game state and
 * active user at this test's own profile and finds the shelf. Each test that needs the shelf then
 * calls Start, which stocks the profile, fills the choice and runs the shelf's set-up. After that,
 * taps go through BoosterShelf.Tap and time passes only through Frame and Seconds, so countdown
 * values can be checked to a fraction of a second. Results are read from the slots and from the
 * profile's stock, which are separate counts.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Tests.PlayFeatures;

/// <summary>The booster shelf of the real play screen, filled from a choice and a stock set by the test.</summary>
public class BoosterTests : PlayScreenTest
{
    /// <summary>
    /// The effect is a percentage of the customer's full patience: 45 adds 4.5 s to a customer with
    /// 10 s.
    /// </summary>
    private readonly BoosterData tea = new() { boosterName = "Tea", boosterType = BoosterType.OneTime, effect = 45f };
    /// <summary>
    /// The effect is the first number the countdown shows, one second after the tap. Zero comes at
    /// 36 s, one second more than the effect.
    /// </summary>
    private readonly BoosterData radio = new() { boosterName = "Radio", boosterType = BoosterType.Durational, effect = 35f };
    // a player who has had the play explained: the first-play tutorial would stop the clock
    private readonly User user = new() { boosterList = new(), boosterUnlocked = new(), TutorialList = new() { "Gameplay Tutorial", "Ice Tutorial" } };
    private readonly BoosterShelf shelf;

    /// <summary>
    /// The base constructor has already run here, so rt holds the play screen and its shelf can be
    /// found.
    /// </summary>
    public BoosterTests()
    {
        GameManager.gameState = GameState.GAMEPLAY;
        DataManager.activeUser = user;
        shelf = rt.FindObjectOfType<BoosterShelf>();
    }

    public override void Dispose()
    {
        // The active user is static and would otherwise carry this profile into later tests.
        DataManager.activeUser = null;
        base.Dispose();
    }

    /// <summary>Stocks the profile, chooses the kinds in this order and lets the shelf set up as a play start does.</summary>
    private void Start(int teaStock, int radioStock, params BoosterData[] chosen)
    {
        // Stock finds the first entry with a name, so a second call to Start in one test would add
        // duplicates that are never read.
        user.boosterList.Add(new BoosterModel { boosterName = "Tea", amount = teaStock });
        user.boosterList.Add(new BoosterModel { boosterName = "Radio", amount = radioStock });
        var equip = BoosterEquip.Ensure();
        // Clearing first makes the choice exactly the arguments, in their order, which decides the
        // slot each kind gets.
        equip.BoosterList.Clear();
        equip.BoosterList.AddRange(chosen);
        // Stock and choice must be in place before this call, because the slots are filled from
        // them here.
        shelf.Start();
        gc.gameplayState = GameplayState.SELLING;
        Frame();
    }

    private Booster Slot(int i) => shelf.boosterUsed[i];
    /// <summary>
    /// Throws when the name has not been stocked, so it is only usable after Start.
    /// </summary>
    private int Stock(string name) => user.boosterList.Find(b => b.boosterName == name).amount;
    private Button Face(int holder) => Holder(holder).FaceButton;

    [Fact]
    public void The_shelf_takes_the_chosen_kinds_in_order_with_the_uses_one_play_allows()
    {
        Start(5, 4, radio, tea);
        // Stock 4 gives Radio a single use and stock 5 gives Tea three, so the slot amount is
        // capped per kind and does not mirror the stock.
        Assert.Equal(("Radio", 1f, "1"), (Slot(0).boosterName, Slot(0).amount, Slot(0).boosterUICount.text));
        Assert.Equal(("Tea", 3f, "3"), (Slot(1).boosterName, Slot(1).amount, Slot(1).boosterUICount.text));
        // the rest of the stock stays in the profile
        Assert.Equal((5, 4), (Stock("Tea"), Stock("Radio")));
    }

    [Fact]
    public void A_single_choice_hides_the_second_slot_and_its_counter_and_no_choice_hides_the_countdown()
    {
        Start(2, 0, tea);
        Assert.True(Slot(0).gameObject.activeSelf);
        Assert.False(Slot(1).gameObject.activeSelf);
        Assert.False(shelf.BoosterCounter[1].transform.parent.gameObject.activeSelf);
        Assert.True(shelf.BoosterDuration.activeSelf);

        // The same shelf is set up a second time, so Start also has to hide what the first run
        // showed.
        BoosterEquip.Instance.BoosterList.Clear();
        shelf.Start();
        Assert.False(shelf.BoosterDuration.activeSelf);
        Assert.False(Slot(0).gameObject.activeSelf);
    }

    [Fact]
    public void Tea_on_a_customer_at_four_fifths_fills_the_patience_and_is_spent()
    {
        Start(5, 4, tea);
        var c = AddCustomer(10f);
        // At 8 of 10 s, Tea's 4.5 s would make 12.5, so the expected 10 proves the cap at full
        // patience.
        c.patienceTime = 8f;
        BoosterShelf.Tap(Slot(0));
        Assert.True(Slot(0).active);
        Face(0).onClick.Invoke();
        Assert.Equal(10f, c.patienceTime);
        // One use leaves both counts: the slot goes from 3 to 2 and the profile from 5 to 4, and
        // the slot disarms itself.
        Assert.Equal((false, 2f, "2", 4), (Slot(0).active, Slot(0).amount, Slot(0).boosterUICount.text, Stock("Tea")));
    }

    [Fact]
    public void A_second_tap_disarms_without_spending_and_the_faces_choose_customers_again()
    {
        Start(5, 4, tea);
        AddCustomer();
        var second = AddCustomer();
        // A low value makes a wrongly given Tea visible. No time passes before the check, so it
        // must still be exactly 2.
        second.patienceTime = 2f;
        BoosterShelf.Tap(Slot(0));
        BoosterShelf.Tap(Slot(0));
        Assert.False(Slot(0).active);
        Face(1).onClick.Invoke();
        Assert.Equal((1, 2f), (gc.currentCustIndex, second.patienceTime));
        Assert.Equal((3f, 5), (Slot(0).amount, Stock("Tea")));
    }

    [Fact]
    public void Only_one_booster_runs_at_a_time()
    {
        Start(5, 4, tea, radio);
        BoosterShelf.Tap(Slot(0));
        // Tea is only armed, not yet given to anyone, and that already keeps Radio from starting.
        BoosterShelf.Tap(Slot(1));
        Assert.Equal((true, false), (Slot(0).active, Slot(1).active));
    }

    [Fact]
    public void Radio_makes_every_button_deliver_the_need_counts_down_and_ends_thirty_six_seconds_later()
    {
        var a = new IngredientModel { ingName = "A", ingredientSprite = Named("A") };
        var b = new IngredientModel { ingName = "B", ingredientSprite = Named("B") };
        gc.ingredientDataList = new() { a, b };
        // All four buttons deliver A with A's picture, so a later change to B can only come from
        // Radio.
        for (var i = 0; i < 4; i++)
        {
            var button = new SceneObject("Button " + i) { tag = GameController.IngredientTag };
            button.AddComponent<SpriteRenderer>().sprite = a.ingredientSprite;
            button.AddComponent<Ingredient>().ingredientData = a;
            gc.ingredientList.Add(button);
        }
        Start(0, 4, radio);
        AddCustomer(100f);
        // A has 0 left and B has 2, so B is the one ingredient still needed and the one every
        // button must switch to.
        gc.ingEachCustomerList[0].Add(new Dictionary<IngredientModel, int> { [a] = 0 });
        gc.ingEachCustomerList[0].Add(new Dictionary<IngredientModel, int> { [b] = 2 });
        var shuffle = rt.Find(Booster.ShuffleButtonName).GetComponent<Button>();

        BoosterShelf.Tap(Slot(0));
        // what a tap delivers changes, the pictures stay
        Assert.All(gc.ingredientList, o => Assert.Same(b, o.GetComponent<Ingredient>().ingredientData));
        Assert.All(gc.ingredientList, o => Assert.Same(a.ingredientSprite, o.GetComponent<SpriteRenderer>().sprite));
        Assert.True(Booster.DurationalRunning());
        Assert.False(shuffle.interactable);
        // paid at the start, so leaving the play early keeps it spent
        Assert.Equal(3, Stock("Radio"));

        // The tick at n seconds shows 36 - n. The waits add up to 1.05, 35.05, 35.95 and 36.15 s,
        // each just beside a tick: 35, 1, still 1, then 0.
        Seconds(1.05f);
        Assert.Equal("35", Slot(0).boosterDurationText.text);
        Assert.True(Slot(0).boosterDurationIndicator.activeSelf);
        Seconds(34f);
        Assert.Equal("1", Slot(0).boosterDurationText.text);
        Assert.Equal(new Color(1f, 0f, 0f), Slot(0).boosterDurationText.color);
        Seconds(0.9f); // 35.95 s: still running
        Assert.True(Booster.DurationalRunning());
        Seconds(0.2f); // the tick at 36 s shows 0 and ends it
        Assert.Equal("0", Slot(0).boosterDurationText.text);
        Assert.False(Booster.DurationalRunning());
        Assert.True(shuffle.interactable);
        // dealt anew: every picture shows what its button delivers again
        Assert.All(gc.ingredientList, o => Assert.Same(o.GetComponent<Ingredient>().ingredientData.ingredientSprite, o.GetComponent<SpriteRenderer>().sprite));
        Assert.False(Slot(0).gameObject.activeSelf);
        // Still 3 after the end: the use was paid at the tap and is not charged again.
        Assert.Equal(3, Stock("Radio"));
    }

    [Fact]
    public void The_bot_starts_Radio_for_a_crowd_and_spends_Tea_on_the_customer_about_to_leave()
    {
        Start(3, 1, tea, radio);
        // 200 s of patience keeps both customers through the roughly 40 s this test runs.
        var first = AddCustomer(200f);
        var second = AddCustomer(200f);
        gc.ingEachCustomerList[0].Add(new Dictionary<IngredientModel, int> { [new IngredientModel { ingName = "A" }] = 2 });
        gc.choosenCustomer = first;
        ui.UpdateOrderUI(0, false);
        var bot = new SceneObject("Bot").AddComponent<LomiraCart.Play.Bot.BotPlayer>();
        bot.boosters = new[] { "Tea", "Radio" };
        // Time for the bot to act on its own; the test never taps the shelf here.
        Seconds(1.5f);
        Assert.True(Slot(1).active);
        Assert.Equal(0, Stock("Radio"));

        // the bot waits while Radio runs; then the one with little patience left gets a Tea
        Seconds(37f);
        // Only the second customer is close to leaving; the first still has well over 100 s, so
        // the Tea has one clear target.
        second.patienceTime = 3f;
        Seconds(3f);
        Assert.False(Slot(0).active);
        Assert.Equal(2, Stock("Tea"));
        // 45 % of 200 s on top of the 3 s, less the seconds the bot took to reach for it
        Assert.InRange(second.patienceTime, 88f, 93f);
    }

    [Theory]
    [InlineData(0.9f, 0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.96f, 0f)]
    [InlineData(0.3f, 1f, 0.43f, 0f)]
    [InlineData(0.15f, 1f, 0f, 0f)]
    public void The_countdown_colours_by_the_share_left(float f, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b), Booster.CountdownColours(f)!.Value.fill);

    /// <summary>
    /// A share of 0.1 lies under one eighth (0.125) and gives null, meaning no new colour, while
    /// 0.15 above still returns one.
    /// </summary>
    [Fact]
    public void The_last_eighth_keeps_the_colour_it_had() => Assert.Null(Booster.CountdownColours(0.1f));
}
