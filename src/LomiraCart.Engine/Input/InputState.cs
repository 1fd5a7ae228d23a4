namespace LomiraCart.Engine;

public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

/// <summary>One pointer this frame. Positions are screen pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public Vector2 startPosition;
    public TouchPhase phase;
    public float startTime;
}

public enum KeyCode
{
    None = 0, Escape, Return, Space, Backspace, Tab, LeftArrow, RightArrow, UpArrow, DownArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Pause,
    Delete, Home, End, LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>
/// Pointer and key input as the game sees it, one frame at a time. The host queues raw
/// events as they happen; <see cref="BeginFrame"/> turns them into this frame's touches.
/// A pointer changes phase at most once a frame, so a press and release that arrive
/// together still give a Began frame and an Ended frame.
/// </summary>
public sealed class InputState
{
    private enum Kind { Down, Move, Up, Cancel }
    private readonly Queue<(Kind kind, int id, Vector2 pos)> _pointerQueue = new();
    private readonly Queue<(KeyCode key, bool down)> _keyQueue = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _downThisFrame = new();
    private readonly HashSet<KeyCode> _upThisFrame = new();
    private readonly HashSet<int> _changedThisFrame = new();
    private float _scrollQueued;
    private readonly System.Text.StringBuilder _textQueued = new();

    public Vector2 mousePosition { get; private set; }
    /// <summary>Wheel movement this frame, in notches (positive = away from the user).</summary>
    public float mouseScrollDelta { get; private set; }
    public int touchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> touches => _touches;
    /// <summary>Text typed this frame (after the keyboard layout and any input method), without control characters.</summary>
    public string inputString { get; private set; } = "";

    // ---- queued by the host (any time between frames) ----
    public void PointerDown(int id, Vector2 pos) => _pointerQueue.Enqueue((Kind.Down, id, pos));
    public void PointerMove(int id, Vector2 pos) => _pointerQueue.Enqueue((Kind.Move, id, pos));
    public void PointerUp(int id, Vector2 pos) => _pointerQueue.Enqueue((Kind.Up, id, pos));
    public void PointerCancel(int id) => _pointerQueue.Enqueue((Kind.Cancel, id, default));
    public void KeyDown(KeyCode k) => _keyQueue.Enqueue((k, true));
    public void KeyUp(KeyCode k) => _keyQueue.Enqueue((k, false));
    public void Scroll(float notches) => _scrollQueued += notches;
    /// <summary>Typed text as the host's text events deliver it; control characters are dropped.</summary>
    public void TextInput(string typed)
    {
        foreach (var ch in typed ?? "")
            if (!char.IsControl(ch)) _textQueued.Append(ch);
    }
    /// <summary>Hover position of the mouse while no button is held.</summary>
    public void Hover(Vector2 pos) => mousePosition = pos;

    internal void BeginFrame(float now)
    {
        // pointers that ended last frame disappear
        _touches.RemoveAll(static t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i]; t.phase = TouchPhase.Stationary; t.deltaPosition = Vector2.Zero; _touches[i] = t;
        }
        _changedThisFrame.Clear();
        var n = _pointerQueue.Count;
        for (var k = 0; k < n; k++)
        {
            var (kind, id, pos) = _pointerQueue.Peek();
            var idx = IndexOf(id);
            // a second transition of the same pointer waits for the next frame
            if (_changedThisFrame.Contains(id) && kind != Kind.Move) break;
            _pointerQueue.Dequeue();
            switch (kind)
            {
                case Kind.Down:
                    if (idx >= 0) break;
                    _touches.Add(new Touch { fingerId = id, position = pos, startPosition = pos, phase = TouchPhase.Began, startTime = now });
                    _changedThisFrame.Add(id);
                    break;
                case Kind.Move:
                    if (idx < 0) { if (id == 0) mousePosition = pos; break; }
                    var m = _touches[idx];
                    m.deltaPosition += pos - m.position; m.position = pos;
                    if (m.phase == TouchPhase.Stationary) m.phase = TouchPhase.Moved;
                    _touches[idx] = m;
                    break;
                case Kind.Up:
                case Kind.Cancel:
                    if (idx < 0) break;
                    var u = _touches[idx];
                    if (kind == Kind.Up) { u.deltaPosition += pos - u.position; u.position = pos; }
                    u.phase = kind == Kind.Up ? TouchPhase.Ended : TouchPhase.Canceled;
                    _touches[idx] = u;
                    _changedThisFrame.Add(id);
                    break;
            }
            if (id == 0 && kind != Kind.Cancel) mousePosition = pos;
        }

        _downThisFrame.Clear(); _upThisFrame.Clear();
        var kn = _keyQueue.Count;
        for (var k = 0; k < kn; k++)
        {
            var (key, down) = _keyQueue.Peek();
            if (_downThisFrame.Contains(key) || _upThisFrame.Contains(key)) break;
            _keyQueue.Dequeue();
            if (down) { if (_held.Add(key)) _downThisFrame.Add(key); }
            else if (_held.Remove(key)) _upThisFrame.Add(key);
        }
        mouseScrollDelta = _scrollQueued;
        _scrollQueued = 0;
        inputString = _textQueued.Length == 0 ? "" : _textQueued.ToString();
        _textQueued.Clear();
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _touches.Count; i++) if (_touches[i].fingerId == id) return i;
        return -1;
    }

    public bool GetKeyDown(KeyCode k) => _downThisFrame.Contains(k);
    public bool GetKeyUp(KeyCode k) => _upThisFrame.Contains(k);
    public bool GetKey(KeyCode k) => _held.Contains(k);

    public bool GetMouseButtonDown(int button) { var i = IndexOf(button); return i >= 0 && _touches[i].phase == TouchPhase.Began; }
    public bool GetMouseButtonUp(int button) { var i = IndexOf(button); return i >= 0 && _touches[i].phase == TouchPhase.Ended; }
    public bool GetMouseButton(int button) { var i = IndexOf(button); return i >= 0 && _touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled); }
}

/// <summary>Input of the current runtime, in the shape gameplay code expects.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static Vector2 mousePosition => S.mousePosition;
    public static float mouseScrollDelta => S.mouseScrollDelta;
    public static string inputString => S.inputString;
    /// <summary>The device back key; on the desktop it is Esc.</summary>
    public static bool backKeyDown => S.GetKeyDown(KeyCode.Escape);
}
