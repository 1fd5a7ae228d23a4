/*
 * Checks where DesktopShare saves pictures, how it names them, what it refuses, and its offline
 * login. The constructor takes lookups for environment variables and file text, so folder
 * resolution is tested with plain values while the saving tests write to real folders under the
 * test directory. Share reports through callbacks that arrive while frames are stepped, so those
 * tests wait for a path or a failure before asserting. File names depend on the fixture's clock,
 * which must stand at the minute the expected names contain.
 */
using LomiraCart.Desktop.Services;

namespace LomiraCart.Tests.Platform;

public class DesktopShareTests : PlatformTest
{
    private const string Home = "/home/ana";

    private static readonly byte[] Card = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4 };

    /// <summary>
    /// A null means the variable is unset or the file is absent. The rows fix the order of sources:
    /// the variable beats the file, and the file beats the Pictures folder under home. They also
    /// cover quotes, $HOME, spaces around the equals sign, and commented-out lines. A relative or
    /// empty value is passed over, so "relative" ends at /home/ana/Pictures.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Folders => new()
    {
        // XDG_PICTURES_DIR, XDG_CONFIG_HOME, user-dirs file path, its text, expected folder
        { "/data/shots", null, null, null, "/data/shots" },
        { "$HOME/Shots", null, null, null, "/home/ana/Shots" },
        { "\"/quoted/pics\"", null, null, null, "/quoted/pics" },
        { "/data/shots", null, "/home/ana/.config/user-dirs.dirs", "XDG_PICTURES_DIR=\"/from/file\"\n", "/data/shots" },
        { null, null, "/home/ana/.config/user-dirs.dirs", "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ana/Bilder" },
        {
            null, null, "/home/ana/.config/user-dirs.dirs",
            "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n# XDG_PICTURES_DIR=\"$HOME/Old\"\n  XDG_PICTURES_DIR = \"/mnt/photos\"  \r\nXDG_MUSIC_DIR=\"$HOME/Music\"\n",
            "/mnt/photos"
        },
        { null, "/etc/ana-config", "/etc/ana-config/user-dirs.dirs", "XDG_PICTURES_DIR=\"$HOME/Kuvat\"\n", "/home/ana/Kuvat" },
        { null, null, "/home/ana/.config/user-dirs.dirs", "XDG_MUSIC_DIR=\"$HOME/Music\"\n", "/home/ana/Pictures" },
        { null, null, "/home/ana/.config/user-dirs.dirs", "XDG_PICTURES_DIR=\"relative/pics\"\n", "/home/ana/Pictures" },
        { "relative", null, null, null, "/home/ana/Pictures" },
        { "", null, null, null, "/home/ana/Pictures" },
        { null, null, null, null, "/home/ana/Pictures" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Pictures_folder_comes_from_the_environment_then_the_user_dirs_file_then_home(
        string picturesEnv, string configHome, string filePath, string fileText, string expected)
    {
        var env = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = picturesEnv, ["XDG_CONFIG_HOME"] = configHome };
        // The file lookup answers only for the exact path in the row, so looking in the wrong
        // configuration folder finds no text and yields the home default instead.
        var folder = DesktopShare.ResolvePicturesFolder(k => env.GetValueOrDefault(k), p => p == filePath ? fileText : null, Home);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Share_saves_the_card_under_a_dated_name_and_never_overwrites()
    {
        var pictures = Path.Combine(dir, "Pictures");
        var share = new DesktopShare(k => k == "XDG_PICTURES_DIR" ? pictures : null, _ => null, "/nonexistent-home", clock, "ana");
        Directory.CreateDirectory(pictures);
        var existing = Path.Combine(pictures, "LomiraCart-2026-12-22-2105.png");
        // Takes the plain name for this minute, so the two shares below have to move on to the
        // suffixes -2 and -3.
        File.WriteAllText(existing, "an earlier card");

        var paths = new List<string>();
        share.Share(Card, paths.Add);
        // Sent without waiting for the first, so both compete for a name within the same minute.
        share.Share(Card, paths.Add);
        StepUntil(() => paths.Count == 2, "both shares");

        Assert.Equal(
            new[] { Path.Combine(pictures, "LomiraCart-2026-12-22-2105-2.png"), Path.Combine(pictures, "LomiraCart-2026-12-22-2105-3.png") },
            paths.OrderBy(p => p.Length).ThenBy(p => p, StringComparer.Ordinal));
        Assert.Equal("an earlier card", File.ReadAllText(existing));
        Assert.All(paths, p => Assert.Equal(Card, File.ReadAllBytes(p)));
    }

    [Fact]
    public void Share_creates_a_missing_folder_and_refuses_data_that_is_not_a_png()
    {
        var pictures = Path.Combine(dir, "new", "Pictures");
        var share = new DesktopShare(k => k == "XDG_PICTURES_DIR" ? pictures : null, _ => null, "/nonexistent-home", clock, "ana");

        var refused = 0;
        var failures = new List<string>();
        share.Share(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, _ => refused++, failures.Add);
        // Passes no failure callback, so the refusal has to cope without one. It appears only in
        // the log, which is why two messages are expected there but one entry in failures.
        share.Share(null, _ => refused++);
        string saved = null;
        share.Share(Card, p => saved = p);
        StepUntil(() => saved != null, "the share");
        Frames(2);

        // Counts success callbacks for the refused data, so it must stay at zero.
        Assert.Equal(0, refused);
        Assert.Equal(new[] { "not a PNG picture" }, failures);
        // The folder may hold just the saved card, which also rules out leftover temporary files.
        Assert.Equal(new[] { saved }, Directory.GetFiles(pictures));
        Assert.Equal("LomiraCart-2026-12-22-2105.png", Path.GetFileName(saved));
        Assert.Equal(2, LogCount("Share refused"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_reports_the_failure_and_never_the_share()
    {
        // a file where the pictures folder should be
        var pictures = Path.Combine(dir, "Pictures");
        // A file with the folder's name makes it impossible to create the folder or write inside
        // it.
        File.WriteAllText(pictures, "not a folder");
        var share = new DesktopShare(k => k == "XDG_PICTURES_DIR" ? pictures : null, _ => null, "/nonexistent-home", clock, "ana");

        string saved = null, failure = null;
        share.Share(Card, p => saved = p, f => failure = f);
        StepUntil(() => failure != null, "the failure");
        Frames(2);
        Assert.Null(saved);
        Assert.Equal(1, LogCount("Share failed"));
    }

    [Fact]
    public void Login_is_an_offline_stand_in_with_no_picture()
    {
        var share = new DesktopShare(_ => null, _ => null, Home, clock, "ana");
        Assert.False(share.IsLoggedIn);
        Assert.Null(share.PlayerName);

        bool? ok = null;
        share.Login(r => ok = r);
        // Starts as a non-null array, so the null asserted later must have come from the callback.
        var picture = new byte[1];
        var pictureCalls = 0;
        share.LoadPlayerPicture(p => { picture = p; pictureCalls++; });
        // One frame has to be enough for both the login answer and the picture answer.
        Frames(1);
        Assert.True(ok);
        Assert.True(share.IsLoggedIn);
        Assert.Equal("ana", share.PlayerName);
        Assert.Equal(1, pictureCalls);
        Assert.Null(picture);

        // Unlike the login, the logout is checked without a frame in between, so it must take
        // effect at once.
        share.Logout();
        Assert.False(share.IsLoggedIn);
        Assert.Null(share.PlayerName);
    }
}
