/*
 * Sells gem packs for coins and booster packs for gems, through two windows that Build creates
 * together. A click on a slot reaches SelectItemToBuy, which copies the offer into itemInCart,
 * price and buyAmount; Confirmation then compares the balance with the price and asks the player.
 * On yes, BuyGemWithCoin or BuyBooster checks the balance again, changes the active profile and
 * calls AfterPurchase, which refreshes the displays and saves. Code elsewhere gets the shop
 * through Ensure, and the booster slots need an item before anything in them can be bought.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Profile;

/// <summary>
/// The shop: gems for coins in the main window, packs of one booster for gems in the booster
/// window. It lives for the whole run on its own canvas, so the map and the play can open it.
/// Every purchase is confirmed first and written to the save file at once.
/// </summary>
public class ShopManager : SingletonComponent<ShopManager>
{
    public const int SortingOrder = 800;
    public static readonly Vector2 CardSize = new(900f, 1180f);
    public static readonly Vector2 BoosterCardSize = new(900f, 1060f);
    public const string NotEnoughGemTitle = "Not Enough Gem", NotEnoughGemText = "You don't have enough gem";
    public const string NotEnoughCoinTitle = "Not Enough Coin", NotEnoughCoinText = "You don't have enough coin to pay";
    public const string ConfirmTitle = "Confirmation", ConfirmText = "Are you sure you want to buy?";
    public const string BuySound = "Coin";

    /// <summary>The gem packs: gems per pack and the list price of the first one.</summary>
    public static readonly (int gems, int listPrice, string sprite)[] GemPacks =
    {
        (5, 100, "Shop - Gem Pouch"), (12, 200, "Shop - Gem Chest"), (30, 400, "Shop - Gem Crate"),
    };

    /// <summary>The booster packs: uses per pack, price multiplier and discount on the booster's gem price.</summary>
    public static readonly (int amount, int multiplier, int discount)[] BoosterPacks = { (1, 1, 0), (3, 3, 1), (6, 6, 3) };

    /// <summary>
    /// The pending purchase is itemInCart, buyAmount and price. SelectItemToBuy sets them together
    /// and the buy methods read them when the player answers, so nothing should change one of them
    /// alone in between.
    /// </summary>
    public Item itemInCart;
    public int buyAmount;
    public SceneObject Shop;
    public Button CloseButton;
    public SceneObject BoosterShop;
    public int price;
    public bool showShop;
    public ItemShopSlot currentShopSlot;

    public WindowParts window;
    public WindowParts boosterWindow;
    public Text CoinsText;
    public Text GemsText;
    public Text BoosterOwnedText;
    public Image BoosterPicture;
    public Button BoosterCancelButton;
    public readonly List<ItemShopSlot> GemSlots = new();
    public readonly List<ItemShopSlot> BoosterSlots = new();

    /// <summary>
    /// Whether the status bar was already visible when the booster window opened; closing hides the
    /// bar only if it was not.
    /// </summary>
    private bool _statusWasShown;

    /// <summary>
    /// False before Build has run as well as while the window is inactive.
    /// </summary>
    public bool IsOpen => window != null && window.Root.activeSelf;
    public bool IsBoosterShopOpen => boosterWindow != null && boosterWindow.Root.activeSelf;

    /// <summary>The live shop, built on first use.</summary>
    public static ShopManager Ensure()
    {
        // A live shop is reused, so asking again does not add a second canvas.
        if (Instance != null) return Instance;
        WindowManager.Ensure();
        var canvas = Ui.Canvas("Shop", SortingOrder);
        return canvas.gameObject.AddComponent<ShopManager>();
    }

    public override void Awake()
    {
        // When the claim fails, this component stops here and builds no windows.
        if (!ClaimInstance()) return;
        if (window == null) Build();
    }

    /// <summary>
    /// Looked up on each use, so a switch to another profile takes effect at once; null while no
    /// profile is active, which callers must handle.
    /// </summary>
    private static User Player => DataManager.activeUser;

    public virtual void ShowShop()
    {
        // Build may not have run yet. It makes both windows, so checking either one is enough.
        if (window == null) Build();
        // Balances and prices are brought up to date before the window appears, since coins may
        // have been earned since it was last shown.
        RefreshPurse();
        foreach (var slot in GemSlots) slot.RefreshPrice();
        if (!IsOpen) window.Open();
        showShop = true;
    }

    public void HideShop()
    {
        // Only the slot reference is dropped. The price and amount stay, so a confirmation still
        // on screen can complete; BuyGemWithCoin allows for the null slot.
        currentShopSlot = null;
        showShop = false;
        // The IsClosing test keeps a second request from starting the close again while the first
        // is under way.
        if (IsOpen && !window.Element.IsClosing) window.Close();
    }

    public void ShowBoosterShop()
    {
        if (boosterWindow == null) Build();
        var status = StatusManager.Instance?.statusUI;
        // With no status bar this counts as shown, so closing will not try to hide one. It must be
        // read before ShowStatus below, which would otherwise make it true every time.
        _statusWasShown = status == null || status.visible;
        status?.ShowStatus();
        RefreshBoosterShop();
        if (!IsBoosterShopOpen) boosterWindow.Open();
    }

    public void CloseBoosterShop()
    {
        if (!_statusWasShown) StatusManager.Instance?.statusUI?.HideStatus();
        // the entry that opened it and the cancel button may both ask
        if (IsBoosterShopOpen && !boosterWindow.Element.IsClosing) boosterWindow.Close();
    }

    public void SelectItemToBuy(ItemShopSlot slot)
    {
        // Booster slots are built without an item, so a click on one not yet filled is ignored.
        if (slot?.item == null) return;
        currentShopSlot = slot;
        itemInCart = slot.item;
        // Price and amount are copied, so a later refresh of the slot does not alter what the
        // player was asked to pay.
        price = slot.Price;
        buyAmount = slot.Amount;
        Confirmation(slot.Premium);
    }

    /// <summary>Asks before buying; without the money it says so, or from the booster window it offers gems first.</summary>
    public void Confirmation(bool premiumItem)
    {
        var user = Player;
        // Gems for a premium item, coins otherwise; no profile counts as 0.
        var balance = user == null ? 0 : premiumItem ? user.premiumMoney : user.money;
        Debug.Log($"Shop: {(premiumItem ? "gems" : "coins")} {balance}, price {price}");
        var box = ModalPanel.Instance ?? ModalPanel.Create();
        // The null test is needed beside the balance test, because a balance of 0 would pass for a
        // price of 0. A balance equal to the price is enough to buy.
        if (user == null || balance < price)
        {
            // With the main window closed, the request came from elsewhere, such as the booster
            // window. The gem packs are shown instead of a message and nothing is bought; the
            // player has to pick the booster again afterwards.
            if (!IsOpen)
            {
                ShowShop();
                return;
            }
            box.MessageBox(null, Localization.Get(premiumItem ? NotEnoughGemTitle : NotEnoughCoinTitle),
                Localization.Get(premiumItem ? NotEnoughGemText : NotEnoughCoinText), null, null, null, null, false, ModalPanel.Ok);
            return;
        }
        // a gem slot is a booster pack, a coin slot a gem pack
        Action buy = premiumItem ? BuyBooster : BuyGemWithCoin;
        box.MessageBox(null, Localization.Get(ConfirmTitle), Localization.Get(ConfirmText), buy, null, null, null, false, ModalPanel.YesNo);
    }

    public void BuyGemWithCoin()
    {
        var user = Player;
        // Checked again because the answer comes later than the check in Confirmation, and the
        // balance or profile may have changed meanwhile.
        if (user == null || user.money < price) return;
        user.AddPremiumMoney(buyAmount);
        user.AddMoney(-price);
        // Counted before the slots refresh below, so that the next prices can take this purchase
        // into account.
        user.buyGemWithCoinCount += 1;
        foreach (var slot in GemSlots) slot.RefreshGemCoinPrice();
        currentShopSlot?.RefreshGemCoinPrice();
        AfterPurchase();
    }

    public void BuyBooster()
    {
        var user = Player;
        if (user == null || itemInCart == null || user.premiumMoney < price) return;
        // A loaded profile may hold a null list. Records are matched by booster name and null
        // entries are skipped, so buying the same booster again adds to its record.
        user.boosterList ??= new List<BoosterModel>();
        var record = user.boosterList.Find(b => b != null && b.boosterName == itemInCart.itemName);
        if (record == null)
        {
            // the gems are never taken without the booster
            record = new BoosterModel { boosterName = itemInCart.itemName, description = itemInCart.description };
            user.boosterList.Add(record);
        }
        user.AddPremiumMoney(-price);
        // With 10 gems, a price of 8, a pack of 3 and 2 already owned, the player ends with 2 gems
        // and 5 boosters.
        record.amount += buyAmount;
        // Booster counts shown elsewhere on screen do not follow the profile by themselves, so
        // each is told to update.
        foreach (var entry in runtime.FindObjectsOfType<BoosterDetailUI>()) entry.UpdateCount();
        AfterPurchase();
        CloseBoosterShop();
    }

    /// <summary>
    /// The buy methods must finish changing the profile before calling this, since it displays and
    /// saves the state as it stands. Managers that do not exist are skipped.
    /// </summary>
    private void AfterPurchase()
    {
        TheSoundManager.Instance?.PlaySfx(BuySound);
        var status = StatusManager.Instance?.statusUI;
        status?.UpdateStatusGem();
        status?.UpdateStatusR();
        RefreshPurse();
        // a purchase is money spent: it must survive a crash
        DataManager.Instance?.SaveUser();
    }

    /// <summary>
    /// Shows 0 without a profile and skips texts not built yet. The booster window is refreshed
    /// too, as its owned count may have changed.
    /// </summary>
    private void RefreshPurse()
    {
        var user = Player;
        if (CoinsText != null) CoinsText.text = (user?.money ?? 0).ToString();
        if (GemsText != null) GemsText.text = (user?.premiumMoney ?? 0).ToString();
        RefreshBoosterShop();
    }

    private void RefreshBoosterShop()
    {
        // The first slot stands for the whole window, so all booster slots must carry the same
        // item; otherwise the picture and owned count would describe only the first.
        var item = BoosterSlots.Count > 0 ? BoosterSlots[0].item : null;
        foreach (var slot in BoosterSlots) slot.RefreshPrice();
        if (item == null) return;
        if (BoosterPicture != null && item.itemSprite != null) BoosterPicture.sprite = item.itemSprite;
        if (BoosterOwnedText != null)
        {
            // A missing profile, list or record reads as 0 owned.
            var owned = Player?.boosterList?.Find(b => b != null && b.boosterName == item.itemName)?.amount ?? 0;
            BoosterOwnedText.text = Localization.Get(item.itemName) + "   " + Localization.Get("You have") + " " + owned;
        }
    }

    /// <summary>
    /// Must run once per shop: it appends to GemSlots and BoosterSlots, so a second run would
    /// double the slots. Callers check that a window is still null first.
    /// </summary>
    private void Build()
    {
        window = Ui.Window(transform, "Shop Window", "Shop", CardSize);
        Shop = window.Card.gameObject;
        CloseButton = window.CloseButton;
        var body = window.Body.transform;

        var purse = Ui.Rect(body, "Purse", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(700f, 110f));
        CoinsText = Counter(purse.transform, "Coins", "Icon - Coin", -180f);
        GemsText = Counter(purse.transform, "Gems", "Icon - Gem", 180f);
        Ui.Label(body, "Gem Caption", "Gems for coins", LabelStyle.Title, new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(740f, 80f), 50f);
        for (var i = 0; i < GemPacks.Length; i++)
        {
            var (gems, listPrice, sprite) = GemPacks[i];
            var item = new Item { itemName = ItemShopSlot.GemItemName, id = 1000 + i, price = listPrice, itemSprite = GameArt.Sprite(sprite), description = "Gem" };
            // Three packs land at x = -256, 0 and 256. The centring assumes three; a fourth would
            // sit at 512, past the 450 half-width of the card. Multiplier 1 and discount 0 mean
            // gem packs use neither.
            GemSlots.Add(ItemShopSlot.Build(body, "Gem Slot " + i, new Vector2((i - 1) * 256f, 10f), premium: false, gems, 1, 0, item, SelectItemToBuy));
        }
        Ui.Label(body, "Price Note", "Every pack you buy raises the price of the next.", LabelStyle.Body, new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(740f, 110f), 40f);
        var ok = Ui.Button(body, "Ok Button", "Ok", ButtonType.Confirm, new Vector2(400f, 130f));
        var okRect = ok.rectTransform;
        okRect.anchorMin = okRect.anchorMax = new Vector2(0.5f, 0f);
        okRect.anchoredPosition = new Vector2(0f, 80f);
        ok.onClick.AddListener(HideShop);

        boosterWindow = Ui.Window(transform, "Booster Shop Window", "Booster Shop", BoosterCardSize);
        BoosterShop = boosterWindow.Root;
        boosterWindow.Card.gameObject.name = "Shop Dialog Panel";
        var bbody = boosterWindow.Body.transform;
        var head = Ui.Rect(bbody, "Booster Info", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(740f, 130f));
        Ui.Picture(head, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        var pic = Ui.Rect(head.transform, "Picture", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(110f, 110f));
        BoosterPicture = Ui.Picture(pic, "Icon - Booster Tea");
        BoosterPicture.preserveAspect = true;
        BoosterOwnedText = Ui.TextLabel(head.transform, "Owned", "", LabelStyle.Caption, new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(560f, 100f), 46f);
        for (var i = 0; i < BoosterPacks.Length; i++)
        {
            var (amount, multiplier, discount) = BoosterPacks[i];
            // The item is null here because the booster on sale is only known when the window is
            // opened for it.
            BoosterSlots.Add(ItemShopSlot.Build(bbody, "Booster Slot " + i, new Vector2((i - 1) * 256f, -50f), premium: true, amount, multiplier, discount, null, SelectItemToBuy));
        }
        BoosterCancelButton = Ui.Button(bbody, "Cancel Button", "Cancel", ButtonType.Default, new Vector2(400f, 130f));
        var crt = BoosterCancelButton.rectTransform;
        crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 0f);
        crt.anchoredPosition = new Vector2(0f, 80f);
        BoosterCancelButton.onClick.AddListener(CloseBoosterShop);
        // This only restores the status bar and does not close the window, unlike the Cancel
        // button, which does both through CloseBoosterShop.
        boosterWindow.CloseButton.onClick.AddListener(() => { if (!_statusWasShown) StatusManager.Instance?.statusUI?.HideStatus(); });
    }

    /// <summary>
    /// Builds an icon with a number beside it and returns the number's text, left empty until
    /// RefreshPurse fills it. The pill and icon ignore raycasts, so they do not catch clicks.
    /// </summary>
    private static Text Counter(Transform parent, string name, string iconSprite, float x)
    {
        var pill = Ui.Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(300f, 96f));
        Ui.Picture(pill, "Panel - Status Pill", sliced: true).raycastTarget = false;
        var icon = Ui.Rect(pill.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(110f, 110f));
        var image = Ui.Picture(icon, iconSprite);
        image.preserveAspect = true;
        image.raycastTarget = false;
        var count = Ui.Label(pill.transform, "Count", "", LabelStyle.Button, 48f);
        // The left inset of 80 keeps the number clear of the icon.
        count.rectTransform.offsetMin = new Vector2(80f, 14f);
        count.rectTransform.offsetMax = new Vector2(-20f, -10f);
        return count;
    }
}
