using LomiraCart.Engine;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// Hands results of background work back to the engine's main thread. The target is taken when
/// the game makes the call: the engine's main-thread queue (current inside a frame, and the
/// current runtime's otherwise), else whatever synchronization context the caller has. With
/// none at all the callback runs where the work finished.
/// </summary>
internal static class MainThreadPost
{
    public static SynchronizationContext Capture() =>
        SynchronizationContext.Current as MainThreadContext
        ?? (SynchronizationContext)Runtime.Current?.MainThread
        ?? SynchronizationContext.Current;

    public static void Post(SynchronizationContext target, Action action, string what)
    {
        if (action == null) return;
        if (target == null) { Run(action, what); return; }
        target.Post(_ => Run(action, what), null);
    }

    private static void Run(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Debug.LogException(e, what); }
    }
}
