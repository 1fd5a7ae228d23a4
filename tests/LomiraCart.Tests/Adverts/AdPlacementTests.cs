using LomiraCart.Adverts;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Scenes;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Adverts;

public class AdPlacementTests : RuntimeTest
{
    private readonly Videos _videos = new();
    private readonly Device _device = new();
    /// <summary>
    /// Field initialisers run before the constructor bodies, so this holds the values from before
    /// the test changed anything.
    /// </summary>
    private readonly (GameState, CamAspectRatio) _saved = (GameManager.gameState, GameManager.aspect);

    public AdPlacementTests()
    {
        InternetConnection.ResetForNewRun();
        rt.Services.Set<IVideoAds>(_videos);
        rt.Services.Set<IReachability>(_device);
        rt.Services.Set<IWebProbe>(new InstantProbe());
    }

    public override void Dispose()
    {
        (GameManager.gameState, GameManager.aspect) = _saved;
        InternetConnection.ResetForNewRun();
        base.Dispose();
    }

    private sealed class Device : IReachability { public bool IsReachable { get; set; } }

    private sealed class InstantProbe : IWebProbe
    {
        /// <summary>
        /// Answers yes before it returns, so whether the game counts as online depends here on
        /// Device.IsReachable alone.
        /// </summary>
        public IDisposable Probe(string url, TimeSpan timeout, Action<bool> done) { done(true); return new Nothing(); }
        private sealed class Nothing : IDisposable { public void Dispose() { } }
    }

    private sealed class Videos : IVideoAds
    {
        public bool ready = true;
        public readonly List<string> shown = new();
        /// <summary>
        /// The callback of the latest Show; a video stays unfinished until the test calls it.
        /// </summary>
        public Action<AdResult> pending;
        public bool IsReady(string placement) => ready;
        public void Show(string placement, Action<AdResult> done) { shown.Add(placement); pending = done; }
    }

    /// <summary>
    /// Moves time on in tenths of a second rather than one jump, so waits and periodic checks get
    /// their turns; rounding may add a step.
    /// </summary>
    private void Seconds(float s) { for (var t = 0f; t < s; t += 0.1f) rt.Step(0.1f); }

    /// <summary>
    /// Must come before PlayAndComeHome, which loads the scenes registered here and relies on the
    /// objects made by ApplicationObjects.Ensure.
    /// </summary>
    private void StartRun(bool online)
    {
        rt.Scenes.Register("Startup", _ => { }, 0);
        rt.Scenes.Register("Home", _ => { }, 1);
        rt.Scenes.Register("Gameplay", _ => { }, 2);
        ApplicationObjects.Ensure();
        _device.IsReachable = online;
        Seconds(5f); // the watch's first check, 3 s after the network shows
        Assert.Equal(online, InternetConnection.IsAvailable);
    }

    private void PlayAndComeHome(int playsBefore)
    {
        // Overwrites the stored count, so a test can start just below the limit; passing the
        // current count carries on from it.
        DataManager.activeUser.PlayCountForAds = playsBefore;
        rt.Scenes.LoadScene("Gameplay");
        DataManager.activeUser.PlayCountForAds++; // the play itself counts
        rt.Scenes.LoadScene("Home");
        // Gives the home scene half a second to decide about the video.
        Seconds(0.5f);
    }

    [Theory]
    [InlineData(3, true, 0, 4)]   // the fourth play: nothing
    [InlineData(4, true, 1, 0)]   // the fifth: the skippable video, and counting starts again
    [InlineData(4, false, 0, 0)]  // offline: no video, the count starts again all the same
    public void Coming_home_after_more_than_four_plays_shows_the_skippable_video_only_online(int before, bool online, int videos, int countAfter)
    {
        StartRun(online);
        PlayAndComeHome(before);
        Assert.Equal(Enumerable.Repeat(AdsManager.SkippablePlacement, videos), _videos.shown);
        Assert.Equal(countAfter, DataManager.activeUser.PlayCountForAds);
    }

    [Fact]
    public void After_a_video_the_next_one_needs_five_plays_again()
    {
        StartRun(online: true);
        PlayAndComeHome(4);
        _videos.pending(AdResult.Finished);
        // The first video set the count to 0, so these four plays bring it to 1, 2, 3 and 4, none
        // of them over four; the play after the loop makes it 5.
        for (var i = 0; i < 4; i++) PlayAndComeHome(DataManager.activeUser.PlayCountForAds);
        Assert.Single(_videos.shown);
        PlayAndComeHome(DataManager.activeUser.PlayCountForAds);
        Assert.Equal(2, _videos.shown.Count);
    }

    [Fact]
    public void The_skippable_video_waits_as_long_as_it_takes_for_one_to_be_ready()
    {
        StartRun(online: true);
        _videos.ready = false;
        PlayAndComeHome(4);
        // Two minutes without a ready video must neither show one nor give up the request, as the
        // next step shows by making one ready and finding it within 0.2 s.
        Seconds(120f);
        Assert.Empty(_videos.shown);
        _videos.ready = true;
        Seconds(0.2f);
        Assert.Equal(new[] { AdsManager.SkippablePlacement }, _videos.shown);
    }

