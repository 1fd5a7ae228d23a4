using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>Base of widgets that take their look from a shared skin record once, when they are created.</summary>
public class FlexibleUI : Component
{
    public FlexibleUIData skinData;

    protected virtual void OnSkinUI() { }

    public override void Awake() => OnSkinUI();

    public override void Update() { }
}
