/*
 * Checks the game's own content after a real build: stage progression, customers, translations,
 * records, templates and layout. The base class points the runtime at the folder that
 * ShippedContent builds once per test run, and Load steps that runtime until a bundle's objects
 * are in memory. Tests that depend on the screen shape take it as a parameter and load that
 * shape's prefabs bundle, except the background strip test, which loads 16by9 only. The
 * translation tests read the source CSV instead of a bundle.
 */
using LomiraCart.Content;
using LomiraCart.ContentBuilder;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;

namespace LomiraCart.Tests.Content;

public class ShippedContentTests : ShippedContentTest
{
    public static TheoryData<string, float> Shapes => new()
    {
        { "16by9", 9f / 16f }, { "16by10", 10f / 16f }, { "3by2", 2f / 3f },
    };

    public static TheoryData<string> ShapeNames => new() { "16by9", "16by10", "3by2" };

    /// <summary>
    /// Sorted by stageID because the progression test compares neighbours by list index.
    /// </summary>
    private List<StageData> Stages() => Load("shared-bundle").OfType<StageData>().OrderBy(s => s.stageID).ToList();

    [Fact]
    public void The_content_builds_with_every_game_rule()
    {
        // ShippedContent sets neither Assemblies nor RequiredRecordFiles, so the builder's
        // defaults apply here, unlike in ContentFixture. DataPath, read in the base constructor,
        // asserts the same success, so a broken build stops the other tests of this class as well.
        var r = ShippedContent.Result;
        Assert.True(r.Success, string.Join("\n", r.Errors));
    }

