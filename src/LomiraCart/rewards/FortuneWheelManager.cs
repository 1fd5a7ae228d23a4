using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Rewards;

/// <summary>
/// The fortune wheel card: a spin is free after a rewarded video (within the allowance shared
/// with the evaluation's continue) or paid with gems. The sector is drawn by weight before the
/// disc turns; the disc turns 4 s on a smooth curve and comes to rest on it, then pays.
/// </summary>
public class FortuneWheelManager : Component
{
    public const float SpinSeconds = 4f;
    public const int ExtraTurnsDegrees = 1800;
    public const string LAST_FREE_TURN_TIME_NAME = FreeAllowance.LastTimeKey;
    public const string SpinSound = "Wheel Spin", TickSound = "Wheel Tick", WinSound = "Wheel Win", TapSound = "Mouth_Special_00";

    public Button PaidTurnButton;
    public Button FreeTurnButton;
    /// <summary>The disc; it turns about the axis out of the screen.</summary>
    public SceneObject Circle;
    /// <summary>The gem balance.</summary>
    public Text CurrentCoinsText;
    public SceneObject NextTurnTimerWrapper;
    public Text NextFreeTurnTimerText;
    public Button CloseButton;
    public int TurnCost = 2;
    public bool IsStarted;
    public FortuneWheelSector[] Sectors = Array.Empty<FortuneWheelSector>();
    public float _finalAngle;
    public float _startAngle;
    public float _currentLerpRotationTime;
    public int _currentGemsAmount;
    public int TimerMaxHours;
    public int TimerMaxMinutes;
    public int TimerMaxSeconds = 10;
    public int _timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds;
    public DateTime _nextFreeTurnTime = DateTime.MinValue;
    public bool IsPaidTurnEnabled = true;
    public bool IsFreeTurnEnabled = true;
    public bool _isFreeTurnAvailable;
    public FortuneWheelSector _finalSector;
    public int _freeTurnCount;

    /// <summary>The disc's angle this frame, before it is put on the disc.</summary>
    public float CurrentAngle { get; private set; }
    /// <summary>Raised when a spin has ended and its reward is paid.</summary>
    public event Action<FortuneWheelSector> SpinEnded;

    private int _tickSector;
    private int _gemsShown = int.MinValue;

    private StoredSettings Settings => runtime.Settings;
    private DateTime Now => runtime.Clock.Now;
    private static TheSoundManager Sound => TheSoundManager.Instance;

    public TimeSpan Wait => new(TimerMaxHours, TimerMaxMinutes, TimerMaxSeconds);

    // ---- rules that need no scene ----

    /// <summary>The angle at which the disc shows sector <paramref name="k"/> of <paramref name="count"/> under the pointer.</summary>
    public static int StopAngle(int k, int count) => (k + 1) * (360 / Math.Max(1, count));

