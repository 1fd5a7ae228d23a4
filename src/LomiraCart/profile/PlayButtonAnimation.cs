using LomiraCart.Engine;

namespace LomiraCart.Profile;

/// <summary>Pops the title's buttons in one after the other, then lets them be pressed.</summary>
public class PlayButtonAnimation : Component
{
    public const float PopSeconds = 0.5f;

    public SceneObject PlayButton;
    /// <summary>The login button's holder; the button is among its children.</summary>
    public SceneObject SocialButton;

    public override void Start()
    {
        if (PlayButton == null) return;
        SetInteractable(false);
        PlayButton.transform.localScale = Vector3.Zero;
        if (SocialButton != null) SocialButton.transform.localScale = Vector3.Zero;
        Tweener.Scale(PlayButton, Vector3.One, PopSeconds).SetEase(Ease.InOutBack).OnComplete(() =>
        {
            if (SocialButton == null) { Ready(); return; }
            Tweener.Scale(SocialButton, Vector3.One, PopSeconds).SetEase(Ease.InOutBack).OnComplete(Ready);
        });
    }

    private void Ready()
    {
        SetInteractable(true);
        var pulse = PlayButton.GetComponent<ButtonPulse>();
        if (pulse != null) pulse.enabled = true;
    }

    private void SetInteractable(bool on)
    {
        var play = PlayButton.GetComponent<Button>();
        if (play != null) play.interactable = on;
        var social = SocialButton?.GetComponentInChildren<Button>(includeInactive: true);
        if (social != null) social.interactable = on;
    }
}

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
