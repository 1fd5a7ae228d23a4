/*
 * Runs the host's parts inside the test process, without a window, and checks the state they
 * leave. CommandLine.Parse turns arguments into options, HostSession.Start builds a session with a
 * running game from them, and the test then advances it with Step or hands it to HeadlessHost.Run.
 * Start also publishes LaunchOptions.Current, which is static, so Dispose puts a blank one back
 * after a test. Work done off the main thread needs real time, so those tests step and sleep in a
 * loop with a deadline. BenchRecorderTests needs no session: it feeds frame times in milliseconds
 * to a BenchRecorder and reads its JSON.
 */
using LomiraCart.Desktop;
using LomiraCart.Engine;
using LomiraCart.Scenes;

namespace LomiraCart.EndToEnd;

/// <summary>The headless host in-process: start-up, the launch options the game sees, and the simulated clock.</summary>
[Collection(InProcessEngine.Name)]
public class HostSessionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly TempDir _data = new();

    public void Dispose()
    {
        // Runs after the test body, whose using declaration has already disposed the session, so
        // no live session sees its options replaced or its folder deleted.
        LaunchOptions.Current = new LaunchOptions();
        _data.Dispose();
    }

    [Fact]
    public void Launch_options_reach_the_game_and_the_named_scene_opens()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--scene", StressScene.Name, "--autoplay", "good", "--seed", "99", "--data-dir", _data.Path });
        using var session = HostSession.Start(o);

        var seen = LaunchOptions.Current;
        // The word "good" arrives as skill 0.8, and the stage stays null because only a scene was
        // named.
        Assert.Equal((StressScene.Name, (int?)null, 0.8f, 99UL, true), (seen.Scene, seen.Stage, seen.AutoplaySkill, seen.Seed, seen.Headless));
        Assert.Equal(Path.GetFullPath(_data.Path), seen.DataDirectory);
        Assert.Equal(StressScene.Name, session.Runtime.Scenes.activeScene.name);
        Assert.Equal(StressScene.SpriteCount, session.Runtime.FindObjectsOfType<StressMover>().Length);
        Assert.Equal(Path.GetFullPath(_data.Path), session.Runtime.PersistentDataPath);
    }

    [Fact]
    public void A_stage_alone_on_the_command_line_is_played_straight_away()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--stage", "3", "--seed", "5", "--data-dir", _data.Path });
        // the play sets its stage up from the bundles the build put next to the executable
        using var session = HostSession.Start(o, Path.GetDirectoryName(HostProcess.DesktopDll));

        Assert.Equal(SceneCatalog.Gameplay, session.Runtime.Scenes.activeScene.name);
        var rt = session.Runtime;
        // the stage's set-up reads its bundles off the main thread; give it real time
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // While there is no controller yet, the null-conditional yields null, which is not
        // WALKING, so stepping goes on. If set-up never finishes, the loop ends after 30 real
        // seconds and the state check below fails instead of the test hanging.
        while (watch.Elapsed < TimeSpan.FromSeconds(30) && LomiraCart.Play.GameController.Instance?.gameplayState is not LomiraCart.Play.GameplayState.WALKING)
        {
            session.Step(1f / 60f);
            Thread.Sleep(1);
        }
        var play = LomiraCart.Play.GameController.Instance;
        Assert.Equal(LomiraCart.Play.GameplayState.WALKING, play.gameplayState);
        Assert.Equal(3, play.stageData.stageID);
        Assert.Same(rt, play.gameObject.runtime);
        // nothing is drawn headless, so no page is inflated or uploaded: the stage's pictures stay packed
        Assert.Null(rt.Services.Get<ITexturePreparer>());
        // The pattern drops sprites without a texture as well as unpacked pages. The NotEmpty
        // check matters because Assert.All passes on an empty list.
        var pages = rt.FindObjectsOfType<SpriteRenderer>().Select(r => r.sprite?.texture).Where(t => t is { isPacked: true }).Distinct().ToList();
        Assert.NotEmpty(pages);
        Assert.All(pages, t => Assert.Null(t.nativeHandle));
    }

    [Fact]
    public void With_a_data_folder_shared_cards_are_saved_inside_it()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--scene", StressScene.Name, "--data-dir", _data.Path });
        using var session = HostSession.Start(o);
        var share = Assert.IsType<LomiraCart.Desktop.Services.DesktopShare>(LomiraCart.Platform.Services.Social);
        var pictures = Path.Combine(Path.GetFullPath(_data.Path), "Pictures");
        Assert.Equal(pictures, share.PicturesFolder);

        string saved = null;
        // The path arrives through the callback, so the loop below keeps stepping the session
        // until it is set or ten real seconds have passed.
        share.Share(LomiraCart.Profile.Energy.ShareCard.Make(), p => saved = p);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (saved == null && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            session.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.Equal(pictures, Path.GetDirectoryName(saved));
        Assert.Equal(new[] { saved }, Directory.GetFiles(pictures));
        // With no folder asked for, there is no share folder override, even though a resolved data
        // path is passed along.
        Assert.Null(HostSession.ShareFolder(null, Path.GetFullPath(_data.Path)));
    }

    [Fact]
    public void Headless_run_steps_fixed_frames_until_the_exit_time_and_draws_each()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--exit-after", "2", "--data-dir", _data.Path, "--scene", StressScene.Name });
        using var session = HostSession.Start(o);
        var quitting = 0;
        session.Runtime.Quitting += () => quitting++;

        // The callback answers false throughout, so the exit time is what ends the run: 2 s at 60
        // frames a second gives the 120 frames checked below.
        Assert.Equal(0, HeadlessHost.Run(session, () => false));

        Assert.Equal(120, session.Runtime.TimeState.frameCount);
        Assert.Equal(1, quitting);
        Assert.True(File.Exists(Path.Combine(_data.Path, "settings.json")));
        // each frame went through the renderer: every dot was drawn
        Assert.Equal(StressScene.SpriteCount, session.Runtime.Renderer.LastWorldCount);
    }

    [Fact]
    public void A_quit_from_the_game_ends_the_headless_loop()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--data-dir", _data.Path });
        using var session = HostSession.Start(o);
        var frames = 0;
        // No --exit-after is given, so the Quit on the callback's tenth call has to end the loop.
        // The range below allows one frame either way, so the test does not depend on whether the
        // callback comes before or after the step.
        Assert.Equal(0, HeadlessHost.Run(session, () => { if (++frames == 10) session.Runtime.Quit(); return false; }));
        Assert.InRange(session.Runtime.TimeState.frameCount, 9, 11);
    }

    [Fact]
    public void Unknown_scene_is_refused_with_the_known_names()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "Nowhere", "--data-dir", _data.Path });
        // Parsing accepts any scene name; it is checked against the known scenes when the session
        // starts.
        var e = Assert.Throws<UsageException>(() => HostSession.Start(o));
        Assert.Contains("Nowhere", e.Message);
        Assert.Contains(SceneCatalog.DefaultScene, e.Message);
        Assert.Contains(StressScene.Name, e.Message);
    }

    [Fact]
    public void Screenshots_fall_due_in_time_order_at_the_first_frame_past_their_time()
    {
        // The later picture is listed first on purpose, so command-line order and time order
        // differ.
        var o = CommandLine.Parse(new[] { "--screenshot", "late.png", "--at", "0.5", "--screenshot", "early.png", "--at", "0.1", "--data-dir", _data.Path });
        using var session = HostSession.Start(o);
        var due = new List<ScreenshotRequest>();
        var taken = new List<(string file, float at)>();
        while (session.Now < 1f)
        {
            session.Step(1f / 60f);
            // The same list is passed in every frame, so the call must replace its contents.
            // Leftovers would put early.png into the result twice.
            if (session.TakeDueScreenshots(due) > 0) taken.AddRange(due.Select(d => (d.File, session.Now)));
        }
        Assert.Equal(new[] { "early.png", "late.png" }, taken.Select(t => t.file));
        // The lower bound allows for rounding in the summed float time; the upper one is a single
        // frame.
        Assert.InRange(taken[0].at, 0.1f - 1e-4f, 0.1f + 1f / 60f);
        Assert.InRange(taken[1].at, 0.5f - 1e-4f, 0.5f + 1f / 60f);
    }

    [Fact]
    public void Data_folder_defaults_to_the_xdg_data_home()
    {
        // Environment variables belong to the whole process, so the old value is restored even if
        // an assertion fails. If it was unset, restoring null removes it again.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _data.Path);
            Assert.Equal(Path.Combine(_data.Path, "LomiraCart"), HostSession.ResolveDataDir(null));
            Assert.True(Directory.Exists(Path.Combine(_data.Path, "LomiraCart")));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", before); }
    }
}

