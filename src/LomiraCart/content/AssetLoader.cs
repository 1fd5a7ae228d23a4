using LomiraCart.Engine;

namespace LomiraCart.Content;

/// <summary>
/// Opens a bundle of the shipped "AssetBundles" folder with the bundles it depends on and
/// hands back all their objects. Dependencies and the manifest bundle stay open for later
/// calls; the bundle asked for is closed again, keeping the objects taken from it.
/// </summary>
public static class AssetLoader
{
    public const string FolderName = "AssetBundles";

    // templates and records in the bundles name the game's own component and record types
    static AssetLoader() => TypeRegistry.Register(typeof(AssetLoader).Assembly);

    public static string Folder => Path.Combine(Runtime.Current.DataPath, FolderName);

    /// <summary>
    /// Every object of the bundle, followed (when asked) by every object of each bundle it
    /// depends on, in the manifest's order. Failures to open a bundle reach the awaiting caller.
    /// </summary>
    public static async Task<List<object>> LoadAssetObjectsAsync(string bundleName, bool loadDependencies)
    {
        var folder = Folder;
        var openAtStart = AssetBundle.GetAllLoadedAssetBundles();

        AssetBundle main = openAtStart.FirstOrDefault(b => b.name == bundleName);
        AssetBundle manifestBundle;
        var openedMain = false;
        if (main != null)
        {
            manifestBundle = FindManifestBundle(openAtStart)
                ?? throw new InvalidOperationException($"bundle '{bundleName}' is open but no open bundle holds the manifest");
        }
        else
        {
            main = await AssetBundle.LoadFromFileAsync(Path.Combine(folder, bundleName));
            openedMain = true;
            try
            {
                // an earlier call may have left the manifest bundle open; a bundle opens only once
                manifestBundle = FindManifestBundle(AssetBundle.GetAllLoadedAssetBundles())
                    ?? await AssetBundle.LoadFromFileAsync(Path.Combine(folder, FolderName));
            }
            catch
            {
                main.Unload(true);
                throw;
            }
        }

        try
        {
            var manifest = await manifestBundle.LoadAssetAsync<AssetBundleManifest>(AssetBundleManifest.AssetName)
                ?? throw new InvalidOperationException($"bundle '{manifestBundle.name}' holds no manifest");
            var dependencyNames = manifest.GetAllDependencies(bundleName);

            var dependencies = new List<AssetBundle>(dependencyNames.Length);
            foreach (var dep in dependencyNames)
            {
                var open = AssetBundle.GetAllLoadedAssetBundles().FirstOrDefault(b => b.name == dep);
                dependencies.Add(open ?? await AssetBundle.LoadFromFileAsync(Path.Combine(folder, dep)));
            }

            var result = main.LoadAllAssets();
            if (loadDependencies)
                foreach (var dep in dependencies) result.AddRange(dep.LoadAllAssets());

            main.Unload(false);
            return result;
        }
        catch when (openedMain)
        {
            main.Unload(true);
            throw;
        }
    }

    /// <summary>
    /// Closes every bundle a play opened and destroys the objects taken from them, releasing what
    /// the host made for them. The shared bundle stays: the screens that outlive the scene draw
    /// from it, and reading it again would only decode the same pictures once more. The cart parts'
    /// pictures stay for the same reason.
    /// </summary>
    public static void UnloadAll()
    {
        var keep = GameArt.Bundle;
        var parts = PartArt.Bundle;
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles())
            if (b != keep && b != parts) b.Unload(true);
    }

    private static AssetBundle FindManifestBundle(IEnumerable<AssetBundle> bundles) =>
        bundles.FirstOrDefault(b => b.Contains(AssetBundleManifest.AssetName));
}
