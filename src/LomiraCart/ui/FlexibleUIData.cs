using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>A button skin: its pictures for each press state, and a colour and an icon per <see cref="ButtonType"/>.</summary>
public class FlexibleUIData
{
    public Sprite buttonSprite;
    public ButtonSpriteState buttonSpriteState = new();
    public Color defaultColor = Color.white;
    public Sprite defaultIcon;
    public Color confirmColor = Color.white;
    public Sprite confirmIcon;
    public Color declineColor = Color.white;
    public Sprite declineIcon;
    public Color warningColor = Color.white;
    public Sprite warningIcon;
}

/// <summary>The pictures a button swaps to; an empty one keeps the normal picture.</summary>
public class ButtonSpriteState
{
    public Sprite highlightedSprite;
    public Sprite pressedSprite;
    public Sprite disabledSprite;
}