    [Fact]
    public void Sixty_stages_that_start_gently_and_grow()
    {
        var stages = Stages();

        // Compares the whole sequence, so a gap, a duplicate or a 61st stage fails. After it, list
        // index and stageID are the same number.
        Assert.Equal(Enumerable.Range(0, 60), stages.Select(s => s.stageID));
        Assert.All(stages, s => Assert.True(s.goalScore > 0 && s.gameDuration > 0, $"stage {s.stageID}"));
        foreach (var s in stages.Take(3))
        {
            Assert.Equal(1, s.maxAmountGroup);
            Assert.Equal(0, s.undecidePercentage);
            Assert.InRange(s.ingredientDataList.Count, 3, 4);
            Assert.InRange(s.gameDuration, 60, 75);
            Assert.InRange(s.customerUniqueIDList.Count, 1, 2);
        }
        Assert.Equal(new[] { 0, 0 }, stages.Take(2).Select(s => s.PriceToOpen));
        for (var i = 1; i < stages.Count; i++)
        {
            var (a, b) = (stages[i - 1], stages[i]);
            Assert.True(b.gameDuration >= a.gameDuration, $"stage {i} is shorter than the one before");
            Assert.True(b.ComboMultiplier >= a.ComboMultiplier, $"stage {i} pays less per dish than the one before");
            // Fewer ingredients than in the stage before are allowed only up to stage 3; from
            // stage 4 on the count may stay level or grow.
            Assert.True(b.ingredientDataList.Count >= a.ingredientDataList.Count || i <= 3, $"stage {i} drops ingredients");
            if (i >= 2) Assert.True(b.PriceToOpen > 0, $"stage {i} opens for free");
        }
        Assert.Equal((1f, 1.6f), (stages[0].ComboMultiplier, stages[^1].ComboMultiplier));
        var iced = stages.Where(s => s.IceObstacle).ToList();
        Assert.All(iced, s => Assert.True(s.stageID >= 20 && s.IceSpawnInterval is >= 10 and <= 30, $"stage {s.stageID}"));
        // ice comes more often as the stages grow, never less
        Assert.All(iced.Zip(iced.Skip(1)), p => Assert.True(p.Second.IceSpawnInterval <= p.First.IceSpawnInterval, $"stage {p.Second.stageID}"));
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_kind_of_every_stage_can_order_something(string shape)
    {
        var objects = Load("prefabs-bundle." + shape);
        var kinds = objects.OfType<SceneObject>().Select(t => t.GetComponent<Customer>()).Where(c => c != null).ToList();

        // Comparing the sorted ids with 1 to 9 checks that each is used exactly once, which the
        // lookup by id below needs.
        Assert.Equal(Enumerable.Range(1, 9), kinds.Select(c => c.customerID).OrderBy(i => i));
        foreach (var stage in objects.OfType<StageData>())
            foreach (var id in stage.customerUniqueIDList)
            {
                var kind = Assert.Single(kinds, c => c.customerID == id);
                Assert.True(kind.EligibleDishes(stage).Count > 0, $"stage {stage.stageID}: {kind.gameObject.name} has nothing to order");
            }

        // lines 0 and 1 order, 2 thanks, 3 angry, each in the kind's own voice
        foreach (var c in kinds)
        {
            // Cuts the 11 characters of the prefix, so "Customer - X" gives "X". A template with a
            // shorter name would throw here.
            var kind = c.gameObject.name["Customer - ".Length..];
            Assert.Equal(new[] { "Order0", "Order1", "Thanks", "Angry" }.Select(l => $"Voice - {kind} - {l}"), c.customerVoices.Select(v => v.name));
            Assert.Equal(4, c.custSprites.Length);
            Assert.All(c.custSprites.Concat(c.faceSprites), s => Assert.StartsWith($"Customer - {kind} - ", s.name));
        }
    }

    [Fact]
    public void Every_phrase_has_all_three_languages()
    {
        var table = LocalizationTable.Parse(File.ReadAllText(Path.Combine(ShippedContent.ContentRoot, "text", "localization.csv")));
        Assert.NotEmpty(table.Phrases);
        foreach (var phrase in table.Phrases)
            foreach (var language in LocalizationTable.Languages)
                Assert.False(string.IsNullOrWhiteSpace(table.Get(phrase, language)), $"'{phrase}' has no {language} text");
    }

    [Fact]
    public void Every_translation_keeps_the_placeholders_of_its_english_text()
    {
        var table = LocalizationTable.Parse(File.ReadAllText(Path.Combine(ShippedContent.ContentRoot, "text", "localization.csv")));
        // Reduces a text to its sorted set of placeholders, so word order and repeats are free:
        // "{1} of {0}, {1}" gives "{0},{1}". Only plain numbers in braces are matched; {0:N0} is
        // not.
        static string Slots(string text) => string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{(\d+)\}").Select(m => m.Value).Distinct().Order());
        var formatted = 0;
        foreach (var phrase in table.Phrases)
        {
            var want = Slots(table.Get(phrase, "English"));
            if (want.Length == 0) continue;
            formatted++;
            foreach (var language in LocalizationTable.Languages)
            {
                var text = table.Get(phrase, language);
                Assert.True(want == Slots(text), $"'{phrase}' in {language} has {Slots(text)}, not {want}");
                // The result is thrown away; the call matters because string.Format throws on a
                // stray brace or, given three arguments, on an index above 2.
                _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, 1, 2, 3);
            }
        }
        Assert.True(formatted > 0);
    }

