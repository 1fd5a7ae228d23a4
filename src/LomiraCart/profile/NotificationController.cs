/*
 * Turns the runtime's pause, focus and quit events into one question, whether the player is away,
 * and schedules or cancels the energy reminder accordingly. Leaving computes the seconds until the
 * energy is full and hands them to the notification service as a delay; returning cancels. Both
 * paths act only while notifications are switched on.
 */
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile.Energy;
using LomiraCart.Shell;

namespace LomiraCart.Profile;

/// <summary>
/// While the game is away, a reminder for the moment the energy will be full; it is taken back
/// as soon as the player returns.
/// </summary>
public class NotificationController : Component
{
    public const string TitlePhrase = "Let's Selling Lomira!";
    public const string TextPhrase = "Your energy has fully charged.";
    public static readonly Color SmallIconColor = new(1f, 0.68f, 0f);

    private int _maxEnergy;
    /// <summary>
    /// The runtime whose events are hooked, or null when none are; OnDisable must unsubscribe from
    /// this same object.
    /// </summary>
    private Runtime _subscribedTo;

    public override void Awake()
    {
        // Read once here, so a later change of the maximum does not reach the reminder; 7 applies
        // when there is no status manager.
        _maxEnergy = StatusManager.Instance?.MaxEnergy ?? 7;
        CancelAll();
    }

    public override void OnEnable()
    {
        if (_subscribedTo != null) return;
        _subscribedTo = gameObject.runtime;
        _subscribedTo.Paused += OnPaused;
        _subscribedTo.FocusChanged += OnFocusChanged;
        _subscribedTo.Quitting += OnQuitting;
    }

    public override void OnDisable()
    {
        var rt = _subscribedTo;
        if (rt == null) return;
        _subscribedTo = null;
        rt.Paused -= OnPaused;
        rt.FocusChanged -= OnFocusChanged;
        rt.Quitting -= OnQuitting;
    }

    /// <summary>
    /// The loaded setting wins; before it exists the stored preference decides, and a missing key
    /// counts as 1, so on.
    /// </summary>
    private static bool NotificationOn =>
        GameManager.Instance?.setting?.NotificationOn ?? PlayerPrefs.GetInt(SettingManager.NotifKey, 1) == 1;

    private void OnPaused(bool paused) => Away(paused);
    private void OnFocusChanged(bool focused) => Away(!focused);
    private void OnQuitting() => Away(true);

    /// <summary>
    /// Pause, focus loss and quit may follow one another; CheckNotif cancels before scheduling, so
    /// repeats do not pile up reminders. Exceptions are logged here rather than thrown into the
    /// runtime's event.
    /// </summary>
    private void Away(bool away)
    {
        if (!NotificationOn) return;
        try
        {
            if (away) CheckNotif();
            else CancelAll();
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong with the energy reminder");
        }
    }

    /// <summary>Replaces any scheduled reminder with one for the moment the stock is full, if it is not full yet.</summary>
    public void CheckNotif()
    {
        CancelAll();
        var user = DataManager.activeUser;
        if (user == null) return;
        var period = StatusManager.Instance?.Period ?? EnergyRules.Period(0, StatusManager.RegenerationMinutes, 0);
        var seconds = EnergyRules.SecondsUntilFull(user.energy, _maxEnergy, user.lastTimeUseEnergy, gameObject.runtime.Clock.Now, period);
        if (seconds == null) return;
        Services.Notifications.Schedule(new LocalNotification
        {
            title = Localization.Get(TitlePhrase),
            text = Localization.Get(TextPhrase),
            delay = TimeSpan.FromSeconds(seconds.Value),
            smallIconColor = SmallIconColor,
            smallIcon = NotificationIcon.Dish,
        });
    }

    private static void CancelAll() => Services.Notifications.CancelAll();
}
