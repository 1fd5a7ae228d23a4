/*
 * Drives the shop as a player would, choosing a slot, answering the confirmation and looking at
 * what changed in memory and in the file. The constructor starts a DataManager to get the active
 * user, then adds a recording message box and the shop. Buy is the whole purchase path; tests that
 * must not spend anything call SelectItemToBuy directly and never answer. Gem packs are paid in
 * coins at a price that climbs with the number bought, and boosters are paid in gems.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Profile;

/// <summary>A message box that keeps what it showed and the Yes answer, for the test to give.</summary>
public sealed class AnsweringModalPanel : ModalPanel
{
    public readonly List<(string title, string style)> Shown = new();
    /// <summary>
    /// Holds the Yes action of the latest box only, because each MessageBox call replaces it.
    /// </summary>
    public Action Yes;

    public override void MessageBox(Sprite IconPic, string Title, string Question, Action YesEvent, Action NoEvent, Action CancelEvent, Action OkEvent, bool IconActive, string MessageType)
    {
        Shown.Add((Title, MessageType));
        Yes = YesEvent;
    }
}

public class ShopTests : RuntimeTest
{
    private static readonly SaveCipher Cipher = new(SaveCipherSettings.Load(AppContext.BaseDirectory));
    private readonly AnsweringModalPanel box;
    private readonly ShopManager shop;
    private readonly User user;

    public ShopTests()
    {
        // The active user is read only after a frame has let the DataManager start, and the box is
        // in place before the shop can ask for one.
        new SceneObject("DataManager").AddComponent<DataManager>();
        Frames(1);
        user = DataManager.activeUser;
        box = new SceneObject("Message Box").AddComponent<AnsweringModalPanel>();
        shop = ShopManager.Ensure();
    }

    /// <summary>
    /// Reads with a new store, so the values come from the file and not from the live user object.
    /// </summary>
    private User OnDisk() => new ProfileStore(new LocalFileStore(), Cipher, dataDir).Read(clock.Now).user;

    private void Buy(ItemShopSlot slot)
    {
        // Cleared so that an answer left from an earlier purchase cannot be used again. If no box
        // came up, the older title in Shown could still match, but the call on null would fail the
        // test.
        box.Yes = null;
        shop.SelectItemToBuy(slot);
        Assert.Equal((Localization.Get(ShopManager.ConfirmTitle), ModalPanel.YesNo), box.Shown[^1]);
        box.Yes();
    }

    /// <summary>
    /// With one pack bought the price is 1000 x 10 x 1 = 10000, and with three it is 30000. The
    /// label drops the remainder, so 1500 reads "1k", and amounts below a thousand are written in
    /// full.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 1000, "1k")]
    [InlineData(1000, 1, 10000, "10k")]
    [InlineData(1000, 3, 30000, "30k")]
    [InlineData(1500, 0, 1500, "1k")]
    [InlineData(100, 0, 100, "100")]
    public void A_gem_pack_for_coins_costs_its_list_price_first_then_ten_list_prices_per_pack_bought(int list, int bought, int price, string label)
    {
        Assert.Equal(price, ItemShopSlot.GemCoinPrice(list, 1, 0, bought));
        Assert.Equal(label, ItemShopSlot.PriceLabel(ItemShopSlot.GemItemName, price));
    }

    [Fact]
    public void A_gem_priced_slot_costs_its_multiple_less_the_discount()
    {
        var slot = new SceneObject("Slot").AddComponent<ItemShopSlot>();
        slot.item = new Item { itemName = "Tea", premiumPrice = 5 };
        (slot.PriceMultiplier, slot.Discount) = (2, 1);
        slot.RefreshPrice();
        // Five gems times 2, less 1, gives 9.
        Assert.Equal(9, slot.Price);
    }

    [Fact]
    public void Buying_gem_packs_raises_the_next_price_and_every_purchase_reaches_the_file()
    {
        // Coins run 3300 - 100 = 3200, - 1000 = 2200, - 2000 = 200. The price used is always the
        // one set before the purchase, and the 3000 that follows the third is shown as "3k".
        user.money = 3300;
        user.premiumMoney = 0;
        shop.ShowShop();
        var small = shop.GemSlots[0];
        Assert.Equal(100, small.Price);

        Buy(small);
        Assert.Equal((5, 3200, 1, 1000), (user.premiumMoney, user.money, user.buyGemWithCoinCount, small.Price));
        var file = OnDisk();
        Assert.Equal((5, 3200, 1), (file.premiumMoney, file.money, file.buyGemWithCoinCount));

        Buy(small);
        Assert.Equal((10, 2200, 2000), (user.premiumMoney, user.money, small.Price));
        // the bigger pack follows the same count
        Assert.Equal(4000, shop.GemSlots[1].Price);
        Buy(small);
        Assert.Equal((15, 200, 3, "3k"), (user.premiumMoney, user.money, user.buyGemWithCoinCount, small.PriceText.text));
    }

    [Fact]
    public void Without_the_coins_the_shop_says_so_and_nothing_is_spent()
    {
        // One coin short of the 100 asked; below, exactly 100 is enough to reach the confirmation.
        user.money = 99;
        user.premiumMoney = 1;
        shop.ShowShop();
        shop.SelectItemToBuy(shop.GemSlots[0]);
        Assert.Equal((Localization.Get(ShopManager.NotEnoughCoinTitle), ModalPanel.Ok), box.Shown[^1]);
        Assert.Equal((99, 1, 0), (user.money, user.premiumMoney, user.buyGemWithCoinCount));

        user.money = 100;
        shop.SelectItemToBuy(shop.GemSlots[0]);
        Assert.Equal((Localization.Get(ShopManager.ConfirmTitle), ModalPanel.YesNo), box.Shown[^1]);
    }

    [Fact]
    public void A_booster_pack_takes_gems_raises_the_stock_and_without_gems_opens_the_gem_shop()
    {
        var tea = new BoosterModel { boosterName = "Tea", amount = 0 };
        user.boosterList.Add(tea);
        user.premiumMoney = 5;
        var item = new Item { itemName = "Tea", premiumPrice = 2 };
        foreach (var s in shop.BoosterSlots) s.item = item;
        shop.ShowBoosterShop();
        shop.BoosterSlots[1].RefreshPrice();
        // Three Tea at 2 gems each would make 6, the slot asks 5, and that is exactly what the
        // user holds.
        Assert.Equal((3, 5), (shop.BoosterSlots[1].Amount, shop.BoosterSlots[1].Price));

        Buy(shop.BoosterSlots[1]);
        Assert.Equal((0, 3), (user.premiumMoney, tea.amount));
        Assert.Equal(3, OnDisk().boosterList.Find(b => b.boosterName == "Tea").amount);

        // the gem shop is closed: too few gems open it instead of a message
        var shown = box.Shown.Count;
        shop.SelectItemToBuy(shop.BoosterSlots[0]);
        Assert.True(shop.IsOpen);
        Assert.Equal(shown, box.Shown.Count);
        Assert.Equal((0, 3), (user.premiumMoney, tea.amount));
    }
}
