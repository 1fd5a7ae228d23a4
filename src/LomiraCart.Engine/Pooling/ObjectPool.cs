namespace LomiraCart.Engine;

/// <summary>Reuses copies of templates. (Filled in by the pooling work.)</summary>
public sealed partial class ObjectPool
{
    private readonly Runtime _rt;
    internal ObjectPool(Runtime rt) { _rt = rt; }
}
