using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.Profile;

/// <summary>
/// The boosters chosen before a play, in the order they were chosen. It outlives the change into
/// the play scene; ten seconds after that scene has loaded the choice is spent, so a later play
/// without a new choice takes nothing along.
/// </summary>
public class BoosterEquip : SingletonComponent<BoosterEquip>
{
    public const string GameplaySceneName = "Gameplay";
    public const float ForgetAfterSeconds = 10f;

    public List<BoosterData> BoosterList = new();
    private SceneManager _scenes;

    public static BoosterEquip Ensure() =>
        Instance ?? new SceneObject("Booster Equip").AddComponent<BoosterEquip>();

    public override void Awake()
    {
        if (!ClaimInstance()) return;
        _scenes = runtime.Scenes;
        _scenes.sceneLoaded += OnSceneLoaded;
    }

    public override void OnDestroy()
    {
        if (_scenes != null) _scenes.sceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != GameplaySceneName) return;
        Invoke(() => BoosterList.Clear(), ForgetAfterSeconds);
    }
}
