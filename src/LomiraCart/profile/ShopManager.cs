/*
 * Shows the shop window with the player's coin and gem counts above a placeholder shelf. Callers
 * get the instance from Ensure, then use ShowShop and HideShop. Build creates the window and fills
 * in the two count texts, either from Awake or from the first ShowShop that finds no window. The
 * counts are read from the active profile at each ShowShop.
 */
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Profile;

/// <summary>
/// The shop, where gems and cart parts will be sold. Until the wares are in, the window shows an
/// empty shelf saying so, with the player's coins and gems. It lives for the whole run on its own
/// canvas, so any screen can open it.
/// </summary>
public class ShopManager : SingletonComponent<ShopManager>
{
    public const int SortingOrder = 800;
    public static readonly Vector2 CardSize = new(900f, 1100f);

    public WindowParts window;
    public Text CoinsText;
    public Text GemsText;

    /// <summary>
    /// Read from the window's root object instead of a separate flag, so closing through the Ok
    /// button needs no extra bookkeeping here.
    /// </summary>
    public bool IsOpen => window != null && window.Root.activeSelf;

    /// <summary>The live shop, built on first use.</summary>
    public static ShopManager Ensure()
    {
        if (Instance != null) return Instance;
        WindowManager.Ensure();
        var canvas = Ui.Canvas("Shop", SortingOrder);
        return canvas.gameObject.AddComponent<ShopManager>();
    }

    public override void Awake()
    {
        // An instance that fails to claim the singleton stops here, before building a window.
        if (!ClaimInstance()) return;
        if (window == null) Build();
    }

    public virtual void ShowShop()
    {
        // Build also assigns CoinsText and GemsText, so it has to come before they are written
        // below.
        if (window == null) Build();
        var user = DataManager.activeUser;
        // Without an active profile both counts read 0.
        CoinsText.text = (user?.money ?? 0).ToString();
        GemsText.text = (user?.premiumMoney ?? 0).ToString();
        // A call while the shop is open only refreshes the counts and does not open the window
        // again.
        if (!IsOpen) window.Open();
    }

    public void HideShop()
    {
        if (IsOpen) window.Close();
    }

    private void Build()
    {
        window = Ui.Window(transform, "Shop Window", "Shop", CardSize);
        var body = window.Body.transform;

        // what the player holds, so the empty shelf still answers "how many gems have I?"
        var purse = Ui.Rect(body, "Purse", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(700f, 110f));
        // The pills are 300 wide and centred 180 either side of the middle, so they span -330 to
        // -30 and 30 to 330 within the 700-wide purse.
        CoinsText = Counter(purse.transform, "Coins", "Icon - Coin", -180f);
        GemsText = Counter(purse.transform, "Gems", "Icon - Gem", 180f);

        var shelf = Ui.Rect(body, "Shelf", new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(772f, 560f));
        // Decorative pictures are taken out of raycasts so that they do not catch presses.
        Ui.Picture(shelf, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        var icon = Ui.Rect(shelf.transform, "Shop Icon", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(200f, 200f));
        var iconImage = Ui.Picture(icon, "Icon - Shop");
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        Ui.Label(shelf.transform, "Coming Soon", "Coming soon", LabelStyle.Title, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(700f, 100f), 64f);
        Ui.Label(shelf.transform, "Shelf Note", "New wares are on their way. Check back soon!", LabelStyle.Body, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(680f, 150f), 44f);

        var ok = Ui.Button(body, "Ok Button", "Ok", ButtonType.Confirm, new Vector2(400f, 140f));
        var okRect = ok.rectTransform;
        // Anchored to the body's bottom edge: with its centre 90 up and a height of 140, the
        // button covers 20 to 160.
        okRect.anchorMin = okRect.anchorMax = new Vector2(0.5f, 0f);
        okRect.anchoredPosition = new Vector2(0f, 90f);
        ok.onClick.AddListener(window.Close);
    }

    private static Text Counter(Transform parent, string name, string iconSprite, float x)
    {
        var pill = Ui.Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(300f, 96f));
        Ui.Picture(pill, "Panel - Status Pill", sliced: true).raycastTarget = false;
        var icon = Ui.Rect(pill.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(110f, 110f));
        var image = Ui.Picture(icon, iconSprite);
        image.preserveAspect = true;
        image.raycastTarget = false;
        var count = Ui.Label(pill.transform, "Count", "", LabelStyle.Button, 48f);
        // The icon is 110 wide and centred at 10, so it reaches 65 into the pill; starting the
        // text at 80 keeps the digits clear of it.
        count.rectTransform.offsetMin = new Vector2(80f, 14f);
        count.rectTransform.offsetMax = new Vector2(-20f, -10f);
        return count;
    }
}
