using LomiraCart.Adverts;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Play;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// Lays out the end of a play on its own canvas: the result card (verdict on the ribbon, stage,
/// three star slots, score, coins earned or the continue button, home and retry or share) with
/// the stage's leaderboard under it, and the continue offer that slides down over both.
/// </summary>
public static class EvaluationScreen
{
    public const int SortingOrder = 60;
    public const string PanelName = "Evaluation Panel";
    public const string ContinuePanelName = "Continue Panel";
    public static readonly Vector2 CardSize = new(900f, 1040f);
    public static readonly Vector2 BoardSize = new(900f, 500f);
    /// <summary>How far the card's ribbon stands above the card.</summary>
    public const float RibbonOverhang = 94f, BoardGap = 30f;
    /// <summary>The card and the board under it, with the ribbon on top: what must fit between the status bar and the bottom.</summary>
    public static float GroupHeight => RibbonOverhang + CardSize.Y + BoardGap + BoardSize.Y;
    public static readonly Vector2 ActionSize = new(640f, 140f);
    public const float InfoY = -574f, ActionY = -706f, RowFromBottom = 140f, RoundSide = 150f;
    public static readonly Vector2 OfferSize = new(900f, 1000f);
    public static readonly Vector2 OfferButtonSize = new(720f, 150f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f), TopMiddle = new(0.5f, 1f);

    public static Evaluation Build()
    {
        WindowManager.Ensure();
        ModalPanel.Create();
        AdsManager.Ensure();

        // the component wakes when its object comes on, after every field below is in place
        var host = new SceneObject("Evaluation");
        host.SetActive(false);
        var evaluation = host.AddComponent<Evaluation>();

        var canvas = Ui.Canvas("Evaluation Canvas", SortingOrder);
        var panel = Ui.Fill(canvas.transform, PanelName).gameObject;
        Ui.Dim(panel.transform);
        var extras = panel.AddComponent<ResultCardExtras>();
        evaluation.EvaluationPanel = panel;

        var group = Ui.Rect(panel.transform, "Result Cards", Middle, Vector2.Zero, new Vector2(CardSize.X, GroupHeight));
        extras.Group = group;
        BuildCard(group.transform, evaluation, extras);
        BuildLeaderboard(group.transform, extras);
        evaluation.Star = StarTemplate();
        evaluation.ContinuePanel = BuildContinueOffer(canvas.transform, evaluation, extras);

        host.SetActive(true);
        extras.evaluation = evaluation;
        evaluation.Evaluated += extras.Show;
        panel.SetActive(false);
        return evaluation;
    }

    private static void BuildCard(Transform panel, Evaluation evaluation, ResultCardExtras extras)
    {
        // the card's top stays clear of the status bar over it, so the ribbon reads whole
        var card = Ui.Rect(panel, Evaluation.DialogName, TopMiddle, new Vector2(0f, -RibbonOverhang - CardSize.Y / 2f), CardSize);
        Ui.Picture(card, UiStyle.WindowSprite, sliced: true);

        var ribbon = Ui.Rect(card.transform, "Ribbon", TopMiddle, new Vector2(0f, 6f), new Vector2(760f, 176f));
        Ui.Picture(ribbon, UiStyle.RibbonSprite, sliced: true).raycastTarget = false;
        evaluation.EvaluationText = Ui.Label(ribbon.transform, "Verdict", "", LabelStyle.Title);
        evaluation.EvaluationText.rectTransform.offsetMin = new Vector2(110f, 62f);
        evaluation.EvaluationText.rectTransform.offsetMax = new Vector2(-110f, -22f);

        extras.StageText = Ui.Label(card.transform, "Stage", "", LabelStyle.Caption, TopMiddle, new Vector2(0f, -146f), new Vector2(600f, 64f), 50f);
        extras.StageText.alignment = TextAnchor.MiddleCenter;

        // the middle star stands a little higher and larger, like a podium
        (float x, float y, float size)[] slots = { (-250f, -300f, 190f), (0f, -276f, 230f), (250f, -300f, 190f) };
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = Ui.Rect(card.transform, "Star Slot " + i, TopMiddle, new Vector2(slots[i].x, slots[i].y), new Vector2(slots[i].size, slots[i].size));
            var img = Ui.Picture(slot, "Star - Big Empty");
            img.preserveAspect = true;
            img.raycastTarget = false;
            evaluation.StarList.Add(slot.gameObject);
        }

        evaluation.ScoreText = Ui.Label(card.transform, "Score", "", LabelStyle.Body, TopMiddle, new Vector2(0f, -468f), new Vector2(760f, 96f), 76f);

