namespace LomiraCart.UiKit;

/// <summary>What a skinned button does, which picks its colour and icon from the skin.</summary>
public enum ButtonType
{
    Default = 0,
    Confirm = 1,
    Decline = 2,
    Warning = 3,
}
