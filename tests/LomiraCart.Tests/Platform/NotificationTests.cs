/*
 * Checks when DbusNotificationService sends, drops, keeps or cancels scheduled notifications. Most
 * tests give it a FakeSender that records titles and close requests, so no bus is needed. They
 * schedule notes and then call Tick with explicit times, counted from the clock's reading at the
 * start. The last test passes unusable bus addresses instead and checks that scheduling goes on
 * after the connection fails.
 */
using LomiraCart.Desktop.Services;
using LomiraCart.Platform;

namespace LomiraCart.Tests.Platform;

public class NotificationTests : PlatformTest
{
    /// <summary>
    /// Records at once and on the calling thread, so the tests can assert straight after Tick
    /// without stepping frames.
    /// </summary>
    private sealed class FakeSender : INotificationSender
    {
        public readonly List<string> sent = new();
        public int closes;
        public bool IsAvailable => true;
        public void Send(LocalNotification n) => sent.Add(n.title);
        public void CloseShown() => closes++;
    }

    private static LocalNotification Note(string title, double minutes) =>
        new() { title = title, text = "Your energy has fully charged.", delay = TimeSpan.FromMinutes(minutes), smallIcon = NotificationIcon.Dish };

    [Theory]
    // delay (min), tick at (min after scheduling), focused, shown, still pending
    [InlineData(10, 9.99, false, false, true)]
    [InlineData(10, 10, false, true, false)]
    [InlineData(10, 500, false, true, false)]
    [InlineData(10, 10, true, false, false)] // due while the player looks at the game: dropped
    [InlineData(10, 5, true, false, true)]   // focus before it is due changes nothing
    [InlineData(-3, 0, false, true, false)]  // a delay already passed is due at once
    [InlineData(0, 0, false, true, false)]
    public void Fires_due_notifications_only_while_the_window_is_in_the_background(
        double delayMinutes, double tickMinutes, bool focused, bool shown, bool pending)
    {
        var sender = new FakeSender();
        using var service = new DbusNotificationService(clock, sender);
        // Kept so that tick times can be given relative to scheduling; the service is handed the
        // time and the clock itself stays put.
        var start = clock.Now;
        service.Schedule(Note("full", delayMinutes));

        var count = service.Tick(start.AddMinutes(tickMinutes), focused);

        Assert.Equal(shown ? new[] { "full" } : Array.Empty<string>(), sender.sent);
        // Tick returns how many it sent, not how many fell due: a note dropped because of focus
        // gives 0 here and also leaves nothing pending.
        Assert.Equal(shown ? 1 : 0, count);
        Assert.Equal(pending ? 1 : 0, service.PendingCount);
    }

    [Fact]
    public void Each_notification_goes_out_once_in_due_order_across_ticks()
    {
        var sender = new FakeSender();
        using var service = new DbusNotificationService(clock, sender);
        var start = clock.Now;
        // Scheduled in reverse order of their due times, so the order sent must follow the due
        // time and not the order of the calls.
        service.Schedule(Note("late", 30));
        service.Schedule(Note("early", 10));
        clock.Advance(TimeSpan.FromMinutes(5)); // due times count from when each was scheduled
        service.Schedule(Note("middle", 10));

        // Due times are 10 for early, 5 + 10 = 15 for middle and 30 for late. The tick at 12 sends
        // early, 14 finds nothing, 15 drops middle because the window has focus, 31 sends late,
        // and 90 shows that nothing is repeated.
        service.Tick(start.AddMinutes(12), windowFocused: false);
        service.Tick(start.AddMinutes(14), windowFocused: false);
        service.Tick(start.AddMinutes(15), windowFocused: true);
        service.Tick(start.AddMinutes(31), windowFocused: false);
        service.Tick(start.AddMinutes(90), windowFocused: false);

        Assert.Equal(new[] { "early", "late" }, sender.sent); // "middle" fell due while focused
        Assert.Equal(0, service.PendingCount);
    }

    [Fact]
    public void Cancel_all_forgets_pending_ones_and_closes_shown_ones()
    {
        var sender = new FakeSender();
        using var service = new DbusNotificationService(clock, sender);
        var start = clock.Now;
        service.Schedule(Note("a", 1));
        service.Schedule(Note("b", 60));
        // At minute 2 only "a" is due, which leaves one shown and one pending for CancelAll to
        // deal with.
        service.Tick(start.AddMinutes(2), windowFocused: false);

        service.CancelAll();

        Assert.Equal(0, service.PendingCount);
        Assert.Equal(1, sender.closes);
        // A day later "b" would be long overdue, so its absence proves it was forgotten and not
        // merely delayed.
        service.Tick(start.AddDays(1), windowFocused: false);
        Assert.Equal(new[] { "a" }, sender.sent);
    }

    [Theory]
    [InlineData("")]
    [InlineData("unix:path=/nonexistent/lomira-test-bus")]
    [InlineData("not a bus address")]
    public void Without_a_usable_session_bus_it_reports_unavailable_once_and_never_throws(string address)
    {
        using var service = new DbusNotificationService(clock, address);
        // Nothing has been scheduled yet, so the connection must be attempted, and its failure
        // noticed, without a notification to send.
        StepUntil(() => !service.IsAvailable, "the failed connection");

        service.Schedule(Note("full", 0));
        Assert.Equal(1, service.Tick(clock.Now, windowFocused: false)); // the scheduling itself still works
        service.Schedule(Note("again", 0));
        service.CancelAll();
        Frames(2);

        Assert.False(service.IsAvailable);
        // The second note and CancelAll came after the failure, and neither may add another
        // message.
        Assert.Equal(1, LogCount("notifications unavailable: "));
    }
}
