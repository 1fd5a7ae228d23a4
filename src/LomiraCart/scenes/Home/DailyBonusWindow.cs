/*
 * Builds the bonus window in code and wires it to the two components that run it. Build makes the
 * hidden panel and its card, then DayRow makes the chests and Wheel fills a FortuneWheelManager
 * with its disc, sectors, labels and buttons. A DailyBonus on the outer holder receives the panel,
 * the day buttons and the wheel, and calls back into ShowDays through DaysChanged to repaint the
 * chests. SpinButtonsRow then places the spin buttons each frame according to whether the free one
 * is active.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Rewards;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes;

/// <summary>
/// The home screen's bonus window: a dim, and on it the card with the row of day chests over the
/// fortune wheel, its pointer and hub, the gem balance, the free-spin timer and the two spin buttons.
/// </summary>
public static class DailyBonusWindow
{
    public const string WindowName = "Bonus Window";
    public const string FreeButtonName = "Free Spin Button", PaidButtonName = "Paid Spin Button", CloseButtonName = "Bonus Close Button";
    public const string DiscName = "Wheel Disc", TimerName = "Free Spin Timer", GemsName = "Wheel Gems";
    /// <summary>
    /// DayRow's centring figure of 3.5 is (8 - 1) / 2, so it has to change together with this
    /// count.
    /// </summary>
    public const int Days = 8;
    /// <summary>The free spins come back with the continue's allowance, two hours after they ran out.</summary>
    public const int RefillHours = 2;
    /// <summary>
    /// The body's side insets of 56 leave 980 - 112 = 868, the width used for the day row, the info
    /// strip and the button row.
    /// </summary>
    public static readonly Vector2 CardSize = new(980f, 1500f);
    public const float DiscSize = 760f;

    /// <summary>
    /// Takes a day counted from zero and names it from one: day 0 is "Day Button 1". Sector names
    /// keep the zero-based index.
    /// </summary>
    public static string DayButtonName(int day) => "Day Button " + (day + 1);
    public static string SectorName(int k) => "Sector " + k;

    /// <summary>The wheel's sectors in wheel order. Each lands on the disc's colour of its kind: coins amber, gems teal, tea green, radio red.</summary>
    public static readonly (WheelReward reward, int amount, int weight)[] SectorTable =
    {
        (WheelReward.Coins, 50, 300),
        (WheelReward.Gems, 1, 150),
        (WheelReward.Tea, 1, 200),
        (WheelReward.Radio, 1, 120),
        (WheelReward.Coins, 150, 120),
        (WheelReward.Gems, 3, 40),
        (WheelReward.Tea, 2, 50),
        (WheelReward.Radio, 2, 20),
    };

    /// <summary>
    /// The last arm takes Radio and also any value not listed, so a new reward needs its own arm
    /// here and in the callback switch in Wheel.
    /// </summary>
    public static string IconOf(WheelReward r) => r switch
    {
        WheelReward.Coins => "Icon - Coin",
        WheelReward.Gems => "Icon - Gem",
        WheelReward.Tea => "Icon - Booster Tea",
        _ => "Icon - Booster Radio",
    };

    public static DailyBonus Build(RectTransform root)
    {
        var holder = Ui.Fill(root.transform, "Daily Bonus");
        var panel = new SceneObject(WindowName, holder.transform);
        // Switched off before its contents are made, so the window starts closed.
        panel.SetActive(false);
        Ui.AddDim(panel);
        var element = panel.AddComponent<WindowElement>();

        // the card rests a little below the middle, clear of the status bar; it waits above the screen
        var card = Ui.Rect(panel.transform, DailyBonus.CardName, new Vector2(0.5f, 0.475f), Vector2.Zero, CardSize);
        Ui.Picture(card, UiStyle.WindowSprite, sliced: true);
        // Overrides the place the anchor gave the card, leaving it at its away position until
        // something moves it in.
        card.transform.localPosition = DailyBonus.CardAway;
        var ribbon = Ui.Rect(card.transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(820f, 176f));
        Ui.Picture(ribbon, UiStyle.RibbonSprite, sliced: true).raycastTarget = false;
        var title = Ui.Label(ribbon.transform, "Title", "Daily Bonus", LabelStyle.Title);
        title.rectTransform.offsetMin = new Vector2(120f, 62f);
        title.rectTransform.offsetMax = new Vector2(-120f, -22f);
        var close = Ui.CloseButton(card.transform, CloseButtonName);
        close.rectTransform.anchorMin = close.rectTransform.anchorMax = new Vector2(1f, 1f);
        close.rectTransform.anchoredPosition = new Vector2(-22f, -22f);
        var body = Ui.Fill(card.transform, "Body", 56f, 56f, 56f, 110f);

        var days = DayRow(body);
        // The manager is created before its parts because Wheel stores them in it and the sector
        // and button callbacks capture it. Its Circle, Sectors, texts and spin buttons are set
        // only once Wheel has run.
        var wheel = card.gameObject.AddComponent(new FortuneWheelManager
        {
            TimerMaxHours = RefillHours,
            TimerMaxMinutes = 0,
            TimerMaxSeconds = 0,
            CloseButton = close,
        }) as FortuneWheelManager;
        Wheel(body, wheel);

        // Lives on the holder, which stays active while the panel below it is switched off.
        // BonusButtons keeps the order of the tiles, so an index in it is a day counted from zero.
        var bonus = holder.gameObject.AddComponent(new DailyBonus
        {
            DailyBonusPanel = panel,
            BonusButtons = days.Select(d => d.button).ToList(),
            Wheel = wheel,
            DaysChanged = b => ShowDays(b, days),
        }) as DailyBonus;
        // The window's own close action and the close button end in the same call, so both ways
        // out behave alike.
        element.CloseAction = bonus.HideDailyBonus;
        close.onClick.AddListener(bonus.HideDailyBonus);
        return bonus;
    }

    // ---- the day row ----

    private sealed class DayTile
    {
        public Button button;
        public Image tile, chest, check, video;
        public Text caption;
        public ButtonPulse pulse;
    }

    private static List<DayTile> DayRow(RectTransform body)
    {
        var row = Ui.Rect(body.transform, "Day Row", new Vector2(0.5f, 1f), new Vector2(0f, -94f), new Vector2(868f, 200f));
        var tiles = new List<DayTile>();
        for (var i = 0; i < Days; i++)
        {
            // Spreads the eight tiles evenly around the middle: day 0 at -378, day 7 at 378. With
            // tiles 102 wide the row spans 858 of its 868.
            var box = Ui.Rect(row.transform, DayButtonName(i), new Vector2(0.5f, 0.5f), new Vector2((i - 3.5f) * 108f, 0f), new Vector2(102f, 196f));
            var tile = Ui.Picture(box, UiStyle.InnerSprite, sliced: true);
            var t = new DayTile { tile = tile };
            t.button = Ui.Press(tile, null);
            // A disabled day keeps its full colour, because ShowDays alone decides how a tile
            // looks.
            t.button.disabledColor = Color.white;
            Ui.TextLabel(box.transform, "Day", Localization.Get("Day") + " " + (i + 1), LabelStyle.Caption, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(96f, 40f), 26f)
                .alignment = TextAnchor.MiddleCenter;
            t.chest = Ui.Picture(box.transform, "Chest", "Bonus - Chest", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(92f, 80f));
            t.check = Ui.Picture(box.transform, "Check", "Icon - Check", new Vector2(0.5f, 0.5f), new Vector2(26f, -14f), new Vector2(48f, 48f));
            // today's chest is paid for with a video
            t.video = Ui.Picture(box.transform, "Video", "Icon - Video", new Vector2(0.5f, 0.5f), new Vector2(28f, -16f), new Vector2(46f, 46f));
            Ui.Picture(box.transform, "Gem", "Icon - Gem", new Vector2(0.5f, 0f), new Vector2(-18f, 32f), new Vector2(36f, 36f));
            t.caption = Ui.TextLabel(box.transform, "Amount", "1", LabelStyle.Counter, new Vector2(0.5f, 0f), new Vector2(16f, 32f), new Vector2(40f, 40f), 30f);
            t.pulse = box.gameObject.AddComponent<ButtonPulse>();
            // Off until ShowDays turns it on for the claimable day.
            t.pulse.enabled = false;
            tiles.Add(t);
        }
        return tiles;
    }

    // claimed days of the cycle stand open and ticked, today's chest breathes, the rest wait dimmed
    private static void ShowDays(DailyBonus bonus, List<DayTile> tiles)
    {
        var user = DataManager.activeUser;
        // lastBonusTaken serves as the count of days already claimed, and without an active user
        // it is taken as 0. With 3, and ClaimableDay also 3, tiles 0 to 2 are open and ticked,
        // tile 3 is amber and pulsing, and tiles 4 to 7 are faded.
        var next = user?.lastBonusTaken ?? 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            var claimed = i < next;
            // When ClaimableDay matches no index, no tile is highlighted and the unclaimed ones
            // are all faded.
            var today = i == bonus.ClaimableDay;
            t.chest.sprite = GameArt.Sprite(claimed ? "Bonus - Chest Open" : "Bonus - Chest");
            t.check.gameObject.SetActive(claimed);
            t.video.gameObject.SetActive(today);
            var faded = !claimed && !today;
            t.chest.color = faded ? new Color(1f, 1f, 1f, 0.55f) : Color.white;
            t.tile.color = today ? Palette.Amber : Color.white;
            // Every day shows the same amount, read from the bonus at each repaint, which replaces
            // the "1" set by DayRow.
            t.caption.text = bonus.BonusGem.ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.pulse.enabled = today;
        }
    }

    // ---- the wheel ----

    private static void Wheel(RectTransform body, FortuneWheelManager wheel)
    {
        // The distances from the body's top stack up: the wheel fills 240 to 1000, the info strip
        // 1022 to 1118 and the buttons 1140 to 1280. The strip and buttons are offset by DiscSize,
        // so they move down when the disc grows.
        var area = Ui.Rect(body.transform, "Wheel", new Vector2(0.5f, 1f), new Vector2(0f, -240f - DiscSize / 2f), new Vector2(DiscSize, DiscSize));
        var disc = Ui.Rect(area.transform, DiscName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(DiscSize, DiscSize));
        var discImage = Ui.Picture(disc, "Wheel - Disc");
        discImage.preserveAspect = true;
        discImage.raycastTarget = false;
        // Only the disc is handed over to be turned. The sectors are its children and go round
        // with it, while the hub and pointer hang on the area around it.
        wheel.Circle = disc.gameObject;

        var sectors = new FortuneWheelSector[SectorTable.Length];
        for (var k = 0; k < sectors.Length; k++)
        {
            // The index sets both the table row and the stop angle, so reordering the table moves
            // prizes to other slices. The weights add up to 1000, which makes the 300 of the first
            // row 30 percent of the total.
            var (reward, amount, weight) = SectorTable[k];
            // The disc turns the engine's way (counter-clockwise for a growing angle) while the art
            // counts its slices clockwise from the top: sector k sits its stop angle clockwise of
            // the top, so turning by that angle brings it under the pointer, upright.
            var a = FortuneWheelManager.StopAngle(k, sectors.Length) * Mathf.Deg2Rad;
            // About 220 from the centre, well inside the disc's radius of 380.
            var r = DiscSize * 0.29f;
            // Sine gives x and cosine gives y because the angle is measured clockwise from the
            // top: 0 degrees lies straight up, and 90 degrees lies to the right at (220, 0).
            var holder = Ui.Rect(disc.transform, SectorName(k), new Vector2(0.5f, 0.5f), new Vector2(r * MathF.Sin(a), r * MathF.Cos(a)), new Vector2(170f, 210f));
            // Tilts the holder clockwise by its own angle, which the disc's opposite turn cancels
            // when the sector stops at the top.
            holder.transform.localEulerAngles = new Vector3(0f, 0f, -FortuneWheelManager.StopAngle(k, sectors.Length));
            Ui.Picture(holder.transform, "Icon", IconOf(reward), new Vector2(0.5f, 0.5f), new Vector2(0f, 48f), new Vector2(92f, 92f));
            var value = Ui.TextLabel(holder.transform, "Value", amount.ToString(System.Globalization.CultureInfo.InvariantCulture), LabelStyle.Counter,
                new Vector2(0.5f, 0.5f), new Vector2(0f, -32f), new Vector2(160f, 64f), 54f);
            var sector = new FortuneWheelSector { ValueTextObject = value.gameObject, RewardValue = amount, Probability = weight, Reward = reward };
            // Set after the sector exists because each callback reads RewardValue from it when
            // called, not when built. The variable is declared inside the loop, so every callback
            // keeps its own sector.
            sector.RewardCallback = reward switch
            {
                WheelReward.Coins => () => wheel.RewardCoins(sector.RewardValue),
                WheelReward.Gems => () => wheel.RewardGem(sector.RewardValue),
                WheelReward.Tea => () => wheel.RewardTea(sector.RewardValue),
                _ => () => wheel.RewardRadio(sector.RewardValue),
            };
            sectors[k] = sector;
        }
        wheel.Sectors = sectors;

        // the hub and the pointer stay still over the turning disc
        var hub = Ui.Picture(area.transform, "Hub", "Wheel - Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 198f));
        Ui.Label(hub.transform, "Hub Label", "Spin", LabelStyle.Button, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(150f, 70f), 38f);
        Ui.Picture(area.transform, "Pointer", "Wheel - Pointer", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(84f, 112f));

        // gem balance at the left, the free spin's timer at the right
        var info = Ui.Rect(body.transform, "Wheel Info", new Vector2(0.5f, 1f), new Vector2(0f, -240f - DiscSize - 70f), new Vector2(868f, 96f));
        Ui.Picture(info, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        Ui.Picture(info.transform, "Gem Icon", "Icon - Gem", new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(64f, 64f));
        // CurrentCoinsText receives the label beside the gem icon, so what is written to it
        // appears as the gem balance.
        wheel.CurrentCoinsText = Ui.TextLabel(info.transform, GemsName, "0", LabelStyle.Caption, new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(120f, 70f), 46f);
        var timer = Ui.Rect(info.transform, "Timer Wrapper", new Vector2(1f, 0.5f), new Vector2(-250f, 0f), new Vector2(480f, 90f));
        // Clock, caption and time all hang under this wrapper, so switching it off hides the three
        // together.
        wheel.NextTurnTimerWrapper = timer.gameObject;
        Ui.Picture(timer.transform, "Clock", "Icon - Clock", new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(60f, 60f));
        Ui.Label(timer.transform, "Caption", "Free Spin", LabelStyle.Caption, new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(200f, 70f), 36f);
        wheel.NextFreeTurnTimerText = Ui.TextLabel(timer.transform, TimerName, "", LabelStyle.Caption, new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(190f, 70f), 40f);
        wheel.NextFreeTurnTimerText.alignment = TextAnchor.MiddleRight;

        var buttons = Ui.Rect(body.transform, "Spin Buttons", new Vector2(0.5f, 1f), new Vector2(0f, -240f - DiscSize - 210f), new Vector2(868f, 140f));
        wheel.FreeTurnButton = Ui.Button(buttons.transform, FreeButtonName, "Free Spin", ButtonType.Default, new Vector2(420f, 140f), GameArt.Sprite("Icon - Video"), tapSound: false);
        // The price is written into this phrase and nothing here passes it to the wheel, so the
        // two must be kept in step by hand.
        wheel.PaidTurnButton = Ui.Button(buttons.transform, PaidButtonName, "Spin for 2 gems", ButtonType.Confirm, new Vector2(420f, 140f), GameArt.Sprite("Icon - Gem"), tapSound: false);
        // the wheel plays the tap itself, so the kit's own tap is left off
        wheel.FreeTurnButton.onClick.AddListener(() => wheel.TurnWheelButtonClick(true));
        // The argument tells the wheel which button was pressed: true for the free spin, false for
        // the paid one.
        wheel.PaidTurnButton.onClick.AddListener(() => wheel.TurnWheelButtonClick(false));
        buttons.gameObject.AddComponent(new SpinButtonsRow { free = wheel.FreeTurnButton, paid = wheel.PaidTurnButton });
    }
}

/// <summary>Both spin buttons side by side; the paid one alone in the middle while no free spin is offered.</summary>
public sealed class SpinButtonsRow : Component
{
    public Button free, paid;

    /// <summary>
    /// Runs every frame, so the paid button moves as soon as the free one is switched on or off,
    /// without either being told.
    /// </summary>
    public override void LateUpdate()
    {
        if (free == null || paid == null) return;
        var both = free.gameObject.activeSelf;
        free.rectTransform.anchoredPosition = new Vector2(-218f, 0f);
        // With both shown, buttons 420 wide at -218 and 218 leave a gap of 16. Alone, the paid one
        // goes to 0.
        paid.rectTransform.anchoredPosition = new Vector2(both ? 218f : 0f, 0f);
    }
}
