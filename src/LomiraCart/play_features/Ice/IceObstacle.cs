/*
 * Turns the shared ingredient-tap event into damage on one block. Enabling the component resets it
 * and subscribes TapIce; a tap reaches TapIce of each subscribed block, which acts only if the hit
 * object carries the ice tag and its own name. Early taps raise the count and swap the sprite, and
 * the last one starts a tween that deactivates the object. That runs OnDisable, which unsubscribes
 * and lets the controller recheck the row.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Shell;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// One block of ice over an ingredient button. While shown it takes the taps that hit it, so the
/// button below gets none: the first tap cracks it, the next breaks it.
/// </summary>
public class IceObstacle : Component
{
    public const string CrackSound = "Ice Crack", BreakSound = "Ice Break";
    public const string ShardsEffect = "Particle - Ice";
    public const float BreakSeconds = 0.2f;
    public const float BreakScale = 1.15f;

    public int _tappedCount;
    public int _maxTap = 2;
    public IceController _ic;
    public Sprite IceBlockSprite;
    public Sprite IceCrackedSprite;
    public int Row;

    /// <summary>
    /// Guards the event against a double subscription, which would count one tap twice.
    /// </summary>
    private bool _subscribed;
    /// <summary>True from the breaking tap until the block has gone.</summary>
    public bool Breaking { get; private set; }

    public override void Awake()
    {
        _ic ??= runtime.FindObjectOfType<IceController>();
    }

    public override void OnEnable()
    {
        _tappedCount = 0;
        Breaking = false;
        SetSprite(IceBlockSprite);
        if (!_subscribed)
        {
            EventManager.OnIngClicked += TapIce;
            _subscribed = true;
        }
    }

    public override void OnDisable()
    {
        _tappedCount = 0;
        if (_subscribed)
        {
            EventManager.OnIngClicked -= TapIce;
            _subscribed = false;
        }
        // The controller ignores this call while it hides the blocks during its own set-up.
        _ic?.UpdateActivatedRowList(Row);
    }

    public bool Cracked => _tappedCount > 0;

    public void TapIce(RaycastHit2D hit)
    {
        // Refusing taps while Breaking keeps a further tap from restarting the tween and replaying
        // the sound.
        if (!Alive || !gameObject.activeInHierarchy || Breaking) return;
        if (Tutorial.AnyShowing(runtime)) return;
        if (hit.collider == null || hit.collider.gameObject.tag != IceController.IceTag) return;
        if (hit.collider.gameObject.name != gameObject.name) return;

        var particles = runtime.FindWithTag("GameManager")?.GetComponent<ParticleManager>();
        // With _maxTap at 2, the first tap sees 0 < 1 and cracks; the second sees 1 < 1 fail and
        // falls through to the break.
        if (_tappedCount < _maxTap - 1)
        {
            _tappedCount++;
            SetSprite(IceCrackedSprite);
            TheSoundManager.Instance?.PlaySfx(CrackSound);
            // a knock: the block jolts and settles
            var z = transform.localScale.Z;
            transform.localScale = new Vector3(0.9f, 0.9f, z);
            Tweener.Scale(gameObject, new Vector3(1f, 1f, z), 0.15f).SetEase(Ease.OutBack);
            return;
        }
        Breaking = true;
        // A quick second tap can land during the 0.15 second knock, whose tween would otherwise
        // pull the scale back to 1 against the break.
        Tweener.CancelAll(gameObject);
        TheSoundManager.Instance?.PlaySfx(BreakSound);
        particles?.PlayParticleManyTimes(ShardsEffect, transform.position);
        var s = transform.localScale;
        Tweener.Scale(gameObject, new Vector3(BreakScale, BreakScale, s.Z), BreakSeconds).OnComplete(() =>
        {
            gameObject.SetActive(false);
            transform.localScale = new Vector3(1f, 1f, s.Z);
        });
    }

    private void SetSprite(Sprite sprite)
    {
        var r = GetComponent<SpriteRenderer>();
        // A missing sprite leaves the current picture in place.
        if (r != null && sprite != null) r.sprite = sprite;
    }
}
