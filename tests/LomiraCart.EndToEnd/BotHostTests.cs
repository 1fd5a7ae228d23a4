using System.Text.Json;

namespace LomiraCart.EndToEnd;

/// <summary>The built host playing a stage on its own and printing the result line.</summary>
public class BotHostTests
{
    [Fact]
    public void Headless_autoplay_plays_the_stage_and_prints_one_json_line()
    {
        using var data = new TempDir();
        var run = HostProcess.RunHeadless("--headless", "--autoplay", "0.6", "--stage", "2", "--seed", "42", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        using var doc = JsonDocument.Parse(lines[0]);
        var j = doc.RootElement;
        int Int(string name) => j.GetProperty(name).GetInt32();

        Assert.Equal((2, 42UL, 0.6), (Int("stage"), j.GetProperty("seed").GetUInt64(), j.GetProperty("skill").GetDouble()));
        Assert.True(Int("goal") > 0);
        Assert.InRange(Int("stars"), 0, 3);
        Assert.True(Int("score") > 0 && Int("served") > 0, lines[0]);
        foreach (var n in new[] { "lost", "wrong_taps", "wall_ms", "startup_ms", "gen0" }) Assert.True(Int(n) >= 0, n);
        // long frames while the bot waits: far fewer than the 4500 a 75 s stage takes at 60 a second
        Assert.InRange(Int("frames"), 300, 2200);
        // the stage's 75 s of game time, plus the set-up before it, whose length in frames
        // depends on how fast the machine reads the bundles
        Assert.InRange(j.GetProperty("simulated_seconds").GetDouble(), 74, 120);
    }
}
