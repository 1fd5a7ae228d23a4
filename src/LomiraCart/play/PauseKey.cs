using LomiraCart.Engine;
using LomiraCart.Shell;

namespace LomiraCart.Play;

/// <summary>
/// P (or the Pause key) presses the pause button while a play runs, and the resume button while
/// the pause window is open and on top, so the key does exactly what the buttons do. A window
/// still sliding in or out is left to finish first.
/// </summary>
public class PauseKey : Component
{
    public Button pauseButton;
    public Button resumeButton;

    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.P) && !Input.GetKeyDown(KeyCode.Pause)) return;
        var gc = GameController.Instance;
        if (gc == null) return;
        if (!gc.isPause) { if (CanPause(gc)) Press(pauseButton); }
        else if (CanResume(gc)) Press(resumeButton);
    }

    private static bool CanPause(GameController gc) =>
        GameManager.gameState == GameState.GAMEPLAY
        && gc.gameplayState is GameplayState.WALKING or GameplayState.SELLING
        && Time.timeScale > 0f
        && (gc.PausePanel == null || !gc.PausePanel.activeSelf)
        && (WindowManager.Instance?.GetOpenWindowCount() ?? 0) == 0;

    private static bool CanResume(GameController gc)
    {
        var panel = gc.PausePanel;
        if (panel == null || !panel.activeSelf) return false;
        var stack = WindowManager.Instance?.windowsStack;
        if (stack is not { Count: > 0 } || stack[^1].gameObject != panel) return false;
        var dialog = panel.transform.Find(GameController.PauseDialogName);
        return dialog == null || !Tweener.IsTweening(dialog.gameObject);
    }

    // through the button's own click, so its sound, bounce and guards come along
    private static void Press(Button b)
    {
        if (b != null && b.isActiveAndEnabled) b.OnPointerClick(new PointerEventData());
    }
}
