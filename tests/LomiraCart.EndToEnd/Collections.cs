namespace LomiraCart.EndToEnd;

/// <summary>
/// Tests that run the engine, or what answers through its current runtime, in this process. The
/// engine keeps one current runtime (and the launch options), so these take turns; the window
/// runs are processes of their own and go on beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessEngine
{
    public const string Name = "engine in this process";
}

/// <summary>
/// Runs whose timing is the wall clock's on both sides: a script works the window through the
/// X server after real seconds while the pictures are taken at game times. Beside a full load of
/// other windows the game can fall behind the script, so these run when nothing else of ours does.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "alone";
}
