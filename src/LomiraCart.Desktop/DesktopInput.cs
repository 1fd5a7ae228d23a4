using LomiraCart.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace LomiraCart.Desktop;

/// <summary>
/// Turns the mouse, keyboard and touch screen into the engine's queued input. The left button
/// is pointer 0, touches are pointers 1 and up; positions are mapped into the game area.
/// </summary>
public sealed class DesktopInput
{
    private static readonly (Keys key, KeyCode code)[] KeyMap = BuildKeyMap();
    private readonly bool[] _held = new bool[KeyMap.Length];
    private readonly Dictionary<int, int> _touchToPointer = new();
    private readonly List<int> _gone = new();
    private bool _mouseDown;
    private Point _lastMouse = new(int.MinValue, int.MinValue);
    private int _lastWheel;
    private bool _touchAvailable = true;

    private static (Keys, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(Keys, KeyCode)>
        {
            (Keys.Escape, KeyCode.Escape), (Keys.Enter, KeyCode.Return), (Keys.Space, KeyCode.Space),
            (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab), (Keys.Left, KeyCode.LeftArrow),
            (Keys.Right, KeyCode.RightArrow), (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow),
        };
        for (var i = 0; i < 12; i++) map.Add((Keys.F1 + i, KeyCode.F1 + i));
        for (var i = 0; i < 26; i++) map.Add((Keys.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++) map.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        return map.ToArray();
    }

    public void Poll(InputState input, GameWindow window, in ScreenFit fit, bool focused)
    {
        var keys = Keyboard.GetState();
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var down = focused && keys.IsKeyDown(KeyMap[i].key);
            if (down == _held[i]) continue;
            _held[i] = down;
            if (down) input.KeyDown(KeyMap[i].code);
            else input.KeyUp(KeyMap[i].code);
        }

        var mouse = Mouse.GetState(window);
        var pos = fit.WindowToEngine(mouse.X, mouse.Y);
        var pressed = focused && mouse.LeftButton == ButtonState.Pressed;
        var moved = mouse.Position != _lastMouse;
        if (pressed && !_mouseDown) input.PointerDown(0, pos);
        else if (!pressed && _mouseDown) input.PointerUp(0, pos);
        else if (moved && pressed) input.PointerMove(0, pos);
        // only real movement updates the hover point, so scripted pointers are not overwritten
        else if (moved) input.Hover(pos);
        _mouseDown = pressed;
        _lastMouse = mouse.Position;

        var wheel = mouse.ScrollWheelValue;
        if (wheel != _lastWheel && focused) input.Scroll((wheel - _lastWheel) / 120f);
        _lastWheel = wheel;

        if (_touchAvailable) PollTouch(input, fit);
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
        for (var i = 0; i < KeyMap.Length; i++)
            if (_held[i]) { _held[i] = false; input.KeyUp(KeyMap[i].code); }
        if (_mouseDown) { _mouseDown = false; input.PointerCancel(0); }
        foreach (var id in _touchToPointer.Values) input.PointerCancel(id);
        _touchToPointer.Clear();
    }
}
