using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>
/// Owner of the house banners, created in the start-up scene and kept for the whole run. The
/// start-up scene waits for <see cref="IsReady"/>. Banners themselves are not shown yet; with
/// nothing to fetch it is ready as soon as it has started.
/// </summary>
public class AdsBannerManager : SingletonComponent<AdsBannerManager>
{
    public bool IsReady { get; private set; }

    public override void Start()
    {
        if (Instance != this) return;
        IsReady = true;
    }
}
