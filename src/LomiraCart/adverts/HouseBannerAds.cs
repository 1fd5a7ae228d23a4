using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Adverts;

/// <summary>
/// The banner network of a desktop without one: its "view" is a dark strip across the bottom of
/// the game's frame, as tall as a phone's smart banner would be (about a tenth of the height,
/// never more than the frame's width allows a banner picture). The house banners are drawn on it.
/// </summary>
public sealed class HouseBannerAds : IBannerAds
{
    public const int SortingOrder = 790;
    /// <summary>The banner pictures are 540 x 84; a strip is never taller than the window's width gives them.</summary>
    public const float PictureAspect = 540f / 84f;
    public const float HeightShare = 0.09f;

    private SceneObject _view;
    private RectTransform _strip;

    public string UnitId { get; private set; }
    public bool Visible => _view != null && _view.Alive && _view.activeSelf;

    public void Initialize(string bannerUnitId) => UnitId = bannerUnitId;

    /// <summary>The strip's height for a window of this size, in pixels.</summary>
    public static float SmartHeight(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 0f;
        return MathF.Round(MathF.Min(screenHeight * HeightShare, screenWidth / PictureAspect));
    }

    public float HeightInPixels
    {
        get
        {
            if (!Visible) return 0f;
            var f = AdsBannerManager.Frame();
            return SmartHeight(f.width, f.height);
        }
    }

    public void ShowBottomSmartBanner()
    {
        if (_view == null || !_view.Alive) Build();
        _view.SetActive(true);
        Fit();
    }

    public void Hide()
    {
        if (_view != null && _view.Alive) _view.SetActive(false);
    }

    public void Destroy()
    {
        if (_view != null && _view.Alive) Component.Destroy(_view);
        _view = null;
    }

    private void Build()
    {
        _view = new SceneObject("House Banner Strip");
        Component.DontDestroyOnLoad(_view);
        var canvas = _view.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        _view.AddComponent<CanvasScaler>().uiScaleMode = UiScaleMode.ConstantPixelSize;
        _strip = Ui.Rect(_view.transform, "Strip", Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
        var back = Ui.Picture(_strip, Sprite.WhiteSquare, color: Palette.Night);
        back.raycastTarget = true; // presses on the strip never reach the game drawn above it
        _view.AddComponent(new FitEachFrame { owner = this });
    }

    private void Fit()
    {
        if (_strip == null) return;
        var f = AdsBannerManager.Frame();
        _strip.anchoredPosition = new Vector2(f.x, f.y);
        _strip.sizeDelta = new Vector2(f.width, SmartHeight(f.width, f.height));
    }

    private sealed class FitEachFrame : Component
    {
        public HouseBannerAds owner;
        public override void LateUpdate() => owner?.Fit();
    }
}
