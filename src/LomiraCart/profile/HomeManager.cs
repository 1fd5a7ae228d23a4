using System.Collections;
using System.Globalization;
using LomiraCart.Adverts;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile.Map;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Profile;

/// <summary>
/// The home screen's owner: the title overlay greeting the first arrival of a run, the stage
/// dialog (number, goal, stars, hard marking, play), the dialog that opens a new stage for coins,
/// and the encyclopedia window.
/// </summary>
public class HomeManager : Component
{
    /// <summary>
    /// Looked up by name below both StageDetailObject and OpenStageDetail. If the scene object is
    /// renamed, PanelUnder returns null, and the tint and the slides are skipped without an error.
    /// </summary>
    public const string DialogPanelName = "Stage Dialog Panel";
    public const string EncyclopediaPanelName = "Virirarizaz Dialog Panel";
    /// <summary>
    /// Part of the entries kept in the profile's OpenStageList. With another prefix the entries
    /// already stored would no longer match, and stages opened earlier would ask to be opened
    /// again.
    /// </summary>
    public const string OpenPrefix = "Stage";
    /// <summary>Share of the goal that earns the first star, which is what the dialog shows as the goal.</summary>
    public const float OneStarShare = 0.55f;
    public static readonly Color HardPanelTint = new(0.486f, 0.309f, 0f, 1f);
    /// <summary>Where the sliding dialogs wait above the screen.</summary>
    public static readonly Vector3 PanelAway = new(0f, 1503f, 0f);

    public Text TitleText, GoalText, HardLevelText;
    public List<Image> Stars = new();
    public SceneObject StageDetailObject;
    public Sprite StarSprite, BlackStarSprite;
    public Button PlayButton, CloseButton;
    public SceneObject OpenStageDetail;
    public Text PriceText, MoneyText;
    public Button PayButton, CloseOpenStegeButton;
    /// <summary>The coin beside the price, left out for a free stage; may be empty.</summary>
    public SceneObject PriceCoinIcon;
    /// <summary>The pay button's icon: a coin to pay, a check mark to open a free stage; may be empty.</summary>
    public Image PayIcon;
    public Sprite PayIconSprite, OpenIconSprite;
    public SceneObject TitleScreenCanvas;
    public SceneObject TitleScreen;
    public SceneObject Virirarizaz;
    public Sprite DefaultDescriptionSprite;
    public Image DescriptionImage;
    public Button VirirarizazCloseButton;
    /// <summary>The page's name and story lines, and what they say when no entry is chosen; may be empty.</summary>
    public Text DescriptionTitle, DescriptionText;
    public const string BookTitlePhrase = "Lomira Ingredients", BookHintPhrase = "Tap an ingredient to learn about it.";
    public string DefaultTitlePhrase = BookTitlePhrase, DefaultTextPhrase = BookHintPhrase;

    private bool isShowingTitle;
    private Tween closeTitleDescr;
    /// <summary>
    /// Kept beside the tween so that OpenTitleScreen can cancel a closing that is still running.
    /// </summary>
    private int closeId;
    private bool isShowing;

    /// <summary>The title overlay as a whole (the name older callers know it by).</summary>
    public SceneObject titleOverlay { get => TitleScreenCanvas; set => TitleScreenCanvas = value; }

    public bool IsShowingTitle => isShowingTitle;
    public bool IsShowingStage => isShowing;

    private static TheSoundManager Sound => TheSoundManager.Instance;
    private static StatusUI Status => StatusManager.Instance?.statusUI;
    /// <summary>
    /// Read anew at each use, because DataManager replaces the User object when it loads or resets
    /// a profile. It can be null, so callers check it.
    /// </summary>
    private static User Profile => DataManager.activeUser;

    // ---- title overlay ----

    public override void OnEnable()
    {
        // Without a GameManager or an overlay the title state stays as it is. Both branches leave
        // isPlaying true, so the next home screen under the same GameManager goes straight to the
        // map.
        var game = GameManager.Instance;
        if (game == null || TitleScreenCanvas == null) return;
        // a Next from the result card comes for a stage's dialog, not for the title
        if (game.isPlaying || game.stageDialogOnHome >= 0)
        {
            game.isPlaying = true;
            TitleScreenCanvas.SetActive(false);
        }
        else
        {
            TitleScreenCanvas.SetActive(true);
            isShowingTitle = true;
            game.isPlaying = true;
        }
    }

