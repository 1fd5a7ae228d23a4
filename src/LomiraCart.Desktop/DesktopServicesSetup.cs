using LomiraCart.Desktop.Services;
using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Desktop;

/// <summary>Installs the desktop's own implementations of the platform services for one run.</summary>
internal sealed class DesktopServicesSetup : IDisposable
{
    private readonly Runtime _runtime;
    private readonly DbusNotificationService _notifications;
    private readonly DesktopReachability _reachability;
    private float _nextTick;

    /// <param name="shareFolder">Where shared cards are saved; the user's pictures folder when null.</param>
    public DesktopServicesSetup(Runtime runtime, bool headless, string shareFolder = null)
    {
        _runtime = runtime;
        var services = runtime.Services;
        services.Set<IGameBackend>(new OfflineGameBackend(runtime.PersistentDataPath, runtime.Version, clock: runtime.Clock));
        services.Set<ILinkOpener>(new DesktopLinkOpener());
        services.Set<IInstalledApps>(new DesktopInstalledApps());
        services.Set<ISocialNetwork>(new DesktopShare(runtime.Clock, shareFolder));
        if (!headless)
        {
            // a headless run has no desktop to notify and nobody waiting on the network
            _notifications = new DbusNotificationService(runtime.Clock);
            services.Set<INotificationService>(_notifications);
            _reachability = new DesktopReachability();
            services.Set<IReachability>(_reachability);
            services.Set<IWebProbe>(_reachability);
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
        (_runtime.Services.Get<IGameBackend>() as IDisposable)?.Dispose();
        // the run is over: nothing may reach the closed services through the runtime
        var services = _runtime.Services;
        services.Set<IGameBackend>(null);
        services.Set<ILinkOpener>(null);
        services.Set<IInstalledApps>(null);
        services.Set<ISocialNetwork>(null);
        services.Set<INotificationService>(null);
        services.Set<IReachability>(null);
        services.Set<IWebProbe>(null);
    }
}
