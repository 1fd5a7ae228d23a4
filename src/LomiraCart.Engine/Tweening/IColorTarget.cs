namespace LomiraCart.Engine;

/// <summary>Anything with a tint the tweens can fade or recolour (UI images, sprite renderers, labels).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
