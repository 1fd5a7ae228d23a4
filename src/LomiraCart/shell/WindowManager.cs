using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.UiKit;

namespace LomiraCart.Shell;

/// <summary>
/// The open windows, oldest first, and what the back key means: close the newest window, or with
/// nothing open leave the home screen for the title, or on the title ask whether to quit.
/// </summary>
public class WindowManager : SingletonComponent<WindowManager>, IWindowStack
{
    public const string ExitTitle = "Are you sure?";
    public const string ExitQuestion = "Are you sure you want to exit?";

    public List<WindowElement> windowsStack = new();

    private SceneManager _scenes;

    /// <summary>The live window stack, made on its own long-lived object when there is none yet.</summary>
    public static WindowManager Ensure()
    {
        if (Instance != null) return Instance;
        return new SceneObject("WindowManager").AddComponent<WindowManager>();
    }

    public override void Awake()
    {
        if (!ClaimInstance()) return;
        gameObject.runtime.Services.Set<IWindowStack>(this);
        _scenes = gameObject.runtime.Scenes;
        _scenes.sceneLoaded += OnSceneLoaded;
    }

    public override void OnDestroy()
    {
        if (_scenes != null) _scenes.sceneLoaded -= OnSceneLoaded;
        _scenes = null;
        if (ReferenceEquals(runtime.Services.Get<IWindowStack>(), this)) runtime.Services.Set<IWindowStack>(null);
        base.OnDestroy();
    }

    // windows of the old scene are gone with it; survivors re-register when they open again
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (Instance == this) windowsStack.Clear();
    }

    /// <summary>Appends the window; opening the same element twice lists it twice.</summary>
    public void AddWindow(WindowElement window) => windowsStack.Add(window);

    /// <summary>Removes the first entry of the window; nothing happens when it is not listed.</summary>
    public void RemoveWindow(WindowElement window)
    {
        var i = windowsStack.IndexOf(window);
        if (i >= 0) windowsStack.RemoveAt(i);
    }

    public int GetOpenWindowCount() => windowsStack.Count;

    public override void Update()
    {
        if (!Input.backKeyDown) return;
        var state = GameManager.gameState;
        var open = windowsStack.Count;

        if (state == GameState.TITLE && open == 0)
        {
            // the question is a window itself, so the next back press closes it
            ModalPanel.Instance?.MessageBox(null, Localization.Get(ExitTitle), Localization.Get(ExitQuestion),
                QuitGame, null, null, null, false, ModalPanel.YesNo);
            return;
        }
        if (state == GameState.HOME && open == 0)
            FindObjectOfType<HomeManager>()?.OpenTitleScreen();

        if (open > 0) CloseTopWindow();
    }

    private void CloseTopWindow()
    {
        var top = windowsStack[^1];
        try { top.CloseAction?.Invoke(); }
        catch (Exception e) { Debug.LogException(e, "Closing a window with the back key"); }
        // taken off at once, so a second press during the close animation reaches the window below
        RemoveWindow(top);
    }

    private void QuitGame() => gameObject.runtime.Quit();
}
