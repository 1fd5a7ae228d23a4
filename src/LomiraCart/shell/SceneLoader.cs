using System.Collections;
using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>
/// The one way to change scenes after start-up: the loading screen goes up, the scene loads in
/// the background, and the screen comes down once the new scene says it is ready (or a short
/// while after a scene that has nothing to prepare).
/// </summary>
public class SceneLoader : SingletonComponent<SceneLoader>
{
    /// <summary>Share of the bar that the scene load itself fills; the scene's own set-up fills the rest.</summary>
    public const float LoadShare = 0.6f;
    /// <summary>Real seconds the cover stays after a scene without an observer has loaded.</summary>
    public const float SettleSeconds = 1.5f;
    public const string NotOpenedText = "The screen could not be opened.";
    public const string SomethingWrongTitle = "Something went wrong";

    public SceneLoaderObserver observer;
    public LoadingScreen loadingScreen;
    /// <summary>The scene most recently asked for (the log and tests read it).</summary>
    public string lastRequested;

    /// <summary>The status bar slides out when a change starts and back in after arriving home.</summary>
    public static event Action StatusBarHideRequested;
    public static event Action StatusBarShowRequested;

    private Routine _change;
    private float _setupProgress;

    public bool IsChangingScene => _change is { isDone: false };

    public override void Awake()
    {
        if (!ClaimInstance()) return;
        loadingScreen = LoadingScreen.Create(transform);
    }

    /// <summary>Starts a change to the named scene and returns at once.</summary>
    public void LoadScene(string scene)
    {
        lastRequested = scene;
        if (IsChangingScene)
        {
            Debug.LogWarning($"Changing to '{scene}' while a scene change is still going; the later one wins");
            StopCoroutine(_change);
        }
        _change = StartCoroutine(Change(scene));
    }

    public void ObserveScene(SceneLoaderObserver obs) => observer = obs;

    /// <summary>The registered observer while its scene is still loaded.</summary>
    public SceneLoaderObserver LiveObserver => observer != null && observer.Alive ? observer : null;

    /// <summary>The scene being set up reports how far it has come, 0 to 1.</summary>
    public static void ReportSetupProgress(float value)
    {
        var loader = Instance;
        if (loader == null || !float.IsFinite(value)) return;
        loader._setupProgress = MathF.Max(loader._setupProgress, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The scene is set up: the loading screen may come down.</summary>
    public static void ReleaseLoadingScreen()
    {
        var loader = Instance;
        var obs = loader?.LiveObserver ?? Runtime.Current.FindObjectOfType<SceneLoaderObserver>();
        if (loader != null) loader._setupProgress = 1f;
        if (obs != null) obs.SceneReady = true;
    }

    private IEnumerator Change(string scene)
    {
        StatusBarHideRequested?.Invoke();
        _setupProgress = 0f;
        loadingScreen.Show();

        var load = Load(scene);
        while (load.MoveNext()) yield return load.Current;
        if (!_loaded)
        {
            // never leave the player on the cover: say so, and go back to the map unless that is what failed
            loadingScreen.Hide();
            var home = scene != SceneNames.Home ? () => LoadScene(SceneNames.Home) : (Action)null;
            var file = ContentFailure.BrokenFile(_loadFailure) != null;
            ContentFailure.Tell(file ? ContentFailure.FilesTitle : SomethingWrongTitle,
                file ? ContentFailure.Describe(_loadFailure) : Localization.Get(NotOpenedText), _loadFailure, home);
            yield break;
        }

        // wait for the new scene's own set-up, if it has any
        while (LiveObserver is { SceneReady: false })
        {
            loadingScreen.SetProgress(LoadShare + (1f - LoadShare) * _setupProgress);
            yield return null;
        }

        if (LiveObserver == null)
        {
            var t = runtime.TimeState;
            var from = t.unscaledTime;
            while (t.unscaledTime - from < SettleSeconds)
            {
                loadingScreen.SetProgress(LoadShare + (1f - LoadShare) * ((t.unscaledTime - from) / SettleSeconds));
                yield return null;
            }
        }

        loadingScreen.SetProgress(1f);
        loadingScreen.Hide();
        if (scene == SceneNames.Home) StatusBarShowRequested?.Invoke();
    }

    private bool _loaded;
    private Exception _loadFailure;

    private IEnumerator Load(string scene)
    {
        _loaded = false;
        _loadFailure = null;
        StatusBarHideRequested?.Invoke();
        SceneLoadOperation op;
        try { op = runtime.Scenes.LoadSceneAsync(scene); }
        catch (Exception e)
        {
            Debug.LogException(e, $"Loading scene '{scene}'");
            _loadFailure = e;
            yield break;
        }
        while (!op.isDone)
        {
            loadingScreen.SetProgress(LoadShare * op.progress);
            yield return null;
        }
        if (op.task.IsFaulted || op.task.IsCanceled)
        {
            Debug.LogError($"Scene '{scene}' did not load: {op.task.Exception?.GetBaseException().Message ?? "cancelled"}");
            _loadFailure = op.task.Exception;
            yield break;
        }
        loadingScreen.SetProgress(LoadShare);
        if (scene == SceneNames.Home) GameManager.gameState = GameState.HOME;
        else if (scene == SceneNames.Gameplay) GameManager.gameState = GameState.GAMEPLAY;
        _loaded = true;
    }
}
