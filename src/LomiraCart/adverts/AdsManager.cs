using LomiraCart.Engine;

namespace LomiraCart.Adverts;

/// <summary>The advert placements. Only the banner's visibility is kept so far.</summary>
public partial class AdsManager : SingletonComponent<AdsManager>
{
    public bool bannerVisible;

    public virtual void ShowBannerAd() => bannerVisible = true;
    public virtual void HideBannerAds() => bannerVisible = false;
}