    public void CloseTitleScreen()
    {
        Sound?.PlaySfx(UiStyle.TapSound);
        GameManager.gameState = GameState.HOME;
        isShowingTitle = false;
        AdsManager.Instance?.ShowBannerAd();
        // The state, the flag and the banner have already changed by now; only the overlay's
        // disappearance waits for the animation. With no inner screen to shrink, the overlay goes
        // at once.
        if (TitleScreen == null) { TitleScreenCanvas?.SetActive(false); return; }
        TitleScreen.transform.localScale = Vector3.One;
        closeTitleDescr = Tweener.Scale(TitleScreen, Vector3.Zero, 0.5f).SetEase(Ease.InOutBack).SetUseUnscaledTime()
            .OnComplete(() => TitleScreenCanvas?.SetActive(false));
        closeId = closeTitleDescr.id;
    }

    public virtual void OpenTitleScreen()
    {
        // A closing still under way would otherwise reach its OnComplete and switch off the
        // overlay that is being opened here.
        if (closeTitleDescr != null) Tweener.Cancel(closeId);
        Sound?.PlaySfx(UiStyle.TapSound);
        TitleScreenCanvas?.SetActive(true);
        AdsManager.Instance?.HideBannerAds();
        isShowingTitle = true;
        GameManager.gameState = GameState.TITLE;
        if (TitleScreen == null) return;
        TitleScreen.transform.localScale = Vector3.Zero;
        // The callback runs half a second later; the local keeps it on the screen that was opened,
        // even if the field has been reassigned by then.
        var screen = TitleScreen;
        Tweener.Scale(TitleScreen, Vector3.One, 0.5f).SetEase(Ease.InOutBack).SetUseUnscaledTime().OnComplete(() =>
        {
            // Buttons become pressable only when the screen has reached full size. Inactive ones
            // are included, so those shown later respond too.
            foreach (var b in screen.GetComponentsInChildren<Button>(includeInactive: true)) b.interactable = true;
        });
    }

    // ---- set-up ----

    public override void Start()
    {
        var game = GameManager.Instance;
        if (game != null && game.stageDialogOnHome >= 0)
        {
            // The id is copied and cleared before the coroutine starts, so one request opens one
            // dialog and a later visit to the home screen does not repeat it. Id 0 is a real
            // stage, which is why -1 means none.
            var id = game.stageDialogOnHome;
            game.stageDialogOnHome = -1;
            StartCoroutine(ShowDetailWhenArrived(id));
        }
        var detail = WindowOf(StageDetailObject);
        // Closing through the window does the same as the dialog's own close button: the status
        // display, hidden by ShowDetail, has to be brought back.
        if (detail != null) detail.CloseAction = () => { CloseStageDetailUI(); Status?.ShowStatus(); };
        var open = WindowOf(OpenStageDetail);
        if (open != null) open.CloseAction = CloseOpenStageDetailWithoutPay;
        var book = WindowOf(Virirarizaz);
        if (book != null) book.CloseAction = CloseVirirarizaz;
        if (CloseOpenStegeButton != null)
        {
            CloseOpenStegeButton.onClick.RemoveAllListeners();
            CloseOpenStegeButton.onClick.AddListener(CloseOpenStageDetailWithoutPay);
        }
        if (VirirarizazCloseButton != null)
        {
            VirirarizazCloseButton.onClick.RemoveAllListeners();
            VirirarizazCloseButton.onClick.AddListener(CloseVirirarizaz);
        }
    }

    /// <summary>Opens a stage's dialog once the loading screen has lifted off the map.</summary>
    public IEnumerator ShowDetailWhenArrived(int stageId)
    {
        yield return null;
        while (SceneLoader.Instance != null && SceneLoader.Instance.IsChangingScene) yield return null;
        // The stage is searched for only after the wait. An id with no stage on the map opens
        // nothing, and a stage that is found still passes through the checks in ShowDetail.
        var stage = Runtime.Current.FindObjectsOfType<Stage>().FirstOrDefault(s => s.stageId == stageId);
        if (stage != null) ShowDetail(stage);
    }

    private static WindowElement WindowOf(SceneObject o) => o?.GetComponent<WindowElement>();

