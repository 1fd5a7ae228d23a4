/*
 * Checks input scripts in two stages: reading the text into timed events, and playing those events
 * into a running game. InputScript.Parse gets the text, a file name for its messages and the
 * window size for its bounds, and returns events sorted by time or throws a UsageException. The
 * player tests build a Runtime stepped by hand at 60 frames a second, and Play pumps the events
 * into its input before each step and notes the touches and keys the game then sees. Scripts
 * measure y from the top of the window, the engine from the bottom, so expected positions are
 * flipped.
 */
using System.Numerics;
using LomiraCart.Desktop;
using LomiraCart.Engine;

namespace LomiraCart.EndToEnd;

public class InputScriptTests
{
    [Fact]
    public void Script_lines_are_read_in_time_order_skipping_comments_and_blanks()
    {
        const string text = "# a session\n\n2.5 key escape\n0.25 tap 10 20   # first\n  \n1 drag 0 0 100.5 200 0.5\r\n2.5 key Space\n0 key 7\n";
        var events = InputScript.Parse(text, "s.txt", 540, 960);

        Assert.Equal(new[] { 0f, 0.25f, 1f, 2.5f, 2.5f }, events.Select(e => e.At));
        Assert.Equal(KeyCode.Alpha7, events[0].Key);
        Assert.Equal((ScriptedKind.Tap, 10f, 20f, 4), (events[1].Kind, events[1].X1, events[1].Y1, events[1].Line));
        Assert.Equal((ScriptedKind.Drag, 100.5f, 200f, 0.5f), (events[2].Kind, events[2].X2, events[2].Y2, events[2].Duration));
        // same moment: the file's order is kept
        Assert.Equal(new[] { KeyCode.Escape, KeyCode.Space }, events.Skip(3).Select(e => e.Key));
    }

    [Fact]
    public void A_text_line_types_the_rest_of_the_line_as_written()
    {
        // One space after the word separates it from the text, so the second space is kept, as are
        // the two inside. The blanks before the # go together with the comment.
        var events = InputScript.Parse("1 text  さくら  Hanako\t # name\n2 TEXT pa ss\n", "s.txt", 540, 960);
        Assert.Equal(new[] { (ScriptedKind.Text, " さくら  Hanako"), (ScriptedKind.Text, "pa ss") }, events.Select(e => (e.Kind, e.Text)));
    }

    /// <summary>
    /// The bounds are exclusive at the far edge: in a 540-wide window x runs to 539, so 540 is
    /// refused. "12" is no key name, although the single digit 7 is accepted as a key in the test
    /// above.
    /// </summary>
    [Theory]
    [InlineData("1 tap 10", 1, "a tap takes X Y")]
    [InlineData("# ok\n1 tap 10 10\nsoon tap 1 1", 3, "the time 'soon'")]
    [InlineData("-1 tap 1 1", 1, "0 or more")]
    [InlineData("1 poke 1 1", 1, "unknown event 'poke'")]
    [InlineData("1 tap 540 10", 1, "outside the 540x960 window")]
    [InlineData("1 tap 10 -2", 1, "outside")]
    [InlineData("1 tap x 10", 1, "'x' is not a number")]
    [InlineData("\n\n1 key Banana", 3, "'Banana' is not a key name")]
    [InlineData("1 key 12", 1, "not a key name")]
    [InlineData("1 drag 0 0 10 10", 1, "a drag takes")]
    [InlineData("1 drag 0 0 10 10 0", 1, "duration")]
    [InlineData("1", 1, "expected")]
    [InlineData("1 text ", 1, "a text takes the STRING")]
    public void Bad_lines_name_the_file_and_line(string text, int line, string expected)
    {
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(text, "taps.txt", 540, 960));
        Assert.StartsWith($"taps.txt:{line}: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Missing_file_is_a_usage_error()
    {
        var e = Assert.Throws<UsageException>(() => InputScript.Load("/nonexistent/dir/script.txt", 540, 960));
        Assert.Contains("/nonexistent/dir/script.txt", e.Message);
    }
}

/// <summary>The player drives a real runtime's input; what the game sees each frame is checked.</summary>
[Collection(InProcessEngine.Name)]
public class InputScriptPlayerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = new(new ManualClock(), new SeededRandom(3));
    private readonly ScreenFit _fit = ScreenFit.For(540, 960);

