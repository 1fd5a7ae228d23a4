/*
 * Checks the game's own banners: how they take turns on screen and which address a press opens.
 * Home builds a home screen with three banners and the managers around them; RealSeconds or a
 * test's own loop then runs the rotation with the game paused. Links go through the real
 * DesktopLinkOpener, but its process start is replaced by a delegate that records the address in
 * _opened, so nothing is launched. Apps supplies the list of installed packages that decides
 * between an app link and a web page. The last test reads desktop entries from real folders
 * instead.
 */
using System.Diagnostics;
using LomiraCart.Adverts;
using LomiraCart.Desktop.Services;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Adverts;

public class HouseBannerTests : RuntimeTest
{
    private readonly List<string> _opened = new();
    private readonly Apps _apps = new();
    private readonly (GameState, CamAspectRatio) _saved = (GameManager.gameState, GameManager.aspect);

    public HouseBannerTests()
    {
        // the desktop's own opener, with the process start recorded instead of run
        rt.Services.Set<ILinkOpener>(new DesktopLinkOpener(psi =>
        {
            // These checks run whenever a link is opened. The address must be the one argument of
            // xdg-open, with no shell in between that could interpret characters in it.
            Assert.Equal("xdg-open", psi.FileName);
            Assert.False(psi.UseShellExecute);
            _opened.Add(Assert.Single(psi.ArgumentList));
            // True stands for a process that started, so no fallback or message follows.
            return true;
        }));
        rt.Services.Set<IInstalledApps>(_apps);
        rt.Screen.width = 540; rt.Screen.height = 960;
    }

    public override void Dispose()
    {
        (GameManager.gameState, GameManager.aspect) = _saved;
        base.Dispose();
    }

    private sealed class Apps : IInstalledApps
    {
        /// <summary>
        /// Open for changes, so a test can install a package between two presses.
        /// </summary>
        public readonly List<string> names = new();
        public IReadOnlyList<string> GetInstalledPackages() => names;
    }

    /// <summary>
    /// Only the second banner has a package and an app link, so it alone can open something other
    /// than its BrowserUrl.
    /// </summary>
    private static HouseAdsSettings ThreeBanners() => new()
    {
        Banners = new[]
        {
            new HouseAdsSettings.Banner { Picture = "Banner - New Carts", BrowserUrl = "https://lomiracart.example/carts" },
            new HouseAdsSettings.Banner { Picture = "Banner - Noodle Festival", PackageName = "com.example.festival", AppUrl = "https://lomiracart.example/open-festival", BrowserUrl = "https://lomiracart.example/festival" },
            new HouseAdsSettings.Banner { Picture = "Banner - Spin Wheel", BrowserUrl = "https://lomiracart.example/wheel" },
        },
    };

    /// <summary>
    /// The house banners exist before the ads manager, and one step passes before they have to be
    /// ready; ShowBannerAd is left to the test.
    /// </summary>
    private (AdsManager ads, AdsBannerManager house) Home()
    {
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        GameManager.gameState = GameState.HOME;
        GameManager.aspect = CamAspectRatio.Aspect16by9;
        var house = AdsBannerManager.Create(ThreeBanners());
        var ads = AdsManager.Ensure();
        rt.Step(0.1f);
        Assert.True(house.IsReady);
        return (ads, house);
    }

    // real seconds with the game paused: the rotation runs on regardless
    private void RealSeconds(float s)
    {
        Time.timeScale = 0f;
        // A quarter is exact in binary, so the number of steps is exact too: 31 s is 124 steps.
        for (var t = 0f; t < s - 1e-4f; t += 0.25f) rt.Step(0.25f);
    }

    /// <summary>
    /// Null while no banner is on show, which the tests use to check hiding.
    /// </summary>
    private static string Showing(AdsBannerManager house) => house.Showing?.gameObject.name;

    [Fact]
    public void Each_banner_stays_thirty_real_seconds_in_order_and_the_order_wraps()
    {
        var (ads, house) = Home();
        Assert.Null(Showing(house));
        ads.ShowBannerAd();
        Frames(5); // the rotation's waits pass a frame each
        // The banner is 84 px high in this 540 × 960 window, and the canvas scales its artwork
        // from the reference height to that.
        Assert.Equal(84f / AdsBannerManager.ReferenceHeight, house._adsCanvasScaler.scaleFactor, 4);

        // every change of the banner on show, with the real time it happened, over two minutes paused
        Time.timeScale = 0f;
        var changes = new List<(float at, string banner)> { (rt.TimeState.unscaledTime, Showing(house)) };
        // Changes are due near 30, 60, 90 and 120 s, so 125 s catches four of them, the third
        // being the wrap to the first banner, and stops well before the one at 150.
        while (rt.TimeState.unscaledTime < changes[0].at + 125f)
        {
            rt.Step(0.25f);
            if (Showing(house) != changes[^1].banner) changes.Add((rt.TimeState.unscaledTime, Showing(house)));
        }
        Assert.Equal(new[] { "Banner - New Carts", "Banner - Noodle Festival", "Banner - Spin Wheel", "Banner - New Carts", "Banner - Noodle Festival" },
            changes.Select(c => c.banner));
        // Time is sampled every 0.25 s, so a change can be seen up to a step late; 0.3 s leaves
        // room for that.
        for (var i = 1; i < changes.Count; i++) Assert.InRange(changes[i].at - changes[i - 1].at, 30f - 0.3f, 30f + 0.3f);
    }

