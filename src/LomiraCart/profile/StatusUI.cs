using LomiraCart.Content;
using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Profile;

/// <summary>
/// The strip across the top of the screen: energy with its countdown, gems and coins, each on a
/// pill with its icon and a plus button, and the get-more-energy dialog that the energy's plus
/// (or a play refused for lack of energy) opens. Full-screen windows slide it away and back.
/// </summary>
public class StatusUI : Component
{
    /// <summary>Where the bar waits while hidden: just above the top of the screen.</summary>
    public static readonly Vector3 HiddenPosition = new(2f, 1079.521f, 0f);
    /// <summary>Where the dialog's card waits between openings.</summary>
    public static readonly Vector3 DialogHiddenPosition = new(0f, 1433.8f, 0f);
    public const float SlideSeconds = 0.5f;
    public const float RefreshDelay = 0.7f;
    public const string DialogCardName = "Life Dialog Panel";

    public Text EnergyCountText;
    public Text EnergyTimerText;
    public Text GemCountText;
    public Text RCountText;
    public Button EnergyPlusButton;
    /// <summary>Left for the shop to hook up: the plus buttons of gems and coins.</summary>
    public Button GemPlusButton;
    public Button RPlusButton;
    public SceneObject GetLifesPanel;
    /// <summary>The dialog's message; it says "out of energy" only when the player has none.</summary>
    public Text GetLifeMessageText;

    public const string OutOfEnergyPhrase = "Out of energy! Refill it with gems or share the game to get some for free.";
    public const string MoreEnergyPhrase = "Need more energy? Refill it with gems or share the game to get some for free.";

    /// <summary>The dialog's message for the energy the player has.</summary>
    public static string GetLifeMessage(int energy) => Localization.Get(energy <= 0 ? OutOfEnergyPhrase : MoreEnergyPhrase);

    /// <summary>False from a hide until the next show.</summary>
    public bool visible = true;

    /// <summary>Raised each time the get-more-energy dialog is asked for.</summary>
    public event Action GetMoreLifeRequested;

    private Vector3 locPos;
    private Tween _slide, _dialogSlide, _refresh;

    // Taken when the bar is made rather than at its first frame: a play scene opened first hides
    // the bar while it is still being built, and its rest place must not be caught mid-slide.
    public override void Awake() => locPos = transform.localPosition;

    public override void Start()
    {
        _refresh = Tweener.DelayedCall(RefreshDelay, () =>
        {
            _refresh = null;
            UpdateStatusEnergy();
            UpdateStatusGem();
            UpdateStatusR();
            WireDialogClose();
        });
    }

    public override void OnDestroy()
    {
        Tweener.Cancel(_refresh);
        Tweener.Cancel(_slide);
        Tweener.Cancel(_dialogSlide);
    }

    private static int MaxEnergy => StatusManager.Instance?.MaxEnergy ?? 7;

    public void UpdateStatusEnergy()
    {
        var user = DataManager.activeUser;
        if (user == null || EnergyCountText == null) return;
        EnergyCountText.text = user.energy.ToString(CultureInfo.InvariantCulture) + " / " + MaxEnergy.ToString(CultureInfo.InvariantCulture);
        if (user.energy >= MaxEnergy && EnergyTimerText != null) EnergyTimerText.text = "";
    }

