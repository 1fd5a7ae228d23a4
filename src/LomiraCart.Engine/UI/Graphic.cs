using System.Numerics;

namespace LomiraCart.Engine;

/// <summary>
/// Base of everything a canvas draws. The drawn colour is <see cref="color"/> times the tint a
/// selectable applies while pressed or disabled, with alpha multiplied by the canvas groups above.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private Color _color = Color.white;
    private RectTransform _rect;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Set by a selectable's colour transition; kept apart from <see cref="color"/> so tweens of the colour still work.</summary>
    internal Color tint = Color.white;

    public virtual Color color { get => _color; set => _color = value; }

    public RectTransform rectTransform
    {
        get
        {
            if (_rect == null || _rect.gameObject != gameObject || _rect.destroyed) _rect = RectTransform.Of(gameObject);
            return _rect;
        }
    }

    public Canvas canvas => gameObject.GetComponentInParent<Canvas>();

    public override void Awake() => _ = rectTransform;

    protected internal override void OnCloned(Component original) => _rect = null;

    internal void DrawWith(IDrawBackend backend, float groupAlpha)
    {
        var c = _color * tint;
        c.a *= groupAlpha;
        if (c.a <= 0f) return;
        OnDraw(backend, rectTransform, c);
    }

    /// <summary>Draws the graphic in its final colour.</summary>
    protected abstract void OnDraw(IDrawBackend backend, RectTransform rt, Color finalColor);

    /// <summary>Canvas units per texture pixel for a sprite on this graphic's canvas.</summary>
    protected float CanvasUnitsPerTexel(Sprite sprite)
    {
        var refPpu = canvas?.rootCanvas.referencePixelsPerUnit ?? 100f;
        var ppu = sprite != null && sprite.pixelsPerUnit > 0 ? sprite.pixelsPerUnit : 100f;
        return refPpu / ppu;
    }

    protected static Vector2 ToScreen(in Matrix3x2 m, float x, float y) => Vector2.Transform(new Vector2(x, y), m);
}
