using LomiraCart.Profile;
using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.Play.Bot;
using LomiraCart.Scenes;
using LomiraCart.Content;

namespace LomiraCart.Desktop;

internal static class FrameClock
{
    /// <summary>Slack for comparing summed 1/60 steps with times written in a script (120 steps sum to a hair under 2).</summary>
    public const float Epsilon = 1e-4f;
}

/// <summary>
/// The calendar of a --fast run: the wall-clock time at start plus the game time since. The
/// window then runs many times faster than real time, and energy, bonuses and the like still
/// count the time the player has played.
/// </summary>
internal sealed class GameTimeClock : IClock
{
    private readonly DateTime _start = DateTime.Now;
    public Func<float> Elapsed;
    public DateTime Now => _start + TimeSpan.FromSeconds(Elapsed?.Invoke() ?? 0f);
}

/// <summary>
/// The runtime plus everything the command line scheduled against its clock: scripted input,
/// screenshots and the exit time. Both the window and the headless loop drive one of these.
/// </summary>
public sealed class HostSession : IDisposable
{
    public Runtime Runtime { get; }
    public HostOptions Options { get; }
    public ScreenFit Fit { get; private set; }
    public string DataDir { get; }
    /// <summary>The automatic player, when --autoplay was given.</summary>
    public BotSession Bot { get; private set; }

    private readonly InputScriptPlayer _script;
    private DesktopServicesSetup _services;
    private DataFolderLock _lock;
    /// <summary>Whether the profile reached the disk at its last save point.</summary>
    public SaveStatus SaveStatus { get; private set; }
    /// <summary>Whether the window has the focus (a headless run counts as focused).</summary>
    public bool Focused { get; set; } = true;
    private readonly List<ScreenshotRequest> _shots;
    private bool _shutDown;

    private HostSession(HostOptions options, Runtime runtime, string dataDir, List<ScriptedEvent> script)
    {
        Options = options;
        Runtime = runtime;
        DataDir = dataDir;
        _script = script != null ? new InputScriptPlayer(script) : null;
        _shots = options.Screenshots.OrderBy(s => s.At).ToList();
        Resize(options.WindowWidth, options.WindowHeight);
    }

