/*
 * Checks the requests made to AdsManager and what comes back: one result per video, and a camera
 * rectangle that follows the banner. Request records each handler call in _results, so a missing,
 * doubled or wrong report shows as a different list. Most video tests drive the promotion window
 * PromoVideo with RealSeconds, which pauses the game and steps the runtime; one swaps in a
 * scripted network to control the end itself. The banner tests set up a camera and compare its
 * viewport before and after showing, hiding or resizing.
 */
using LomiraCart.Adverts;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Tests.Adverts;

public class AdsManagerTests : RuntimeTest
{
    private readonly AdsManager _ads;
    private readonly List<string> _results = new();

    public AdsManagerTests()
    {
        WindowManager.Ensure();
        _ads = AdsManager.Ensure();
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// The tag tells apart the handlers of two requests that are open at the same time.
    /// </summary>
    private void Request(string tag = "") =>
        _ads.ShowRewardedAd(() => _results.Add(tag + "finished"), () => _results.Add(tag + "skipped"), () => _results.Add(tag + "failed"));

    /// <summary>
    /// Searched for at each use, so it turns null once the window is gone.
    /// </summary>
    private static PromoVideo Promo => Runtime.Current.FindObjectOfType<PromoVideo>();

    private void RealSeconds(float s)
    {
        // the game is paused while the video plays; the promotion runs on real time anyway
        Time.timeScale = 0f;
        // The small margin stops rounding in the sum of sixtieths from adding an extra frame. The
        // time scale stays at 0 afterwards.
        for (var t = 0f; t < s - 1e-4f; t += 1 / 60f) rt.Step(1 / 60f);
    }

    [Fact]
    public void The_promotion_counts_down_five_real_seconds_and_then_reports_finished_once()
    {
        Request();
        Assert.NotNull(Promo);
        Assert.EndsWith(" 5", Promo.CountdownText.text);

        RealSeconds(4.5f);
        Assert.Empty(_results);
        // At 4.5 s half a second is left, which the label rounds up to 1, and the fill stands at
        // 4.5 / 5 = 0.9.
        Assert.EndsWith(" 1", Promo.CountdownText.text);
        Assert.InRange(Promo.CountdownFill.fillAmount, 0.85f, 0.95f);

        RealSeconds(0.6f);
        Assert.Equal(new[] { "finished" }, _results);
        // At about 6.1 s the window must be gone, and the single entry shows that finished was not
        // reported again while it closed.
        RealSeconds(1f);
        Assert.Null(Promo);
        Assert.Equal(new[] { "finished" }, _results);
    }

    [Theory]
    [InlineData(true, PromoVideo.RewardPhrase)]
    [InlineData(false, PromoVideo.SkipPhrase)]
    public void The_promotion_counts_down_to_the_reward_or_to_its_end(bool rewarded, string phrase)
    {
        if (rewarded) Request();
        else _ads.ShowVideoAd(null, null, null);
        Assert.Equal(Localization.Get(phrase) + " 5", Promo.CountdownText.text);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    public void Leaving_the_promotion_early_reports_skipped(string how)
    {
        Request();
        RealSeconds(2f);
        var promo = Promo;
        if (how == "close button") promo.CloseButton.onClick.Invoke();
        else promo.GetComponent<WindowElement>().CloseAction();
        // 2 + 4 s goes past the full five, so a countdown still running after the close would add
        // "finished" to the list.
        RealSeconds(4f);
        Assert.Equal(new[] { "skipped" }, _results);
        Assert.Null(Promo);
    }

    [Fact]
    public void A_forced_failure_fails_at_once_without_showing_anything()
    {
        // Set before the request, since the failure is expected within the call.
        PlayerPrefs.SetInt(AdsManager.FailSettingKey, 1);
        Request();
        Assert.Equal(new[] { "failed" }, _results);
        Assert.Null(Promo);
    }

    [Fact]
    public void Only_the_latest_request_hears_the_result_and_missing_handlers_are_harmless()
    {
        var videos = new LomiraCart.Tests.PlayFeatures.ScriptedVideos();
        Runtime.Current.Services.Set<LomiraCart.Platform.IVideoAds>(videos);
        Request("first ");
        // Replaces the first request's handlers while its video is still open; the first one then
        // hears nothing, not even a failure.
        Request("second ");
        videos.End(AdResult.Finished);
        Assert.Equal(new[] { "second finished" }, _results);

        _ads.ShowRewardedAd(null, null, null);
        // With null handlers the result goes nowhere: no exception, and the list stays as it was.
        videos.End(AdResult.Skipped);
        Assert.Equal(new[] { "second finished" }, _results);
    }

    [Fact]
    public void The_banner_is_shown_and_hidden_once_and_hiding_restores_the_viewport()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // Starts from a rectangle that is not the full one, so the last check shows that hiding
        // sets the full viewport rather than returning to what it found.
        cam.rect = new Rect(0, 0.2f, 1, 0.8f);
        _ads.ShowBannerAd();
        _ads.ShowBannerAd();
        Assert.True(_ads.bannerVisible);
        _ads.HideBannerAds();
        Assert.False(_ads.isShowingBanner);
        Assert.Equal(new Rect(0, 0, 1, 1), cam.rect);
    }

    /// <summary>
    /// For an unsupported shape the largest centred 9:16 frame is used: at 1080 × 960 it is 540 px
    /// wide, so the width is 0.5 and x is 0.25; at 540 × 1920 it is 960 px high, so y is 0.25. A
    /// supported shape keeps the whole window, even 690 × 1000.
    /// </summary>
    [Theory]
    [InlineData(CamAspectRatio.NotSupported, 540, 960, 0f, 0f, 1f, 1f)]
    [InlineData(CamAspectRatio.NotSupported, 1080, 960, 0.25f, 0f, 0.5f, 1f)]
    [InlineData(CamAspectRatio.NotSupported, 540, 1920, 0f, 0.25f, 1f, 0.5f)]
    [InlineData(CamAspectRatio.Aspect16by9, 540, 960, 0f, 0f, 1f, 1f)]
    [InlineData(CamAspectRatio.Aspect3by2, 690, 1000, 0f, 0f, 1f, 1f)]
    public void Unsupported_shapes_get_the_nine_by_sixteen_frame(CamAspectRatio shape, int w, int h, float x, float y, float width, float height)
    {
        var r = AdsManager.FullViewport(shape, w, h);
        Assert.Equal((x, y, width, height), (r.x, r.y, r.width, r.height), new NearTuple());
    }

    private sealed class TallBanner : IBannerAds
    {
        public float HeightInPixels => 96f;
        public void ShowBottomSmartBanner() { }
        public void Hide() { }
        public void Destroy() { }
    }

    [Fact]
    public void The_banner_keeps_its_strip_when_the_window_is_resized()
    {
        // The constructor has already created _ads, so this works only because the manager takes
        // its banner network after that.
        Runtime.Current.Services.Set<LomiraCart.Platform.IBannerAds>(new TallBanner());
        rt.Screen.width = 540; rt.Screen.height = 960;
        var saved = (GameManager.gameState, GameManager.aspect);
        try
        {
            GameManager.gameState = GameState.HOME;
            GameManager.aspect = CamAspectRatio.Aspect16by9;
            var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
            var cam = camObj.AddComponent<Camera>();
            camObj.AddComponent<CameraResolution>();
            _ads.ShowBannerAd();
            Assert.Equal((0f, 0.1f, 1f, 0.9f), (cam.rect.x, cam.rect.y, cam.rect.width, cam.rect.height), new NearTuple());

            // The strip stays 96 px while its share changes: 96 / 960 = 0.1 before, 96 / 1000 =
            // 0.096 after one step, with no new call to ShowBannerAd.
            rt.Screen.width = 600; rt.Screen.height = 1000;
            rt.Step(1 / 60f);
            Assert.Equal((0f, 0.096f, 1f, 0.904f), (cam.rect.x, cam.rect.y, cam.rect.width, cam.rect.height), new NearTuple());
        }
        finally { (GameManager.gameState, GameManager.aspect) = saved; }
    }

    private sealed class NearTuple : IEqualityComparer<(float, float, float, float)>
    {
        private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2) && Near(a.Item3, b.Item3) && Near(a.Item4, b.Item4);
        public int GetHashCode((float, float, float, float) v) => 0;
    }
}
