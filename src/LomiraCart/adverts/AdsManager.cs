using System.Collections;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Adverts;

/// <summary>
/// The one way the game shows adverts: the bottom banner, the skippable video between plays and
/// the rewarded video that pays for a continue, a wheel turn or a daily bonus. Lives for the run.
/// </summary>
public class AdsManager : SingletonComponent<AdsManager>, IAdvertBanner
{
    public const string RewardedPlacement = "rewardedVideo";
    public const string SkippablePlacement = "skippableVideo";
    /// <summary>Stored setting: when not 0, every video request fails, as with no network at all.</summary>
    public const string FailSettingKey = "AdsFail";
    public const int MaxBannerHeight = 150;

    public bool isShowingBanner;
    public string gameID = "lomiracart-desktop";
    public string bannerUnitID = "lomiracart-house-banner";
    public int AdBannerHeight;
    public Action FinishCallback, SkippedCallback, FailedCallback;

    /// <summary>The video network; when none is set, the installed one, or the game's own promotion if none is installed.</summary>
    public IVideoAds videoNetwork;
    /// <summary>The banner network; when none is set, the installed one, or the game's own house strip if none is installed.</summary>
    public IBannerAds bannerNetwork;

    private IVideoAds _promo;
    private IBannerAds _house;
    private Routine _interstitial;
    private SceneManager _scenes;

    /// <summary>True while the banner is up.</summary>
    public bool bannerVisible => isShowingBanner;

    public static bool FailureForced => PlayerPrefs.GetInt(FailSettingKey, 0) != 0;

    public IVideoAds VideoNetwork
    {
        get
        {
            if (videoNetwork != null) return videoNetwork;
            if (Services.VideoAds is not UnavailableVideoAds) return Services.VideoAds;
            return _promo ??= new PromoVideoAds();
        }
    }

    public IBannerAds BannerNetwork
    {
        get
        {
            if (bannerNetwork != null) return bannerNetwork;
            if (Services.BannerAds is not UnavailableBannerAds) return Services.BannerAds;
            return _house ??= new HouseBannerAds();
        }
    }

    int IAdvertBanner.AdBannerHeight => AdBannerHeight;

    /// <summary>The live manager, created on a lasting object when there is none yet.</summary>
    public static AdsManager Ensure() => Instance ?? new SceneObject("AdsManager").AddComponent<AdsManager>();

    public override void Awake()
    {
        if (!ClaimInstance()) return;
        runtime.Services.Set<IAdvertBanner>(this);
        var ids = AdvertSettings.Load();
        gameID = ids.GameId;
        bannerUnitID = ids.BannerUnitId;
        VideoNetwork.Initialize(gameID);
        BannerNetwork.Initialize(bannerUnitID);
        _scenes = gameObject.runtime.Scenes;
        _scenes.sceneLoaded += OnSceneLoaded;
        GameManager.VideoInterstitialRequested += ShowVideoInterstitialAd;
        CameraResolution.ViewportChanged += OnViewportChanged;
    }

    public override void OnDestroy()
    {
        if (_scenes != null) _scenes.sceneLoaded -= OnSceneLoaded;
        _scenes = null;
        GameManager.VideoInterstitialRequested -= ShowVideoInterstitialAd;
        CameraResolution.ViewportChanged -= OnViewportChanged;
        if (runtime.Services.Get<IAdvertBanner>() == this) runtime.Services.Set<IAdvertBanner>(null);
        if (Instance == this) BannerNetwork.Destroy();
        base.OnDestroy();
    }

    // ---- banner ----

    /// <summary>
    /// Where the banner's top edge is while it shows, in screen pixels from the bottom: it sits
    /// on the bottom of the frame (the whole screen, or the 9:16 frame of an unsupported shape).
    /// 0 while no banner shows.
    /// </summary>
    public float ShownBannerTop
    {
        get
        {
            if (!isShowingBanner) return 0f;
            var height = Math.Min(MaxBannerHeight, (int)MathF.Ceiling(BannerNetwork.HeightInPixels));
            if (height <= 0) return 0f;
            return FullViewport(GameManager.aspect, Screen.width, Screen.height).yMin * Screen.height + height;
        }
    }

    public virtual void ShowBannerAd()
    {
        if (isShowingBanner) return;
        BannerNetwork.ShowBottomSmartBanner();
        AdsBannerManager.Instance?.ShowBanner();
        isShowingBanner = true;
        if (GameManager.gameState == GameState.HOME) ResizeCameraForBanner(Camera.main?.orthographicSize ?? 0f);
    }

