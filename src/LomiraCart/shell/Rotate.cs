using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>A spinning decoration: turns about the vertical axis at a steady rate in game time.</summary>
public class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    private Vector3 _angles;

    public override void Start() => _angles = transform.localEulerAngles;

    public override void Update()
    {
        _angles.Y += DegreesPerSecond * Time.deltaTime;
        transform.localEulerAngles = _angles;
    }
}
