using LomiraCart.Engine;

namespace LomiraCart.Play;

/// <summary>The cook (child 0) and the cart (child 1), with their dust, cooking and steam effects.</summary>
public class CharacterController : Component
{
    /// <summary>Seconds between the cook's calls while walking.</summary>
    public float VoiceCooldownDuration = 1.5f;
    public float voiceCooldown;
    public SceneObject cart;
    public SceneObject character;
    /// <summary>The cook's state machine: "isWalking", "isCooking".</summary>
    public Animator charaAnim;
    /// <summary>The cart's state machine: "isMoving".</summary>
    public Animator cartAnim;
    /// <summary>The cook's local x when walking behind the handle.</summary>
    public float charStartX;
    public SceneObject walkParticle;
    public SceneObject cookParticle;
    public SceneObject steamParticle;
}
