using LomiraCart.Profile;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// Coins to gems, gems to a booster pack, the pack chosen before a stage and spent in it, by
/// scripted taps in the real window (540x960). The profile left on disk must hold exactly what
/// those steps give. Set LC_KEEP_SHOTS to a folder to keep the screenshots.
/// </summary>
public class EconomyLoopTests
{
    // the home screen, drawn above the banner: its places are the full-window ones scaled
    private static readonly (int X, int Y) Stage5Token = Spots.Home(217, 763);
    private static readonly (int X, int Y) ShopButton = Spots.Home(70, 890), SmallGemBuy = Spots.Home(142, 558), ShopOk = Spots.Home(270, 703);
    private static readonly (int X, int Y) TeaEntry = Spots.Home(205, 596), RadioEntry = Spots.Home(335, 596), BoosterPackBuy = Spots.Home(142, 588);
    private static readonly (int X, int Y) HomeYes = Spots.Home(201, 551);
    // the play screen is not scaled
    private static readonly (int X, int Y) TeaSlot = (46, 386), RadioSlot = (117, 386), FirstFace = (37, 214);

    [Fact]
    public void Gems_bought_with_coins_pay_for_a_booster_pack_that_is_chosen_and_spent_in_play()
    {
        using var data = new TempDir();
        var store = new ProfileStore(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(Path.GetDirectoryName(HostProcess.DesktopDll)!)), data.Path);
        var first = HostProcess.RunHeadless("--scene", "Startup", "--exit-after", "3", "--data-dir", data.Path);
        Assert.True(first.ExitCode == 0, first.ToString());
        var start = store.Read(DateTime.Now).user;
        // far enough for both kinds; Tea was met before and is used up
        start.money = 1000;
        start.premiumMoney = 0;
        start.latestUnlockStageID = 6;
        // the map opens at the last stage reached; the token under the first stage's spot is then stage 5's, opened already
        start.OpenStageList.Add(HomeManager.OpenEntry(4));
        start.boosterList.Add(new BoosterModel { boosterName = "Tea", amount = 0 });
        start.boosterUnlocked.Add(new BoosterModel { boosterName = "Tea" });
        // taught already, and with the first stages cleared so the play tutorial counts as taught:
        // the taps below are about spending, not the first-session cards
        start.TutorialList.AddRange(new[] { "Home Tutorial", "Gameplay Tutorial", "Ice Tutorial" });
        for (var id = 0; id <= 4; id++) start.stageList.Add(new StageModel { stageID = id, highScore = 300, starAmount = 3 });
        store.Write(ProfileStore.ToJson(start));

        var s = new PlayerScript();
        s.Wait(3f).Tap(Spots.TapToStart, 0f).Wait(1.5f).Tap(ShopButton, 0f);
        var shop = s.Shot(data.File("shop.png"), 1.3f);
        s.Tap(SmallGemBuy, 0.2f).Wait(1f).Tap(HomeYes, 0f).Wait(1f).Tap(ShopOk, 0f);
        s.Wait(1.5f).Tap(Stage5Token, 0f).Wait(1.5f).Tap(TeaEntry, 0f);
        var boosterShop = s.Shot(data.File("booster-shop.png"), 1.3f);
        s.Tap(BoosterPackBuy, 0.2f).Wait(1f).Tap(HomeYes, 0f).Wait(1.4f).Tap(TeaEntry, 0f).Tap(RadioEntry, 0.5f);
        var choice = s.Shot(data.File("pre-play-boosters.png"), 1f);
        s.Tap(Spots.DialogPlay, 0.3f);
        // no one serves: the first group waits at the cart until its patience runs out
        s.Wait(10f).Tap(TeaSlot, 0f).Tap(FirstFace, 0.8f).Tap(TeaSlot, 1.5f).Tap(FirstFace, 0.8f);
        s.Tap(RadioSlot, 1f).Tap(RadioSlot, 1.5f);
        var running = s.Shot(data.File("booster-running.png"), 3f);
        s.Tap(Spots.PauseButton, 0.5f).Wait(1.2f).Tap(Spots.PauseQuit, 0f).Wait(1.2f).Tap(Spots.ConfirmYes, 0f);
        var args = new List<string> { "--fast", "--scene", "Startup", "--seed", "4", "--data-dir", data.Path };
        args.AddRange(s.Arguments(data.File("economy.txt"), s.Now + 4f));
        var run = HostProcess.Run(args, window: true, TimeSpan.FromSeconds(s.Now + 90));
        Keep(shop, boosterShop, choice, running);
        Assert.True(run.ExitCode == 0, run.ToString());

        var (user, outcome, _, error) = store.Read(DateTime.Now);
        Assert.True(outcome == ProfileReadOutcome.Loaded, $"{outcome}: {error}");
        int Stock(string name) => user.boosterList.Single(b => b.boosterName == name).amount;
        // 100 coins bought 5 gems; 2 of them one Tea, which was spent; Radio's free two, one spent
        Assert.Equal((900, 3, 1), (user.money, user.premiumMoney, user.buyGemWithCoinCount));
        Assert.Equal((0, 1), (Stock("Tea"), Stock("Radio")));
        Assert.Equal(start.energy - 1, user.energy);

        Assert.True(Differing(Load(shop), Load(boosterShop), 60, 200, 480, 760) > 20000, "the booster shop did not replace the gem shop");
    }

    private static void Keep(params string[] shots)
    {
        var folder = Environment.GetEnvironmentVariable("LC_KEEP_SHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        foreach (var f in shots.Where(File.Exists)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)), overwrite: true);
    }
}
