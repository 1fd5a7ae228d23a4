namespace LomiraCart.Shell;

/// <summary>Where the player is in the application.</summary>
public enum GameState
{
    TITLE = 0,
    HOME = 1,
    GAMEPLAY = 2,
    SHOP = 3,
    END = 4,
}
