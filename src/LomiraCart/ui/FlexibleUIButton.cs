using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>
/// Skins the button on its object: the skin's picture, swapped for the pressed and disabled
/// pictures while the button is in those states, and the colour and "Icon" child picture of its type.
/// </summary>
public class FlexibleUIButton : FlexibleUI
{
    public const string IconChild = "Icon";

    public Button button;
    public Image image;
    public Image icon;
    public ButtonType buttonType;

    private Sprite _normal, _pressed, _disabled;
    private bool _swapping;

    public override void Awake() => OnSkinUI();

    protected override void OnSkinUI()
    {
        image = GetComponent<Image>();
        button = GetComponent<Button>();
        icon = transform.Find(IconChild)?.gameObject.GetComponent<Image>();
        if (skinData == null)
        {
            Debug.LogWarning($"{gameObject.name}: the button has no skin");
            return;
        }
        if (button != null)
        {
            // the engine's button only tints; the picture swap is done here from the press state
            button.transition = SelectionTransition.None;
            button.targetGraphic = image;
        }
        _normal = skinData.buttonSprite;
        // the highlighted picture is for hovering, which a touch screen never does
        _pressed = skinData.buttonSpriteState?.pressedSprite;
        _disabled = skinData.buttonSpriteState?.disabledSprite;
        _swapping = button != null && image != null;
        if (image != null) image.sprite = _normal;

        switch (buttonType)
        {
            case ButtonType.Default: Apply(skinData.defaultColor, skinData.defaultIcon); break;
            case ButtonType.Confirm: Apply(skinData.confirmColor, skinData.confirmIcon); break;
            case ButtonType.Decline: Apply(skinData.declineColor, skinData.declineIcon); break;
            case ButtonType.Warning: Apply(skinData.warningColor, skinData.warningIcon); break;
        }
    }

    private void Apply(Color color, Sprite iconSprite)
    {
        if (image != null) image.color = color;
        if (icon != null) icon.sprite = iconSprite;
    }

    /// <summary>The picture for the button's state right now.</summary>
    public Sprite CurrentStateSprite()
    {
        if (!button.IsInteractable()) return _disabled ?? _normal;
        if (button.isPressed) return _pressed ?? _normal;
        return _normal;
    }

    public override void LateUpdate()
    {
        if (_swapping && button.Alive && image.Alive) image.sprite = CurrentStateSprite();
    }
}
