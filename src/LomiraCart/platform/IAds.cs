namespace LomiraCart.Platform;

/// <summary>How a shown video ended, numbered as the video network reports it.</summary>
public enum AdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Full-screen videos by placement name ("rewardedVideo", "skippableVideo").</summary>
public interface IVideoAds
{
    /// <summary>Starts the network with the game's identifier; called once by the advert manager.</summary>
    void Initialize(string gameId) { }
    bool IsReady(string placement);
    /// <summary>Shows the video; <paramref name="done"/> runs once with its result, on the main thread.</summary>
    void Show(string placement, Action<AdResult> done);
}

/// <summary>The banner strip of the "smart" size at the bottom of the screen.</summary>
public interface IBannerAds
{
    /// <summary>Tells the network which banner unit to fill; called once by the advert manager.</summary>
    void Initialize(string bannerUnitId) { }
    /// <summary>Creates the banner view if needed and shows it.</summary>
    void ShowBottomSmartBanner();
    /// <summary>Height of the banner view in pixels; 0 while there is none.</summary>
    float HeightInPixels { get; }
    void Hide();
    void Destroy();
}
