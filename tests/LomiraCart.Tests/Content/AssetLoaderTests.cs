/*
 * Exercises AssetLoader and GameArt on real bundle files that a ContentFixture builds for each
 * test. The runtime's DataPath is pointed at the build, a load is awaited, and the result is
 * compared with the files' contents or with the list of open bundles. That list is shared state:
 * the loader closes the bundle it was asked for but leaves the manifest bundle and dependencies
 * open for later loads, and several tests rely on it. Closing bundles is covered last, including
 * what becomes of native handles.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Content;

public class AssetLoaderTests : RuntimeFixtureTest
{
    private readonly ContentFixture fx = new();

    public AssetLoaderTests()
    {
        Assert.True(fx.Build().Success);
        // DataPath is the parent of the bundle folder, not the folder itself.
        rt.DataPath = Path.GetDirectoryName(fx.Output)!;
    }

    public override void Dispose()
    {
        base.Dispose();
        fx.Dispose();
    }

    /// <summary>A bundle's objects read straight from its file (with the shared bundle open for its references).</summary>
    private List<object> Objects(string bundle)
    {
        // The shared bundle is opened beside the others only, as it would otherwise be opened
        // twice. Both are closed again, so the loader under test does not find them already open.
        var shared = bundle == "shared-bundle" ? null : AssetBundle.LoadFromFile(Path.Combine(fx.Output, "shared-bundle"));
        var b = AssetBundle.LoadFromFile(Path.Combine(fx.Output, bundle));
        try { return b.LoadAllAssets(); }
        finally { b.Unload(true); shared?.Unload(true); }
    }

    /// <summary>
    /// Reduces an object to its kind and name, since two loads of the same file give different
    /// instances that could not be compared directly.
    /// </summary>
    private static string Describe(object o) => o switch
    {
        Sprite s => "sprite " + s.name, Texture t => "texture " + t.name, SceneObject g => "template " + g.name,
        AudioClip c => "clip " + c.name, TextAsset x => "text " + x.name, FixtureDish d => "dish " + d.name,
        FixtureIngredient i => "ingredient " + i.name, _ => o.GetType().Name,
    };

    [Theory]
    [InlineData("shared-bundle", true, new[] { "shared-bundle" })]
    [InlineData("shared-bundle", false, new[] { "shared-bundle" })]
    [InlineData("prefabs-bundle.16by9", true, new[] { "prefabs-bundle.16by9", "shared-bundle" })]
    [InlineData("prefabs-bundle.16by9", false, new[] { "prefabs-bundle.16by9" })]
    [InlineData("sprite-bundle", true, new[] { "sprite-bundle", "shared-bundle" })]
    public void The_result_is_the_bundle_then_its_dependencies_when_asked(string bundle, bool withDependencies, string[] expectedFrom)
    {
        // Worked out before the load, while no bundle of the loader's is open. The order counts
        // too: the bundle's own objects first, then those of its dependencies.
        var expected = expectedFrom.SelectMany(Objects).Select(Describe).ToList();

        var result = Await(AssetLoader.LoadAssetObjectsAsync(bundle, withDependencies));

        Assert.Equal(expected, result.Select(Describe));
        var open = AssetBundle.GetAllLoadedAssetBundles().Select(b => b.name).ToList();
        Assert.DoesNotContain(bundle, open);
        Assert.Contains("AssetBundles", open);
        // The dependency is opened even when its objects were not asked for, because the bundle's
        // own objects refer to it.
        if (bundle != "shared-bundle") Assert.Contains("shared-bundle", open);
    }

    [Fact]
    public void An_open_dependency_is_reused_instead_of_read_again()
    {
        // This load leaves shared-bundle open, which the rest of the test depends on. The sprite
        // inside the template then has to be the very instance that the second load returns.
        var templates = Await(AssetLoader.LoadAssetObjectsAsync("prefabs-bundle.16by9", true));
        var bowlInTemplate = templates.OfType<SceneObject>().First(t => t.name == "Cart").GetComponent<FixturePart>().sprite;
        // gone from disk: only the open bundle can answer now
        File.Delete(Path.Combine(fx.Output, "shared-bundle"));

        var shared = Await(AssetLoader.LoadAssetObjectsAsync("shared-bundle", false));

        Assert.Same(bowlInTemplate, shared.OfType<Sprite>().Single(s => s.name == "Bowl"));
    }

    [Fact]
    public void A_second_bundle_finds_the_manifest_bundle_left_open()
    {
        // Opens the manifest bundle and leaves it open; the next load must use that one and not
        // open a second.
        Await(AssetLoader.LoadAssetObjectsAsync("sprite-bundle", false));

        var result = Await(AssetLoader.LoadAssetObjectsAsync("prefabs-bundle.3by2", true));

        Assert.Contains(result, o => o is SceneObject { name: "Crate" });
        Assert.Single(AssetBundle.GetAllLoadedAssetBundles(), b => b.name == "AssetBundles");
    }

    [Theory]
    [InlineData("no-such-bundle", null, "no-such-bundle")]
    [InlineData("prefabs-bundle.16by9", "AssetBundles", "AssetBundles")]
    [InlineData("prefabs-bundle.16by9", "shared-bundle", "shared-bundle")]
    public void A_bundle_that_cannot_be_opened_fails_the_awaiting_caller_naming_the_file(string bundle, string deleteFirst, string missing)
    {
        // Null means that the bundle itself never existed. Otherwise the requested file is there,
        // but the manifest or the dependency it needs is gone.
        if (deleteFirst != null) File.Delete(Path.Combine(fx.Output, deleteFirst));

        // Catches inside an async method, so the exception must arrive at the await, where game
        // code would handle it. A load that succeeds returns null, which fails the type check
        // below.
        async Task<Exception> Caller()
        {
            try { await AssetLoader.LoadAssetObjectsAsync(bundle, true); return null; }
            catch (Exception e) { return e; }
        }
        var caught = Assert.IsType<AssetBundleFileException>(Await(Caller()));

        Assert.Equal(missing, Path.GetFileName(caught.file));
        Assert.IsType<FileNotFoundException>(caught.InnerException);
        Assert.Contains(missing, caught.Message);
    }

    [Fact]
    public void Unloading_everything_closes_every_bundle_so_the_next_load_reads_the_files_again()
    {
        var first = Await(AssetLoader.LoadAssetObjectsAsync("prefabs-bundle.16by9", true));

        AssetLoader.UnloadAll();
        // The manifest and shared bundles are closed as well. New sprite instances after the
        // second load prove that the files were read again and not answered from memory.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        var second = Await(AssetLoader.LoadAssetObjectsAsync("prefabs-bundle.16by9", true));

        Assert.Equal(first.Select(Describe), second.Select(Describe));
        Assert.NotSame(first.OfType<Sprite>().First(), second.OfType<Sprite>().First());
    }

    [Fact]
    public void The_shared_art_outlives_a_play_and_is_read_again_once_something_has_closed_it()
    {
        // Loading the art first is what makes the difference: UnloadAll then spares the shared
        // bundle, while without this call it closes everything.
        GameArt.Load();
        var bowl = GameArt.Sprite("Bowl");
        Await(AssetLoader.LoadAssetObjectsAsync("prefabs-bundle.16by9", true));

        // leaving a play closes what the play opened, not the art every screen draws from
        AssetLoader.UnloadAll();
        Assert.Equal(new[] { GameArt.SharedBundle }, AssetBundle.GetAllLoadedAssetBundles().Select(b => b.name));
        Assert.True(GameArt.IsLoaded);
        Assert.Same(bowl, GameArt.Sprite("Bowl"));

        // closed behind its back: it knows, and the next load reads the file again
        AssetBundle.UnloadAllAssetBundles(true);
        // IsLoaded follows the real state of the bundle. Until the next Load a sprite request
        // answers with the white square instead of throwing.
        Assert.False(GameArt.IsLoaded);
        Assert.Same(Sprite.WhiteSquare, GameArt.Sprite("Bowl"));
        GameArt.Load();
        Assert.True(GameArt.IsLoaded);
        var again = GameArt.Sprite("Bowl");
        // A new instance of the same size: the art was read again, not kept from before.
        Assert.NotSame(bowl, again);
        Assert.Equal((bowl.width, bowl.height), (again.width, again.height));
    }

    /// <summary>
    /// Stands in for a host's native resource. It counts disposals, so a handle released twice
    /// would show up as well as one never released.
    /// </summary>
    private sealed class HostHandle : IDisposable
    {
        public int disposed;
        public void Dispose() => disposed++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_a_bundle_with_its_objects_releases_what_the_host_made_for_them(bool withObjects)
    {
        var bundle = AssetBundle.LoadFromFile(Path.Combine(fx.Output, "shared-bundle"));
        var objects = bundle.LoadAllAssets();
        var texture = objects.OfType<Texture>().First();
        // The bundle may hold no clip, in which case only the texture is checked.
        var clip = objects.OfType<AudioClip>().FirstOrDefault();
        var (forTexture, forClip) = (new HostHandle(), new HostHandle());
        texture.nativeHandle = forTexture;
        if (clip != null) clip.nativeHandle = forClip;

        bundle.Unload(withObjects);

        // objects kept after a plain close are still in use, so their handles stay
        Assert.Equal(withObjects ? 1 : 0, forTexture.disposed);
        // Closing with the objects also clears the reference, so nothing can reach the disposed
        // handle through the texture; a plain close leaves it set.
        Assert.Equal(withObjects, texture.nativeHandle == null);
        if (clip != null) Assert.Equal(withObjects ? 1 : 0, forClip.disposed);
    }
}