    [Theory]
    [InlineData(AdResult.Finished, "finished")]
    [InlineData(AdResult.Skipped, "skipped")]
    [InlineData(AdResult.Failed, "failed")]
    public void A_rewarded_video_reports_its_result_to_the_matching_handler(AdResult result, string expected)
    {
        var ads = AdsManager.Ensure();
        var heard = new List<string>();
        ads.ShowRewardedAd(() => heard.Add("finished"), () => heard.Add("skipped"), () => heard.Add("failed"));
        Assert.Equal(new[] { AdsManager.RewardedPlacement }, _videos.shown);
        // Showing the video is not yet a result; a handler may run only once the network reports
        // the end.
        Assert.Empty(heard);
        _videos.pending(result);
        Assert.Equal(new[] { expected }, heard);
    }

    [Fact]
    public void A_rewarded_video_with_none_ready_fails_at_once_and_shows_nothing()
    {
        var ads = AdsManager.Ensure();
        _videos.ready = false;
        var heard = new List<string>();
        ads.ShowRewardedAd(() => heard.Add("finished"), () => heard.Add("skipped"), () => heard.Add("failed"));
        // Checked without a step in between, so the failure has to come inside the call itself.
        Assert.Equal(new[] { "failed" }, heard);
        Assert.Empty(_videos.shown);
    }

    /// <summary>
    /// Sets the window size and the aspect derived from it before the camera gets its rectangle,
    /// the same order AdsManager.FullViewport needs to give matching results later in the test.
    /// </summary>
    private Camera ScreenOf(int w, int h)
    {
        rt.Screen.width = w; rt.Screen.height = h;
        GameManager.aspect = GameManager.AspectFor((float)w / h);
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.rect = AdsManager.FullViewport(GameManager.aspect, w, h);
        return cam;
    }

    /// <summary>
    /// The expected rectangle is the full viewport with banner / h taken off its bottom. At 400 ×
    /// 1000 the 9:16 frame is 711.1 px high and starts at 144.4 px, so y is 0.1444 + 0.062 = 0.2064
    /// and the height is 0.7111 - 0.062 = 0.6491.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 84, 0f, 0.0875f, 1f, 0.9125f)]            // the banner picture fills the width
    [InlineData(600, 1000, 90, 0f, 0.09f, 1f, 0.91f)]               // about a tenth of the height
    [InlineData(1080, 1920, 150, 0f, 0.078125f, 1f, 0.921875f)]     // 168 px, held to 150
    [InlineData(1100, 620, 54, 0.341475f, 0.087097f, 0.31705f, 0.912903f)] // pillarboxed: the strip spans the 9:16 frame; x and width stay
    [InlineData(400, 1000, 62, 0f, 0.206444f, 1f, 0.649111f)]       // letterboxed: the frame gives up its own bottom, the bars stay bare
    [InlineData(540, 1000, 84, 0f, 0.104f, 1f, 0.876f)]
    public void The_home_screen_makes_room_for_the_banner_in_every_window_shape(int w, int h, int banner, float x, float y, float width, float height)
    {
        var cam = ScreenOf(w, h);
        GameManager.gameState = GameState.HOME;
        var ads = AdsManager.Ensure();
        ads.ShowBannerAd();
        Assert.Equal(banner, ads.AdBannerHeight);
        var r = cam.rect;
        Assert.Equal((x, y, width, height), (r.x, r.y, r.width, r.height), new Near(2e-4f));

        ads.HideBannerAds();
        // Compared without tolerance: hiding has to set the computed viewport again, not add the
        // strip back and gather rounding errors.
        Assert.Equal(AdsManager.FullViewport(GameManager.aspect, w, h), cam.rect);
    }

    [Fact]
    public void The_pause_window_shows_the_banner_without_moving_the_camera()
    {
        // The same window in which the home screen lifts the camera by 0.0875; in GAMEPLAY the
        // rectangle must stay whole.
        var cam = ScreenOf(540, 960);
        GameManager.gameState = GameState.GAMEPLAY;
        var ads = AdsManager.Ensure();
        var strip = (HouseBannerAds)ads.BannerNetwork;
        ads.ShowBannerAd();
        Assert.True(ads.isShowingBanner && strip.Visible);
        Assert.Equal(new Rect(0, 0, 1, 1), cam.rect);
        ads.HideBannerAds();
        Assert.False(ads.isShowingBanner || strip.Visible);
        Assert.Equal(new Rect(0, 0, 1, 1), cam.rect);
    }

    private sealed class Near : IEqualityComparer<(float, float, float, float)>
    {
        private readonly float _eps;
        public Near(float eps) { _eps = eps; }
        private bool N(float a, float b) => MathF.Abs(a - b) < _eps;
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            N(a.Item1, b.Item1) && N(a.Item2, b.Item2) && N(a.Item3, b.Item3) && N(a.Item4, b.Item4);
        /// <summary>
        /// Values within the tolerance count as equal but would hash differently, so one constant
        /// keeps the rule that equal items share a hash.
        /// </summary>
        public int GetHashCode((float, float, float, float) v) => 0;
    }
}
