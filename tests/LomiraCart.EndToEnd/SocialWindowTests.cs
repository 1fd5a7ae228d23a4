using LomiraCart.Desktop.Services;
using LomiraCart.Platform;
using LomiraCart.Profile;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// Accounts, friends and the leaderboard in the real window against the offline store: sign up by
/// typing a Japanese name and a password in the login window, add a friend by code, play stage 0,
/// and find the score on the home leaderboard with the player's own row marked.
/// Window coordinates are for the default 540x960 window; the title and its login and friends
/// windows fill it, the home screen and its leaderboard sit above the house banner.
/// </summary>
// the offline store read here answers through the current runtime's main thread when there is one
[Collection(InProcessEngine.Name)]
public class SocialWindowTests
{
    private const string Name = "さくら", Password = "lomira7";

    // the store opened in this process: with no synchronization context its answers run inline
    private static T Store<T>(string dataDir, Func<OfflineGameBackend, T> work) =>
        Task.Run(() =>
        {
            SynchronizationContext.SetSynchronizationContext(null);
            using var b = new OfflineGameBackend(dataDir, "1.0.0", "Machine");
            return work(b);
        }).GetAwaiter().GetResult();

    private static string SignUp(OfflineGameBackend b, string name, int score, string avatar)
    {
        b.SignUp(name, "secret", r => Assert.True(r.Succeeded, r.error));
        b.SubmitScore("0", score);
        b.SetAvatar(avatar, _ => { });
        var code = b.FriendCode;
        b.Logout();
        return code;
    }

    // LOMIRACART_KEEP_SCREENS names a folder that keeps the pictures (the docs' screens are taken so)
    private static void Keep(params string[] pngs)
    {
        var keep = Environment.GetEnvironmentVariable("LOMIRACART_KEEP_SCREENS");
        if (string.IsNullOrEmpty(keep)) return;
        foreach (var png in pngs.Where(File.Exists)) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
    }


    private static bool OwnRowYellow(byte r, byte g, byte b) => r > 230 && g > 175 && g < 228 && b < 175;

    [Fact]
    public void A_player_signs_up_in_the_window_adds_a_friend_plays_and_finds_the_score_on_the_home_leaderboard()
    {
        using var data = new TempDir();
        var budi = Store(data.Path, b =>
        {
            var code = SignUp(b, "Budi", 520, "Musician");
            SignUp(b, "Citra", 300, "Grandmother");
            SignUp(b, "Dewi", 150, "Fisherman");
            return code;
        });
        Profiles.ShownAround(data.Path);

        // 1. the title's Log in, a typed name, Tab, a typed password, Sign up; then the friends window
        var login = data.File("login.txt");
        File.WriteAllLines(login, new[]
        {
            "3.0 tap 270 760", "3.6 text " + Name, "3.8 key Tab", "4.0 text " + Password, "4.4 tap 365 575",
            "5.6 tap 270 551",                  // the "Logged In" message
            "6.4 tap 420 760",                  // the friends button beside Log out
            "7.4 tap 196 350", "7.6 text " + budi, "7.9 tap 405 349",
        });
        var form = data.File("login.png");
        var friends = data.File("friends.png");
        var run = HostProcess.Run(new[] { "--fast", "--data-dir", data.Path, "--input", login, "--screenshot", form, "--at", "4.3",
            "--screenshot", friends, "--at", "8.8", "--exit-after", "9.2" }, window: true, TimeSpan.FromSeconds(90));
        Keep(form, friends);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(new[] { "Budi" }, Store(data.Path, b =>
        {
            Assert.True(b.IsLoggedIn && b.PlayerName == Name, "the window's login is not remembered");
            IReadOnlyList<FriendRow> list = null;
            b.LoadFriends(f => list = f);
            return list.Select(f => f.name).ToArray();
        }));

        // 2. stage 0 played by the automatic player, still logged in
        var play = HostProcess.RunHeadless("--headless", "--data-dir", data.Path, "--stage", "0", "--autoplay", "0.9", "--seed", "3");
        Assert.True(play.ExitCode == 0, play.ToString());
        var line = play.Stdout.Split('\n').First(l => l.TrimStart().StartsWith("{\"stage\"", StringComparison.Ordinal));
        var score = System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("score").GetInt32();
        Assert.InRange(score, 301, 519); // between Citra and Budi with this seed, so the row is the second

        // 3. the home leaderboard, friends first, then everyone
        var board = data.File("board.txt");
        File.WriteAllLines(board, new[] { "3.0 tap 270 642", "5.0 tap 452 812", "6.5 tap 363 236" });
        var friendsBoard = data.File("friends-board.png");
        var everyone = data.File("leaderboard.png");
        run = HostProcess.Run(new[] { "--fast", "--data-dir", data.Path, "--input", board, "--screenshot", friendsBoard, "--at", "6.3",
            "--screenshot", everyone, "--at", "7.6", "--exit-after", "8" }, window: true, TimeSpan.FromSeconds(90));
        Keep(friendsBoard, everyone);
        Assert.True(run.ExitCode == 0, run.ToString());

        var rows = Store(data.Path, b =>
        {
            IReadOnlyList<LeaderboardRow> r = null;
            b.LoadLeaderboard("0", LeaderboardScope.Top, x => r = x);
            return r;
        });
        Assert.Equal(new[] { ("Budi", 520), (Name, score), ("Citra", 300), ("Dewi", 150) }, rows.Select(r => (r.name, r.score)));

        // on screen: the second row is the player's, marked; the first is not; friends show two rows, everyone four
        var e = Load(everyone);
        var f = Load(friendsBoard);
        Assert.True(Share(e, 161, 350, 389, 369, OwnRowYellow) > 0.3, $"the player's row is not marked ({Share(e, 161, 350, 389, 369, OwnRowYellow):0.00})");
        Assert.True(Share(e, 161, 299, 389, 318, OwnRowYellow) < 0.1, "the first row is marked too");
        Assert.True(Share(f, 161, 350, 389, 369, OwnRowYellow) > 0.3, "the friends board does not show the player second");
        Assert.True(Differing(f, e, 88, 383, 453, 493) > 5000, "everyone shows no more rows than friends");

    }
}
