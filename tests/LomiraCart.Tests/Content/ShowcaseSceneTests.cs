/*
 * Loads the showcase scene through the real runtime and checks what its loader put there. Loading
 * takes several frames, so the test steps the runtime until the loader reports success or failure,
 * then reads the customers, cart, buttons and scrolling strip from the loader's fields.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Scenes;

namespace LomiraCart.Tests.Content;

public class ShowcaseSceneTests : ShippedContentTest
{
    [Fact]
    public void The_showcase_lays_out_every_kind_the_cart_the_strip_and_sixteen_filled_buttons()
    {
        DevSceneCatalog.Register(rt);
        rt.Scenes.LoadScene(ShowcaseScene.Name);
        ShowcaseLoader loader = null;
        // The loader may not exist in the first frames; a null one has no failure, so stepping
        // goes on, for at most 600 frames or ten game seconds.
        for (var i = 0; i < 600 && loader is not { loaded: true } && loader?.failure == null; i++)
        {
            LomiraCart.Tests.Engine.BundleReads.Settle();
            rt.Step(1 / 60f);
            loader ??= rt.FindObjectOfType<ShowcaseLoader>();
            Thread.Sleep(1);
        }
        Assert.Null(loader.failure);
        Assert.True(loader.loaded);

        Assert.Equal(Enumerable.Range(1, 9), loader.customers.Select(c => c.GetComponent<Customer>().customerID));
        // A half height of 5 at a 9:16 aspect gives 2.8125 units to each side.
        var halfWidth = 5f * 9f / 16f;
        Assert.All(loader.customers, c => Assert.InRange(c.transform.position.X, -halfWidth, halfWidth));

        var cart = loader.character.transform.Find("Cart");
        Assert.Equal("Cart - Cart001", cart.GetComponent<SpriteRenderer>().sprite.name);
        Assert.Equal("Cart - Wheel001", cart.Find("Wheel").GetComponent<SpriteRenderer>().sprite.name);

        var buttons = Enumerable.Range(2, 16).Select(i => loader.gameplayArea.transform.GetChild(i).GetComponent<Ingredient>()).ToList();
        Assert.All(buttons, b => Assert.Same(b.ingredientData.ingredientSprite, b.GetComponent<SpriteRenderer>().sprite));
        // Sixteen buttons share fourteen ingredients, so some repeat.
        Assert.Equal(14, buttons.Select(b => b.ingredientData).Distinct().Count());
        Assert.DoesNotContain(buttons, b => b.ingredientData.type == IngredientType.CONSUMABLE);

        // the strip is stage 0's and it rolls by
        Assert.Equal("Scenery - Start Banner", loader.strip.backgroundList[0].GetComponent<SpriteRenderer>().sprite.name);
        var x0 = loader.strip.backgroundList[0].transform.position.X;
        for (var i = 0; i < 60; i++) rt.Step(1 / 60f);
        // Sixty steps make one second, in which the strip moves one unit left.
        Assert.Equal(x0 - 1f, loader.strip.backgroundList[0].transform.position.X, 1);
        Assert.True(loader.strip.backgroundList[0].GetComponent<BackgroundScroller>().width > 3f);
    }
}
