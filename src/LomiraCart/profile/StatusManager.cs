using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.Profile.Energy;
using LomiraCart.Shell;

namespace LomiraCart.Profile;

/// <summary>
/// Energy: one unit per play, one unit back per period up to the maximum. Owns the status bar's
/// canvas, which lives on the application object and draws through each scene's main camera,
/// ticks the countdown every frame and takes the unit of a play when the play scene loads.
/// </summary>
public class StatusManager : SingletonComponent<StatusManager>
{
    /// <summary>Minutes for one unit of energy to come back.</summary>
    public const int RegenerationMinutes = 12;
    public const string EnergyTimerKey = "EnergyTimer";
    /// <summary>Above the scenes' own canvases, below the loading cover and the message box.</summary>
    public const int SortingOrder = 500;
    /// <summary>Seconds after enabling before the profile is taken to be read.</summary>
    public const float DataReadyDelay = 0.5f;

    private const int PlaySceneIndex = 2, HomeSceneIndex = 1;

    public Canvas PersistCanvas;
    public int MaxEnergy = 7;
    public StatusUI statusUI;
    public int TimerMaxHours;
    public int TimerMaxMinutes = RegenerationMinutes;
    public int TimerMaxSeconds;

    private bool _dataIsReady;
    private bool _playUnitPending;
    private int _timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds;
    private DateTime _nextEnergyTime = DateTime.MinValue;
    private Tween _dataReadyCall;
    private SceneManager _scenes;

    /// <summary>The regeneration period in seconds.</summary>
    public float Period => EnergyRules.Period(TimerMaxHours, TimerMaxMinutes, TimerMaxSeconds);
    public bool dataIsReady => _dataIsReady;
    public (int hours, int minutes, int seconds) timerRemaining => (_timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds);

    /// <summary>The status bar's canvas with its manager, as a child of the given long-lived object.</summary>
    public static StatusManager Create(Transform parent = null)
    {
        var o = parent != null ? new SceneObject("Status Canvas", parent) : new SceneObject("Status Canvas");
        return o.AddComponent<StatusManager>();
    }

    public override void Awake()
    {
        if (!ClaimInstance()) return;
        // a manager added on its own (a test, a scene of its own) brings its bar along
        PersistCanvas ??= GetComponent<Canvas>() ?? StatusUI.BuildCanvas(gameObject, SortingOrder);
        statusUI ??= GetComponentInChildren<StatusUI>(includeInactive: true) ?? StatusUI.Build(PersistCanvas.transform);
        if (PersistCanvas.worldCamera == null) PersistCanvas.worldCamera = Camera.main;
        if (GetComponent<NotificationController>() == null) AddComponent<NotificationController>();
        _scenes = gameObject.runtime.Scenes;
        _scenes.sceneLoaded += OnSceneLoaded;
    }

    public override void Start()
    {
        if (Instance != this) return;
        statusUI = FindObjectOfType<StatusUI>() ?? statusUI;
    }

    public override void OnEnable()
    {
        if (Instance != this) return;
        Tweener.Cancel(_dataReadyCall);
        _dataReadyCall = Tweener.DelayedCall(DataReadyDelay, TakeOverProfile);
    }

    public override void OnDisable()
    {
        Tweener.Cancel(_dataReadyCall);
        _dataReadyCall = null;
    }

    public override void OnDestroy()
    {
        if (_scenes != null) _scenes.sceneLoaded -= OnSceneLoaded;
        _scenes = null;
        base.OnDestroy();
    }

    private DateTime Now => gameObject.runtime.Clock.Now;
    private long _countdownShown = long.MinValue;
    private Text _countdownText;