    private static SceneObject PanelUnder(SceneObject root, string name) => root == null ? null : root.transform.FindDescendant(name)?.gameObject;

    public static string OpenEntry(int stageId) => OpenPrefix + stageId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The goal the dialog shows: the score that earns one star (single-precision product, truncated).</summary>
    public static int ShownGoal(int goalScore)
    {
        // For example, a goal of 1000 shows 550, and a goal of 150 gives 82.5 and shows 82.
        float product = goalScore * OneStarShare;
        return (int)product;
    }

    // ---- stage dialog ----

    public void ShowDetail(Stage stage)
    {
        // The checks below run in a fixed order: locked, not yet opened, out of energy. Only a
        // stage that passes them all gets its dialog.
        if (stage == null || stage.StageData == null) return;
        var user = Profile;
        if (user == null) return;
        if (stage.isLock)
        {
            RefuseLockedStage(stage, user);
            return;
        }
        // Stage 0 needs no opening. Others need their entry in the profile, built from the
        // zero-based id: id 4 is stored as "Stage4" although the player sees it as stage 5.
        if (stage.stageId != 0 && !(user.OpenStageList?.Contains(OpenEntry(stage.stageId)) ?? false))
        {
            ShowOpenStageDetail(stage);
            return;
        }

        Sound?.PlaySfx(UiStyle.TapSound);
        var data = stage.StageData;
        DataManager.choosenStageData = data;
        var record = user.stageList?.Find(s => s.stageID == data.stageID);

        var panel = PanelUnder(StageDetailObject, DialogPanelName)?.GetComponent<Image>();
        // The same panel serves easy and hard stages, so white must be set explicitly or the tint
        // of a hard stage would stay.
        if (panel != null) panel.color = data.HardLevel ? HardPanelTint : Color.white;
        HardLevelText?.gameObject.SetActive(data.HardLevel);

        if (user.energy <= 0)
        {
            Status?.ShowGetMoreLife();
            return;
        }

        Status?.HideStatus();
        isShowing = true;
        var parts = DialogChildren();
        // Shrunk before the dialog is switched on, so it does not flash at full size before it
        // grows.
        foreach (var c in parts) c.transform.localScale = Vector3.Zero;
        StageDetailObject?.SetActive(true);

        if (CloseButton != null)
        {
            CloseButton.onClick.RemoveAllListeners();
            CloseButton.onClick.AddListener(() => { CloseStageDetailUI(); Status?.ShowStatus(); });
        }
        if (PlayButton != null)
        {
            // Each listener holds the data of the stage it was made for. Without the removal, a
            // tap would also start the stages shown earlier.
            PlayButton.onClick.RemoveAllListeners();
            PlayButton.onClick.AddListener(() => ChooseStage(data));
            PlayButton.onClick.AddListener(CloseStageDetailUI);
        }

        foreach (var c in parts) Tweener.Scale(c, Vector3.One, 0.4f).SetEase(Ease.InOutBack);

        if (TitleText != null) TitleText.text = Localization.Get("Stage") + " " + (data.stageID + 1).ToString(CultureInfo.InvariantCulture);
        if (GoalText != null) GoalText.text = GoalLine(data.goalScore);
        var earned = record?.starAmount ?? 0;
        // Only lights stars and never darkens one; it relies on FinishClosingStage having reset
        // the row. A stage with no record counts as zero stars.
        for (var i = 0; i < earned && i < Stars.Count; i++) Stars[i].sprite = StarSprite;
    }

    /// <summary>"Goal: 550" in the current language: the one-star score of a stage with that goal.</summary>
    public static string GoalLine(int goalScore) =>
        string.Format(CultureInfo.InvariantCulture, Localization.Get(GoalPhrase), ShownGoal(goalScore));

    // ---- locked stages ----

    public const string LockedTitle = "Locked";
    /// <summary>
    /// Both numbers are filled in one-based: for stage id 4 with latest unlocked id 2 it reads
    /// "Stage 5 is still locked. Clear stage 3 to open the next stage."
    /// </summary>
    public const string LockedPhrase = "Stage {0} is still locked. Clear stage {1} to open the next stage.";
    public const string GoalPhrase = "Goal: {0}";
    public const string RefuseSound = "Wrong Tap";
    public const float WobbleSeconds = 0.45f;
    public const float WobbleDegrees = 14f;

