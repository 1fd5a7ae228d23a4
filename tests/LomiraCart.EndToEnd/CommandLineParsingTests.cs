/*
 * Pins down how the desktop host reads its arguments, where it keeps saves and cache, and how a
 * data folder is held by one copy at a time. Parsing cases pass a string array to
 * CommandLine.Parse and look at the options that come back, or at a fragment of the UsageException
 * message. Checks on the files named are a second step, CheckFiles, run on options that already
 * parsed. The path rules take their environment as a lookup function, so the cases never touch the
 * real variables of the process.
 */
using LomiraCart.Desktop;

namespace LomiraCart.EndToEnd;

/// <summary>
/// Messages are matched by fragment, so their wording may change around it, but the flag's name has
/// to stay in the text.
/// </summary>
public class CommandLineParsingTests
{
    [Fact]
    public void Every_flag_is_read_into_the_options()
    {
        // The values have to agree with one another or Parse refuses the line: both --at times
        // fall before --exit-after 4, --boosters comes with --autoplay, and --stage goes with the
        // Gameplay scene. The capital X in 720X1280 and the --at of 0 are accepted forms too.
        var o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--window", "720X1280", "--scene", "Gameplay", "--stage", "12", "--autoplay", "0.75",
            "--seed", "18446744073709551615", "--input", "in.txt", "--screenshot", "a.png", "--at", "1.5",
            "--screenshot", "b.png", "--at", "0", "--exit-after", "4", "--report-memory", "--boosters", "Tea, Radio",
            "--server", "http://127.0.0.1:5080/",
        });

        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("Gameplay", o.Scene);
        Assert.Equal(12, o.Stage);
        Assert.Equal(0.75f, o.AutoplaySkill);
        // The seed given is 2^64 - 1, so reading it through a signed or narrower type would fail
        // here.
        Assert.Equal(ulong.MaxValue, o.Seed);
        Assert.Equal("in.txt", o.InputFile);
        // Each --at belongs to the --screenshot before it, and the requests keep the order of the
        // command line.
        Assert.Equal(new[] { new ScreenshotRequest("a.png", 1.5f), new ScreenshotRequest("b.png", 0f) }, o.Screenshots);
        Assert.Equal(4f, o.ExitAfter);
        Assert.True(o.ReportMemory);
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), o.Server);
        Assert.False(o.Headless);
        // The list is split at the comma and the space before Radio is trimmed away.
        Assert.Equal(new[] { "Tea", "Radio" }, o.Boosters);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_and_the_catalogue_scene()
    {
        // Scene and Seed stay null when not given, which keeps "not asked for" apart from a real
        // value such as seed 0.
        var o = CommandLine.Parse(Array.Empty<string>());
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Null(o.Scene);
        Assert.Null(o.Seed);
        Assert.Empty(o.Screenshots);
        Assert.False(o.IsBench);
        Assert.False(o.ReportMemory);
    }

    [Theory]
    [InlineData("--stage 7", "Gameplay")]
    [InlineData("--stage 7 --scene Gameplay", "Gameplay")]
    [InlineData("--autoplay 1 --stage 7", "Gameplay")]
    public void A_stage_alone_opens_the_play_scene(string line, string scene)
    {
        // --stage fills in the scene only when none is named; naming Gameplay as well changes
        // nothing, while another scene is refused in the mistakes below.
        var o = CommandLine.Parse(line.Split(' '));
        Assert.Equal((scene, 7), (o.Scene, o.Stage));
    }

    /// <summary>
    /// Names ignore case, and both ends of the range 0 to 1 are allowed; 1.5 is refused below.
    /// </summary>
    [Theory]
    [InlineData("perfect", 1f)]
    [InlineData("POOR", 0.25f)]
    [InlineData("0", 0f)]
    [InlineData("1", 1f)]
    public void Autoplay_skill_takes_names_and_fractions(string value, float expected) =>
        Assert.Equal(expected, CommandLine.Parse(new[] { "--autoplay", value }).AutoplaySkill);

    /// <summary>
    /// A token starting with two dashes is not taken as a value, so "--scene --headless" reports a
    /// missing one, whereas "-3" is taken and then fails as a stage number.
    /// </summary>
    [Theory]
    [InlineData("--nope", "unknown option --nope")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--window 540", "WIDTHxHEIGHT")]
    [InlineData("--window 10x960", "64 to 8192")]
    [InlineData("--stage -3", "--stage wants a stage number")]
    [InlineData("--stage 60", "--stage wants a stage number")]
    [InlineData("--stage 2.5", "--stage wants a stage number")]
    [InlineData("--seed -1", "--seed wants a whole number")]
    [InlineData("--server localhost:5080", "--server wants an http:// or https:// address")]
    [InlineData("--server ftp://x/", "--server wants an http:// or https:// address")]
    [InlineData("--autoplay 1.5", "--autoplay wants a skill")]
    [InlineData("--exit-after 0", "above 0")]
    [InlineData("--exit-after soon", "--exit-after wants a number")]
    [InlineData("--at 2", "--at must follow a --screenshot")]
    [InlineData("--screenshot a.png", "has no --at")]
    [InlineData("--screenshot a.png --screenshot b.png --at 1", "--screenshot a.png has no --at")]
    [InlineData("--screenshot a.png --at 5 --exit-after 3", "after --exit-after")]
    [InlineData("--headless --screenshot a.png --at 1", "cannot be used with --headless")]
    [InlineData("--headless --bench 2", "cannot be used with --headless")]
    [InlineData("--fast --headless", "--fast is for the window")]
    [InlineData("--fast --bench 2", "--fast is for the window")]
    [InlineData("--bench 2 --bench-floor 2", "cannot be used together")]
    [InlineData("--bench-floor 2 --scene Stress", "runs no scene")]
    [InlineData("--bench-floor 2 --stage 4", "runs no scene")]
    [InlineData("--stage 4 --scene Home", "cannot be used with --scene Home")]
    [InlineData("--scene Stress --stage 4", "cannot be used with --scene Stress")]
    [InlineData("--seed 1 --seed 2", "more than once")]
    [InlineData("--boosters Tea", "give --autoplay SKILL too")]
    [InlineData("--autoplay 1 --boosters ,", "--boosters wants booster names")]
    public void Mistakes_are_usage_errors_that_name_the_flag(string line, string expected)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Help_wins_over_other_checks()
    {
        // Without --help this line would be refused, since --screenshot cannot go with --headless.
        Assert.True(CommandLine.Parse(new[] { "--headless", "--screenshot", "a.png", "--at", "1", "--help" }).Help);
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", " ")]
    [InlineData("--input", "")]
    [InlineData("--scene", "")]
    public void An_empty_value_is_refused_naming_the_flag(string flag, string value)
    {
        // The trailing --at gives the --screenshot row its time, leaving the blank path as the
        // mistake. In the other rows it is a second mistake, and the message must still name the
        // flag with the empty value.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { flag, value, "--at", "1" }));
        Assert.Contains(flag, e.Message);
    }

    // the files a command line names are checked before any window opens
    public static TheoryData<string, Func<TempDir, string[]>, string> BadFiles => new()
    {
        { "screenshot into a folder", d => new[] { "--screenshot", d.Path, "--at", "1" }, "is a folder" },
        { "screenshot under a file", d => { File.WriteAllText(d.File("plain"), "x"); return new[] { "--screenshot", Path.Combine(d.File("plain"), "a.png"), "--at", "1" }; }, "cannot write there" },
        { "input is a folder", d => new[] { "--input", d.Path }, "is a folder" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_that_cannot_be_used_are_usage_errors_before_the_game_starts(string why, Func<TempDir, string[]> args, string expected)
    {
        using var d = new TempDir();
        // Parse has to succeed here, as it does not look at the disk; the rows build their paths
        // from this test's own folder.
        var o = CommandLine.Parse(args(d));
        var e = Assert.Throws<UsageException>(() => CommandLine.CheckFiles(o));
        Assert.True(e.Message.Contains(expected), $"{why}: \"{e.Message}\" does not say \"{expected}\"");
        // Each row uses just one of the two flags, so the presence of a screenshot tells which
        // name to expect.
        Assert.Contains(o.Screenshots.Count > 0 ? "--screenshot" : "--input", e.Message);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("relative/home", null)]
    [InlineData("/no/such/home/for/anyone", null)]
    [InlineData(null, "relative/xdg")]
    public void Without_a_home_folder_the_saves_have_no_place_and_the_player_is_told(string home, string xdg)
    {
        // A relative XDG_DATA_HOME is no substitute for a missing HOME.
        var e = Assert.Throws<UsageException>(() => HostSession.DefaultDataDir(name => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null }));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void The_saves_go_under_XDG_DATA_HOME_or_the_home_folder()
    {
        using var d = new TempDir();
        Assert.Equal(Path.Combine("/data/x", "LomiraCart"), HostSession.DefaultDataDir(n => n == "XDG_DATA_HOME" ? "/data/x" : null));
        // HOME points at a real temporary folder because a home that does not exist is refused, as
        // the rows above show.
        Assert.Equal(Path.Combine(d.Path, ".local", "share", "LomiraCart"), HostSession.DefaultDataDir(n => n == "HOME" ? d.Path : null));
    }

    [Theory]
    // a data folder given on the command line keeps the cache too, apart from the saves beside it
    [InlineData("saves", "/home/p", "/cache/x", "/run/saves/Cache")]
    [InlineData(null, "/home/p", "/cache/x", "/cache/x/LomiraCart")]
    [InlineData(null, "/home/p", "relative/cache", "/home/p/.cache/LomiraCart")]
    [InlineData(null, "/home/p", null, "/home/p/.cache/LomiraCart")]
    [InlineData(null, "relative/home", null, null)]
    [InlineData(null, null, null, null)]
    public void The_start_up_compile_profile_is_kept_as_a_cache_apart_from_the_saves(string dataDirArg, string home, string xdgCache, string expected)
    {
        // The first argument is the folder as typed, the second the resolved one. With "saves"
        // typed the cache goes to /run/saves/Cache; otherwise an absolute XDG_CACHE_HOME is
        // preferred, then .cache under HOME. With neither usable the result is null, not an error.
        var folder = StartupJitProfile.Folder(dataDirArg, "/run/saves", n => n switch { "HOME" => home, "XDG_CACHE_HOME" => xdgCache, _ => null });
        Assert.Equal(expected, folder);
    }
}

/// <summary>
/// Acquire refuses a held folder even within the same process, which lets one test play both
/// copies.
/// </summary>
public class DataFolderLockTests
{
    [Fact]
    public void A_second_copy_on_the_same_folder_is_turned_away_until_the_first_lets_go()
    {
        using var d = new TempDir();
        using (DataFolderLock.Acquire(d.Path))
        {
            var e = Assert.Throws<AlreadyRunningException>(() => DataFolderLock.Acquire(d.Path));
            Assert.Contains(d.Path, e.Message);
        }
        // The block above has disposed the first lock, so this call throws, and fails the test, if
        // disposal did not free the folder.
        using var again = DataFolderLock.Acquire(d.Path);
    }
}
