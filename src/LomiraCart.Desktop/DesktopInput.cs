using LomiraCart.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace LomiraCart.Desktop;

/// <summary>
/// Turns the mouse, keyboard and touch screen into the engine's queued input. The left button
/// is pointer 0, touches are pointers 1 and up; positions are mapped into the game area.
/// Keys and the left button come as events, every one of them, so a press and release that both
/// happen between two frames still reach the game as a press (the engine spreads them over two
/// frames); only movement and the wheel are read once a frame.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private static readonly Dictionary<Keys, KeyCode> KeyMap = BuildKeyMap();
    private readonly HashSet<KeyCode> _held = new();
    private readonly Dictionary<int, int> _touchToPointer = new();
    private readonly List<int> _gone = new();
    private readonly RawInputQueue _events = new();
    private readonly List<RawInputEvent> _frameEvents = new();
    private readonly System.Text.StringBuilder _typed = new();
    private SdlEventWatch _watch;
    private GameWindow _window;
    private bool _mouseDown;
    private Point _lastMouse = new(int.MinValue, int.MinValue);
    private int _lastWheel;
    private bool _touchAvailable = true;

    /// <summary>True when keys and clicks come from SDL's event stream, false when MonoGame's key events and a polled button stand in.</summary>
    public bool WatchingEvents => _watch != null;

    private static Dictionary<Keys, KeyCode> BuildKeyMap()
    {
        var map = new Dictionary<Keys, KeyCode>
        {
            [Keys.Escape] = KeyCode.Escape, [Keys.Enter] = KeyCode.Return, [Keys.Space] = KeyCode.Space,
            [Keys.Back] = KeyCode.Backspace, [Keys.Tab] = KeyCode.Tab, [Keys.Left] = KeyCode.LeftArrow,
            [Keys.Right] = KeyCode.RightArrow, [Keys.Up] = KeyCode.UpArrow, [Keys.Down] = KeyCode.DownArrow,
            [Keys.Pause] = KeyCode.Pause, [Keys.Delete] = KeyCode.Delete, [Keys.Home] = KeyCode.Home, [Keys.End] = KeyCode.End,
            [Keys.LeftShift] = KeyCode.LeftShift, [Keys.RightShift] = KeyCode.RightShift,
            [Keys.LeftControl] = KeyCode.LeftControl, [Keys.RightControl] = KeyCode.RightControl,
        };
        for (var i = 0; i < 12; i++) map[Keys.F1 + i] = KeyCode.F1 + i;
        for (var i = 0; i < 26; i++) map[Keys.A + i] = KeyCode.A + i;
        for (var i = 0; i < 10; i++) map[Keys.D0 + i] = KeyCode.Alpha0 + i;
        return map;
    }

    /// <summary>Starts listening to the window; call once it exists.</summary>
    public void Attach(GameWindow window)
    {
        _window = window;
        // typed text comes after the layout and any input method, so every script arrives as written
        window.TextInput += OnTextInput;
        _watch = SdlEventWatch.TryStart(_events);
        if (_watch != null) return;
        // MonoGame's own key events still keep quick presses; the button is then polled
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    private void OnTextInput(object sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character)) _typed.Append(e.Character);
    }

    private void OnKeyDown(object sender, InputKeyEventArgs e)
    {
        if (KeyMap.TryGetValue(e.Key, out var k)) _events.Add(RawInputEvent.KeyChange(k, true));
    }

    private void OnKeyUp(object sender, InputKeyEventArgs e)
    {
        if (KeyMap.TryGetValue(e.Key, out var k)) _events.Add(RawInputEvent.KeyChange(k, false));
    }

    public void Poll(InputState input, GameWindow window, in ScreenFit fit, bool focused)
    {
        var mouse = Mouse.GetState(window);
        _events.Drain(_frameEvents);
        Apply(_frameEvents, input, fit, focused);
        if (_typed.Length > 0)
        {
            if (focused) input.TextInput(_typed.ToString());
            _typed.Clear();
        }
        if (_watch == null) ApplyPolledButton(input, fit, focused, mouse);

        var pos = fit.WindowToEngine(mouse.X, mouse.Y);
        var moved = mouse.Position != _lastMouse;
        if (moved && _mouseDown) input.PointerMove(0, pos);
        // only real movement updates the hover point, so scripted pointers are not overwritten
        else if (moved) input.Hover(pos);
        _lastMouse = mouse.Position;

        var wheel = mouse.ScrollWheelValue;
        if (wheel != _lastWheel && focused) input.Scroll((wheel - _lastWheel) / 120f);
        _lastWheel = wheel;

        if (_touchAvailable) PollTouch(input, fit);
    }

    /// <summary>
    /// Hands the events of one frame to the engine in their order. Without the focus nothing new
    /// goes down, but whatever is held still comes up.
    /// </summary>
    public void Apply(List<RawInputEvent> events, InputState input, in ScreenFit fit, bool focused)
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case RawKind.KeyDown:
                    if (focused && _held.Add(e.Key)) input.KeyDown(e.Key);
                    break;
                case RawKind.KeyUp:
                    if (_held.Remove(e.Key)) input.KeyUp(e.Key);
                    break;
                case RawKind.ButtonDown:
                    if (!focused || _mouseDown) break;
                    _mouseDown = true;
                    input.PointerDown(0, fit.WindowToEngine(e.X, e.Y));
                    break;
                case RawKind.ButtonUp:
                    if (!_mouseDown) break;
                    _mouseDown = false;
                    input.PointerUp(0, fit.WindowToEngine(e.X, e.Y));
                    break;
            }
        }
    }

    private void ApplyPolledButton(InputState input, in ScreenFit fit, bool focused, MouseState mouse)
    {
        var pressed = focused && mouse.LeftButton == ButtonState.Pressed;
        if (pressed == _mouseDown) return;
        _mouseDown = pressed;
        var pos = fit.WindowToEngine(mouse.X, mouse.Y);
        if (pressed) input.PointerDown(0, pos);
        else input.PointerUp(0, pos);
    }

    private void PollTouch(InputState input, in ScreenFit fit)
    {
        TouchCollection touches;
        try { touches = TouchPanel.GetState(); }
        catch (Exception e)
        {
            _touchAvailable = false;
            Engine.Debug.LogWarning("Touch input is unavailable: " + e.Message);
            return;
        }
        _gone.Clear();
        _gone.AddRange(_touchToPointer.Keys);
        foreach (var t in touches)
        {
            var pos = fit.WindowToEngine(t.Position.X, t.Position.Y);
            _gone.Remove(t.Id);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (_touchToPointer.ContainsKey(t.Id)) break;
                    var id = FreePointer();
                    _touchToPointer[t.Id] = id;
                    input.PointerDown(id, pos);
                    break;
                case TouchLocationState.Moved:
                    if (_touchToPointer.TryGetValue(t.Id, out var m)) input.PointerMove(m, pos);
                    break;
                case TouchLocationState.Released:
                    if (_touchToPointer.Remove(t.Id, out var u)) input.PointerUp(u, pos);
                    break;
            }
        }
        // a touch that vanished without a release (window lost focus) is cancelled
        foreach (var g in _gone)
            if (_touchToPointer.Remove(g, out var c)) input.PointerCancel(c);
    }

    private int FreePointer()
    {
        for (var id = 1; ; id++)
            if (!_touchToPointer.ContainsValue(id)) return id;
    }

    /// <summary>Releases everything held, so nothing stays pressed while the window is away.</summary>
    public void ReleaseAll(InputState input)
    {
        foreach (var k in _held) input.KeyUp(k);
        _held.Clear();
        if (_mouseDown) { _mouseDown = false; input.PointerCancel(0); }
        foreach (var id in _touchToPointer.Values) input.PointerCancel(id);
        _touchToPointer.Clear();
    }

    public void Dispose()
    {
        _watch?.Dispose();
        _watch = null;
        if (_window == null) return;
        _window.TextInput -= OnTextInput;
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        _window = null;
    }
}
