using System.Collections.Concurrent;
using System.Diagnostics;
using LomiraCart.Desktop.Services;
using LomiraCart.Platform;
using Tmds.DBus.Protocol;

namespace LomiraCart.Tests.Platform;

/// <summary>Runs only where a dbus-daemon can be started; reported as skipped elsewhere.</summary>
public sealed class NeedsDbusDaemonFactAttribute : FactAttribute
{
    /// <summary>
    /// Searched once per run, in PATH order; null when no listed directory holds the program, which
    /// is what makes the tests skip.
    /// </summary>
    public static readonly string DaemonPath =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(d => Path.Combine(d, "dbus-daemon")).FirstOrDefault(File.Exists);

    public NeedsDbusDaemonFactAttribute()
    {
        if (DaemonPath == null) Skip = "dbus-daemon is not installed";
    }
}

/// <summary>
/// The service against a private session bus with a stand-in notification server, to see the
/// calls really go over the wire with the right signatures.
/// </summary>
public class DbusNotificationBusTests : PlatformTest
{
    private sealed class StandInServer : IPathMethodHandler
    {
        /// <summary>
        /// A concurrent queue, because calls may be handled on a connection thread while the test
        /// thread polls the count.
        /// </summary>
        public readonly ConcurrentQueue<string> calls = new();
        /// <summary>
        /// Incremented before use, so the first notification gets id 41, the number the test
        /// expects in both the reply and the close call.
        /// </summary>
        private uint _nextId = 40;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications") { context.ReplyUnknownMethodError(); return default; }
            // The signature stands for string, uint32, three strings, a string array, a
            // string-to-variant dictionary and an int32. The reads below must follow that order,
            // since the body carries no field names; a call with another signature gets the
            // unknown-method error.
            if (request.MemberAsString == "Notify" && request.SignatureAsString == "susssasa{sv}i")
            {
                var r = request.GetBodyReader();
                var app = r.ReadString();
                var replaces = r.ReadUInt32();
                var icon = r.ReadString();
                var summary = r.ReadString();
                var body = r.ReadString();
                var actions = r.ReadArrayOfString();
                var hints = r.ReadDictionaryOfStringToVariantValue();
                var timeout = r.ReadInt32();
                var id = Interlocked.Increment(ref _nextId);
                calls.Enqueue($"Notify {app}|{replaces}|{icon}|{summary}|{body}|{actions.Length}|{string.Join(",", hints.Keys)}|{timeout} -> {id}");
                using var w = context.CreateReplyWriter("u");
                w.WriteUInt32(id);
                context.Reply(w.CreateMessage());
            }
            else if (request.MemberAsString == "CloseNotification" && request.SignatureAsString == "u")
            {
                calls.Enqueue("Close " + request.GetBodyReader().ReadUInt32());
                // A null signature makes a reply without a body, which still tells the caller that
                // the close succeeded.
                using var w = context.CreateReplyWriter(null);
                context.Reply(w.CreateMessage());
            }
            else context.ReplyUnknownMethodError();
            return default;
        }
    }

    private Process _daemon;

    private string StartBus()
    {
        var socket = Path.Combine(dir, "bus");
        var psi = new ProcessStartInfo(NeedsDbusDaemonFactAttribute.DaemonPath)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // With --nofork the daemon stays the very process started here, so Dispose can kill it;
        // --print-address=1 sends the address to standard output, where it is read below.
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--address=unix:path=" + socket, "--print-address=1" })
            psi.ArgumentList.Add(a);
        _daemon = Process.Start(psi)!;
        var address = _daemon.StandardOutput.ReadLine(); // printed once the bus listens
        // The line is null if the daemon exits without printing an address, and its error output
        // then explains why.
        if (string.IsNullOrEmpty(address)) Assert.Fail("dbus-daemon did not start: " + _daemon.StandardError.ReadToEnd());
        return address;
    }

    public override void Dispose()
    {
        if (_daemon != null)
        {
            try { _daemon.Kill(); _daemon.WaitForExit(5000); } catch (InvalidOperationException) { }
            _daemon.Dispose();
        }
        base.Dispose();
    }

    [NeedsDbusDaemonFact]
    public void Due_notifications_go_over_the_bus_and_cancel_all_closes_them()
    {
        var address = StartBus();
        var server = new StandInServer();
        using var serverConnection = new DBusConnection(address);
        serverConnection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        // The handler is added before the name is requested, so no call sent to the name can
        // arrive while nothing handles it. Both must be done before the service sends.
        serverConnection.AddMethodHandler(server);
        serverConnection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(10));

        using var service = new DbusNotificationService(clock, address, "applications-games");
        service.Schedule(new LocalNotification { title = "Let's sell \"Lomira\"!", text = "Energy full", delay = TimeSpan.FromMinutes(1) });
        // The tick is passed a time two minutes ahead, past the one-minute delay, so the test need
        // not move the clock.
        service.Tick(clock.Now.AddMinutes(2), windowFocused: false);
        StepUntil(() => server.calls.Count == 1, "the Notify call");

        // Reading the fields in turn: it replaces nothing (0), has no actions, one hint named
        // urgency, and a timeout of -1. The quotes in the title must arrive unchanged.
        Assert.Equal("Notify LomiraCart|0|applications-games|Let's sell \"Lomira\"!|Energy full|0|urgency|-1 -> 41", server.calls.Single());
        Assert.True(service.IsAvailable);

        service.CancelAll();
        StepUntil(() => server.calls.Count == 2, "the CloseNotification call");
        Assert.Equal("Close 41", server.calls.Last());
        Assert.Equal(0, LogCount("notifications unavailable"));
    }

    [NeedsDbusDaemonFact]
    public void A_bus_without_a_notification_server_makes_the_service_unavailable_once()
    {
        var address = StartBus();
        using var service = new DbusNotificationService(clock, address);

        service.Schedule(new LocalNotification { title = "a" });
        service.Tick(clock.Now, windowFocused: false);
        StepUntil(() => !service.IsAvailable, "the refused call");
        // The second notification comes after the service has given up; the log count of one below
        // proves it adds no further message.
        service.Schedule(new LocalNotification { title = "b" });
        service.Tick(clock.Now, windowFocused: false);
        Frames(2);

        Assert.Equal(1, LogCount("notifications unavailable: no notification server"));
    }
}
