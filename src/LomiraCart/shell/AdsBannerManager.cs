using System.Collections;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Shell;

/// <summary>
/// Owner of the house banners, created in the start-up scene and kept for the whole run. While
/// the advert banner is up it shows the banners one after another in the banner's strip, each
/// for <see cref="RefreshInterval"/> seconds of real time; its canvas is scaled so a banner is as
/// tall as the advert strip. The start-up scene waits for <see cref="IsReady"/>.
/// </summary>
public class AdsBannerManager : SingletonComponent<AdsBannerManager>
{
    /// <summary>Banners are authored this many canvas units tall; the scale factor maps that onto the strip.</summary>
    public const float ReferenceHeight = 100f;
    public const int SortingOrder = 800;

    public readonly List<AdsBanner> _adsBannerList = new();
    public readonly List<AdsBanner> _offlineBannerList = new();
    public CanvasScaler _adsCanvasScaler;
    public float RefreshInterval = 30f;
    public int _adsIndex;

    public bool IsReady { get; private set; }

    /// <summary>
    /// The game's frame in window pixels (x, y from the bottom-left): the whole window, or the
    /// 9:16 frame of a shape without a layout. The banner strip lies across its bottom, as it
    /// would across a phone's screen, so nothing is drawn on the bars around it.
    /// </summary>
    public static Rect Frame()
    {
        float w = Screen.width, h = Screen.height;
        if (w <= 0 || h <= 0) return new Rect(0, 0, 0, 0);
        var v = CameraResolution.ViewportFor(GameManager.aspect, w / h, 0.5625f);
        return new Rect(v.x * w, v.y * h, v.width * w, v.height * h);
    }

    /// <summary>The running rotation, if any.</summary>
    public Routine Rotation { get; private set; }

    /// <summary>The banner on screen, or null.</summary>
    public AdsBanner Showing => _adsBannerList.FirstOrDefault(b => b != null && b.gameObject.activeSelf);

    /// <summary>The manager on its own screen canvas, with the banners of the settings file.</summary>
    public static AdsBannerManager Create(HouseAdsSettings settings = null)
    {
        settings ??= HouseAdsSettings.Current;
        var o = new SceneObject("AdsBannerManager");
        // drawn over the whole window in pixels: the strip lies outside the camera's shrunk viewport
        var canvas = o.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = UiScaleMode.ConstantPixelSize;
        var manager = o.AddComponent(new AdsBannerManager { _adsCanvasScaler = scaler, RefreshInterval = settings.RefreshInterval }) as AdsBannerManager;
        if (manager == null || !manager.Alive) return Instance;
        foreach (var b in settings.Banners ?? Array.Empty<HouseAdsSettings.Banner>())
        {
            if (string.IsNullOrEmpty(b?.Picture)) continue;
            manager._offlineBannerList.Add(BuildBanner(o.transform, b));
        }
        manager.TakeBanners();
        return manager;
    }

    private static AdsBanner BuildBanner(Transform parent, HouseAdsSettings.Banner b)
    {
        var sprite = GameArt.Sprite(b.Picture);
        var aspect = sprite != null && sprite.height > 0 ? (float)sprite.width / sprite.height : 540f / 84f;
        var box = Ui.Rect(parent, b.Picture, Vector2.Zero, Vector2.Zero, new Vector2(ReferenceHeight * aspect, ReferenceHeight), new Vector2(0.5f, 0f));
        var face = Ui.Picture(box, sprite);
        face.preserveAspect = true;
        var banner = box.gameObject.AddComponent(new AdsBanner { PackageName = b.PackageName ?? "", AppUrl = b.AppUrl ?? "", BrowserUrl = b.BrowserUrl ?? "" }) as AdsBanner;
        Ui.Press(face, banner.OpenAdsUrl);
        return banner;
    }

    public override void Awake()
    {
        if (!ClaimInstance()) return;
        _adsCanvasScaler ??= GetComponent<CanvasScaler>();
    }

    public override void Start()
    {
        if (Instance != this) return;
        TakeBanners();
    }

    // the banners authored with the game join the rotation, all hidden until the advert banner is up
    private void TakeBanners()
    {
        if (IsReady) return;
        foreach (var b in _offlineBannerList) if (b != null && !_adsBannerList.Contains(b)) _adsBannerList.Add(b);
        foreach (var b in _adsBannerList) b.gameObject.SetActive(false);
        IsReady = true;
    }

    private int BannerHeight => runtime.Services.Get<IAdvertBanner>()?.AdBannerHeight ?? 0;

    /// <summary>Starts the rotation (and keeps its handle) unless one runs.</summary>
    public void ShowBanner()
    {
        if (Rotation is { isDone: false }) return;
        Rotation = StartCoroutine(ShowAds());
    }

    public IEnumerator ShowAds()
    {
        yield return new WaitUntil(() => _adsBannerList.Count > 0);
        yield return new WaitUntil(() => BannerHeight > 0);
        ScaleToBanner();
        yield return new WaitUntil(() => IsReady);
        while (true)
        {
            for (var i = _adsIndex; i < _adsBannerList.Count; i++)
            {
                _adsBannerList[i].gameObject.SetActive(true);
                yield return new WaitForSecondsRealtime(RefreshInterval);
                _adsBannerList[i].gameObject.SetActive(false);
                _adsIndex = _adsIndex + 1 >= _adsBannerList.Count ? 0 : _adsIndex + 1;
            }
        }
    }

    // a resized window changes the strip's height and place; the banners follow it
    public override void LateUpdate()
    {
        if (Rotation is { isDone: false } && BannerHeight > 0) ScaleToBanner();
    }

    private void ScaleToBanner()
    {
        if (_adsCanvasScaler == null) return;
        var factor = BannerHeight / ReferenceHeight;
        if (_adsCanvasScaler.scaleFactor != factor)
        {
            _adsCanvasScaler.scaleFactor = factor;
            _adsCanvasScaler.Refresh();
        }
        // the middle of the frame's bottom edge, in the canvas's scaled units
        var f = Frame();
        var at = new Vector2((f.x + f.width / 2f) / factor, f.y / factor);
        foreach (var b in _adsBannerList)
            if (b != null && b.GetComponent<RectTransform>() is { } r) r.anchoredPosition = at;
    }

    /// <summary>Stops the rotation and hides every banner; the next rotation starts where this one was.</summary>
    public void HideBanner()
    {
        if (Rotation != null) StopCoroutine(Rotation);
        Rotation = null;
        foreach (var b in _adsBannerList) if (b != null) b.gameObject.SetActive(false);
    }
}
