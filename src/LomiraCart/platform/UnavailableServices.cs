using LomiraCart.Engine;

namespace LomiraCart.Platform;

/// <summary>Base of the stand-ins: the first use of each says in the log what is missing.</summary>
public abstract class UnavailableService
{
    private readonly string _what;
    private bool _told;

    protected UnavailableService(string what) { _what = what; }

    protected void TellOnce()
    {
        if (_told) return;
        _told = true;
        Debug.LogWarning(_what + " unavailable: no service installed");
    }
}

public sealed class UnavailableNotifications : UnavailableService, INotificationService
{
    public UnavailableNotifications() : base("notifications") { }
    public bool IsAvailable => false;
    public void Schedule(LocalNotification notification) => TellOnce();
    public void CancelAll() => TellOnce();
}

public sealed class UnavailableBackend : UnavailableService, IGameBackend
{
    public UnavailableBackend() : base("game backend") { }
    public bool IsLoggedIn => false;
    public string PlayerName => null;
    public string PlayerId => null;
    // never raised: nobody can log in here
    public event Action LoggedIn { add { } remove { } }
    public event Action LoggedOut { add { } remove { } }
    public void Login() => TellOnce();
    public void Logout() => TellOnce();
    public void SubmitScore(string stage, int score) => TellOnce();
    public void SetPlayerLevel(int level) => TellOnce();
    public void UploadProfile(string profileJson) => TellOnce();

    public void RequestEvent(string eventKey, Action<BackendResponse> done)
    {
        TellOnce();
        // A non-null errors makes HasErrors true, while scriptData keeps its empty dictionary, so
        // a handler can look into it without a null check.
        done?.Invoke(new BackendResponse { errors = "game backend unavailable" });
    }

    public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done)
    {
        TellOnce();
        done?.Invoke(LeaderboardRows);
    }

    public IReadOnlyList<LeaderboardRow> LeaderboardRows { get; } = Array.Empty<LeaderboardRow>();
}

public sealed class UnavailableSocialNetwork : UnavailableService, ISocialNetwork
{
    public UnavailableSocialNetwork() : base("social network") { }
    public bool IsLoggedIn => false;
    public string PlayerName => null;
    public void Login(Action<bool> done = null) { TellOnce(); done?.Invoke(false); }
    public void Logout() => TellOnce();
    /// <summary>
    /// Leaves completed uncalled, since the interface reserves it for a share that went through;
    /// this overload has no way to report the failure.
    /// </summary>
    public void Share(byte[] cardPng, Action<string> completed) => TellOnce();
    /// <summary>
    /// Replaces the interface's default body, which forwards to the two-argument overload and would
    /// leave failed uncalled.
    /// </summary>
    public void Share(byte[] cardPng, Action<string> completed, Action<string> failed)
    {
        TellOnce();
        failed?.Invoke("social network unavailable");
    }
    public void LoadPlayerPicture(Action<byte[]> done) { TellOnce(); done?.Invoke(null); }
}

public sealed class UnavailableLinkOpener : UnavailableService, ILinkOpener
{
    public UnavailableLinkOpener() : base("link opening") { }
    public bool Open(string url) { TellOnce(); return false; }
}

/// <summary>No package list to ask: nothing is installed, which is also the desktop's honest answer.</summary>
public sealed class NoInstalledApps : IInstalledApps
{
    public IReadOnlyList<string> GetInstalledPackages() => Array.Empty<string>();
}

public sealed class UnavailableReachability : UnavailableService, IReachability
{
    public UnavailableReachability() : base("reachability check") { }
    public bool IsReachable { get { TellOnce(); return false; } }
}

public sealed class UnavailableWebProbe : UnavailableService, IWebProbe
{
    public UnavailableWebProbe() : base("web probe") { }

    public IDisposable Probe(string url, TimeSpan timeout, Action<bool> done)
    {
        TellOnce();
        done?.Invoke(false);
        // The answer has already been given, so there is no request to cancel; a non-null handle
        // still lets callers dispose it as usual, and one stateless instance serves them all.
        return NothingToRelease.Instance;
    }

    private sealed class NothingToRelease : IDisposable
    {
        public static readonly NothingToRelease Instance = new();
        public void Dispose() { }
    }
}

public sealed class UnavailableVideoAds : UnavailableService, IVideoAds
{
    public UnavailableVideoAds() : base("video ads") { }
    public bool IsReady(string placement) { TellOnce(); return false; }
    public void Show(string placement, Action<AdResult> done) { TellOnce(); done?.Invoke(AdResult.Failed); }
}

public sealed class UnavailableBannerAds : UnavailableService, IBannerAds
{
    public UnavailableBannerAds() : base("banner ads") { }
    public void ShowBottomSmartBanner() => TellOnce();
    /// <summary>
    /// Zero is the interface's value for no banner view, so layouts reserve no space; reading it
    /// logs nothing, unlike asking for the banner.
    /// </summary>
    public float HeightInPixels => 0f;
    public void Hide() { }
    public void Destroy() { }
}
