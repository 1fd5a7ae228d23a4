using LomiraCart.Adverts;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Play;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Shell.UiKit;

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
    public static readonly Vector2 CardSize = new(900f, 1080f);
    public static readonly Vector2 BoardSize = new(900f, 560f);
    public static readonly Vector2 OfferSize = new(860f, 940f);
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

        BuildCard(panel.transform, evaluation, extras);
        BuildLeaderboard(panel.transform, extras);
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
        var card = Ui.Rect(panel, Evaluation.DialogName, Middle, new Vector2(0f, 250f), CardSize);
        Ui.Picture(card, UiStyle.WindowSprite, sliced: true);

        var ribbon = Ui.Rect(card.transform, "Ribbon", TopMiddle, new Vector2(0f, 6f), new Vector2(760f, 176f));
        Ui.Picture(ribbon, UiStyle.RibbonSprite, sliced: true).raycastTarget = false;
        evaluation.EvaluationText = Ui.Label(ribbon.transform, "Verdict", "", LabelStyle.Title);
        evaluation.EvaluationText.rectTransform.offsetMin = new Vector2(110f, 62f);
        evaluation.EvaluationText.rectTransform.offsetMax = new Vector2(-110f, -22f);

        extras.StageText = Ui.Label(card.transform, "Stage", "", LabelStyle.Caption, TopMiddle, new Vector2(0f, -200f), new Vector2(600f, 70f), 50f);
        extras.StageText.alignment = TextAnchor.MiddleCenter;

        // the middle star stands a little higher and larger, like a podium
        (float x, float y, float size)[] slots = { (-250f, 140f, 200f), (0f, 170f, 240f), (250f, 140f, 200f) };
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = Ui.Rect(card.transform, "Star Slot " + i, Middle, new Vector2(slots[i].x, slots[i].y), new Vector2(slots[i].size, slots[i].size));
            var img = Ui.Picture(slot, "Star - Big Empty");
            img.preserveAspect = true;
            img.raycastTarget = false;
            evaluation.StarList.Add(slot.gameObject);
        }

        evaluation.ScoreText = Ui.Label(card.transform, "Score", "", LabelStyle.Body, Middle, new Vector2(0f, -40f), new Vector2(760f, 100f), 76f);

        var coins = Ui.Rect(card.transform, "Coins Earned", Middle, new Vector2(0f, -175f), new Vector2(460f, 110f));
        Ui.Picture(coins, "Panel - Status Pill", sliced: true).raycastTarget = false;
        var coinIcon = Ui.Rect(coins.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(120f, 120f));
        var ci = Ui.Picture(coinIcon, "Icon - Coin");
        ci.preserveAspect = true;
        ci.raycastTarget = false;
        extras.CoinsText = Ui.Label(coins.transform, "Amount", "", LabelStyle.Button, 54f);
        extras.CoinsText.rectTransform.offsetMin = new Vector2(90f, 16f);
        extras.CoinsText.rectTransform.offsetMax = new Vector2(-20f, -12f);
        extras.CoinsRow = coins.gameObject;
        coins.gameObject.SetActive(false);

        var cont = Ui.Button(card.transform, "Continue Button", "Continue", ButtonType.Confirm, new Vector2(600f, 150f), GameArt.Sprite("Icon - Video"));
        Place(cont.transform, Middle, new Vector2(0f, -175f));
        cont.onClick.AddListener(() => evaluation.ShowContinuePanel());
        evaluation.ContinueButton = cont;

        var row = Ui.Rect(card.transform, "Result Buttons", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(700f, 200f));
        extras.ButtonRow = row.gameObject;
        var home = Ui.IconButton(row.transform, "Home Button", ButtonType.Default, 170f, GameArt.Sprite("Icon - Home"));
        Place(home.transform, Middle, new Vector2(-130f, 0f));
        home.onClick.AddListener(() => GameController.Instance?.PauseGameConfirmation("Quit"));
        // a failed play offers a retry, a cleared one the share; they take the same place
        var retry = Ui.IconButton(row.transform, Evaluation.RetryButtonName, ButtonType.Default, 170f, GameArt.Sprite("Icon - Retry"));
        Place(retry.transform, Middle, new Vector2(130f, 0f));
        retry.onClick.AddListener(() => GameController.Instance?.PauseGameConfirmation("Restart"));
        var share = Ui.IconButton(row.transform, Evaluation.ShareButtonName, ButtonType.Default, 170f, GameArt.Sprite("Icon - Share"));
        Place(share.transform, Middle, new Vector2(130f, 0f));
        share.onClick.AddListener(() => GameController.Instance?.PauseGameConfirmation("Share"));
    }

    private static void BuildLeaderboard(Transform panel, ResultCardExtras extras)
    {
        var board = Ui.Rect(panel, Evaluation.LeaderboardName, Middle, new Vector2(0f, -620f), BoardSize);
        Ui.Picture(board, UiStyle.WindowSprite, sliced: true);
        var header = Ui.Rect(board.transform, "Header", TopMiddle, new Vector2(0f, -70f), new Vector2(700f, 80f));
        var icon = Ui.Rect(header.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(84f, 84f));
        var ii = Ui.Picture(icon, "Icon - Leaderboard");
        ii.preserveAspect = true;
        ii.raycastTarget = false;
        Ui.Label(header.transform, "Title", "Leaderboard", LabelStyle.Caption, 52f).alignment = TextAnchor.MiddleCenter;

        var well = Ui.Rect(board.transform, "Rows", TopMiddle, new Vector2(0f, -320f), new Vector2(780f, 360f));
        Ui.Picture(well, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        for (var i = 0; i < ResultCardExtras.BoardRows; i++)
        {
            var line = Ui.Label(well.transform, "Row " + i, "", LabelStyle.Body, TopMiddle, new Vector2(0f, -42f - i * 68f), new Vector2(700f, 64f), 42f);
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
        var ribbon = Ui.Rect(card.transform, "Ribbon", TopMiddle, new Vector2(0f, 6f), new Vector2(720f, 176f));
        Ui.Picture(ribbon, UiStyle.RibbonSprite, sliced: true).raycastTarget = false;
        var title = Ui.Label(ribbon.transform, "Title", "Continue?", LabelStyle.Title);
        title.rectTransform.offsetMin = new Vector2(110f, 62f);
        title.rectTransform.offsetMax = new Vector2(-110f, -22f);
        var close = Ui.CloseButton(card.transform);
        Place(close.transform, new Vector2(1f, 1f), new Vector2(-22f, -22f));
        close.onClick.AddListener(() => window.CloseAction?.Invoke());

        var clock = Ui.Rect(card.transform, "Clock", TopMiddle, new Vector2(0f, -280f), new Vector2(190f, 190f));
        var ci = Ui.Picture(clock, "Icon - Clock");
        ci.preserveAspect = true;
        ci.raycastTarget = false;
        extras.ExtraTimeText = Ui.Label(card.transform, "Extra Time", "", LabelStyle.Title, TopMiddle, new Vector2(0f, -420f), new Vector2(700f, 90f), 64f);
        Ui.Label(card.transform, "Offer", "Keep your score and serve on with more time!", LabelStyle.Body, TopMiddle, new Vector2(0f, -520f), new Vector2(720f, 110f), 44f);

        var ads = Ui.Button(card.transform, "Continue Ads Button", "Watch a video", ButtonType.Default, new Vector2(640f, 150f), GameArt.Sprite("Icon - Video"));
        Place(ads.transform, new Vector2(0.5f, 0f), new Vector2(0f, 270f));
        ads.onClick.AddListener(() => evaluation.ContinueWithAds());
        evaluation.ContinueAdsButton = ads;

        var gems = Ui.Button(card.transform, "Continue Gem Button", "Continue for 2 gems", ButtonType.Confirm, new Vector2(640f, 150f), GameArt.Sprite("Icon - Gem"));
        Place(gems.transform, new Vector2(0.5f, 0f), new Vector2(0f, 100f));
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
/// cleared play earned, the time a continue gives and the stage's leaderboard.
/// </summary>
public sealed class ResultCardExtras : Component
{
    public const int BoardRows = 5;

    public Evaluation evaluation;
    public Text StageText;
    public Text CoinsText;
    public SceneObject CoinsRow;
    public SceneObject ButtonRow;
    public Text ExtraTimeText;
    public readonly List<Text> BoardLines = new();

    public void Show(int score, int goalScore, int stars)
    {
        var stage = DataManager.choosenStageData;
        if (StageText != null) StageText.text = stage != null ? Localization.Get("Stage") + " " + (stage.stageID + 1) : "";
        if (CoinsText != null) CoinsText.text = "+" + score;
        CoinsRow?.SetActive(stars > 0);
        if (ExtraTimeText != null)
        {
            var duration = GameController.Instance?.stageData?.gameDuration ?? stage?.gameDuration ?? 0;
            ExtraTimeText.text = "+" + (int)MathF.Round(duration * 0.75f, MidpointRounding.ToEven) + " " + Localization.Get("seconds");
        }
        ShowBoard(stage);
    }

    private void ShowBoard(Content.StageData stage)
    {
        foreach (var line in BoardLines) line.text = "";
        if (BoardLines.Count == 0) return;
        BoardLines[0].text = Localization.Get("Loading...");
        if (stage == null) { BoardLines[0].text = Localization.Get("No scores yet"); return; }
        Services.Backend.LoadLeaderboard(stage.stageID.ToString(), rows =>
        {
            if (!Alive) return;
            foreach (var line in BoardLines) line.text = "";
            if (rows == null || rows.Count == 0) { BoardLines[0].text = Localization.Get("No scores yet"); return; }
            for (var i = 0; i < BoardLines.Count && i < rows.Count; i++)
            {
                var r = rows[i];
                BoardLines[i].text = $"{r.rank}.  {r.name}   {r.score}";
                BoardLines[i].color = r.isPlayer ? UiStyle.DarkWood : UiStyle.Dusk;
            }
        });
    }
}
