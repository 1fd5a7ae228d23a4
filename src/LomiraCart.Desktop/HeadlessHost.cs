using LomiraCart.Engine;

namespace LomiraCart.Desktop;

/// <summary>
/// Runs the game with no window and no GPU, as fast as the machine allows. Times in the command
/// line are simulated time. Frames are 1/60 s and each is drawn into a backend that only counts,
/// except when the bot plays: then nothing is drawn (nobody looks) and while the bot is only
/// watching the frames grow to <see cref="LongStep"/>. Game time stays exact with long frames
/// (patience runs in the fixed 0.02 s step, the stage clock counts from its start), and the bot's
/// taps still land on short frames, so a stage plays as it does in the window, many times faster.
/// </summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;
    public const float LongStep = 0.1f;

    public static int Run(HostSession session, Func<bool> stopRequested)
    {
        var rt = session.Runtime;
        AudioHookup.Attach(rt, new NullAudioBackend(() => rt.TimeState.unscaledTime));
        var backend = new NullDrawBackend();
        var bot = session.Bot;
        while (!rt.QuitRequested && !stopRequested())
        {
            session.Step(bot?.NextFrameSeconds(Step, LongStep) ?? Step);
            if (bot == null)
            {
                backend.ScreenWidth = session.Fit.Width;
                backend.ScreenHeight = session.Fit.Height;
                rt.Render(backend);
            }
            if (session.ExitDue) break;
            if (bot?.Report is { } report)
            {
                Console.Out.WriteLine(report.ToJson());
                break;
            }
        }
        session.Shutdown();
        return rt.ExitCode;
    }
}