    public void UpdateStatusGem()
    {
        var user = DataManager.activeUser;
        if (user != null && GemCountText != null) GemCountText.text = user.premiumMoney.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateStatusR()
    {
        var user = DataManager.activeUser;
        if (user != null && RCountText != null) RCountText.text = user.money.ToString(CultureInfo.InvariantCulture);
    }

    public void HideStatus()
    {
        visible = false;
        Slide(HiddenPosition);
    }

    public void ShowStatus()
    {
        try
        {
            visible = true;
            Slide(locPos);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong while showing the status bar");
        }
    }

    private void Slide(Vector3 to)
    {
        Tweener.Cancel(_slide);
        _slide = Tweener.MoveLocal(gameObject, to, SlideSeconds).SetEase(Ease.InOutBack).SetUseUnscaledTime();
    }

    private SceneObject DialogCard => GetLifesPanel == null ? null : GetLifesPanel.transform.FindDescendant(DialogCardName)?.gameObject;

    public void ShowGetMoreLife()
    {
        GetMoreLifeRequested?.Invoke();
        TheSoundManager.Instance?.PlaySfx(UiStyle.TapSound);
        if (GetLifesPanel == null) return;
        WireDialogClose();
        if (GetLifeMessageText != null) GetLifeMessageText.text = GetLifeMessage(DataManager.activeUser?.energy ?? 0);
        GetLifesPanel.GetComponent<LifeRecovery>()?.RefreshLabels();
        GetLifesPanel.SetActive(true);
        GetLifesPanel.GetComponent<WindowElement>()?.Reopen();
        SlideDialog(Vector3.Zero, null);
    }

    public void HideGetMoreLife()
    {
        TheSoundManager.Instance?.PlaySfx(UiStyle.TapSound);
        if (GetLifesPanel == null) return;
        GetLifesPanel.GetComponent<WindowElement>()?.BeginClosing();
        SlideDialog(DialogHiddenPosition, () =>
        {
            GetLifesPanel.SetActive(false);
            var window = GetLifesPanel.GetComponent<WindowElement>();
            if (window != null) WindowManager.Instance?.RemoveWindow(window);
        });
    }

    private void SlideDialog(Vector3 to, Action done)
    {
        var card = DialogCard;
        if (card == null) { done?.Invoke(); return; }
        // a new slide replaces one still running, so a half-finished close cannot switch the dialog off later
        Tweener.Cancel(_dialogSlide);
        _dialogSlide = Tweener.MoveLocal(card, to, SlideSeconds).SetEase(Ease.InOutBack).SetUseUnscaledTime();
        if (done != null) _dialogSlide.OnComplete(done);
    }

    private void WireDialogClose()
    {
        var window = GetLifesPanel?.GetComponent<WindowElement>();
        if (window != null) window.CloseAction = HideGetMoreLife;
    }

    // ---- building ----

    /// <summary>Makes the object the status bar's canvas: drawn through the scene's camera, scaled like every screen.</summary>
    public static Canvas BuildCanvas(SceneObject o, int sortingOrder) => Ui.AddCameraCanvas(o, null, sortingOrder);

    public const string BarName = "Status Bar";
    public const string EnergyPillName = "Energy Pill", GemPillName = "Gem Pill", CoinPillName = "Coin Pill";
    public const string PlusButtonName = "Plus Button";
    public const string DialogName = "Get More Life";

    private const float PillHeight = 84f, PillTop = 44f, IconSide = 100f, PlusSide = 72f;
    private const float IconOverhang = 30f, PillGap = 14f, BarMargin = 16f, TextLeft = 74f;

    /// <summary>
    /// The bar (a panel over the whole canvas, so sliding it by a screen's height takes the strip
    /// at its top out of view) and, above it, the closed get-more-energy dialog.
    /// </summary>
    public static StatusUI Build(Transform canvas)
    {
        var bar = Ui.Fill(canvas, BarName);
        var ui = new StatusUI();

        // laid out left to right; each icon hangs a little past its pill's left end
        var x = -UiStyle.ReferenceResolution.X / 2f + BarMargin + IconOverhang;
        RectTransform NextPill(string name, string icon, float width, out Button plus)
        {
            var pill = Pill(bar.transform, name, icon, x + width / 2f, width, out plus);
            x += width + PillGap + IconOverhang;
            return pill;
        }

        // energy is the widest pill: the count and the countdown share it
        var energy = NextPill(EnergyPillName, "Icon - Energy", 410f, out ui.EnergyPlusButton);
        ui.EnergyCountText = PillText(energy, "Energy Count", TextLeft, 130f, 44f);
        ui.EnergyTimerText = PillText(energy, "Energy Timer", TextLeft + 136f, 112f, 36f);
        ui.EnergyTimerText.color = Palette.SoftYellow;

        var gems = NextPill(GemPillName, "Icon - Gem", 240f, out ui.GemPlusButton);
        ui.GemCountText = PillText(gems, "Gem Count", TextLeft, 240f - TextLeft - PlusSide - 12f, 44f);

        var coins = NextPill(CoinPillName, "Icon - Coin", 280f, out ui.RPlusButton);
        ui.RCountText = PillText(coins, "Coin Count", TextLeft, 280f - TextLeft - PlusSide - 12f, 44f);

        ui.GetLifesPanel = BuildDialog(canvas, out ui.GetLifeMessageText);
        bar.gameObject.AddComponent(ui);
        ui.EnergyPlusButton.onClick.AddListener(ui.ShowGetMoreLife);
        ui.GemPlusButton.onClick.AddListener(() => ShopManager.Ensure().ShowShop());
        ui.RPlusButton.onClick.AddListener(() => ShopManager.Ensure().ShowShop());
        ui.WireDialogClose();
        return ui;
    }

    private static RectTransform Pill(Transform bar, string name, string icon, float centreX, float width, out Button plus)
    {
        var pill = Ui.Rect(bar, name, new Vector2(0.5f, 1f), new Vector2(centreX, -PillTop - PillHeight / 2f), new Vector2(width, PillHeight));
        Ui.Picture(pill, "Panel - Status Pill", sliced: true).raycastTarget = false;
        // the icon sits over the pill's left end
        var ic = Ui.Rect(pill.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(IconSide / 2f - IconOverhang, 0f), new Vector2(IconSide, IconSide));
        var image = Ui.Picture(ic, icon);
        image.preserveAspect = true;
        image.raycastTarget = false;
        plus = Ui.IconButton(pill.transform, PlusButtonName, ButtonType.Confirm, PlusSide, GameArt.Sprite("Icon - Plus"));
        var prt = plus.rectTransform;
        prt.anchorMin = prt.anchorMax = new Vector2(1f, 0.5f);
        prt.anchoredPosition = new Vector2(-PlusSide / 2f - 6f, 0f);
        return pill;
    }

    private static Text PillText(RectTransform pill, string name, float left, float width, float size)
    {
        var t = Ui.Label(pill.transform, name, "", LabelStyle.Button, new Vector2(0f, 0.5f), new Vector2(left + width / 2f, 2f), new Vector2(width, PillHeight - 14f), size);
        t.outlineWidth = 3f;
        t.shadowOffset = new Vector2(0f, -3f);
        return t;
    }

    private static SceneObject BuildDialog(Transform canvas, out Text message)
    {
        var w = Ui.Window(canvas, DialogName, "Get More Energy", new Vector2(880f, 1000f));
        // the dialog slides its own card and owns its close action
        w.Panel.enabled = false;
        w.Card.gameObject.name = DialogCardName;
        w.Card.transform.localPosition = DialogHiddenPosition;
        var body = w.Body.transform;

        var bolt = Ui.Rect(body, "Energy Icon", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(190f, 190f));
        var boltImage = Ui.Picture(bolt, "Icon - Energy");
        boltImage.preserveAspect = true;
        boltImage.raycastTarget = false;

        message = Ui.Label(body, "Message", OutOfEnergyPhrase, LabelStyle.Body,
            new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(720f, 200f), 44f);

        var recovery = w.Root.AddComponent<LifeRecovery>();
        var refill = Ui.Button(body, LifeRecovery.RefillButtonName, "Refill", ButtonType.Confirm, new Vector2(620f, 140f), GameArt.Sprite("Icon - Gem"));
        Place(refill.rectTransform, new Vector2(0f, 250f));
        refill.onClick.AddListener(recovery.AddLifeWithGems);
        recovery.refillLabel = refill.GetComponentInChildren<Text>(includeInactive: true);

        var share = Ui.Button(body, LifeRecovery.ShareButtonName, "Share to get energy", ButtonType.Default, new Vector2(620f, 140f), GameArt.Sprite("Icon - Share"));
        Place(share.rectTransform, new Vector2(0f, 80f));
        share.onClick.AddListener(recovery.AddLifeWithShare);
        recovery.shareLabel = share.GetComponentInChildren<Text>(includeInactive: true);
        recovery.RefreshLabels();
        return w.Root;
    }

    private static void Place(RectTransform rt, Vector2 fromBottom)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.anchoredPosition = fromBottom;
    }
}
