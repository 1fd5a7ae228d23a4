namespace LomiraCart.Engine;

/// <summary>Anything a routine can yield to be resumed later.</summary>
public interface IYieldInstruction
{
    /// <summary>Asked once a frame while the routine waits; false resumes it.</summary>
    bool KeepWaiting(Runtime rt);
}

/// <summary>Waits in game time: does not advance while the time scale is 0.</summary>
public sealed class WaitForSeconds : IYieldInstruction
{
    public readonly float seconds;
    private float _until = float.NaN;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public bool KeepWaiting(Runtime rt)
    {
        if (float.IsNaN(_until)) _until = rt.TimeState.time + seconds;
        return rt.TimeState.time < _until;
    }
    internal void Arm(Runtime rt) => _until = rt.TimeState.time + seconds;
}

/// <summary>Waits in real (unscaled) time; runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : IYieldInstruction
{
    public readonly float seconds;
    private float _until = float.NaN;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
    public bool KeepWaiting(Runtime rt)
    {
        if (float.IsNaN(_until)) _until = rt.TimeState.unscaledTime + seconds;
        return rt.TimeState.unscaledTime < _until;
    }
    internal void Arm(Runtime rt) => _until = rt.TimeState.unscaledTime + seconds;
}

public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) { _condition = condition; }
    public bool KeepWaiting(Runtime rt) => !_condition();
}

public sealed class WaitWhile : IYieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) { _condition = condition; }
    public bool KeepWaiting(Runtime rt) => _condition();
}

/// <summary>Resumes at the next frame's routine pass, like yielding null.</summary>
public sealed class WaitForNextFrame : IYieldInstruction
{
    public static readonly WaitForNextFrame Instance = new();
    public bool KeepWaiting(Runtime rt) => false;
}

/// <summary>Waits for a task to finish (successfully or not).</summary>
public sealed class WaitForTask : IYieldInstruction
{
    public readonly Task task;
    public WaitForTask(Task task) { this.task = task; }
    public bool KeepWaiting(Runtime rt) => !task.IsCompleted;
}
