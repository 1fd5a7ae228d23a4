/*
 * Starts the built desktop host as a separate process and judges it from outside, by its exit
 * code, its printed text and the files it leaves behind. Apart from the help test, a test makes a
 * temporary folder and passes it as --data-dir, so runs share no saves or settings.
 * HostProcess.RunHeadless or RunWindowed then blocks until the process ends or is killed at the
 * timeout. The HostRun it returns doubles as the failure message, because its ToString holds the
 * exit code and both output streams. Screenshots are decoded to RGBA bytes and checked by colour,
 * or compared byte for byte.
 */
using System.Text.Json;
using StbImageSharp;

namespace LomiraCart.EndToEnd;

/// <summary>The built executable, started as a player or CI would start it.</summary>
public class HostCommandLineTests
{
    [Fact]
    public void Headless_run_exits_cleanly_after_simulated_time_and_saves_settings()
    {
        using var data = new TempDir();
        var run = HostProcess.RunHeadless("--headless", "--exit-after", "5", "--data-dir", data.Path, "--seed", "7");

        // A run killed at the timeout reports exit code -1, so this check fails for a hang as well
        // as for a crash.
        Assert.True(run.ExitCode == 0, run.ToString());
        // five simulated seconds are 300 frames of nothing much; far under five real seconds
        Assert.True(run.Elapsed < TimeSpan.FromSeconds(30), run.ToString());
        Assert.True(File.Exists(data.File("settings.json")), "quitting should write the settings\n" + run);
        // nothing is drawn headless: no start-up compile profile is kept for the window's runs
        Assert.False(Directory.Exists(data.File(LomiraCart.Desktop.StartupJitProfile.CacheFolderName)), run.ToString());
    }

