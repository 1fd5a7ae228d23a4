using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Profile;

/// <summary>Records scheduled reminders; cancelling forgets them all, as the phone does.</summary>
public sealed class RecordingNotifications : INotificationService
{
    public readonly List<LocalNotification> Pending = new();
    public int Cancels;
    public bool IsAvailable => true;
    public void Schedule(LocalNotification notification) => Pending.Add(notification);
    public void CancelAll() { Cancels++; Pending.Clear(); }
}

/// <summary>A social network whose shares wait until the test completes or drops them.</summary>
public sealed class RecordingSocial : ISocialNetwork
{
    public readonly List<(byte[] png, Action<string> completed)> Shares = new();
    public bool IsLoggedIn => false;
    public string PlayerName => null;
    public void Login(Action<bool> done = null) => done?.Invoke(false);
    public void Logout() { }
    public void Share(byte[] cardPng, Action<string> completed) => Shares.Add((cardPng, completed));
    public void LoadPlayerPicture(Action<byte[]> done) => done(null);
}

/// <summary>
/// A profile owner with a fresh profile, the energy timer already set up once (as on every start
/// but the first), the status bar, a message box that records, and recording services.
/// </summary>
public class EnergyFixture : RuntimeTest
{
    protected readonly RecordingNotifications notifications = new();
    protected readonly RecordingSocial social = new();
    protected readonly RecordingGameBackend backend = new();
    protected RecordingModalPanel messages;
    protected StatusManager status;
    protected User user;

    protected const int Period = StatusManager.RegenerationMinutes * 60;

    protected EnergyFixture()
    {
        Runtime.Current.Services.Set<LomiraCart.Platform.INotificationService>(notifications);
        Runtime.Current.Services.Set<LomiraCart.Platform.ISocialNetwork>(social);
        Runtime.Current.Services.Set<LomiraCart.Platform.IGameBackend>(backend);
        new SceneObject("DataManager").AddComponent<DataManager>();
        Frames(1);
        user = DataManager.activeUser;
        messages = new SceneObject("Message Box").AddComponent<RecordingModalPanel>();
        WindowManager.Ensure();
    }

    protected StatusUI Bar => status.statusUI;

    /// <summary>Starts the status manager and lets it take the profile over.</summary>
    protected void StartStatus(bool timerSetUpBefore = true)
    {
        if (timerSetUpBefore) PlayerPrefs.SetString(StatusManager.EnergyTimerKey, "1");
        status = StatusManager.Create();
        Seconds(StatusManager.DataReadyDelay + 0.1f);
    }

    protected void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>Moves the wall clock and lets the timer tick (a due tick shows the new count on the frame after).</summary>
    protected void Later(TimeSpan by)
    {
        clock.Advance(by);
        Frames(2);
    }

    protected DateTime Now => clock.Now;

    public override void Dispose()
    {
        GameManager.hasEnterGameplay = false;
        DataManager.activeUser = null;
        base.Dispose();
    }
}
