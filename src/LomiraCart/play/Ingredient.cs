using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.Play;

/// <summary>
/// An ingredient button of the cart. What a tap delivers (<see cref="ingredientData"/>) can run
/// ahead of the picture: the picture follows only when <see cref="ChangeSprite"/> is called.
/// </summary>
public class Ingredient : Component
{
    /// <summary>How far the button swings each way at the start of a wrong tap's shake, in world units.</summary>
    public const float ShakeReach = 0.14f;
    public const int ShakeSwings = 3;
    public static readonly Color WrongTint = new(1f, 0.32f, 0.3f, 1f);

    public IngredientModel ingredientData;

    private Tween _wrong;

    public void ChangeSprite()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null && ingredientData != null) sr.sprite = ingredientData.ingredientSprite;
    }

    /// <summary>True while the wrong-tap shake runs.</summary>
    public bool IsShowingWrong => _wrong is { isActive: true };

    /// <summary>
    /// The button's "no": it shakes sideways with a dying swing and flashes red (its plate too),
    /// and stands exactly where and as it was when <paramref name="seconds"/> are up.
    /// </summary>
    public Tween ShowWrong(float seconds, Action done = null)
    {
        if (_wrong is { isActive: true }) Tweener.Cancel(_wrong, callOnComplete: true);
        var rest = transform.localPosition;
        var renderers = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        var colours = renderers.Select(r => r.color).ToArray();
        _wrong = Tweener.Value(0f, 1f, seconds, t =>
        {
            var swing = MathF.Sin(t * ShakeSwings * 2f * MathF.PI) * ShakeReach * (1f - t);
            transform.localPosition = new Vector3(rest.X + swing, rest.Y, rest.Z);
            // full red for the first third, then back to the button's own colours
            var red = t < 0.33f ? 1f : 1f - (t - 0.33f) / 0.67f;
            for (var i = 0; i < renderers.Length; i++)
                if (renderers[i] != null) renderers[i].color = Color.Lerp(colours[i], colours[i] * WrongTint, red);
        }).SetTarget(gameObject).OnComplete(() =>
        {
            transform.localPosition = rest;
            for (var i = 0; i < renderers.Length; i++)
                if (renderers[i] != null) renderers[i].color = colours[i];
            done?.Invoke();
        });
        return _wrong;
    }
}
