using System.Globalization;
using LomiraCart.Engine;

namespace LomiraCart.Desktop;

public enum ScriptedKind { Tap, Key, Drag, Text }

/// <summary>One line of an input script. Positions are window pixels, origin top-left.</summary>
public readonly record struct ScriptedEvent(float At, ScriptedKind Kind, float X1, float Y1, float X2, float Y2, float Duration, KeyCode Key, int Line, string Text = null);

/// <summary>
/// Reads input scripts: one event a line, <c>AT tap X Y</c>, <c>AT key NAME</c>,
/// <c>AT drag X1 Y1 X2 Y2 DURATION</c> or <c>AT text STRING</c> (the rest of the line after one
/// space, typed as the keyboard would type it); blank lines and lines starting with # are
/// skipped, and a # later on a line starts a comment (so a typed text cannot hold one).
/// </summary>
public static class InputScript
{
    public static List<ScriptedEvent> Load(string path, int windowWidth, int windowHeight)
    {
        string text;
        if (Directory.Exists(path)) throw new UsageException($"--input {path} is a folder; give the script file");
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--input {path}: cannot read the file ({e.Message})");
        }
        return Parse(text, path, windowWidth, windowHeight);
    }

    public static List<ScriptedEvent> Parse(string text, string fileName, int windowWidth, int windowHeight)
    {
        var events = new List<ScriptedEvent>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            var lineNo = n + 1;
            UsageException Bad(string why) => new($"{fileName}:{lineNo}: {why} in '{lines[n].Trim()}'");

            if (parts.Length < 2) throw Bad("expected 'AT tap X Y', 'AT key NAME' or 'AT drag X1 Y1 X2 Y2 DURATION'");
            if (!TryNumber(parts[0], out var at) || at < 0) throw Bad($"the time '{parts[0]}' is not a number of seconds of 0 or more");

            float Coord(int index, bool horizontal)
            {
                var s = parts[index];
                if (!TryNumber(s, out var v)) throw Bad($"'{s}' is not a number");
                var limit = horizontal ? windowWidth : windowHeight;
                if (v < 0 || v >= limit) throw Bad($"{(horizontal ? "x" : "y")} = {s} is outside the {windowWidth}x{windowHeight} window");
                return v;
            }

            switch (parts[1].ToLowerInvariant())
            {
                case "tap":
                    if (parts.Length != 4) throw Bad("a tap takes X Y");
                    events.Add(new ScriptedEvent(at, ScriptedKind.Tap, Coord(2, true), Coord(3, false), 0, 0, 0, KeyCode.None, lineNo));
                    break;
                case "key":
                    if (parts.Length != 3) throw Bad("a key takes one NAME");
                    if (!TryKey(parts[2], out var key)) throw Bad($"'{parts[2]}' is not a key name (Escape, Return, Space, A..Z, Alpha0..Alpha9, F1..F12, ...)");
                    events.Add(new ScriptedEvent(at, ScriptedKind.Key, 0, 0, 0, 0, 0, key, lineNo));
                    break;
                case "drag":
                    {
                        if (parts.Length != 7) throw Bad("a drag takes X1 Y1 X2 Y2 DURATION");
                        float x1 = Coord(2, true), y1 = Coord(3, false), x2 = Coord(4, true), y2 = Coord(5, false);
                        if (!TryNumber(parts[6], out var d) || d <= 0) throw Bad($"the duration '{parts[6]}' is not a number of seconds above 0");
                        events.Add(new ScriptedEvent(at, ScriptedKind.Drag, x1, y1, x2, y2, d, KeyCode.None, lineNo));
                        break;
                    }
                case "text":
                    {
                        var m = System.Text.RegularExpressions.Regex.Match(line, @"^\s*\S+\s+\S+\s(.*)$");
                        var typed = m.Success ? m.Groups[1].Value.TrimEnd() : "";
                        if (typed.Length == 0) throw Bad("a text takes the STRING to type");
                        events.Add(new ScriptedEvent(at, ScriptedKind.Text, 0, 0, 0, 0, 0, KeyCode.None, lineNo, typed));
                        break;
                    }
                default:
                    throw Bad($"unknown event '{parts[1]}' (tap, key, drag or text)");
            }
        }
        // stable, so events at the same moment keep the file's order
        return events.OrderBy(e => e.At).ToList();
    }

    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static bool TryKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = KeyCode.Alpha0 + (name[0] - '0'); return true; }
        switch (name.ToLowerInvariant())
        {
            case "esc": key = KeyCode.Escape; return true;
            case "enter": key = KeyCode.Return; return true;
        }
        // names only: a bare number would otherwise parse as an enum value
        if (!char.IsAsciiLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }
}

/// <summary>
/// Feeds a script into the engine's input queue frame by frame, exactly as the real mouse
/// and keyboard would: pointer 0 goes down, moves and comes up; a key goes down and up.
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly List<ScriptedEvent> _events;
    private int _next;
    private readonly List<(ScriptedEvent e, int framesLeft)> _releases = new();
    private readonly List<ScriptedEvent> _drags = new();

    public InputScriptPlayer(List<ScriptedEvent> events) { _events = events; }

    public bool Finished => _next >= _events.Count && _releases.Count == 0 && _drags.Count == 0;

    /// <summary>
    /// Queues what is due in the frame whose time will be <paramref name="frameTime"/>
    /// (call before stepping that frame).
    /// </summary>
    public void Pump(float frameTime, InputState input, in ScreenFit fit)
    {
        // taps and keys pressed last frame are released now, so the game sees a press and a release
        for (var i = _releases.Count - 1; i >= 0; i--)
        {
            var (e, left) = _releases[i];
            if (left > 1) { _releases[i] = (e, left - 1); continue; }
            _releases.RemoveAt(i);
            if (e.Kind == ScriptedKind.Key) input.KeyUp(e.Key);
            else input.PointerUp(0, fit.WindowToEngine(e.X1, e.Y1));
        }

        for (var i = _drags.Count - 1; i >= 0; i--)
        {
            var d = _drags[i];
            var t = Math.Clamp((frameTime - d.At) / d.Duration, 0f, 1f);
            var pos = fit.WindowToEngine(d.X1 + (d.X2 - d.X1) * t, d.Y1 + (d.Y2 - d.Y1) * t);
            input.PointerMove(0, pos);
            if (t >= 1f - 1e-6f) { input.PointerUp(0, pos); _drags.RemoveAt(i); }
        }

        while (_next < _events.Count && _events[_next].At <= frameTime + FrameClock.Epsilon)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case ScriptedKind.Tap:
                    input.PointerDown(0, fit.WindowToEngine(e.X1, e.Y1));
                    _releases.Add((e, 1));
                    break;
                case ScriptedKind.Key:
                    input.KeyDown(e.Key);
                    _releases.Add((e, 1));
                    break;
                case ScriptedKind.Drag:
                    input.PointerDown(0, fit.WindowToEngine(e.X1, e.Y1));
                    _drags.Add(e);
                    break;
                case ScriptedKind.Text:
                    input.TextInput(e.Text);
                    break;
            }
        }
    }
}
