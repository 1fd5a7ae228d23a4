using System.Text.Json;
using static LomiraCart.EndToEnd.Screenshots;

namespace LomiraCart.EndToEnd;

/// <summary>The automatic player plays the first stage in the real window, start to result.</summary>
public class AutoplayWindowTests
{
    [Fact]
    public void The_bot_plays_stage_zero_to_its_result_with_a_rising_score()
    {
        using var data = new TempDir();
        Profiles.ShownAround(data.Path);
        var early = data.File("5s.png");
        var mid = data.File("30s.png");
        var end = data.File("end.png");
        // stage 0 lasts 60 s; the result card is up a few seconds later
        var run = HostProcess.Run(new[] { "--fast", "--scene", "Gameplay", "--stage", "0", "--autoplay", "0.8", "--seed", "3",
            "--screenshot", early, "--at", "5", "--screenshot", mid, "--at", "30", "--screenshot", end, "--at", "66",
            "--exit-after", "67", "--data-dir", data.Path }, window: true, TimeSpan.FromSeconds(180));

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = run.Stdout.Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith("{\"stage\"", StringComparison.Ordinal));
        Assert.True(line != null, "no result line from the automatic player\n" + run);
        var result = JsonDocument.Parse(line).RootElement;
        Assert.Equal(0, result.GetProperty("stage").GetInt32());
        Assert.True(result.GetProperty("served").GetInt32() > 0, line);
        Assert.True(result.GetProperty("stars").GetInt32() >= 1, line);

        var a = Load(early); var b = Load(mid); var c = Load(end);
        // the score bar at the top has moved on between 5 s and 30 s
        Assert.True(Differing(a, b, 40, 10, 330, 60) > 30, "the score bar did not change between 5 s and 30 s");
        // at the end the result card covers the middle of the screen
        Assert.True(Differing(b, c, 80, 250, 460, 700) > 20000, "no result card over the play at the end");
    }
}