    private void TakeOverProfile()
    {
        _dataReadyCall = null;
        var user = DataManager.activeUser;
        if (user == null)
        {
            // the profile has not been read yet; look again shortly
            _dataReadyCall = Tweener.DelayedCall(DataReadyDelay, TakeOverProfile);
            return;
        }
        _dataIsReady = true;
        if (PlayerPrefs.HasKey(EnergyTimerKey))
        {
            SetNextEnergyTime();
        }
        else
        {
            // first run since the stored settings were cleared: regeneration counts from now
            var now = Now;
            PlayerPrefs.SetString(EnergyTimerKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
            user.lastTimeUseEnergy = now;
        }
        if (_playUnitPending)
        {
            _playUnitPending = false;
            TakePlayUnit();
        }
        statusUI?.UpdateStatusEnergy();
        statusUI?.UpdateStatusGem();
        statusUI?.UpdateStatusR();
    }

    public override void Update()
    {
        if (Instance != this || !_dataIsReady) return;
        try { UpdateEnergyTimer(); }
        catch (Exception e) { Debug.LogException(e, "Something wrong in the energy timer"); }
    }

    public override void LateUpdate()
    {
        // the scene the canvas drew through may have gone; keep drawing through the live camera
        if (PersistCanvas != null && (PersistCanvas.worldCamera == null || !PersistCanvas.worldCamera.Alive))
            PersistCanvas.worldCamera = Camera.main;
    }

    /// <summary>One tick: the countdown while a unit is on its way, the units once it is due.</summary>
    public void UpdateEnergyTimer()
    {
        var user = DataManager.activeUser;
        if (user == null || user.energy >= MaxEnergy) { _countdownShown = long.MinValue; return; }

        var now = Now;
        var left = _nextEnergyTime - now;
        _timerRemainingHours = left.Hours;
        _timerRemainingMinutes = left.Minutes;
        _timerRemainingSeconds = left.Seconds;
        if (_timerRemainingHours > 0 || _timerRemainingMinutes > 0 || _timerRemainingSeconds > 0)
        {
            // the countdown shows whole seconds: a new text once a second, not a new string a frame
            var shown = (long)left.TotalSeconds;
            if (shown != _countdownShown || statusUI?.EnergyTimerText != _countdownText)
            {
                _countdownShown = shown;
                _countdownText = statusUI?.EnergyTimerText;
                SetTimerText(EnergyRules.Countdown(left));
            }
            return;
        }
        _countdownShown = long.MinValue;

        var regen = EnergyRules.Regenerate(user.energy, MaxEnergy, user.lastTimeUseEnergy, now, Period);
        user.energy = regen.energy;
        user.lastTimeUseEnergy = regen.lastTimeUseEnergy;
        statusUI?.UpdateStatusEnergy();

        if (user.energy < MaxEnergy) SetNextEnergyTime();
        else SetTimerText("");
    }

    /// <summary>Starts a fresh count: a full period from the last use.</summary>
    public void SetNextEnergyTime()
    {
        _timerRemainingHours = TimerMaxHours;
        _timerRemainingMinutes = TimerMaxMinutes;
        _timerRemainingSeconds = TimerMaxSeconds;
        var user = DataManager.activeUser;
        if (user == null) return;
        _nextEnergyTime = EnergyRules.NextEnergyTime(user.lastTimeUseEnergy, TimerMaxHours, TimerMaxMinutes, TimerMaxSeconds);
    }

    private void SetTimerText(string text)
    {
        if (statusUI?.EnergyTimerText != null) statusUI.EnergyTimerText.text = text;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (Instance != this) return;
        try
        {
            // A play opened straight from the command line loads before the stored profile is read;
            // the unit then waits for it, so a stand-in profile is never charged and written over the save.
            if (scene.buildIndex == PlaySceneIndex && !_dataIsReady) _playUnitPending = true;
            else if (scene.buildIndex == PlaySceneIndex) TakePlayUnit();
            else if (scene.buildIndex == HomeSceneIndex && GameManager.hasEnterGameplay) BackHomeFromPlay();
            if (scene.buildIndex != PlaySceneIndex) _taken = null;

            if (scene.buildIndex == HomeSceneIndex) statusUI?.ShowStatus();
            if (!(scene.buildIndex == HomeSceneIndex && !GameManager.hasEnterGameplay) && PersistCanvas != null)
                PersistCanvas.worldCamera = Camera.main;
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong in the status bar after a scene load");
        }
    }

    /// <summary>
    /// Gives back the unit the current play took, when that play could not start: the stock and
    /// the countdown go back to what they were before, and the profile is saved. Only once a play.
    /// </summary>
    public bool RefundPlayUnit()
    {
        var user = DataManager.activeUser;
        _playUnitPending = false;
        if (user == null || _taken is not { } before) return false;
        _taken = null;
        user.energy = Math.Max(user.energy, before.energy);
        user.lastTimeUseEnergy = before.lastTimeUseEnergy;
        if (user.energy < MaxEnergy) SetNextEnergyTime();
        else { _timerRemainingHours = _timerRemainingMinutes = _timerRemainingSeconds = 0; SetTimerText(""); }
        statusUI?.UpdateStatusEnergy();
        DataManager.Instance?.SaveUser();
        return true;
    }

    // the stock before the current play's unit was taken, until the play is over
    private (int energy, DateTime lastTimeUseEnergy)? _taken;

    /// <summary>The one place a play's energy is taken; saved at once.</summary>
    private void TakePlayUnit()
    {
        var user = DataManager.activeUser;
        if (user == null) return;
        // only a play opened from the command line can start with an empty stock; it is not charged
        if (user.energy <= 0)
        {
            Debug.LogWarning("No energy left; this play is not charged");
            _taken = null;
            return;
        }
        _taken = (user.energy, user.lastTimeUseEnergy);
        var wasFull = user.energy >= MaxEnergy;
        user.energy -= 1;
        // A full stock was not counting. Without a fresh start the first tick would measure from the
        // last unit that came back, long ago, and return the unit just spent.
        if (wasFull && user.energy < MaxEnergy)
        {
            user.lastTimeUseEnergy = Now;
            SetNextEnergyTime();
        }
        statusUI?.UpdateStatusEnergy();
        DataManager.Instance?.SaveUser();
    }

    private void BackHomeFromPlay()
    {
        statusUI = FindObjectOfType<StatusUI>() ?? statusUI;
        var user = DataManager.activeUser;
        if (user == null) return;
        var run = (_timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds);
        var notTicking = run.Item1 <= 0 && run.Item2 <= 0 && run.Item3 <= 0;
        var setButUnticked = user.energy < MaxEnergy && run == (TimerMaxHours, TimerMaxMinutes, TimerMaxSeconds);
        if (notTicking || setButUnticked)
        {
            user.lastTimeUseEnergy = Now;
            SetNextEnergyTime();
        }
    }
}
