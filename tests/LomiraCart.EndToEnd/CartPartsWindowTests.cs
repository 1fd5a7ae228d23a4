using LomiraCart.Profile;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// The cart screen in the real window with scripted taps and mouse drags: buy two parts from the
/// shelf, drag them onto the cart, close, play, quit; then the profile on disk and the cart in play.
/// Window coordinates are for the default 540x960 window.
/// </summary>
public class CartPartsWindowTests
{
    [Fact]
    public void Bought_parts_dragged_onto_the_cart_are_saved_and_ride_on_the_cart_in_play()
    {
        using var data = new TempDir();
        // a returning player with coins to spend: the save file is read as it stands
        var folder = Path.GetDirectoryName(HostProcess.DesktopDll)!;
        var store = new ProfileStore(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(folder)), data.Path);
        var player = new User();
        player.SetNewAttributes("Vor", DateTime.Now);
        player.money = 1500;
        // taught already, with the first two stages cleared so the play tutorial counts as taught:
        // this run is about the cart, not the first-session cards
        player.TutorialList.AddRange(new[] { "Home Tutorial", "Gameplay Tutorial", "Ice Tutorial" });
        player.stageList.Add(new StageModel { stageID = 0, highScore = 300, starAmount = 3 });
        player.stageList.Add(new StageModel { stageID = 1, highScore = 400, starAmount = 3 });
        store.Write(ProfileStore.ToJson(player), creating: true);

        var script = data.File("cart.txt");
        // the home screen's places are those of the full window, drawn above the banner
        static string Tap(float at, int x, int y) { var p = Spots.Home(x, y); return FormattableString.Invariant($"{at:0.0} tap {p.X} {p.Y}"); }
        static string Drag(float at, int x0, int y0, int x1, int y1, float seconds)
        {
            var (a, b) = (Spots.Home(x0, y0), Spots.Home(x1, y1));
            return FormattableString.Invariant($"{at:0.0} drag {a.X} {a.Y} {b.X} {b.Y} {seconds:0.0}");
        }
        File.WriteAllLines(script, new[]
        {
            FormattableString.Invariant($"3.0 tap {Spots.TapToStart.X} {Spots.TapToStart.Y}"),
            Tap(4.5f, 445, 755),              // the cart parked on the map
            Tap(5.6f, 108, 765),              // the shelf's bell (300)
            Tap(6.4f, 201, 551),              // Yes
            Tap(7.2f, 324, 662),              // the shelf's red wheel (400)
            Tap(8.0f, 201, 551),              // Yes
            Drag(8.8f, 90, 482, 317, 360, 0.8f),  // bell: first grid slot to the first trim slot
            Drag(10.2f, 162, 482, 222, 360, 0.6f),// wheel: second grid slot to the wheel slot
            Tap(11.4f, 509, 114),             // close the cart screen
            FormattableString.Invariant($"12.8 tap {Spots.Stage1Token.X} {Spots.Stage1Token.Y}"),
            FormattableString.Invariant($"14.2 tap {Spots.DialogPlay.X} {Spots.DialogPlay.Y}"),
        });
        string Shot(string name) => data.File(name + ".png");
        var run = HostProcess.Run(new[] { "--fast", "--scene", "Startup", "--input", script, "--seed", "3",
            "--screenshot", Shot("confirm"), "--at", "6.2",
            "--screenshot", Shot("inventory-drag"), "--at", "9.2",
            "--screenshot", Shot("home-cart"), "--at", "12.5",
            "--screenshot", Shot("cart-parts"), "--at", "17.5",
            "--exit-after", "18", "--data-dir", data.Path }, window: true, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        // LOMIRA_SCREENS=docs/screens keeps the pictures of this run (the cart screen mid-drag, the cart in play)
        var keep = Environment.GetEnvironmentVariable("LOMIRA_SCREENS");
        if (!string.IsNullOrEmpty(keep))
            foreach (var (name, kept) in new[] { ("confirm", "inventory-buy"), ("inventory-drag", "inventory-drag"), ("home-cart", "home-cart"), ("cart-parts", "cart-parts") })
                File.Copy(Shot(name), Path.Combine(keep, kept + ".png"), overwrite: true);

        var saved = store.Read(DateTime.Now);
        Assert.Equal(ProfileReadOutcome.Loaded, saved.outcome);
        var user = saved.user;
        Assert.Equal(1500 - 300 - 400, user.money);
        var equipped = user.items.Where(i => i.slotType == SlotType.EQUIP).OrderBy(i => i.slotID).Select(i => (i.slotID, i.itemName, i.amount));
        Assert.Equal(new[] { (1, "Red Rim Wheel", 1), (2, "Brass Bell", 1) }, equipped);
        Assert.DoesNotContain(user.items, i => i.slotType == SlotType.INVENTORY);
        Assert.Equal(6, user.energy);

        // in play the wheel under the counter is the red one (the cart's own is brown wood)
        static bool Red(byte r, byte g, byte b) => r > 110 && r > 2 * g && r > 2 * b;
        var play = Load(Shot("cart-parts"));
        var home = Load(Shot("home-cart"));
        var wheelRed = Share(play, 255, 302, 295, 342, Red);
        Assert.True(wheelRed > 0.2, $"the wheel in play is not the red one ({wheelRed:P0} red)");
        // the bell hangs on the handle: brass where the plain cart shows the street
        static bool Brass(byte r, byte g, byte b) => r > 180 && g > 120 && g < 200 && b < 110;
        Assert.True(Share(play, 80, 284, 108, 312, Brass) > 0.15, "no bell on the cart in play");
        // the wheel of the cart parked at the map's right edge, above the banner
        Assert.True(Share(home, 485, 685, 512, 712, Red) > 0.15, "the cart on the map does not wear the red wheel");
    }
}
