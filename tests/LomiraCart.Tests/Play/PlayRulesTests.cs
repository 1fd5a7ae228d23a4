/*
 * Drives the play's rules end to end by setting controller state by hand, tapping ingredients and
 * stepping frames, then reading the score, queue and state back. Each test builds its own fixture,
 * calls BeginWalking before anything else, and usually lets a group arrive, which puts the front
 * customer in service. Time moves only through Frames and Seconds, so the waits are exact and sit
 * just before and just after the moment a rule takes effect. The fixture writes static state such
 * as the active user and chosen stage, and the using declaration clears those two when a test
 * ends.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Play;

/// <summary>
/// Covers how a tap is judged. The fixture's Tap puts the wanted ingredient on an unlocked button
/// and calls the controller directly, so these tests do not depend on the shuffle or on input
/// handling.
/// </summary>
public class TapTests
{
    [Fact]
    public void Wrong_taps_cost_five_percent_and_the_combo_an_ingredient_needed_twice_counts_twice()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var c = fx.Arrive(1)[0];
        fx.gc.comboCount = 3;
        // Patience is read after arrival, and no frame runs before the asserts, so the differences
        // below come from the penalties alone: 5% of the full 10 is 0.5 per wrong tap.
        var before = c.patienceTime;

        fx.Tap(fx.C);  // not in the order
        Assert.Equal(before - 0.5f, c.patienceTime, 3);
        Assert.Equal((0, 1), (fx.gc.comboCount, fx.gc.wrongCountEachCust[0]));

        fx.Tap(fx.A); fx.Tap(fx.A);
        // The order holds a remaining count per ingredient: A starts at 2 and has reached 0 here,
        // which is what turns the next A into a wrong tap.
        Assert.Equal(0, fx.gc.ingEachCustomerList[0][0][fx.A]);
        fx.Tap(fx.A);  // a third A is no longer needed
        Assert.Equal(before - 1f, c.patienceTime, 3);
        Assert.Equal(2, fx.gc.wrongCountEachCust[0]);
        // B is still owed, so wrong taps on a used-up ingredient must not close the order.
        Assert.False(fx.gc.orderFulfilledList[0]);
    }

    [Fact]
    public void Completing_the_order_serves_scores_and_walks_on()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var c = fx.Arrive(1)[0];
        c.patienceTime = 5f; // s = 0.5

        // The dish is listed as A, A, B. Tapping A, B, A shows that only the counts matter, not
        // the sequence.
        fx.Tap(fx.A); fx.Tap(fx.B); fx.Tap(fx.A);

        // With half the patience left, the dish priced at 100 brings 75. The only customer is
        // gone, so the cart goes back to walking within the last tap, without a frame in between.
        Assert.Equal((75, 1, GameplayState.WALKING), (fx.gc.score, fx.gc.comboCount, fx.gc.gameplayState));
        Assert.Empty(fx.gc.currentCustomerList);
        Assert.Null(fx.gc.choosenCustomer);
        // the served customer stays a second before the pool takes it back
        fx.Seconds(0.9f);
        Assert.True(fx.rt.Pool.IsSpawned(c.gameObject));
        fx.Seconds(0.2f);
        Assert.False(fx.rt.Pool.IsSpawned(c.gameObject));
    }

    [Fact]
    public void Past_the_goal_a_dish_scores_at_half()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        // One point short of the goal, so the first dish still counts in full although it carries
        // the score past 1000; only the one after it is halved.
        fx.gc.score = fx.gc.goalScore - 1;
        var first = fx.Arrive(2);
        // Both are set to half patience so that each dish starts from the same 75; half of that is
        // 37.5, which rounds to the 38 used below.
        first[0].patienceTime = 5f; first[1].patienceTime = 5f;

        fx.Tap(fx.A); fx.Tap(fx.A); fx.Tap(fx.B);
        Assert.Equal(999 + 75, fx.gc.score);
        Assert.Same(first[1], fx.gc.choosenCustomer);
        fx.Tap(fx.A); fx.Tap(fx.A); fx.Tap(fx.B);
        // second in a row: 38 + round(0.2 x 38)
        Assert.Equal(999 + 75 + 46, fx.gc.score);
    }

    [Fact]
    public void A_customer_still_deciding_takes_no_ingredient()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var c = fx.Arrive(1)[0];
        // Put on the list by hand, because the fixture's group arrives without the undecided
        // settings that the queue tests turn on.
        fx.gc.undecideCustomer.Add(c);

        fx.Tap(fx.A);

        Assert.Equal(2, fx.gc.ingEachCustomerList[0][0][fx.A]);
        // The tap is not merely ignored: the order keeps both its As, yet the tap is counted as
        // wrong.
        Assert.Equal(1, fx.gc.wrongCountEachCust[0]);
    }

    [Fact]
    public void A_tapped_button_is_locked_for_its_first_tween_and_turns_into_another_ingredient()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        fx.Arrive(1);
        var button = fx.Tap(fx.A);
        var collider = button.GetComponent<Collider2D>();
        var ingredient = button.GetComponent<Ingredient>();

        Assert.False(collider.enabled);
        // Tap set this button to A just before judging it, so a different ingredient here means
        // the swap happens at once, while the lock lasts until somewhere between 0.25 and 0.35
        // seconds.
        Assert.NotSame(fx.A, ingredient.ingredientData);
        fx.Seconds(0.25f);
        Assert.False(collider.enabled);
        fx.Seconds(0.1f);
        Assert.True(collider.enabled);
    }

    [Fact]
    public void Taps_while_walking_or_paused_are_ignored()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        fx.Arrive(1);
        Time.timeScale = 0f;
        fx.Tap(fx.A);
        // Time has to run again before the second tap, otherwise the pause would block it and the
        // walking state would go untested.
        Time.timeScale = 1f;
        fx.gc.gameplayState = GameplayState.WALKING;
        fx.Tap(fx.A);
        // Both As are still owed, so neither tap reached the order.
        Assert.Equal(2, fx.gc.ingEachCustomerList[0][0][fx.A]);
    }
}

/// <summary>
/// Covers the waiting line: who loses patience, who is in service after someone leaves, and how
/// groups walk in. Setting patienceTime to 0 and running one frame is how these tests make a
/// customer leave.
/// </summary>
public class CustomerQueueTests
{
    [Fact]
    public void Place_three_keeps_full_patience_until_someone_ahead_leaves()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var group = fx.Arrive(4);
        fx.Seconds(2f);
        // Places 0 to 2 lose one unit of patience per second, so 10 becomes about 8 after two
        // seconds, while index 3 stays at exactly 10.
        Assert.All(group.Take(3), c => Assert.InRange(c.patienceTime, 7.9f, 8.1f));
        Assert.Equal(10f, group[3].patienceTime);

        group[0].patienceTime = 0f;
        fx.Frames(1);
        Assert.Equal(new[] { 0, 1, 2 }, group.Skip(1).Select(c => c.currentQueueNumber));
        fx.Seconds(1f);
        // Moving up to place 2 starts the loss from the full 10, so one second later about 9 is
        // left.
        Assert.InRange(group[3].patienceTime, 8.9f, 9.1f);
    }

    [Fact]
    public void Two_running_out_in_one_frame_leave_together_and_the_front_is_served()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var group = fx.Arrive(3);
        // Service is moved to one of the two who are about to leave, so the same frame has to
        // remove two neighbouring entries and also find a new customer to serve.
        fx.gc.ChooseCustomer(1);
        fx.gc.comboCount = 4;
        group[1].patienceTime = 0f;
        group[2].patienceTime = 0f;

        fx.Frames(1);

        Assert.Equal(new[] { group[0].gameObject }, fx.gc.currentCustomerList);
        // Orders, fulfilled flags and wrong counts are lists that run parallel to the customers by
        // index. A removal has to shorten them together, or a later tap would be judged against
        // another customer's order.
        Assert.Equal((1, 1, 1), (fx.gc.ingEachCustomerList.Count, fx.gc.orderFulfilledList.Count, fx.gc.wrongCountEachCust.Count));
        Assert.Same(group[0], fx.gc.choosenCustomer);
        Assert.Equal((0, 0, GameplayState.SELLING), (fx.gc.currentCustIndex, fx.gc.comboCount, fx.gc.gameplayState));
        // A customer who runs out goes back to the pool in that same frame, unlike a served one,
        // who stays for a second.
        Assert.False(fx.rt.Pool.IsSpawned(group[1].gameObject));
    }

    [Fact]
    public void The_served_customer_keeps_service_when_one_ahead_leaves()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var group = fx.Arrive(3);
        fx.gc.ChooseCustomer(2);
        group[0].patienceTime = 0f;

        fx.Frames(1);

        Assert.Same(group[2], fx.gc.choosenCustomer);
        // The index drops from 2 to 1 because the list closed up ahead of the customer; leaving it
        // at 2 would point past the end of the two who remain.
        Assert.Equal(1, fx.gc.currentCustIndex);
    }

    [Fact]
    public void Serving_a_later_customer_hands_service_to_the_front()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var group = fx.Arrive(3);
        fx.gc.ChooseCustomer(2);
        fx.Tap(fx.A); fx.Tap(fx.A); fx.Tap(fx.B);

        // Service returns to index 0 and does not pass to a neighbour of the one who was served.
        Assert.Same(group[0], fx.gc.choosenCustomer);
        Assert.Equal(0, fx.gc.currentCustIndex);
        Assert.Equal(new[] { group[0].gameObject, group[1].gameObject }, fx.gc.currentCustomerList);
    }

    [Fact]
    public void When_the_last_customers_run_out_the_cart_walks_on_with_what_was_left_of_the_countdown()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var group = fx.Arrive(2);
        // The countdown to the next group keeps its remainder while customers are being served;
        // the test needs it above zero so that the wait below means something.
        var left = fx.gc.custDuration;
        Assert.InRange(left, 0.01f, 5f);
        foreach (var c in group) c.patienceTime = 0f;

        fx.Frames(1);
        Assert.Equal(GameplayState.WALKING, fx.gc.gameplayState);
        Assert.Null(fx.gc.choosenCustomer);
        Assert.Equal(left, fx.gc.custDuration, 3);

        // Once that remainder has passed, the next group arrives by itself and selling starts
        // again.
        fx.Seconds(left + 0.1f);
        Assert.Equal(GameplayState.SELLING, fx.gc.gameplayState);
    }

    [Fact]
    public void A_group_walks_in_to_the_queue_and_the_queue_closes_up()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var group = fx.Arrive(3);
        // The fixture adds Walking first and Queue second, so the child indexes 0 and 1 depend on
        // that order.
        var walking = fx.gc.customerListArea.transform.GetChild(0);
        var queue = fx.gc.customerListArea.transform.GetChild(1);
        fx.Seconds(1.1f);
        Assert.All(group, c => Assert.Same(queue, c.transform.parent));
        // Arrived customers are handed over to the queue, and the walking parent goes back to its
        // start so that the next group begins from there.
        Assert.Equal(GameController.WalkInStartX, walking.localPosition.X, 3);
        var x2 = group[2].transform.position.X;

        group[0].patienceTime = 0f; group[1].patienceTime = 0f;
        fx.Seconds(0.6f);
        // Two places opened up ahead, and each is worth 0.84 units to the left: 1.68 in total.
        Assert.Equal(x2 - 2 * 0.84f, group[2].transform.position.X, 3);
        Assert.Equal(0, group[2].currentQueueNumber);
    }

    [Fact]
    public void A_group_that_comes_while_the_last_one_still_walks_in_walks_the_whole_way_to_the_queue()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var walking = fx.gc.customerListArea.transform.GetChild(0);
        var queue = fx.gc.customerListArea.transform.GetChild(1);
        // where a lone customer stands after an undisturbed walk
        var first = fx.Arrive(1)[0];
        fx.Seconds(1.1f);
        var standsAt = first.transform.position;
        fx.Tap(fx.A); fx.Tap(fx.A); fx.Tap(fx.B);
        fx.Seconds(1.1f);

        // served halfway in, and the next one comes before that walk would have ended
        fx.Arrive(1);
        fx.Seconds(0.4f);
        fx.Tap(fx.A); fx.Tap(fx.A); fx.Tap(fx.B);
        Assert.Equal(GameplayState.WALKING, fx.gc.gameplayState);
        fx.Frames(2);
        var next = fx.Arrive(1)[0];
        // The walk cut short had already moved the shared parent. It must be back at the start
        // when the new customer joins, or that customer would begin partway and stop in the wrong
        // spot.
        Assert.Equal(GameController.WalkInStartX, walking.localPosition.X, 3);

        fx.Seconds(0.5f);
        Assert.Same(walking, next.transform.parent);
        fx.Seconds(0.6f);
        Assert.Same(queue, next.transform.parent);
        Assert.Equal(standsAt.X, next.transform.position.X, 3);
        Assert.Equal(GameController.WalkInStartX, walking.localPosition.X, 3);
    }

    [Fact]
    public void Undecided_customers_think_for_the_whole_seconds_and_only_in_the_allowed_groups()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        fx.gc.undecidePercentage = 100;
        fx.gc.maxUndecideBatchCount = 1;
        // Equal limits and a chance of 100 take the randomness out. The 1.5 seconds are cut to
        // whole seconds, so thinking ends after 1: still undecided at 0.9, decided by 1.1.
        fx.gc.minThinkingTime = fx.gc.maxThinkingTime = 15; // 1.5 s of 10

        var c = fx.Arrive(1)[0];
        Assert.Contains(c, fx.gc.undecideCustomer);
        Assert.Equal(1, fx.gc.undecideBatchCount);
        fx.Seconds(0.9f);
        Assert.Contains(c, fx.gc.undecideCustomer);
        fx.Seconds(0.2f);
        Assert.DoesNotContain(c, fx.gc.undecideCustomer);

        c.patienceTime = 0f;
        fx.Frames(1);
        var next = fx.Arrive(2);
        // The limit of one undecided group is used up, so even a chance of 100 leaves this group
        // decided and the count at 1.
        Assert.Empty(fx.gc.undecideCustomer);
        Assert.Equal(1, fx.gc.undecideBatchCount);
    }

    [Fact]
    public void Choosing_beyond_the_queue_changes_nothing()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var group = fx.Arrive(3);
        // Three customers have indexes 0 to 2, so 3 is the first one out of range.
        fx.gc.ChooseCustomer(3);
        Assert.Same(group[0], fx.gc.choosenCustomer);
    }
}

/// <summary>
/// Covers the play clock and what stops, ends, restarts or extends a play.
/// </summary>
public class TimerAndPauseTests
{
    [Fact]
    public void The_timer_takes_its_first_second_at_once_and_ends_the_play_with_the_evaluation()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        fx.gc.gameDuration = 5;
        fx.gc.score = 600;
        fx.gc.StartCoroutine(fx.gc.PlayGameDuration());
        // Starting the coroutine runs it up to its first wait, so 5 is already 4 before a frame
        // has passed, and the remaining four seconds end the play at about 4.0 rather than 5.0.
        Assert.Equal(4, fx.gc.gameDuration);

        fx.Seconds(3.95f);
        Assert.Equal(GameplayState.WALKING, fx.gc.gameplayState);
        fx.Seconds(0.1f);
        Assert.Equal((0, GameplayState.END), (fx.gc.gameDuration, fx.gc.gameplayState));
        Assert.Equal((1, 600, 1), (fx.evaluation.evaluationCount, fx.evaluation._score, fx.evaluation._stars));
        Assert.Equal(GameState.END, GameManager.gameState);
        // one star clears the stage: the score is paid out and kept as the best
        Assert.Equal((600, 600, 1), (fx.user.money, fx.user.stageList[0].highScore, fx.user.stageList[0].starAmount));
    }

    [Fact]
    public void Customers_at_the_cart_are_sent_away_when_the_play_ends()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var group = fx.Arrive(3);
        fx.gc.comboCount = 2;
        fx.gc.gameplayState = GameplayState.END;
        fx.Frames(1);
        Assert.Empty(fx.gc.currentCustomerList);
        Assert.Empty(fx.gc.ingEachCustomerList);
        // The emptied queue would normally set the cart walking again; after the end the state has
        // to stay END.
        Assert.Equal((0, GameplayState.END), (fx.gc.comboCount, fx.gc.gameplayState));
        Assert.All(group, c => Assert.False(fx.rt.Pool.IsSpawned(c.gameObject)));
    }

    [Theory]
    [InlineData(GameplayState.SELLING)]
    [InlineData(GameplayState.WALKING)]
    public void Pause_freezes_patience_the_countdown_and_the_timer(GameplayState state)
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var c = fx.Arrive(1)[0];
        // Arrival leaves the play selling. Forcing the state lets the walking case run with a
        // customer present, so patience and countdown can be compared in both.
        fx.gc.gameplayState = state;
        fx.gc.gameDuration = 30;
        fx.gc.StartCoroutine(fx.gc.PlayGameDuration());
        fx.Seconds(0.5f);
        var (patience, countdown, timer) = (c.patienceTime, fx.gc.custDuration, fx.gc.gameDuration);

        fx.gc.PauseGame(true);
        Assert.Equal(GameplayState.START, fx.gc.gameplayState);
        fx.Seconds(3f);
        Assert.Equal((patience, countdown, timer), (c.patienceTime, fx.gc.custDuration, fx.gc.gameDuration));

        fx.gc.PauseGame(false);
        // Pausing replaces the state with START, so the earlier one has to be remembered and put
        // back; resuming always to one fixed state would fail one of the two cases.
        Assert.Equal(state, fx.gc.gameplayState);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Restart_without_energy_offers_more_and_with_energy_reloads_the_play()
    {
        using var fx = new PlayFixture();
        var status = new SceneObject("Status").AddComponent<StatusManager>();
        var loader = new SceneObject("Loader").AddComponent<SceneLoader>();
        // The scene gets an empty builder, so a reload can be requested without building a real
        // one.
        fx.rt.Scenes.Register(LomiraCart.Scenes.SceneCatalog.Gameplay, _ => { });
        fx.BeginWalking();
        var offers = 0;
        status.statusUI.GetMoreLifeRequested += () => offers++;

        fx.user.energy = 0;
        fx.gc.RestartGame();
        // Without energy the play goes on untouched: one offer, the state unchanged and no scene
        // requested.
        Assert.Equal((1, GameplayState.WALKING, null), (offers, fx.gc.gameplayState, loader.lastRequested));

        fx.user.energy = 3;
        fx.gc.RestartGame();
        Assert.Equal((1, GameplayState.START, LomiraCart.Scenes.SceneCatalog.Gameplay), (offers, fx.gc.gameplayState, loader.lastRequested));
    }

    [Fact]
    public void A_continue_plays_three_quarters_of_the_stage_time_from_an_empty_queue()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        // The fixture's 60 would give an even 45; 90 gives 67.5, which makes the rounding visible.
        fx.gc.stageData.gameDuration = 90;
        fx.gc.gameplayState = GameplayState.END;
        fx.gc.PauseGameConfirmation("Continue");
        // The continue takes effect about two seconds after the confirmation, so the state is
        // checked at 1.9 and again at 2.1.
        fx.Seconds(1.9f);
        Assert.Equal(GameplayState.END, fx.gc.gameplayState);
        fx.Seconds(0.2f);
        // 67.5 goes to 68, and the first second is taken at once
        Assert.Equal((1, 67, GameplayState.WALKING), (fx.gc.retryCount, fx.gc.gameDuration, fx.gc.gameplayState));
    }
}