    [Fact]
    public void The_named_records_are_complete()
    {
        var shared = Load("shared-bundle");

        var ingredients = shared.OfType<IngredientModel>().ToList();
        Assert.Equal(15, ingredients.Count);
        // The ?. turns a missing sprite into a failed comparison that shows the expected name,
        // instead of a null reference exception.
        Assert.All(ingredients, i => Assert.Equal("Ingredient - " + i.ingName, i.ingredientSprite?.name));
        Assert.Equal("Lime", Assert.Single(ingredients, i => i.type == IngredientType.CONSUMABLE).ingName);

        var dishes = shared.OfType<DishModel>().ToList();
        Assert.Equal(18, dishes.Count);
        Assert.All(dishes, d => Assert.Equal("Dish - " + d.dishName, d.dishSprite?.name));
        Assert.All(dishes, d => Assert.DoesNotContain(d.ingredientDataList, i => i.type == IngredientType.CONSUMABLE));

        var boosters = shared.OfType<BoosterData>().ToDictionary(b => b.boosterName);
        Assert.Equal((BoosterType.OneTime, 45f, "Icon - Booster Tea"), (boosters["Tea"].boosterType, boosters["Tea"].effect, boosters["Tea"].boosterSprite.name));
        Assert.Equal((BoosterType.Durational, 35f, "Icon - Booster Radio"), (boosters["Radio"].boosterType, boosters["Radio"].effect, boosters["Radio"].boosterSprite.name));

        var parts = shared.OfType<CartPartData>().ToList();
        Assert.Equal(8, parts.Select(p => p.id).Distinct().Count());
        // Cart parts hold their picture as a name string and not as a Sprite, so the names are
        // checked against what sprite-bundle really contains.
        var itemSprites = Load("sprite-bundle").OfType<Sprite>().Select(s => s.name).ToHashSet();
        Assert.All(parts, p =>
        {
            Assert.Contains(p.spriteName, itemSprites);
            Assert.InRange(p.price, 200, 1500);
            Assert.InRange(p.premiumPrice, 2, 10);
        });
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_template_comes_alive_and_the_play_area_is_wired(string shape)
    {
        var templates = Load("prefabs-bundle." + shape).OfType<SceneObject>().ToList();
        var live = templates.Select(t => SceneObject.Instantiate(t)).ToList();
        // Five frames give start-up and update code time to run, so an object that destroys or
        // deactivates itself early is caught by the next check.
        for (var i = 0; i < 5; i++) rt.Step(1 / 60f);
        Assert.All(live, o => Assert.True(o.Alive && o.activeInHierarchy, o.name));

        var area = live.Single(o => o.name == "Gameplay Area");
        // Children 0 and 1 are not ingredient buttons; 2 to 17 are the 16 that are. The layout
        // tests reach the buttons by child index too, so the order of the children must be kept.
        Assert.Equal(18, area.transform.childCount);
        for (var i = 0; i < 18; i++)
        {
            var b = area.transform.GetChild(i).gameObject;
            if (i < 2) { Assert.NotEqual("Ingredient", b.tag); continue; }
            Assert.Equal("Ingredient", b.tag);
            var ing = b.GetComponent<Ingredient>();
            Assert.NotNull(ing?.ingredientData);
            Assert.NotNull(b.GetComponent<Collider2D>());
            Assert.Same(ing.ingredientData.ingredientSprite, b.GetComponent<SpriteRenderer>().sprite);
            Assert.Equal(1.006503f, b.transform.localScale.X, 5);
        }

        var character = live.Single(o => o.name == "Character");
        var cc = character.GetComponent<CharacterController>();
        // Same compares identity: after Instantiate the fields must point to this copy's own
        // children, not to those of the template.
        Assert.Same(character.transform.GetChild(0).gameObject, cc.character);
        Assert.Same(character.transform.GetChild(1).gameObject, cc.cart);
        Assert.NotNull(cc.cart.transform.Find("Wheel"));
        Assert.All(new[] { cc.walkParticle, cc.cookParticle, cc.steamParticle }, p => Assert.NotNull(p.GetComponent<ParticleSystem>()));
        Assert.Equal(1.5f, cc.VoiceCooldownDuration);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_buttons_fit_the_screen_without_touching(string shape, float aspect)
    {
        var area = Load("prefabs-bundle." + shape).OfType<SceneObject>().Single(t => t.name == "Gameplay Area");
        // The view is taken as 10 units high, so half its width is 5 times the aspect: 2.8125 for
        // 16by9 and about 3.333 for 3by2.
        var halfWidth = 5f * aspect;
        // The centre adds only the area's position and r uses only the child's x scale, which
        // holds while the area itself is neither rotated nor scaled.
        var circles = Enumerable.Range(2, 16).Select(i => area.transform.GetChild(i))
            .Select(t => (centre: t.localPosition + area.transform.localPosition, r: t.GetComponent<CircleCollider2D>().radius * t.localScale.X))
            .ToList();

        foreach (var (c, r) in circles)
        {
            Assert.InRange(c.X - r, -halfWidth, halfWidth);
            Assert.InRange(c.X + r, -halfWidth, halfWidth);
            Assert.InRange(c.Y - r, -5f, 5f);
        }
        // Starting j after i takes each pair once, 120 pairs for 16 circles. Circles that exactly
        // touch still pass. Button numbers in the message count from 0, so button 0 is child 2.
        for (var i = 0; i < circles.Count; i++)
            for (var j = i + 1; j < circles.Count; j++)
                Assert.True(Vector3.Distance(circles[i].centre, circles[j].centre) >= circles[i].r + circles[j].r,
                    $"buttons {i} and {j} overlap in {shape}");
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void The_buttons_come_row_by_row_from_the_top_left_as_the_keys_take_them(string shape)
    {
        var area = Load("prefabs-bundle." + shape).OfType<SceneObject>().Single(t => t.name == "Gameplay Area");
        var places = Enumerable.Range(GameController.FirstButtonChild, GameController.ButtonCount)
            .Select(i => area.transform.GetChild(i).localPosition).ToList();
        for (var i = 0; i < places.Count; i++)
        {
            // There are four buttons to a row: i = 5 is row 1, column 1, and is compared with 4 on
            // its left and 1 above it.
            int row = i / 4, column = i % 4;
            if (column > 0) Assert.True(places[i].X > places[i - 1].X && MathF.Abs(places[i].Y - places[i - 1].Y) < 0.01f, $"{shape}: button {i} is not right of {i - 1}");
            if (row > 0) Assert.True(places[i].Y < places[i - 4].Y && MathF.Abs(places[i].X - places[i - 4].X) < 0.01f, $"{shape}: button {i} is not under {i - 4}");
        }
    }

    [Fact]
    public void Every_stage_strip_tiles_without_a_gap()
    {
        var objects = Load("prefabs-bundle.16by9");
        var pieces = objects.OfType<SceneObject>().Where(t => t.GetComponent<BackgroundScroller>() != null).ToDictionary(t => t.name);

        foreach (var stage in objects.OfType<StageData>())
        {
            var names = stage.backgroundList;
            var edges = new List<(float left, float right)>();
            // Lays out at least three pieces, and once the names run out the last one is repeated:
            // a list of two gives names 0, 1, 1.
            for (var i = 0; i < Math.Max(3, names.Count); i++)
            {
                // stage set-up puts piece i at its template's x plus i of its own widths
                var t = pieces[names[Math.Min(i, names.Count - 1)]];
                var sprite = t.GetComponent<SpriteRenderer>().sprite;
                var w = sprite.worldSize.X;
                var x = t.transform.localPosition.X + i * w;
                // pivot.X is a fraction of the width: with x = 0, w = 4 and pivot 0.5 the edges
                // are -2 and 2. Since piece i is shifted by i of its own widths, neighbours of
                // different widths meet only if the template's x makes up the difference: a piece
                // 1 that is 6 wide needs a template x of -1 to start at 2.
                edges.Add((x - sprite.pivot.X * w, x + (1 - sprite.pivot.X) * w));
            }
            for (var i = 1; i < edges.Count; i++)
                Assert.True(Math.Abs(edges[i].left - edges[i - 1].right) < 0.01f,
                    $"stage {stage.stageID}: pieces {i - 1} and {i} ({names[Math.Min(i, names.Count - 1)]}) do not meet");
            // 5 * 2/3, about 3.333, is half the width of the widest shape, 3by2, so the strip has
            // to cover the left edge there too, although the pieces come from the 16by9 bundle.
            Assert.True(edges[0].left <= -5f * 2f / 3f, $"stage {stage.stageID}: the strip starts on screen");
        }
    }
}
