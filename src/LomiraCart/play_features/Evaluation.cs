using LomiraCart.Adverts;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Play;
using LomiraCart.Profile;
using LomiraCart.Rewards;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// The end of a play: stars against the goal, the result panel, and for a cleared stage the
/// coins, the stage record, the next stage and the save. A failed play may be continued once,
/// by watching a video (two free uses shared with the fortune wheel, then a wait) or for gems.
/// </summary>
public class Evaluation : SingletonComponent<Evaluation>
{
    public const string DialogName = "Evaluation Dialog Panel";
    public const string LeaderboardName = "Leaderboard Dialog Panel";
    public const string ContinueDialogName = "Continue Dialog Panel";
    public const string RetryButtonName = "Retry Button";
    public const string ShareButtonName = "Share Button";
    public const string NextButtonName = "Next Button";
    public const string RetryWideButtonName = "Retry Wide Button";
    public const string FreeTurnCountKey = FreeAllowance.CountKey;
    public const string LastFreeTurnTimeKey = FreeAllowance.LastTimeKey;
    public const int FreeUses = FreeAllowance.Uses;
    public const int ContinueGemPrice = 2;
    public static readonly TimeSpan FreeUseWait = new(2, 0, 0);
    public static readonly Vector3 ContinueHidden = new(0f, 1433f, 0f);
    public const float EntrySeconds = 0.5f;
    public const float StarInterval = 0.5f;

    public int starAmount = 3;
    public SceneObject Star;
    public SceneObject EvaluationPanel;
    public Text ScoreText;
    public Text EvaluationText;
    public Button ContinueButton;
    public Button ContinueAdsButton;
    public Button ContinueGemButton;
    public Button NextButton;
    /// <summary>The retry as the card's wide action, when neither a next stage nor a continue is on offer.</summary>
    public Button RetryWideButton;
    public List<SceneObject> StarList = new();
    public Button[] buttons = Array.Empty<Button>();
    public SceneObject ContinuePanel;
    public SceneObject BlankPanel;
    public int _score;

    public int _goalScore;
    /// <summary>The stage the card's Next opens on the map; -1 when the play offers none.</summary>
    public int nextStageID = -1;
    /// <summary>How many times this play was judged (a continue lets it be judged again).</summary>
    public int evaluationCount;
    /// <summary>Score, goal, stars.</summary>
    public event Action<int, int, int> Evaluated;

    public int _stars => starAmount;

    private readonly List<SceneObject> _shownStars = new();
    private Tween _starCalls, _continueSlide, _countUp;
    private IGameBackend _loginSource;

    public override void Awake()
    {
        if (!ClaimInstance(surviveLoads: false)) return;
        buttons = ShownButtons(EvaluationPanel).ToArray();
        foreach (var b in buttons) b.interactable = false;
        var window = ContinueWindow;
        if (window != null) window.CloseAction = HideContinuePanel;
    }

    public override void OnDisable() => StopWaitingForLogin();

    public override void OnDestroy()
    {
        StopWaitingForLogin();
        base.OnDestroy();
    }

    private WindowElement ContinueWindow => ContinuePanel != null ? ContinuePanel.GetComponent<WindowElement>() : null;
    private static TheSoundManager Sound => TheSoundManager.Instance;
    private static StatusUI Status => StatusManager.Instance?.statusUI;

    // ---- judging ----