    /// <summary>What a tap on a locked stage says: the stage and the open stage whose clearing leads on.</summary>
    public static string LockedText(int stageId, int latestUnlockStageId) =>
        string.Format(CultureInfo.InvariantCulture, Localization.Get(LockedPhrase), stageId + 1, latestUnlockStageId + 1);

    /// <summary>A locked stage shakes its head, buzzes and says which stage to clear.</summary>
    private void RefuseLockedStage(Stage stage, User user)
    {
        Sound?.PlaySfx(RefuseSound);
        Wobble(stage.gameObject);
        ModalPanel.Instance?.MessageBox(null, Localization.Get(LockedTitle), LockedText(stage.stageId, user.latestUnlockStageID),
            null, null, null, null, false, ModalPanel.Ok);
    }

    private static void Wobble(SceneObject token)
    {
        // A second tap during the shaking would otherwise leave two tweens setting the same angle.
        Tweener.CancelAll(token);
        // Sets the angle outright instead of adding to it, so the swings cannot build up. The sine
        // makes five half swings while (1 - t) shrinks them: 12.6 degrees at t = 0.1, -9.8 at t =
        // 0.3, and 0 at the end.
        void Tilt(float degrees) => token.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
        // a few swings that die away, in real time so it also plays under an open window
        Tweener.Value(0f, 1f, WobbleSeconds, t => Tilt(WobbleDegrees * MathF.Sin(t * MathF.PI * 5f) * (1f - t)))
            .SetTarget(token).SetUseUnscaledTime().OnComplete(() => Tilt(0f));
    }

    private List<SceneObject> DialogChildren()
    {
        var list = new List<SceneObject>();
        if (StageDetailObject == null) return list;
        var t = StageDetailObject.transform;
        // Takes the first two children by position, so their order in the scene decides which
        // parts of the dialog grow and shrink.
        for (var i = 0; i < 2 && i < t.childCount; i++) list.Add(t.GetChild(i).gameObject);
        return list;
    }

    public void CloseStageDetailUI()
    {
        // Does not bring the status display back: the close paths add that themselves, while Play
        // leaves for another scene. IsShowingStage turns false at once, before the parts have
        // shrunk.
        Sound?.PlaySfx(UiStyle.CloseSound);
        isShowing = false;
        var parts = DialogChildren();
        if (parts.Count == 0) { FinishClosingStage(); return; }
        foreach (var c in parts) c.transform.localScale = Vector3.One;
        // one of the two shrinking tweens finishes the closing; both end in the same frame
        Tweener.Scale(parts[0], Vector3.Zero, 0.3f).SetEase(Ease.InOutBack).OnComplete(FinishClosingStage);
        for (var i = 1; i < parts.Count; i++) Tweener.Scale(parts[i], Vector3.Zero, 0.3f).SetEase(Ease.InOutBack);
    }

    private void FinishClosingStage()
    {
        // Without this, a three-star stage followed by a one-star stage would still show three
        // stars.
        foreach (var s in Stars) if (s != null) s.sprite = BlackStarSprite;
        StageDetailObject?.SetActive(false);
        var w = WindowOf(StageDetailObject);
        if (w != null) WindowManager.Instance?.RemoveWindow(w);
    }

    public void ChooseStage(StageData data)
    {
        // LoadScene gets only a scene name, so the choice travels in this static field and must be
        // set before the call.
        DataManager.choosenStageData = data;
        SceneLoader.Instance?.LoadScene("Gameplay");
    }

    // ---- opening a stage for coins ----

    public const string FreePhrase = "Free", PayPhrase = "Pay", OpenPhrase = "Open";

    /// <summary>The price the opening dialog shows: "Free" for a stage that costs nothing.</summary>
    public static string PriceLine(int price) => price <= 0 ? Localization.Get(FreePhrase) : price.ToString(CultureInfo.InvariantCulture);

    /// <summary>The opening dialog's button: a free stage is opened, not paid for.</summary>
    public static string PayLine(int price) => Localization.Get(price <= 0 ? OpenPhrase : PayPhrase);

