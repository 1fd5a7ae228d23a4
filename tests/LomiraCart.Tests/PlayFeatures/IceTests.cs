/*
 * Tests the ice that covers the ingredient buttons during a play: when rows appear, how taps break
 * them and when they are refilled. The constructor turns ice on for the stage with a 20 s
 * interval, lays 16 hidden blocks over the buttons as four rows of four, and only then lets the
 * controller run its first frame. Tests either wait for the spawn timer or call ActivateIce to ice
 * a row directly. Taps are sent as number keys through Press, and results are read from the
 * blocks' active state, their tap counts and the controller's list of iced rows.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Tests.Play;

namespace LomiraCart.Tests.PlayFeatures;

/// <summary>Ice over the counter: rows at the stage's interval, taps taken by the ice, two to break.</summary>
public class IceTests : IDisposable
{
    private readonly PlayFixture fx = new();
    private readonly IceController ice;
    private readonly List<SceneObject> blocks = new();

    public IceTests()
    {
        // The stage's ice settings are in place before the controller exists and the first frame
        // runs.
        fx.stage.IceObstacle = true;
        fx.stage.IceSpawnInterval = 20f;
        var area = fx.gc.ingredientList[0].transform.parent.gameObject;
        var layer = new SceneObject("Ice Layer", area.transform);
        for (var i = 0; i < 16; i++)
        {
            // made in reverse, so only sorting by name gives row order
            var n = 15 - i;
            // The two-digit name makes sorting by text match sorting by number, so 02 comes before
            // 10.
            var b = new SceneObject($"Ice {n:00}", layer.transform) { tag = IceController.IceTag };
            b.transform.localPosition = fx.gc.ingredientList[n].transform.localPosition;
            b.AddComponent<SpriteRenderer>().sortingOrder = 24;
            b.AddComponent<BoxCollider2D>().size = new Vector2(1.2f, 1.2f);
            // Integer division gives the row: blocks 0 to 3 are row 0, block 5 is row 1 and block
            // 15 is row 3.
            b.AddComponent(new IceObstacle { Row = n / 4 });
            b.SetActive(false);
            // Blocks are made from 15 down, so inserting each at the front leaves blocks[n] as the
            // block over button n.
            blocks.Insert(0, b);
        }
        ice = new SceneObject("Ice").AddComponent<IceController>();
        fx.BeginWalking();
        fx.gc.gameplayArea = area;
        fx.Frames(1);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The key is released with a frame of its own, so pressing the same key twice counts as two
    /// taps. Alpha1 hits position 0, Alpha2 position 1 and so on.
    /// </summary>
    private void Press(KeyCode key)
    {
        fx.rt.Input.KeyDown(key);
        fx.Frames(1);
        fx.rt.Input.KeyUp(key);
        fx.Frames(1);
    }

    /// <summary>
    /// A row counts only while all four of its blocks are active; row 1 needs blocks 4 to 7, and
    /// one broken block drops it.
    /// </summary>
    private IEnumerable<int> ShownRows() => Enumerable.Range(0, 4).Where(r => Enumerable.Range(4 * r, 4).All(i => blocks[i].activeSelf));

    [Fact]
    public void A_row_comes_after_the_interval_of_selling_only_and_the_first_is_the_top_row_with_the_tutorial_once()
    {
        Assert.Equal(blocks, ice._iceList);
        // The first-ice tutorial appears only while its code is missing from the profile.
        fx.user.TutorialList.Remove(IceController.IceTutorialCode);
        // walking does not count
        fx.gc.gameplayState = GameplayState.WALKING;
        fx.gc.custDuration = 1000f;
        // Longer than the 20 s interval, so a timer that also ran while walking would have iced a
        // row by now.
        fx.Seconds(30f);
        Assert.DoesNotContain(blocks, b => b.activeSelf);

        fx.Arrive(1);
        // the customer would leave long before; keep them
        fx.gc.choosenCustomer.patience = fx.gc.choosenCustomer.patienceTime = 1000f;
        // 19.9 s and then 0.2 s bracket the 20 s mark, which shows that the interval starts with
        // selling and took nothing from the 30 s of walking.
        fx.Seconds(19.9f);
        Assert.DoesNotContain(blocks, b => b.activeSelf);
        fx.Seconds(0.2f);
        // the first ice a player meets is the top row, whichever row was drawn
        Assert.True(blocks[0].activeSelf);
        fx.Seconds(1f);
        Assert.Equal(new[] { 0 }, ShownRows());
        Assert.Contains(IceController.IceTutorialCode, fx.user.TutorialList);
        Assert.Single(ice._currentActivateRowList);

        // About 41 s of selling by now: the second spawn was due at 40 s and the third not before
        // 60 s.
        fx.Seconds(20f);
        Assert.Equal(2, ShownRows().Count());
        Assert.Single(fx.user.TutorialList, IceController.IceTutorialCode);
    }

    [Fact]
    public void A_stage_without_ice_never_shows_a_block_and_keeps_no_row_list()
    {
        using var plain = new PlayFixture();
        var area = plain.gc.ingredientList[0].transform.parent.gameObject;
        var b = new SceneObject("Ice 00", area.transform) { tag = IceController.IceTag };
        b.AddComponent<BoxCollider2D>();
        var c = new SceneObject("Ice").AddComponent<IceController>();
        plain.BeginWalking();
        plain.gc.gameplayArea = area;
        plain.Arrive(1);
        plain.gc.choosenCustomer.patience = plain.gc.choosenCustomer.patienceTime = 1000f;
        plain.Seconds(60f);
        Assert.True(c.IsSetUp);
        // The block was created active, so finding it inactive means it was hidden during the run,
        // not merely left alone.
        Assert.False(b.activeSelf);
        Assert.Null(c._currentActivateRowList);
    }

    [Fact]
    public void Taps_on_ice_never_reach_the_button_below_two_break_it_and_a_neighbour_counts_only_for_itself()
    {
        // With the code already listed, icing a row brings up no tutorial, which would hold back
        // the taps below.
        fx.user.TutorialList.Add(IceController.IceTutorialCode);
        var customer = fx.Arrive(1)[0];
        customer.patience = customer.patienceTime = 1000f;
        ice.ActivateIce(0);
        fx.Seconds(1f);
        // Every button delivers A and the order wants two of them, so a tap that slipped through
        // the ice would lower the count checked below.
        foreach (var b in fx.gc.ingredientList) b.GetComponent<Ingredient>().ingredientData = fx.A;

        var judged = 0;
        ClickAction count = h => { if (h.collider?.gameObject.tag == GameController.IngredientTag) judged++; };
        // The event is static, so the handler has to come off in the finally block even when an
        // assertion fails.
        EventManager.OnIngClicked += count;
        try
        {
            Press(KeyCode.Alpha1);
            Press(KeyCode.Alpha2);
            var first = blocks[0].GetComponent<IceObstacle>();
            Assert.Equal((1, 1), (first._tappedCount, blocks[1].GetComponent<IceObstacle>()._tappedCount));
            Press(KeyCode.Alpha1);
            fx.Seconds(0.3f);
            Assert.False(blocks[0].activeSelf);
            Assert.True(blocks[1].activeSelf);
            // nothing under the ice was judged: the order still wants both A
            Assert.Equal(0, judged);
            Assert.Equal(2, fx.gc.ingEachCustomerList[0][0][fx.A]);
            // Row 0 stays listed because three of its blocks are still up.
            Assert.Equal(new[] { 0 }, ice._currentActivateRowList);

            // with the ice gone the button takes the tap
            Press(KeyCode.Alpha1);
            Assert.Equal(1, judged);
            Assert.Equal(1, fx.gc.ingEachCustomerList[0][0][fx.A]);
        }
        finally { EventManager.OnIngClicked -= count; }

        // the row stops counting once its last block has gone
        foreach (var k in new[] { KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha4 }) Press(k);
        // Five presses were enough because block 1 already had one tap, while blocks 2 and 3
        // needed both of theirs.
        fx.Seconds(0.3f);
        Assert.Empty(ice._currentActivateRowList);
    }

    [Fact]
    public void With_every_row_iced_the_next_spawn_refills_the_broken_blocks_of_the_drawn_row()
    {
        fx.user.TutorialList.Add(IceController.IceTutorialCode);
        for (var r = 0; r < 4; r++) ice.ActivateIce(r);
        fx.Seconds(1f);
        Assert.Equal(4, ShownRows().Count());
        // Block 5 is in row 1 and block 9 in row 2, so a single drawn row can fill only one of the
        // two holes.
        blocks[5].SetActive(false);
        blocks[9].SetActive(false);
        Assert.Equal(4, ice._currentActivateRowList.Count);

        var customer = fx.Arrive(1)[0];
        customer.patience = customer.patienceTime = 1000f;
        fx.Seconds(20.5f);
        // one of the four rows was drawn; at most one of the two holes is filled again
        var refilled = new[] { 5, 9 }.Count(i => blocks[i].activeSelf);
        Assert.InRange(refilled, 0, 1);
        var after = 20.5f;
        // Each further 20 s brings one more draw. The loop ends at the first refill or after 200
        // s, well within the customer's 1000 s of patience.
        while (refilled == 0 && after < 200f)
        {
            fx.Seconds(20f);
            after += 20f;
            refilled = new[] { 5, 9 }.Count(i => blocks[i].activeSelf);
        }
        Assert.True(refilled >= 1, "no spawn refilled a broken block");
    }

    [Fact]
    public void Taps_wait_while_a_tutorial_is_on_screen()
    {
        fx.user.TutorialList.Add(IceController.IceTutorialCode);
        fx.Arrive(1)[0].patienceTime = 1000f;
        ice.ActivateIce(0);
        fx.Seconds(1f);
        // A tutorial unrelated to ice is enough to hold the taps; what matters is that it is
        // active.
        var t = new SceneObject("Some Tutorial").AddComponent(new Tutorial { TutorialCode = "Other", IsDirectlyShow = false }) as Tutorial;
        Press(KeyCode.Alpha1);
        Assert.Equal(0, blocks[0].GetComponent<IceObstacle>()._tappedCount);
        t.gameObject.SetActive(false);
        Press(KeyCode.Alpha1);
        // The count is 1, not 2: the tap made under the tutorial was dropped, not kept for later.
        Assert.Equal(1, blocks[0].GetComponent<IceObstacle>()._tappedCount);
    }
}
