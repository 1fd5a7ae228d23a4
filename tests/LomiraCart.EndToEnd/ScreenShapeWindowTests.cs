using StbImageSharp;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>
/// The title, the map and the play screen in windows of shapes the game has no layout for: each
/// shows the 9:16 picture of the default window, whole, scaled into a letterbox with plain bars.
/// </summary>
public class ScreenShapeWindowTests
{
    /// <summary>Where the 9:16 picture sits in a window, in window pixels.</summary>
    private sealed record Frame(int WindowW, int WindowH, float X, float Y, float W, float H)
    {
        public string Size => $"{WindowW}x{WindowH}";
        // a point of the 540x960 picture in this window
        public (int x, int y) At(float px, float py) => ((int)MathF.Round(X + px * W / 540f), (int)MathF.Round(Y + py * H / 960f));
        /// <summary>
        /// Width alone gives the scale, as W and H keep the ratio 9:16.
        /// </summary>
        public float Scale => W / 540f;
    }

    private static readonly Frame Reference = new(540, 960, 0f, 0f, 540f, 960f);

    /// <summary>
    /// The frames are worked out by hand. For 440x1000 the height is 440 * 16 / 9 = 782.22 and the
    /// top (1000 - 782.22) / 2 = 108.89. For 1100x620 the 3:4 area is 465 wide and starts at the
    /// whole pixel 317; the 348.75 wide frame is centred in it, at 317 + 58.125 = 375.125.
    /// </summary>
    private static readonly Frame[] Shapes =
    {
        new(440, 1000, 0f, 108.89f, 440f, 782.22f),          // taller than 9:16: bars above and below
        new(1100, 620, 375.125f, 0f, 348.75f, 620f),         // landscape: the host's 3:4 area, then the 9:16 frame in it
    };

    // points of the 540x960 picture (centre, half side) that must be in view on each screen
    private static readonly (string shot, string part, int x, int y, int r)[] Parts =
    {
        ("title", "status bar, energy icon", 33, 43, 12),
        ("title", "status bar, coin plus", 511, 43, 14),
        ("title", "moon", 420, 150, 14),
        ("title", "Tap to Start", 300, 640, 10),
        // the map is drawn above the house banner, in the frame's top 876 of 960 rows
        ("map", "status bar, energy icon", 42, 40, 12),
        ("map", "status bar, coin plus", 500, 40, 14),
        ("map", "stage 1 token", 222, 696, 8),
        ("map", "Shop button", 79, 806, 10),
        ("map", "Leaderboard button", 461, 806, 10),
        ("map", "house banner", 270, 930, 14),
        ("play", "pause button", 40, 40, 8),
        ("play", "shuffle button", 512, 125, 8),
        ("play", "counter, left of the first column", 12, 700, 4),
        ("play", "counter, right of the last column", 528, 700, 4),
    };

    private static Dictionary<string, ImageResult> Shoot(TempDir data, Frame f)
    {
        var dir = data.File(f.Size);
        Directory.CreateDirectory(dir);
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var script = Path.Combine(dir, "taps.txt");
        var (tx, ty) = f.At(270, 640);
        File.WriteAllLines(script, new[] { $"3.0 tap {tx} {ty}" }); // Tap to Start
        var home = Task.Run(() => HostProcess.Run(new[] { "--fast", "--scene", "Startup", "--window", f.Size, "--input", script,
            "--screenshot", Shot("title"), "--at", "2.5", "--screenshot", Shot("map"), "--at", "4.5",
            "--exit-after", "5", "--data-dir", Path.Combine(dir, "home") }, window: true, TimeSpan.FromSeconds(120)));
        var play = Task.Run(() => HostProcess.Run(new[] { "--fast", "--scene", "Gameplay", "--stage", "0", "--autoplay", "0.9", "--seed", "2",
            "--window", f.Size, "--screenshot", Shot("play"), "--at", "9", "--exit-after", "9.5",
            "--data-dir", Path.Combine(dir, "play") }, window: true, TimeSpan.FromSeconds(120)));
        foreach (var run in new[] { home.Result, play.Result }) Assert.True(run.ExitCode == 0, f.Size + ": " + run);
        return new[] { "title", "map", "play" }.ToDictionary(n => n, n => Load(Shot(n)));
    }

    private static (double r, double g, double b) Mean(ImageResult img, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0; var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
        {
            var i = (y * img.Width + x) * 4;
            r += img.Data[i]; g += img.Data[i + 1]; b += img.Data[i + 2]; n++;
        }
        // A patch wholly outside the image gives -999, so comparing it with a real colour fails
        // instead of dividing by zero.
        return n == 0 ? (-999, -999, -999) : (r / n, g / n, b / n);
    }

