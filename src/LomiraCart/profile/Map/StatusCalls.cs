using LomiraCart.Engine;

namespace LomiraCart.Profile.Map;

/// <summary>
/// Refreshes of the shared status bar that not every build of it offers yet; each is a no-op
/// while the bar lacks it.
/// </summary>
public static class StatusCalls
{
    /// <summary>Redraws the coin count after a payment.</summary>
    public static void UpdateCoins() => Call("UpdateStatusR");

    private static void Call(string method)
    {
        var ui = StatusManager.Instance?.statusUI;
        if (ui == null) return;
        try { ui.GetType().GetMethod(method, Type.EmptyTypes)?.Invoke(ui, null); }
        catch (System.Reflection.TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, "Refreshing the status bar"); }
    }
}
