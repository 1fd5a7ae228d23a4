/*
 * Follows one button through a tap and compares how it moved, coloured and grew with what a right
 * or a wrong ingredient should cause. TapAndWatch builds a play, taps, samples the button after
 * each frame and returns the extremes with the final state, which the first two tests then judge.
 * The third test needs the moments in between and so runs its own play.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Tests.PlayFeatures;

namespace LomiraCart.Tests.Play;

/// <summary>What the tapped button does: a right tap swells and sparkles, a wrong one shakes, flushes red and buzzes.</summary>
public class TapReactionTests
{
    /// <summary>
    /// The first three values are extremes over the watched frames, the rest are read after the
    /// last one. endPosition is the offset from the resting place, so zero means the button came
    /// back; minGreen takes in both the face and the plate.
    /// </summary>
    private sealed record Trace(float maxSideways, float minGreen, float maxScale, Vector3 endPosition, Color endColour, Color endPlate, float endScale, bool unlocked);

    // taps a button with a plate under it and follows it frame by frame for 0.6 s
    private static (Trace trace, List<string> sounds) TapAndWatch(bool right)
    {
        using var fx = new PlayFixture();
        var sound = new SceneObject("Sound").AddComponent<SoundLog>();
        fx.BeginWalking();
        sound.played.Clear(); // the notice of the bundle-less set-up
        fx.Arrive(1);
        // Picked before the tap so that the plate can be hung under it in time; the checks rely on
        // fx.Tap pressing this same button.
        var button = fx.gc.ingredientList.First(b => b.GetComponent<Collider2D>().enabled);
        var plate = new SceneObject("Base", button.transform).AddComponent<SpriteRenderer>();
        var face = button.GetComponent<SpriteRenderer>();
        var rest = button.transform.localPosition;

        fx.Tap(right ? fx.A : fx.C);
        float sideways = 0f, green = 1f, scale = 0f;
        for (var i = 0; i < 36; i++)
        {
            fx.Frames(1);
            sideways = MathF.Max(sideways, MathF.Abs(button.transform.localPosition.X - rest.X));
            green = MathF.Min(green, MathF.Min(face.color.g, plate.color.g));
            scale = MathF.Max(scale, button.transform.localScale.X);
        }
        // Plain values are taken out here because the fixture is disposed of on return.
        var trace = new Trace(sideways, green, scale, button.transform.localPosition - rest, face.color, plate.color,
            button.transform.localScale.X, button.GetComponent<Collider2D>().enabled);
        return (trace, sound.played);
    }

    [Fact]
    public void A_wrong_tap_shakes_the_button_red_with_a_buzz_and_leaves_it_as_it_was()
    {
        var (t, sounds) = TapAndWatch(right: false);
        Assert.Equal(new[] { "sfx " + GameController.WrongTapSound }, sounds);
        // The lower bound proves a visible shake, the upper one that it stays within its reach.
        Assert.InRange(t.maxSideways, 0.05f, Ingredient.ShakeReach);
        Assert.True(t.minGreen < 0.5f, $"the button never turned red (green down to {t.minGreen})");
        // no swell: the only size change is the new ingredient growing in from half size
        Assert.True(t.maxScale <= GameController.ButtonRestScale + 1e-4f, $"the button swelled to {t.maxScale}");
        Assert.Equal(Vector3.Zero, t.endPosition);
        Assert.Equal((Color.white, Color.white), (t.endColour, t.endPlate));
        Assert.Equal(GameController.ButtonRestScale, t.endScale, 3);
        Assert.True(t.unlocked);
    }

    [Fact]
    public void A_right_tap_keeps_its_swell_and_ding_without_shake_or_flush()
    {
        var (t, sounds) = TapAndWatch(right: true);
        Assert.Equal(new[] { "sfx Item5B" }, sounds);
        Assert.Equal(0f, t.maxSideways);
        Assert.Equal(1f, t.minGreen);
        Assert.True(t.maxScale > 1.3f, $"the button swelled only to {t.maxScale}");
        Assert.Equal(GameController.ButtonRestScale, t.endScale, 3);
        Assert.True(t.unlocked);
    }

    [Fact]
    public void A_wrong_tap_keeps_the_button_locked_for_its_shake()
    {
        using var fx = new PlayFixture();
        fx.BeginWalking();
        fx.Arrive(1);
        var button = fx.Tap(fx.C);
        var collider = button.GetComponent<Collider2D>();
        // The two waits bracket the lock: it still holds at 0.25 s and is gone by 0.35 s, so a
        // shake length outside that span fails here.
        fx.Seconds(0.25f);
        Assert.False(collider.enabled);
        Assert.True(button.GetComponent<Ingredient>().IsShowingWrong);
        fx.Seconds(0.1f);
        Assert.True(collider.enabled);
        Assert.False(button.GetComponent<Ingredient>().IsShowingWrong);
    }
}
