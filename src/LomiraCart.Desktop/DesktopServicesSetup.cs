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
    private readonly PendingScoreQueue _queue;
    private float _nextTick;

    /// <param name="shareFolder">Where shared cards are saved; the user's pictures folder when null.</param>
    /// <param name="server">The game server's address; without one the offline store is the backend.</param>
    /// <param name="watchNetwork">Whether the connection is checked; without it the run counts as offline.</param>
    public DesktopServicesSetup(Runtime runtime, bool headless, string shareFolder = null, Uri server = null, bool watchNetwork = true)
    {
        _runtime = runtime;
        var services = runtime.Services;
        var share = new DesktopShare(runtime.Clock, shareFolder);
        services.Set<ILinkOpener>(new DesktopLinkOpener());
        services.Set<IInstalledApps>(new DesktopInstalledApps());
        if (server == null)
        {
            // the store opens on a worker while the title card is built; the game first asks for it later
            string folder = runtime.PersistentDataPath, version = runtime.Version;
            var clock = runtime.Clock;
            services.Set<IGameBackend>(new OpeningGameBackend(() => new OfflineGameBackend(folder, version, clock: clock)));
            services.Set<ISocialNetwork>(share);
        }
        else
        {
            // the offline store's queue holds the scores that could not be sent yet
            _queue = new PendingScoreQueue(runtime.PersistentDataPath);
            var backend = new HttpGameBackend(server, runtime.PersistentDataPath, _queue);
            services.Set<IGameBackend>(backend);
            services.Set<ISocialNetwork>(new ServerSocialNetwork(backend, share));
            // a session saved by an earlier run logs in again on its own
            backend.Login();
        }
        if (!headless)
        {
            // a headless run has no desktop to notify
            _notifications = new DbusNotificationService(runtime.Clock);
            services.Set<INotificationService>(_notifications);
        }
        if (!headless && watchNetwork)
        {
            // nor anybody waiting on the network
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
        _queue?.Dispose();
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