    public void EvaluateStage(int score, int goalScore)
    {
        _score = score;
        _goalScore = goalScore;
        evaluationCount++;
        ClearShownStars();
        EvaluationPanel?.SetActive(true);
        AdsManager.Instance?.ShowBannerAd();
        GameManager.gameState = GameState.END;
        Sound?.StopAllMusic();
        Sound?.StopAllVoice();
        Status?.ShowStatus();

        PlayEntry();

        starAmount = StageData.StarsFor(score, goalScore);
        var cleared = starAmount > 0;
        if (EvaluationText != null) EvaluationText.text = Localization.Get(cleared ? "Level Cleared" : "Level Failed");
        if (ScoreText != null) ScoreText.text = ScoreLine(score);
        CountScoreUp(score);
        if (starAmount > 0) StartStarAnimation();

        if (!cleared)
        {
            Sound?.PlayVoice("BGM - Lose");
            nextStageID = -1;
            SetShown(NextButton?.gameObject, false);
            SetShown(FindInPanel(ShareButtonName), false);
            var canContinue = (GameController.Instance?.retryCount ?? 0) <= 0;
            SetShown(ContinueButton?.gameObject, canContinue);
            ShowRetry(wide: !canContinue);
            Evaluated?.Invoke(score, goalScore, starAmount);
            return;
        }

        Sound?.PlayVoice("BGM - Win");
        var stage = DataManager.choosenStageData;
        var user = DataManager.activeUser;
        var backend = Services.Backend;
        if (stage != null)
        {
            if (backend.IsLoggedIn) backend.SubmitScore(stage.stageID.ToString(), score);
            else WaitForLogin(backend);
        }
        if (user != null)
        {
            user.AddMoney(score);
            stage?.UpdateScore(score, user);
            StatusManager.Instance?.statusUI?.UpdateStatusR();
        }
        SetShown(ContinueButton?.gameObject, false);
        SetShown(FindInPanel(ShareButtonName), true);
        if (user != null && stage != null && stage.stageID == user.latestUnlockStageID && stage.stageID < user.finalStageID)
        {
            user.latestUnlockStageID = stage.stageID + 1;
            backend.SetPlayerLevel(user.latestUnlockStageID);
        }
        nextStageID = NextStageAfter(stage, user);
        SetShown(NextButton?.gameObject, nextStageID >= 0);
        ShowRetry(wide: nextStageID < 0);
        DataManager.Instance?.SaveUser();
        Evaluated?.Invoke(score, goalScore, starAmount);
    }

    // the retry is a round button beside home while a wide action is on offer, and the wide action itself otherwise
    private void ShowRetry(bool wide)
    {
        SetShown(FindInPanel(RetryButtonName), !wide);
        SetShown(RetryWideButton?.gameObject, wide);
    }

    /// <summary>The stage after a cleared one, when the map has it open; -1 after the last stage.</summary>
    public static int NextStageAfter(StageData stage, User user)
    {
        if (stage == null || user == null) return -1;
        var next = stage.stageID + 1;
        return next <= user.latestUnlockStageID && next <= user.finalStageID ? next : -1;
    }

    /// <summary>The fewest points that would have cleared the stage, beyond the score.</summary>
    public static int PointsToClear(int score, int goalScore)
    {
        if (StageData.StarsFor(score, goalScore) > 0) return 0;
        // the one-star share is compared in single precision, so the bound is found by trying
        var need = Math.Max(score + 1, (int)(goalScore * 0.55f));
        while (StageData.StarsFor(need, goalScore) == 0) need++;
        return need - score;
    }

    // ---- leaving the card ----

    /// <summary>Home to the map, which opens the next stage's dialog once it is up.</summary>
    public void NextStage()
    {
        if (nextStageID < 0) return;
        var game = GameManager.Instance;
        if (game != null) game.stageDialogOnHome = nextStageID;
        GameController.Instance?.PauseGameConfirmation("Quit");
    }

    /// <summary>The same stage again. It costs energy like any play, so without any the energy offer opens instead.</summary>
    public void Retry() => GameController.Instance?.RestartGame();

    /// <summary>"Score: 56" in the current language (the table's phrase carries the colon and spacing).</summary>
    public static string ScoreLine(int score) => Localization.Get("Score : ") + score.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The score sent once the backend logs in, when it could not be sent at the end of the play.</summary>
    public void UploadScore()
    {
        var backend = _loginSource ?? Services.Backend;
        var user = DataManager.activeUser;
        if (user != null) backend.SetPlayerLevel(user.latestUnlockStageID);
        var stage = DataManager.choosenStageData;
        if (stage != null) backend.SubmitScore(stage.stageID.ToString(), _score);
        StopWaitingForLogin();
    }

