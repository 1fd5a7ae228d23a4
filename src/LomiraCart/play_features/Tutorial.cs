using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.PlayFeatures;

/// <summary>How a tutorial is presented.</summary>
public enum TutorialType
{
    /// <summary>Panels over the game, one at a time with a next button; the game waits meanwhile.</summary>
    State = 0,
    /// <summary>A help window the player opens with a button and closes again.</summary>
    Window = 1,
    /// <summary>Driven by the scene; only the blank screen is shown here, closing records it.</summary>
    Triggered = 2,
}

/// <summary>
/// A one-time explanation, known by its code. Once closed, its code is in the profile's tutorial
/// list (saved at once) and a State tutorial never comes up again; a Window tutorial stays
/// available behind its button.
/// </summary>
public class Tutorial : Component
{
    public const string OpenSound = "Menu3A", CloseSound = "Menu3B";
    public const float SlideSeconds = 0.5f;
    /// <summary>Where a help window waits above the screen when it is closed.</summary>
    public static readonly Vector3 WindowAway = new(0f, 1520f, 0f);

    public List<SceneObject> TutorialPanels = new();
    public bool IsDirectlyShow = true;
    public SceneObject TutorialWindow;
    public float delay = 2f;
    public string TutorialCode;
    public SceneObject NextButton;
    public SceneObject BlankScreen;
    public bool IsInTutorial;
    public Button OpenButton, CloseButton;
    public Text DescriptionText;
    public string Description;
    public Sprite illustrationSprite;
    public Image illustration;
    public TutorialType type;
    public int index;

    /// <summary>True from the moment its first panel is up until it is closed (State only).</summary>
    public bool OnScreen { get; private set; }

    /// <summary>A tap this soon after a panel came up is not taken as "next": it was meant for what lay below.</summary>
    public const float MinPanelSeconds = 0.35f;

    private bool _bound;
    private float _panelShownAt = float.NegativeInfinity;

    public override void OnEnable()
    {
        if (IsDirectlyShow) ShowTutorial(delay);
    }

    public static bool Completed(string code) => DataManager.activeUser?.TutorialList?.Contains(code) == true;

    public void ShowTutorial(float delayTime)
    {
        // a help window stays behind its button after the first reading
        if (Completed(TutorialCode) && type != TutorialType.Window)
        {
            if (type == TutorialType.State) gameObject.SetActive(false);
            return;
        }
        BlankScreen?.SetActive(true);
        switch (type)
        {
            case TutorialType.State:
                Tweener.DelayedCall(delayTime, BringUpFirstPanel, unscaled: true);
                break;
            case TutorialType.Window:
                Tweener.DelayedCall(delayTime, BindWindowButtons, unscaled: true);
                break;
        }
    }

    private void BringUpFirstPanel()
    {
        if (!Alive || !gameObject.activeInHierarchy || OnScreen) return;
        BlankScreen?.SetActive(false);
        NextButton?.SetActive(true);
        index = 0;
        for (var i = 0; i < TutorialPanels.Count; i++) TutorialPanels[i]?.SetActive(i == 0);
        OnScreen = true;
        _panelShownAt = Time.unscaledTime;
        Time.timeScale = 0f;
    }

    /// <summary>Binds the open, close and next buttons of a help window (once).</summary>
    public void BindWindowButtons()
    {
        if (_bound || !Alive) return;
        _bound = true;
        OpenButton?.onClick.AddListener(() =>
        {
            OpenTutorialWindow();
            var named = Localization.Get(TutorialCode);
            if (illustration != null && GameArt.HasSprite(named)) illustration.sprite = GameArt.Sprite(named);
        });
        CloseButton?.onClick.AddListener(CloseTutorial);
        NextButton?.GetComponent<Button>()?.onClick.AddListener(NextPanel);
    }

    public void NextPanel()
    {
        if (type == TutorialType.State && Time.unscaledTime - _panelShownAt < MinPanelSeconds) return;
        _panelShownAt = Time.unscaledTime;
        index++;
        if (index >= TutorialPanels.Count)
        {
            CloseTutorial();
            return;
        }
        TutorialPanels[index - 1]?.SetActive(false);
        TutorialPanels[index]?.SetActive(true);
    }

    public void OpenTutorialWindow()
    {
        if (TutorialWindow == null) return;
        TheSoundManager.Instance?.PlaySfx(OpenSound);
        // a window may hold pages of its own: it always opens on the first
        index = 0;
        for (var i = 0; i < TutorialPanels.Count; i++) TutorialPanels[i]?.SetActive(i == 0);
        TutorialWindow.SetActive(true);
        var element = TutorialWindow.GetComponent<WindowElement>();
        element?.Reopen();
        if (element != null) element.CloseAction = CloseTutorial;
        Tweener.MoveLocal(TutorialWindow, Vector3.Zero, SlideSeconds).SetEase(Ease.InOutBack).SetUseUnscaledTime();
    }

    public void CloseTutorial()
    {
        // a help window may be read from the pause window, which keeps the game stopped
        if (type != TutorialType.Window) Time.timeScale = 1f;
        if (type == TutorialType.Window && TutorialWindow != null)
        {
            TheSoundManager.Instance?.PlaySfx(CloseSound);
            var window = TutorialWindow;
            var element = window.GetComponent<WindowElement>();
            try
            {
                element?.BeginClosing();
                Tweener.MoveLocal(window, WindowAway, SlideSeconds).SetEase(Ease.InOutBack).SetUseUnscaledTime().OnComplete(() =>
                {
                    window.SetActive(false);
                    if (element != null) WindowManager.Instance?.RemoveWindow(element);
                });
            }
            catch (Exception e)
            {
                Debug.LogException(e, "Something wrong while closing the tutorial window");
            }
        }
        if (type == TutorialType.State)
        {
            OnScreen = false;
            gameObject.SetActive(false);
        }
        var user = DataManager.activeUser;
        if (user == null) return;
        user.TutorialList ??= new List<string>();
        if (!user.TutorialList.Contains(TutorialCode)) user.TutorialList.Add(TutorialCode);
        DataManager.Instance?.SaveUser();
        Debug.Log("Tutorial completed: " + TutorialCode);
    }

    /// <summary>True while any tutorial of the scene is on a shown object (taps on the counter wait).</summary>
    public static bool AnyShowing(Runtime rt)
    {
        foreach (var t in rt.FindObjectsOfType<Tutorial>())
            if (t.type != TutorialType.Window && t.gameObject.activeInHierarchy) return true;
            else if (t.type == TutorialType.Window && t.TutorialWindow != null && t.TutorialWindow.activeInHierarchy) return true;
        return false;
    }
}
