using System.Diagnostics;
using System.Globalization;
using LomiraCart.Engine;

namespace LomiraCart.Desktop;

/// <summary>
/// Collects frame times for <c>--bench</c>. The first frames (JIT, shader and texture uploads,
/// the glyph atlas filling) are left out, and so is a stage's set-up when the bot plays one (the
/// caller says when the scene is ready); the measured stretch lasts the requested wall time.
/// </summary>
public sealed class BenchRecorder
{
    public const int WarmupFrames = 30;
    /// <summary>A scene that never gets ready is measured anyway after this many frames.</summary>
    public const int MaxWarmupFrames = 3000;
    private readonly double _seconds;
    private readonly Func<bool> _ready;
    private readonly List<double> _frameMs = new(1 << 16);
    private readonly Stopwatch _wall = new();
    private int _seen, _warmup;
    private int _gen0Start;
    private long _peakWorkingSet;

    public BenchRecorder(double seconds, Func<bool> ready = null) { _seconds = seconds; _ready = ready; }

    public bool Done => _wall.IsRunning && _wall.Elapsed.TotalSeconds >= _seconds;
    public int Frames => _frameMs.Count;

    // every frame from the first, with its moment: start-up, scene loads and pop-ins are where hitches live
    private readonly List<(double ms, double at)> _all = new(1 << 16);
    private static readonly Stopwatch SinceStart = Stopwatch.StartNew();

    public void Record(double frameMs)
    {
        _seen++;
        _all.Add((frameMs, SinceStart.Elapsed.TotalSeconds));
        if (!_wall.IsRunning)
        {
            var ready = _seen >= WarmupFrames && (_ready == null || _ready() || _seen >= MaxWarmupFrames);
            if (!ready) return;
            _warmup = _seen;
            _gen0Start = GC.CollectionCount(0);
            _wall.Start();
            return;
        }
        _frameMs.Add(frameMs);
        if ((_frameMs.Count & 63) == 0) _peakWorkingSet = Math.Max(_peakWorkingSet, Environment.WorkingSet);
    }

