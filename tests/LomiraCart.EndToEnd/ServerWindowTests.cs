using System.Globalization;
using System.Text.Json;
using LomiraCart.Profile;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// The game against its own server, started here on a free port with a SQLite file: an account
/// made in the login window, a stage played, the score on the home leaderboard, and the progress
/// brought back into a fresh data folder by logging in there. Window coordinates are for the
/// default 540x960 window.
/// </summary>
public class ServerWindowTests
{
    private const string Name = "Sari <&> さくら", Password = "lomira7";

    // a profile that has had the home and the play explained, so no tutorial card is in the way
    private static ProfileStore Taught(string dataDir)
    {
        var folder = Path.GetDirectoryName(HostProcess.DesktopDll)!;
        var store = new ProfileStore(new LocalFileStore(), new SaveCipher(SaveCipherSettings.Load(folder)), dataDir);
        var u = new User();
        u.SetNewAttributes("Srv" + Path.GetFileName(dataDir)[^6..], DateTime.Now);
        u.TutorialList.AddRange(new[] { "Home Tutorial", "Gameplay Tutorial", "Ice Tutorial" });
        store.Write(ProfileStore.ToJson(u), creating: true);
        return store;
    }

    // LOMIRACART_KEEP_SCREENS names a folder that keeps the pictures (the docs' screens are taken so)
    private static void Keep(params (string file, string name)[] pngs)
    {
        var keep = Environment.GetEnvironmentVariable("LOMIRACART_KEEP_SCREENS");
        if (string.IsNullOrEmpty(keep)) return;
        foreach (var (file, name) in pngs.Where(p => File.Exists(p.file))) File.Copy(file, Path.Combine(keep, name), true);
    }

    private static HostRun Window(TempDir data, string server, string[] input, float exitAfter, params (string file, float at)[] shots)
    {
        var script = data.File("input.txt");
        File.WriteAllLines(script, input);
        var args = new List<string> { "--data-dir", data.Path, "--server", server, "--input", script };
        foreach (var (file, at) in shots) args.AddRange(new[] { "--screenshot", file, "--at", at.ToString(CultureInfo.InvariantCulture) });
        args.AddRange(new[] { "--exit-after", exitAfter.ToString(CultureInfo.InvariantCulture) });
        return HostProcess.Run(args, window: true, TimeSpan.FromSeconds(90));
    }

    private static string[] LoginLines(float at, (int X, int Y) button) => new[]
    {
        Line(at, "tap 270 760"),                        // the title's Log in
        Line(at + 0.6f, "text " + Name), Line(at + 0.8f, "key Tab"), Line(at + 1.0f, "text " + Password),
        Line(at + 1.4f, $"tap {button.X} {button.Y}"),
    };

    private static string Line(float at, string ev) => string.Create(CultureInfo.InvariantCulture, $"{at:0.0} {ev}");

    private static bool BannerBlue(byte r, byte g, byte b) => b > 150 && b > r + 60 && g > 90;
    private static bool OwnRowYellow(byte r, byte g, byte b) => r > 230 && g > 175 && g < 228 && b < 175;

    private static string SignUp(GameServerProcess server, string name, int score)
    {
        var token = server.Post("/api/signup", new { name, password = "secret1" }).GetProperty("token").GetString();
        server.Post("/api/scores", new { stage = 0, score }, token);
        return token;
    }

