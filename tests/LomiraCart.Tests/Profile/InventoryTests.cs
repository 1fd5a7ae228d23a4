/*
 * Opens the cart window on a home scene built from a chosen profile, plays pointer and key input
 * into it, and compares the outcome in three places: the slots on screen, the profile in memory
 * and the saved file. OpenCart comes first in the tests, since the slots, the shelf and the
 * manager are looked up in the scene it builds. Parse turns an arrangement into profile items and
 * Text turns items back, so starts and expectations share one notation. Input is followed by
 * frames or a short run, as the screen answers while the runtime advances.
 */
using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Scenes.Home;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Profile;

/// <summary>
/// The cart screen on the real home scene: stacks dragged with the pointer, the profile's
/// <c>items</c> after each move, the saves on closing, buying and quitting, and the cart that follows.
/// An arrangement is written "I0:5x3 E2:6x1": slot kind and number, part id, stack size.
/// </summary>
public class InventoryTests : HomeSceneTest
{
    // part ids of the shipped shelf: 1, 2 bodies; 3, 4 wheels; 5 bell, 6 pennant, 7 lantern, 8 plant pot (trims)
    private InventoryManager Manager => rt.FindObjectOfType<InventoryManager>();
    /// <summary>
    /// Reads the file through a new store at each use, so it shows what has been written and not
    /// what memory holds. The result can be null when there is no saved profile, and two uses are
    /// two separate reads.
    /// </summary>
    private User Saved => new ProfileStore(new LocalFileStore(), Cipher, dataDir).Read(clock.Now).user;

    /// <summary>
    /// Rebuilds home with the given coins and items, taps the cart and waits for the window. The
    /// closing check makes a window that did not open fail here and not in a later drag.
    /// </summary>
    private void OpenCart(string arrangement, int money = 100)
    {
        ReopenHome(u =>
        {
            u.money = money;
            u.items = Parse(arrangement);
        });
        Tap(HomeCart.ButtonName);
        Run(0.7f);
        Assert.True(rt.Find(InventoryWindow.WindowName).activeSelf);
    }

