using LomiraCart.Desktop.Services;
using LomiraCart.Platform;

namespace LomiraCart.Tests.Platform;

public class ServicesTests : PlatformTest
{
    [Fact]
    public void Every_slot_starts_with_a_harmless_stand_in_that_logs_once()
    {
        Services.Notifications.Schedule(new LocalNotification { title = "x" });
        Services.Notifications.CancelAll();
        Assert.False(Services.Notifications.IsAvailable);

        BackendResponse response = null;
        Services.Backend.RequestEvent("GET_GAMEVER", r => response = r);
        Services.Backend.Login();
        Services.Backend.SubmitScore("1", 10);
        Assert.True(response.HasErrors);
        Assert.False(Services.Backend.IsLoggedIn);

        var shared = false;
        // The callback would set the flag whatever its argument, so false here means that it was
        // not called.
        Services.Social.Share(new byte[8], _ => shared = true);
        Assert.False(shared);
        Assert.False(Services.Links.Open("https://example.com/"));
        Assert.Empty(Services.InstalledApps.GetInstalledPackages());
        Assert.False(Services.Reachability.IsReachable);
        // Nullable, so that a probe that never answers fails the check below instead of passing as
        // false.
        bool? probed = null;
        Services.WebProbe.Probe("https://example.com/", TimeSpan.FromSeconds(1), ok => probed = ok).Dispose();
        Assert.False(probed);
        AdResult? ad = null;
        Assert.False(Services.VideoAds.IsReady("rewardedVideo"));
        Services.VideoAds.Show("rewardedVideo", r => ad = r);
        Assert.Equal(AdResult.Failed, ad);
        Services.BannerAds.ShowBottomSmartBanner();
        Assert.Equal(0f, Services.BannerAds.HeightInPixels);

        // Several of these slots were used more than once above, yet each may log just one line.
        foreach (var what in new[] { "notifications", "game backend", "social network", "link opening", "reachability check", "web probe", "video ads", "banner ads" })
            Assert.Equal(1, LogCount(what + " unavailable"));
    }

    [Fact]
    public void Installed_services_are_used_and_null_puts_the_stand_in_back()
    {
        var opener = new DesktopLinkOpener();
        rt.Services.Set<ILinkOpener>(opener);
        Assert.Same(opener, Services.Links);

        rt.Services.Set<ILinkOpener>(null);
        Assert.IsType<UnavailableLinkOpener>(Services.Links);
        Assert.NotNull(Services.Backend);
    }
}
