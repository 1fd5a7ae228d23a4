namespace LomiraCart.Engine;

/// <summary>
/// The dependency graph of a set of bundles, shipped as an asset of the manifest bundle
/// (the bundle named like the bundle folder).
/// </summary>
public sealed class AssetBundleManifest
{
    /// <summary>The asset name the manifest has inside the manifest bundle.</summary>
    public const string AssetName = "AssetBundleManifest";

    private readonly SortedDictionary<string, string[]> _direct = new(StringComparer.Ordinal);

    public AssetBundleManifest() { }

    public AssetBundleManifest(IDictionary<string, string[]> directDependencies)
    {
        foreach (var (k, v) in directDependencies) _direct[k] = v.ToArray();
    }

    public IReadOnlyDictionary<string, string[]> DirectDependencies => _direct;

    public string[] GetAllAssetBundles() => _direct.Keys.ToArray();

    public string[] GetDirectDependencies(string bundle) => _direct.TryGetValue(bundle, out var d) ? d.ToArray() : Array.Empty<string>();

    /// <summary>
    /// Every bundle the named one needs, directly or through others, each listed after the
    /// bundles it needs itself; ties keep the order the dependencies were declared in.
    /// </summary>
    public string[] GetAllDependencies(string bundle)
    {
        var order = new List<string>();
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 visiting, 2 done
        void Visit(string b, string from)
        {
            state.TryGetValue(b, out var s);
            if (s == 2) return;
            if (s == 1) throw new InvalidOperationException($"bundles '{from}' and '{b}' depend on each other");
            state[b] = 1;
            foreach (var d in GetDirectDependencies(b)) Visit(d, b);
            state[b] = 2;
            if (b != bundle) order.Add(b);
        }
        Visit(bundle, bundle);
        return order.ToArray();
    }
}
