using LomiraCart.Platform;
using System.Diagnostics;
using LomiraCart.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input.Touch;
using XColor = Microsoft.Xna.Framework.Color;

namespace LomiraCart.Desktop;

/// <summary>
/// The window: steps the engine at a fixed 60 Hz (or as fast as it can when benchmarking),
/// draws it into the portrait game area, and carries the window's life (focus, resize,
/// fullscreen, close) to the runtime.
/// </summary>
public sealed class LomiraGame : Game
{
    private static readonly XColor BarColor = new(10, 8, 14);

    private readonly HostSession _session;
    private readonly GraphicsDeviceManager _graphics;
    private readonly BenchRecorder _bench;
    private readonly DesktopInput _input = new();
    private readonly FrameTimeOverlay _overlay = new();
    private readonly FillMeter _fill = new();
    // LOMIRA_FILL_TRACE=1: each screenshot gets a list of what its frame drew, beside it (.fill.txt)
    private readonly System.Text.StringBuilder _fillTrace = Environment.GetEnvironmentVariable("LOMIRA_FILL_TRACE") is { Length: > 0 } ? new() : null;
    private readonly Stopwatch _frame = new();
    private readonly List<ScreenshotRequest> _dueShots = new();
    private MonoGameDrawBackend _draw;
    private MonoGameAudioBackend _audio;
    private XColor[] _shotPixels;
    private Texture2D _shotTexture;
    private bool _exitAfterPresent;
    private bool _unpaced;
    private readonly FramePacer _pacer;
    private bool _focusKnown, _focused;

    private readonly Func<bool> _stopRequested;

    private Runtime Rt => _session.Runtime;

    /// <summary>True when something the command line asked for could not be done (a screenshot not saved).</summary>
    public bool Failed { get; private set; }