    /// <summary>Builds the runtime, checks the scene name and the input script, and opens the first scene.</summary>
    /// <param name="contentFolder">Where the asset bundles are; the executable's own folder unless given.</param>
    public static HostSession Start(HostOptions o, string contentFolder = null)
    {
        // read the script before touching the disk, so a typo costs nothing
        var script = o.InputFile != null ? InputScript.Load(o.InputFile, o.WindowWidth, o.WindowHeight) : null;
        var dataDir = ResolveDataDir(o.DataDir);
        // before anything reads the profile: a second copy on the same folder stops here
        var folderLock = DataFolderLock.Acquire(dataDir);
        StartupTrace.Mark("data folder locked");
        // a window run compiles on a worker, from here on, what the last one left to the JIT at start
        // (a headless run draws nothing: its list would only push the window's out)
        if (!o.Headless && StartupJitProfile.Start(StartupJitProfile.Folder(o.DataDir, dataDir, Environment.GetEnvironmentVariable)))
            StartupTrace.Mark("start-up compile profile started");
        var random = o.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom();
        // the project file's version: the title shows it and the login's version check compares it
        // a fast run's calendar keeps pace with its game time, so refills and timers see what a real-time run sees
        var clock = o.Fast ? new GameTimeClock() : null;
        var rt = new Runtime((IClock)clock ?? new SystemClock(), random, dataDir) { DataPath = contentFolder ?? AppContext.BaseDirectory, Version = Program.GameVersion };
        if (clock != null) clock.Elapsed = () => rt.TimeState.unscaledTime;
        // every scene starts by reading the shared bundle: the file is read and unpacked on a
        // worker while the services, the first scene's other parts and the window get ready
        var sharedBundle = Path.Combine(rt.DataPath, AssetLoader.FolderName, GameArt.SharedBundle);
        AssetBundle.ReadAheadFile(sharedBundle);
        // so are the house banners' settings, which the title card's banner strip reads
        LomiraCart.Shell.HouseAdsSettings.ReadAhead(rt.DataPath);
        try
        {
            SceneCatalog.Register(rt);
            DevSceneCatalog.Register(rt);
            StartupTrace.Mark("runtime made, scenes registered");
            // the automatic player goes straight into play unless a scene was asked for
            var scene = o.Scene ?? (o.AutoplaySkill.HasValue ? SceneCatalog.Gameplay : SceneCatalog.DefaultScene);
            if (rt.Scenes.GetBuildIndex(scene) < 0)
            {
                var known = Enumerable.Range(0, rt.Scenes.sceneCountInBuildSettings).Select(rt.Scenes.GetSceneName).Where(n => n != null);
                throw new UsageException($"--scene {scene}: there is no such scene (known: {string.Join(", ", known)})");
            }
            LaunchOptions.Current = new LaunchOptions
            {
                Scene = scene, Stage = o.Stage, AutoplaySkill = o.AutoplaySkill, Seed = o.Seed,
                Headless = o.Headless, DataDirectory = dataDir,
                Language = LaunchOptions.LanguageFromEnvironment(Environment.GetEnvironmentVariable),
            };
            var session = new HostSession(o, rt, dataDir, script) { _lock = folderLock, SaveStatus = rt.Services.GetOrAdd<SaveStatus>() };
            // a read started during a fast frame (a stage's bundles, from its set-up) carries on in that frame
            if (o.Fast) rt.BeforeContinuations = WaitForBundleReads;
            // a fast run cannot place the network's answers on its game clock: like a headless run it stays offline
            session._services = new DesktopServicesSetup(rt, o.Headless, ShareFolder(o.DataDir, dataDir),
                o.Server ?? ServerFromSettings(AppContext.BaseDirectory), watchNetwork: !o.Fast);
            StartupTrace.Mark("desktop services set up");
            GameWiring.Install(rt);
            StartupTrace.Mark("game wiring installed");
            if (o.AutoplaySkill is { } skill)
            {
                session.Bot = BotSession.Attach(rt, skill, o.Seed);
                session.Bot.Boosters = o.Boosters;
            }
            // a window inflates its pictures while they load; a headless run never draws them
            if (!o.Headless)
            {
                var fit = ScreenFit.For(o.WindowWidth, o.WindowHeight);
                rt.Services.Set<Engine.ITexturePreparer>(new TexturePreparer(MonoGameDrawBackend.WantsHalfPages(fit.Width, fit.Height)));
            }
            if (o.ReportMemory) rt.Scenes.sceneLoaded += (scene, _) => ReportMemory(scene.name, rt.TimeState.unscaledTime);
            // the profile and the settings sections are read when the map is built; the JSON reader and writer and the cipher warm up meanwhile
            Task.Run(() =>
            {
                try
                {
                    LomiraCart.Profile.ProfileStore.WarmUp();
                    // the sections the application objects read as the map is built
                    LomiraCart.Shell.SettingsFile.WarmUp<LomiraCart.Shell.InternetConnection.Settings>();
                    LomiraCart.Shell.SettingsFile.WarmUp<LomiraCart.Adverts.AdvertSettings>();
                    LomiraCart.Shell.SettingsFile.WarmUp<LomiraCart.Profile.SaveCipherSettings>();
                }
                catch (Exception e) { Console.Error.WriteLine($"[warn] profile warm-up: {e.Message}"); }
            });
            rt.Scenes.LoadScene(scene);
            StartupTrace.Mark($"first scene ({scene}) loaded");
            return session;
        }
        catch
        {
            rt.Dispose();
            folderLock.Dispose();
            throw;
        }
        finally
        {
            // a scene that did not want the shared bundle (or a start that failed) leaves the read to be collected
            AssetBundle.ForgetReadAhead(sharedBundle);
        }
    }

