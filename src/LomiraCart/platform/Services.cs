namespace LomiraCart.Platform;

/// <summary>
/// Where the game finds its platform services. The host installs the real ones at start and
/// tests install fakes; until then, and whenever one is set to null, each slot holds a
/// harmless stand-in that says once in the log that the service is missing.
/// </summary>
public static class Services
{
    private static INotificationService _notifications;
    private static IGameBackend _backend;
    private static ISocialNetwork _social;
    private static ILinkOpener _links;
    private static IInstalledApps _installedApps;
    private static IReachability _reachability;
    private static IWebProbe _webProbe;
    private static IVideoAds _videoAds;
    private static IBannerAds _bannerAds;

    public static INotificationService Notifications
    {
        get => _notifications ??= new UnavailableNotifications();
        set => _notifications = value;
    }

    public static IGameBackend Backend
    {
        get => _backend ??= new UnavailableBackend();
        set => _backend = value;
    }

    public static ISocialNetwork Social
    {
        get => _social ??= new UnavailableSocialNetwork();
        set => _social = value;
    }

    public static ILinkOpener Links
    {
        get => _links ??= new UnavailableLinkOpener();
        set => _links = value;
    }

    public static IInstalledApps InstalledApps
    {
        get => _installedApps ??= new NoInstalledApps();
        set => _installedApps = value;
    }

    public static IReachability Reachability
    {
        get => _reachability ??= new UnavailableReachability();
        set => _reachability = value;
    }

    public static IWebProbe WebProbe
    {
        get => _webProbe ??= new UnavailableWebProbe();
        set => _webProbe = value;
    }

    public static IVideoAds VideoAds
    {
        get => _videoAds ??= new UnavailableVideoAds();
        set => _videoAds = value;
    }

    public static IBannerAds BannerAds
    {
        get => _bannerAds ??= new UnavailableBannerAds();
        set => _bannerAds = value;
    }

    /// <summary>Puts every slot back to its stand-in (tests call it between cases).</summary>
    public static void Reset()
    {
        _notifications = null;
        _backend = null;
        _social = null;
        _links = null;
        _installedApps = null;
        _reachability = null;
        _webProbe = null;
        _videoAds = null;
        _bannerAds = null;
    }
}
