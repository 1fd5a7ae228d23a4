using System.Globalization;
using System.Reflection;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile.Energy;
using LomiraCart.Shell;

namespace LomiraCart.Profile;

/// <summary>
/// The two offers of the get-more-energy dialog: a refill for gems, and two units for a share,
/// at most once every <see cref="ShareTimeInMinutes"/> minutes.
/// </summary>
public class LifeRecovery : Component
{
    public const string RefillButtonName = "Refill Button";
    public const string ShareButtonName = "Share Button";
    /// <summary>Units a refill gives, whatever the stock (it may go past the maximum).</summary>
    public const int RefillUnits = 7;
    public const int ShareUnits = 2;

    public int minGem = 7;
    public float ShareTimeInMinutes = 10f;
    /// <summary>The refill button's label: what it gives and what it costs.</summary>
    public Text refillLabel;
    /// <summary>The share button's label: what a share gives.</summary>
    public Text shareLabel;

    public const string RefillPhrase = "Refill {0} energy for {1} gems";
    public const string SharePhrase = "Share to get {0} free energy";
    public const string SharedTitle = "Share";
    public const string SharedPhrase = "Thanks for sharing! You got {0} energy.";
    public const string SavedPhrase = "The picture was saved to:";

    private static DateTime Now => Runtime.Current.Clock.Now;
    /// <summary>A share under way holds off another for this long (a second tap must not pay twice), and no longer, so a share that never answers cannot lock the button.</summary>
    public const float ShareHoldSeconds = 10f;
    private float _sharingUntil = float.NegativeInfinity;
    private bool Sharing => Time.unscaledTime < _sharingUntil;

    public override void OnEnable() => RefreshLabels();

    /// <summary>"Refill 7 energy for 7 gems" in the current language.</summary>
    public static string RefillText(int units, int gems) =>
        string.Format(CultureInfo.InvariantCulture, Localization.Get(RefillPhrase), units, gems);

    public static string ShareText(int units) => string.Format(CultureInfo.InvariantCulture, Localization.Get(SharePhrase), units);

    /// <summary>Puts what each offer gives, and the refill's price, on the buttons in the current language.</summary>
    public void RefreshLabels()
    {
        if (refillLabel != null) refillLabel.text = RefillText(RefillUnits, minGem);
        if (shareLabel != null) shareLabel.text = ShareText(ShareUnits);
    }

    public void AddLifeWithGems()
    {
        var user = DataManager.activeUser;
        if (user == null) return;
        if (user.premiumMoney < minGem)
        {
            Tell("Not Enough Gem", Localization.Get("You don't have enough gem"));
            return;
        }
        user.energy = User.Saturate((long)user.energy + RefillUnits);
        user.AddPremiumMoney(-minGem);
        var bar = StatusManager.Instance?.statusUI;
        bar?.UpdateStatusEnergy();
        bar?.UpdateStatusGem();
        Tell("Congratulation", Localization.Get("You have filled the energy!"));
    }

    public void AddLifeWithShare()
    {
        var user = DataManager.activeUser;
        if (user == null) return;
        var minutes = (Now - user.lastShareFBToGetLife).TotalMinutes;
        if (minutes >= ShareTimeInMinutes)
        {
            if (Sharing) return;
            _sharingUntil = Time.unscaledTime + ShareHoldSeconds;
            CaptureCard(png =>
            {
                try { Services.Social.Share(png, Shared, ShareFailed); }
                catch (Exception e) { ShareFailed(e.Message); }
            });
            return;
        }
        Tell("Message", WaitText(ShareTimeInMinutes - minutes));
    }

    private void Shared(string where)
    {
        _sharingUntil = float.NegativeInfinity;
        AddLifeShareCallback();
        var text = string.Format(CultureInfo.InvariantCulture, Localization.Get(SharedPhrase), ShareUnits);
        if (!string.IsNullOrEmpty(where)) text += "\n" + Localization.Get(SavedPhrase) + "\n" + where;
        Tell(SharedTitle, text);
    }

    private void ShareFailed(string why)
    {
        _sharingUntil = float.NegativeInfinity;
        Debug.LogWarning("Sharing for energy failed: " + why);
        Tell(SharedTitle, Localization.Get(LomiraCart.Social.ResultShare.UnavailableText));
    }

    /// <summary>The reward of a share that went through.</summary>
    public void AddLifeShareCallback()
    {
        var user = DataManager.activeUser;
        if (user == null) return;
        user.lastShareFBToGetLife = Now;
        user.energy = User.Saturate((long)user.energy + ShareUnits);
        StatusManager.Instance?.statusUI?.UpdateStatusEnergy();
    }

    /// <summary>How long until the next rewarded share, in whole minutes ("&lt; 1" for the last minute).</summary>
    public static string WaitText(double minutesLeft)
    {
        var wait = TimeSpan.FromMinutes(minutesLeft);
        var head = Localization.Get("You can get more free energies in");
        var unit = Localization.Get("minute(s)");
        return wait.Minutes <= 0
            ? head + "\n< 1 " + unit
            : head + "\n" + wait.Minutes.ToString("00", CultureInfo.InvariantCulture) + " " + unit;
    }

    private static void Tell(string titlePhrase, string text) =>
        ModalPanel.Instance?.MessageBox(null, Localization.Get(titlePhrase), text, null, null, null, null, false, ModalPanel.Ok);

    /// <summary>A picture of the screen when the host can take one (a window), otherwise the plain card.</summary>
    private static void CaptureCard(Action<byte[]> use)
    {
        try
        {
            LomiraCart.Social.FrameCapture.Capture(png => use(png is { Length: > 0 } ? png : ShareCard.Make()));
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong while taking the picture to share");
            use(ShareCard.Make());
        }
    }
}