    /// <summary>Pixels off the frame (a pixel's margin kept) that are not the colour of the window's corner.</summary>
    private static int PaintedBarPixels(ImageResult img, Frame f)
    {
        // Pixel (0,0) lies on a bar in both odd shapes, above the frame in one and left of it in
        // the other, so it gives the bars' colour. A new shape must keep that true.
        var corner = Mean(img, 0, 0, 1, 1);
        var n = 0;
        for (var y = 0; y < img.Height; y++)
        for (var x = 0; x < img.Width; x++)
        {
            // Frame edges fall on fractions of a pixel, so the blended edge is left out: with X at
            // 375.125, columns up to 374 are checked.
            if (x >= f.X - 1 && x < f.X + f.W + 1 && y >= f.Y - 1 && y < f.Y + f.H + 1) continue;
            var i = (y * img.Width + x) * 4;
            if (Math.Abs(img.Data[i] - corner.r) + Math.Abs(img.Data[i + 1] - corner.g) + Math.Abs(img.Data[i + 2] - corner.b) > 24) n++;
        }
        return n;
    }

    [Fact]
    public void Unsupported_window_shapes_show_the_whole_portrait_picture_in_a_letterbox()
    {
        using var data = new TempDir();
        var frames = Shapes.Prepend(Reference).ToArray();
        // Frame is a record, so the dictionary finds its pictures by value, and the order in which
        // the parallel runs finish does not matter.
        var shots = frames.AsParallel().Select(f => (f, Shoot(data, f))).ToDictionary(p => p.f, p => p.Item2);
        var reference = shots[Reference];

        foreach (var f in Shapes)
        {
            foreach (var (name, img) in shots[f])
            {
                Assert.Equal((f.WindowW, f.WindowH), (img.Width, img.Height));
                var painted = PaintedBarPixels(img, f);
                Assert.True(painted == 0, $"{f.Size} {name}: {painted} pixels drawn on the bars");
            }
            foreach (var (shot, part, x, y, r) in Parts)
            {
                var want = Mean(reference[shot], x - r, y - r, x + r, y + r);
                var (cx, cy) = f.At(x, y);
                // The patch shrinks with the picture: a half side of 4 becomes 3 at either scale.
                // The floor of 2 keeps a patch from vanishing in a smaller window.
                var rr = Math.Max(2, (int)MathF.Round(r * f.Scale));
                var got = Mean(shots[f][shot], cx - rr, cy - rr, cx + rr, cy + rr);
                var off = Math.Abs(want.r - got.r) + Math.Abs(want.g - got.g) + Math.Abs(want.b - got.b);
                // The limit of 45 is the sum over red, green and blue, not a limit for each.
                Assert.True(off < 45, $"{f.Size} {shot}: the {part} is not where the 540x960 picture has it (colour off by {off:0})");
            }
        }
    }

    /// <summary>Columns of the middle row, from each side, that are still the window's corner colour.</summary>
    private static (int left, int right) BarWidths(ImageResult img, int y)
    {
        var corner = Mean(img, 0, 0, 1, 1);
        bool Bar(int x)
        {
            var i = (y * img.Width + x) * 4;
            return Math.Abs(img.Data[i] - corner.r) + Math.Abs(img.Data[i + 1] - corner.g) + Math.Abs(img.Data[i + 2] - corner.b) <= 24;
        }
        var left = 0;
        while (left < img.Width && Bar(left)) left++;
        var right = 0;
        while (right < img.Width && Bar(img.Width - 1 - right)) right++;
        return (left, right);
    }

    [Fact]
    public void F11_fills_the_whole_screen_with_the_picture_centred_and_back_again()
    {
        using var data = new TempDir();
        var script = data.File("keys.txt");
        File.WriteAllLines(script, new[] { "2 key F11", "4 key F11" });
        var run = HostProcess.RunWindowed("--scene", "Startup", "--input", script,
            "--screenshot", data.File("full.png"), "--at", "3.5", "--screenshot", data.File("back.png"), "--at", "5.5",
            "--exit-after", "6", "--data-dir", data.File("d"));
        Assert.True(run.ExitCode == 0, run.ToString());

        var full = Load(data.File("full.png"));
        Assert.Equal((1280, 1024), (full.Width, full.Height)); // the virtual display's size
        foreach (var y in new[] { 40, full.Height / 2, full.Height - 40 })
        {
            var (left, right) = BarWidths(full, y);
            Assert.True(left < full.Width / 2 && Math.Abs(left - right) <= 2,
                $"row {y}: bars of {left} and {right} pixels; the picture is not centred in the fullscreen window");
        }
        // the picture's own top and bottom rows are drawn, not cut off
        var (l, r) = BarWidths(full, full.Height / 2);
        var mid = (l + full.Width - r) / 2;
        foreach (var y in new[] { 2, full.Height - 3 })
            Assert.True(BarWidths(full, y).left <= mid, $"row {y} of the fullscreen picture is empty");

        var back = Load(data.File("back.png"));
        Assert.Equal((540, 960), (back.Width, back.Height));
    }
}