    [Fact]
    public void Hiding_while_the_second_banner_shows_and_showing_again_starts_with_it()
    {
        var (ads, house) = Home();
        ads.ShowBannerAd();
        // One second into the second banner's turn.
        RealSeconds(31f);
        Assert.Equal("Banner - Noodle Festival", Showing(house));

        ads.HideBannerAds();
        Assert.Null(Showing(house));
        Assert.Null(house.Rotation);
        // Two full turns while hidden: if the rotation still ran unseen, the banner on return
        // would be a different one.
        RealSeconds(60f);
        Assert.Null(Showing(house));

        ads.ShowBannerAd();
        Frames(5);
        Assert.Equal("Banner - Noodle Festival", Showing(house));
    }

    [Theory]
    [InlineData(0, false, "https://lomiracart.example/carts")]         // no package: always the store link
    [InlineData(0, true, "https://lomiracart.example/carts")]
    [InlineData(1, false, "https://lomiracart.example/festival")]      // not installed: the store page
    [InlineData(1, true, "https://lomiracart.example/open-festival")]  // installed: the app's own link
    public void A_banner_press_opens_the_app_link_only_when_its_package_is_installed(int banner, bool installed, string expected)
    {
        var (_, house) = Home();
        // The wanted package comes second, so the search has to go beyond the first name in the
        // list.
        if (installed) _apps.names.AddRange(new[] { "org.other.App", "com.example.festival" });
        house._adsBannerList[banner].GetComponent<Button>().onClick.Invoke();
        Assert.Equal(new[] { expected }, _opened);
    }

    [Theory]
    [InlineData("fb", AdsBanner.FacebookPackage, "https://www.facebook.com/lomiracart")]
    [InlineData("ig", AdsBanner.InstagramPackage, "https://www.instagram.com/lomiracart")]
    [InlineData("tw", AdsBanner.TwitterPackage, "https://twitter.com/lomiracart")]
    public void Follow_links_open_the_web_page_and_an_app_link_the_desktop_refuses_falls_back_to_it(string which, string package, string web)
    {
        var banner = new SceneObject("Follow").AddComponent<AdsBanner>();
        // The same link method is called twice below, first without the app and then with it
        // installed.
        Action follow = which switch { "fb" => banner.LinkToFb, "ig" => banner.LinkToIg, _ => banner.LinkToTwitter };
        follow();
        // Added after the first press, so the second one must read the list anew.
        _apps.names.Add(package);
        Assert.True(banner.checkPackageAppIsPresent(package));
        follow(); // the app link is not a web address: refused, and the web page opens instead
        // Two entries, not three: the refused app link never reaches the process start, where it
        // would have been recorded.
        Assert.Equal(new[] { web, web }, _opened);
    }

    [Fact]
    public void The_privacy_button_opens_the_privacy_page()
    {
        new SceneObject("Privacy").AddComponent<PrivacyPolicyButton>().OpenPrivacyPolicy();
        Assert.Equal(new[] { HouseAdsSettings.Current.PrivacyPolicyUrl }, _opened);
        Assert.StartsWith("https://", _opened[0]);
    }

    [Fact]
    public void A_page_the_desktop_cannot_open_is_told_to_the_player()
    {
        var box = ModalPanel.Create();
        // Takes the place of the recording opener from the constructor; false means that no
        // process could be started.
        rt.Services.Set<ILinkOpener>(new DesktopLinkOpener(_ => false)); // no browser to start
        new SceneObject("Privacy").AddComponent<PrivacyPolicyButton>().OpenPrivacyPolicy();
        Assert.True(box.ModalPanelObject.activeSelf);
        Assert.Equal(Localization.Get(AdsBanner.NotOpenedText), box.Question.text);
    }

    [Fact]
    public void An_app_counts_as_installed_only_with_a_desktop_entry_of_exactly_its_name()
    {
        // Two folders with entries and one that does not exist, which the search has to pass over
        // without an error.
        var root = Path.Combine(dataDir, "apps");
        var a = Directory.CreateDirectory(Path.Combine(root, "a")).FullName;
        var b = Directory.CreateDirectory(Path.Combine(root, "b")).FullName;
        File.WriteAllText(Path.Combine(a, "com.example.festival.desktop"), "[Desktop Entry]\n");
        File.WriteAllText(Path.Combine(b, "org.example.Editor.desktop"), "[Desktop Entry]\n");
        File.WriteAllText(Path.Combine(b, "com.example.festival.png"), "");
        rt.Services.Set<IInstalledApps>(new DesktopInstalledApps(new[] { a, b, Path.Combine(root, "missing") }));

        var banner = new SceneObject("Banner").AddComponent<AdsBanner>();
        Assert.True(banner.checkPackageAppIsPresent("com.example.festival"));
        Assert.True(banner.checkPackageAppIsPresent("org.example.Editor"));
        // A name that is only the beginning of an entry's name does not count, nor does one that
        // differs in case, as the next line checks.
        Assert.False(banner.checkPackageAppIsPresent("com.example"));
        Assert.False(banner.checkPackageAppIsPresent("COM.EXAMPLE.FESTIVAL"));
        Assert.False(banner.checkPackageAppIsPresent(AdsBanner.FacebookPackage));
    }
}
