using LomiraCart.Engine;

namespace LomiraCart.Profile;

/// <summary>Owner of the shared status bar (energy, coins, gems).</summary>
public partial class StatusManager : SingletonComponent<StatusManager>
{
    public StatusUI statusUI = new();
}

/// <summary>The status bar's operations that other screens call.</summary>
public partial class StatusUI
{
    public bool visible = true;
    /// <summary>Raised when a play is refused for lack of energy and the offer should open.</summary>
    public event Action GetMoreLifeRequested;

    public void HideStatus() => visible = false;
    public void ShowStatus() => visible = true;
    public void ShowGetMoreLife() => GetMoreLifeRequested?.Invoke();
}
