using System.Text.Json;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// The result card in the real window after a clear and after a failure: its wide action, the
/// round buttons, the line under the score, the ribbon below the status bar, and where Next leads.
/// Window coordinates are for the default 540x960 window.
/// </summary>
public class ResultCardWindowTests
{
    private static bool Green(byte r, byte g, byte b) => g > r + 40 && g > b + 40;
    private static bool Orange(byte r, byte g, byte b) => r > 200 && g > 100 && g < 190 && b < 90;
    private static bool Cream(byte r, byte g, byte b) => r > 235 && g > 225 && b > 195;
    private static bool Red(byte r, byte g, byte b) => r > 180 && g < 90;

    // the wide action under the score, the line between them, the ribbon's title band, a round button's icon
    // (the cards stand above the banner that lies over the bottom of the frame)
    private static double Action(StbImageSharp.ImageResult a, Func<byte, byte, byte, bool> c) => Share(a, 138, 426, 402, 478, c);
    private static double InfoCream(StbImageSharp.ImageResult a) => Share(a, 157, 381, 383, 400, Cream);
    private static double Ribbon(StbImageSharp.ImageResult a) => Share(a, 157, 96, 383, 119, Red);
    private static double RetryIconAt(StbImageSharp.ImageResult a, int x) => Share(a, x - 19, 527, x + 19, 560, Orange);

    private static JsonElement Result(HostRun run)
    {
        var line = run.Stdout.Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith("{\"stage\"", StringComparison.Ordinal));
        Assert.True(line != null, "no result line from the automatic player\n" + run);
        return JsonDocument.Parse(line).RootElement;
    }

    [Fact]
    public void A_cleared_card_offers_the_next_stage_and_a_retry_and_next_opens_that_stage_on_the_map()
    {
        using var data = new TempDir();
        Profiles.ShownAround(data.Path);
        var script = data.File("next.txt");
        File.WriteAllLines(script, new[] { "65 tap 270 452" });   // Next
        var card = data.File("card.png");
        var map = data.File("map.png");
        var run = HostProcess.Run(new[] { "--fast", "--scene", "Gameplay", "--stage", "0", "--autoplay", "0.9", "--seed", "3", "--input", script,
            "--screenshot", card, "--at", "64.5", "--screenshot", map, "--at", "71",
            "--exit-after", "71.5", "--data-dir", data.Path }, window: true, TimeSpan.FromSeconds(180));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(Result(run).GetProperty("stars").GetInt32() >= 1, run.Stdout);

        var c = Load(card);
        Assert.True(Ribbon(c) > 0.4, $"the ribbon's title band is not clear red under the status bar ({Ribbon(c):0.00})");
        Assert.True(Action(c, Green) > 0.6, $"no green Next under the score ({Action(c, Green):0.00})");
        // home, retry, share: the retry is the middle one
        Assert.True(RetryIconAt(c, 270) > 0.15, $"no retry between home and share ({RetryIconAt(c, 270):0.00})");
        // the coins earned fill the line under the score
        Assert.True(InfoCream(c) < 0.2, "the coins earned are missing");

        // the map has come up with stage 2's dialog (its first opening, so the one with the price)
        var m = Load(map);
        Assert.True(Differing(c, m, 80, 150, 460, 700) > 30000, "Next did not leave the result card");
        Assert.True(Differing(c, m, 0, 776, 540, 876) > 15000, "the map's row of home buttons is not up");
        // the night map is dark; a band of cream across the middle is the dialog's card
        Assert.True(Share(m, 97, 475, 443, 511, Cream) > 0.8, "no dialog over the map after Next");
    }

    [Fact]
    public void A_failed_card_says_how_far_from_clearing_it_was_and_offers_the_continue_then_a_retry()
    {
        using var data = new TempDir();
        Profiles.ShownAround(data.Path);
        var card = data.File("card.png");
        // stage 20 is far beyond a player who never hurries: it fails by a wide margin
        var run = HostProcess.Run(new[] { "--fast", "--scene", "Gameplay", "--stage", "19", "--autoplay", "0", "--seed", "4",
            "--screenshot", card, "--at", "93.5", "--exit-after", "94", "--data-dir", data.Path }, window: true, TimeSpan.FromSeconds(200));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(0, Result(run).GetProperty("stars").GetInt32());

        var c = Load(card);
        Assert.True(Ribbon(c) > 0.4, $"the ribbon's title band is not clear red under the status bar ({Ribbon(c):0.00})");
        Assert.True(Action(c, Green) > 0.6, $"no green Continue under the score ({Action(c, Green):0.00})");
        // home and retry only: the retry is right of the middle
        Assert.True(RetryIconAt(c, 322) > 0.15, $"no retry beside home ({RetryIconAt(c, 322):0.00})");
        Assert.True(RetryIconAt(c, 270) < 0.05, "a button stands in the middle of a two-button row");
        // a line of dark text on the cream card, not the coins' pill
        var cream = InfoCream(c);
        Assert.True(cream > 0.5 && cream < 0.95, $"no line of text under the score ({cream:0.00} cream)");
    }
}
