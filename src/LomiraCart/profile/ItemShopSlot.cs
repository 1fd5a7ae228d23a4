using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Profile;

/// <summary>
/// One ware on a shop shelf: its picture, how many one purchase gives and its price. A gem
/// pack for coins grows dearer with every pack bought; anything paid in gems keeps its price.
/// </summary>
public class ItemShopSlot : Component
{
    public const string GemItemName = "Gem";
    public static readonly Vector2 Size = new(236f, 430f);

    public Item item;
    public Image ItemIcon;
    public bool Premium = true;
    public int Amount = 1;
    public int PriceMultiplier = 1;
    public int Discount;
    public int Price;
    public Text PriceText;
    public Text AmountText;
    /// <summary>Copies of the picture behind it, so a bigger pack looks like more.</summary>
    public List<Image> StackIcons = new();

    public override void OnEnable() => Invoke(RefreshPrice, 0.1f);

    /// <summary>Shows the ware and works its price out from the player's purchases so far.</summary>
    public void RefreshPrice()
    {
        if (item == null) return;
        if (ItemIcon != null && item.itemSprite != null) ItemIcon.sprite = item.itemSprite;
        for (var k = 0; k < StackIcons.Count; k++)
        {
            if (item.itemSprite != null) StackIcons[k].sprite = item.itemSprite;
            // gem packs have pictures of their own sizes
            StackIcons[k].gameObject.SetActive(Premium && Amount >= (k == 0 ? 3 : 6));
        }
        if (AmountText != null) AmountText.text = "x" + Amount.ToString(CultureInfo.InvariantCulture);
        if (Premium) Price = PriceMultiplier * item.premiumPrice - Discount;
        else if (item.itemName == GemItemName) Price = GemCoinPrice(item.price, PriceMultiplier, Discount, DataManager.activeUser?.buyGemWithCoinCount ?? 0);
        ShowPrice();
    }

    public void RefreshGemCoinPrice()
    {
        if (item?.itemName != GemItemName) return;
        Price = GemCoinPrice(item.price, PriceMultiplier, Discount, DataManager.activeUser?.buyGemWithCoinCount ?? 0);
        ShowPrice();
    }

    /// <summary>The first pack costs its list price; after n packs any pack costs n times ten list prices.</summary>
    public static int GemCoinPrice(int listPrice, int multiplier, int discount, int bought) =>
        bought <= 0 ? listPrice * multiplier - discount : bought * listPrice * 10;

    /// <summary>Coin prices of gems read in thousands ("10k") from a thousand on.</summary>
    public static string PriceLabel(string itemName, int price) =>
        itemName == GemItemName && price >= 1000
            ? (price / 1000).ToString(CultureInfo.InvariantCulture) + "k"
            : price.ToString(CultureInfo.InvariantCulture);

    private void ShowPrice()
    {
        if (PriceText != null) PriceText.text = PriceLabel(item?.itemName, Price);
    }

    /// <summary>A slot card: picture, amount, and a buy button with the price on it.</summary>
    public static ItemShopSlot Build(Transform parent, string name, Vector2 position, bool premium, int amount, int multiplier, int discount, Item item, Action<ItemShopSlot> onBuy)
    {
        var card = Ui.Rect(parent, name, new Vector2(0.5f, 0.5f), position, Size);
        Ui.Picture(card, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        var stack = new List<Image>();
        foreach (var (dx, dy) in new[] { (-46f, -84f), (46f, -84f) })
        {
            var behind = Ui.Rect(card.transform, "Stack Icon", new Vector2(0.5f, 1f), new Vector2(dx, dy), new Vector2(120f, 120f));
            var b = Ui.Picture(behind, item?.itemSprite ?? Sprite.WhiteSquare);
            b.preserveAspect = true;
            b.raycastTarget = false;
            b.color = new Color(0.85f, 0.85f, 0.85f, 1f);
            behind.gameObject.SetActive(false);
            stack.Add(b);
        }
        var icon = Ui.Rect(card.transform, "Item Icon", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(170f, 170f));
        var iconImage = Ui.Picture(icon, item?.itemSprite ?? Sprite.WhiteSquare);
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        var amountText = Ui.TextLabel(card.transform, "Amount", "", LabelStyle.Title, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(220f, 80f), 56f);
        var buy = Ui.Button(card.transform, "Buy Button", "", ButtonType.Confirm, new Vector2(210f, 112f), GameArt.Sprite(premium ? "Icon - Gem" : "Icon - Coin"));
        var brt = buy.rectTransform;
        brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 0f);
        brt.anchoredPosition = new Vector2(0f, 76f);
        var priceText = buy.GetComponentInChildren<Text>(includeInactive: true);
        var slot = card.gameObject.AddComponent(new ItemShopSlot
        {
            item = item, ItemIcon = iconImage, Premium = premium, Amount = amount, PriceMultiplier = multiplier, Discount = discount,
            PriceText = priceText, AmountText = amountText, StackIcons = stack,
        }) as ItemShopSlot;
        buy.onClick.AddListener(() => onBuy(slot));
        slot.RefreshPrice();
        return slot;
    }
}
