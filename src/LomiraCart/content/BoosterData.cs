using LomiraCart.Engine;

namespace LomiraCart.Content;

/// <summary>A booster kind. Profile records are matched to it by exact name.</summary>
public class BoosterData
{
    public string boosterName;
    public Sprite boosterSprite;
    /// <summary>One-time: percent of full patience added. Durational: running time in seconds.</summary>
    public float effect;
    public BoosterType boosterType;
    public string description;

    public override string ToString() => boosterName;
}
