using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Rewards;

/// <summary>
/// The home screen's bonus window: the fortune wheel card and a row of day buttons. Once a
/// calendar day (local) the next day of the cycle pays a gem for a rewarded video. The card slides
/// in and out, and the window stays open while the wheel spins.
/// </summary>
public class DailyBonus : Component
{
    public const string CardName = "Fortune Dialog Panel";
    public const int LastDay = 7;
    public const float SlideSeconds = 0.5f;
    public const string ClaimSound = "Bonus Claim";
    public static readonly Vector3 CardAway = new(0f, 1503f, 0f);

    public SceneObject DailyBonusPanel;
    /// <summary>The day buttons in day order; the index is the day within the cycle.</summary>
    public List<Button> BonusButtons = new();
    public int BonusGem = 1;
    /// <summary>The wheel on the card.</summary>
    public FortuneWheelManager Wheel;
    /// <summary>Redraws the day buttons after the claimable day is decided (their pictures are scene content).</summary>
    public Action<DailyBonus> DaysChanged;

    private Tween _slide;
    private int _claimable = -1;

    public int ClaimableDay => _claimable;
    private WindowElement Window => DailyBonusPanel != null ? DailyBonusPanel.GetComponent<WindowElement>() : null;
    private SceneObject Card => DailyBonusPanel != null ? DailyBonusPanel.transform.Find(CardName)?.gameObject : null;
    private DateTime Today => runtime.Clock.Now.Date;
    private static TheSoundManager Sound => TheSoundManager.Instance;

    /// <summary>
    /// The day that may be claimed today, or -1. The day after the last claim is claimable once
    /// the local date is later than the last claim's date; a clock set back to an earlier date
    /// than that claim waits until the calendar has passed it again, so it gives no second claim.
    /// </summary>
    public static int ClaimableFor(User user, DateTime today, int buttons)
    {
        if (user == null) return -1;
        var day = user.lastBonusTaken;
        if (day < 0 || day >= buttons) return -1;
        return today.Date > user.lastBonusTakenDate.Date ? day : -1;
    }

    /// <summary>The day after <paramref name="day"/> in the cycle 0..7.</summary>
    public static int NextDay(int day) => day + 1 > LastDay ? 0 : day + 1;

    public override void Awake()
    {
        for (var i = 0; i < BonusButtons.Count; i++)
        {
            var day = i;
            BonusButtons[i]?.onClick.AddListener(() => Claim(day));
        }
    }

    public override void Start()
    {
        var window = Window;
        if (window != null) window.CloseAction = HideDailyBonus;
        DecideClaimableDay();
    }

    /// <summary>Only the claimable button takes taps; at most one is.</summary>
    public void DecideClaimableDay()
    {
        _claimable = ClaimableFor(DataManager.activeUser, Today, BonusButtons.Count);
        for (var i = 0; i < BonusButtons.Count; i++)
            if (BonusButtons[i] != null) BonusButtons[i].interactable = i == _claimable;
        DaysChanged?.Invoke(this);
    }

    public void ShowDailyBonus()
    {
        if (DailyBonusPanel == null) return;
        Sound?.PlaySfx("Menu3A");
        // a window left open over midnight, or a home entered the day before, offers the new day
        DecideClaimableDay();
        DailyBonusPanel.SetActive(true);
        Window?.Reopen();
        Slide(Vector3.Zero, null);
    }

    public void HideDailyBonus()
    {
        if (DailyBonusPanel == null || !DailyBonusPanel.activeSelf) return;
        var window = Window;
        if (Wheel != null && Wheel.IsStarted)
        {
            // the back key takes the window off the stack as this returns; listed again, it stays open and listed
            if (window != null) WindowManager.Instance?.AddWindow(window);
            return;
        }
        Sound?.PlaySfx("Menu3B");
        window?.BeginClosing();
        Slide(CardAway, () =>
        {
            DailyBonusPanel.SetActive(false);
            if (window != null) WindowManager.Instance?.RemoveWindow(window);
        });
    }

    private void Slide(Vector3 to, Action done)
    {
        var card = Card;
        Tweener.Cancel(_slide);
        if (card == null) { done?.Invoke(); return; }
        _slide = Tweener.MoveLocal(card, to, SlideSeconds).SetEase(Ease.InOutBack);
        if (done != null) _slide.OnComplete(done);
    }

    /// <summary>A tap on a day button: the day pays once its video has been watched to the end.</summary>
    public void Claim(int day)
    {
        if (day != _claimable || Wheel != null && Wheel.IsStarted) return;
        var video = runtime.Services.Get<IRewardedVideo>();
        if (video == null) { Tell("Error", "Video can not be loaded. Please try again later."); return; }
        video.ShowRewardedVideo(() => Finished(day),
            () => Tell("Video Skipped", "Watch the whole video to get the reward."),
            () => Tell("Error", "Video can not be loaded. Please try again later."));
    }

    private void Finished(int day)
    {
        var user = DataManager.activeUser;
        if (!Alive || user == null || day != _claimable) return;
        user.AddPremiumMoney(BonusGem);
        StatusManager.Instance?.statusUI?.UpdateStatusGem();
        user.lastBonusTakenDate = Today;
        user.lastBonusTaken = NextDay(user.lastBonusTaken);
        _claimable = -1;
        if (day < BonusButtons.Count && BonusButtons[day] != null) BonusButtons[day].interactable = false;
        DaysChanged?.Invoke(this);
        // saved at once: a claim lost to a crash could be claimed again
        DataManager.Instance?.SaveUser();
        Sound?.PlaySfx(ClaimSound);
        Tell("Congratulation", "You got daily bonus!");
    }

    private static void Tell(string title, string text) =>
        ModalPanel.Instance?.MessageBox(null, Localization.Get(title), Localization.Get(text), null, null, null, null, false, ModalPanel.Ok);
}
