namespace LomiraCart.Engine;

/// <summary>2D colliders and point queries. (Filled in by the physics work.)</summary>
public sealed partial class Physics2DWorld
{
    private readonly Runtime _rt;
    internal Physics2DWorld(Runtime rt) { _rt = rt; }
}
