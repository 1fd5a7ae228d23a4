using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Adverts;

/// <summary>
/// The desktop has no video network, so a "video" is our own full-screen promotion that plays
/// for a few seconds with a visible countdown. Always ready; the stored "AdsFail" setting makes
/// requests fail before they get here.
/// </summary>
public sealed class PromoVideoAds : IVideoAds
{
    public float seconds = PromoVideo.DefaultSeconds;

    /// <summary>The promotion on screen, if one is.</summary>
    public PromoVideo Current { get; private set; }

    public bool IsReady(string placement) => Current == null || !Current.Alive;

    public void Show(string placement, Action<AdResult> done)
    {
        Current = PromoVideo.Open(seconds, result =>
        {
            Current = null;
            done?.Invoke(result);
        }, placement == AdsManager.RewardedPlacement ? PromoVideo.RewardPhrase : PromoVideo.SkipPhrase);
    }
}

/// <summary>
/// One showing of the promotion. It counts down in real time, so it runs while the game is
/// paused; the close button or the back key end it early (Skipped), the end of the countdown
/// reports Finished. Exactly one result is reported.
/// </summary>
public sealed class PromoVideo : Component
{
    public const float DefaultSeconds = 5f;
    public const int SortingOrder = 900;
    public const string ArtSprite = "Promo - Video";
    /// <summary>The countdown's words: a rewarded video pays at its end, the one between plays merely ends.</summary>
    public const string RewardPhrase = "Reward in", SkipPhrase = "Skip in";
    /// <summary>The art is 540 x 960 design units, drawn at two canvas units per unit.</summary>
    public static readonly Vector2 ArtSize = new(1080f, 1920f);

    public float duration = DefaultSeconds;
    public float elapsed;
    public string countdownPhrase = RewardPhrase;
    public Text CountdownText;
    public Image CountdownFill;
    public Button CloseButton;

    private Action<AdResult> _done;
    private bool _reported;

    public float Remaining => MathF.Max(0f, duration - elapsed);

    public static PromoVideo Open(float seconds, Action<AdResult> done, string countdownPhrase = RewardPhrase)
    {
        var canvas = Ui.Canvas("Promo Video", SortingOrder);
        var root = canvas.gameObject;
        root.SetActive(false);
        var video = root.AddComponent(new PromoVideo { duration = seconds, _done = done, countdownPhrase = countdownPhrase }) as PromoVideo;

        // the letterbox around the art, and it swallows every press meant for the game below
        var back = Ui.Fill(root.transform, "Backdrop");
        var backImage = Ui.Picture(back, UiStyle.DimSprite, color: Palette.Night);
        backImage.raycastTarget = true;

        var art = Ui.Rect(root.transform, "Art", new Vector2(0.5f, 0.5f), Vector2.Zero, ArtSize);
        var artImage = Ui.Picture(art, ArtSprite);
        artImage.preserveAspect = true;
        artImage.raycastTarget = false;

        // the quiet band at the top: the countdown at the left, the close button at the right
        var pill = Ui.Rect(art.transform, "Countdown", new Vector2(0f, 1f), new Vector2(190f, -110f), new Vector2(320f, 110f));
        Ui.Picture(pill, "Panel - Status Pill", sliced: true).raycastTarget = false;
        video.CountdownText = Ui.Label(pill.transform, "Countdown Text", "", LabelStyle.Button, 48f);
        video.CountdownText.rectTransform.offsetMin = new Vector2(24f, 18f);
        video.CountdownText.rectTransform.offsetMax = new Vector2(-24f, -14f);
        video.CountdownFill = Ui.ProgressBar(art.transform, "Countdown Bar", new Vector2(320f, 30f));
        var bar = video.CountdownFill.transform.parent.GetComponent<RectTransform>();
        bar.anchorMin = bar.anchorMax = new Vector2(0f, 1f);
        bar.anchoredPosition = new Vector2(190f, -190f);

        video.CloseButton = Ui.CloseButton(art.transform, "Close Button", 120f);
        var close = video.CloseButton.rectTransform;
        close.anchorMin = close.anchorMax = new Vector2(1f, 1f);
        close.anchoredPosition = new Vector2(-100f, -110f);
        video.CloseButton.onClick.AddListener(video.CloseEarly);

        // the cream plate low on the art takes the offer's words
        var plate = Ui.Rect(art.transform, "Plate Text", new Vector2(0.5f, 0f), new Vector2(0f, 294f), new Vector2(800f, 280f));
        var words = Ui.Label(plate.transform, "Offer", "Fresh bowls and new carts every night on the street!", LabelStyle.Body, 56f);
        words.color = Palette.DarkWood;

        var window = root.AddComponent<WindowElement>();
        window.CloseAction = video.CloseEarly;
        root.SetActive(true);
        video.ShowCountdown();
        return video;
    }

    public override void Update()
    {
        if (_reported) return;
        elapsed += Time.unscaledDeltaTime;
        ShowCountdown();
        if (elapsed >= duration) End(AdResult.Finished);
    }

    /// <summary>The close button and the back key: the video is left before its end.</summary>
    public void CloseEarly()
    {
        if (_reported) return;
        End(elapsed >= duration ? AdResult.Finished : AdResult.Skipped);
    }

    private void ShowCountdown()
    {
        if (CountdownText != null)
            CountdownText.text = Localization.Get(countdownPhrase) + " " + (int)MathF.Ceiling(Remaining);
        if (CountdownFill != null) CountdownFill.fillAmount = duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
    }

    private void End(AdResult result)
    {
        _reported = true;
        Destroy(gameObject);
        var done = _done;
        _done = null;
        done?.Invoke(result);
    }

    public override void OnDestroy()
    {
        // torn down from outside (the application quitting): the video was not watched
        if (_reported) return;
        _reported = true;
        var done = _done;
        _done = null;
        done?.Invoke(AdResult.Skipped);
    }
}
