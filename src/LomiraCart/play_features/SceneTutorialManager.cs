using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>The one-time tutorials of a scene, found by their code.</summary>
public partial class SceneTutorialManager : SingletonComponent<SceneTutorialManager>
{
    public List<Tutorial> tutorials = new();

    public override void Awake() => ClaimInstance(surviveLoads: false);

    public Tutorial GetTutorial(string code) => tutorials.Find(t => t != null && t.tutorialCode == code);
}

/// <summary>One tutorial panel; it comes up a moment after it is asked to.</summary>
public partial class Tutorial : Component
{
    public string tutorialCode;
    public bool shown;

    public void ShowTutorial(float delay) => Invoke(() => shown = true, delay);
}