    public LomiraGame(HostSession session, Func<bool> stopRequested)
    {
        _session = session;
        _stopRequested = stopRequested;
        var o = session.Options;
        // with the bot playing, the stage's set-up (bundles, building the counter) is not steady play
        if (o.BenchSeconds is { } seconds) _bench = new BenchRecorder(seconds, () => session.Bot == null || session.Bot.Current?.Started == true);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = o.WindowWidth,
            PreferredBackBufferHeight = o.WindowHeight,
            SynchronizeWithVerticalRetrace = _bench == null && !o.Fast,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
            IsFullScreen = false,
        };
        // the first frame goes out as soon as it is drawn (the fixed step would wait out a whole
        // step first); the engine still steps 1/60 s then, and the fixed 60 Hz loop starts after it
        _unpaced = _bench == null && !o.Fast;
        // the 60 Hz steps are paced here rather than by the framework's fixed time step, which
        // spins on the clock for the last two milliseconds before every step
        if (_unpaced) _pacer = new FramePacer(60.0);
        IsFixedTimeStep = false;
        // a fast run keeps its pace when the window is not the focused one
        if (o.Fast) InactiveSleepTime = TimeSpan.Zero;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "LomiraCart";
    }

    protected override void Initialize()
    {
        base.Initialize();
        _input.Attach(Window);
        Window.ClientSizeChanged += (_, _) => FollowClientSize();
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        Exiting += (_, _) => _session.Shutdown();
        Rt.Scenes.sceneLoaded += (_, _) => _collectIn = CollectAfterLoadSteps;
        try { TouchPanel.EnableMouseTouchPoint = false; TouchPanel.EnableMouseGestures = false; }
        catch (Exception e) { Engine.Debug.LogWarning("Touch panel setup failed: " + e.Message); }
    }

    protected override void LoadContent()
    {
        StartupTrace.Mark("window and device ready");
        _draw = new MonoGameDrawBackend(GraphicsDevice, MonoGameDrawBackend.FindFont(Rt.DataPath), Rt.Services.Get<Engine.ITexturePreparer>() as TexturePreparer);
        StartupTrace.Mark("font loaded");
        // the audio device and the window icon wait until the first frame is on screen
        _audio = new MonoGameAudioBackend(() => Rt.TimeState.unscaledTime, openNow: false);
        AudioHookup.Attach(Rt, _audio);
        Rt.Services.Set<IFrameCapture>(new WaitingCapture(_captureWaiting));
        var clipboard = SdlClipboard.TryCreate();
        if (clipboard != null) Rt.Services.Set<IClipboard>(clipboard);
        // LOMIRA_DRAW_HIDDEN=1 draws what opaque pictures cover too, to compare frames against
        Rt.Renderer.DrawHidden = Environment.GetEnvironmentVariable("LOMIRA_DRAW_HIDDEN") == "1";
        Rt.Renderer.AfterOverlays += b => _overlay.Draw(b, Rt.Renderer.LastWorldCount, Rt.TimeState.unscaledDeltaTime);
        FollowClientSize();
    }

    /// <summary>
    /// Passes on changes only: a first Activated is recorded and goes no further, a first
    /// Deactivated is raised as a real loss, and a repeated state is dropped. On a loss ReleaseAll
    /// runs before the game is told, since releases made while another window has the focus may not
    /// arrive here.
    /// </summary>
    private void SetFocus(bool focused)
    {
        if (_focusKnown && focused == _focused) return;
        var first = !_focusKnown;
        _focusKnown = true;
        _focused = focused;
        _session.Focused = focused;
        // the window starts focused as far as the game is concerned; only changes are news
        if (first && focused) return;
        if (!focused) _input.ReleaseAll(Rt.Input);
        Rt.RaiseFocus(focused);
        Rt.RaisePause(!focused);
    }

    /// <summary>The back buffer always matches the window's drawable size, so high-DPI and resized windows stay sharp.</summary>
    private void FollowClientSize()
    {
        if (GraphicsDevice == null) return;
        var b = Window.ClientBounds;
        if (b.Width > 0 && b.Height > 0 &&
            (b.Width != _graphics.PreferredBackBufferWidth || b.Height != _graphics.PreferredBackBufferHeight))
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        SyncFit();
    }

    private void SyncFit()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var f = _session.Fit;
        if (pp.BackBufferWidth != f.WindowWidth || pp.BackBufferHeight != f.WindowHeight) _session.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        Rt.Screen.fullScreen = _fullscreen;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_pacer is not { Started: true })
        {
            // the first frame, a --fast run or a benchmark: one update a frame
            if (_pacer != null) _pacer.Start();
            var dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
            UpdateStep(_session.Options.Fast || (_unpaced && dt > 0) ? Step : dt);
            base.Update(gameTime);
            return;
        }
        // as many whole steps as the wall clock has made due, like the framework's fixed step
        var steps = _pacer.TakeDueSteps();
        if (steps == 0)
        {
            _pacer.WaitForNextStep();
            steps = _pacer.TakeDueSteps();
        }
        for (var i = 0; i < steps && !_exiting; i++) UpdateStep(Step);
        base.Update(gameTime);
    }

    /// <summary>One 60 Hz step of game time: what a paced frame steps, and a --fast run's every update whatever the wall clock says.</summary>
    private const float Step = 1f / 60f;
    private bool _exiting;

    /// <summary>
    /// Steps after a scene has loaded when the scene it replaced is collected: most of the managed
    /// heap then is that scene's objects, now garbage. Left to the collector's own budget it piles up
    /// play after play until a full collection comes by itself; collected once a scene has settled,
    /// the heap stays about its size. In the background, and a second after the load, so the frames
    /// that build the scene do not carry it.
    /// </summary>
    public const int CollectAfterLoadSteps = 60;
    private int _collectIn = -1;

    private void CollectAfterLoad()
    {
        if (_collectIn < 0 || --_collectIn > 0) return;
        _collectIn = -1;
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    private void UpdateStep(float dt)
    {
        if (!_frame.IsRunning) _frame.Restart();
        SyncFit();
        _input.Poll(Rt.Input, Window, _session.Fit, !_focusKnown || _focused);

        var fast = _session.Options.Fast;
        _session.Step(dt);
        CollectAfterLoad();
        if (_watchTitle) WatchTitle();
        // the automatic player's result line, once, as the headless run prints it
        if (!_botReported && _session.Bot?.Report is { } report)
        {
            _botReported = true;
            Console.Out.WriteLine(report.ToJson());
            Console.Out.Flush();
        }
        // read from the engine's input, so a scripted F3 shows the overlay in a screenshot too
        if (Rt.Input.GetKeyDown(KeyCode.F11)) ToggleFullscreen();
        if (Rt.Input.GetKeyDown(KeyCode.F3)) _overlay.Visible = !_overlay.Visible;
        if (Rt.QuitRequested || _stopRequested()) { _session.Shutdown(); Exit(); _exiting = true; }
        else if (fast && !FastFrameDrawn()) SuppressDraw();
    }

    // timing the start: the first frame in which the title's play button takes a tap
    private bool _watchTitle = StartupTrace.Enabled;

    private void WatchTitle()
    {
        var play = Rt.FindObjectOfType<LomiraCart.Profile.PlayButtonAnimation>()?.PlayButton?.GetComponent<Button>();
        if (play is { interactable: true } && play.gameObject.activeInHierarchy) { StartupTrace.TitleInteractive(); _watchTitle = false; }
        else if (_session.Now > 30f) _watchTitle = false;
    }

    /// <summary>
    /// A --fast run draws twice a second of game time, enough to watch it go by, and every frame
    /// something waits on; drawing is nearly all of a frame's cost in the software renderer.
    /// </summary>
    private const int FastDrawEvery = 30;
    private int _fastFrames;
    private UndrawnFrame _undrawn;

    /// <summary>
    /// Whether a --fast run draws this frame: screenshots, shared captures and the exit need the
    /// picture. A frame not drawn still goes through the renderer (canvases lay out as they draw),
    /// into a backend that draws nothing and measures text with the window's font.
    /// </summary>
    private bool FastFrameDrawn()
    {
        if (++_fastFrames % FastDrawEvery == 0 || _session.ScreenshotDue || _captureWaiting.Count > 0 || _session.ExitDue) return true;
        _undrawn ??= new UndrawnFrame(_draw);
        _undrawn.ScreenWidth = _session.Fit.Width;
        _undrawn.ScreenHeight = _session.Fit.Height;
        Rt.Render(_undrawn);
        return false;
    }

    private sealed class UndrawnFrame : NullDrawBackend
    {
        private readonly MonoGameDrawBackend _font;
        public UndrawnFrame(MonoGameDrawBackend font) { _font = font; }
        public override System.Numerics.Vector2 MeasureText(in TextDrawRequest request) => _font.MeasureText(request);
    }

    private (int w, int h, Point at) _windowed;
    private bool _fullscreen;

    // Fullscreen is a borderless window over the whole desktop rather than the system's
    // fullscreen mode: the window really takes that size on every desktop (a system fullscreen
    // request without a window manager leaves the drawable at the old size and crops the game),
    // and the back buffer follows the window like any resize.
    private void ToggleFullscreen()
    {
        if (!_fullscreen)
        {
            var pp = GraphicsDevice.PresentationParameters;
            _windowed = (pp.BackBufferWidth, pp.BackBufferHeight, Window.Position);
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _fullscreen = true;
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _fullscreen = false;
            Window.IsBorderless = false;
            if (_windowed.w > 0)
            {
                _graphics.PreferredBackBufferWidth = _windowed.w;
                _graphics.PreferredBackBufferHeight = _windowed.h;
            }
        }
        _graphics.ApplyChanges();
        if (!_fullscreen && _windowed.w > 0) Window.Position = _windowed.at;
        FollowClientSize();
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var pp = device.PresentationParameters;
        var fit = _session.Fit;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        device.Clear(BarColor);
        device.Viewport = new Viewport(fit.X, fit.Y, fit.Width, fit.Height);
        _draw.Begin(fit);
        // the fill is only counted while the frame-time overlay shows it (or a trace is asked for)
        var metered = _overlay.Visible || _fillTrace != null;
        _fillTrace?.Clear();
        Rt.Render(metered ? _fill.Begin(_draw, _fillTrace) : _draw);
        if (metered) _overlay.RecordFill(_fill.Overdraw, Rt.Renderer.HiddenLast);
        _draw.End();
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);

        // after drawing and before presenting: once presented, the back buffer is undefined
        if (_session.TakeDueScreenshots(_dueShots) > 0)
            foreach (var shot in _dueShots)
            {
                SaveScreenshot(shot.File);
                if (_fillTrace != null) File.WriteAllText(shot.File + ".fill.txt", $"overdraw {_fill.Overdraw:0.000} calls {_fill.Calls} hidden {Rt.Renderer.HiddenLast}\n{_fillTrace}");
            }
        if (_captureWaiting.Count > 0) CaptureForSharing();
        if (_session.ExitDue) _exitAfterPresent = true;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _unpaced = false;
        if (StartupTrace.FirstFrameMs == null) AfterFirstFrame();
        _frame.Stop();
        var ms = _frame.Elapsed.TotalMilliseconds;
        _overlay.Record(ms);
        _frameLog?.Add((StartupTrace.Now / 1000.0, ms));
        if (_bench != null)
        {
            _bench.Record(ms);
            if (_bench.Done)
            {
                Console.Out.WriteLine(_bench.ToJson(_session.Runtime.Scenes.activeScene.name));
                Console.Out.Flush();
                _exitAfterPresent = true;
            }
        }
        if (_exitAfterPresent) { _session.Shutdown(); Exit(); _exiting = true; }
        // the wait for the next step comes after the present, so the input read at the top of the
        // next frame is as fresh as it can be; an unfocused window sleeps out its own pause instead
        else if (_pacer is { Started: true } && IsActive && !_exiting) _pacer.WaitForNextStep();
    }

    private void AfterFirstFrame()
    {
        StartupTrace.FirstFramePresented();
        _audio.OpenDevice();
        StartupTrace.Mark("audio device open");
        WindowIcon.TrySet(Window, GraphicsDevice, Path.Combine(Rt.DataPath, "AssetBundles"));
        StartupTrace.Mark("window icon set");
    }

    private readonly List<Action<byte[]>> _captureWaiting = new();
    /// <summary>
    /// Keeps the report from being printed again on later updates; unlike the headless loop, the
    /// window stays open after it.
    /// </summary>
    private bool _botReported;

    /// <summary>
    /// Serves the waiting requests from one capture. If it fails, png stays null and the callbacks
    /// still run with null, so no caller is left waiting.
    /// </summary>
    private void CaptureForSharing()
    {
        byte[] png = null;
        try
        {
            using var ms = new MemoryStream();
            WriteBackBufferPng(ms);
            png = ms.ToArray();
        }
        catch (Exception e) { Engine.Debug.LogException(e, "Capturing the frame to share"); }
        // Copied and cleared before the calls, so a callback that asks for another frame joins the
        // next capture without disturbing this loop.
        var waiting = _captureWaiting.ToArray();
        _captureWaiting.Clear();
        foreach (var done in waiting)
        {
            try { done(png); } catch (Exception e) { Engine.Debug.LogException(e, "Frame capture callback"); }
        }
    }

    /// <summary>Writes the frame in the back buffer as PNG; call after drawing and before presenting.</summary>
    private void WriteBackBufferPng(Stream to)
    {
        var device = GraphicsDevice;
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        // The array depends only on the pixel count, but the texture needs both sides to match:
        // going from 800x600 to 600x800 keeps the 480000-element array and replaces the texture.
        if (_shotPixels == null || _shotPixels.Length != w * h) _shotPixels = new XColor[w * h];
        device.GetBackBufferData(_shotPixels);
        // the picture is of what the player sees; a back buffer's alpha means nothing on screen
        for (var i = 0; i < _shotPixels.Length; i++) _shotPixels[i].A = 255;
        if (_shotTexture == null || _shotTexture.Width != w || _shotTexture.Height != h)
        {
            _shotTexture?.Dispose();
            _shotTexture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        }
        _shotTexture.SetData(_shotPixels);
        _shotTexture.SaveAsPng(to, w, h);
    }

    /// <summary>
    /// A relative path resolves against the working directory, and an existing file is replaced. An
    /// I/O or access failure is logged and recorded in Failed, and the run continues.
    /// </summary>
    private void SaveScreenshot(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // The file is closed before the line is printed, so whoever reads that line can open a
            // complete picture.
            using (var fs = File.Create(full)) WriteBackBufferPng(fs);
            Console.Out.WriteLine($"screenshot {file}");
            Console.Out.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogError($"Could not save the screenshot {file}: {e.Message}");
            Failed = true;
        }
    }

    // LOMIRA_FRAME_LOG=FILE: every frame's moment (s from the process's start) and work (ms), written at the end;
    // the bench runs uncapped, this is how a paced run's loads look frame by frame
    private readonly List<(double at, double ms)> _frameLog = Environment.GetEnvironmentVariable("LOMIRA_FRAME_LOG") is { Length: > 0 } ? new(1 << 16) : null;

    private void WriteFrameLog()
    {
        if (_frameLog == null) return;
        try
        {
            File.WriteAllLines(Environment.GetEnvironmentVariable("LOMIRA_FRAME_LOG")!,
                _frameLog.Select(f => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{f.at:0.0000} {f.ms:0.000}")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"[warn] frame log: {e.Message}"); }
    }

    protected override void UnloadContent()
    {
        WriteFrameLog();
        Rt.Services.Set<IFrameCapture>(null);
        _input.Dispose();
        _draw?.Dispose();
        _audio?.Dispose();
        _shotTexture?.Dispose();
        base.UnloadContent();
    }

    /// <summary>Captures are answered after the next frame is drawn, from the back buffer.</summary>
    private sealed class WaitingCapture : IFrameCapture
    {
        private readonly List<Action<byte[]>> _waiting;
        public WaitingCapture(List<Action<byte[]>> waiting) { _waiting = waiting; }
        public void Capture(Action<byte[]> done) => _waiting.Add(done);
    }
}
