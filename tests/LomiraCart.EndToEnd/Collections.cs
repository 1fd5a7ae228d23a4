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
