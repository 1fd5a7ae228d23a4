using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>The one-time tutorials of a scene, found by their code.</summary>
public class SceneTutorialManager : SingletonComponent<SceneTutorialManager>
{
    public List<Tutorial> TutorialInSceneList = new();

    public override void Awake() => ClaimInstance(surviveLoads: false);

    public Tutorial GetTutorial(string code) => TutorialInSceneList.Find(t => t != null && t.TutorialCode == code);
}