    /// <summary>
    /// Cuts each entry at its colon and its x: "I11:5x3" gives grid slot 11, part 5, amount 3. A
    /// first letter other than E counts as the grid, and an empty arrangement gives an empty list.
    /// </summary>
    private static List<ItemModel> Parse(string arrangement) =>
        arrangement.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e =>
        {
            var kind = e[0] == 'E' ? SlotType.EQUIP : SlotType.INVENTORY;
            var colon = e.IndexOf(':');
            var x = e.IndexOf('x');
            var id = int.Parse(e[(colon + 1)..x], CultureInfo.InvariantCulture);
            // Single throws on an id that is unknown or listed twice, so a mistyped arrangement
            // stops the test at once.
            var part = GameArt.CartParts.Single(p => p.id == id);
            return new ItemModel
            {
                slotType = kind, slotID = int.Parse(e[1..colon], CultureInfo.InvariantCulture), id = id,
                amount = int.Parse(e[(x + 1)..], CultureInfo.InvariantCulture), itemName = part.itemName,
                spriteName = part.spriteName, price = part.price, premiumPrice = part.premiumPrice, description = part.description,
            };
        }).ToList();

    /// <summary>
    /// Sorts by slot kind and then by number, so I2 comes before I10 and the grid before the cart.
    /// Results are compared as plain strings, so expected arrangements have to be written in this
    /// order.
    /// </summary>
    private static string Text(IEnumerable<ItemModel> items) =>
        string.Join(" ", items.OrderBy(i => i.slotType).ThenBy(i => i.slotID)
            .Select(i => $"{(i.slotType == SlotType.EQUIP ? 'E' : 'I')}{i.slotID}:{i.id}x{i.amount}"));

    /// <summary>What lies in the screen's slots, in the same form.</summary>
    private string OnScreen() => Text(Manager.AllSlots.Where(s => s.Item != null).Select(s => ItemData.Record(s.Item, s)));

    /// <summary>
    /// The pointer works in screen coordinates, so the middle of the rectangle is carried from the
    /// object's own space to the screen.
    /// </summary>
    private Vector2 Centre(SceneObject o)
    {
        var r = o.GetComponent<RectTransform>();
        return Vector2.Transform(r.rect.center, r.localToScreen);
    }

    /// <summary>
    /// Takes a slot written as in an arrangement, such as "E2", or the word "outside" for a point
    /// near the screen's corner that lies on no slot.
    /// </summary>
    private Vector2 SpotOf(string slot) => slot == "outside"
        ? new Vector2(20f, 20f)
        : Centre(rt.Find(InventoryWindow.SlotName(slot[0] == 'E' ? SlotType.EQUIP : SlotType.INVENTORY, int.Parse(slot[1..], CultureInfo.InvariantCulture))));

    /// <summary>Presses on one slot, moves a frame at a time and lets go over another, as a finger or the mouse does.</summary>
    private void Drag(string from, string to)
    {
        var a = SpotOf(from);
        var b = SpotOf(to);
        rt.Input.PointerDown(0, a);
        Frame();
        // Eight equal steps, the last with a factor of 8/8, so the pointer is exactly over the
        // target before it is released.
        for (var i = 1; i <= 8; i++)
        {
            rt.Input.PointerMove(0, Vector2.Lerp(a, b, i / 8f));
            Frame();
        }
        rt.Input.PointerUp(0, b);
        Frame();
        Run(0.6f);
    }

    /// <summary>
    /// One single piece in each of the grid's twelve slots, 0 to 11, which leaves no free slot for
    /// another kind.
    /// </summary>
    private static string Full(int id) => string.Join(" ", Enumerable.Range(0, 12).Select(i => $"I{i}:{id}x1"));

    /// <summary>
    /// Columns are the rule, the start, the slot pressed, the slot released over and the result. E0
    /// is the body slot, E1 the wheel slot, and E2 and E3 take trims. An equip slot holds one
    /// piece, so just one leaves a larger stack.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Drops => new()
    {
        { "a stack of five on an empty equip slot equips one and leaves four", "I0:5x5", "I0", "E2", "I0:5x4 E2:5x1" },
        { "a single piece on an empty equip slot moves there", "I0:5x1", "I0", "E2", "E2:5x1" },
        { "a stack on an equip slot holding the same part changes nothing", "I0:5x2 E2:5x1", "I0", "E2", "I0:5x2 E2:5x1" },
        { "the replaced piece joins its stack", "I0:6x1 I1:5x2 E2:5x1", "I0", "E2", "I1:5x3 E2:6x1" },
        { "the replaced piece without a stack goes to the lowest free slot but the source", "I1:6x2 E2:5x1", "I1", "E2", "I0:5x1 I1:6x1 E2:6x1" },
        { "unequipping onto a kind with a stack grows the stack", "I3:5x2 E2:5x1", "E2", "I0", "I3:5x3" },
        { "unequipping without a stack lands in the lowest empty slot wherever dropped", "I0:6x1 E2:5x1", "E2", "I5", "I0:6x1 I1:5x1" },
        { "two stacks in the grid swap", "I0:5x1 I1:6x3", "I0", "I1", "I0:6x3 I1:5x1" },
        { "a stack moves to an empty grid slot", "I0:5x1", "I0", "I7", "I7:5x1" },
        { "dropped outside every slot it goes back", "I0:5x2", "I0", "outside", "I0:5x2" },
        { "a wheel is refused by the body slot", "I0:3x1", "I0", "E0", "I0:3x1" },
        { "two trims on the cart swap", "E2:5x1 E3:6x1", "E2", "E3", "E2:6x1 E3:5x1" },
        { "a trim cannot swap into the wheel slot", "E1:3x1 E2:5x1", "E2", "E1", "E1:3x1 E2:5x1" },
        { "with the grid full an equipped piece stays on", Full(6) + " E2:5x1", "E2", "I0", Full(6) + " E2:5x1" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_dragged_stack_lands_by_the_drop_rules_and_the_profile_holds_the_result(string why, string start, string from, string to, string expected)
    {
        OpenCart(start);
        // Checks the layout before the drag, so that a bad start is not mistaken for a broken drop
        // rule.
        Assert.Equal(start, OnScreen());
        Drag(from, to);
        // Uses Assert.True with a message so that a failure names the rule from the table beside
        // what was found.
        Assert.True(expected == OnScreen(), $"{why}: {OnScreen()}");
        Assert.True(expected == Text(Profile.items), $"{why}: the profile holds {Text(Profile.items)}");
        // every stack lies in its slot and nothing is left on the top layer
        Assert.All(Manager.Items, i => Assert.Same(i.originalSlot.gameObject, i.transform.parent.gameObject));
    }

    [Theory]
    [InlineData(0, false)]  // the mouse
    [InlineData(3, false)]  // a finger
    [InlineData(3, true)]   // a finger whose touch is cancelled (the window lost focus)
    public void While_dragged_the_stack_follows_the_pointer_above_the_screen_and_its_slot_counts_as_empty(int pointer, bool cancelled)
    {
        OpenCart("I0:5x2");
        var a = SpotOf("I0");
        var b = SpotOf("I4");
        rt.Input.PointerDown(pointer, a);
        Frame();
        rt.Input.PointerMove(pointer, b);
        Frame();
        // A second move, one pixel further on; the distance check below measures the stack against
        // this position and allows two pixels.
        rt.Input.PointerMove(pointer, b + new Vector2(1f, 0f));
        Frame();
        var dragged = Manager.Items.Single();
        Assert.True(dragged.IsDragging);
        // The source slot gives up its stack during the drag, before anything has been dropped.
        Assert.Null(rt.Find(InventoryWindow.SlotName(SlotType.INVENTORY, 0)).GetComponent<Slot>().itemObj);
        Assert.Same(Manager.dragLayer.gameObject, dragged.transform.parent.gameObject);
        Assert.True(Vector2.Distance(b + new Vector2(1f, 0f), Centre(dragged.gameObject)) < 2f);
        // The slot under the pointer is empty and would accept the stack, so its frame shows the
        // accepting colour.
        Assert.Equal(InventoryManager.HoverTakes, rt.Find(InventoryWindow.SlotName(SlotType.INVENTORY, 4)).GetComponent<Slot>().frame.color);
        if (cancelled) rt.Input.PointerCancel(pointer);
        else rt.Input.PointerUp(pointer, b);
        Frame();
        // A cancelled touch puts the stack back where it came from, even though the pointer is
        // over a free slot; a release there moves it.
        Assert.Equal(cancelled ? "I0:5x2" : "I4:5x2", OnScreen());
        Assert.False(dragged.IsDragging);
    }

    [Fact]
    public void Closing_the_screen_saves_the_arrangement_and_the_next_home_lays_it_out_again_on_the_cart()
    {
        OpenCart("I0:5x3 I1:3x1");
        Drag("I0", "E2");
        Drag("I1", "E1");
        // a move is written into the profile in memory; the file waits for the screen to close
        Assert.DoesNotContain(Saved?.items ?? new List<ItemModel>(), i => i.slotType == SlotType.EQUIP);

        var window = rt.Find(InventoryWindow.WindowName);
        // The button is looked up inside the window, so one of the same name elsewhere in the
        // scene cannot be pressed by mistake.
        var close = window.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "Close Button");
        var at = Centre(close.gameObject);
        rt.Input.PointerDown(0, at);
        Frame();
        rt.Input.PointerUp(0, at);
        Frame();
        Run(1f);
        Assert.False(window.activeSelf);
        // One of three bells went onto the cart and two stayed, while the single wheel moved whole
        // and left I1 without a record.
        Assert.Equal("I0:5x2 E1:3x1 E2:5x1", Text(Saved.items));

        // a new home reads it back: the cart on the map wears the wheel and the bell
        OpenHome();
        var cart = rt.Find(HomeCart.ButtonName).GetComponentInChildren<CartPicture>();
        Assert.Equal("Cart - Wheel002", cart.wheel.sprite.name);
        // No body is equipped in this arrangement, so the picture falls back to this one.
        Assert.Equal("Cart - Cart001", cart.body.sprite.name);
        // Comparing the whole list of children shows that the bell is there and that no other trim
        // was drawn.
        Assert.Equal(new[] { CartLook.TrimPrefix + "Brass Bell" }, Enumerable.Range(0, cart.trimLayer.transform.childCount).Select(i => cart.trimLayer.transform.GetChild(i).gameObject.name));
        Tap(HomeCart.ButtonName);
        Run(0.7f);
        Assert.Equal("I0:5x2 E1:3x1 E2:5x1", OnScreen());
    }

    [Fact]
    public void The_back_key_in_the_middle_of_a_drag_closes_the_screen_with_the_stack_back_in_its_slot_and_saved()
    {
        OpenCart("I2:7x1");
        var window = rt.Find(InventoryWindow.WindowName);
        var a = SpotOf("I2");
        rt.Input.PointerDown(1, a);
        Frame();
        rt.Input.PointerMove(1, SpotOf("E3"));
        Frame();
        Assert.True(Manager.Items.Single().IsDragging);
        // The key goes down while pointer 1 is still pressed, so closing has to end the drag
        // itself.
        rt.Input.KeyDown(KeyCode.Escape);
        Frame();
        rt.Input.KeyUp(KeyCode.Escape);
        Run(1f);
        Assert.False(window.activeSelf);
        Assert.Equal("I2:7x1", Text(Saved.items));
        // The release arrives after the window has closed, and the frame that follows must cope
        // with a drag that is already over.
        rt.Input.PointerUp(1, a);
        Frame();
    }

    [Fact]
    public void Quitting_with_the_screen_open_writes_one_record_per_occupied_slot_and_saves()
    {
        OpenCart("I0:5x3 I4:7x1");
        Drag("I0", "E3");
        // Quits without closing the window, so the save has to come from the quit itself.
        rt.Quit();
        var saved = Saved.items;
        Assert.Equal("I0:5x2 I4:7x1 E3:5x1", Text(saved));
        var bell = saved.Single(i => i.slotType == SlotType.EQUIP);
        // The equipped piece was split off a stack, and its record must still carry the part's
        // name, picture and price.
        Assert.Equal(("Brass Bell", "Item - Bell", 300), (bell.itemName, bell.spriteName, bell.price));
    }

    /// <summary>
    /// Part 5 costs 300 and part 6 costs 200. Coins equal to the price are enough, and 299 is one
    /// short. A bought piece joins a stack of its kind in the grid, but an equipped piece is no
    /// such stack, so the third row opens slot I1. A full grid refuses a new kind yet still takes
    /// one it holds.
    /// </summary>
    public static TheoryData<string, int, int, int, string, InventoryManager.BuyResult> Purchases => new()
    {
        // start, coins, part bought, coins after, arrangement after
        { "", 300, 5, 0, "I0:5x1", InventoryManager.BuyResult.Bought },
        { "I0:6x1 I1:5x1", 1000, 5, 700, "I0:6x1 I1:5x2", InventoryManager.BuyResult.Bought },
        { "I0:6x1 E2:5x1", 1000, 5, 700, "I0:6x1 I1:5x1 E2:5x1", InventoryManager.BuyResult.Bought },
        { "", 299, 5, 299, "", InventoryManager.BuyResult.NotEnoughCoins },
        { Full(6), 1000, 5, 1000, Full(6), InventoryManager.BuyResult.NoRoom },
        { Full(6), 1000, 6, 800, Full(6).Replace("I0:6x1", "I0:6x2"), InventoryManager.BuyResult.Bought },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_a_part_takes_its_price_and_saves_or_refuses_without_spending(string start, int coins, int partId, int coinsAfter, string after, InventoryManager.BuyResult result)
    {
        OpenCart(start, coins);
        var part = GameArt.CartParts.Single(p => p.id == partId);
        // Calls the purchase directly, without the question that a tap on the shelf brings up
        // first.
        Assert.Equal(result, Manager.Buy(part));
        Assert.Equal(coinsAfter, Profile.money);
        Assert.Equal(after, OnScreen());
        // A refusal has been checked in full by now: the coins and the slots are as before. What
        // follows concerns the save that a purchase makes.
        if (result != InventoryManager.BuyResult.Bought) return;
        var saved = Saved;
        Assert.Equal((coinsAfter, after), (saved.money, Text(saved.items)));
        Assert.Equal(coinsAfter.ToString(CultureInfo.InvariantCulture), StatusManager.Instance.statusUI.RCountText.text);
    }

    [Fact]
    public void Tapping_a_shelf_part_asks_first_and_too_few_coins_say_so()
    {
        // 250 coins are too few for the bell at 300 and exactly the price of the plant pot.
        OpenCart("", 250);
        var modal = ModalPanel.Instance;

        Tap(InventoryWindow.ShelfName(5));
        Run(0.5f);
        Assert.Equal(Localization.Get("Not Enough Coin"), modal.Title.text);
        Assert.Equal(250, Profile.money);
        // Dismisses the message, so the next tap reaches the shelf with no panel open.
        modal.Button1.onClick.Invoke();
        Run(0.5f);

        Tap(InventoryWindow.ShelfName(8));
        Run(0.5f);
        Assert.Equal(Localization.Get("Confirmation"), modal.Title.text);
        Assert.Contains(Localization.Get("Plant Pot"), modal.Question.text);
        // Asking must not spend anything; the coins go when the first button confirms below.
        Assert.Equal(250, Profile.money);
        modal.Button1.onClick.Invoke();
        Run(0.5f);
        Assert.Equal(0, Profile.money);
        Assert.Equal("I0:8x1", OnScreen());
        // the cart screen's cart is unchanged until the pot is put on
        Drag("I0", "E3");
        var preview = rt.Find(InventoryWindow.WindowName).GetComponentInChildren<CartPicture>();
        // The pot is the one trim on the preview, and it got there by the drag, not by the
        // purchase.
        Assert.Equal(1, preview.trimLayer.transform.childCount);
    }
}