    /// <summary>The sector for a draw <paramref name="r"/> in 1..sum of weights: the first whose running sum reaches it.</summary>
    public static int SectorFor(IReadOnlyList<int> weights, int r)
    {
        var sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum >= r) return i;
        }
        return 0;
    }

    /// <summary>A weighted draw: r uniform in 1..W.</summary>
    public static int Draw(IReadOnlyList<int> weights, IRandom random)
    {
        var total = 0;
        foreach (var w in weights) total += Math.Max(0, w);
        var r = total > 0 ? random.Range(1, total + 1) : 1;
        return total > 0 ? SectorFor(weights, r) : 0;
    }

    /// <summary>The disc's angle <paramref name="t"/> seconds into a spin: smootherstep from start to final over 4 s.</summary>
    public static float SpinAngle(float start, float final, float t)
    {
        var p = Math.Clamp(t / SpinSeconds, 0f, 1f);
        var k = Math.Clamp(p * p * p * (p * (6f * p - 15f) + 10f), 0f, 1f);
        return start + (final - start) * k;
    }

    /// <summary>"01:02:03" for the wait's hours, minutes and seconds.</summary>
    public static string TimerText(int hours, int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);

    // ---- opening ----

    public override void Start()
    {
        _freeTurnCount = FreeAllowance.Count(Settings);
        _currentGemsAmount = DataManager.activeUser?.premiumMoney ?? 0;
        ShowGems();
        foreach (var s in Sectors)
        {
            var text = s.ValueTextObject != null ? s.ValueTextObject.GetComponent<Text>() : null;
            if (text != null) text.text = s.RewardValue.ToString(CultureInfo.InvariantCulture);
        }
        if (!IsFreeTurnEnabled)
        {
            NextTurnTimerWrapper?.SetActive(false);
            return;
        }
        if (!Settings.HasKey(LAST_FREE_TURN_TIME_NAME))
        {
            FreeAllowance.StoreMoment(Settings, Now);
            return;
        }
        // below the last use the first timer step finds the zero moment passed and frees the spin
        if (_freeTurnCount < FreeAllowance.Uses) return;
        SetNextFreeTime();
        if (FreeAllowance.IsOver(_nextFreeTurnTime - Now)) StoreCount(0);
    }

    public override void Update()
    {
        try
        {
            UpdateButtons();
            if (IsFreeTurnEnabled) UpdateTimer();
            SpinStep(Time.deltaTime);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong in the fortune wheel");
        }
    }

    // ---- buttons and timer ----

    private void UpdateButtons()
    {
        if (CloseButton != null) CloseButton.interactable = !IsStarted;
        if (_isFreeTurnAvailable) Offer(FreeTurnButton, !IsStarted);
        else FreeTurnButton?.gameObject.SetActive(false);
        if (!IsPaidTurnEnabled)
        {
            PaidTurnButton?.gameObject.SetActive(false);
            return;
        }
        _currentGemsAmount = DataManager.activeUser?.premiumMoney ?? _currentGemsAmount;
        ShowGems();
        // short of gems the paid spin stays in sight, dimmed, so the price can be read
        Offer(PaidTurnButton, !IsStarted && _currentGemsAmount >= TurnCost);
    }

    private static void Offer(Button b, bool interactable)
    {
        if (b == null) return;
        b.gameObject.SetActive(true);
        b.interactable = interactable;
        // a skinned button keeps its colours when it cannot be pressed; the whole button fades instead
        var group = b.GetComponent<CanvasGroup>() ?? b.gameObject.AddComponent<CanvasGroup>();
        group.alpha = interactable ? 1f : 0.5f;
    }

    private void ShowGems()
    {
        if (CurrentCoinsText == null || _gemsShown == _currentGemsAmount) return;
        _gemsShown = _currentGemsAmount;
        CurrentCoinsText.text = _currentGemsAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>When the allowance refills: a full wait after the moment it ran out.</summary>
    public void SetNextFreeTime()
    {
        _timerRemainingHours = TimerMaxHours;
        _timerRemainingMinutes = TimerMaxMinutes;
        _timerRemainingSeconds = TimerMaxSeconds;
        _nextFreeTurnTime = FreeAllowance.WaitEnd(Settings, Now, Wait);
        _isFreeTurnAvailable = false;
    }

    private void UpdateTimer()
    {
        if (_isFreeTurnAvailable) return;
        var left = _nextFreeTurnTime - Now;
        _timerRemainingHours = left.Hours;
        _timerRemainingMinutes = left.Minutes;
        _timerRemainingSeconds = left.Seconds;
        if (FreeAllowance.IsOver(left))
        {
            SetTimerText(Localization.Get("Ready!"));
            _isFreeTurnAvailable = true;
            StoreCount(0);
            return;
        }
        SetTimerText(TimerText(_timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds));
    }

    private void SetTimerText(string text)
    {
        if (NextFreeTurnTimerText != null && NextFreeTurnTimerText.text != text) NextFreeTurnTimerText.text = text;
    }

    private void StoreCount(int count)
    {
        _freeTurnCount = count;
        Settings.SetInt(FreeAllowance.CountKey, count);
    }

    /// <summary>Forgets the allowance: both stored settings go.</summary>
    public void ResetTimer()
    {
        Settings.DeleteKey(FreeAllowance.LastTimeKey);
        Settings.DeleteKey(FreeAllowance.CountKey);
    }

    // ---- spinning ----

    public void TurnWheelButtonClick(bool free)
    {
        Sound?.PlaySfx(TapSound);
        if (IsStarted || Sectors.Length == 0) return;
        if (free)
        {
            if (!_isFreeTurnAvailable) return;
            var video = runtime.Services.Get<IRewardedVideo>();
            if (video == null) { VideoRefused("Error", "Video can not be loaded. Please try again later."); return; }
            video.ShowRewardedVideo(
                () => { if (Alive && !IsStarted) StartSpin(true); },
                () => VideoRefused("Video Skipped", "Watch the whole video to get the reward."),
                () => VideoRefused("Error", "Video can not be loaded. Please try again later."));
            return;
        }
        var user = DataManager.activeUser;
        _currentGemsAmount = user?.premiumMoney ?? 0;
        if (IsPaidTurnEnabled && user != null && _currentGemsAmount >= TurnCost) StartSpin(false);
    }

    // nothing is granted or spent; the player is told why
    private void VideoRefused(string title, string text)
    {
        if (!Alive) return;
        Tell(Localization.Get(title), Localization.Get(text));
    }

    public void StartSpin(bool isFree)
    {
        _currentLerpRotationTime = 0f;
        var weights = new int[Sectors.Length];
        for (var i = 0; i < weights.Length; i++) weights[i] = Sectors[i].Probability;
        var k = Draw(weights, runtime.Random);
        _finalSector = Sectors[k];
        IsStarted = true;
        _finalAngle = StopAngle(k, Sectors.Length) + ExtraTurnsDegrees;
        _tickSector = TickSector(_startAngle);
        if (isFree)
        {
            _freeTurnCount = FreeAllowance.TakeOne(Settings, Now);
            if (_freeTurnCount >= FreeAllowance.Uses) SetNextFreeTime();
        }
        else
        {
            var user = DataManager.activeUser;
            user.AddPremiumMoney(-TurnCost);
            _currentGemsAmount = user.premiumMoney;
            ShowGems();
            StatusManager.Instance?.statusUI?.UpdateStatusGem();
        }
        Sound?.PlaySfx(SpinSound);
    }

    // which sector the pointer is over at this angle; a change is one sector passed
    private int TickSector(float angle)
    {
        var step = 360 / Math.Max(1, Sectors.Length);
        return (int)MathF.Floor((angle + step / 2f) / step);
    }

    private void SpinStep(float dt)
    {
        if (!IsStarted) return;
        var t = _currentLerpRotationTime + dt;
        _currentLerpRotationTime = t;
        if (t > SpinSeconds)
        {
            IsStarted = false;
            _currentLerpRotationTime = SpinSeconds;
            _startAngle = _finalAngle % 360f;
            // the rest angle is the stop angle itself, not the last frame's near miss
            Turn(_startAngle, _finalAngle);
            var sector = _finalSector;
            try { sector?.RewardCallback?.Invoke(); }
            catch (Exception e) { Debug.LogException(e, "Something wrong paying the wheel's reward"); }
            SpinEnded?.Invoke(sector);
            return;
        }
        Turn(SpinAngle(_startAngle, _finalAngle, t), SpinAngle(_startAngle, _finalAngle, t));
    }

    private void Turn(float shown, float travelled)
    {
        CurrentAngle = shown;
        if (Circle != null) Circle.transform.localEulerAngles = new Vector3(0f, 0f, shown);
        var sector = TickSector(travelled);
        if (sector == _tickSector) return;
        _tickSector = sector;
        Sound?.PlaySfx(TickSound);
    }

    // ---- rewards ----

    public void RewardCoins(int amount)
    {
        var user = DataManager.activeUser;
        if (user == null) return;
        user.AddMoney(amount);
        StatusManager.Instance?.statusUI?.UpdateStatusR();
        Paid(amount, "Coin");
    }

    public void RewardGem(int amount)
    {
        var user = DataManager.activeUser;
        if (user == null) return;
        user.AddPremiumMoney(amount);
        _currentGemsAmount = user.premiumMoney;
        ShowGems();
        StatusManager.Instance?.statusUI?.UpdateStatusGem();
        Paid(amount, "Gems");
    }

    public void RewardTea(int amount)
    {
        AddBooster(DataManager.activeUser, "Tea", BoosterType.OneTime, 45f, "This booster add patience time", amount);
        Paid(amount, "Tea");
    }

    public void RewardRadio(int amount)
    {
        AddBooster(DataManager.activeUser, "Radio", BoosterType.Durational, 35f, "This booster makes any ingredient touch correct", amount);
        Paid(amount, "Radio");
    }

    /// <summary>Adds to the stock the booster shelf reads: the profile's record of that name, made when missing.</summary>
    public static void AddBooster(User user, string name, BoosterType type, float effect, string description, int amount)
    {
        if (user == null) return;
        user.boosterList ??= new List<BoosterModel>();
        var record = user.boosterList.Find(b => b != null && b.boosterName == name);
        if (record != null)
        {
            record.amount += amount;
            return;
        }
        user.boosterList.Add(new BoosterModel { boosterName = name, boosterType = type, effect = effect, description = description, amount = amount });
    }

    /// <summary>"Congratulations! You got 50 Coins as a reward!" in the current language.</summary>
    public static string RewardText(int amount, string noun) =>
        Localization.Get("Congratulation. You got ") + amount.ToString(CultureInfo.InvariantCulture) + " " + Localization.Get(noun) + " " + Localization.Get("You got in Japanese");

    private void Paid(int amount, string noun)
    {
        Debug.Log($"The wheel paid {amount} {noun}");
        // saved at once, so a reward is never lost to a crash before the next save
        DataManager.Instance?.SaveUser();
        Sound?.PlaySfx(WinSound);
        Tell(Localization.Get("Congratulation"), RewardText(amount, noun));
    }

    private static void Tell(string title, string text) =>
        ModalPanel.Instance?.MessageBox(null, title, text, null, null, null, null, false, ModalPanel.Ok);
}
