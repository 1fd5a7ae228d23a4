/*
 * Sets the anchored position each frame from a sine of unscaled time, x running between -8 and 16.
 */
using LomiraCart.Engine;

namespace LomiraCart.Scenes;

/// <summary>Sways a line of text sideways.</summary>
public sealed class StressDrift : Component
{
    /// <summary>
    /// Radians, so lines with different values sway out of step.
    /// </summary>
    public float phase;

    public override void Update()
    {
        var rt = RectTransform.Of(gameObject);
        rt.anchoredPosition = new Vector2(4f + 12f * MathF.Sin(Time.unscaledTime * 1.3f + phase), 0);
    }
}
