namespace LomiraCart.EndToEnd;

/// <summary>
/// Tests that run the engine in this process. The engine keeps one current runtime (and the
/// launch options), so these take turns; the window runs are processes of their own and go on
/// beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessEngine
{
    public const string Name = "engine in this process";
}

/// <summary>
/// Runs that need the machine to themselves: they measure or depend on the window's real-time
/// pacing, so nothing else runs while they do.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "alone";
}