        // one line under the score: the coins a clear earned, or how far a failed play fell short
        var coins = Ui.Rect(card.transform, "Coins Earned", TopMiddle, new Vector2(0f, InfoY), new Vector2(460f, 104f));
        Ui.Picture(coins, "Panel - Status Pill", sliced: true).raycastTarget = false;
        var coinIcon = Ui.Rect(coins.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(116f, 116f));
        var ci = Ui.Picture(coinIcon, "Icon - Coin");
        ci.preserveAspect = true;
        ci.raycastTarget = false;
        extras.CoinsText = Ui.Label(coins.transform, "Amount", "", LabelStyle.Button, 54f);
        extras.CoinsText.rectTransform.offsetMin = new Vector2(90f, 16f);
        extras.CoinsText.rectTransform.offsetMax = new Vector2(-20f, -12f);
        extras.CoinsRow = coins.gameObject;
        coins.gameObject.SetActive(false);
        extras.ShortText = Ui.Label(card.transform, "Points Short", "", LabelStyle.Body, TopMiddle, new Vector2(0f, InfoY), new Vector2(780f, 72f), 46f);
        extras.ShortText.color = Palette.Dusk;
        extras.ShortText.gameObject.SetActive(false);

        // the wide action: the next stage after a clear, the continue offer after a first failure,
        // otherwise the retry, which then leaves the row of round buttons
        var next = Ui.Button(card.transform, Evaluation.NextButtonName, "Next Stage", ButtonType.Confirm, ActionSize, GameArt.Sprite("Icon - Play"));
        Place(next.transform, TopMiddle, new Vector2(0f, ActionY));
        next.onClick.AddListener(() => evaluation.NextStage());
        evaluation.NextButton = next;

        var cont = Ui.Button(card.transform, "Continue Button", "Continue", ButtonType.Confirm, ActionSize, GameArt.Sprite("Icon - Video"));
        Place(cont.transform, TopMiddle, new Vector2(0f, ActionY));
        cont.onClick.AddListener(() => evaluation.ShowContinuePanel());
        evaluation.ContinueButton = cont;

        var again = Ui.Button(card.transform, Evaluation.RetryWideButtonName, "Retry", ButtonType.Warning, ActionSize, GameArt.Sprite("Icon - Retry"));
        Place(again.transform, TopMiddle, new Vector2(0f, ActionY));
        again.onClick.AddListener(() => evaluation.Retry());
        evaluation.RetryWideButton = again;

