using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Profile.Encyclopedia;

/// <summary>
/// A customer kind's figure beside the stage that introduces it on the map. Locked (a shadow)
/// until that stage is reached; then a tap opens its bubble, and a tap anywhere else closes it.
/// The first time the player's progress reaches the kind, the bubble opens by itself and stays
/// open a while. Which kinds have popped up is kept in the stored settings, so each does it once.
/// </summary>
public class CustomerDescription : Component
{
    public const string SeenKey = "Customer Bubbles Seen";
    public const string PopSound = "Book Unlock";
    public const float HoldSeconds = 15f;
    public const float OpenSeconds = 0.4f;

    public SceneObject DescriptionPanel;
    public Sprite LockedSprite, UnlockedSprite;
    public int UnlockedStageId;
    /// <summary>The kind's name as the localization table knows it ("Office Worker").</summary>
    public string Kind;
    public bool isShowing;
    public bool firstShown;
    public Button button;
    /// <summary>The figure's picture; shows <see cref="LockedSprite"/> or <see cref="UnlockedSprite"/>.</summary>
    public Image Figure;

    private bool _pending;
    private float _heldUntil = -1f;

    public bool IsLocked { get; private set; } = true;

    public override void Start()
    {
        button ??= GetComponentInChildren<Button>(includeInactive: true);
        var user = DataManager.activeUser;
        var latest = user?.latestUnlockStageID ?? 0;
        IsLocked = latest < UnlockedStageId;
        if (Figure != null) Figure.sprite = IsLocked ? LockedSprite : UnlockedSprite;
        if (button != null)
        {
            button.interactable = !IsLocked;
            button.onClick.AddListener(Toggle);
        }
        if (DescriptionPanel != null)
        {
            DescriptionPanel.transform.localScale = Vector3.Zero;
            DescriptionPanel.SetActive(false);
        }
        _pending = ShouldPopUp(this, Runtime.Current.FindObjectsOfType<CustomerDescription>(), latest, Seen());
    }

    /// <summary>
    /// Whether this kind pops up now: it is reached, has never popped up, and no other reached kind
    /// that has not popped up yet comes later on the map (the newest goes first, one per visit).
    /// </summary>
    public static bool ShouldPopUp(CustomerDescription me, IEnumerable<CustomerDescription> all, int latestUnlockStageId, ISet<string> seen)
    {
        bool Waiting(CustomerDescription c) => c.UnlockedStageId <= latestUnlockStageId && !seen.Contains(c.Kind ?? "");
        if (!Waiting(me)) return false;
        var first = all.Where(Waiting).OrderByDescending(c => c.UnlockedStageId).FirstOrDefault();
        return first == null || first == me;
    }

    public static HashSet<string> Seen() =>
        new(PlayerPrefs.GetString(SeenKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);

    private void RememberSeen()
    {
        var seen = Seen();
        if (!seen.Add(Kind ?? "")) return;
        PlayerPrefs.SetString(SeenKey, string.Join(";", seen.OrderBy(s => s, StringComparer.Ordinal)));
        PlayerPrefs.Save();
    }

    public override void Update()
    {
        if (_pending && ReadyToPop())
        {
            _pending = false;
            RememberSeen();
            UiServices.PlaySfx(runtime, PopSound);
            ShowDescription();
            firstShown = true;
            _heldUntil = runtime.TimeState.unscaledTime + HoldSeconds;
        }
        if (firstShown && _heldUntil >= 0f && runtime.TimeState.unscaledTime >= _heldUntil)
        {
            firstShown = false;
            _heldUntil = -1f;
        }
        if (isShowing && !firstShown)
        {
            var selected = runtime.UiEvents.currentSelectedGameObject;
            if (selected == null || button == null || selected != button.gameObject) CloseDescription();
        }
    }

    /// <summary>The home screen's first-visit tour; a greeting would talk over it.</summary>
    public const string HomeTourCode = "Home Tutorial";

    // the greeting waits until the title overlay, the first-visit tour and any loading screen are gone
    private static bool ReadyToPop()
    {
        var home = Runtime.Current.FindObjectOfType<HomeManager>();
        if (home != null && home.IsShowingTitle) return false;
        if (home != null && DataManager.activeUser?.TutorialList is { } taught && !taught.Contains(HomeTourCode)) return false;
        return Shell.SceneLoader.Instance == null || !Shell.SceneLoader.Instance.IsChangingScene;
    }

    private void Toggle()
    {
        if (isShowing && !firstShown) CloseDescription();
        else if (!isShowing) { UiServices.PlaySfx(runtime, UiStyle.TapSound); ShowDescription(); }
    }

    public void ShowDescription()
    {
        if (DescriptionPanel == null || IsLocked) return;
        Tweener.CancelAll(DescriptionPanel);
        DescriptionPanel.SetActive(true);
        DescriptionPanel.transform.localScale = Vector3.Zero;
        Tweener.Scale(DescriptionPanel, Vector3.One, OpenSeconds).SetEase(Ease.InOutBack).OnComplete(() => isShowing = true);
    }

    public void CloseDescription()
    {
        if (DescriptionPanel == null) return;
        isShowing = false;
        Tweener.CancelAll(DescriptionPanel);
        var panel = DescriptionPanel;
        panel.transform.localScale = Vector3.One;
        Tweener.Scale(panel, Vector3.Zero, OpenSeconds).SetEase(Ease.InOutBack).OnComplete(() => panel.SetActive(false));
    }
}