    private void WaitForLogin(IGameBackend backend)
    {
        StopWaitingForLogin();
        _loginSource = backend;
        backend.LoggedIn += UploadScore;
    }

    private void StopWaitingForLogin()
    {
        if (_loginSource == null) return;
        try { _loginSource.LoggedIn -= UploadScore; }
        catch (Exception e) { Debug.LogException(e, "Leaving the backend's login event"); }
        _loginSource = null;
    }

    // ---- the panel's motion ----

    private void PlayEntry()
    {
        var dialog = FindInPanel(DialogName);
        var board = FindInPanel(LeaderboardName);
        Tweener.Value(360f, 0f, EntrySeconds, z =>
        {
            if (dialog == null) return;
            var e = dialog.transform.localEulerAngles;
            dialog.transform.localEulerAngles = new Vector3(e.X, e.Y, z);
        });
        Tweener.Value(0.5f, 1f, EntrySeconds, s => { if (dialog != null) dialog.transform.localScale = new Vector3(s, s, s); });
        Tweener.Value(0.5f, 1f, EntrySeconds, s => { if (board != null) board.transform.localScale = new Vector3(s, s, s); })
            .OnComplete(() => { foreach (var b in buttons) if (b != null && b.Alive) b.interactable = true; });
    }

    // the score runs up while the card spins in and lands on the exact line
    private void CountScoreUp(int score)
    {
        Tweener.Cancel(_countUp);
        if (ScoreText == null || score <= 0) return;
        var text = ScoreText;
        _countUp = Tweener.Value(0f, score, EntrySeconds, v => text.text = ScoreLine((int)v))
            .OnComplete(() => text.text = ScoreLine(score));
    }

    private void StartStarAnimation()
    {
        Tweener.Cancel(_starCalls);
        if (Star == null || StarList.Count == 0) return;
        var i = 0;
        _starCalls = Tweener.DelayedCall(StarInterval, () =>
        {
            if (i < StarList.Count && StarList[i] != null) PopStar(StarList[i]);
            i++;
        }, starAmount);
    }

    private void PopStar(SceneObject slot)
    {
        Sound?.PlaySfx("Item3A");
        var star = PoolManager.Spawn(Star, Star.transform.position, Star.transform.localEulerAngles);
        star.transform.SetParent(slot.transform.parent, false);
        star.transform.localScale = new Vector3(4f, 4f, 4f);
        var from = RectTransform.Of(slot);
        var to = RectTransform.Of(star);
        to.anchorMin = from.anchorMin;
        to.anchorMax = from.anchorMax;
        to.pivot = from.pivot;
        to.offsetMin = from.offsetMin;
        to.offsetMax = from.offsetMax;
        _shownStars.Add(star);
        Tweener.Scale(star, Vector3.One, StarInterval).OnComplete(() => Sound?.PlaySfx("Star Pop"));
    }

    private void ClearShownStars()
    {
        Tweener.Cancel(_starCalls);
        foreach (var s in _shownStars) if (s != null && s.Alive) PoolManager.Despawn(s);
        _shownStars.Clear();
    }

    /// <summary>The stars placed on the card by the last evaluation.</summary>
    public IReadOnlyList<SceneObject> ShownStars => _shownStars;

    // ---- the continue offer ----

    public void ShowContinuePanel()
    {
        if (ContinuePanel == null) return;
        ContinuePanel.SetActive(true);
        SlideContinueCard(Vector3.Zero, null);
    }

    public void HideContinuePanel()
    {
        if (ContinuePanel == null) return;
        SlideContinueCard(ContinueHidden, () =>
        {
            ContinuePanel.SetActive(false);
            var window = ContinueWindow;
            if (window != null) WindowManager.Instance?.RemoveWindow(window);
        });
    }

