using System.Globalization;
using LomiraCart.Profile;
using StbImageSharp;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// The encyclopedia, a customer's bubble and the language switch in the real window, then a second
/// start that opens in the language picked. Coordinates on the home are those of its full 540x960
/// layout; `Home` places them above the house banner.
/// </summary>
public class EncyclopediaWindowTests
{
    private static bool Cream(byte r, byte g, byte b) => r > 235 && g > 225 && b > 195;

    // the captions under the row of home buttons
    private const int CaptionTop = 928, CaptionBottom = 952;

    // the home is drawn above the house banner, scaled about its top middle
    private static string Tap(double at, int x, int y) { var p = Spots.Home(x, y); return string.Create(CultureInfo.InvariantCulture, $"{at:0.0} tap {p.X} {p.Y}"); }
    private static double Share(ImageResult image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    { var (a, b) = (Spots.Home(x0, y0), Spots.Home(x1, y1)); return Screenshots.Share(image, a.X, a.Y, b.X, b.Y, test); }
    private static int Differing(ImageResult one, ImageResult two, int x0, int y0, int x1, int y1)
    { var (a, b) = (Spots.Home(x0, y0), Spots.Home(x1, y1)); return Screenshots.Differing(one, two, a.X, a.Y, b.X, b.Y); }

    [Fact]
    public void The_book_opens_a_page_the_language_switches_to_Japanese_and_the_next_start_keeps_it()
    {
        using var data = new TempDir();
        Profiles.ShownAround(data.Path);
        var script = data.File("book.txt");
        File.WriteAllLines(script, new[]
        {
            Tap(2.5, 270, 645),     // Tap to Start
            Tap(4.5, 270, 890),     // Encyclopedia
            Tap(7.2, 353, 622),     // the egg, unlocked from the start
            Tap(8.6, 503, 93),      // close the book
            Tap(9.6, 370, 890),     // Settings
            Tap(10.8, 399, 614),    // Japanese, on the language row
            "11.6 key Escape",     // close the settings
        });
        string Shot(string name) => data.File(name);
        var run = HostProcess.Run(new[] { "--fast", "--data-dir", data.Path, "--input", script,
            "--screenshot", Shot("customer-bubble.png"), "--at", "4.2",
            "--screenshot", Shot("encyclopedia.png"), "--at", "6.9",
            "--screenshot", Shot("encyclopedia-page.png"), "--at", "8.2",
            "--screenshot", Shot("settings-ja.png"), "--at", "11.4",
            "--screenshot", Shot("map-ja-first.png"), "--at", "12.6",
            "--exit-after", "13" }, window: true, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());

        var bubble = Load(Shot("customer-bubble.png"));
        // the first customer's bubble is up over the first stages
        Assert.True(Share(bubble, 170, 540, 440, 680, Cream) > 0.5, "no customer bubble over the first stages");
        var book = Load(Shot("encyclopedia.png"));
        var page = Load(Shot("encyclopedia-page.png"));
        // the egg's page replaces the cover picture, and the words under it change
        Assert.True(Differing(book, page, 100, 175, 440, 380) > 20000, "the egg's picture did not come up");
        Assert.True(Differing(book, page, 100, 395, 440, 510) > 1500, "the page's words did not change");

        var english = Load(Shot("customer-bubble.png"));
        var japanese = Load(Shot("map-ja-first.png"));
        Assert.True(Differing(english, japanese, 0, CaptionTop, 540, CaptionBottom) > 600, "the home captions did not switch to Japanese");
        Assert.Contains("Japanese", File.ReadAllText(Path.Combine(data.Path, "settings.json")));

        // a new start in the same folder opens in Japanese
        var again = HostProcess.Run(new[] { "--fast", "--data-dir", data.Path, "--input", WriteStart(data),
            "--screenshot", Shot("map-ja.png"), "--at", "4.3", "--screenshot", Shot("encyclopedia-ja.png"), "--at", "8.2",
            "--exit-after", "8.6" }, window: true, TimeSpan.FromSeconds(90));
        Assert.True(again.ExitCode == 0, again.ToString());
        var restarted = Load(Shot("map-ja.png"));
        Assert.True(Differing(japanese, restarted, 0, CaptionTop, 540, CaptionBottom) < 150, "the second start's captions are not the Japanese ones");
        // the same page in Japanese: the picture is the one of the first start, the words are not
        var pageJa = Load(Shot("encyclopedia-ja.png"));
        Assert.True(Differing(page, pageJa, 100, 175, 440, 380) < 3000, "the second start did not open the egg's page");
        Assert.True(Differing(page, pageJa, 100, 395, 440, 510) > 1500, "the page's words are not in Japanese");

        var keep = Environment.GetEnvironmentVariable("LOMIRA_SCREENS_DIR");
        if (!string.IsNullOrEmpty(keep))
            foreach (var name in new[] { "customer-bubble.png", "encyclopedia.png", "encyclopedia-page.png", "map-ja.png", "settings-ja.png", "encyclopedia-ja.png" })
                File.Copy(Shot(name), Path.Combine(keep, name), overwrite: true);
    }

    private static string WriteStart(TempDir data)
    {
        var file = data.File("start.txt");
        // Tap to Start, the book, the egg's page
        File.WriteAllLines(file, new[] { Tap(2.5, 270, 645), Tap(4.5, 270, 890), Tap(7.2, 353, 622) });
        return file;
    }
}
