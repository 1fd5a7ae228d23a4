using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Shell;

/// <summary>
/// The small notice that slides up from the bottom edge to say the connection was lost or is
/// back, and once, ten seconds into the run, that the game is offline. It sits on the icon of
/// the notice; the notice object is tagged "ConnectionIndicator".
/// </summary>
public class InternetConnectionState : Component
{
    public const string IndicatorTag = "ConnectionIndicator";
    public const string LostPhrase = "No Internet";
    public const string BackPhrase = "Back Online";
    public const float StartCheckDelay = 10f;
    public const float SubscribeDelay = 0.5f;
    public const float SlideSeconds = 0.5f;
    public const float StaySeconds = 3.5f;
    public const int SortingOrder = 850;
    /// <summary>Bottom-anchored places in the 1080 x 1920 reference: shown above the banner strip, hidden below the edge.</summary>
    public static readonly Vector2 ShownPosition = new(0f, 300f), HiddenPosition = new(0f, -260f);

    public Image _connImage;
    public Image _notConnImage;
    public Image _connectedIcon;
    public Text _label;

    private RectTransform _notice;
    private Tween _slide, _stay;
    private bool _subscribed;

    /// <summary>Times the notice slid in; tests and the log read it.</summary>
    public int Shown { get; private set; }

    /// <summary>The notice on a lasting canvas of its own, out of sight until there is news.</summary>
    public static InternetConnectionState Create()
    {
        var canvas = Ui.Canvas("Connection Notice", SortingOrder);
        Component.DontDestroyOnLoad(canvas.gameObject);
        var notice = Ui.Rect(canvas.transform, "Connection Indicator", new Vector2(0.5f, 0f), HiddenPosition, new Vector2(760f, 150f), new Vector2(0.5f, 0f));
        notice.gameObject.tag = IndicatorTag;
        var panel = Ui.Picture(notice, "Panel - Toast", sliced: true);
        panel.raycastTarget = false;
        // first child: the "not connected" icon, over the connected one
        var off = Ui.Picture(notice.transform, "Offline Icon", GameArt.Sprite("Icon - Offline"), new Vector2(0f, 0.5f), new Vector2(92f, 0f), new Vector2(104f, 104f));
        var on = Ui.Picture(notice.transform, "Online Icon", GameArt.Sprite("Icon - Online"), new Vector2(0f, 0.5f), new Vector2(92f, 0f), new Vector2(104f, 104f));
        on.transform.SetSiblingIndex(0);
        off.transform.SetSiblingIndex(0);
        var label = Ui.Label(notice.transform, "Text", LostPhrase, LabelStyle.Button, new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(540f, 96f), 52f);
        // a notice only tells: a tap on the button it passes over must still reach that button
        off.raycastTarget = on.raycastTarget = label.raycastTarget = false;
        var state = off.gameObject.AddComponent(new InternetConnectionState { _connectedIcon = on, _label = label }) as InternetConnectionState;
        return state;
    }

    public override void Awake()
    {
        _connImage = transform.parent?.GetComponent<Image>();
        _notConnImage = GetComponent<Image>();
        _notice = transform.parent?.GetComponent<RectTransform>();
    }

    public override void OnEnable()
    {
        runtime.Tweens.DelayedCall(StartCheckDelay, () =>
        {
            if (!Alive) return;
            try { if (!InternetConnection.IsAvailable) SlideIn(false); }
            catch (Exception e) { Debug.LogException(e, "Connection notice"); }
        }, unscaled: true);
        runtime.Tweens.DelayedCall(SubscribeDelay, () =>
        {
            if (!Alive || _subscribed) return;
            _subscribed = true;
            InternetConnection.IsAvailableChanged += OnChanged;
        }, unscaled: true);
    }

    public override void OnDestroy()
    {
        if (_subscribed) InternetConnection.IsAvailableChanged -= OnChanged;
        _subscribed = false;
    }

    private void OnChanged(bool available)
    {
        if (!Alive) return;
        try
        {
            var indicator = runtime.FindWithTag(IndicatorTag);
            if (indicator != null)
            {
                _notice = indicator.GetComponent<RectTransform>();
                if (indicator.transform.childCount > 0) _notConnImage = indicator.transform.GetChild(0).GetComponent<Image>() ?? _notConnImage;
            }
            SlideIn(available);
        }
        catch (Exception e) { Debug.LogException(e, "Connection notice"); }
    }

    private void SlideIn(bool available)
    {
        if (_notice == null) return;
        if (_notConnImage != null) _notConnImage.enabled = !available;
        if (_connectedIcon != null) _connectedIcon.enabled = available;
        if (_label != null) _label.text = Localization.Get(available ? BackPhrase : LostPhrase);
        Shown++;
        Debug.Log("Connection notice: " + (available ? "back online" : "offline"));
        Cancel();
        _slide = Slide(ShownPosition).OnComplete(() =>
        {
            _stay = runtime.Tweens.DelayedCall(StaySeconds, () => { if (Alive) _slide = Slide(HiddenPosition); }, unscaled: true);
        });
    }

    private Tween Slide(Vector2 to)
    {
        var from = _notice.anchoredPosition;
        var target = _notice;
        return runtime.Tweens.Value(new Vector3(from.X, from.Y, 0f), new Vector3(to.X, to.Y, 0f), SlideSeconds, v =>
        {
            if (target != null) target.anchoredPosition = new Vector2(v.X, v.Y);
        }).SetEase(Ease.InOutBack).SetUseUnscaledTime();
    }

    private void Cancel()
    {
        if (_slide != null) runtime.Tweens.Cancel(_slide);
        if (_stay != null) runtime.Tweens.Cancel(_stay);
        _slide = _stay = null;
    }
}
