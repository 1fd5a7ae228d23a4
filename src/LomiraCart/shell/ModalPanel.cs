using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Shell;

/// <summary>
/// The one message box of the game: a title, a message, an optional icon and up to three answer
/// buttons. Each answer runs its handler and then closes the box; the back key closes it without
/// an answer. The box lives for the whole run on a root that survives scene loads.
/// </summary>
public class ModalPanel : SingletonComponent<ModalPanel>
{
    public const string Ok = "Ok", YesNo = "YesNo", YesNoCancel = "YesNoCancel";
    public const float ScaleSeconds = 0.3f;
    /// <summary>Draws over every other canvas.</summary>
    public const int SortingOrder = 1000;

    public Text Title;
    public Text Question;
    public Button Button1;
    public Button Button2;
    public Button Button3;
    public Image IconImage;
    /// <summary>The box itself (a full-screen dim); its first child is the card that scales.</summary>
    public SceneObject ModalPanelObject;

    private WindowElement _window;
    private Tween _scale;

    private SceneObject Card => ModalPanelObject.transform.GetChild(0).gameObject;

    public override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            // a second copy (say, one placed in a scene) goes away whole
            Destroy(gameObject);
            if (ModalPanelObject != null) Destroy(ModalPanelObject.transform.root.gameObject);
            return;
        }
        ClaimInstance(surviveLoads: false);
        if (ModalPanelObject == null)
        {
            Debug.LogError("The message box has no panel object");
            return;
        }
        DontDestroyOnLoad(ModalPanelObject.transform.root.gameObject);
        _window = ModalPanelObject.GetComponent<WindowElement>();
        if (_window != null) _window.CloseAction = ClosePanel;
    }

    public virtual void MessageBox(Sprite IconPic, string Title, string Question, Action YesEvent, Action NoEvent, Action CancelEvent, Action OkEvent, bool IconActive, string MessageType)
    {
        ModalPanelObject.SetActive(true);
        _window?.Reopen();
        TheSoundManager.Instance?.PlaySfx(UiStyle.OpenSound);
        ScaleCard(Vector3.Zero, Vector3.One, null);

        YesEvent ??= Nothing;
        NoEvent ??= Nothing;
        CancelEvent ??= Nothing;
        OkEvent ??= Nothing;

        switch (MessageType)
        {
            case YesNoCancel:
                Answer(Button1, "Yes", YesEvent);
                Answer(Button2, "No", NoEvent);
                Answer(Button3, "Cancel", CancelEvent);
                break;
            case YesNo:
                Answer(Button1, "Yes", YesEvent);
                Hide(Button2);
                Answer(Button3, "No", NoEvent);
                break;
            case Ok:
                // the single button carries "Yes" as well
                Answer(Button1, "Yes", OkEvent);
                Hide(Button2);
                Hide(Button3);
                break;
            default:
                Debug.LogWarning($"Message box style '{MessageType}' is not one of Ok, YesNo, YesNoCancel; the buttons are left as they were");
                break;
        }

        this.Title.text = Title;
        this.Question.text = Question;
        IconImage.gameObject.SetActive(IconActive);
        if (IconActive) IconImage.sprite = IconPic;
        Arrange(IconActive);
    }

    /// <summary>Pops the card away, then switches the box off and takes it off the window stack.</summary>
    public virtual void ClosePanel()
    {
        TheSoundManager.Instance?.PlaySfx(UiStyle.CloseSound);
        // the answer is given: a tap during the pop-out is meant for the screen below
        _window?.BeginClosing();
        ScaleCard(Vector3.One, Vector3.Zero, () =>
        {
            ModalPanelObject.SetActive(false);
            WindowManager.Instance?.RemoveWindow(_window);
        });
    }

    public override void LateUpdate()
    {
        // leaving play pauses every tween; the box outlives the scene and must still finish closing
        if (_scale is { isActive: true, isPaused: true } && _window is { IsClosing: true }) _scale.Resume();
    }

    private static void Nothing() { }

    private void Answer(Button button, string phrase, Action handler)
    {
        button.gameObject.SetActive(true);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
        button.onClick.AddListener(ClosePanel);
        var label = button.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = Localization.Get(phrase);
    }

    private static void Hide(Button button)
    {
        button.onClick.RemoveAllListeners();
        button.gameObject.SetActive(false);
    }

    private void ScaleCard(Vector3 from, Vector3 to, Action done)
    {
        var card = Card;
        // a new opening replaces a closing still under way, which would otherwise switch the box off
        Tweener.Cancel(_scale);
        card.transform.localScale = from;
        _scale = Tweener.Scale(card, to, ScaleSeconds).SetEase(Ease.InOutBack).SetUseUnscaledTime();
        if (done != null) _scale.OnComplete(done);
    }

    // ---- layout ----

    private static readonly Vector2 CardSize = new(860f, 640f);
    private static readonly Vector2 AnswerSize = new(250f, 132f);
    private const float AnswerGap = 26f, AnswerY = 70f;

    /// <summary>Spreads the answers that show evenly along the bottom, and makes room for the icon.</summary>
    private void Arrange(bool icon)
    {
        var shown = new List<Button>(3);
        foreach (var b in new[] { Button1, Button2, Button3 }) if (b.gameObject.activeSelf) shown.Add(b);
        var width = shown.Count == 1 ? 340f : AnswerSize.X;
        var total = shown.Count * width + (shown.Count - 1) * AnswerGap;
        for (var i = 0; i < shown.Count; i++)
        {
            var rt = shown[i].rectTransform;
            rt.sizeDelta = new Vector2(width, AnswerSize.Y);
            rt.anchoredPosition = new Vector2(-total / 2f + width / 2f + i * (width + AnswerGap), AnswerY + AnswerSize.Y / 2f);
        }
        var q = Question.rectTransform;
        q.offsetMin = new Vector2(70f, AnswerY + AnswerSize.Y + 36f);
        q.offsetMax = new Vector2(-70f, icon ? -320f : -130f);
    }

    /// <summary>
    /// The live message box, built on first use: a canvas root that survives scene loads, the box
    /// (dim) with its window element, its card, and the title, message, icon and three answers.
    /// </summary>
    public static ModalPanel Create()
    {
        WindowManager.Ensure();
        return Instance ?? Build();
    }

    private static ModalPanel Build()
    {
        var canvas = Ui.Canvas("Modal Panel", SortingOrder);
        var root = canvas.gameObject;

        var box = new SceneObject("ModalPanelObject", root.transform);
        box.SetActive(false);
        Ui.AddDim(box);
        box.AddComponent<WindowElement>();

        var card = Ui.Rect(box.transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), CardSize);
        Ui.Picture(card, UiStyle.WindowSprite, sliced: true);

        var ribbon = Ui.Rect(card.transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(760f, 176f));
        Ui.Picture(ribbon, UiStyle.RibbonSprite, sliced: true).raycastTarget = false;
        var title = Ui.Label(ribbon.transform, "Title", "", LabelStyle.Title);
        title.rectTransform.offsetMin = new Vector2(110f, 62f);
        title.rectTransform.offsetMax = new Vector2(-110f, -22f);

        var question = Ui.Label(card.transform, "Question", "", LabelStyle.Body);

        var icon = Ui.Rect(card.transform, "IconImage", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(170f, 170f))
            .gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        Button Answer(string name, ButtonType type)
        {
            var b = Ui.Button(card.transform, name, "", type, AnswerSize, tapSound: false);
            var rt = b.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
            return b;
        }

        var panel = new ModalPanel
        {
            Title = title,
            Question = question,
            IconImage = icon,
            Button1 = Answer("Button1", ButtonType.Confirm),
            Button2 = Answer("Button2", ButtonType.Warning),
            Button3 = Answer("Button3", ButtonType.Decline),
            ModalPanelObject = box,
        };
        root.AddComponent(panel);
        return panel;
    }
}
