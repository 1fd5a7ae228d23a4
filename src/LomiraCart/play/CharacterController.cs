using LomiraCart.Engine;
using LomiraCart.Shell;

namespace LomiraCart.Play;

/// <summary>
/// The cook (child 0) and the cart (child 1), with their dust, cooking and steam effects. Every
/// frame the pair follows the play state on its own: walking behind the handle between groups,
/// cooking at the counter while a group is served, standing still once the clock has run out.
/// </summary>
public class CharacterController : Component
{
    public const string WalkingParameter = "isWalking";
    public const string CookingParameter = "isCooking";
    public const string MovingParameter = "isMoving";
    public const string VoiceName = "Voice - Character";
    public const string WalkParticleName = "Particle - Walk";
    public const string CookParticleName = "Particle - Cook";
    public const string SteamParticleName = "Particle - Steam";

    /// <summary>The cook's local x at the counter.</summary>
    public const float CookingX = 1.75f;

    public static readonly Vector3 WalkParticleAt = new(0f, -1.2f, 0f);
    public static readonly Vector3 CookParticleAt = new(1.8f, 0f, 1.14f);
    public static readonly Vector3 SteamParticleAt = new(1.8f, -0.02f, 1.14f);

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

    // The pack-up runs once for each stretch of walking; a pause (or any other state) in
    // between re-arms it, but a pack-up already under way is never started a second time.
    private bool _packUpArmed = true;
    private bool _packingUp;
    private bool _walkStopPending;

    /// <summary>Picks up the cook, the cart and the scene's three effects once they all exist.</summary>
    public void InitializeCharacter()
    {
        cart = transform.GetChild(1).gameObject;
        character = transform.GetChild(0).gameObject;
        charaAnim = character.GetComponent<Animator>();
        cartAnim = cart.GetComponent<Animator>();
        charStartX = character.transform.localPosition.X;

        walkParticle = Adopt(WalkParticleName, WalkParticleAt);
        cookParticle = Adopt(CookParticleName, CookParticleAt);
        steamParticle = Adopt(SteamParticleName, SteamParticleAt);
        SystemOf(steamParticle)?.Play();
    }

    private SceneObject Adopt(string effectName, Vector3 localPosition)
    {
        // our own child of that name first, so a copy carried by the template is not left behind steaming
        var found = transform.Find(effectName)?.gameObject ?? runtime.Find(effectName);
        if (found == null)
        {
            Debug.LogWarning($"Character: no effect '{effectName}' in the scene");
            return null;
        }
        found.transform.SetParent(transform, false);
        found.transform.localPosition = localPosition;
        return found;
    }

    public override void Start()
    {
        voiceCooldown = VoiceCooldownDuration;
    }

    public override void Update()
    {
        var game = GameController.Instance;
        if (game == null || !game.Alive || charaAnim == null || cartAnim == null) return;

        var state = game.gameplayState;
        if (state != GameplayState.WALKING) _packUpArmed = true;

        switch (state)
        {
            case GameplayState.END:
                charaAnim.SetBool(WalkingParameter, false);
                charaAnim.SetBool(CookingParameter, false);
                cartAnim.SetBool(MovingParameter, false);
                break;
            case GameplayState.WALKING:
                Walk();
                break;
            case GameplayState.SELLING:
                Sell();
                break;
        }
    }

    private void Walk()
    {
        voiceCooldown -= Time.deltaTime;
        if (voiceCooldown < 0f)
        {
            voiceCooldown = VoiceCooldownDuration;
            var sound = TheSoundManager.Instance;
            if (sound != null && !VoiceChannelBusy(sound)) sound.PlayVoice(VoiceName);
        }

        var walking = charaAnim.GetBool(WalkingParameter);
        var cooking = charaAnim.GetBool(CookingParameter);

        var walk = SystemOf(walkParticle);
        if (walking && walk != null && !walk.isPlaying) walk.Play();
        var cook = SystemOf(cookParticle);
        if (cook != null && cook.isPlaying) cook.Stop();

        if (cooking && _packUpArmed && !_packingUp) PackUp();

        if (!cooking && !walking)
        {
            // the very first walk: a moment in the cook pose, then off behind the handle
            charaAnim.SetBool(CookingParameter, true);
            Tweener.DelayedCall(0.5f, StartWalkPose).SetTarget(gameObject);
        }
    }

    /// <summary>The cook ducks out of sight, moves back to the handle and pops up walking.</summary>
    private void PackUp()
    {
        _packUpArmed = false;
        _packingUp = true;
        var cook = character;
        var z = cook.transform.localScale.Z;
        Tweener.Scale(cook, new Vector3(0f, 0f, z), 0.1f).SetDelay(0.1f);
        Tweener.Scale(cook, new Vector3(1f, 1f, z), 0.1f).SetDelay(0.4f).OnComplete(() =>
        {
            _packingUp = false;
            StartWalkPose();
        });
        Tweener.MoveLocalX(cook, charStartX, 0.1f).SetDelay(0.2f);
    }

    private void StartWalkPose()
    {
        charaAnim.SetBool(CookingParameter, false);
        charaAnim.SetBool(WalkingParameter, true);
        cartAnim.SetBool(MovingParameter, true);
    }

    private void Sell()
    {
        if (charaAnim.GetBool(WalkingParameter))
        {
            if (!_walkStopPending)
            {
                _walkStopPending = true;
                Tweener.DelayedCall(0.5f, () =>
                {
                    _walkStopPending = false;
                    charaAnim.SetBool(WalkingParameter, false);
                    cartAnim.SetBool(MovingParameter, false);
                }).SetTarget(gameObject);
            }
            voiceCooldown = VoiceCooldownDuration;
        }

        if (!charaAnim.GetBool(CookingParameter))
        {
            charaAnim.SetBool(CookingParameter, true);
            var cook = character;
            var z = cook.transform.localScale.Z;
            // the cook vanishes behind the cart for a blink and reappears at the counter
            Tweener.Scale(cook, new Vector3(0f, 0f, z), 0.1f).SetDelay(1.3f).OnComplete(() =>
                Tweener.Scale(cook, new Vector3(1f, 1f, z), 0.1f));
            Tweener.MoveLocalX(cook, CookingX, 0.1f).SetDelay(1.35f).OnComplete(() =>
            {
                var sparks = SystemOf(cookParticle);
                if (sparks != null && !sparks.isPlaying) sparks.Play();
            });
        }
    }

    private static bool VoiceChannelBusy(TheSoundManager sound) =>
        TheSoundManager.IsBound(sound.VoiceAudioSource) && sound.VoiceAudioSource.isPlaying;

    private static ParticleSystem SystemOf(SceneObject effect) =>
        effect != null && effect.Alive ? effect.GetComponent<ParticleSystem>() : null;
}
