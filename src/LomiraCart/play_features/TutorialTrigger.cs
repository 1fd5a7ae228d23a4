using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>Brings a tutorial up once, the first frame its condition holds (the screen it explains is in view).</summary>
public class TutorialTrigger : Component
{
    public Tutorial Target;
    public Func<bool> When;
    public float Delay = 0.6f;
    public bool Fired { get; private set; }

    public override void Update()
    {
        if (Fired || Target == null || When == null || !When()) return;
        Fired = true;
        if (Tutorial.Completed(Target.TutorialCode)) return;
        Target.gameObject.SetActive(true);
        Target.ShowTutorial(Delay);
    }
}
