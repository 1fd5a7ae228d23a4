namespace LomiraCart.Engine;

/// <summary>A pressable button with ordered click listeners.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // listeners are wired up by code at run time and belong to the original only
        onClick = new UiEvent();
    }
}