    public void ShowOpenStageDetail(Stage stage)
    {
        var price = stage.StageData.PriceToOpen;
        if (PriceText != null) PriceText.text = PriceLine(price);
        var payLabel = PayButton?.GetComponentInChildren<Text>(includeInactive: true);
        if (payLabel != null) payLabel.text = PayLine(price);
        PriceCoinIcon?.SetActive(price > 0);
        if (PayIcon != null) PayIcon.sprite = price > 0 ? PayIconSprite : OpenIconSprite;
        if (MoneyText != null) MoneyText.text = (Profile?.money ?? 0).ToString(CultureInfo.InvariantCulture);
        Sound?.PlaySfx(UiStyle.TapSound);
        OpenStageDetail?.SetActive(true);
        var panel = PanelUnder(OpenStageDetail, DialogPanelName);
        if (panel != null) Tweener.MoveLocal(panel, Vector3.Zero, 0.5f).SetEase(Ease.InOutBack);
        if (PayButton != null)
        {
            // The dialog is shared between stages; a listener left from an earlier one would also
            // charge for that stage.
            PayButton.onClick.RemoveAllListeners();
            PayButton.onClick.AddListener(() =>
            {
                CloseOpenStageDetail(stage);
                StatusCalls.UpdateCoins();
                // never lower it: a tap without the coins must not lock stages opened before
                if (Profile != null) Profile.latestUnlockStageID = Math.Max(Profile.latestUnlockStageID, stage.stageId);
                DataManager.Instance?.SaveUser();
            });
        }
    }

    public void CloseOpenStageDetail(Stage stage)
    {
        var user = Profile;
        if (user == null) return;
        var price = stage.StageData.PriceToOpen;
        if (user.money < price)
        {
            ModalPanel.Instance?.MessageBox(null, Localization.Get("Not Enough Coin"), Localization.Get("You don't have enough coin to pay"),
                null, null, null, null, false, ModalPanel.Ok);
            return;
        }
        user.AddMoney(-price);
        Sound?.PlaySfx(UiStyle.TapSound);
        SlideOpenDialogAway(() =>
        {
            user.OpenStageList ??= new List<string>();
            user.OpenStageList.Add(OpenEntry(stage.stageId));
            ShowDetail(stage);
            RemoveOpenDialog();
        });
    }

    public void CloseOpenStageDetailWithoutPay() => SlideOpenDialogAway(RemoveOpenDialog);

    private void SlideOpenDialogAway(Action done)
    {
        var panel = PanelUnder(OpenStageDetail, DialogPanelName);
        // Without a panel there is no tween to wait for, so the closing work is done directly and
        // the dialog does not stay open.
        if (panel == null) { done(); return; }
        Tweener.MoveLocal(panel, PanelAway, 0.5f).SetEase(Ease.InOutBack).OnComplete(done);
    }

    private void RemoveOpenDialog()
    {
        var w = WindowOf(OpenStageDetail);
        if (w != null) WindowManager.Instance?.RemoveWindow(w);
        OpenStageDetail?.SetActive(false);
    }

    // ---- encyclopedia ----

    public const string BookOpenSound = "Book Open";

    public void ShowVirirarizaz()
    {
        Sound?.PlaySfx(BookOpenSound);
        // the book takes the whole screen, the status bar makes room for its ribbon
        Status?.HideStatus();
        Virirarizaz?.SetActive(true);
        var panel = PanelUnder(Virirarizaz, EncyclopediaPanelName);
        if (panel != null) Tweener.MoveLocal(panel, Vector3.Zero, 0.5f).SetEase(Ease.InOutBack);
    }

    public void CloseVirirarizaz()
    {
        var panel = PanelUnder(Virirarizaz, EncyclopediaPanelName);
        if (DescriptionImage != null) DescriptionImage.sprite = DefaultDescriptionSprite;
        if (DescriptionTitle != null) LocalizedText.Bind(DescriptionTitle, DefaultTitlePhrase);
        if (DescriptionText != null) LocalizedText.Bind(DescriptionText, DefaultTextPhrase);
        void Done()
        {
            var w = WindowOf(Virirarizaz);
            if (w != null) WindowManager.Instance?.RemoveWindow(w);
            Virirarizaz?.SetActive(false);
            Status?.ShowStatus();
        }
        if (panel == null) { Done(); return; }
        Tweener.MoveLocal(panel, PanelAway, 0.5f).SetEase(Ease.InOutBack).OnComplete(Done);
    }
}