        var row = Ui.Rect(card.transform, "Result Buttons", new Vector2(0.5f, 0f), new Vector2(0f, RowFromBottom), new Vector2(760f, RoundSide + 20f));
        extras.ButtonRow = row.gameObject;
        var home = Ui.IconButton(row.transform, "Home Button", ButtonType.Default, RoundSide, GameArt.Sprite("Icon - Home"));
        home.onClick.AddListener(() => GameController.Instance?.PauseGameConfirmation("Quit"));
        var retry = Ui.IconButton(row.transform, Evaluation.RetryButtonName, ButtonType.Default, RoundSide, GameArt.Sprite("Icon - Retry"));
        retry.onClick.AddListener(() => evaluation.Retry());
        var share = Ui.IconButton(row.transform, Evaluation.ShareButtonName, ButtonType.Default, RoundSide, GameArt.Sprite("Icon - Share"));
        share.onClick.AddListener(() => GameController.Instance?.PauseGameConfirmation("Share"));
        extras.HiddenInPicture.AddRange(new[] { row.gameObject, next.gameObject, cont.gameObject, again.gameObject });
        extras.RoundButtons.AddRange(new[] { home.gameObject, retry.gameObject, share.gameObject });
        extras.ArrangeRow();
    }

    private static void BuildLeaderboard(Transform panel, ResultCardExtras extras)
    {
        var board = Ui.Rect(panel, Evaluation.LeaderboardName, TopMiddle, new Vector2(0f, -RibbonOverhang - CardSize.Y - BoardGap - BoardSize.Y / 2f), BoardSize);
        Ui.Picture(board, UiStyle.WindowSprite, sliced: true);
        var header = Ui.Rect(board.transform, "Header", TopMiddle, new Vector2(0f, -70f), new Vector2(700f, 80f));
        var icon = Ui.Rect(header.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(84f, 84f));
        var ii = Ui.Picture(icon, "Icon - Leaderboard");
        ii.preserveAspect = true;
        ii.raycastTarget = false;
        Ui.Label(header.transform, "Title", "Leaderboard", LabelStyle.Caption, 52f).alignment = TextAnchor.MiddleCenter;

        var well = Ui.Rect(board.transform, "Rows", TopMiddle, new Vector2(0f, -290f), new Vector2(780f, 320f));
        Ui.Picture(well, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        for (var i = 0; i < ResultCardExtras.BoardRows; i++)
        {
            var line = Ui.Label(well.transform, "Row " + i, "", LabelStyle.Body, TopMiddle, new Vector2(0f, -38f - i * 62f), new Vector2(700f, 58f), 40f);
            line.alignment = TextAnchor.MiddleLeft;
            extras.BoardLines.Add(line);
        }
    }

    private static SceneObject StarTemplate()
    {
        var star = SceneObject.CreateTemplate("Result Star");
        var rt = RectTransform.Of(star);
        rt.sizeDelta = new Vector2(220f, 220f);
        var img = star.AddComponent<Image>();
        img.sprite = GameArt.Sprite("Star - Big");
        img.preserveAspect = true;
        img.raycastTarget = false;
        return star;
    }

    private static SceneObject BuildContinueOffer(Transform canvas, Evaluation evaluation, ResultCardExtras extras)
    {
        var root = Ui.Fill(canvas, ContinuePanelName).gameObject;
        root.SetActive(false);
        var window = root.AddComponent<WindowElement>();
        Ui.Dim(root.transform);

        var card = Ui.Rect(root.transform, Evaluation.ContinueDialogName, Middle, Vector2.Zero, OfferSize);
        card.transform.localPosition = Evaluation.ContinueHidden;
        Ui.Picture(card, UiStyle.WindowSprite, sliced: true);
        var ribbon = Ui.Rect(card.transform, "Ribbon", TopMiddle, new Vector2(0f, 6f), new Vector2(760f, 176f));
        Ui.Picture(ribbon, UiStyle.RibbonSprite, sliced: true).raycastTarget = false;
        var title = Ui.Label(ribbon.transform, "Title", "Continue?", LabelStyle.Title);
        title.rectTransform.offsetMin = new Vector2(110f, 62f);
        title.rectTransform.offsetMax = new Vector2(-110f, -22f);
        var close = Ui.CloseButton(card.transform);
        Place(close.transform, new Vector2(1f, 1f), new Vector2(-22f, -22f));
        close.onClick.AddListener(() => window.CloseAction?.Invoke());

        var clock = Ui.Rect(card.transform, "Clock", TopMiddle, new Vector2(0f, -250f), new Vector2(180f, 180f));
        var ci = Ui.Picture(clock, "Icon - Clock");
        ci.preserveAspect = true;
        ci.raycastTarget = false;
        extras.ExtraTimeText = Ui.Label(card.transform, "Extra Time", "", LabelStyle.Title, TopMiddle, new Vector2(0f, -385f), new Vector2(700f, 90f), 64f);
        Ui.Label(card.transform, "Offer", "Keep your score and serve on with more time!", LabelStyle.Body, TopMiddle, new Vector2(0f, -482f), new Vector2(760f, 110f), 44f);

        var ads = Ui.Button(card.transform, "Continue Ads Button", "Watch a video", ButtonType.Default, OfferButtonSize, GameArt.Sprite("Icon - Video"));
        Place(ads.transform, new Vector2(0.5f, 0f), new Vector2(0f, 330f));
        ads.onClick.AddListener(() => evaluation.ContinueWithAds());
        evaluation.ContinueAdsButton = ads;

        var gems = Ui.Button(card.transform, "Continue Gem Button", "Continue for 2 gems", ButtonType.Confirm, OfferButtonSize, GameArt.Sprite("Icon - Gem"));
        Place(gems.transform, new Vector2(0.5f, 0f), new Vector2(0f, 160f));
        gems.onClick.AddListener(() => evaluation.ContinueWithGems());
        evaluation.ContinueGemButton = gems;
        return root;
    }

    private static void Place(Transform t, Vector2 anchor, Vector2 position)
    {
        var rt = t.GetComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
    }
}

/// <summary>
/// The parts of the result card that only say more about the play: the stage's name, the coins a
/// cleared play earned or the points a failed one lacked, the time a continue gives and the
/// stage's leaderboard. It also spaces the round buttons that are shown evenly along their row.
/// </summary>
public sealed class ResultCardExtras : Component
{
    public const int BoardRows = 5;
    public const float RoundGap = 70f;
    /// <summary>Canvas units kept free at the top for the status bar, which stays up over the card, and at the bottom.</summary>
    public const float BarReserve = 150f, BottomMargin = 30f;

    public Evaluation evaluation;
    public Text StageText;
    public Text CoinsText;
    public SceneObject CoinsRow;
    public Text ShortText;
    public SceneObject ButtonRow;
    public readonly List<SceneObject> RoundButtons = new();
    /// <summary>The buttons a shared picture of the card leaves out.</summary>
    public readonly List<SceneObject> HiddenInPicture = new();
    public Text ExtraTimeText;
    public readonly List<Text> BoardLines = new();
    /// <summary>The card and the board, fitted as one between the status bar and the bottom.</summary>
    public RectTransform Group;

    private float _fittedTo = -1f, _fittedStrip = -1f;

