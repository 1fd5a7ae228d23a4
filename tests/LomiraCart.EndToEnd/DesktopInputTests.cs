using System.Buffers.Binary;
using LomiraCart.Desktop;
using LomiraCart.Engine;

namespace LomiraCart.EndToEnd;

/// <summary>Keys and clicks from the window's events, without a window.</summary>
[Collection(InProcessEngine.Name)]
public class DesktopInputTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _rt = new(new ManualClock(), new SeededRandom(1));
    private readonly ScreenFit _fit = ScreenFit.For(540, 960);
    private readonly DesktopInput _input = new();

    /// <summary>
    /// The runtime's screen takes the size of the same fit that Apply is given, so window positions
    /// and canvas positions agree.
    /// </summary>
    public DesktopInputTests()
    {
        _rt.Screen.width = _fit.Width;
        _rt.Screen.height = _fit.Height;
    }

    public void Dispose()
    {
        _input.Dispose();
        _rt.Dispose();
    }

    /// <summary>
    /// Makes a zeroed record of the full event size, puts the type in its first four bytes and lets
    /// the callback write the rest. Whatever the callback leaves alone stays zero.
    /// </summary>
    private static byte[] SdlEvent(uint type, Action<byte[]> fill)
    {
        var b = new byte[SdlEvents.EventSize];
        BinaryPrimitives.WriteUInt32LittleEndian(b, type);
        fill(b);
        return b;
    }

    /// <summary>
    /// Byte 12 is the down flag, byte 13 the repeat flag, and the scancode is a 32-bit number at
    /// 16. The flag follows from the type, so the two cannot disagree in these records.
    /// </summary>
    private static byte[] Key(uint type, int scancode, bool repeat = false) => SdlEvent(type, b =>
    {
        b[12] = (byte)(type == SdlEvents.KeyDownType ? 1 : 0);
        b[13] = (byte)(repeat ? 1 : 0);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), scancode);
        // the layout's key code, which must not matter: an AZERTY layout puts 'a' on this place
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), 'a');
    });

    /// <summary>
    /// Byte 16, where a key record starts its scancode, holds the button number here; x and y
    /// follow as 32-bit numbers at 20 and 24.
    /// </summary>
    private static byte[] Button(uint type, byte button, int x, int y) => SdlEvent(type, b =>
    {
        b[16] = button;
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), x);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), y);
    });

    public static TheoryData<byte[], RawInputEvent?> Records => new()
    {
        // scancodes are places on the keyboard: 20 is where QWERTY prints Q
        { Key(SdlEvents.KeyDownType, 20), RawInputEvent.KeyChange(KeyCode.Q, true) },
        { Key(SdlEvents.KeyUpType, 30), RawInputEvent.KeyChange(KeyCode.Alpha1, false) },
        { Key(SdlEvents.KeyDownType, 39), RawInputEvent.KeyChange(KeyCode.Alpha0, true) },
        { Key(SdlEvents.KeyDownType, 72), RawInputEvent.KeyChange(KeyCode.Pause, true) },
        { Key(SdlEvents.KeyDownType, 41), RawInputEvent.KeyChange(KeyCode.Escape, true) },
        { Key(SdlEvents.KeyDownType, 69), RawInputEvent.KeyChange(KeyCode.F12, true) },
        { Key(SdlEvents.KeyDownType, 20, repeat: true), null },
        { Key(SdlEvents.KeyDownType, 224), RawInputEvent.KeyChange(KeyCode.LeftControl, true) }, // left Ctrl, for the text fields
        { Key(SdlEvents.KeyDownType, 230), null }, // right Alt: no game key
        { Button(SdlEvents.ButtonDownType, SdlEvents.LeftButton, 120, 345), RawInputEvent.Button(true, 120, 345) },
        { Button(SdlEvents.ButtonUpType, SdlEvents.LeftButton, 7, 8), RawInputEvent.Button(false, 7, 8) },
        { Button(SdlEvents.ButtonDownType, 3, 120, 345), null }, // right button
        { SdlEvent(0x400, _ => { }), null }, // motion
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Sdl_event_records_are_read_by_key_place_and_left_button(byte[] record, RawInputEvent? expected)
    {
        var read = SdlEvents.TryRead(record, out var e);
        Assert.Equal(expected.HasValue, read);
        // The event is compared only after a successful read; for a refused record the return
        // value is the whole result.
        if (read) Assert.Equal(expected.Value, e);
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_a_press_in_the_next_frame()
    {
        var between = new List<RawInputEvent> { RawInputEvent.KeyChange(KeyCode.Q, true), RawInputEvent.KeyChange(KeyCode.Q, false) };
        _input.Apply(between, _rt.Input, _fit, focused: true);

        // Both changes arrived in one batch, yet the press shows in this frame and the release
        // only in the next. If they were merged into one frame's final state, the tap would be
        // lost.
        _rt.Step(Frame);
        Assert.True(_rt.Input.GetKeyDown(KeyCode.Q));
        _rt.Step(Frame);
        Assert.True(_rt.Input.GetKeyUp(KeyCode.Q));
        Assert.False(_rt.Input.GetKey(KeyCode.Q));
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_clicks_the_button_under_it()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var o = new SceneObject("Button", canvas.transform);
        var rect = o.AddComponent<RectTransform>();
        // With anchors and pivot at the top left, the box starts 100 from the left and 200 down,
        // and reaches 220 and 280. The click at (150, 240) is therefore 50 in and 40 down from its
        // corner.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(100f, -200f);
        rect.sizeDelta = new Vector2(120f, 80f);
        o.AddComponent<Image>();
        var clicks = 0;
        o.AddComponent<Button>().onClick.AddListener(() => clicks++);
        _rt.Step(Frame);

        // window pixels from the top-left: inside the button's box
        var between = new List<RawInputEvent> { RawInputEvent.Button(true, 150, 240), RawInputEvent.Button(false, 150, 240) };
        _input.Apply(between, _rt.Input, _fit, focused: true);
        // Two frames, because a release batched with its press can come up one frame later, as the
        // key test shows. The count must then be exactly one.
        _rt.Step(Frame);
        _rt.Step(Frame);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_the_focus_nothing_goes_down_but_what_is_held_comes_up()
    {
        // A goes down while focused, so that there is a held key to let go of later.
        _input.Apply(new List<RawInputEvent> { RawInputEvent.KeyChange(KeyCode.A, true) }, _rt.Input, _fit, focused: true);
        _rt.Step(Frame);
        Assert.True(_rt.Input.GetKey(KeyCode.A));

        // One unfocused batch mixes two presses with a release. The presses must be dropped, but
        // the release of A must get through, or the key would stay held after the player has left
        // the window.
        _input.Apply(new List<RawInputEvent> { RawInputEvent.KeyChange(KeyCode.B, true), RawInputEvent.Button(true, 10, 10), RawInputEvent.KeyChange(KeyCode.A, false) },
            _rt.Input, _fit, focused: false);
        _rt.Step(Frame);
        Assert.False(_rt.Input.GetKey(KeyCode.A));
        Assert.False(_rt.Input.GetKey(KeyCode.B));
        Assert.Equal(0, _rt.Input.touchCount);
    }
}

/// <summary>The real window worked through the X server, with clicks and key taps as quick as a script makes them.</summary>
public class DesktopInputWindowTests
{
    /// <summary>Share of the picture that is grass green: most of the stage map, next to none of the title.</summary>
    private static double GreenShare(string png)
    {
        var image = Screenshots.Load(png);
        // A pixel counts when its green is more than 20 above both red and blue: (90, 160, 60)
        // does, while the near-grey (200, 210, 190) does not. The step of four skips over alpha.
        var green = 0;
        for (var i = 0; i < image.Data.Length; i += 4)
            if (image.Data[i + 1] > image.Data[i] + 20 && image.Data[i + 1] > image.Data[i + 2] + 20) green++;
        return green / (double)(image.Width * image.Height);
    }

    [Fact]
    public void A_click_and_a_key_tap_that_each_fit_between_two_frames_reach_the_game()
    {
        using var data = new TempDir();
        Profiles.ShownAround(data.Path);
        string ready = data.File("ready.png"), map = data.File("map.png"), title = data.File("title.png");
        // `click` and `key` send the press and the release together, so both land between two frames;
        // the click comes once the title has been up a while (6 s), the key once the map is pictured
        var run = HostProcess.RunWithDesktopInput(
            "printed ready.png && xdotool mousemove --window $WID 270 645 click 1; printed map.png && xdotool key --window $WID Escape",
            "--data-dir", data.Path, "--seed", "1", "--screenshot", ready, "--at", "6", "--screenshot", map, "--at", "13",
            "--screenshot", title, "--at", "24", "--exit-after", "25");

        Assert.True(run.ExitCode == 0, run.ToString());
        // the click on the title's play button opened the map; the back key then brought the title back
        var onMap = GreenShare(map);
        var onTitle = GreenShare(title);
        // the map fills the window above the house banner's strip
        Assert.True(onMap > 0.25, $"after the click {onMap:P0} of the screen is map green\n{run}");
        Assert.True(onTitle < 0.15, $"after the back key {onTitle:P0} of the screen is still map green\n{run}");
    }
}
