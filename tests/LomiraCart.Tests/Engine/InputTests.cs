/*
 * Feeds raw pointer and key events to the runtime and checks what game code sees when it polls
 * Input. Events are queued between steps, and each step turns them into that frame's state.
 */
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class InputTests : RuntimeTest
{
    [Fact]
    public void A_press_and_release_in_one_frame_still_give_a_began_frame_then_an_ended_frame()
    {
        // The release is held back for a frame; otherwise code that polls once a frame would miss
        // the tap.
        rt.Input.PointerDown(0, new Vector2(10, 20));
        rt.Input.PointerUp(0, new Vector2(10, 20));
        rt.Step(1 / 60f);
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        rt.Step(1 / 60f);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        rt.Step(1 / 60f);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Moves_report_delta_and_keys_report_down_once()
    {
        rt.Input.PointerDown(0, new Vector2(0, 0));
        rt.Input.KeyDown(KeyCode.Escape);
        rt.Step(1 / 60f);
        Assert.True(Input.backKeyDown);
        rt.Input.PointerMove(0, new Vector2(5, 0));
        // Moves within one frame merge: the delta is (8, 4) from the last frame's position, not
        // (3, 4) from the previous move.
        rt.Input.PointerMove(0, new Vector2(8, 4));
        rt.Step(1 / 60f);
        var t = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.phase);
        Assert.Equal(new Vector2(8, 4), t.deltaPosition);
        Assert.False(Input.backKeyDown);
        Assert.True(Input.GetKey(KeyCode.Escape));
    }
}
