namespace LomiraCart.Shell;

/// <summary>The screen's shape class; it picks the bundle of scene templates made for it.</summary>
public enum CamAspectRatio
{
    Aspect16by9 = 0,
    Aspect16by10 = 1,
    Larger = 2,
    Aspect3by2 = 3,
    NotSupported = 4,
}

/// <summary>Where the player is in the application.</summary>
public enum GameState
{
    TITLE = 0,
    HOME = 1,
    GAMEPLAY = 2,
    SHOP = 3,
    END = 4,
}
