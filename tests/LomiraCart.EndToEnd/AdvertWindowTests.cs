using System.Text.Json.Nodes;
using LomiraCart.Profile;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// The home screen in the real window with no internet: the house banner across the bottom with
/// the map drawn above it, the "No Internet" notice sliding in ten seconds into the run, and the
/// game carrying on into a play. The copy of the game asks a loopback port nobody listens on, so
/// the run is offline on any machine.
/// </summary>
public class AdvertWindowTests
{
    private static bool BannerBlue(byte r, byte g, byte b) => b > r + 50 && b > 110;
    private static bool ToastPurple(byte r, byte g, byte b) => r is > 55 and < 95 && g is > 30 and < 65 && b is > 75 and < 115;
    private static bool Wood(byte r, byte g, byte b) => r > g + 25 && g > b && r > 100;

    private static string OfflineCopyOfTheGame(TempDir into)
    {
        var from = Path.GetDirectoryName(HostProcess.DesktopDll)!;
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, into.Path));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            if (!file.EndsWith("content-sheet.png", StringComparison.Ordinal)) File.Copy(file, file.Replace(from, into.Path));
        var settingsFile = Path.Combine(into.Path, "appsettings.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsFile))!;
        settings["Connectivity"]!["Hosts"] = new JsonArray("http://127.0.0.1:9/");
        File.WriteAllText(settingsFile, settings.ToJsonString());
        return Path.Combine(into.Path, Path.GetFileName(HostProcess.DesktopDll));
    }


    [Fact]
    public void Offline_the_home_screen_shows_the_house_banner_below_the_map_and_the_notice_and_a_play_still_starts()
    {
        using var game = new TempDir();
        using var data = new TempDir();
        var dll = OfflineCopyOfTheGame(game);
        Profiles.ShownAround(data.Path);
        var script = data.File("taps.txt");
        // Tap to Start, then after the notice has gone: stage 1 and its Play
        File.WriteAllLines(script, new[] { "3 tap 270 480", $"15.5 tap {Spots.Stage1Token.X} {Spots.Stage1Token.Y}",
            $"17 tap {Spots.DialogPlay.X} {Spots.DialogPlay.Y}" });
        var home = data.File("banner-home.png");
        var notice = data.File("offline-notice.png");
        var run = HostProcess.Run(new[] { "--input", script, "--report-memory", "--data-dir", data.Path,
            "--screenshot", home, "--at", "8", "--screenshot", notice, "--at", "11.2", "--exit-after", "21" },
            window: true, TimeSpan.FromSeconds(90), dll: dll);
        Assert.True(run.ExitCode == 0, run.ToString());

        var h = Load(home);
        // the banner strip is the bottom 84 rows of the 540 x 960 window; the dock sits right above it
        Assert.True(Share(h, 10, 882, 530, 955, BannerBlue) > 0.3, $"no house banner across the bottom ({Share(h, 10, 882, 530, 955, BannerBlue):0.00})");
        Assert.True(Share(h, 10, 862, 530, 874, Wood) > 0.5, $"the dock is not drawn right above the banner ({Share(h, 10, 862, 530, 874, Wood):0.00})");

        var n = Load(notice);
        Assert.Contains("Connection notice: offline", run.Stdout + run.Stderr);
        Assert.True(Share(n, 150, 668, 440, 730, ToastPurple) > 0.5, $"no notice strip above the dock ({Share(n, 150, 668, 440, 730, ToastPurple):0.00})");
        Assert.True(Share(h, 150, 668, 440, 730, ToastPurple) < 0.1, "the notice showed before its time");
        Assert.True(Differing(h, n, 0, 0, 540, 640) < 2000, "more than the notice changed on the home screen");

        // and the game carries on: the play scene opened from the map
        Assert.Contains("\"scene\":\"Gameplay\"", run.Stdout);
    }
}
