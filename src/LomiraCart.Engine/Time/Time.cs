/*
 * Forwards each timing property to the TimeState of the current runtime, looked up on every
 * access, so the static class stores nothing itself.
 */
namespace LomiraCart.Engine;

/// <summary>
/// Frame timing of the running runtime. Game time is scaled by <see cref="timeScale"/>
/// (0 pauses it); unscaled time always runs.
/// </summary>
public static class Time
{
    private static TimeState S => Runtime.Current.TimeState;

    /// <summary>
    /// A negative scale is stored as 0, so -0.5 pauses game time instead of running it backwards.
    /// </summary>
    public static float timeScale { get => S.timeScale; set => S.timeScale = value < 0 ? 0 : value; }
    /// <summary>
    /// While inFixedStep is set this gives fixedDeltaTime, 0.02 unless changed, in place of the
    /// frame's delta.
    /// </summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float fixedTime => S.fixedTime;
    public static int frameCount => S.frameCount;
    /// <summary>
    /// Reads the same field as unscaledTime, not a clock, so it stands still until that field is
    /// updated.
    /// </summary>
    public static float realtimeSinceStartup => S.unscaledTime;
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }
}

public sealed class TimeState
{
    /// <summary>
    /// Set explicitly because a float's default of 0 would mean paused.
    /// </summary>
    public float timeScale = 1f;
    public float deltaTime, unscaledDeltaTime, time, unscaledTime, fixedTime;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 1f / 3f;
    public int frameCount;
    internal bool inFixedStep;
    internal float fixedAccumulator;
}
