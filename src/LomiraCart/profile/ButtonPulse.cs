using LomiraCart.Engine;

namespace LomiraCart.Profile;

/// <summary>A slow breathing of the button's size, inviting a tap; switched on once the button may be pressed.</summary>
public class ButtonPulse : Component
{
    public float amount = 0.06f;
    public float period = 1.2f;
    private float _t;

    public override void OnEnable() => _t = 0f;

    public override void Update()
    {
        _t += Time.unscaledDeltaTime;
        var s = 1f + amount * 0.5f * (1f - MathF.Cos(_t / period * 2f * MathF.PI));
        transform.localScale = new Vector3(s, s, 1f);
    }

    public override void OnDisable() => transform.localScale = Vector3.One;
}
