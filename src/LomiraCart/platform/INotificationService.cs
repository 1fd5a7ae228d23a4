using LomiraCart.Engine;

namespace LomiraCart.Platform;

/// <summary>Small-icon kinds of the phone's notification icon set; the numbers are that set's own.</summary>
public enum NotificationIcon
{
    Default = 0,
    Dish = 6,
}

/// <summary>One local notification to show after a delay.</summary>
public sealed class LocalNotification
{
    public string title;
    public string text;
    public TimeSpan delay;
    public Color smallIconColor = Color.white;
    public NotificationIcon smallIcon = NotificationIcon.Default;
}

/// <summary>Local notifications (the "energy is full" reminder).</summary>
public interface INotificationService
{
    /// <summary>False when the machine offers no notifications; calls are then harmless no-ops.</summary>
    bool IsAvailable { get; }
    void Schedule(LocalNotification notification);
    /// <summary>Forgets every scheduled notification and takes down those already shown.</summary>
    void CancelAll();
}
