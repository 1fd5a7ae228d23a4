/*
 * Checks three small components by attaching them to scene objects: one swaps pages on a button
 * click, one shows one of two objects by a toggle's value, and one turns an object over time.
 * Components with references are passed to AddComponent already filled in, so the fields are set
 * when they are attached.
 */
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Tests.Shell;

public class WindowUtilityTests : ShellTest
{
    [Fact]
    public void Show_next_on_click_steps_to_the_next_page_through_its_button()
    {
        var canvas = Ui.Canvas("Canvas");
        var page1 = Ui.Fill(canvas.transform, "Page 1").gameObject;
        var page2 = Ui.Fill(canvas.transform, "Page 2").gameObject;
        page2.SetActive(false);
        var next = Ui.Button(page1.transform, "Next", "Next", ButtonType.Default, new Vector2(300, 120));
        next.gameObject.AddComponent(new ShowNextOnClick { toHide = page1, next = page2 });
        Step();

        Click(next);
        Assert.False(page1.activeSelf);
        Assert.True(page2.activeSelf);
    }

    [Fact]
    public void Demo_toggle_shows_one_of_its_two_objects_after_the_toggle()
    {
        var on = new SceneObject("On");
        var off = new SceneObject("Off");
        var o = new SceneObject("Switch");
        var toggle = o.AddComponent<Toggle>();
        o.AddComponent(new DemoToggle { on = on, off = off });

        toggle.isOn = true;
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);
        // Goes back to off as well, because one direction alone would not show that both objects
        // are switched.
        toggle.isOn = false;
        Assert.False(on.activeSelf);
        Assert.True(off.activeSelf);
    }

    [Fact]
    public void Rotate_turns_about_the_vertical_axis_in_game_time_keeping_the_other_angles()
    {
        var o = new SceneObject("Sun");
        o.transform.localEulerAngles = new Vector3(10, 20, 30);
        o.AddComponent<Rotate>();
        Step(0.1f);
        Step(0.25f);
        var a = o.transform.localEulerAngles;
        Assert.Equal(10f, a.X);
        Assert.Equal(30f, a.Z);
        // The two steps add up to 0.35 seconds, and at 100 degrees a second that is 35, so 20
        // becomes 55.
        Assert.Equal(20f + 100f * 0.35f, a.Y, 3);

        // With game time stopped, a further half second of frames must not move the angle.
        Time.timeScale = 0f;
        Step(0.5f);
        Assert.Equal(a, o.transform.localEulerAngles);
    }
}
