/*
 * Tests the gameplay screen's widgets on the scene that GameplaySceneBuilder lays out.
 * PlayScreenTest loads that scene, takes the controller and the UI from it and offers helpers to
 * step frames and add customers; the derived classes cover the order holders, the recipe area, and
 * the score, combo, clock and pause dialog. A test usually writes state straight into gc or a
 * customer, calls a ui update method and steps frames until the widgets have followed. Sprites are
 * told apart by name alone.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.PlayFeatures.PlayUi;
using LomiraCart.Scenes;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.PlayFeatures;

/// <summary>The gameplay screen as the scene builder lays it out, bound by loading the gameplay scene.</summary>
public abstract class PlayScreenTest : RuntimeTest
{
    protected readonly NullDrawBackend screen = new() { ScreenWidth = 1080, ScreenHeight = 1920 };
    protected readonly GameController gc;
    protected readonly UIController ui;

    protected PlayScreenTest()
    {
        // The order matters: the scene is registered before it is loaded, a frame runs before the
        // instances are read, and the set-up is awaited last because it needs the controller.
        rt.Scenes.Register("Gameplay", GameplaySceneBuilder.Build);
        rt.Scenes.LoadScene("Gameplay");
        Frame();
        gc = GameController.Instance;
        ui = UIController.Instance;
        LomiraCart.Tests.Play.PlayFixture.AwaitBundlelessSetUp(rt, gc);
    }

    protected void Frame(float dt = 1f / 60f) { rt.Step(dt); rt.Render(screen); }

    /// <summary>
    /// Steps whole frames, so a length that falls between two frames is rounded up.
    /// </summary>
    protected void Seconds(float s) { for (var t = 0f; t < s; t += 1f / 60f) Frame(); }

    protected static Sprite Named(string name) => Sprite.Create(name, Texture.White, 0, 0, 1, 1, 1f);

    /// <summary>A customer with faces "F0".."F3" and bodies "B0".."B3", at the cart.</summary>
    protected Customer AddCustomer(float patience = 10f)
    {
        var o = new SceneObject("Customer " + gc.currentCustomerList.Count);
        o.AddComponent<SpriteRenderer>();
        var c = o.AddComponent<Customer>();
        // The number in each name is the index of the look, so an assert on "F2" or "B3" says
        // which one is showing.
        for (var i = 0; i < 4; i++) { c.faceSprites[i] = Named("F" + i); c.custSprites[i] = Named("B" + i); }
        c.patience = patience;
        c.patienceTime = patience;
        // The two lists run in parallel: the entry at a customer's index is that customer's order.
        // It starts empty, and the recipe test fills it in.
        gc.currentCustomerList.Add(o);
        gc.ingEachCustomerList.Add(new List<Dictionary<IngredientModel, int>>());
        return c;
    }

    protected OrderUI Holder(int i) => ui.orderHolder[i].GetComponent<OrderUI>();
}

public class OrderHolderTests : PlayScreenTest
{
    /// <summary>
    /// Patience ratios to set one after another, and the look expected after the last. The bounds
    /// are 2/3, 0.375 and 0.2, so 0.5 falls in band 1. The single values also show that a drop from
    /// full patience may skip bands: 0.1 goes straight to 3.
    /// </summary>
    public static TheoryData<float[], int> Falls => new()
    {
        { new[] { 0.9f }, 0 },
        { new[] { 0.5f }, 1 },
        { new[] { 0.3f }, 2 },
        { new[] { 0.1f }, 3 },
        // exactly on a bound the look of the band above stays
        { new[] { 0.5f, 0.375f }, 1 },
        { new[] { 0.3f, 0.2f }, 2 },
        { new[] { 0.9f, 0.6666667f }, 0 },
    };

    [Theory, MemberData(nameof(Falls))]
    public void Falling_patience_shows_the_band_of_the_ratio(float[] ratios, int band)
    {
        var c = AddCustomer();
        ui.UpdateOrderUI(0, false);
        Frame(); Frame();
        // the customer's own patience step would move the ratio between frames; hold game time still
        Time.timeScale = 0f;
        // Each ratio gets a frame of its own, since a row with two values depends on the first
        // band having been applied before the second ratio arrives.
        foreach (var r in ratios) { c.patienceTime = c.patience * r; Frame(); }

        var holder = Holder(0);
        Assert.Equal("F" + band, holder.faceIcon.sprite.name);
        Assert.Equal("B" + band, c.GetComponent<SpriteRenderer>().sprite.name);
        Assert.Equal(PatienceBands.GaugeColours[band], holder.gaugeImage.color);
        Assert.Equal(ratios[^1], holder.gaugeImage.fillAmount, 4);
        Assert.Equal(band == 3, c.isAngry);
    }

    [Fact]
    public void A_booster_lift_reapplies_green_and_lets_yellow_and_red_show_again_but_not_orange()
    {
        var c = AddCustomer();
        ui.UpdateOrderUI(0, false);
        Frame(); Frame();
        // Walks down through green, yellow and orange, so that each of them has been applied once
        // before the lift.
        foreach (var r in new[] { 0.9f, 0.5f, 0.3f }) { c.patienceTime = c.patience * r; Frame(); }
        var holder = Holder(0);
        Assert.Equal("F2", holder.faceIcon.sprite.name);

        c.patienceTime = c.patience * 0.8f;
        // The look must change within this call; no frame is stepped before the asserts.
        holder.ChangeSpriteAfterBooster();
        Assert.Equal("F0", holder.faceIcon.sprite.name);
        Assert.Equal(PatienceBands.GaugeColours[0], holder.gaugeImage.color);

        // Time is not held still here, but each ratio lies well inside its band, so the small
        // patience step of one frame does not change the result.
        c.patienceTime = c.patience * 0.5f; Frame();
        Assert.Equal("F1", holder.faceIcon.sprite.name);
        c.patienceTime = c.patience * 0.3f; Frame();
        Assert.Equal("F1", holder.faceIcon.sprite.name); // orange was applied before the lift
        c.patienceTime = c.patience * 0.1f; Frame();
        Assert.Equal("F3", holder.faceIcon.sprite.name);
        Assert.True(c.isAngry);
    }

    [Fact]
    public void A_wrong_tap_flashes_the_holder_and_returns_to_the_noted_band()
    {
        var c = AddCustomer();
        ui.UpdateOrderUI(0, false);
        Frame(); Frame();
        c.patienceTime = c.patience * 0.5f; Frame();

        ui.ShowWrongIndicator();
        var holder = Holder(0);
        Assert.True(holder.wrong);
        Assert.True(holder.wrongIndicator.gameObject.activeSelf);
        // During the flash the face and the body use different looks: face 2 on the holder, body 3
        // on the customer.
        Assert.Equal("F2", holder.faceIcon.sprite.name);
        Assert.Equal("B3", c.GetComponent<SpriteRenderer>().sprite.name);
        c.patienceTime = c.patience * 0.3f; Frame();
        Assert.Equal("B3", c.GetComponent<SpriteRenderer>().sprite.name); // bands are frozen during the flash
        // Patience is put back into the yellow band before the flash ends, so the look that
        // returns is band 1 by the ratio as well as by the note.
        c.patienceTime = c.patience * 0.5f;

        Seconds(0.4f);
        Assert.False(holder.wrong);
        Assert.False(holder.wrongIndicator.gameObject.activeSelf);
        Assert.Equal("F1", holder.faceIcon.sprite.name);
        Assert.Equal(0f, holder.wrongIndicator.color.a, 3);
    }

    [Fact]
    public void Serving_moves_the_coin_and_refills_the_holders_a_moment_later()
    {
        var cs = new[] { AddCustomer(), AddCustomer(), AddCustomer(), AddCustomer() };
        ui.UpdateOrderUI(0, false);
        Frame(); Frame();
        Assert.All(Enumerable.Range(0, 4), i => Assert.Same(cs[i], Holder(i).customer));

        // the customer at 1 is served and leaves the queue
        gc.currentCustomerList.RemoveAt(1);
        ui.UpdateOrderUI(1, true);
        Frame();
        // The served customer must still be in the holder right after the update; the refill
        // follows within the next quarter of a second.
        Assert.Same(cs[1], Holder(1).customer);
        Seconds(0.25f);
        Assert.Same(cs[0], Holder(0).customer);
        Assert.Same(cs[2], Holder(1).customer);
        Assert.Same(cs[3], Holder(2).customer);
        Assert.Null(Holder(3).customer);
        Assert.True(Holder(2).FaceButton.interactable);
        // An empty holder cannot be tapped and falls back to its default icon.
        Assert.False(Holder(3).FaceButton.interactable);
        Assert.Equal(Holder(3).defaultCustIcon, Holder(3).faceIcon.sprite);
    }
}

public class RecipeAreaTests : PlayScreenTest
{
    /// <summary>
    /// The same two objects are the keys in the orders and in the later lookups, so counts can be
    /// changed through them.
    /// </summary>
    private static readonly IngredientModel A = new() { ingName = "A", ingredientSprite = Named("A") };
    private static readonly IngredientModel B = new() { ingName = "B", ingredientSprite = Named("B") };

    /// <summary>An order as the order generation gives it: one entry per ingredient, in order of first appearance.</summary>
    private static List<Dictionary<IngredientModel, int>> OrderOf(params IngredientModel[] recipe)
    {
        // Each entry is a dictionary with a single key, and a repeated ingredient raises the count
        // of its first entry. A, B, A becomes two entries: A with 2, then B with 1.
        var order = new List<Dictionary<IngredientModel, int>>();
        foreach (var ing in recipe)
        {
            var entry = order.FirstOrDefault(e => e.ContainsKey(ing));
            if (entry != null) entry[ing]++;
            else order.Add(new Dictionary<IngredientModel, int> { [ing] = 1 });
        }
        return order;
    }

    /// <summary>
    /// Relies on the order of a holder's children: the picture first, the count second.
    /// </summary>
    private (Image image, Text text) Slot(int k) =>
        (ui.recipeHolderList[k].transform.GetChild(0).GetComponent<Image>(), ui.recipeHolderList[k].transform.GetChild(1).GetComponent<Text>());

    [Fact]
    public void The_recipe_shows_each_ingredient_once_in_order_with_counts_above_one()
    {
        var c = AddCustomer();
        c.choosenDish = new DishModel { dishName = "D", dishSprite = Named("Dish D") };
        // Replaces the empty order that AddCustomer put at index 0.
        gc.ingEachCustomerList[0] = OrderOf(A, B, A);
        ui.ClearRecipe();
        ui.UpdateRecipe();

        Assert.True(ui.dishHolder.activeSelf);
        Assert.Equal("Dish D", ui.dishHolder.GetComponent<Image>().sprite.name);
        var (i0, t0) = Slot(0); var (i1, t1) = Slot(1); var (i2, t2) = Slot(2);
        Assert.True(i0.enabled); Assert.Equal("A", i0.sprite.name); Assert.Equal("2", t0.text);
        Assert.True(i1.enabled); Assert.Equal("B", i1.sprite.name); Assert.Equal("", t1.text);
        // A slot beyond the order's entries has to be blank.
        Assert.False(i2.enabled); Assert.Equal("", t2.text);

        // one A in, then the other
        gc.ingEachCustomerList[0][0][A] = 1; ui.UpdateRecipe();
        Assert.True(Slot(0).image.enabled); Assert.Equal("", Slot(0).text.text);
        // A count of 0 hides the picture, but the entry stays in the order, so B keeps slot 1 and
        // does not move up.
        gc.ingEachCustomerList[0][0][A] = 0; ui.UpdateRecipe();
        Assert.False(Slot(0).image.enabled);
        Assert.True(Slot(1).image.enabled);
    }

    [Fact]
    public void A_deciding_customer_shows_the_thinking_panel_instead_of_the_dish()
    {
        var c = AddCustomer();
        c.choosenDish = new DishModel { dishSprite = Named("Dish D") };
        // Being in this list is enough to hide the dish, even though one is already chosen; once
        // the list is cleared, the next update shows it.
        gc.undecideCustomer.Add(c);
        ui.UpdateRecipe();
        Assert.False(ui.dishHolder.activeSelf);
        Assert.True(Holder(0).ThinkingPanel.activeSelf);

        gc.undecideCustomer.Clear();
        ui.UpdateRecipe();
        Assert.True(ui.dishHolder.activeSelf);
        Assert.False(Holder(0).ThinkingPanel.activeSelf);
    }
}

public class ScoreComboClockTests : PlayScreenTest
{
    private ScoreUI Score => ui.scoreUI;

    [Fact]
    public void Stars_sit_at_their_share_of_the_goal_and_pop_in_as_the_fill_follows_the_score()
    {
        var bar = Score.ScoreFill.rectTransform;
        // Both ends of the bar are taken in screen pixels, so they can be compared with the stars,
        // which have other parents or scales to pass through. A mark of 0.5 on a bar from 100 to
        // 500 would expect a star at 300.
        var left = bar.LocalToScreen(new Vector2(bar.rect.xMin, 0)).X;
        var width = bar.LocalToScreen(new Vector2(bar.rect.xMax, 0)).X - left;
        for (var i = 0; i < 3; i++)
        {
            var star = Score.Stars[i].GetComponent<RectTransform>();
            var x = star.LocalToScreen(star.rect.center).X;
            Assert.Equal(left + width * ScoreUI.StarMarks[i], x, 1);
        }
        Assert.All(Score.Stars, s => Assert.False(s.activeSelf));

        // 800 of 1000 fills 0.8 of the bar, which passes the first two marks but not the third.
        gc.goalScore = 1000;
        gc.score = 800;
        ui.UpdateScoreUI();
        Seconds(0.25f);
        Assert.True(Score.Stars[0].transform.localScale.X > 1.5f); // still shrinking in
        // Gives the fill, the counting number and the shrinking stars time to settle before the
        // final values are checked.
        Seconds(2.9f);
        Assert.Equal("800", Score.ScoreText.text);
        Assert.True(Score.Stars[0].activeSelf && Score.Stars[1].activeSelf);
        Assert.False(Score.Stars[2].activeSelf);
        Assert.Equal(1f, Score.Stars[1].transform.localScale.X, 3);
        Assert.Equal(0.8f, Score.ScoreFill.fillAmount, 3);

        // 1500 of 1000 is a ratio of 1.5; the fill must end at 1 while the score itself keeps its
        // full value.
        gc.score = 1500;
        ui.UpdateScoreUI();
        Seconds(0.9f);
        Assert.Equal(0.8f, Score.ScoreFill.fillAmount, 3); // the fill waits a second
        Seconds(2f);
        Assert.True(Score.Stars[2].activeSelf);
        Assert.Equal(3, Score.starIndex);
        Assert.Equal(1f, Score.ScoreFill.fillAmount, 3);
        Assert.Equal(1500, Score.currScore);
    }

    [Fact]
    public void Scoring_straight_past_the_goal_shows_all_three_stars()
    {
        // A single update goes from 0 to 2.5 times the goal, so all three marks are passed in one
        // fill and no star may be skipped.
        gc.goalScore = 100;
        gc.score = 250;
        ui.UpdateScoreUI();
        Seconds(3f);
        Assert.All(Score.Stars, s => Assert.True(s.activeSelf));
        Assert.Equal(3, Score.currStarAmount);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "")]
    [InlineData(2, "2x")]
    [InlineData(3, "3x")]
    [InlineData(12, "12x")]
    public void The_combo_counter_shows_streaks_of_two_or_more(int combo, string shown)
    {
        ui.UpdateComboUI(combo);
        var c = rt.FindObjectOfType<ComboUI>();
        Assert.Equal(shown, c.CountText.text);
        // The icon is expected to show exactly when there is a text, so a streak of 1 hides both.
        Assert.Equal(shown.Length > 0, c.Icon.activeSelf);
    }

    [Theory]
    [InlineData(105, "1:45")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(0, "0:00")]
    [InlineData(600, "10:00")]
    public void The_clock_shows_the_time_left_as_minutes_and_seconds(int seconds, string shown)
    {
        gc.gameDuration = seconds;
        // The clock takes its text from gameDuration as frames run, so one is needed. 105 gives 1
        // minute and 45 seconds; seconds are padded to two digits, minutes are not.
        Frame();
        Assert.Equal(shown, ui.clock.TimeText.text);
    }

    [Fact]
    public void The_clock_arrow_sweeps_once_over_the_remaining_time_and_starts_over_after_a_continue()
    {
        gc.gameDuration = 4;
        ui.PlayClockAnimation(true);
        var anim = ui.clock.clockArrowAnim;
        // The speed is one over the time left, 1 / 4, so a whole sweep lasts 4 s.
        Assert.Equal(0.25f, anim.speed, 5);
        Seconds(2f);
        Assert.True(anim.IsInState(ClockUI.SweepState));
        // After 2 of the 4 s the arrow is half way round, near -180 degrees; the margin of 10
        // degrees allows for whole frames.
        Assert.InRange(anim.transform.localEulerAngles.Z, -190f, -170f);

        ui.PlayClockAnimation(false);
        Frame();
        Assert.False(anim.GetBool("isPlaying"));

        gc.gameDuration = 8;
        ui.PlayClockAnimation(true);
        Assert.Equal(0.125f, anim.speed, 5);
        // With 8 s left the speed is 1 / 8, and the arrow must be back at 0 before any frame runs,
        // not go on from where it stopped.
        Assert.Equal(0f, anim.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void The_pause_dialog_waits_above_the_screen_and_lands_inside_it()
    {
        var dialog = gc.PausePanel.transform.Find("Pause Dialog Panel").gameObject;
        Assert.False(gc.PausePanel.activeSelf);
        gc.PausePanel.SetActive(true);
        // A frame runs after the panel is made active and before its rectangles are measured.
        Frame();
        var rect = dialog.GetComponent<RectTransform>();
        Assert.Equal(GameplaySceneBuilder.DialogAway, dialog.transform.localPosition);
        // Screen Y grows upwards here, so a lower edge beyond the screen height means the whole
        // dialog is out of sight above.
        Assert.True(rect.screenRect.yMin > screen.ScreenHeight);
        dialog.transform.localPosition = Vector3.Zero;
        var r = rect.screenRect;
        Assert.True(r.xMin >= 0 && r.xMax <= screen.ScreenWidth && r.yMin >= 0 && r.yMax <= screen.ScreenHeight);
        // The buttons are looked up by name from the dialog; a missing one gives null and fails
        // the assert instead of throwing.
        foreach (var name in new[] { "Resume Button", "Restart Button", "Quit Button" })
            Assert.NotNull(dialog.transform.Find(name)?.GetComponent<Button>());
    }
}
