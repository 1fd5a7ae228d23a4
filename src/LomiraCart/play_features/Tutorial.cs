using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>One tutorial panel; it comes up a moment after it is asked to.</summary>
public class Tutorial : Component
{
    public string tutorialCode;
    public bool shown;

    public void ShowTutorial(float delay) => Invoke(() => shown = true, delay);
}
