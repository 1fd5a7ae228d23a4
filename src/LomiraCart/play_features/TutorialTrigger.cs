using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// Brings a tutorial up once its condition has held for a moment (the screen it explains is in
/// view and settled: no cover, no dialog opening on its own).
/// </summary>
public class TutorialTrigger : Component
{
    public Tutorial Target;
    public Func<bool> When;
    public float Delay = 0.6f;
    /// <summary>Real seconds the condition must hold without a break.</summary>
    public float Settle = 1f;
    public bool Fired { get; private set; }
    private float _heldSince = -1f;

    public override void Update()
    {
        if (Fired || Target == null || When == null) return;
        if (!When())
        {
            _heldSince = -1f;
            return;
        }
        var now = Time.unscaledTime;
        if (_heldSince < 0f) _heldSince = now;
        if (now - _heldSince < Settle) return;
        Fired = true;
        if (Tutorial.Completed(Target.TutorialCode)) return;
        Target.gameObject.SetActive(true);
        Target.ShowTutorial(Delay);
    }
}
