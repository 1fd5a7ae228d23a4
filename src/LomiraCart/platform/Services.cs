using LomiraCart.Engine;

namespace LomiraCart.Platform;

/// <summary>
/// Where the game finds its platform services: the current runtime's registry. The host installs
/// the real ones on its runtime at start (<c>runtime.Services.Set&lt;IGameBackend&gt;(...)</c>) and a
/// test on its own; a slot nobody filled holds a harmless stand-in that says once in the log that
/// the service is missing.
/// </summary>
public static class Services
{
    public static INotificationService Notifications => Slot<INotificationService>(static () => new UnavailableNotifications());
    public static IGameBackend Backend => Slot<IGameBackend>(static () => new UnavailableBackend());
    public static ISocialNetwork Social => Slot<ISocialNetwork>(static () => new UnavailableSocialNetwork());
    public static ILinkOpener Links => Slot<ILinkOpener>(static () => new UnavailableLinkOpener());
    public static IInstalledApps InstalledApps => Slot<IInstalledApps>(static () => new NoInstalledApps());
    public static IReachability Reachability => Slot<IReachability>(static () => new UnavailableReachability());
    public static IWebProbe WebProbe => Slot<IWebProbe>(static () => new UnavailableWebProbe());
    public static IVideoAds VideoAds => Slot<IVideoAds>(static () => new UnavailableVideoAds());
    public static IBannerAds BannerAds => Slot<IBannerAds>(static () => new UnavailableBannerAds());
    /// <summary>Pictures of the screen as it is drawn (the host's back buffer); none without a window.</summary>
    public static IFrameCapture FrameCapture => Slot<IFrameCapture>(static () => new NoFrameCapture());

    private static T Slot<T>(Func<T> standIn) where T : class =>
        Runtime.Current?.Services.GetOrAdd(standIn) ?? standIn();
}
