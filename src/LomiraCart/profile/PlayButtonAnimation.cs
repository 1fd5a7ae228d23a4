/*
 * Start shrinks the play button and, if present, the login button's holder to zero scale, then
 * grows them in turn; the last tween's completion calls Ready. Both buttons refuse presses until
 * then, and Ready also switches on the play button's pulse if it has one.
 */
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
            // Without a holder the chain ends here, after 0.5 s; with one, Ready waits for the
            // second pop, about 1 s in all.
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
