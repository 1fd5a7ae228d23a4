/*
 * Tests single play components on hand-built scene objects, without any built content. Each case
 * assembles only the objects its component needs, then calls the component directly or advances
 * frames, and reads the result from public state such as the sprite, the position or the number of
 * playing voices. The runtime and the frame stepping come from the base class.
 */
using LomiraCart.Shell;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Content;

public class PlayComponentTests : RuntimeTest
{
    /// <summary>
    /// The percentage is taken of the full patience, not of what is left. With 12 full and 3 left,
    /// 45 percent adds 5.4 and gives 8.4. With 16 full, 12.8 + 7.2 would be 20 and is capped at 16;
    /// 0.2 - 0.5 would be negative and stops at 0.
    /// </summary>
    [Theory]
    // patience, left before, change in percent (+ raises, - lowers), left after
    [InlineData(10f, 8f, -5f, 7.5f)]
    [InlineData(10f, 0.2f, -5f, 0f)]
    [InlineData(16f, 12.8f, 45f, 16f)]   // never beyond full
    [InlineData(12f, 3f, 45f, 8.4f)]
    public void Patience_moves_by_a_share_of_the_full_patience_and_stays_in_range(float patience, float left, float percent, float expected)
    {
        var c = new Customer { patience = patience, patienceTime = left };
        // Both methods take a positive amount, so the sign picks the method and is then removed.
        if (percent < 0) c.DecreasePatienceTime(-percent); else c.IncreasePatienceTime(percent);
        Assert.Equal(expected, c.patienceTime, 4);
    }

    [Fact]
    public void A_customer_speaks_its_line_only_with_sound_effects_on()
    {
        var o = new SceneObject("Customer");
        // Keeps the source from starting by itself, so the voice count reflects only
        // PlayCustomerVoice.
        o.AddComponent<AudioSource>().playOnAwake = false;
        var c = o.AddComponent<Customer>();
        var line = new AudioClip { name = "line", samples = new short[44100] };
        c.customerVoices = new List<AudioClip> { line, line, line, line };
        var app = new SceneObject("GameManager") { tag = GameManager.Tag };
        var settings = app.AddComponent<SettingManager>();
        app.AddComponent<GameManager>();

        settings.PlaySfx = false;
        c.PlayCustomerVoice(Customer.VoiceThanks);
        Assert.Equal(0, rt.Audio.voiceCount);

        settings.PlaySfx = true;
        // Asked for with sound effects on, so the silence comes from the index being past the four
        // lines and not from the setting.
        c.PlayCustomerVoice(7); // no such line
        Assert.Equal(0, rt.Audio.voiceCount);
        c.PlayCustomerVoice(Customer.VoiceThanks);
        Assert.Equal(1, rt.Audio.voiceCount);
        Assert.Same(o.GetComponent<AudioSource>(), c.customerAudio);
    }

    [Fact]
    public void The_button_picture_follows_its_ingredient_only_on_request()
    {
        var egg = new IngredientModel { ingName = "Egg", ingredientSprite = new Sprite { name = "Ingredient - Egg" } };
        var rice = new IngredientModel { ingName = "Rice", ingredientSprite = new Sprite { name = "Ingredient - Rice" } };
        var o = new SceneObject("Button");
        var sr = o.AddComponent<SpriteRenderer>();
        var b = o.AddComponent<Ingredient>();
        b.ingredientData = egg;
        b.ChangeSprite();
        Assert.Same(egg.ingredientSprite, sr.sprite);

        // Assigning the data alone leaves the renderer untouched; the picture changes only when
        // ChangeSprite is called.
        b.ingredientData = rice;
        Assert.Same(egg.ingredientSprite, sr.sprite);
        b.ChangeSprite();
        Assert.Same(rice.ingredientSprite, sr.sprite);
    }

    [Fact]
    public void A_scenery_piece_measures_itself_and_slides_left_at_the_strip_speed()
    {
        var holder = new SceneObject("Background") { tag = BackgroundScroller.BackgroundTag };
        var strip = holder.AddComponent<BackgroundController>();
        strip.speed = 2f;
        var piece = new SceneObject("Piece");
        piece.transform.localScale = new Vector3(0.5f, 1f, 1f);
        // 400 pixels at 100 per unit are 4 units wide, and the scale of 0.5 makes that the 2 units
        // expected below.
        piece.AddComponent<SpriteRenderer>().sprite = Sprite.Create("p", Texture.White, 0, 0, 400, 300, 100f);
        var s = piece.AddComponent<BackgroundScroller>();
        strip.backgroundList.Add(piece);

        // The piece finds its strip and measures itself while frames run, so neither value can be
        // checked before this one.
        Frames(1);
        Assert.Same(strip, s.bgController);
        Assert.Equal(2f, s.width, 4);
        var x0 = piece.transform.position.X;
        Frames(30); // not scrolling yet
        Assert.Equal(x0, piece.transform.position.X);

        // Starts the strip and the pieces in its list, which is why the piece had to be added to
        // backgroundList first.
        strip.Initialize();
        Assert.True(strip.scrolling && s.isScrolling);
        // Sixty frames make one second, so a speed of 2 moves the piece 2 units left.
        Frames(60);
        Assert.Equal(x0 - 2f, piece.transform.position.X, 2);
        // Stopping must hold the piece where it is, so ten more frames leave the same position.
        strip.ChangeScrollingState(false);
        Frames(10);
        Assert.Equal(x0 - 2f, piece.transform.position.X, 2);
    }
}