    public virtual void HideBannerAds()
    {
        if (!isShowingBanner) return;
        BannerNetwork.Hide();
        AdsBannerManager.Instance?.HideBanner();
        isShowingBanner = false;
        var cam = Camera.main;
        if (cam == null) return;
        // a camera that fits itself to the screen knows the shape its content needs
        if (cam.GetComponent<CameraResolution>() is { } fit) fit.Apply();
        else cam.rect = FullViewport(GameManager.aspect, Screen.width, Screen.height);
    }

    /// <summary>The camera's viewport without a banner: the 9:16 frame for unsupported shapes, else the whole screen.</summary>
    public static Rect FullViewport(CamAspectRatio aspect, float screenWidth, float screenHeight)
    {
        if (screenHeight <= 0) return new Rect(0, 0, 1, 1);
        return CameraResolution.ViewportFor(aspect, screenWidth / screenHeight, 0.5625f);
    }

    // a resized window sets the viewport afresh; the banner's strip is taken off it again
    private void OnViewportChanged(Camera cam)
    {
        if (Instance == this && isShowingBanner && GameManager.gameState == GameState.HOME && cam == Camera.main)
            ResizeCameraForBanner(cam.orthographicSize);
    }

    /// <summary>
    /// Draws the game above the banner. The size is not used; the banner's height decides: the
    /// camera keeps its full viewport but for the strip at its bottom, so on a whole window
    /// height b = (h - banner) / h and y = 1 - b, and a letterboxed frame gives up its own bottom.
    /// </summary>
    public void ResizeCameraForBanner(float orthoSize)
    {
        var cam = Camera.main;
        if (cam == null) return;
        AdBannerHeight = Math.Min(MaxBannerHeight, (int)MathF.Ceiling(BannerNetwork.HeightInPixels));
        float screenHeight = Screen.height;
        if (AdBannerHeight <= 0 || screenHeight <= 0) return;
        var full = FullViewport(GameManager.aspect, Screen.width, screenHeight);
        var strip = AdBannerHeight / screenHeight;
        if (full.height - strip <= 0f) return;
        cam.rect = new Rect(full.x, full.y + strip, full.width, full.height - strip);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (Instance != this || DataManager.activeUser == null) return;
        if (scene.buildIndex == 1 && GameManager.hasEnterGameplay) ResizeCameraForBanner(Camera.main?.orthographicSize ?? 0f);
    }

    // ---- videos ----

    /// <summary>The skippable video on the way home after several plays; only when the internet answers.</summary>
    public void ShowVideoInterstitialAd()
    {
        if (!InternetConnection.IsAvailable) return;
        if (_interstitial != null) StopCoroutine(_interstitial);
        _interstitial = StartCoroutine(Interstitial());
    }

    private IEnumerator Interstitial()
    {
        StatusManager.Instance?.statusUI.HideStatus();
        yield return new WaitUntil(() => VideoNetwork.IsReady(SkippablePlacement));
        _interstitial = null;
        // nothing is paid for; the status bar comes back however the video ended
        if (VideoNetwork.IsReady(SkippablePlacement)) ShowVideoAd(ShowStatus, ShowStatus, ShowStatus);
    }

    private static void ShowStatus() => StatusManager.Instance?.statusUI.ShowStatus();

    public void ShowVideoAd(Action Finish, Action Skipped, Action Failed) => Show(SkippablePlacement, Finish, Skipped, Failed);

    /// <summary>Plays a rewarded video; exactly one of the handlers runs later (Failed at once when none is ready).</summary>
    public void ShowRewardedAd(Action Finish, Action Skipped, Action Failed) => Show(RewardedPlacement, Finish, Skipped, Failed);

    private void Show(string placement, Action finish, Action skipped, Action failed)
    {
        // a later request replaces the handlers of an earlier one
        FinishCallback = finish ?? Nothing;
        SkippedCallback = skipped ?? Nothing;
        FailedCallback = failed ?? Nothing;
        var network = VideoNetwork;
        if (FailureForced || !network.IsReady(placement))
        {
            FailedCallback();
            return;
        }
        network.Show(placement, OnVideoResult);
    }

    private void OnVideoResult(AdResult result)
    {
        switch (result)
        {
            case AdResult.Finished: FinishCallback?.Invoke(); break;
            case AdResult.Skipped: SkippedCallback?.Invoke(); break;
            default: FailedCallback?.Invoke(); break;
        }
    }

    private static void Nothing() { }
}
