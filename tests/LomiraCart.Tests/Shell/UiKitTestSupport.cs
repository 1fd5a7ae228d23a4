using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Shell;

/// <summary>
/// A runtime with the window stack and the message box, drawn to a portrait screen each frame,
/// with helpers that press keys and buttons through the real input path.
/// </summary>
public abstract class ShellTest : RuntimeTest
{
    protected const float Frame = 1f / 60f;
    private readonly GameState _stateBefore = GameManager.gameState;
    private readonly NullDrawBackend _screen = new() { ScreenWidth = 1080, ScreenHeight = 1920 };

    protected ShellTest()
    {
        GameManager.gameState = GameState.GAMEPLAY;
    }

    protected ModalPanel Box => ModalPanel.Create();
    protected WindowManager Stack => WindowManager.Ensure();

    protected void Step(float dt = Frame)
    {
        rt.Step(dt);
        rt.Render(_screen);
    }

    /// <summary>Steps whole frames until about this many seconds have passed.</summary>
    protected void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) Step();
    }

    protected void PressBack()
    {
        rt.Input.KeyDown(KeyCode.Escape);
        Step();
        rt.Input.KeyUp(KeyCode.Escape);
        Step();
    }

    protected static Vector2 CentreOf(Component c)
    {
        var r = RectTransform.Of(c.gameObject);
        return r.LocalToScreen(r.rect.center);
    }

    /// <summary>Presses and releases at the widget's centre on the screen.</summary>
    protected void Click(Component c)
    {
        var at = CentreOf(c);
        rt.Input.PointerDown(0, at);
        Step();
        rt.Input.PointerUp(0, at);
        Step();
    }

    protected bool BoxOpen => Box.ModalPanelObject.activeSelf;

    public override void Dispose()
    {
        GameManager.gameState = _stateBefore;
        rt.TimeState.timeScale = 1f;
        base.Dispose();
    }
}
