using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>
/// Put into a scene that needs time to set itself up: the loading screen stays until the scene
/// sets <see cref="SceneReady"/>.
/// </summary>
public class SceneLoaderObserver : Component
{
    public const string Tag = "SceneObserver";

    public bool SceneReady;

    public override void OnEnable()
    {
        SceneReady = false;
        SceneLoader.Instance?.ObserveScene(this);
    }
}
