/*
 * Checks the booster entries shown before a stage: the free stock of a newly reached kind,
 * choosing and taking back, buying when the stock is empty, and how long a choice lasts. Each test
 * works on one in-memory User that the constructor makes the active one, so grants and purchases
 * are read straight from its lists. Entry builds a complete entry and runs a frame for it to set
 * itself up; building it again for the same data stands for the next visit to the screen. Choices
 * gather in the shared BoosterEquip.Instance in the order of the taps.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Profile;

public class BoosterChoiceTests : RuntimeTest
{
    private readonly BoosterData tea = new() { boosterName = "Tea", boosterType = BoosterType.OneTime, effect = 45f, description = "d" };
    private readonly BoosterData radio = new() { boosterName = "Radio", boosterType = BoosterType.Durational, effect = 35f };
    /// <summary>
    /// The latest unlocked stage is 5, which decides the tests below: unlock stages 0, 3 and 4 are
    /// reached, 9 is not.
    /// </summary>
    private readonly User user = new() { boosterList = new(), boosterUnlocked = new(), latestUnlockStageID = 5 };

    public BoosterChoiceTests() => DataManager.activeUser = user;

    public override void Dispose()
    {
        DataManager.activeUser = null;
        base.Dispose();
    }

    /// <summary>
    /// All references are set before the component is added, and the frame afterwards lets it fill
    /// in its texts and grant free stock. The 2 passed to ItemFor is the price in gems: the shop
    /// test pays 10 - 2 = 8.
    /// </summary>
    private BoosterDetailUI Entry(BoosterData data, int unlock)
    {
        var o = new SceneObject("Entry " + data.boosterName);
        var icon = new SceneObject("Icon", o.transform).AddComponent<Button>();
        var check = new SceneObject("Check", o.transform).AddComponent<Button>();
        check.gameObject.SetActive(false);
        var entry = o.AddComponent(new BoosterDetailUI
        {
            Data = data, UnlockStageId = unlock, BoosterButton = icon, CheckButton = check,
            CountText = new SceneObject("Count", o.transform).AddComponent<Text>(),
            PlusButton = new SceneObject("Plus", o.transform),
            BoosterItem = BoosterDetailUI.ItemFor(data, 2),
        }) as BoosterDetailUI;
        Frames(1);
        return entry;
    }

    /// <summary>
    /// Throws when the kind has no stock record at all; tests that expect none use Find and
    /// Assert.Null instead.
    /// </summary>
    private int Stock(string name) => user.boosterList.Find(b => b.boosterName == name).amount;

    [Fact]
    public void A_kind_reached_for_the_first_time_gives_two_once_and_a_kind_not_reached_stays_hidden()
    {
        var entry = Entry(tea, 3);
        Assert.Equal(("2", 2), (entry.CountText.text, Stock("Tea")));
        Assert.False(entry.PlusButton.activeSelf);
        // the screen built again (the next visit) grants nothing more
        Entry(tea, 3);
        Assert.Equal((2, 1), (Stock("Tea"), user.boosterUnlocked.Count));

        // Stage 9 lies beyond 5, so the entry hides itself and leaves no stock record, not even
        // one with amount 0.
        var later = Entry(radio, 9);
        Assert.False(later.gameObject.activeSelf);
        Assert.Null(user.boosterList.Find(b => b.boosterName == "Radio"));
    }

    [Fact]
    public void Stock_won_before_the_kind_opened_gets_the_free_ones_on_top()
    {
        // Winning stock does not count as having unlocked the kind, so the two free ones still
        // come: 3 + 2 = 5. The second Entry finds the kind in boosterUnlocked and leaves the 5
        // alone.
        user.boosterList.Add(new BoosterModel { boosterName = "Radio", amount = 3 });
        var entry = Entry(radio, 4);
        Assert.Equal(("5", 5), (entry.CountText.text, Stock("Radio")));
        Entry(radio, 4);
        Assert.Equal(5, Stock("Radio"));
    }

    [Fact]
    public void Choosing_keeps_the_order_of_the_taps_and_the_check_mark_takes_a_kind_back()
    {
        var t = Entry(tea, 0);
        var r = Entry(radio, 0);
        // Radio is tapped first although its entry was built second, so the expected list can only
        // come from the order of the taps.
        r.BoosterButton.onClick.Invoke();
        t.BoosterButton.onClick.Invoke();
        Assert.Equal(new[] { radio, tea }, BoosterEquip.Instance.BoosterList);
        Assert.True(r.CheckButton.gameObject.activeSelf);
        Assert.False(r.BoosterButton.interactable);

        r.CheckButton.onClick.Invoke();
        Assert.Equal(new[] { tea }, BoosterEquip.Instance.BoosterList);
        Assert.False(r.CheckButton.gameObject.activeSelf);
        Assert.True(r.BoosterButton.interactable);
    }

    [Fact]
    public void An_empty_kind_opens_the_booster_shop_and_after_buying_the_same_icon_chooses_it()
    {
        user.boosterList.Add(new BoosterModel { boosterName = "Tea", amount = 0 });
        // Already listed as unlocked, so the entry does not hand out its two free ones and the
        // stock really stays at 0.
        user.boosterUnlocked.Add(new BoosterModel { boosterName = "Tea" });
        user.premiumMoney = 10;
        var box = new SceneObject("Message Box").AddComponent<AnsweringModalPanel>();
        var entry = Entry(tea, 0);
        Assert.True(entry.PlusButton.activeSelf);

        entry.BoosterButton.onClick.Invoke();
        var shop = ShopManager.Instance;
        Assert.True(shop.IsBoosterShopOpen);
        Assert.All(shop.BoosterSlots, s => Assert.Same(entry.BoosterItem, s.item));
        // Selecting only asks; the purchase happens when the message box is answered with yes. It
        // adds one unit, so the count goes from 0 to 1 and the plus sign disappears.
        shop.SelectItemToBuy(shop.BoosterSlots[0]);
        box.Yes();
        Assert.Equal(("1", 8), (entry.CountText.text, user.premiumMoney));
        Assert.False(entry.PlusButton.activeSelf);

        entry.BoosterButton.onClick.Invoke();
        Assert.Equal(new[] { tea }, BoosterEquip.Instance.BoosterList);
    }

    [Fact]
    public void The_choice_survives_into_the_play_scene_and_is_gone_ten_seconds_after_it_loaded()
    {
        rt.Scenes.Register("Gameplay", _ => new SceneObject("Stage"));
        var equip = BoosterEquip.Ensure();
        equip.BoosterList.Add(tea);
        rt.Scenes.LoadScene("Gameplay");
        // Lets the scene change take effect. The same BoosterEquip object must still be the
        // instance afterwards, with its list intact.
        Frames(2);
        Assert.Same(equip, BoosterEquip.Instance);
        // The two frames above and 9.8 s stay just under ten seconds since the load; another 0.3 s
        // passes the mark and the list is emptied.
        rt.Run(9.8f);
        Assert.Equal(new[] { tea }, BoosterEquip.Instance.BoosterList);
        rt.Run(0.3f);
        Assert.Empty(BoosterEquip.Instance.BoosterList);
    }
}