public class BenchRecorderTests
{
    [Fact]
    public void Statistics_leave_out_the_warm_up_and_use_nearest_rank_percentiles()
    {
        var bench = new BenchRecorder(1000);
        for (var i = 0; i < BenchRecorder.WarmupFrames; i++) bench.Record(500);
        // 1..100 in a scrambled order
        for (var i = 0; i < 100; i++) bench.Record((i * 37) % 100 + 1);

        var json = System.Text.Json.JsonDocument.Parse(bench.ToJson("Stress")).RootElement;
        // 37 and 100 share no factor, so the loop above recorded each of 1 to 100 exactly once (1,
        // 38, 75, 12 and so on). With 100 values the nearest-rank percentile p is simply the p-th
        // smallest, hence 50, 95 and 99.
        Assert.Equal(100, json.GetProperty("frames").GetInt32());
        Assert.Equal((50d, 95d, 99d, 100d), (json.GetProperty("p50_ms").GetDouble(), json.GetProperty("p95_ms").GetDouble(), json.GetProperty("p99_ms").GetDouble(), json.GetProperty("max_ms").GetDouble()));
        // The median of 66 further down comes from all 130 frames: the two middle values are 65
        // and 66, and the upper one is taken.
        Assert.Equal("Stress", json.GetProperty("scene").GetString());
        // the hitch figures count the warm-up too: the 30 slow start-up frames are the ones over twice the median around them
        Assert.Equal((130, 66d, 30, 500d), (json.GetProperty("all_frames").GetInt32(), json.GetProperty("all_median_ms").GetDouble(),
            json.GetProperty("frames_over_2x_median").GetInt32(), json.GetProperty("worst_frame_ms").GetDouble()));
        Assert.False(bench.Done);
    }