    /// <summary>One line per scene load, to watch memory over many plays; the scene before may not be collected yet.</summary>
    private static void ReportMemory(string scene, float at)
    {
        const double MB = 1024 * 1024;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"working_set_mb\":{Environment.WorkingSet / MB:0.0},\"managed_mb\":{GC.GetTotalMemory(false) / MB:0.0},\"scene\":\"{scene}\",\"at\":{at:0.00}}}"));
        Console.Out.Flush();
    }

    public const string SharedPicturesFolder = "Pictures";

    /// <summary>"GameServer": {"Url": "..."} in the settings file beside the game, or null when empty or absent.</summary>
    public static Uri ServerFromSettings(string folder)
    {
        var url = LomiraCart.Shell.SettingsFile.Section<GameServerSettings>("GameServer", folder)?.Url;
        return Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == "http" || u.Scheme == "https") ? u : null;
    }

    private sealed class GameServerSettings
    {
        public string Url { get; set; }
    }

    /// <summary>
    /// A run given its own data folder keeps everything it writes there, shared cards included
    /// (DATA/Pictures); otherwise they go to the user's pictures folder (null).
    /// </summary>
    public static string ShareFolder(string fromCommandLine, string resolvedDataDir) =>
        string.IsNullOrEmpty(fromCommandLine) ? null : Path.Combine(resolvedDataDir, SharedPicturesFolder);

    /// <summary>
    /// $XDG_DATA_HOME/LomiraCart, else $HOME/.local/share/LomiraCart. With neither an absolute
    /// XDG_DATA_HOME nor a HOME that is an existing absolute folder there is no place for the
    /// saves, and the game says so instead of writing them into whatever folder it was started in.
    /// </summary>
    public static string DefaultDataDir(Func<string, string> env)
    {
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "LomiraCart");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
            throw new UsageException($"there is no home folder for the saves (HOME is {(string.IsNullOrEmpty(home) ? "not set" : $"'{home}', not an existing absolute folder")} and XDG_DATA_HOME is not set); give --data-dir DIR");
        return Path.Combine(home, ".local", "share", "LomiraCart");
    }

    public static string ResolveDataDir(string fromCommandLine)
    {
        string dir;
        if (!string.IsNullOrEmpty(fromCommandLine)) dir = fromCommandLine;
        else
        {
            dir = DefaultDataDir(Environment.GetEnvironmentVariable);
        }
        dir = Path.GetFullPath(dir);
        try
        {
            // the saves are the player's own: other users of the machine may not read them
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else
            {
                Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new UsageException($"cannot use {dir} as the data folder: {e.Message}");
        }
        return dir;
    }

    /// <summary>The window's drawable size changed.</summary>
    public void Resize(int windowWidth, int windowHeight)
    {
        Fit = ScreenFit.For(windowWidth, windowHeight);
        Runtime.Screen.width = Fit.Width;
        Runtime.Screen.height = Fit.Height;
    }

    public float Now => Runtime.TimeState.unscaledTime;

    /// <summary>Queues the scripted input due in this frame and steps the engine.</summary>
    public void Step(float dt)
    {
        if (Options.Fast) WaitForBundleReads();
        var t = Runtime.TimeState;
        var frameTime = t.unscaledTime + MathF.Max(0f, MathF.Min(dt, t.maximumDeltaTime));
        _script?.Pump(frameTime, Runtime.Input, Fit);
        Runtime.Screen.width = Fit.Width;
        Runtime.Screen.height = Fit.Height;
        Runtime.Step(dt);
        _services?.Tick(Runtime, Focused);
    }

    /// <summary>
    /// A --fast run steps far faster than real time: a bundle still being read would cost it many
    /// seconds of game time, so the step waits for the read (for a while; a stuck one is the load's
    /// own failure to report), at its start and again before the frame's awaited continuations run,
    /// so whether a read started in the frame finishes in it does not depend on the machine's speed.
    /// </summary>
    private static void WaitForBundleReads()
    {
        var until = Environment.TickCount64 + 20_000;
        while (AssetBundle.ReadsInFlight > 0 && Environment.TickCount64 < until) Thread.Sleep(1);
    }

    /// <summary>Screenshots due after the frame just drawn, removed from the schedule.</summary>
    public int TakeDueScreenshots(List<ScreenshotRequest> into)
    {
        into.Clear();
        while (_shots.Count > 0 && _shots[0].At <= Now + FrameClock.Epsilon)
        {
            into.Add(_shots[0]);
            _shots.RemoveAt(0);
        }
        return into.Count;
    }

    /// <summary>Whether a screenshot falls due at or before the present frame.</summary>
    public bool ScreenshotDue => _shots.Count > 0 && _shots[0].At <= Now + FrameClock.Epsilon;

    public bool ExitDue => Options.ExitAfter is { } end && Now >= end - FrameClock.Epsilon;

    /// <summary>The game's Quitting handlers run, then the settings are written. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Runtime.Quit();
        try { Runtime.Settings.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Debug.LogError($"The stored settings could not be saved on exit: {e.Message}"); }
        catch (Exception e) { Engine.Debug.LogException(e, "Saving settings on exit"); }
    }

    public void Dispose()
    {
        Shutdown();
        _services?.Dispose();
        _services = null;
        Runtime.Dispose();
        _lock?.Dispose();
        _lock = null;
    }
}
