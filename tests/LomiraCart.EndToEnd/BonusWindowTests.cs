using System.Globalization;
using System.Text.RegularExpressions;
using LomiraCart.Profile;
using StbImageSharp;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// The daily bonus in the real window: the home's bonus button opens it, a free spin plays the
/// house video to its end, the wheel turns and pays, then the first day's chest is claimed by
/// another video; the status bar and the save file show both.
/// Coordinates on the home are those of its full 540x960 layout; `Home` places them above the house banner.
/// </summary>
public class BonusWindowTests
{
    private static bool Cream(byte r, byte g, byte b) => r > 235 && g > 225 && b > 195;
    // the house video's dusk rays
    private static bool Purple(byte r, byte g, byte b) => r > g + 12 && b > g + 12;

    // the home is drawn above the house banner, scaled about its top middle
    private static string Tap(double at, int x, int y) { var p = Spots.Home(x, y); return string.Create(CultureInfo.InvariantCulture, $"{at:0.0} tap {p.X} {p.Y}"); }
    private static double Share(ImageResult image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    { var (a, b) = (Spots.Home(x0, y0), Spots.Home(x1, y1)); return Screenshots.Share(image, a.X, a.Y, b.X, b.Y, test); }
    private static int Differing(ImageResult one, ImageResult two, int x0, int y0, int x1, int y1)
    { var (a, b) = (Spots.Home(x0, y0), Spots.Home(x1, y1)); return Screenshots.Differing(one, two, a.X, a.Y, b.X, b.Y); }

    [Fact]
    public void A_free_spin_and_the_first_day_by_video_reach_the_status_bar_and_the_save()
    {
        using var data = new TempDir();
        Profiles.ShownAround(data.Path);
        var script = data.File("bonus.txt");
        File.WriteAllLines(script, new[]
        {
            Tap(3.0, 270, 640),   // Tap to Start
            Tap(4.5, 170, 890),   // Daily Bonus on the home row
            Tap(6.0, 161, 789),   // Free Spin
            Tap(16.2, 270, 550),  // the message's button
            Tap(17.5, 80, 230),   // Day 1
            Tap(23.6, 270, 550),  // the message's button
        });
        string Shot(string name) => data.File(name + ".png");
        var started = DateTime.Now.Date;
        var run = HostProcess.Run(new[] { "--fast", "--scene", "Startup", "--seed", "5", "--input", script,
            "--screenshot", Shot("open"), "--at", "5.6", "--screenshot", Shot("video"), "--at", "8",
            "--screenshot", Shot("spin"), "--at", "13", "--screenshot", Shot("box"), "--at", "15.8",
            "--screenshot", Shot("after"), "--at", "17", "--screenshot", Shot("claimed"), "--at", "23.2",
            "--screenshot", Shot("end"), "--at", "24.4", "--exit-after", "24.8", "--data-dir", data.Path }, window: true, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());

        var open = Load(Shot("open"));
        var video = Load(Shot("video"));
        var spin = Load(Shot("spin"));
        var box = Load(Shot("box"));
        // the window's card over the map, the house video over everything, then the disc turned
        Assert.True(Share(open, 60, 690, 480, 700, Cream) > 0.5, "no bonus card after the home's bonus button");
        var rays = (Share(open, 0, 200, 540, 700, Purple), Share(video, 0, 200, 540, 700, Purple));
        Assert.True(rays.Item2 > 0.5 && rays.Item1 < 0.2, $"the house video did not play (dusk share {rays})");
        Assert.True(Differing(open, spin, 110, 330, 430, 650) > 20000, "the wheel did not turn after the video");

        var paid = Regex.Match(run.Stdout + run.Stderr, @"The wheel paid (\d+) (Coin|Gems|Tea|Radio)");
        Assert.True(paid.Success, "no reward was paid\n" + run);
        var amount = int.Parse(paid.Groups[1].Value);
        var kind = paid.Groups[2].Value;

        // the message has closed; the counter of what was paid changed on the status bar, the other one did not
        var after = Load(Shot("after"));
        Assert.True(Differing(box, after, 100, 400, 440, 600) > 10000, "the message did not close");
        var coins = Differing(open, after, 420, 28, 500, 60);
        var gems = Differing(open, after, 270, 28, 340, 60);
        if (kind == "Coin") Assert.True(coins > 40 && gems == 0, $"coins {coins} gems {gems}");
        if (kind == "Gems") Assert.True(gems > 40 && coins == 0, $"coins {coins} gems {gems}");

        // the day's gem: the message, then one more gem on the bar and no other change
        var claimed = Load(Shot("claimed"));
        var end = Load(Shot("end"));
        Assert.True(Differing(after, claimed, 100, 400, 440, 600) > 10000, "no message after the day's video");
        Assert.True(Differing(after, end, 270, 28, 340, 60) > 40 && Differing(after, end, 420, 28, 500, 60) == 0, "the day's gem is not on the status bar");

        var (user, outcome, _, error) = Profiles.Store(data.Path).Read(DateTime.Now);
        Assert.True(outcome == ProfileReadOutcome.Loaded, $"{outcome}: {error}");
        var stock = (string name) => user.boosterList.Where(b => b.boosterName == name).Sum(b => b.amount);
        Assert.Equal(kind switch
        {
            "Coin" => (100 + amount, 4, 0, 0),
            "Gems" => (100, 4 + amount, 0, 0),
            "Tea" => (100, 4, amount, 0),
            _ => (100, 4, 0, amount),
        }, (user.money, user.premiumMoney, stock("Tea"), stock("Radio")));
        Assert.Equal(1, user.lastBonusTaken);
        Assert.InRange(user.lastBonusTakenDate, started, DateTime.Now.Date);
    }
}