    [Fact]
    public void A_hitch_is_a_spike_against_the_frames_around_it_not_a_dearer_screen()
    {
        var bench = new BenchRecorder(1000);
        // a cheap screen, then a dearer one for longer than a second (the title, then the map), with two spikes
        for (var i = 0; i < 400; i++) bench.Record(i == 200 ? 9 : 1);
        // The median over all 700 frames is 1 ms, and against that the whole 2.5 ms screen would
        // count as hitches. Against their neighbours only 9 (over 2 * 1) and 30 (over 2 * 2.5)
        // stand out.
        for (var i = 0; i < 300; i++) bench.Record(i == 150 ? 30 : 2.5);

        var hitches = bench.Hitches();
        Assert.Equal(new[] { 9d, 30d }, hitches.Select(h => h.ms));
        var json = System.Text.Json.JsonDocument.Parse(bench.ToJson("Home")).RootElement;
        Assert.Equal(2, json.GetProperty("frames_over_2x_median").GetInt32());
        // Each entry is an array whose second element is the frame's length in milliseconds.
        Assert.Equal(new[] { 9d, 30d }, json.GetProperty("over_2x_at_s_ms").EnumerateArray().Select(a => a[1].GetDouble()));
    }

    [Fact]
    public void A_scene_still_setting_up_stays_out_of_the_figures_until_it_is_ready()
    {
        var ready = false;
        var bench = new BenchRecorder(1000, () => ready);
        // set-up frames are slow; none of them may reach the percentiles
        for (var i = 0; i < 200; i++) bench.Record(40);
        ready = true;
        // The first frame recorded after the scene turns ready still counts as set-up, which makes
        // 201 warm-up frames and not 200. If it leaked into the figures, the maximum would be 40
        // instead of 5.
        bench.Record(40);
        for (var i = 0; i < 10; i++) bench.Record(5);

        var json = System.Text.Json.JsonDocument.Parse(bench.ToJson("Gameplay")).RootElement;
        Assert.Equal(10, json.GetProperty("frames").GetInt32());
        Assert.Equal(5d, json.GetProperty("max_ms").GetDouble());
        Assert.Equal(201, json.GetProperty("warmup_frames").GetInt32());
    }
}
