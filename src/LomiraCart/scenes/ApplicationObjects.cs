using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Scenes;

/// <summary>
/// Creates the objects that live as long as the application, once: the application object
/// (state, settings, sound, particles), the profile owner and the scene loader. Every scene
/// that can be opened first calls this, so a run started straight into any scene has them.
/// </summary>
public static class ApplicationObjects
{
    public static void Ensure()
    {
        if (GameManager.Instance == null)
        {
            var app = new SceneObject("GameManager") { tag = GameManager.Tag };
            // the settings go first: the game manager takes them from its object when it wakes
            app.AddComponent<SettingManager>();
            if (TheSoundManager.Instance == null) app.AddComponent<TheSoundManager>();
            AddParticleManager(app);
            app.AddComponent<GameManager>();
            app.AddComponent<LomiraCart.Social.CloudProfileRestore>();
            // the connection is watched for the whole run; a new run starts offline
            InternetConnection.ResetForNewRun();
            app.AddComponent<InternetConnection>();
            InternetConnectionState.Create();
        }
        if (DataManager.Instance == null) new SceneObject("DataManager").AddComponent<DataManager>();
        if (SceneLoader.Instance == null) new SceneObject("SceneLoader").AddComponent<SceneLoader>();
        // the status bar lives on the application object, so every scene shares one
        if (StatusManager.Instance == null) StatusManager.Create(GameManager.Instance.transform);
        LomiraCart.Adverts.AdsManager.Ensure();
        GameManager.Instance.dataManager = DataManager.Instance;
        GameWiring.Install(GameManager.Instance.gameObject.runtime);
    }

    private static void AddParticleManager(SceneObject app) => app.AddComponent<LomiraCart.PlayFeatures.ParticleManager>();
}
