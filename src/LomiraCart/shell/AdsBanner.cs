using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Shell;

/// <summary>
/// One house banner, and the follow-us links of the maker's pages. A link goes to the app when
/// it is installed and to the web page otherwise; the desktop opens only web addresses, so an
/// app link it refuses falls back to the web page.
/// </summary>
public class AdsBanner : Component
{
    public const string FacebookPackage = "com.facebook.katana";
    public const string InstagramPackage = "com.instagram.android";
    public const string TwitterPackage = "com.twitter.android";

    public string PackageName = "";
    public string AppUrl = "";
    public string BrowserUrl = "";

    /// <summary>The click of a banner: the promoted app when it is installed, its store page otherwise.</summary>
    public void OpenAdsUrl()
    {
        if (!string.IsNullOrEmpty(PackageName) && checkPackageAppIsPresent(PackageName)) Open(AppUrl, BrowserUrl);
        else Open(BrowserUrl, null);
    }

    public void LinkToFb()
    {
        var s = HouseAdsSettings.Current;
        Follow(FacebookPackage, "fb://page/" + Uri.EscapeDataString(s.FacebookPageId ?? ""), s.FacebookWebUrl);
    }

    public void LinkToIg()
    {
        var s = HouseAdsSettings.Current;
        Follow(InstagramPackage, "instagram://user?username=" + Uri.EscapeDataString(s.InstagramAccount ?? ""), s.InstagramWebUrl);
    }

    public void LinkToTwitter()
    {
        var s = HouseAdsSettings.Current;
        Follow(TwitterPackage, "twitter://user?screen_name=" + Uri.EscapeDataString(s.TwitterAccount ?? ""), s.TwitterWebUrl);
    }

    private void Follow(string package, string appLink, string webLink)
    {
        if (checkPackageAppIsPresent(package)) Open(appLink, webLink);
        else Open(webLink, null);
    }

    /// <summary>True when an installed application carries exactly this package name.</summary>
    public bool checkPackageAppIsPresent(string package)
    {
        try
        {
            var installed = Services.InstalledApps.GetInstalledPackages();
            if (installed == null) return false;
            foreach (var name in installed)
                if (string.Equals(name, package, StringComparison.Ordinal)) return true;
        }
        catch (Exception e) { Debug.LogException(e, "Installed applications"); }
        return false;
    }

    public const string NotOpenedTitle = "Error", NotOpenedText = "The page could not be opened.";

    internal static void Open(string link, string fallback)
    {
        if (Services.Links.Open(link)) return;
        if (!string.IsNullOrEmpty(fallback) && Services.Links.Open(fallback)) return;
        // no browser to hand the page to: say so rather than do nothing
        ModalPanel.Instance?.MessageBox(null, Localization.Get(NotOpenedTitle), Localization.Get(NotOpenedText), null, null, null, null, false, ModalPanel.Ok);
    }
}

/// <summary>Opens the maker's privacy page with the system's browser.</summary>
public class PrivacyPolicyButton : Component
{
    public void OpenPrivacyPolicy() => AdsBanner.Open(HouseAdsSettings.Current.PrivacyPolicyUrl, null);
}