    private void SlideContinueCard(Vector3 to, Action done)
    {
        var card = ContinuePanel.transform.Find(ContinueDialogName)?.gameObject;
        Tweener.Cancel(_continueSlide);
        if (card == null) { done?.Invoke(); return; }
        _continueSlide = Tweener.MoveLocal(card, to, 0.5f).SetEase(Ease.InOutBack).SetUseUnscaledTime();
        if (done != null) _continueSlide.OnComplete(done);
    }

    public void ContinueWithAds()
    {
        var settings = runtime.Settings;
        var now = runtime.Clock.Now;
        if (settings.GetInt(FreeTurnCountKey, 0) >= FreeUses)
        {
            var remaining = FreeAllowanceEnd(settings, now) - now;
            if (remaining.Hours > 0 || remaining.Minutes > 0 || remaining.Seconds > 0)
            {
                var minutes = (int)Math.Ceiling(remaining.TotalMinutes);
                Tell("Please Wait", Localization.Get("Your next free bonus is in : ") + "\n" + minutes + " " + Localization.Get("minute(s)"));
                return;
            }
            settings.SetInt(FreeTurnCountKey, 0);
        }

        Sound?.StopAllVoice();
        HideContinuePanel();
        Status?.HideStatus();
        EvaluationPanel?.SetActive(false);

        var ads = AdsManager.Instance ?? AdsManager.Ensure();
        ads.ShowRewardedAd(VideoFinished, () => VideoRefused("Video Skipped", "You have to watch to continue"),
            () => VideoRefused("Error", "Video can not be loaded. Please try again later."));
    }

    /// <summary>When the shared allowance is free again: two hours after the moment it was used up.</summary>
    public static DateTime FreeAllowanceEnd(StoredSettings settings, DateTime now) => FreeAllowance.WaitEnd(settings, now, FreeUseWait);

    private void VideoFinished()
    {
        if (!Alive) return;
        FreeAllowance.TakeOne(runtime.Settings, runtime.Clock.Now);
        GameManager.gameState = GameState.GAMEPLAY;
        GameController.Instance?.PauseGameConfirmation("Continue");
    }

    private void VideoRefused(string title, string text)
    {
        if (!Alive) return;
        ShowContinuePanel();
        Status?.ShowStatus();
        EvaluationPanel?.SetActive(true);
        Tell(title, Localization.Get(text));
    }

    public void ContinueWithGems()
    {
        var user = DataManager.activeUser;
        if (user == null || user.premiumMoney <= 1)
        {
            (ShopManager.Instance ?? ShopManager.Ensure()).ShowShop();
            return;
        }
        Sound?.StopAllVoice();
        GameManager.gameState = GameState.GAMEPLAY;
        user.AddPremiumMoney(-ContinueGemPrice);
        StatusManager.Instance?.statusUI?.UpdateStatusGem();
        Status?.HideStatus();
        HideContinuePanel();
        EvaluationPanel?.SetActive(false);
        GameController.Instance?.PauseGameConfirmation("Continue");
    }

    private static void Tell(string title, string text) =>
        ModalPanel.Instance?.MessageBox(null, Localization.Get(title), text, null, null, null, null, false, ModalPanel.Ok);

    // ---- finding things on the panel ----

    private SceneObject FindInPanel(string name) => EvaluationPanel != null ? EvaluationPanel.transform.FindDescendant(name)?.gameObject : null;

    // the buttons the panel shows from the start; hidden ones are left alone
    private static IEnumerable<Button> ShownButtons(SceneObject panel)
    {
        if (panel == null) yield break;
        var open = new Stack<Transform>();
        open.Push(panel.transform);
        while (open.Count > 0)
        {
            var t = open.Pop();
            var b = t.gameObject.GetComponent<Button>();
            if (b != null) yield return b;
            for (var i = t.childCount - 1; i >= 0; i--)
                if (t.GetChild(i).gameObject.activeSelf) open.Push(t.GetChild(i));
        }
    }

    private static void SetShown(SceneObject o, bool shown) => o?.SetActive(shown);
}