    public void Dispose() => _rt.Dispose();

    /// <summary>Steps until the time passes <paramref name="until"/>, recording pointer 0 each frame.</summary>
    private List<(float t, TouchPhase phase, Vector2 pos)> Play(string script, float until, List<(float, KeyCode)> keysDown = null)
    {
        var player = new InputScriptPlayer(InputScript.Parse(script, "t", 540, 960));
        var seen = new List<(float, TouchPhase, Vector2)>();
        while (_rt.TimeState.unscaledTime < until)
        {
            // The player is given the time the coming step will reach, and must run before that
            // step. Pumping with the current time would deliver every event one frame late.
            player.Pump(_rt.TimeState.unscaledTime + Dt, _rt.Input, _fit);
            _rt.Step(Dt);
            // Frames without a touch add nothing, so the length of the list is the number of
            // frames the pointer was present.
            foreach (var touch in _rt.Input.touches) if (touch.fingerId == 0) seen.Add((_rt.TimeState.unscaledTime, touch.phase, touch.position));
            if (keysDown != null)
                foreach (var k in new[] { KeyCode.Escape, KeyCode.Space })
                    if (_rt.Input.GetKeyDown(k)) keysDown.Add((_rt.TimeState.unscaledTime, k));
        }
        return seen;
    }

    [Fact]
    public void Tap_presses_in_the_first_frame_at_its_time_and_releases_the_next()
    {
        var seen = Play("0.5 tap 100 200", 1f);

        Assert.Equal(2, seen.Count);
        Assert.Equal(TouchPhase.Began, seen[0].phase);
        Assert.Equal(TouchPhase.Ended, seen[1].phase);
        Assert.InRange(seen[0].t, 0.5f - 1e-4f, 0.5f + Dt);
        Assert.Equal(seen[0].t + Dt, seen[1].t, 4);
        // window y 200 from the top is engine y 959 - 200
        Assert.Equal(new Vector2(100, 759), seen[0].pos);
        Assert.Equal(new Vector2(100, 759), seen[1].pos);
    }

    [Fact]
    public void Drag_moves_every_frame_along_the_line_and_ends_at_its_end()
    {
        // The drag starts at 0.1 and lasts 0.5, so it must end at 0.6. Its end at window y 600 is
        // engine y 959 - 600 = 359.
        var seen = Play("0.1 drag 0 0 300 600 0.5", 1f);

        Assert.Equal(TouchPhase.Began, seen[0].phase);
        Assert.Equal(new Vector2(0, 959), seen[0].pos);
        var last = seen[^1];
        Assert.Equal(TouchPhase.Ended, last.phase);
        Assert.Equal(new Vector2(300, 359), last.pos);
        Assert.InRange(last.t, 0.6f - 1e-4f, 0.6f + Dt);
        // Leaves out the press and the release. Half a second is 30 steps, so about 29 moves lie
        // between them, and the range allows two either way.
        var middle = seen.Skip(1).SkipLast(1).ToList();
        Assert.InRange(middle.Count, 27, 31);   // about 0.5 s of frames
        Assert.All(middle, m => Assert.Equal(TouchPhase.Moved, m.phase));
        // on the line from (0,959) to (300,359): y falls twice as fast as x grows
        Assert.All(middle, m => Assert.Equal(959 - 2 * m.pos.X, m.pos.Y, 2));
        // A frame in which the pointer stood still would pass the line check above but fails here.
        for (var i = 1; i < middle.Count; i++) Assert.True(middle[i].pos.X > middle[i - 1].pos.X);
    }

    [Fact]
    public void Keys_are_pressed_at_their_time_and_released_after()
    {
        var downs = new List<(float, KeyCode)>();
        Play("0.2 key Escape\n0.4 key space", 0.6f, downs);

        Assert.Equal(new[] { KeyCode.Escape, KeyCode.Space }, downs.Select(d => d.Item2));
        Assert.InRange(downs[0].Item1, 0.2f - 1e-4f, 0.2f + Dt);
        Assert.InRange(downs[1].Item1, 0.4f - 1e-4f, 0.4f + Dt);
        // The script has no release lines, so the player has to let the keys go by itself.
        Assert.False(_rt.Input.GetKey(KeyCode.Escape));
        Assert.False(_rt.Input.GetKey(KeyCode.Space));
    }
}
