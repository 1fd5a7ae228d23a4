using LomiraCart.Engine;

namespace LomiraCart.Desktop;

/// <summary>
/// Runs the game with no window and no GPU: fixed 1/60 s steps as fast as the machine allows,
/// each frame drawn into a backend that only counts. Times in the command line are simulated time.
/// </summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    public static int Run(HostSession session, Func<bool> stopRequested)
    {
        var rt = session.Runtime;
        AudioHookup.Attach(rt, new NullAudioBackend(() => rt.TimeState.unscaledTime));
        var backend = new NullDrawBackend();
        while (!rt.QuitRequested && !stopRequested())
        {
            session.Step(Step);
            backend.ScreenWidth = session.Fit.Width;
            backend.ScreenHeight = session.Fit.Height;
            rt.Render(backend);
            if (session.ExitDue) break;
            if (session.Bot?.Report is { } report)
            {
                Console.Out.WriteLine(report.ToJson());
                break;
            }
        }
        session.Shutdown();
        return 0;
    }
}
