using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;

namespace LomiraCart.Tests.Play;

/// <summary>The counter's sixteen buttons on the keyboard: 1 2 3 4 / Q W E R / A S D F / Z X C V.</summary>
public class IngredientKeyTests
{
    private static void Press(PlayFixture fx, KeyCode key)
    {
        fx.rt.Input.KeyDown(key);
        fx.Frames(1);
        fx.rt.Input.KeyUp(key);
        fx.Frames(1);
    }

    /// <summary>Runs the body with every hit the play field hands out recorded, after the play's own judge.</summary>
    private static List<Collider2D> Recording(Action body)
    {
        var hits = new List<Collider2D>();
        ClickAction record = h => hits.Add(h.collider);
        EventManager.OnIngClicked += record;
        try { body(); }
        finally { EventManager.OnIngClicked -= record; }
        return hits;
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, 0, 0)] [InlineData(KeyCode.Alpha2, 0, 1)] [InlineData(KeyCode.Alpha3, 0, 2)] [InlineData(KeyCode.Alpha4, 0, 3)]
    [InlineData(KeyCode.Q, 1, 0)] [InlineData(KeyCode.W, 1, 1)] [InlineData(KeyCode.E, 1, 2)] [InlineData(KeyCode.R, 1, 3)]
    [InlineData(KeyCode.A, 2, 0)] [InlineData(KeyCode.S, 2, 1)] [InlineData(KeyCode.D, 2, 2)] [InlineData(KeyCode.F, 2, 3)]
    [InlineData(KeyCode.Z, 3, 0)] [InlineData(KeyCode.X, 3, 1)] [InlineData(KeyCode.C, 3, 2)] [InlineData(KeyCode.V, 3, 3)]
    public void Each_key_taps_the_button_in_its_place_of_the_grid(KeyCode key, int row, int column)
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        fx.Arrive(1);
        // the place on the counter, read from where the buttons stand: rows from the top, columns from the left
        var byPlace = fx.gc.ingredientList.OrderByDescending(b => MathF.Round(b.transform.position.Y, 2)).ThenBy(b => b.transform.position.X).ToList();
        var expected = byPlace[row * 4 + column];

        var hits = Recording(() => Press(fx, key));

        Assert.Same(expected.GetComponent<Collider2D>(), Assert.Single(hits));
        // the judge took it as a tap: the button is locked while it changes
        Assert.False(expected.GetComponent<Collider2D>().enabled);
        Assert.Equal(key.ToString().Replace("Alpha", ""), EventManager.KeyLabel(fx.gc.ingredientList.IndexOf(expected)));
    }

    [Fact]
    public void A_key_is_judged_against_the_order_like_a_tap()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var c = fx.Arrive(1)[0];
        c.patienceTime = 5f;
        void Give(IngredientModel ing, KeyCode key, int button)
        {
            fx.gc.ingredientList[button].GetComponent<Ingredient>().ingredientData = ing;
            Press(fx, key);
        }

        Give(fx.C, KeyCode.Alpha1, 0); // not in the order
        Assert.Equal(1, fx.gc.wrongCountEachCust[0]);
        Give(fx.A, KeyCode.W, 5);
        Give(fx.B, KeyCode.D, 10);
        Give(fx.A, KeyCode.V, 15);

        Assert.Empty(fx.gc.currentCustomerList);
        Assert.True(fx.gc.score > 0);
    }

    [Fact]
    public void A_key_lands_on_whatever_covers_its_button_just_as_a_tap_there_does()
    {
        using var fx = new PlayFixture();
        fx.rt.Screen.width = 1080;
        fx.rt.Screen.height = 1920;
        fx.BeginWalking();
        fx.Arrive(1);
        var button = fx.gc.ingredientList[5];
        var cover = new SceneObject("Ice 05") { tag = "Ice" };
        cover.transform.position = button.transform.position;
        // drawn over the buttons, as the counter's ice blocks are
        cover.AddComponent<SpriteRenderer>().sortingOrder = 24;
        cover.AddComponent<BoxCollider2D>().size = new Vector2(1.2f, 1.2f);
        fx.Frames(1);

        var byKey = Recording(() => Press(fx, KeyCode.W));
        var screen = Camera.main.WorldToScreenPoint(button.transform.position);
        var byTap = Recording(() =>
        {
            fx.rt.Input.PointerDown(0, new Vector2(screen.X, screen.Y));
            fx.Frames(1);
            fx.rt.Input.PointerUp(0, new Vector2(screen.X, screen.Y));
            fx.Frames(1);
        });

        var ice = cover.GetComponent<Collider2D>();
        Assert.Same(ice, Assert.Single(byKey));
        Assert.Same(ice, Assert.Single(byTap));
        Assert.True(button.GetComponent<Collider2D>().enabled);
    }

    [Fact]
    public void Keys_do_nothing_while_nobody_is_being_served()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        var hits = Recording(() => { foreach (var k in EventManager.IngredientKeys) Press(fx, k); });
        Assert.Empty(hits);
    }
}