    public string ToJson(string scene)
    {
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        double Pct(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var peak = Math.Max(_peakWorkingSet, Math.Max(self.PeakWorkingSet64, Environment.WorkingSet));
        var c = CultureInfo.InvariantCulture;
        // hitches over the whole run, warm-up included
        var all = _all.Select(f => f.ms).ToArray();
        Array.Sort(all);
        var median = all.Length == 0 ? 0 : all[all.Length / 2];
        var overs = Hitches();
        var over = overs.Count;
        var overAt = string.Join(",", overs.Take(40).Select(f => string.Create(c, $"[{f.at:0.###},{f.ms:0.#}]")));
        var worst = _all.Count == 0 ? (ms: 0.0, at: 0.0) : _all.MaxBy(f => f.ms);
        // the first frame's own work (the first scene's pictures and the glyph atlas) apart from the rest
        var first = _all.Count == 0 ? 0.0 : _all[0].ms;
        var worstLater = _all.Count < 2 ? (ms: 0.0, at: 0.0) : _all.Skip(1).MaxBy(f => f.ms);
        return string.Create(c,
            $"{{\"frames\":{sorted.Length},\"all_frames\":{all.Length},\"all_median_ms\":{median:0.###},\"frames_over_2x_median\":{over},\"over_2x_at_s_ms\":[{overAt}],\"worst_frame_ms\":{worst.ms:0.###},\"worst_frame_at_s\":{worst.at:0.###},\"first_frame_work_ms\":{first:0.###},\"worst_later_frame_ms\":{worstLater.ms:0.###},\"worst_later_frame_at_s\":{worstLater.at:0.###},\"p50_ms\":{Pct(50):0.###},\"p95_ms\":{Pct(95):0.###},\"p99_ms\":{Pct(99):0.###},\"max_ms\":{(sorted.Length > 0 ? sorted[^1] : 0):0.###},\"gen0\":{GC.CollectionCount(0) - _gen0Start},\"peak_working_set_mb\":{peak / (1024.0 * 1024.0):0.#},\"first_frame_ms\":{StartupTrace.FirstFrameMs ?? -1:0.#},\"warmup_frames\":{_warmup},\"scene\":\"{Escape(scene)}\"}}");
    }

    /// <summary>Frames around which a hitch is judged: a second at the usual rate, half before and half after.</summary>
    public const int HitchWindow = 121;

    /// <summary>
    /// Frames that took over twice the median of the <see cref="HitchWindow"/> frames around them: a
    /// spike against what the screen was costing then. (Against the whole run's median the map's
    /// ordinary frames, dearer than the title's, would all count whenever they cost twice the title's.)
    /// </summary>
    public List<(double ms, double at)> Hitches()
    {
        var found = new List<(double ms, double at)>();
        var window = new double[HitchWindow];
        for (var i = 0; i < _all.Count; i++)
        {
            int from = Math.Max(0, i - HitchWindow / 2), to = Math.Min(_all.Count, i + HitchWindow / 2 + 1), n = to - from;
            for (var k = 0; k < n; k++) window[k] = _all[from + k].ms;
            Array.Sort(window, 0, n);
            if (_all[i].ms > 2 * window[n / 2]) found.Add(_all[i]);
        }
        return found;
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");
}

/// <summary>
/// The F3 overlay: the frame interval (what the screen shows, capped by the display's rate) and the
/// work time (update and draw, what the game costs) apart, collections and the world renderers.
/// </summary>
public sealed class FrameTimeOverlay
{
    private readonly double[] _recent = new double[120];
    private readonly double[] _intervals = new double[120];
    private readonly Stopwatch _between = new();
    private int _count, _head;
    private double _last;
    private double _overdraw;
    private int _hidden;
    private float _sinceText = float.MaxValue;
    private string _text = "";
    public bool Visible;

    public void Record(double frameMs)
    {
        _last = frameMs;
        _intervals[_head] = _between.IsRunning ? _between.Elapsed.TotalMilliseconds : frameMs;
        _between.Restart();
        _recent[_head] = frameMs;
        _head = (_head + 1) % _recent.Length;
        if (_count < _recent.Length) _count++;
    }

    /// <summary>The last frame's fill: pixels covered over the game area's, and the layers left out under opaque art.</summary>
    public void RecordFill(double overdraw, int hidden) { _overdraw = overdraw; _hidden = hidden; }

    public void Draw(IDrawBackend backend, int worldCount, float unscaledDelta)
    {
        if (!Visible) return;
        _sinceText += unscaledDelta;
        // rebuilt a few times a second: readable, and no garbage every frame
        if (_sinceText >= 0.25f)
        {
            _sinceText = 0;
            double sum = 0, max = 0, gaps = 0;
            for (var i = 0; i < _count; i++) { sum += _recent[i]; max = Math.Max(max, _recent[i]); gaps += _intervals[i]; }
            var avg = _count > 0 ? sum / _count : 0;
            var interval = _count > 0 ? gaps / _count : 0;
            _text = string.Create(CultureInfo.InvariantCulture,
                $"{(interval > 0 ? 1000.0 / interval : 0):0} fps ({interval:0.0} ms)\nwork {avg:0.00} ms\nwork max {max:0.00} ms\nlast {_last:0.00} ms\ngen0 {GC.CollectionCount(0)}\nworld {worldCount}\nfill {_overdraw:0.00}x hidden {_hidden}");
        }
        var h = backend.ScreenHeight;
        var box = new Rect(8, h - 8 - 152, 170, 152);
        backend.DrawQuad(Texture.White, 0, 0, 1, 1, new Vector2(box.xMin, box.yMin), new Vector2(box.xMax, box.yMin),
            new Vector2(box.xMax, box.yMax), new Vector2(box.xMin, box.yMax), new Color(0, 0, 0, 0.7f));
        backend.DrawText(new TextDrawRequest
        {
            text = _text, fontSize = 16, color = new Color(0.6f, 1f, 0.6f, 1f), rect = new Rect(box.x + 8, box.y + 4, box.width - 12, box.height - 8),
            alignment = TextAnchor.UpperLeft, lineSpacing = 1f,
        });
    }
}
