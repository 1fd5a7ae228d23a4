namespace LomiraCart.Engine;

/// <summary>Delivers pointer presses, drags and clicks to UI widgets. (Filled in by the UI work.)</summary>
public sealed partial class UiEventSystem
{
    private readonly Runtime _rt;
    internal UiEventSystem(Runtime rt) { _rt = rt; }
    internal void Process() { }
}
