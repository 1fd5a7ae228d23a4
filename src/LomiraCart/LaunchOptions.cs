namespace LomiraCart;

/// <summary>
/// What the game was started with, as the desktop host parsed it from the command line.
/// Game code reads <see cref="Current"/>; it is never null (defaults when nothing was given).
/// </summary>
public sealed class LaunchOptions
{
    public static LaunchOptions Current { get; set; } = new();

    /// <summary>The scene opened first.</summary>
    public string Scene { get; init; }
    /// <summary>The stage to start in, counted from 0 like the stage records.</summary>
    public int? Stage { get; init; }
    /// <summary>
    /// Skill of the automatic player, 0 (fumbles everything) to 1 (never misses), or null when
    /// the player is a person.
    /// </summary>
    public float? AutoplaySkill { get; init; }
    /// <summary>Seed of the runtime's random source, or null for a fresh one each run.</summary>
    public ulong? Seed { get; init; }
    /// <summary>True when running without a window (CI, scripted checks).</summary>
    public bool Headless { get; init; }
    public string DataDirectory { get; init; }
}
