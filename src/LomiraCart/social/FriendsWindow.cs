using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.UiKit;

namespace LomiraCart.Social;

/// <summary>
/// The friends window: the player's own friend code to hand out (with a copy button), the picture
/// others see, a field to add a friend by their code, and the friends with the stage they reached.
/// </summary>
public class FriendsPanel : Component
{
    public const string WindowName = "Friends Window";
    public const string CodeFieldName = "Friend Code Field", AddButtonName = "Add Friend Button", CopyButtonName = "Copy Code Button";
    public const int Lines = 5;
    public const string AddedPhrase = "{0} is now your friend!";
    public const string NoCodePhrase = "No player has that code.";
    public const string OwnCodePhrase = "That is your own code.";
    public const string CodeLengthPhrase = "A friend code has 6 letters.";
    public const string LogInFirstPhrase = "Log in to add friends.";
    public const string CopiedPhrase = "Copied!";
    public const string NoFriendsYetPhrase = "No friends yet. Share your code!";
    public const string ReachedPhrase = "Stage {0}";

    public Text codeText, message, emptyText;
    /// <summary>Shown instead of the list while nobody is logged in.</summary>
    public SceneObject loginButton;
    public Image avatar;
    public InputField codeField;
    public readonly List<LeaderboardLine> lines = new();
    public readonly List<FriendData> friends = new();

    private IGameBackend _backend;

    public override void OnEnable()
    {
        _backend = Services.Backend;
        _backend.LoggedIn += Refresh;
        _backend.LoggedOut += Refresh;
        message.text = "";
        codeField.text = "";
        Refresh();
    }

    public override void OnDisable()
    {
        if (_backend == null) return;
        _backend.LoggedIn -= Refresh;
        _backend.LoggedOut -= Refresh;
        _backend = null;
    }

    public void Refresh()
    {
        var backend = Services.Backend;
        codeText.text = backend.IsLoggedIn ? backend.FriendCode ?? "------" : "------";
        avatar.sprite = Avatars.Shipped(backend.PlayerAvatar);
        loginButton?.SetActive(!backend.IsLoggedIn);
        if (!backend.IsLoggedIn) { Show(Array.Empty<FriendRow>()); Say(LogInFirstPhrase, true); return; }
        backend.LoadFriends(list => { if (Alive) Show(list); });
    }

    private void Show(IReadOnlyList<FriendRow> list)
    {
        friends.Clear();
        foreach (var f in list ?? Array.Empty<FriendRow>())
            friends.Add(new FriendData { userID = f.userId, FacebookID = f.userId, level = f.level, Name = f.name, avatarId = f.avatar });
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var has = i < friends.Count;
            line.root.SetActive(has);
            if (!has) continue;
            var f = friends[i];
            f.avatar = line.avatar.gameObject;
            line.rank.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            line.name.text = f.Name;
            line.score.text = string.Format(CultureInfo.InvariantCulture, Localization.Get(ReachedPhrase), f.level + 1);
            Avatars.Picture(f.userID, f.avatarId, sprite =>
            {
                f.picture = sprite;
                if (f.avatar == line.avatar.gameObject) line.avatar.sprite = sprite;
            });
        }
        emptyText.gameObject.SetActive(friends.Count == 0 && Services.Backend.IsLoggedIn);
    }

    public void AddFriend()
    {
        var backend = Services.Backend;
        if (!backend.IsLoggedIn) { Say(LogInFirstPhrase, true); return; }
        var code = new string(codeField.text.Where(char.IsLetterOrDigit).ToArray()).ToUpperInvariant();
        if (code.Length != 6) { Say(CodeLengthPhrase, true); return; }
        if (code == backend.FriendCode) { Say(OwnCodePhrase, true); return; }
        backend.AddFriend(code, result =>
        {
            if (!Alive) return;
            if (result == null || !result.Succeeded)
            {
                Say(result?.failure switch
                {
                    BackendFailure.NotFound => NoCodePhrase,
                    BackendFailure.Invalid => CodeLengthPhrase,
                    BackendFailure.NotLoggedIn => LogInFirstPhrase,
                    _ => LoginForm.UnreachablePhrase,
                }, true);
                return;
            }
            codeField.text = "";
            backend.LoadFriends(list =>
            {
                if (!Alive) return;
                var before = friends.Select(f => f.userID).ToHashSet();
                Show(list);
                var added = friends.FirstOrDefault(f => !before.Contains(f.userID));
                UiServices.PlaySfx(runtime, "Unlock");
                message.color = Palette.Leaf;
                message.text = added != null ? string.Format(CultureInfo.InvariantCulture, Localization.Get(AddedPhrase), added.Name) : "";
            });
        });
    }

    public void CopyCode()
    {
        var code = Services.Backend.FriendCode;
        if (string.IsNullOrEmpty(code)) return;
        runtime.Services.GetOrAdd<IClipboard>(static () => new InMemoryClipboard()).SetText(code);
        message.color = Palette.Leaf;
        message.text = Localization.Get(CopiedPhrase);
    }

    /// <summary>The next (+1) or previous (-1) picture of the set becomes the player's avatar.</summary>
    public void StepAvatar(int step)
    {
        var backend = Services.Backend;
        if (!backend.IsLoggedIn) { Say(LogInFirstPhrase, true); return; }
        var id = Avatars.Step(backend.PlayerAvatar ?? Avatars.Default, step);
        avatar.sprite = Avatars.Shipped(id);
        Ui.Bounce(avatar.gameObject);
        backend.SetAvatar(id, result =>
        {
            if (!Alive || result is { Succeeded: true }) return;
            avatar.sprite = Avatars.Shipped(backend.PlayerAvatar);
            Say(LoginForm.UnreachablePhrase, true);
        });
    }

    private void Say(string phrase, bool error)
    {
        message.text = Localization.Get(phrase);
        message.color = error ? Palette.DeepRed : Palette.Leaf;
        if (error) UiServices.PlaySfx(runtime, LoginForm.ErrorSound);
    }
}

