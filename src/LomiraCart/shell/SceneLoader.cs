using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>Changes scenes and keeps the application state in step with them.</summary>
public partial class SceneLoader : SingletonComponent<SceneLoader>
{
    public const string Home = "Home", Gameplay = "Gameplay";

    public string lastRequested;

    public virtual void LoadScene(string sceneName)
    {
        lastRequested = sceneName;
        GameManager.gameState = sceneName == Gameplay ? GameState.GAMEPLAY : GameState.HOME;
        Runtime.Current.Scenes.LoadSceneAsync(sceneName);
    }
}

/// <summary>Sits in a loaded scene; the loading screen stays up until <see cref="SceneReady"/> is set.</summary>
public class SceneLoaderObserver : Component
{
    public const string ObserverTag = "SceneObserver";
    public bool SceneReady;
}
