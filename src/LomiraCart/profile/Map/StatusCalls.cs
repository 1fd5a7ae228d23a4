namespace LomiraCart.Profile.Map;

/// <summary>Refreshes of the shared status bar that the map asks for.</summary>
public static class StatusCalls
{
    /// <summary>Redraws the coin count after a payment.</summary>
    public static void UpdateCoins() => StatusManager.Instance?.statusUI?.UpdateStatusR();
}
