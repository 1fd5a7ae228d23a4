using LomiraCart.Platform;

namespace LomiraCart.Desktop.Services;

/// <summary>Puts one notification on the desktop, and takes down the ones shown so far.</summary>
public interface INotificationSender
{
    bool IsAvailable { get; }
    void Send(LocalNotification notification);
    void CloseShown();
}

/// <summary>
/// The desktop has no system scheduler for notifications, so the running game keeps them: each
/// waits with its due time, and <see cref="Tick"/> shows those that are due while the window is
/// in the background. One that falls due while the window has focus is dropped, since the player
/// is looking at the game.
/// </summary>
public sealed class NotificationScheduler
{
    private readonly INotificationSender _sender;
    private readonly List<(DateTime due, LocalNotification notification)> _pending = new();

    public NotificationScheduler(INotificationSender sender) { _sender = sender; }

    public int PendingCount => _pending.Count;

    public void Schedule(LocalNotification notification, DateTime now)
    {
        if (notification == null) return;
        var delay = notification.delay < TimeSpan.Zero ? TimeSpan.Zero : notification.delay;
        _pending.Add((now + delay, notification));
    }

    /// <summary>Shows or drops every notification due at <paramref name="now"/>; returns how many were shown.</summary>
    public int Tick(DateTime now, bool windowFocused)
    {
        var shown = 0;
        for (var i = 0; i < _pending.Count;)
        {
            if (_pending[i].due > now) { i++; continue; }
            var n = _pending[i].notification;
            _pending.RemoveAt(i);
            if (windowFocused) continue;
            _sender.Send(n);
            shown++;
        }
        return shown;
    }

    public void CancelAll()
    {
        _pending.Clear();
        _sender.CloseShown();
    }
}
