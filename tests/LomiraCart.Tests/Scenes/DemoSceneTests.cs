/*
 * Plays the demo scene through pointer input and checks that a tap on the button counts and a tap
 * on the open street sets off a burst, without one triggering the other. Frame steps and draws
 * onto a backend that has a size but shows nothing.
 */
using LomiraCart.Engine;
using LomiraCart.Scenes;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Scenes;

public class DemoSceneTests : RuntimeTest
{
    private readonly NullDrawBackend _screen = new() { ScreenWidth = 540, ScreenHeight = 960 };

    private void Frame() { rt.Step(1 / 60f); rt.Render(_screen); }

    /// <summary>
    /// Goes from the widget's own coordinates to screen pixels, which is what the pointer calls
    /// expect.
    /// </summary>
    private Vector2 ScreenCentreOf(string name)
    {
        var rect = rt.Find(name).GetComponent<RectTransform>();
        var c = rect.rect.center;
        return System.Numerics.Vector2.Transform(c, rect.localToScreen);
    }

    [Fact]
    public void Tapping_the_button_counts_and_a_world_tap_bursts()
    {
        DevSceneCatalog.Register(rt);
        rt.Scenes.LoadScene(DemoScene.Name);
        for (var i = 0; i < 3; i++) Frame();
        var label = rt.Find(DemoScene.CounterLabelName).GetComponent<Text>();
        Assert.Equal("Taps: 0", label.text);

        var at = ScreenCentreOf(DemoScene.CounterButtonName);
        for (var tap = 0; tap < 2; tap++)
        {
            // Press and release fall in separate frames, as with a real finger, so the input code
            // sees both states.
            rt.Input.PointerDown(0, at);
            Frame();
            rt.Input.PointerUp(0, at);
            Frame(); Frame();
        }
        Assert.Equal("Taps: 2", label.text);

        // a press on the open street, away from every widget
        var tapper = rt.FindObjectOfType<DemoTapper>();
        var street = new Vector2(270, 520);
        // Makes sure no widget covers the spot; otherwise the press would go to the UI and never
        // reach the street.
        Assert.False(rt.UiEvents.IsPointerOverUI(street));
        rt.Input.PointerDown(0, street);
        Frame();
        rt.Input.PointerUp(0, street);
        Frame();
        Assert.Equal(1, tapper.worldTaps);
        Assert.True(tapper.burst.particleCount > 0);
        Assert.Equal("Taps: 2", label.text);
    }
}
