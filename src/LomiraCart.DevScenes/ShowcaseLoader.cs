/*
 * Loads the showcase bundle when the component starts and lays its content out as a still line-up.
 * LoadAsync hands the loaded objects to Lay, which looks up templates by name, spawns them through
 * the runtime's pool and keeps the results in public fields. A missing template, stage or sprite
 * throws inside Lay; LoadAsync turns that into a failure text and a log entry. Callers can watch
 * loaded and failure to learn how it ended.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Shell;

namespace LomiraCart.Scenes;

/// <summary>Loads the bundle once the scene runs (a scene builder cannot wait) and lays the content out.</summary>
public sealed class ShowcaseLoader : Component
{
    /// <summary>The stage whose scenery strip is shown.</summary>
    public int stageId;
    /// <summary>
    /// Becomes true after the whole layout is done, so the spawned objects below can be read once
    /// it is set.
    /// </summary>
    public bool loaded;
    /// <summary>
    /// Stays null unless loading or layout throws. Objects spawned before the error remain, so the
    /// other fields may then be partly filled.
    /// </summary>
    public string failure;
    public readonly List<SceneObject> customers = new();
    public SceneObject character, gameplayArea;
    public BackgroundController strip;

    // customers line up along the kerb in front of the cart, smaller than in play so every kind fits
    private const float LineupScale = 0.7f, LineupSpacing = 0.6f, LineupGround = 0.6f;

    /// <summary>
    /// Start cannot await, so the task is dropped and LoadAsync has to handle its own errors.
    /// </summary>
    public override void Start() => _ = LoadAsync();

    private async Task LoadAsync()
    {
        try
        {
            var objects = await AssetLoader.LoadAssetObjectsAsync(ShowcaseScene.Bundle, true);
            Lay(objects);
            loaded = true;
        }
        catch (Exception e)
        {
            failure = e.Message;
            Debug.LogError("Showcase: " + e);
        }
    }

    private void Lay(List<object> objects)
    {
        var templates = objects.OfType<SceneObject>().ToList();
        // Throws with the missing name, which makes the text in failure point to the gap in the
        // bundle.
        SceneObject Template(string name) => templates.FirstOrDefault(t => t.name == name)
            ?? throw new InvalidOperationException($"the bundle has no template '{name}'");
        var pool = Runtime.Current.Pool;
        SceneObject Spawn(SceneObject t) => pool.Spawn(t, t.transform.localPosition, Vector3.Zero);

        var stage = objects.OfType<StageData>().FirstOrDefault(s => s.stageID == stageId)
            ?? throw new InvalidOperationException($"the bundle has no stage {stageId}");

        Spawn(Template("Scenery - Sky"));

        // the strip as stage set-up builds it: piece i at the template's x plus i of its widths
        var holder = new SceneObject("Background") { tag = BackgroundScroller.BackgroundTag };
        // Published before the pieces are added, so strip can be non-null while the layout is
        // still incomplete.
        strip = holder.AddComponent<BackgroundController>();
        // At least three pieces are laid. A shorter list repeats its last name: two names A and B
        // give A, B, B. An empty list yields index -1 and throws.
        for (var i = 0; i < Math.Max(3, stage.backgroundList.Count); i++)
        {
            var t = Template(stage.backgroundList[Math.Min(i, stage.backgroundList.Count - 1)]);
            var w = t.GetComponent<SpriteRenderer>().sprite.worldSize.X * t.transform.localScale.X;
            var p = t.transform.localPosition;
            // The offset uses this piece's own scaled width, so pieces meet edge to edge when
            // their widths and template positions match.
            var piece = pool.Spawn(t, new Vector3(p.X + i * w, p.Y, p.Z), Vector3.Zero);
            piece.name = "Background " + i;
            piece.transform.SetParent(holder.transform, true);
            strip.backgroundList.Add(piece);
        }
        // Called once the list is complete and the pieces are parented.
        strip.Initialize();

        var look = objects.OfType<CharacterData>().FirstOrDefault() ?? new CharacterData();
        character = Spawn(Template("Character"));
        var cartObj = character.transform.Find("Cart");
        // The cart and wheel sprites are chosen by the character data, replacing whatever the
        // template shows; without such data the defaults of CharacterData supply the names.
        cartObj.GetComponent<SpriteRenderer>().sprite = SpriteNamed(objects, look.cartSpriteName);
        cartObj.Find("Wheel").GetComponent<SpriteRenderer>().sprite = SpriteNamed(objects, look.wheelSpriteName);
        var cc = character.GetComponent<CharacterController>();
        cc.charaAnim.SetBool("isWalking", true);
        cc.cartAnim.SetBool("isMoving", true);
        cc.walkParticle.GetComponent<ParticleSystem>().Play();

        // Templates with a Customer component count as kinds, and sorting by customerID makes the
        // line-up independent of the order in the bundle.
        var kinds = templates.Where(t => t.GetComponent<Customer>() != null)
            .OrderBy(t => t.GetComponent<Customer>().customerID).ToList();
        // Centres the row on x = 0: five kinds start at -4 * 0.6 / 2 = -1.2 and end at 1.2.
        var left = -(kinds.Count - 1) * LineupSpacing / 2f;
        for (var i = 0; i < kinds.Count; i++)
        {
            var t = kinds[i];
            var c = pool.Spawn(t, new Vector3(left + i * LineupSpacing, LineupGround, 0f), Vector3.Zero);
            c.transform.localScale = new Vector3(LineupScale, LineupScale, 1f);
            var body = c.GetComponent<SpriteRenderer>();
            body.sprite = c.GetComponent<Customer>().custSprites[0];
            body.sortingOrder = i % 2; // neighbours overlap a little; alternate who is in front
            customers.Add(c);
        }

        gameplayArea = Spawn(Template("Gameplay Area"));
        var onButtons = objects.OfType<IngredientModel>().Where(m => m.type != IngredientType.CONSUMABLE).ToList();
        // The buttons are children 2 to 17, up to sixteen; a counter with fewer children ends the
        // loop early.
        for (var i = 2; i < gameplayArea.transform.childCount && i < 18; i++)
        {
            var button = gameplayArea.transform.GetChild(i).GetComponent<Ingredient>();
            // Starts at the first ingredient and wraps round: with 12 of them, child 13 gets index
            // 11 and child 14 gets index 0 again.
            button.ingredientData = onButtons[(i - 2) % onButtons.Count];
            button.ChangeSprite();
        }
    }

    /// <summary>
    /// Takes the first sprite of that name and throws if there is none, so a wrong name does not
    /// leave a blank cart.
    /// </summary>
    private static Sprite SpriteNamed(List<object> objects, string name) =>
        objects.OfType<Sprite>().FirstOrDefault(s => s.name == name)
        ?? throw new InvalidOperationException($"the bundle has no sprite '{name}'");
}