    [Fact]
    public void Screenshot_is_a_portrait_png_of_the_drawn_frame()
    {
        using var data = new TempDir();
        // The test does not create the "shots" folder, so the host has to make missing parent
        // folders before it writes the picture.
        var png = Path.Combine(data.Path, "shots", "frame.png");
        // the stress scene, because it is sure to draw more than a background
        var run = HostProcess.RunWindowed("--fast", "--scene", "Stress", "--screenshot", png, "--at", "2", "--exit-after", "3", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("screenshot " + png, run.Stdout);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        // No --window is passed, so this pins the default window size.
        Assert.Equal((540, 960), (image.Width, image.Height));
        var distinct = new HashSet<int>();
        // Packs red, green and blue into one int and leaves alpha out, so pixels that differ only
        // in alpha count as one colour. For example (1, 2, 3) becomes 65536 + 512 + 3 = 66051.
        for (var i = 0; i < image.Data.Length; i += 4) distinct.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(distinct.Count > 1, "the screenshot is one flat colour");
        // the window run leaves what it compiled at start for the next one, in the data folder's cache
        Assert.True(File.Exists(Path.Combine(data.Path, LomiraCart.Desktop.StartupJitProfile.CacheFolderName, LomiraCart.Desktop.StartupJitProfile.FileName)), run.ToString());
    }

    [Fact]
    public void A_run_with_the_last_runs_compile_profile_draws_a_stage_set_up_frame_for_frame_as_a_run_without()
    {
        // the set-up's bundle read races a quicker main thread; a fast run's frames must not show it
        using var data = new TempDir();
        // Both runs get the same stage, seed and screenshot times; the name changes only the data
        // folder and the picture names. The exit time of 1.1 lies past the last screenshot at 1,
        // so both pictures are taken before the run ends.
        string[] Run(string name) => new[] { "--fast", "--stage", "0", "--seed", "4", "--data-dir", data.File(name), "--exit-after", "1.1",
            "--screenshot", data.File(name + "-0.1.png"), "--at", "0.1", "--screenshot", data.File(name + "-1.png"), "--at", "1" };
        var cold = HostProcess.RunWindowed(Run("cold"));
        Assert.True(cold.ExitCode == 0, cold.ToString());
        var cache = Path.Combine(data.File("cold"), LomiraCart.Desktop.StartupJitProfile.CacheFolderName);
        var profile = Path.Combine(cache, LomiraCart.Desktop.StartupJitProfile.FileName);
        Assert.True(File.Exists(profile), cold.ToString());
        // only the cache carries over: the first run's saves would change the second's play
        Directory.CreateDirectory(Path.Combine(data.File("warm"), LomiraCart.Desktop.StartupJitProfile.CacheFolderName));
        // File.Copy does not create folders, so the cache folder must exist by now, and the copy
        // must be in place before the warm run starts or that run would be a cold one too.
        File.Copy(profile, Path.Combine(data.File("warm"), LomiraCart.Desktop.StartupJitProfile.CacheFolderName, LomiraCart.Desktop.StartupJitProfile.FileName));
        var warm = HostProcess.RunWindowed(Run("warm"));
        Assert.True(warm.ExitCode == 0, warm.ToString());
        // These strings must match the file name endings used in Run. Whole files are compared, so
        // a single differing pixel fails the test.
        foreach (var at in new[] { "0.1", "1" })
            Assert.True(File.ReadAllBytes(data.File($"cold-{at}.png")).AsSpan().SequenceEqual(File.ReadAllBytes(data.File($"warm-{at}.png"))),
                $"the frame at {at} s differs between a run without the profile and one with it");
    }

    [Fact]
    public void Stress_scene_screenshot_shows_sprites_and_text_in_a_letterboxed_window()
    {
        using var data = new TempDir();
        var png = data.File("wide.png");
        // wider than 3:4, so the game area is pillarboxed to 525x700 in the middle
        var run = HostProcess.RunWindowed("--fast", "--scene", "Stress", "--window", "900x700", "--screenshot", png, "--at", "1", "--exit-after", "1", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((900, 700), (image.Width, image.Height));
        // Four bytes per pixel, rows from the top without padding: Pixel(10, 350) starts at byte
        // (350 * 900 + 10) * 4 = 1260040.
        int Pixel(int x, int y) { var i = (y * image.Width + x) * 4; return image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]; }
        // The game area is 525 wide, which leaves (900 - 525) / 2 = 187.5 pixels on either side. x
        // = 10 is in the left bar, and x = 889 is its mirror image in the right one (899 - 10).
        var bar = Pixel(10, 350);
        Assert.Equal(bar, Pixel(889, 10));
        // the bars are flat and dark; the game area between them is busy
        var barDistinct = new HashSet<int>(); var areaDistinct = new HashSet<int>();
        // The sampled columns keep clear of the blended edges near x = 187 and x = 712: the bar is
        // read up to x = 175 and the game area from 200 to 695. A hundred rows by a hundred
        // columns give 10,000 samples of the game area.
        for (var y = 0; y < 700; y += 7)
        {
            for (var x = 0; x < 180; x += 5) barDistinct.Add(Pixel(x, y));
            for (var x = 200; x < 700; x += 5) areaDistinct.Add(Pixel(x, y));
        }
        Assert.Single(barDistinct);
        Assert.True(areaDistinct.Count > 200, $"only {areaDistinct.Count} colours in the game area");
    }

    /// <summary>
    /// Each row holds the arguments and a piece of text that stderr must contain. Some rows expect
    /// only the option's name, which leaves the rest of the wording free to change.
    /// </summary>
    public static IEnumerable<object[]> BadCommandLines => new[]
    {
        new object[] { new[] { "--frobnicate" }, "unknown option --frobnicate" },
        new object[] { new[] { "--window" }, "--window needs a value" },
        new object[] { new[] { "--window", "540by960" }, "--window wants WIDTHxHEIGHT" },
        new object[] { new[] { "--headless", "--screenshot", "x.png", "--at", "1" }, "--headless" },
        new object[] { new[] { "--headless", "--scene", "NoSuchScene", "--exit-after", "1" }, "no such scene" },
        new object[] { new[] { "--stage", "60" }, "--stage" },
        new object[] { new[] { "--headless", "--stage", "3", "--scene", "Home" }, "--stage 3 opens the Gameplay scene and cannot be used with --scene Home" },
        new object[] { new[] { "--autoplay", "superb" }, "--autoplay" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Bad_command_lines_exit_2_with_a_message(string[] args, string expected)
    {
        using var data = new TempDir();
        // The data folder goes after the bad arguments, so the lone --window is followed by
        // --data-dir. The parser must still report a missing value and not take the next option as
        // the window size.
        var run = HostProcess.RunHeadless(args.Append("--data-dir").Append(data.Path).ToArray());

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(expected, run.Stderr);
    }

    [Fact]
    public void Bad_input_script_line_exits_2_naming_file_and_line()
    {
        using var data = new TempDir();
        var script = data.File("taps.txt");
        File.WriteAllText(script, "# warm-up\n0.5 tap 100 200\n\n1.0 tap 100\n");
        var run = HostProcess.RunHeadless("--headless", "--input", script, "--exit-after", "2", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(script + ":4:", run.Stderr);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var run = HostProcess.RunHeadless("--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var flag in new[] { "--data-dir", "--window", "--scene", "--input", "--screenshot", "--bench-floor", "--headless" })
            Assert.Contains(flag, run.Stdout);
    }

    /// <summary>
    /// The second value is the scene name expected in the JSON. The floor run is given no --scene
    /// and reports "floor" in that field.
    /// </summary>
    [Theory]
    [InlineData("--bench", "Stress")]
    [InlineData("--bench-floor", "floor")]
    public void Bench_prints_one_json_line_of_frame_statistics(string flag, string scene)
    {
        using var data = new TempDir();
        var args = new List<string> { flag, "2", "--data-dir", data.Path };
        if (flag == "--bench") args.AddRange(new[] { "--scene", "Stress" });
        var run = HostProcess.RunWindowed(args.ToArray());

        Assert.True(run.ExitCode == 0, run.ToString());
        // Other printed lines are allowed, but exactly one may start with a brace; Assert.Single
        // fails on none or on several.
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var json = Assert.Single(lines, l => l.StartsWith('{'));
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal(scene, root.GetProperty("scene").GetString());
        Assert.True(root.GetProperty("frames").GetInt32() > 0, json);
        double Ms(string name) => root.GetProperty(name).GetDouble();
        // Timings vary by machine, so only their order is checked. Neighbouring figures may be
        // equal, as they can be when few frames were measured.
        Assert.True(Ms("p50_ms") > 0 && Ms("p50_ms") <= Ms("p95_ms") && Ms("p95_ms") <= Ms("p99_ms") && Ms("p99_ms") <= Ms("max_ms"), json);
        Assert.True(root.GetProperty("gen0").GetInt32() >= 0, json);
        Assert.True(root.GetProperty("peak_working_set_mb").GetDouble() > 1, json);
        // from the process's start to the first frame on screen: after the runtime started, and
        // well inside the run (the measured stretch alone lasts 2 s)
        Assert.InRange(Ms("first_frame_ms"), 1, 60_000);
    }
}