    [Fact]
    public void An_account_made_in_the_window_carries_its_score_to_the_board_and_its_progress_to_a_fresh_folder()
    {
        using var server = new GameServerProcess();
        var url = server.Url.ToString();
        using var first = new TempDir();
        using var second = new TempDir();
        var firstStore = Taught(first.Path);
        var secondStore = Taught(second.Path);
        // a player above the one made here, so the own row is not simply the first
        SignUp(server, "Budi", 450);

        // 1. sign up in the window: the title's Log in, a typed name, Tab, a typed password, Sign up
        var form = first.File("login.png");
        var welcome = first.File("logged-in.png");
        var run = Window(first, url, LoginLines(3.0f, (365, 575)), 6.0f, (form, 4.3f), (welcome, 5.6f));
        Keep((form, "server-login.png"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var me = server.Post("/api/login", new { name = Name, password = Password }).GetProperty("player");
        Assert.Equal(Name, me.GetProperty("name").GetString());

        // 2. stage 0 by the automatic player, logged in again by the saved session
        var play = HostProcess.RunHeadless("--headless", "--data-dir", first.Path, "--server", url, "--stage", "0", "--autoplay", "0.9", "--seed", "3");
        Assert.True(play.ExitCode == 0, play.ToString());
        var line = play.Stdout.Split('\n').First(l => l.TrimStart().StartsWith("{\"stage\"", StringComparison.Ordinal));
        var score = JsonDocument.Parse(line).RootElement.GetProperty("score").GetInt32();
        Assert.InRange(score, 1, 449); // below Budi with this seed, so the own row is the second
        var rows = JsonDocument.Parse(server.Get("/api/leaderboards/0")).RootElement.GetProperty("rows").EnumerateArray()
            .Select(r => (r.GetProperty("name").GetString(), r.GetProperty("score").GetInt32()));
        Assert.Equal(new[] { ("Budi", 450), (Name, score) }, rows);

        // 3. the home leaderboard: friends (the player alone), then everyone
        var friends = first.File("friends-board.png");
        var everyone = first.File("board.png");
        run = Window(first, url, new[] { "3.0 tap 270 642", "5.0 tap 460 820", "6.5 tap 367 226" }, 8.0f, (friends, 6.3f), (everyone, 7.8f));
        Keep((everyone, "server-leaderboard.png"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var f = Load(friends);
        var e = Load(everyone);
        Assert.True(Share(f, 150, 290, 400, 312, OwnRowYellow) > 0.3, $"the player's row is not first and marked among friends ({Share(f, 150, 290, 400, 312, OwnRowYellow):0.00})");
        Assert.True(Share(e, 150, 290, 400, 312, OwnRowYellow) < 0.1, "Budi's row is marked as the player's");
        Assert.True(Share(e, 150, 346, 400, 368, OwnRowYellow) > 0.3, $"the player's row is not second and marked among everyone ({Share(e, 150, 346, 400, 368, OwnRowYellow):0.00})");

        // 4. a fresh folder logs in to the same account, gets the progress back, and goes on to the map
        var restored = second.File("restored.png");
        var map = second.File("map.png");
        run = Window(second, url, LoginLines(3.0f, (175, 575)).Concat(new[] { "6.5 tap 270 551", "7.5 tap 270 551", "8.5 tap 270 642" }).ToArray(), 11.0f,
            (restored, 6.3f), (map, 10.8f));
        Keep((restored, "server-restored.png"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Profile restored from the account's cloud copy", run.Stdout + run.Stderr);

        // the map over the banner, as after any title, with the restored purse in the status bar
        var m = Load(map);
        Assert.True(Share(m, 0, 890, 540, 950, BannerBlue) > 0.15, $"no banner under the map after the restore ({Share(m, 0, 890, 540, 950, BannerBlue):0.00})");
        Assert.True(Differing(e, m, 415, 25, 490, 60) < 40, $"the status bar does not show the restored coins ({Differing(e, m, 415, 25, 490, 60)} pixels differ)");

        var had = firstStore.Read(DateTime.Now).user;
        var got = secondStore.Read(DateTime.Now).user;
        Assert.True(had.latestUnlockStageID > 0, "the first folder did not move on after the clear");
        Assert.Equal(had.latestUnlockStageID, got.latestUnlockStageID);
        Assert.Equal((score, had.money), (got.stageList.Single(x => x.stageID == 0).highScore, got.money));
    }

    private static bool Amber(byte r, byte g, byte b) => r > 240 && g > 165 && g < 195 && b < 100;
    private static bool Noodle(byte r, byte g, byte b) => r > 230 && g > 205 && g < 225 && b > 165 && b < 190;

    // Debian's chromium, with a profile folder of its own; as root it runs only without the sandbox
    private static string Chromium(TempDir dir, params string[] args)
    {
        var exe = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);
        Assert.True(exe != null, "chromium is missing; install it with: apt-get install -y chromium");
        var psi = new System.Diagnostics.ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--hide-scrollbars", "--user-data-dir=" + dir.File("chromium") }.Concat(args))
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("chromium did not finish within 60 s\n" + stderr.Result);
        }
        Assert.True(p.ExitCode == 0, $"chromium exit {p.ExitCode}\n{stderr.Result}");
        return stdout.Result;
    }

    [Fact]
    public void The_board_page_in_a_browser_lists_the_scores_in_order_with_names_shown_as_typed()
    {
        using var server = new GameServerProcess();
        using var dir = new TempDir();
        const string bold = "<b>Bold</b> & co", quoted = "Citra \"q\" 'x'";
        SignUp(server, bold, 300);
        SignUp(server, "Budi", 450);
        SignUp(server, quoted, 120);
        SignUp(server, "ラーメン屋台", 80);
        var page = new Uri(server.Url, "/board/0").ToString();

        var dom = Chromium(dir, "--dump-dom", page);
        var rows = System.Text.RegularExpressions.Regex.Matches(dom, @"<tr><td class=""rank"">(\d+)</td><td><a href=""/player/\d+"">(.*?)</a></td><td>\d+</td><td class=""num"">([\d,]+)</td></tr>")
            .Select(m => (m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value));
        // the browser writes text back escaped: a name that had become markup would come out as elements
        Assert.Equal(new[] { ("1", "Budi", "450"), ("2", "&lt;b&gt;Bold&lt;/b&gt; &amp; co", "300"), ("3", quoted, "120"), ("4", "ラーメン屋台", "80") }, rows);
        Assert.DoesNotContain("<b>", dom);

        var shot = dir.File("board-page.png");
        Chromium(dir, "--window-size=540,640", "--screenshot=" + shot, page);
        Keep((shot, "server-board-names.png"));
        var a = Load(shot);
        Assert.Equal((540, 640), (a.Width, a.Height));
        // the first row gold, the others the paler card colour
        Assert.True(Share(a, 60, 165, 480, 185, Amber) > 0.5, $"the first row is not gold ({Share(a, 60, 165, 480, 185, Amber):0.00})");
        Assert.True(Share(a, 60, 210, 480, 230, Noodle) > 0.5, $"the second row is not the card colour ({Share(a, 60, 210, 480, 230, Noodle):0.00})");
    }
}