    public override void LateUpdate() => Fit();

    /// <summary>
    /// Centres the cards in the height left between the status bar and the advert banner, which
    /// lies over the bottom of the frame while the result shows, shrinking them on screens too
    /// short for both so neither the ribbon nor the board runs under a bar.
    /// </summary>
    public void Fit()
    {
        if (Group == null) return;
        var h = RectTransform.Of(gameObject).rect.height;
        // the banner covers the bottom of the game area; a camera lifted above it (the home
        // screen's rule) or letterboxed over it leaves less of the canvas under it, or none
        var area = GetComponentInParent<Canvas>()?.pixelRect ?? default;
        var under = MathF.Max(0f, (AdsManager.Instance?.ShownBannerTop ?? 0f) - area.yMin);
        var strip = area.height > 0f ? MathF.Min(h / 2f, under * h / area.height) : 0f;
        if (h <= 0f || (h == _fittedTo && strip == _fittedStrip)) return;
        _fittedTo = h;
        _fittedStrip = strip;
        var bottom = BottomMargin + strip;
        var room = h - BarReserve - bottom;
        var s = MathF.Min(1f, room / EvaluationScreen.GroupHeight);
        Group.transform.localScale = new Vector3(s, s, 1f);
        Group.anchoredPosition = new Vector2(0f, (bottom - BarReserve) / 2f);
    }

    public void Show(int score, int goalScore, int stars)
    {
        var stage = DataManager.choosenStageData;
        if (StageText != null) StageText.text = stage != null ? Localization.Get("Stage") + " " + (stage.stageID + 1) : "";
        if (CoinsText != null) CoinsText.text = "+" + score;
        CoinsRow?.SetActive(stars > 0);
        if (ShortText != null)
        {
            ShortText.text = stars > 0 ? "" : ShortLine(Evaluation.PointsToClear(score, goalScore));
            ShortText.gameObject.SetActive(stars == 0);
        }
        if (ExtraTimeText != null)
        {
            var duration = GameController.Instance?.stageData?.gameDuration ?? stage?.gameDuration ?? 0;
            ExtraTimeText.text = "+" + (int)MathF.Round(duration * 0.75f, MidpointRounding.ToEven) + " " + Localization.Get("seconds");
        }
        ArrangeRow();
        Fit();
        ShowBoard(stage);
    }

    /// <summary>"23 more points needed" in the current language.</summary>
    public static string ShortLine(int points) =>
        points == 1 ? Localization.Get("1 more point needed")
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("{0} more points needed"), points);

    /// <summary>Centres the shown round buttons on their row, one gap apart, in their sibling order.</summary>
    public void ArrangeRow()
    {
        var shown = RoundButtons.Where(b => b != null && b.activeSelf).ToList();
        if (shown.Count == 0) return;
        var widths = shown.Select(b => RectTransform.Of(b).sizeDelta.X).ToList();
        var x = -(widths.Sum() + RoundGap * (shown.Count - 1)) / 2f;
        for (var i = 0; i < shown.Count; i++)
        {
            var rt = RectTransform.Of(shown[i]);
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(x + widths[i] / 2f, 0f);
            x += widths[i] + RoundGap;
        }
    }
    private void ShowBoard(Content.StageData stage)
    {
        foreach (var line in BoardLines) line.text = "";
        if (BoardLines.Count == 0) return;
        BoardLines[0].text = Localization.Get("Loading...");
        if (stage == null) { BoardLines[0].text = Localization.Get("No scores yet"); return; }
        // logged in, the player sees the rows around their own; else the best rows
        var backend = Services.Backend;
        var scope = backend.IsLoggedIn ? LeaderboardScope.AroundPlayer : LeaderboardScope.Top;
        backend.LoadLeaderboard(stage.stageID.ToString(System.Globalization.CultureInfo.InvariantCulture), scope, rows =>
        {
            if (!Alive) return;
            foreach (var line in BoardLines) line.text = "";
            if (rows == null || rows.Count == 0) { BoardLines[0].text = Localization.Get("No scores yet"); return; }
            var own = rows.ToList().FindIndex(r => r.isPlayer);
            var from = own < BoardLines.Count ? 0 : own - BoardLines.Count / 2;
            for (var i = 0; i < BoardLines.Count && from + i < rows.Count; i++)
            {
                var r = rows[from + i];
                BoardLines[i].text = r.isPlayer ? $"{r.rank}.  {r.name} ({Localization.Get("You")})   {r.score}" : $"{r.rank}.  {r.name}   {r.score}";
                BoardLines[i].color = r.isPlayer ? Palette.DeepRed : Palette.Dusk;
                BoardLines[i].fontStyle = r.isPlayer ? FontStyle.Bold : FontStyle.Normal;
            }
        });
    }
}
