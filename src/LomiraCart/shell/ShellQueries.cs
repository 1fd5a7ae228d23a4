using LomiraCart.Profile;

namespace LomiraCart.Shell;

/// <summary>
/// Whether a booster with a running time is on in the play, for the music. The play features
/// answer it (registered on the runtime by the game's wiring); without an answer none runs.
/// </summary>
public interface IBoosterStatus
{
    bool DurationalRunning { get; }
}

/// <summary>The player's profile, for the settings that live in it; null before it is read.</summary>
public interface IProfileSource
{
    User Profile { get; }
}

/// <summary>The advert banner's height in pixels (0 until it has been measured); the advert manager answers.</summary>
public interface IAdvertBanner
{
    int AdBannerHeight { get; }
}
