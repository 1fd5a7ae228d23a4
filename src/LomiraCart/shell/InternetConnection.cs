using System.Collections;
using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Shell;

public delegate void IsAvailableChangedDelegate(bool isAvailable);

/// <summary>
/// Keeps the one flag that says whether the internet really answers, not merely whether the
/// machine has a network: it watches the reachability once a second and, each time the machine
/// becomes reachable, asks a few well-known web addresses until one answers. The requests run
/// off the main thread; their answers come back to it, and so does every change of the flag.
/// </summary>
public class InternetConnection : Component
{
    public const string SettingsSection = "Connectivity";
    public const string NoHostsLog = "Internet connection check can't be performed: Hosts are not specified";
    public const string NoTimeoutLog = "Internet connection check can't be performed: Timeout is not specified";
    public const string LostLog = "Internet not available (not enabled on device)";

    /// <summary>What the settings file may say; a missing entry keeps the built-in value.</summary>
    public sealed class Settings
    {
        public string[] Hosts;
        public int? Delay, Attempts, Timeout;
    }

    public static readonly string[] DefaultHosts = { "https://www.wikipedia.org/", "https://www.gnu.org/" };

    public string[] Hosts = (string[])DefaultHosts.Clone();
    /// <summary>Seconds before each check attempt.</summary>
    public int Delay = 3;
    /// <summary>Check attempts after the machine becomes reachable.</summary>
    public int Attempts = 3;
    /// <summary>Seconds after which one check gives up.</summary>
    public int Timeout = 10;

    private static bool _isAvailable;
    private static IsAvailableChangedDelegate _handlers;

    /// <summary>The connectivity flag; false until a check has succeeded.</summary>
    public static bool IsAvailable
    {
        get => Volatile.Read(ref _isAvailable);
        private set
        {
            if (Volatile.Read(ref _isAvailable) == value) return;
            Volatile.Write(ref _isAvailable, value);
            Notify(value);
        }
    }

    /// <summary>Raised on the main thread with the new value whenever the flag changes.</summary>
    public static event IsAvailableChangedDelegate IsAvailableChanged
    {
        add => Swap(value, add: true);
        remove => Swap(value, add: false);
    }

    // the handler list is replaced whole, so a change never meets a half-written list
    private static void Swap(IsAvailableChangedDelegate handler, bool add)
    {
        IsAvailableChangedDelegate seen, next;
        do
        {
            seen = Volatile.Read(ref _handlers);
            next = add ? (IsAvailableChangedDelegate)Delegate.Combine(seen, handler) : (IsAvailableChangedDelegate)Delegate.Remove(seen, handler);
        } while (Interlocked.CompareExchange(ref _handlers, next, seen) != seen);
    }

    private static void Notify(bool value)
    {
        var list = Volatile.Read(ref _handlers);
        if (list == null) return;
        foreach (IsAvailableChangedDelegate handler in list.GetInvocationList())
        {
            // one failing listener must not keep the news from the others
            try { handler(value); }
            catch (Exception e) { Debug.LogException(e, "Connectivity change handler"); }
        }
    }

    /// <summary>A new run starts offline and with nobody listening.</summary>
    public static void ResetForNewRun()
    {
        Volatile.Write(ref _isAvailable, false);
        Volatile.Write(ref _handlers, null);
    }

    public override void Awake()
    {
        var s = SettingsFile.Section<Settings>(SettingsSection);
        if (s == null) return;
        if (s.Hosts != null) Hosts = s.Hosts;
        Delay = s.Delay ?? Delay;
        Attempts = s.Attempts ?? Attempts;
        Timeout = s.Timeout ?? Timeout;
    }

    public override void Start()
    {
        if (Hosts == null || Hosts.Length == 0) { Debug.Log(NoHostsLog); return; }
        if (Timeout <= 0) { Debug.Log(NoTimeoutLog); return; }
        StartCoroutine(Watch());
    }

    private static bool Reachable() => Services.Reachability.IsReachable;

    private IEnumerator Watch()
    {
        var last = false;
        while (true)
        {
            var now = Reachable();
            if (now != last)
            {
                if (!now)
                {
                    Debug.Log(LostLog);
                    IsAvailable = false;
                }
                else
                {
                    var attempts = Math.Max(0, Attempts);
                    for (var attempt = 0; !IsAvailable && attempt < attempts; attempt++)
                    {
                        yield return new WaitForSecondsRealtime(Math.Max(0, Delay));
                        yield return Check();
                    }
                }
                last = Reachable();
            }
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>One check: every host at once; the first clean answer wins, all errors or the time limit lose.</summary>
    private IEnumerator Check()
    {
        var start = runtime.TimeState.unscaledTime;
        var limit = Math.Max(0, Timeout);
        var hosts = Hosts;
        var results = new bool?[hosts.Length];
        var requests = new IDisposable[hosts.Length];
        try
        {
            for (var i = 0; i < hosts.Length; i++)
            {
                var index = i;
                requests[i] = Services.WebProbe.Probe(hosts[i], TimeSpan.FromSeconds(limit), ok => results[index] = ok);
            }
            while (true)
            {
                if (results.Any(r => r == true)) { IsAvailable = true; yield break; }
                if (results.All(r => r == false) || runtime.TimeState.unscaledTime - start >= limit)
                {
                    IsAvailable = false;
                    yield break;
                }
                yield return new WaitForSecondsRealtime(1f);
            }
        }
        finally
        {
            foreach (var r in requests) r?.Dispose();
        }
    }
}
