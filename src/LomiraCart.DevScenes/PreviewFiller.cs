/*
 * Fills an already built gameplay scene with a fixed moment of play. Start launches an
 * asynchronous load, and Lay then spawns scenery, character, counter and customers from the
 * bundle's templates, writes orders and scores straight into GameController, and finally asks
 * UIController to show them. The scene's builder has to run first, because Lay uses both
 * controller instances and the object tagged Background.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Shell;

namespace LomiraCart.Scenes;

/// <summary>Fills the preview's play screen once the bundle is loaded (a scene builder cannot wait).</summary>
public sealed class PreviewFiller : Component
{
    /// <summary>
    /// Set after Lay returns, so it stays false both while loading and after a failure.
    /// </summary>
    public bool loaded;

    /// <summary>
    /// Nothing awaits the task, so Fill catches its own exceptions; an error would otherwise go
    /// unnoticed.
    /// </summary>
    public override void Start() => _ = Fill();

    private async Task Fill()
    {
        try
        {
            var objects = await AssetLoader.LoadAssetObjectsAsync(ShowcaseScene.Bundle, true);
            Lay(objects);
            loaded = true;
        }
        catch (Exception e) { Debug.LogError("Preview: " + e); }
    }

    private void Lay(List<object> objects)
    {
        var templates = objects.OfType<SceneObject>().ToList();
        // First throws when the bundle lacks the name, which ends the layout early and reaches the
        // log through Fill.
        SceneObject T(string n) => templates.First(t => t.name == n);
        var pool = Runtime.Current.Pool;
        var gc = GameController.Instance;
        var ui = UIController.Instance;

        pool.Spawn(T("Scenery - Sky"), T("Scenery - Sky").transform.localPosition, Vector3.Zero);
        var strip = Runtime.Current.FindWithTag("Background").GetComponent<BackgroundController>();
        string[] pieces = { "Scenery - Start Banner", "Scenery - Noodle Shop", "Scenery - Lantern Row" };
        for (var i = 0; i < pieces.Length; i++)
        {
            var t = T(pieces[i]);
            var w = t.GetComponent<SpriteRenderer>().sprite.worldSize.X * t.transform.localScale.X;
            var p = t.transform.localPosition;
            // Pieces sit side by side, each offset by i of its own widths, with the whole strip
            // shifted 2 units left. At a width of 6 the offsets are -2, 4 and 10.
            var piece = pool.Spawn(t, new Vector3(p.X + i * w - 2f, p.Y, p.Z), Vector3.Zero);
            piece.transform.SetParent(strip.transform, true);
            strip.backgroundList.Add(piece);
        }

        var look = objects.OfType<CharacterData>().FirstOrDefault() ?? new CharacterData();
        gc.character = pool.Spawn(T("Character"), T("Character").transform.localPosition, Vector3.Zero);
        var cart = gc.character.transform.Find("Cart");
        cart.GetComponent<SpriteRenderer>().sprite = objects.OfType<Sprite>().First(s => s.name == look.cartSpriteName);
        cart.Find("Wheel").GetComponent<SpriteRenderer>().sprite = objects.OfType<Sprite>().First(s => s.name == look.wheelSpriteName);

        gc.gameplayArea = pool.Spawn(T("Gameplay Area"), T("Gameplay Area").transform.localPosition, Vector3.Zero);
        var ings = objects.OfType<IngredientModel>().Where(m => m.type != IngredientType.CONSUMABLE).ToList();
        for (var i = 2; i < 18; i++)
        {
            var b = gc.gameplayArea.transform.GetChild(i).GetComponent<Ingredient>();
            // Children 2 to 17 must carry an Ingredient. Steps of 5 mix the kinds: with 12
            // ingredients, child 2 gets index 10, child 3 gets 3 and child 4 gets 8. An empty list
            // would throw on the remainder.
            b.ingredientData = ings[(i * 5) % ings.Count];
            b.ChangeSprite();
        }

        gc.particleController.RegisterTemplates(objects);
        gc.particleController.InitializeSceneParticles(ParticleManager.WorldTag);
        gc.particleController.InitializeSceneParticles(ParticleManager.ScreenTag);

        // three customers in the queue under the first three bubbles
        var queue = gc.customerListArea.transform.GetChild(1);
        var dishes = objects.OfType<DishModel>().ToList();
        (string kind, string dish, float patience)[] people =
        {
            ("Customer - Office Worker", "Chicken Lomira", 0.8f),
            ("Customer - Grandmother", "Double Egg Lomira", 0.5f),
            ("Customer - Student", "Egg Rice", 0.15f),
        };
        for (var i = 0; i < people.Length; i++)
        {
            var (kind, dishName, share) = people[i];
            var c = pool.Spawn(T(kind), Vector3.Zero, Vector3.Zero, queue);
            // HolderX is divided by 192 to turn canvas units into world units, and the result is
            // local to the queue the customer was just parented to.
            c.transform.localPosition = new Vector3(GameplaySceneBuilder.HolderX[i] / 192f, 0f, 0f);
            var cust = c.GetComponent<Customer>();
            cust.choosenDish = dishes.First(d => d.dishName == dishName);
            // The share leaves the three customers at 80, 50 and 15 percent of their own patience.
            cust.patienceTime = cust.patience * share;
            c.GetComponent<SpriteRenderer>().sprite = cust.custSprites[0];
            gc.currentCustomerList.Add(c);
            // An order is a list of one-entry dictionaries in the sequence the ingredients first
            // appear, with repeats counted: egg, noodle, egg becomes egg 2, noodle 1.
            var order = new List<Dictionary<IngredientModel, int>>();
            foreach (var ing in cust.choosenDish.ingredientDataList)
            {
                var entry = order.FirstOrDefault(e => e.ContainsKey(ing));
                if (entry != null) entry[ing]++;
                else order.Add(new Dictionary<IngredientModel, int> { [ing] = 1 });
            }
            gc.ingEachCustomerList.Add(order);
        }
        // the first two ingredients of the front order are in already
        var front = gc.ingEachCustomerList[0];
        // Zeroes the count of the front order's first entry, whatever it was. The entry stays in
        // the list, so the ones after it keep their index.
        front[0][front[0].Keys.First()] = 0;
        // Index 2 is the customer with the least patience left; the list must already hold all
        // three.
        gc.undecideCustomer.Add(gc.currentCustomerList[2].GetComponent<Customer>());

        gc.goalScore = 400;
        gc.score = 320;
        gc.gameDuration = 105;
        gc.comboCount = 3;
        // The UI calls come last because UpdateScoreUI, UpdateRecipe and others take no values and
        // depend on state set beforehand.
        ui.UpdateOrderUI(0, false);
        ui.ClearRecipe();
        ui.UpdateRecipe();
        ui.UpdateComboUI(3);
        ui.UpdateScoreUI();
        ui.PlayClockAnimation(true);
    }
}