public static class FriendsWindow
{
    public static readonly Vector2 CardSize = new(940f, 1500f);

    public static WindowParts Build(Transform parent)
    {
        var w = Ui.Window(parent, FriendsPanel.WindowName, "Friends", CardSize, WindowMotion.PopIn);
        var body = w.Body.transform;
        var top = new Vector2(0.5f, 1f);

        // the player's own card: picture with arrows to change it, and the code to hand out
        var card = Ui.Rect(body, "Own Card", top, new Vector2(0f, -120f), new Vector2(812f, 220f));
        Ui.Picture(card, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        var prev = Ui.IconButton(card.transform, "Previous Picture", ButtonType.Default, 80f, GameArt.Sprite("Icon - Back"));
        Place(prev.rectTransform, new Vector2(0f, 0.5f), new Vector2(60f, 0f));
        var face = Ui.Rect(card.transform, "Avatar", new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(160f, 160f));
        var avatar = Ui.Picture(face, Avatars.Shipped(Avatars.Default));
        avatar.preserveAspect = true;
        var next = Ui.IconButton(card.transform, "Next Picture", ButtonType.Default, 80f, GameArt.Sprite("Icon - Back"));
        Place(next.rectTransform, new Vector2(0f, 0.5f), new Vector2(320f, 0f));
        next.transform.Find("Glyph").localScale = new Vector3(-1f, 1f, 1f);
        Ui.Label(card.transform, "Code Caption", "Your friend code", LabelStyle.Caption, new Vector2(1f, 0.5f), new Vector2(-215f, 50f), new Vector2(400f, 56f), 38f).alignment = TextAnchor.MiddleCenter;
        var code = Ui.TextLabel(card.transform, "Code", "------", LabelStyle.Title, new Vector2(1f, 0.5f), new Vector2(-290f, -35f), new Vector2(260f, 90f), 62f);
        var copy = Ui.IconButton(card.transform, FriendsPanel.CopyButtonName, ButtonType.Confirm, 90f, GameArt.Sprite("Icon - Share"));
        Place(copy.rectTransform, new Vector2(1f, 0.5f), new Vector2(-80f, -35f));

        Ui.Label(body, "Add Caption", "Add a friend by their code", LabelStyle.Caption, top, new Vector2(0f, -280f), new Vector2(812f, 64f));
        var field = UiFields.TextField(body, FriendsPanel.CodeFieldName, "Friend code", 520f, characterLimit: 8);
        Place(field.rectTransform, top, new Vector2(-146f, -370f));
        var add = Ui.Button(body, FriendsPanel.AddButtonName, "Add", ButtonType.Confirm, new Vector2(270f, 130f), GameArt.Sprite("Icon - Plus"));
        Place(add.rectTransform, top, new Vector2(270f, -370f));
        var message = Ui.TextLabel(body, "Message", "", LabelStyle.Body, top, new Vector2(0f, -480f), new Vector2(800f, 90f), 40f);

        var well = Ui.Rect(body, "Friends", top, new Vector2(0f, -550f - (FriendsPanel.Lines * LeaderboardWindow.LineHeight + 40f) / 2f),
            new Vector2(LeaderboardWindow.LineWidth + 32f, FriendsPanel.Lines * LeaderboardWindow.LineHeight + 40f));
        Ui.Picture(well, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        var panel = w.Root.AddComponent(new FriendsPanel { codeText = code, message = message, avatar = avatar, codeField = field }) as FriendsPanel;
        for (var i = 0; i < FriendsPanel.Lines; i++)
            panel.lines.Add(LeaderboardWindow.Line(well.transform, "Friend " + i, -20f - LeaderboardWindow.LineHeight / 2f - i * LeaderboardWindow.LineHeight));
        panel.emptyText = Ui.Label(well.transform, "Empty", FriendsPanel.NoFriendsYetPhrase, LabelStyle.Body, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 160f), 44f);

        var logIn = Ui.Button(well.transform, "Friends Log In Button", "Log in", ButtonType.Confirm, new Vector2(400f, 140f), GameArt.Sprite("Icon - Check"));
        logIn.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        var login = logIn.gameObject.AddComponent<FacebookLoginController>();
        logIn.onClick.AddListener(login.FacebookLogin);
        panel.loginButton = logIn.gameObject;

        prev.onClick.AddListener(() => panel.StepAvatar(-1));
        next.onClick.AddListener(() => panel.StepAvatar(1));
        copy.onClick.AddListener(panel.CopyCode);
        add.onClick.AddListener(panel.AddFriend);
        field.onSubmit.AddListener(_ => panel.AddFriend());
        return w;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
    }
}
