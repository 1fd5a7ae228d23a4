using LomiraCart.Desktop.Services;
using LomiraCart.Engine;
using PlatformServices = LomiraCart.Platform.Services;

namespace LomiraCart.Desktop;

/// <summary>Installs the desktop's own implementations of the platform services for one run.</summary>
internal sealed class DesktopServicesSetup : IDisposable
{
    private readonly DbusNotificationService _notifications;
    private readonly DesktopReachability _reachability;
    private float _nextTick;

    /// <param name="shareFolder">Where shared cards are saved; the user's pictures folder when null.</param>
    public DesktopServicesSetup(Runtime runtime, bool headless, string shareFolder = null)
    {
        PlatformServices.Reset();
        PlatformServices.Backend = new OfflineGameBackend(runtime.PersistentDataPath, runtime.Version, clock: runtime.Clock);
        PlatformServices.Links = new DesktopLinkOpener();
        PlatformServices.Social = new DesktopShare(runtime.Clock, shareFolder);
        if (!headless)
        {
            // a headless run has no desktop to notify and nobody waiting on the network
            _notifications = new DbusNotificationService(runtime.Clock);
            PlatformServices.Notifications = _notifications;
            _reachability = new DesktopReachability();
            PlatformServices.Reachability = _reachability;
            PlatformServices.WebProbe = _reachability;
        }
    }

    /// <summary>Called every frame; pending notifications are checked about once a second.</summary>
    public void Tick(Runtime runtime, bool windowFocused)
    {
        if (_notifications == null || runtime.TimeState.unscaledTime < _nextTick) return;
        _nextTick = runtime.TimeState.unscaledTime + 1f;
        _notifications.Tick(runtime.Clock.Now, windowFocused);
    }

    public void Dispose()
    {
        _notifications?.Dispose();
        _reachability?.Dispose();
        (PlatformServices.Backend as IDisposable)?.Dispose();
        PlatformServices.Reset();
    }
}
