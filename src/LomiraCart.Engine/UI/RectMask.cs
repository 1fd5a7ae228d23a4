namespace LomiraCart.Engine;

/// <summary>Clips the drawing and the hit testing of the object's children to its box.</summary>
public sealed class RectMask : Component
{
    public RectTransform rectTransform => RectTransform.Of(gameObject);
    public override void Awake() => RectTransform.Of(gameObject);
}
