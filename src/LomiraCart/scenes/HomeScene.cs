/*
 * Assembles the whole home screen in code and connects it to one HomeManager. Build creates the
 * camera and shared services, then the stage map, the button bar, the windows, the two stage
 * dialogs and the title overlay, and only then the manager, which receives references to the
 * dialog and title pieces. Handlers that need the manager are added after that point, some of them
 * through a list of deferred actions. The dialog builders return tuples or small part holders, so
 * the manager's initializer is the place where the pieces meet. Objects are also found by name,
 * which makes several of the name constants lookup keys.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Profile.Map;
using LomiraCart.Shell;
using LomiraCart.Scenes.Tutorials;
using LomiraCart.Shell.SettingUI;
using LomiraCart.UiKit;
using LomiraCart.Social;
using LomiraCart.Scenes.Home;

namespace LomiraCart.Scenes;

/// <summary>
/// Build index 1: the stage map under the title overlay, the row of home buttons (shop, bonus,
/// encyclopedia, settings, leaderboard) and the windows they open, and the stage dialogs.
/// The top of the screen is left to the shared status bar.
/// </summary>
public static class HomeScene
{
    public const string TitlePlayButtonName = "Tap To Start Button";
    public const string LogInButtonName = "Log In Button", TitleFriendsButtonName = "Title Friends Button";
    public const string StagePlayButtonName = "Stage Play Button";
    public const string StageCloseButtonName = "Stage Close Button";
    public const string PayButtonName = "Pay Button";
    public const string StageDialogName = "Stage Detail";
    public const string OpenDialogName = "Open Stage Detail";
    public const string TitleCanvasName = "Title Screen Canvas";
    /// <summary>
    /// These names are used twice: BottomBar gives them to the buttons, and Build passes them to
    /// Wire to find the same buttons again.
    /// </summary>
    public const string ShopButtonName = "Shop Button", BonusButtonName = "Bonus Button", BookButtonName = "Encyclopedia Button",
        SettingsButtonName = "Settings Button", LeaderboardButtonName = "Leaderboard Button";
    public const string ShopWindowName = "Shop Window", BonusWindowName = "Bonus Window", BookWindowName = "Encyclopedia Window",
        SettingsWindowName = "Settings Window", LeaderboardWindowName = "Leaderboard Window";
    public const string ComingSoon = "Coming soon";
    public const string HomeButtonsName = "Home Buttons";
    /// <summary>
    /// The number of records asked for, which gives stage ids 0 to 59.
    /// </summary>
    public const int StageCount = 60;

    public static void Build(Scene scene)
    {
        // Comes first because the builders below ask for sprites by name as they run.
        StartupScene.LoadSharedArt();

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Palette.Night;
        // after the camera: the game manager reads its shape when it is created
        ApplicationObjects.Ensure();
        // the map and the title are laid out for 9:16, like the play screen
        camObj.AddComponent<CameraResolution>();
        SoundSetup.CreateAudioSources(scene, TheSoundManager.HomeBgmName);
        // the window stack and the message box normally come up with the start-up scene; the map may be opened first
        try { ModalPanel.Create(); }
        catch (Exception e) { Debug.LogException(e, "Something wrong while building the message box"); }

        // The map, the customer figures and the encyclopedia all work from this one list, so they
        // agree on which stages there are.
        var records = StageRecords(StageCount);
        var map = StageMapBuilder.Build(cam, records);
        CustomerFigures.Build(map, records);

        var canvas = StageMapBuilder.CameraCanvas("Home Canvas", cam, 10);
        var root = canvas.rectTransform;
        // Holds wiring to be done once the HomeManager exists. The encyclopedia button is the one
        // that needs the manager itself; the other home buttons simply wait in the same list.
        var late = new List<Action<HomeManager>>();
        BottomBar(root, late);
        // Built before the cart on the map, which needs both results: it opens this window when
        // tapped, listens to this manager, and places itself just under the window in drawing
        // order.
        var cart = Home.InventoryWindow.Build(root.transform);
        Home.HomeCart.Build(root, cart.window, cart.manager);

        var bonus = DailyBonusWindow.Build(root);
        // the login and friends windows open over the title too, so they get a canvas above it
        var socialRoot = StageMapBuilder.CameraCanvas("Social Canvas", cam, 60).rectTransform;
        // Built ahead of the leaderboard and the title overlay, since both are given friends.Open
        // as the action for their own friends buttons.
        var friends = FriendsWindow.Build(socialRoot.transform);
        LoginWindow.Build(socialRoot.transform);
        var board = LeaderboardWindow.Build(root.transform, friends.Open);
        var settings = SettingsWindow(root);
        // Ensure is called inside the click handler, so the shop manager is asked for at each tap
        // and not while the scene is being built.
        late.Add(h => Wire(root, ShopButtonName, () => ShopManager.Ensure().ShowShop()));
        late.Add(h => Wire(root, BonusButtonName, bonus.ShowDailyBonus));
        late.Add(h => Wire(root, LeaderboardButtonName, board.Open));
        late.Add(h => Wire(root, SettingsButtonName, settings.Open));
        late.Add(h => Wire(root, BookButtonName, h.ShowVirirarizaz));

        var book = EncyclopediaWindow.Build(root, records);
        var stageDialog = StageDialog(root);
        var openDialog = OpenDialog(root);
        var title = TitleOverlay(cam, friends.Open);

        // The dialogs, the book and the title have to be built by now, as their parts are passed
        // in here. The coin and the pay glyph are looked up by child name: "Coin" must stay a
        // sibling of the price text in PriceRow, and "Face/Glyph" must match what Ui.Button
        // creates. If either path finds nothing, the field is left null and no error is raised.
        var home = new SceneObject("Home").AddComponent(new HomeManager
        {
            TitleText = stageDialog.title,
            GoalText = stageDialog.goal,
            HardLevelText = stageDialog.hard,
            Stars = stageDialog.stars,
            StageDetailObject = stageDialog.root,
            StarSprite = GameArt.Sprite("Star - Big"),
            BlackStarSprite = GameArt.Sprite("Star - Big Empty"),
            PlayButton = stageDialog.play,
            CloseButton = stageDialog.close,
            OpenStageDetail = openDialog.root,
            PriceText = openDialog.price,
            MoneyText = openDialog.money,
            PayButton = openDialog.pay,
            PriceCoinIcon = openDialog.price.transform.parent.Find("Coin")?.gameObject,
            PayIcon = openDialog.pay.transform.Find("Face/Glyph")?.gameObject.GetComponent<Image>(),
            PayIconSprite = GameArt.Sprite("Icon - Coin"),
            OpenIconSprite = GameArt.Sprite("Icon - Check"),
            CloseOpenStegeButton = openDialog.close,
            TitleScreenCanvas = title.canvas,
            TitleScreen = title.screen,
            Virirarizaz = book.root,
            DescriptionImage = book.description,
            DefaultDescriptionSprite = book.description.sprite,
            VirirarizazCloseButton = book.close,
            DescriptionTitle = book.title,
            DescriptionText = book.text,
        }) as HomeManager;

        // The map was built before the manager, so its stage buttons get their handlers only now.
        // Each one passes its own stage to ShowDetail.
        foreach (var stage in map.Stages)
        {
            var s = stage;
            s.GetComponent<Button>().onClick.AddListener(() => home.ShowDetail(s));
        }
        // Runs the deferred wiring. It has to come after every late.Add, because an action added
        // later would never be run.
        foreach (var wire in late) wire(home);
        // The condition holds only on a bare home screen: home state, title gone, no loading
        // screen, neither stage dialog active and no window open. A missing scene loader counts as
        // not loading, and a missing window manager as zero open windows, so neither blocks it.
        TutorialScreens.BuildHome(root.transform, () => GameManager.gameState == GameState.HOME && !home.IsShowingTitle
            && SceneLoader.Instance?.loadingScreen?.IsShowing != true && !home.StageDetailObject.activeSelf && !home.OpenStageDetail.activeSelf
            && (WindowManager.Instance?.GetOpenWindowCount() ?? 0) == 0);
        // the help button belongs with the home buttons: under the windows, not over them
        root.transform.Find(TutorialScreens.HelpButtonName)?.SetSiblingIndex(root.transform.Find(HomeButtonsName).GetSiblingIndex() + 1);
        // The title check makes a second tap harmless once the title is closing or closed, as far
        // as IsShowingTitle reports it.
        title.play.onClick.AddListener(() => { if (home.IsShowingTitle) home.CloseTitleScreen(); });
        // The background covers the whole frame and could be tapped at any moment, so it also
        // waits for the play button to be interactable. The opening animation therefore cannot be
        // skipped by tapping beside the button.
        title.background.onClick.AddListener(() => { if (home.IsShowingTitle && title.play.interactable) home.CloseTitleScreen(); });
    }

    /// <summary>Chooses the first stage and goes to play it.</summary>
    public static void Play()
    {
        // The stage is chosen before the load is requested, so the choice is already in place when
        // the scene changes. Unlike the check in Build, this needs a scene loader to exist.
        DataManager.choosenStageData = GameplayScene.StageRecord(0);
        SceneLoader.Instance.LoadScene(SceneCatalog.Gameplay);
    }

    /// <summary>The stage records of the shared bundle in id order; a gap gets the stand-in record.</summary>
    public static List<StageData> StageRecords(int count)
    {
        // The index in the list equals the stage id, and callers may rely on that. A count of 0
        // gives an empty list; a negative one makes the List constructor throw.
        var list = new List<StageData>(count);
        for (var id = 0; id < count; id++) list.Add(GameplayScene.StageRecord(id));
        return list;
    }

    // ---- home buttons ----

    private static void BottomBar(RectTransform root, List<Action<HomeManager>> late)
    {
        // a wooden shelf under the buttons, its frame tucked just off the screen's sides and bottom
        var strip = Ui.Rect(root.transform, "Home Strip", new Vector2(0.5f, 0f), new Vector2(0f, -12f), new Vector2(24f, StageMapBuilder.BottomInset + 26f), new Vector2(0.5f, 0f));
        // With the anchors spread over the full width, the 24 given as width becomes an addition
        // to the parent's: on a canvas 1080 wide the strip is 1104, which puts 12 past each side.
        strip.anchorMin = new Vector2(0f, 0f);
        strip.anchorMax = new Vector2(1f, 0f);
        Ui.Picture(strip, UiStyle.WindowSprite, sliced: true);
        var bar = Ui.Rect(root.transform, HomeButtonsName, new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(1040f, 240f));
        // The order here is the order on screen, from left to right. A new entry also needs a
        // matching Wire call in Build, or its button will do nothing.
        var items = new (string name, string icon, string phrase)[]
        {
            (ShopButtonName, "Icon - Shop", "Shop"),
            (BonusButtonName, "Icon - Gift", "Daily Bonus"),
            (BookButtonName, "Icon - Book", "Encyclopedia"),
            (SettingsButtonName, "Icon - Settings", "Settings"),
            (LeaderboardButtonName, "Icon - Leaderboard", "Leaderboard"),
        };
        for (var i = 0; i < items.Length; i++)
        {
            var (name, icon, phrase) = items[i];
            var b = Ui.IconButton(bar.transform, name, ButtonType.Default, 136f, GameArt.Sprite(icon));
            var rt = b.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            // The 2 is the middle index of five buttons, which stand at -400, -200, 0, 200 and
            // 400. It does not follow the length of the array, so a sixth button would push the
            // row off centre; the caption below uses the same sum.
            rt.anchoredPosition = new Vector2((i - 2) * 200f, 22f);
            Ui.Label(bar.transform, name + " Caption", phrase, LabelStyle.Button, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 200f, -78f), new Vector2(196f, 52f), 30f);
        }
    }

    /// <summary>
    /// Searches all descendants of the root by name. If the object or its Button is not found,
    /// nothing is wired and nothing is reported, so a mistyped name shows up only as a button that
    /// does not respond.
    /// </summary>
    private static void Wire(RectTransform root, string buttonName, Action action)
    {
        var t = root.transform.FindDescendant(buttonName);
        t?.gameObject.GetComponent<Button>()?.onClick.AddListener(action);
    }

    private static WindowParts ComingSoonWindow(RectTransform root, string name, string title, string picture)
    {
        var w = Ui.Window(root.transform, name, title, new Vector2(900f, 820f));
        var pic = Ui.Rect(w.Body.transform, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(260f, 260f));
        Ui.Picture(pic, picture).preserveAspect = true;
        Ui.Label(w.Body.transform, "Coming Soon", ComingSoon, LabelStyle.Body, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(700f, 120f));
        return w;
    }

    private static WindowParts SettingsWindow(RectTransform root)
    {
        // The height of the setting rows is needed three times: for the window's own height and
        // for the offsets of the language row and the follow-us rows below them.
        var rows = SettingRows.HeightOf(withNotifications: true);
        var w = Ui.Window(root.transform, SettingsWindowName, "Settings", new Vector2(900f, rows + SettingRows.RowGap + LanguageRow.Height + 120f + 64f + 80f + FollowUsRows.Height));
        var holder = Ui.Fill(w.Body.transform, "Rows", 0f, 0f, 0f, 40f);
        SettingRows.Create(holder, withNotifications: true);
        // The language row starts one gap under the settings, and the follow-us rows start
        // directly where it ends. Another row has to be added both to these offsets and to the
        // window height above, or the last rows will run out of the panel.
        LanguageRow.Create(holder, rows + SettingRows.RowGap);
        FollowUsRows.Create(holder, rows + SettingRows.RowGap + LanguageRow.Height);
        return w;
    }

    // ---- dialogs built for the home manager (it slides and scales them itself) ----

    internal static (SceneObject root, RectTransform panel, RectTransform body, Text title) Dialog(RectTransform root, string name, string panelName, Vector2 size)
    {
        // Shared frame for the stage, open-stage and encyclopedia dialogs. The root is switched
        // off before anything is added, so a dialog stays hidden until something activates it.
        // Callers position the panel and fill the body and the title themselves.
        var o = new SceneObject(name, root.transform);
        o.SetActive(false);
        Ui.AddDim(o);
        o.AddComponent<WindowElement>();
        var panel = Ui.Rect(o.transform, panelName, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Ui.Picture(panel, UiStyle.WindowSprite, sliced: true);
        // The ribbon follows the panel's width up to a limit: a panel of 860 gets 722.4, while the
        // encyclopedia's 980 would give 823.2 and is held at 820.
        var ribbon = Ui.Rect(panel.transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(MathF.Min(size.X * 0.84f, 820f), 176f));
        Ui.Picture(ribbon, UiStyle.RibbonSprite, sliced: true).raycastTarget = false;
        // The title is left empty. The encyclopedia and the open-stage dialog bind a fixed phrase
        // to it, and the stage dialog passes it to the home manager as TitleText.
        var title = Ui.Label(ribbon.transform, "Title", "", LabelStyle.Title);
        title.rectTransform.offsetMin = new Vector2(120f, 62f);
        title.rectTransform.offsetMax = new Vector2(-120f, -22f);
        var body = Ui.Fill(panel.transform, "Body", 64f, 64f, 64f, 120f);
        return (o, panel, body, title);
    }

    /// <summary>
    /// Pins the button to the parent's top right corner. Callers pass the sliding panel as the
    /// parent, so the button travels with it and needs no placing of its own.
    /// </summary>
    internal static Button CornerClose(Transform parent, string name)
    {
        var b = Ui.CloseButton(parent, name);
        var rt = b.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 1f);
        rt.anchoredPosition = new Vector2(-22f, -22f);
        return b;
    }

    /// <summary>
    /// Carries the pieces from StageDialog to the manager's initializer. The stars are listed from
    /// left to right.
    /// </summary>
    private sealed class StageDialogParts
    {
        public SceneObject root;
        public Text title, goal, hard;
        public List<Image> stars = new();
        public Button play, close;
    }

    private static StageDialogParts StageDialog(RectTransform root)
    {
        var size = new Vector2(860f, 1080f);
        // the panel stands as low as a taller one would, so Play and the booster row keep their places
        // and the ribbon comes down to the stars
        const float drop = 80f;
        var d = Dialog(root, StageDialogName, HomeManager.DialogPanelName, size);
        d.panel.anchoredPosition = new Vector2(0f, -drop);
        var parts = new StageDialogParts { root = d.root, title = d.title };
        // the close button is the dialog's second child, so it pops in beside the panel
        var close = Ui.CloseButton(d.root.transform, StageCloseButtonName);
        // The button is not a child of the panel, so the corner is worked out from the panel's
        // size, and the same drop is taken off to follow the lowered panel: x is 430 - 78 = 352
        // and y is 540 - 78 - 80 = 382.
        close.rectTransform.anchoredPosition = new Vector2(size.X / 2f - 78f, size.Y / 2f - 78f - drop);
        parts.close = close;

        var hard = Ui.Label(d.body.transform, "Hard Notice", "Hard", LabelStyle.Title, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(420f, 70f), 48f);
        hard.color = Palette.Amber;
        // Hidden at the start. The manager receives this label as HardLevelText, so a stage that
        // is not hard shows no notice unless something switches it on.
        hard.gameObject.SetActive(false);
        parts.hard = hard;

        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and higher than its neighbours: 220 wide at height 220,
            // against 180 at height 180 for those at x -200 and 200. The three start with the
            // empty picture, and the manager is given both sprites to swap.
            var s = Ui.Rect(d.body.transform, "Star " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 200f, i == 1 ? 220f : 180f), new Vector2(i == 1 ? 220f : 180f, i == 1 ? 220f : 180f));
            var img = Ui.Picture(s, "Star - Big Empty");
            img.preserveAspect = true;
            img.raycastTarget = false;
            parts.stars.Add(img);
        }
        parts.goal = Ui.Label(d.body.transform, "Goal", "", LabelStyle.Body, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(640f, 80f), 54f);
        Home.BoosterChoiceRow.Build(d.body.transform, new Vector2(0f, -156f));
        var play = Ui.Button(d.body.transform, StagePlayButtonName, "Play", ButtonType.Confirm, new Vector2(440f, 150f), GameArt.Sprite("Icon - Play"));
        var prt = play.rectTransform;
        // Anchored to the bottom edge of the body, so the button keeps its distance of 90 from
        // there if the dialog's height changes, while the stars, goal and booster row are placed
        // from the middle.
        prt.anchorMin = prt.anchorMax = new Vector2(0.5f, 0f);
        prt.anchoredPosition = new Vector2(0f, 90f);
        parts.play = play;
        return parts;
    }

    private static (SceneObject root, Text price, Text money, Button pay, Button close) OpenDialog(RectTransform root)
    {
        // Uses the same panel name as the stage dialog, so a search for that name has to start
        // from the right dialog's root. Unlike that dialog, it keeps its close button on the
        // panel, because the panel slides.
        var d = Dialog(root, OpenDialogName, HomeManager.DialogPanelName, new Vector2(860f, 800f));
        LocalizedText.Bind(d.title, "Open Stage");
        // the panel waits above the screen and slides down when the dialog opens
        d.panel.transform.localPosition = HomeManager.PanelAway;
        var close = CornerClose(d.panel.transform, "Open Close Button");
        var price = PriceRow(d.body, "Price Row", "Open for", 190f);
        var money = PriceRow(d.body, "Money Row", "Your Coins", 50f);
        var pay = Ui.Button(d.body.transform, PayButtonName, "Pay", ButtonType.Confirm, new Vector2(400f, 150f), GameArt.Sprite("Icon - Coin"));
        var prt = pay.rectTransform;
        prt.anchorMin = prt.anchorMax = new Vector2(0.5f, 0f);
        prt.anchoredPosition = new Vector2(0f, 90f);
        return (d.root, price, money, pay, close);
    }

    private static Text PriceRow(RectTransform body, string name, string caption, float y)
    {
        // Returns just the number's text, empty for now. Build reaches the coin through this
        // text's parent, so the coin must keep its name and stay in the same row.
        var row = Ui.Rect(body.transform, name, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(700f, 110f));
        Ui.Picture(row, UiStyle.InnerSprite, sliced: true);
        var label = Ui.Label(row.transform, "Caption", caption, LabelStyle.Caption);
        label.rectTransform.offsetMin = new Vector2(36f, 0f);
        // The caption stops 300 short of the right edge to leave room for the coin and the number,
        // which are placed 230 and 110 from that edge.
        label.rectTransform.offsetMax = new Vector2(-300f, 0f);
        var icon = Ui.Rect(row.transform, "Coin", new Vector2(1f, 0.5f), new Vector2(-230f, 0f), new Vector2(72f, 72f));
        Ui.Picture(icon, "Icon - Coin").preserveAspect = true;
        var value = Ui.Label(row.transform, "Value", "", LabelStyle.Caption, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(180f, 90f), 52f);
        value.alignment = TextAnchor.MiddleRight;
        return value;
    }

    // ---- title overlay ----

    private static (SceneObject canvas, SceneObject screen, Button play, Button background) TitleOverlay(Camera cam, Action openFriends)
    {
        // The 50 lies between the home canvas at 10 and the social canvas at 60, so the title
        // covers the map and its windows while login and friends still open above it.
        var canvas = StageMapBuilder.CameraCanvas(TitleCanvasName, cam, 50);
        var root = canvas.rectTransform;
        var backRect = Ui.Fill(root.transform, "Background");
        var backdrop = Ui.Picture(backRect, "Loading - Background");
        backdrop.cropToFill = true;
        // solid art over the whole frame: the map under the title is not drawn
        backdrop.opaque = true;
        // a tap anywhere on the title starts, once the buttons are in
        var background = backRect.gameObject.AddComponent<Button>();
        // With no transition, a press does not tint or change the full-screen picture.
        background.transition = SelectionTransition.None;

        var screen = Ui.Fill(root.transform, "Title Screen");
        var logo = Ui.Rect(screen.transform, "Logo", new Vector2(0.5f, 0.5f), new Vector2(0f, 330f), new Vector2(920f, 460f));
        Ui.Picture(logo, "Title - Logo").preserveAspect = true;

        var play = Ui.Button(screen.transform, TitlePlayButtonName, "Tap to Start", ButtonType.Confirm, new Vector2(600f, 170f), GameArt.Sprite("Icon - Play"));
        play.rectTransform.anchoredPosition = new Vector2(0f, -330f);
        var pulse = play.gameObject.AddComponent<ButtonPulse>();
        // The pulse is switched off from the start, so the button stays still until something
        // enables it.
        pulse.enabled = false;

        var social = Ui.Rect(screen.transform, "Social", new Vector2(0.5f, 0.5f), new Vector2(0f, -560f), new Vector2(420f, 130f));
        var login = Ui.Button(social.transform, LogInButtonName, "Log in", ButtonType.Default, new Vector2(420f, 130f));
        // The component is given the button's own text as its label, and the search includes
        // inactive children so that the text is found even if it is switched off at this point.
        var account = login.gameObject.AddComponent(new FBLogButton { label = login.GetComponentInChildren<Text>(includeInactive: true) }) as FBLogButton;
        login.onClick.AddListener(account.Toggle);
        var friendsButton = Ui.IconButton(social.transform, TitleFriendsButtonName, ButtonType.Confirm, 130f, Avatars.Shipped(Avatars.Default));
        friendsButton.rectTransform.anchoredPosition = new Vector2(300f, 0f);
        friendsButton.onClick.AddListener(openFriends);
        // Sits on the row and not on the friends button it controls, so that switching the button
        // off does not switch this component off with it.
        social.gameObject.AddComponent(new FBButton { showIfLogged = true, button = friendsButton.gameObject });

        // which build this is, small in the corner, for players reporting a problem
        var version = Ui.TextLabel(screen.transform, "Version", "v" + Runtime.Current.Version, LabelStyle.Counter,
            new Vector2(1f, 0f), new Vector2(-124f, 44f), new Vector2(180f, 48f), 30f);
        version.alignment = TextAnchor.MiddleRight;

        // The animation is given the play button and the social row as whole objects, so the login
        // and friends buttons are handled as one group.
        canvas.gameObject.AddComponent(new PlayButtonAnimation { PlayButton = play.gameObject, SocialButton = social.gameObject });
        return (canvas.gameObject, screen.gameObject, play, background);
    }
}
