using StbImageSharp;

namespace LomiraCart.EndToEnd;

/// <summary>The demo scene in the real window, driven by scripted taps.</summary>
public class DemoSceneWindowTests
{
    // In the default 540x960 window the canvas is half the 1080x1920 reference, so the
    // button (reference centre 540, 840 from the bottom) sits at window (270, 540) and the
    // counter (reference y 700) at window y 610.
    private const int ButtonX = 270, ButtonY = 540;
    private static readonly (int x0, int y0, int x1, int y1) CounterArea = (170, 592, 370, 628);
    private static readonly (int x0, int y0, int x1, int y1) TitleArea = (100, 40, 440, 85);

    private static int Differing(ImageResult a, ImageResult b, (int x0, int y0, int x1, int y1) area) =>
        Screenshots.Differing(a, b, area.x0, area.y0, area.x1, area.y1, threshold: 24);

    [Fact]
    public void Scripted_taps_on_the_button_change_the_counter_and_nothing_else_up_top()
    {
        using var data = new TempDir();
        var script = data.File("taps.txt");
        File.WriteAllLines(script, new[]
        {
            "# three taps on the demo button",
            $"1.5 tap {ButtonX} {ButtonY}",
            $"2.0 tap {ButtonX} {ButtonY}",
            $"2.5 tap {ButtonX} {ButtonY}",
        });
        var before = data.File("before.png");
        var after = data.File("after.png");
        var run = HostProcess.RunWindowed("--fast", "--scene", "Demo", "--input", script,
            "--screenshot", before, "--at", "1.0", "--screenshot", after, "--at", "3.4", "--exit-after", "3.6", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var a = Screenshots.Load(before);
        var b = Screenshots.Load(after);
        Assert.Equal((540, 960), (b.Width, b.Height));

        var counterChanged = Differing(a, b, CounterArea);
        Assert.True(counterChanged > 40, $"the counter area changed in only {counterChanged} pixels\n{run}");
        Assert.Equal(0, Differing(a, b, TitleArea));
    }
}
