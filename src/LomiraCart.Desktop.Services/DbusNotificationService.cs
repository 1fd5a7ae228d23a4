using LomiraCart.Engine;
using LomiraCart.Platform;
using Tmds.DBus.Protocol;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// Local notifications on the Linux desktop. The game keeps the scheduled ones (see
/// <see cref="NotificationScheduler"/>); the host calls <see cref="Tick"/> every frame or every
/// second with the focus state, and due ones go to the desktop's notification server over the
/// session bus. Without a session bus the service says so once in the log and carries on.
/// </summary>
public sealed class DbusNotificationService : INotificationService, IDisposable
{
    private readonly IClock _clock;
    private readonly INotificationSender _sender;
    private readonly NotificationScheduler _scheduler;

    /// <param name="clock">Where due times are measured from; the current runtime's clock when null.</param>
    /// <param name="busAddress">The session bus; DBUS_SESSION_BUS_ADDRESS when null.</param>
    public DbusNotificationService(IClock clock = null, string busAddress = null, string appIcon = "applications-games")
        : this(clock, new DbusNotificationSender(busAddress ?? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), appIcon)) { }

    /// <summary>For tests: any sender in place of the bus.</summary>
    public DbusNotificationService(IClock clock, INotificationSender sender)
    {
        _clock = clock ?? Runtime.Current?.Clock ?? new SystemClock();
        _sender = sender;
        _scheduler = new NotificationScheduler(sender);
    }

    public bool IsAvailable => _sender.IsAvailable;
    public int PendingCount => _scheduler.PendingCount;

    public void Schedule(LocalNotification notification) => _scheduler.Schedule(notification, _clock.Now);

    /// <summary>Called by the host; returns how many notifications went out.</summary>
    public int Tick(DateTime now, bool windowFocused) => _scheduler.Tick(now, windowFocused);

    public void CancelAll() => _scheduler.CancelAll();

    public void Dispose() => (_sender as IDisposable)?.Dispose();
}

/// <summary>
/// Talks to org.freedesktop.Notifications on the session bus. Connecting and every call run on
/// worker threads; the frame never waits. Failures are logged, never thrown.
/// </summary>
public sealed class DbusNotificationSender : INotificationSender, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string AppName = "LomiraCart";

    private readonly Task<DBusConnection> _connection;
    private readonly string _appIcon;
    private readonly object _gate = new();
    private readonly List<uint> _shown = new();
    private volatile bool _unavailable;
    private int _told;
    private int _closeRound; // moves on at every CloseShown, so a late reply can tell it was cancelled

    public DbusNotificationSender(string busAddress, string appIcon = "applications-games")
    {
        _appIcon = appIcon ?? "";
        if (string.IsNullOrWhiteSpace(busAddress))
        {
            MarkUnavailable("no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
            _connection = Task.FromResult<DBusConnection>(null);
            return;
        }
        _connection = Task.Run(() => ConnectAsync(busAddress));
    }

    /// <summary>True until the bus is known to be missing or unusable.</summary>
    public bool IsAvailable => !_unavailable;

    private async Task<DBusConnection> ConnectAsync(string address)
    {
        DBusConnection c = null;
        try
        {
            c = new DBusConnection(address);
            await c.ConnectAsync().ConfigureAwait(false);
            return c;
        }
        catch (Exception e)
        {
            c?.Dispose();
            MarkUnavailable(e.Message);
            return null;
        }
    }

    private void MarkUnavailable(string why)
    {
        // the line goes out before the flag flips, so whoever sees the flag also finds the reason logged
        if (Interlocked.Exchange(ref _told, 1) == 0) Debug.LogWarning("notifications unavailable: " + why);
        _unavailable = true;
    }

    public void Send(LocalNotification notification)
    {
        if (_unavailable || notification == null) return;
        _ = SendAsync(notification);
    }

    private async Task SendAsync(LocalNotification n)
    {
        var c = await _connection.ConfigureAwait(false);
        if (c == null) return;
        var round = Volatile.Read(ref _closeRound);
        try
        {
            var id = await c.CallMethodAsync(NotifyMessage(c, n), (Message m, object _) => m.GetBodyReader().ReadUInt32(), null)
                .ConfigureAwait(false);
            bool cancelledMeanwhile;
            lock (_gate)
            {
                cancelledMeanwhile = round != _closeRound;
                if (!cancelledMeanwhile) _shown.Add(id);
            }
            if (cancelledMeanwhile) await CloseAsync(new[] { id }).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown")
        {
            MarkUnavailable("no notification server on the session bus");
        }
        catch (Exception e)
        {
            Debug.LogWarning("Notification not shown: " + e.Message);
        }
    }

    private MessageBuffer NotifyMessage(DBusConnection c, LocalNotification n)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify",
            signature: "susssasa{sv}i", flags: MessageFlags.None);
        w.WriteString(AppName);
        w.WriteUInt32(0); // replaces no earlier notification
        w.WriteString(_appIcon);
        w.WriteString(n.title ?? "");
        w.WriteString(n.text ?? "");
        w.WriteArray(System.Array.Empty<string>()); // no actions
        // the phone's small-icon colour has no desktop counterpart; the urgency says "normal"
        w.WriteDictionary(new Dictionary<string, VariantValue> { ["urgency"] = VariantValue.Byte(1) });
        w.WriteInt32(-1); // the server's own display time
        return w.CreateMessage();
    }

    public void CloseShown()
    {
        uint[] ids;
        lock (_gate)
        {
            _closeRound++;
            ids = _shown.ToArray();
            _shown.Clear();
        }
        if (ids.Length == 0 || _unavailable) return;
        _ = CloseAsync(ids);
    }

    private async Task CloseAsync(uint[] ids)
    {
        var c = await _connection.ConfigureAwait(false);
        if (c == null) return;
        foreach (var id in ids)
        {
            try { await c.CallMethodAsync(CloseMessage(c, id)).ConfigureAwait(false); }
            catch (Exception e) { Debug.LogWarning("Notification not closed: " + e.Message); }
        }
    }

    private static MessageBuffer CloseMessage(DBusConnection c, uint id)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification",
            signature: "u", flags: MessageFlags.None);
        w.WriteUInt32(id);
        return w.CreateMessage();
    }

    public void Dispose()
    {
        _ = _connection.ContinueWith(t => { if (t.Status == TaskStatus.RanToCompletion) t.Result?.Dispose(); }, TaskScheduler.Default);
    }
}
