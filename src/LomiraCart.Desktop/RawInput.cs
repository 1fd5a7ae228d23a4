using System.Buffers.Binary;
using LomiraCart.Engine;

namespace LomiraCart.Desktop;

public enum RawKind { KeyDown, KeyUp, ButtonDown, ButtonUp }

/// <summary>One key or left-button change as the window system reported it; X Y are window pixels from the top-left.</summary>
public readonly record struct RawInputEvent(RawKind Kind, KeyCode Key, float X, float Y)
{
    public static RawInputEvent KeyChange(KeyCode key, bool down) => new(down ? RawKind.KeyDown : RawKind.KeyUp, key, 0f, 0f);
    public static RawInputEvent Button(bool down, float x, float y) => new(down ? RawKind.ButtonDown : RawKind.ButtonUp, KeyCode.None, x, y);
}

/// <summary>
/// Events gathered between two frames, in the order they happened. A press and release that both
/// fall between two frames stay two events, so the next frame still sees the press.
/// </summary>
public sealed class RawInputQueue
{
    private readonly List<RawInputEvent> _pending = new();
    private readonly object _gate = new();

    public void Add(in RawInputEvent e)
    {
        lock (_gate) _pending.Add(e);
    }

    /// <summary>Moves everything gathered into <paramref name="into"/> (cleared first).</summary>
    public void Drain(List<RawInputEvent> into)
    {
        into.Clear();
        lock (_gate)
        {
            into.AddRange(_pending);
            _pending.Clear();
        }
    }
}

/// <summary>
/// SDL's keyboard and mouse-button events, read from the raw event record. Keys are taken by
/// scancode, the key's place on the keyboard, so the game's keys sit where a QWERTY keyboard
/// prints them whatever layout is active.
/// </summary>
public static class SdlEvents
{
    public const uint KeyDownType = 0x300, KeyUpType = 0x301;
    public const uint ButtonDownType = 0x401, ButtonUpType = 0x402;
    public const byte LeftButton = 1;
    /// <summary>Bytes of an SDL2 event record.</summary>
    public const int EventSize = 56;

    // USB HID usage ids, which SDL2 scancodes are
    private static readonly Dictionary<int, KeyCode> Scancodes = BuildScancodes();

    private static Dictionary<int, KeyCode> BuildScancodes()
    {
        var map = new Dictionary<int, KeyCode>
        {
            [40] = KeyCode.Return, [88] = KeyCode.Return, [41] = KeyCode.Escape, [42] = KeyCode.Backspace,
            [43] = KeyCode.Tab, [44] = KeyCode.Space, [72] = KeyCode.Pause,
            [79] = KeyCode.RightArrow, [80] = KeyCode.LeftArrow, [81] = KeyCode.DownArrow, [82] = KeyCode.UpArrow,
            [74] = KeyCode.Home, [76] = KeyCode.Delete, [77] = KeyCode.End,
            [224] = KeyCode.LeftControl, [225] = KeyCode.LeftShift, [228] = KeyCode.RightControl, [229] = KeyCode.RightShift,
        };
        for (var i = 0; i < 26; i++) map[4 + i] = KeyCode.A + i;
        for (var i = 1; i <= 9; i++) map[29 + i] = KeyCode.Alpha0 + i;
        map[39] = KeyCode.Alpha0;
        for (var i = 0; i < 12; i++) map[58 + i] = KeyCode.F1 + i;
        return map;
    }

    public static KeyCode KeyForScancode(int scancode) => Scancodes.GetValueOrDefault(scancode, KeyCode.None);

    /// <summary>
    /// Reads one SDL2 event record. Key repeats, keys the game has no name for and buttons other
    /// than the left one give false.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> ev, out RawInputEvent e)
    {
        e = default;
        if (ev.Length < 28) return false;
        var type = BinaryPrimitives.ReadUInt32LittleEndian(ev);
        switch (type)
        {
            case KeyDownType or KeyUpType:
                {
                    // type, timestamp, window id, state, repeat, 2 padding, then the key: scancode, keycode, modifiers
                    if (ev[13] != 0) return false;
                    var key = KeyForScancode(BinaryPrimitives.ReadInt32LittleEndian(ev[16..]));
                    if (key == KeyCode.None) return false;
                    e = RawInputEvent.KeyChange(key, type == KeyDownType);
                    return true;
                }
            case ButtonDownType or ButtonUpType:
                {
                    // type, timestamp, window id, mouse id, button, state, clicks, padding, x, y
                    if (ev[16] != LeftButton) return false;
                    e = RawInputEvent.Button(type == ButtonDownType, BinaryPrimitives.ReadInt32LittleEndian(ev[20..]), BinaryPrimitives.ReadInt32LittleEndian(ev[24..]));
                    return true;
                }
        }
        return false;
    }
}
