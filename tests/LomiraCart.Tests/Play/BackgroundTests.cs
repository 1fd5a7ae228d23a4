/*
 * Checks the scrolling street behind the cart: pieces that leave on the left return at the right
 * end, one-off pieces show once, and the scrolling follows the play state. Strip builds the street
 * from plain pictures and ShippedStrip from a stage's templates; both fill backgroundList, then
 * call Initialize, then restart the timeline. The tests set State, step frames and read the result
 * back through X and Edges.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using static LomiraCart.Play.GameplayState;

namespace LomiraCart.Tests.Play;

public class BackgroundTests : CharacterAndStreetFixture
{
    /// <summary>A strip made in code: each piece a plain picture of the given width, centred on its x.</summary>
    private BackgroundController Strip(float speed, params (string name, float x, float width, bool loopable)[] pieces)
    {
        var holder = new SceneObject("Background") { tag = BackgroundScroller.BackgroundTag };
        var strip = holder.AddComponent<BackgroundController>();
        strip.speed = speed;
        foreach (var (name, x, width, loopable) in pieces)
        {
            var piece = new SceneObject(name, holder.transform);
            piece.transform.position = new Vector3(x, 0.9f, 0f);
            // 100 pixels make one world unit, so a width of 3.6 needs 360 pixels. Rounding keeps a
            // float product just under 360 from being cut to 359.
            piece.AddComponent<SpriteRenderer>().sprite = Sprite.Create(name, Texture.White, 0, 0, (int)MathF.Round(width * 100f), 300);
            piece.AddComponent<BackgroundScroller>().loopable = loopable;
            strip.backgroundList.Add(piece);
        }
        strip.Initialize();
        // From here Now counts from 0, with the pieces still at the x they were given.
        StartTimeline();
        return strip;
    }

    /// <summary>A stage's strip from the shipped templates, laid out the way stage set-up lays it.</summary>
    private BackgroundController ShippedStrip(int stageId)
    {
        var stage = Bundle16By9.OfType<StageData>().First(s => s.stageID == stageId);
        var holder = new SceneObject("Background") { tag = BackgroundScroller.BackgroundTag };
        var strip = holder.AddComponent<BackgroundController>();
        var names = stage.backgroundList;
        // A strip gets at least three pieces. A stage that names fewer repeats its last one, so
        // two names give the pieces 0, 1, 1.
        for (var i = 0; i < Math.Max(3, names.Count); i++)
        {
            var t = Template(names[Math.Min(i, names.Count - 1)]);
            var w = t.GetComponent<SpriteRenderer>().sprite.worldSize.X;
            var p = t.transform.localPosition;
            // Piece i stands i of its own widths to the right of its template's place.
            var piece = rt.Pool.Spawn(t, new Vector3(p.X + i * w, p.Y, p.Z), Vector3.Zero);
            // Pieces spawned from one template would share a name; the number tells them apart in
            // failure messages and in the visibility keys.
            piece.name = "Background " + i;
            piece.transform.SetParent(holder.transform, true);
            strip.backgroundList.Add(piece);
        }
        strip.Initialize();
        StartTimeline();
        return strip;
    }

    /// <summary>
    /// Looks a piece up by name because its index changes whenever a piece wraps round.
    /// </summary>
    private static float X(BackgroundController strip, string name) => strip.backgroundList.First(p => p.name == name).transform.position.X;

    /// <summary>
    /// World x of both edges, with the pivot taken as a fraction of the scaled width: a picture 4
    /// wide at x 2.2 with its pivot at 0.5 reaches from 0.2 to 4.2.
    /// </summary>
    private static (float left, float right) Edges(SceneObject piece)
    {
        var sprite = piece.GetComponent<SpriteRenderer>().sprite;
        var w = sprite.worldSize.X * piece.transform.lossyScale.X;
        var x = piece.transform.position.X;
        return (x - sprite.pivot.X * w, x + (1f - sprite.pivot.X) * w);
    }

    /// <summary>Each piece's right edge is the next one's left edge, in list order.</summary>
    private void AssertNoGaps(BackgroundController strip)
    {
        for (var i = 1; i < strip.backgroundList.Count; i++)
        {
            var (_, right) = Edges(strip.backgroundList[i - 1]);
            var (left, _) = Edges(strip.backgroundList[i]);
            Assert.True(MathF.Abs(right - left) < 1e-3f,
                $"at {Now:0.00}s '{strip.backgroundList[i - 1].name}' ends at {right} but '{strip.backgroundList[i].name}' starts at {left}");
        }
    }

    /// <summary>
    /// A piece wraps once it has moved one width left of 0: at 5.1 s A would be at -10.2, and
    /// adding the strip's 30 units gives 19.8. The rows from 4.9 s on sit 0.1 s from the wraps at
    /// 5, 10 and 15 s.
    /// </summary>
    public static TheoryData<float, float, float, float, string> LoopTimeline => new()
    {
        // time, x of A, B, C (they start at 0, 10, 20 and roll 2 units a second), front piece
        { 2.0f, -4f, 6f, 16f, "A" },
        { 4.9f, -9.8f, 0.2f, 10.2f, "A" },
        { 5.1f, 19.8f, -0.2f, 9.8f, "B" },   // A went behind C when it passed -10
        { 9.9f, 10.2f, -9.8f, 0.2f, "B" },
        { 10.1f, 9.8f, 19.8f, -0.2f, "C" },
        { 15.1f, -0.2f, 9.8f, 19.8f, "A" },  // round once
    };

    [Theory]
    [MemberData(nameof(LoopTimeline))]
    public void A_piece_that_leaves_on_the_left_comes_back_at_the_right_end_with_no_gap(float at, float a, float b, float c, string front)
    {
        State = WALKING;
        var strip = Strip(2f, ("A", 0f, 10f, true), ("B", 10f, 10f, true), ("C", 20f, 10f, true));
        // Half a frame of slack keeps float error in the summed time from adding an extra frame.
        while (Now < at - Frame / 2f)
        {
            rt.Step(Frame);
            AssertNoGaps(strip);
        }
        Assert.Equal(a, X(strip, "A"), 1);
        Assert.Equal(b, X(strip, "B"), 1);
        Assert.Equal(c, X(strip, "C"), 1);
        // The list stays in order from left to right, so a wrap moves the piece to the end and the
        // next one becomes the front.
        Assert.Equal(front, strip.backgroundList[0].name);
        Assert.Equal(3, strip.backgroundList.Count);
        Assert.Equal(3, strip.bgCount);
        Assert.Equal(0f, strip.startX);
    }

    [Fact]
    public void A_one_off_piece_is_shown_once_and_then_comes_back_as_the_first_loopable_piece()
    {
        State = WALKING;
        // The pieces touch from the start: Banner reaches from -3.4 to 0.2, Shop from 0.2 to 4.2
        // and Gate from 4.2 to 8.2.
        var strip = Strip(1f, ("Banner", -1.6f, 3.6f, false), ("Shop", 2.2f, 4f, true), ("Gate", 6.2f, 4f, true));
        var banner = strip.backgroundList[0];
        var scroller = banner.GetComponent<BackgroundScroller>();

        // At 1 unit a second the banner needs 3.6 s to get from -1.6 to its turning point at -5.2,
        // so this is just before the wrap.
        RunTo(3.5f);
        Assert.Equal("Banner", banner.GetComponent<SpriteRenderer>().sprite.name);
        Assert.Same(banner, strip.backgroundList[0]);

        RunTo(3.7f); // past -1.6 - 3.6
        Assert.Same(banner, strip.backgroundList[^1]);
        Assert.Equal("Shop", banner.GetComponent<SpriteRenderer>().sprite.name);
        Assert.True(scroller.loopable);
        Assert.Equal(4f, scroller.width, 3);
        // The object is reused with Shop's picture and width, so its centre lies half of Gate plus
        // half of itself, 2 + 2, to the right of Gate.
        Assert.Equal(X(strip, "Gate") + 4f, banner.transform.position.X, 3);

        // round the strip a few times: the banner's picture never shows again and nothing gapes
        while (Now < 30f)
        {
            rt.Step(Frame);
            AssertNoGaps(strip);
            Assert.DoesNotContain(strip.backgroundList, p => p.GetComponent<SpriteRenderer>().sprite.name == "Banner");
        }
    }

    /// <summary>
    /// A row is checked first and applied second: movedBy is the distance at that moment, while set
    /// and timeScale hold until the next row. At 2 units a second, stopping half a second after 3 s
    /// gives 6 + 1 = 7, and rolling again from 6.4 s gives 7 + 1.2 = 8.2 at 7 s. The pause at 7.2 s
    /// leaves 0.3 s of the half second, hence 8.6 + 0.6 = 9.2.
    /// </summary>
    public static TheoryData<string, (float at, GameplayState? set, float timeScale, float movedBy)[]> ScrollTimelines => new()
    {
        {
            "walk, group, walk, pause",
            new (float, GameplayState?, float, float)[]
            {
                (1f, null, 1f, 2f),         // already rolling while the play is set up
                (1f, WALKING, 1f, 2f),
                (3f, null, 1f, 6f),
                (3f, SELLING, 1f, 6f),
                (3.5f, null, 1f, 7f),       // half a second more, then still
                (5f, null, 1f, 7f),
                (5f, WALKING, 1f, 7f),
                (6.4f, null, 1f, 7f),       // 1.4 s before it rolls again
                (7f, null, 1f, 8.2f),
                (7f, null, 0f, 8.2f),       // paused: 3 s of frames move nothing
                (7f, null, 1f, 8.2f),
                (7f, SELLING, 1f, 8.2f),
                (7.2f, null, 0f, 8.6f),     // paused inside the half second before the stop
                (7.2f, null, 1f, 8.6f),
                (8f, null, 1f, 9.2f),
            }
        },
        {
            "the clock runs out while walking: the street rolls on",
            new (float, GameplayState?, float, float)[] { (1f, WALKING, 1f, 2f), (2f, END, 1f, 4f), (4f, null, 1f, 8f) }
        },
        {
            "the clock runs out at the counter: the street stays still",
            new (float, GameplayState?, float, float)[] { (1f, SELLING, 1f, 2f), (2f, END, 1f, 3f), (4f, null, 1f, 3f) }
        },
    };

    [Theory]
    [MemberData(nameof(ScrollTimelines))]
    public void The_street_rolls_at_its_speed_only_while_the_cart_walks(string story, (float at, GameplayState? set, float timeScale, float movedBy)[] timeline)
    {
        // Pieces 20 wide do not wrap within the 9.2 units of the longest story, so the distance
        // moved is simply A's x with its sign turned.
        var strip = Strip(2f, ("A", 0f, 20f, true), ("B", 20f, 20f, true), ("C", 40f, 20f, true));
        foreach (var (at, set, timeScale, movedBy) in timeline)
        {
            // Game time stands still during a pause, so RunTo could not arrive; a fixed run of
            // frames is stepped instead.
            if (Time.timeScale > 0f) RunTo(at);
            else Run(3f);
            // The tolerance is about a frame and a half of travel, at 2/60 of a unit a frame.
            Assert.True(MathF.Abs(-X(strip, "A") - movedBy) < 0.05f, $"{story}: at {Now:0.00}s the street has moved {-X(strip, "A")}, expected {movedBy}");
            Assert.Equal(X(strip, "A") + 20f, X(strip, "B"), 3);
            // A null leaves the state as it is, so a row can be a pure check or change just the
            // time scale.
            if (set is { } s) State = s;
            Time.timeScale = timeScale;
        }
    }

    public static TheoryData<int> ShippedStages => new() { 0, 28 };

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void A_shipped_strip_covers_the_widest_view_without_gaps_and_shows_each_one_off_piece_once(int stageId)
    {
        var strip = ShippedStrip(stageId);
        State = WALKING;
        // A view 10 units high and two thirds as wide is 6.67 across, so it reaches 3.33 to either
        // side of x 0.
        const float halfView = 10f * (2f / 3f) / 2f; // 2:3, the widest screen shape
        // Collected before the first frame, because a one-off piece changes its picture and
        // becomes loopable when it wraps.
        var oneOffs = strip.backgroundList.Where(p => !p.GetComponent<BackgroundScroller>().loopable)
            .Select(p => p.GetComponent<SpriteRenderer>().sprite.name).ToHashSet();
        // Without a one-off piece in the stage, the counts at the end would prove nothing.
        Assert.NotEmpty(oneOffs);
        var seen = new Dictionary<string, int>();
        var inView = new HashSet<string>();

        while (Now < 60f)
        {
            rt.Step(Frame);
            AssertNoGaps(strip);
            Assert.True(Edges(strip.backgroundList[0]).left <= -halfView, $"at {Now:0.00}s the left of the view is bare");
            Assert.True(Edges(strip.backgroundList[^1]).right >= halfView, $"at {Now:0.00}s the right of the view is bare");

            foreach (var piece in strip.backgroundList)
            {
                var name = piece.GetComponent<SpriteRenderer>().sprite.name;
                var (left, right) = Edges(piece);
                // Piece and picture together, as two pieces may show the same picture and one
                // piece may change its own.
                var key = piece.name + "/" + name;
                var visible = right > -halfView && left < halfView;
                if (!oneOffs.Contains(name)) continue;
                // Add returns true just on the frame a piece comes into view, so this counts
                // entries and not frames. The removal below lets a second entry count again.
                if (visible && inView.Add(key)) seen[name] = seen.GetValueOrDefault(name) + 1;
                if (!visible) inView.Remove(key);
            }
        }
        // the strip went round more than once, yet each one-off piece came into view a single time
        Assert.True(60f > strip.backgroundList.Sum(p => Edges(p).right - Edges(p).left));
        // A one-off piece that never came into view counts as 0 and fails too.
        Assert.All(oneOffs, n => Assert.Equal(1, seen.GetValueOrDefault(n)));
        Assert.All(strip.backgroundList, p => Assert.True(p.GetComponent<BackgroundScroller>().loopable));
    }
}
