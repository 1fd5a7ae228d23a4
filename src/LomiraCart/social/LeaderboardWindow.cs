using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.UiKit;

namespace LomiraCart.Social;

/// <summary>
/// The home screen's leaderboard window: a login panel until the player logs in, then the board of
/// one stage (or of all stages) among friends or everyone, and a button to the friends window.
/// </summary>
public static class LeaderboardWindow
{
    public const string WindowName = "Leaderboard Window";
    public const string LoginPanelName = "Login Panel", BoardName = "Board";
    public const string FriendsTabName = "Friends Tab", EveryoneTabName = "Everyone Tab";
    public const string PreviousName = "Previous Stage", NextName = "Next Stage", FriendsButtonName = "Friends Button";
    public const string LoginButtonName = "Leaderboard Log In Button";
    public const int Lines = 7;
    public static readonly Vector2 CardSize = new(960f, 1480f);
    public const float LineHeight = 112f, LineWidth = 820f;

    public static WindowParts Build(Transform parent, Action openFriends)
    {
        var w = Ui.Window(parent, WindowName, "Leaderboard", CardSize, WindowMotion.PopIn);
        var body = w.Body.transform;
        var top = new Vector2(0.5f, 1f);

        // ---- before a login ----
        var login = Ui.Fill(body, LoginPanelName);
        var pic = Ui.Rect(login.transform, "Picture", top, new Vector2(0f, -230f), new Vector2(300f, 300f));
        Ui.Picture(pic, "Icon - Leaderboard").preserveAspect = true;
        Ui.Label(login.transform, "Invite", "Log in to see the leaderboard and your friends' scores.", LabelStyle.Body, top, new Vector2(0f, -520f), new Vector2(760f, 180f));
        var logIn = Ui.Button(login.transform, LoginButtonName, "Log in", ButtonType.Confirm, new Vector2(440f, 150f), GameArt.Sprite("Icon - Check"));
        Place(logIn.rectTransform, top, new Vector2(0f, -720f));
        var account = logIn.gameObject.AddComponent<FBLogButton>();
        logIn.onClick.AddListener(account.Login);

        // ---- the board ----
        var boardRect = Ui.Fill(body, BoardName);
        var board = boardRect.gameObject;
        var panel = board.AddComponent(new LeaderboardPanel { lastStageId = 59 }) as LeaderboardPanel;

        var prev = Ui.IconButton(board.transform, PreviousName, ButtonType.Default, 104f, GameArt.Sprite("Icon - Back"));
        Place(prev.rectTransform, top, new Vector2(-330f, -60f));
        prev.onClick.AddListener(() => panel.StepStage(-1));
        var next = Ui.IconButton(board.transform, NextName, ButtonType.Default, 104f, GameArt.Sprite("Icon - Back"));
        Place(next.rectTransform, top, new Vector2(330f, -60f));
        next.transform.Find("Glyph").localScale = new Vector3(-1f, 1f, 1f);
        next.onClick.AddListener(() => panel.StepStage(1));
        panel.stageText = Ui.TextLabel(board.transform, "Stage", "", LabelStyle.Caption, top, new Vector2(0f, -60f), new Vector2(520f, 90f), 54f);
        panel.stageText.alignment = TextAnchor.MiddleCenter;

        panel.friendsTab = Ui.Button(board.transform, FriendsTabName, LeaderboardPanel.FriendsPhrase, ButtonType.Confirm, new Vector2(390f, 120f));
        Place(panel.friendsTab.rectTransform, top, new Vector2(-205f, -180f));
        panel.friendsTab.onClick.AddListener(() => panel.SetScope(LeaderboardScope.Friends));
        panel.everyoneTab = Ui.Button(board.transform, EveryoneTabName, LeaderboardPanel.EveryonePhrase, ButtonType.Default, new Vector2(390f, 120f));
        Place(panel.everyoneTab.rectTransform, top, new Vector2(205f, -180f));
        panel.everyoneTab.onClick.AddListener(() => panel.SetScope(LeaderboardScope.Top));

        var well = Ui.Rect(board.transform, "Rows", top, new Vector2(0f, -260f - (Lines * LineHeight + 150f) / 2f), new Vector2(LineWidth + 32f, Lines * LineHeight + 150f));
        Ui.Picture(well, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        for (var i = 0; i < Lines; i++) panel.lines.Add(Line(well.transform, "Row " + i, -20f - LineHeight / 2f - i * LineHeight));
        var gap = Ui.TextLabel(well.transform, "Gap", "...", LabelStyle.Caption, top, new Vector2(0f, -20f - Lines * LineHeight - 14f), new Vector2(200f, 40f), 40f);
        gap.alignment = TextAnchor.MiddleCenter;
        panel.ownLine = Line(well.transform, "Own Row", -20f - Lines * LineHeight - 40f - LineHeight / 2f);
        gap.transform.SetParent(panel.ownLine.root.transform, true);
        panel.statusText = Ui.TextLabel(well.transform, "Status", "", LabelStyle.Body, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(700f, 200f), 44f);

        var friends = Ui.Button(board.transform, FriendsButtonName, "Add Friends", ButtonType.Default, new Vector2(480f, 130f), GameArt.Sprite("Icon - Plus"));
        Place(friends.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f));
        friends.onClick.AddListener(() => openFriends?.Invoke());

        w.Root.AddComponent(new Leaderboard { LoginPanel = login.gameObject, view = panel });
        // the rows wait for their pictures after a login; the board itself waits for the login panel to go
        w.Root.AddComponent(new LeaderboardReloader { Leaderboard = well.gameObject });
        return w;
    }

    /// <summary>One line: the rank on a round badge, the picture, the name and the score.</summary>
    public static LeaderboardLine Line(Transform parent, string name, float y)
    {
        var row = Ui.Rect(parent, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(LineWidth, LineHeight - 10f));
        var line = new LeaderboardLine { root = row.gameObject, background = Ui.Picture(row, UiStyle.WindowSprite, sliced: true) };
        line.background.raycastTarget = false;
        var badge = Ui.Rect(row.transform, "Badge", new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(84f, 84f));
        Ui.Picture(badge, UiStyle.RoundSprite).raycastTarget = false;
        line.rank = Ui.TextLabel(badge.transform, "Rank", "", LabelStyle.Counter, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(84f, 60f), 38f);
        line.rank.color = Palette.DarkWood;
        line.rank.outlineWidth = 0f;
        line.rank.alignment = TextAnchor.MiddleCenter;
        var face = Ui.Rect(row.transform, "Avatar", new Vector2(0f, 0.5f), new Vector2(172f, 0f), new Vector2(88f, 88f));
        line.avatar = Ui.Picture(face, (Sprite)null);
        line.avatar.preserveAspect = true;
        line.avatar.raycastTarget = false;
        line.name = Ui.TextLabel(row.transform, "Name", "", LabelStyle.Caption, new Vector2(0f, 0.5f), new Vector2(232f, 0f), new Vector2(360f, 76f), 42f);
        line.name.rectTransform.pivot = new Vector2(0f, 0.5f);
        line.score = Ui.TextLabel(row.transform, "Score", "", LabelStyle.Caption, new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(180f, 76f), 44f);
        line.score.rectTransform.pivot = new Vector2(1f, 0.5f);
        line.score.alignment = TextAnchor.MiddleRight;
        row.gameObject.SetActive(false);
        return line;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
    }
}
