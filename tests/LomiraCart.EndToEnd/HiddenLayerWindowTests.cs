using System.Text.RegularExpressions;

namespace LomiraCart.EndToEnd;

/// <summary>
/// What the renderer leaves out under opaque art (the map under the title's backdrop) and the
/// cleared camera backgrounds must not change a pixel: the same seeded run is drawn the plain way
/// (LOMIRA_DRAW_HIDDEN=1: every layer, backgrounds as quads) and the usual way, and the frames
/// must be equal, while the fill trace shows layers were really left out.
/// </summary>
public class HiddenLayerWindowTests
{
    private sealed record Shot(string Name, double At, bool Covered);

    // the title; "Tap to Start", the tutorial's pages turned; the map; a drag past its bottom end
    // (the backdrop shows under the tiles there). The tutorial's pointing hand is left out: when
    // it starts moving depends on the machine.
    public static TheoryData<string, string[]> Windows => new()
    {
        { "540x960", new[] { "3 tap 270 645", "4.5 tap 394 332", "5.2 tap 394 332", "5.9 tap 394 332", "8.5 drag 270 500 270 100 1.0" } },
        // pillarboxed: the camera and its canvases sit between bars
        { "900x700", new[] { "3 tap 450 470", "4.5 tap 540 242", "5.2 tap 540 242", "5.9 tap 540 242", "8.5 drag 450 380 450 80 1.0" } },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Frames_are_identical_with_the_covered_layers_left_out(string window, string[] input)
    {
        var shots = new[] { new Shot("title", 2.5, true), new Shot("map", 7.0, false), new Shot("overscroll", 9.2, false) };
        var plain = Run(window, input, shots, drawHidden: true);
        var usual = Run(window, input, shots, drawHidden: false);
        try
        {
            foreach (var s in shots)
            {
                var a = Screenshots.Load(plain.File(s.Name + ".png"));
                var b = Screenshots.Load(usual.File(s.Name + ".png"));
                Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
                Assert.True(a.Data.AsSpan().SequenceEqual(b.Data),
                    $"{s.Name} in {window}: {Screenshots.Differing(a, b, 0, 0, a.Width, a.Height, threshold: 0)} pixels differ");
                Assert.Equal(0, Hidden(plain.File(s.Name + ".png.fill.txt")));
                var hidden = Hidden(usual.File(s.Name + ".png.fill.txt"));
                if (s.Covered) Assert.True(hidden >= 2, $"{s.Name} in {window}: only {hidden} layers left out under the backdrop");
                else Assert.Equal(0, hidden);
            }
        }
        finally { plain.Dispose(); usual.Dispose(); }
    }

    private static TempDir Run(string window, string[] input, Shot[] shots, bool drawHidden)
    {
        var dir = new TempDir();
        File.WriteAllLines(dir.File("input.txt"), input);
        var args = new List<string> { "--window", window, "--seed", "7", "--data-dir", dir.File("data"), "--input", dir.File("input.txt") };
        foreach (var s in shots) args.AddRange(new[] { "--screenshot", dir.File(s.Name + ".png"), "--at", s.At.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        args.AddRange(new[] { "--exit-after", (shots[^1].At + 0.5).ToString(System.Globalization.CultureInfo.InvariantCulture) });
        // the switches are the environment's, so the host is started through a shell that sets them
        var env = "LOMIRA_FILL_TRACE=1" + (drawHidden ? " LOMIRA_DRAW_HIDDEN=1" : "");
        var run = HostProcess.Run(args, window: true, HostProcess.DefaultTimeout, $"{env} dotnet \"$@\"");
        Assert.True(run.ExitCode == 0, run.ToString());
        return dir;
    }

    private static int Hidden(string trace)
    {
        var m = Regex.Match(File.ReadLines(trace).First(), @"hidden (\d+)");
        Assert.True(m.Success, "no fill line in " + trace);
        return int.Parse(m.Groups[1].Value);
    }
}
