/*
 * Supplies the small content folder, the record and component types, and the runtime that content
 * tests work with. ContentFixture's constructor writes a valid folder under a fresh temporary
 * directory; a test may then spoil it with Write or Delete, runs the content builder over it with
 * Build, and disposes it to remove input and output together. The Fixture types are what the JSON
 * constants fill in. RuntimeFixtureTest stands apart from the folder: it gives a derived test its
 * own Runtime and steps it by hand while a task is awaited.
 */
using System.Numerics;
using System.Reflection;
using LomiraCart.ContentBuilder;
using LomiraCart.Engine;

namespace LomiraCart.Tests.Content;

/// <summary>
/// The enum row of the broken content expects "Small, Large" in the error text, so renaming or
/// reordering the members breaks it.
/// </summary>
public enum FixtureKind { Small, Large }

/// <summary>A record type used only by these tests.</summary>
public class FixtureIngredient
{
    public string name;
    public Sprite icon;
    public int price;
}

public class FixtureDish
{
    public string name;
    public Sprite icon;
    public FixtureKind kind;
    public List<FixtureIngredient> parts = new();
    public Color tint = Color.white;
    public Vector2 offset;
    public FixtureTiming timing = new();
    public AudioClip served;
}

/// <summary>A nested plain class inside a record.</summary>
public class FixtureTiming
{
    public float wait;
    public int[] steps = Array.Empty<int>();
}

/// <summary>A component type used only by these tests.</summary>
public class FixturePart : Component
{
    public Sprite sprite;
    public Color tint = Color.white;
    public Vector3 offset;
    /// <summary>
    /// target and spawn share a type but are filled by different references: target by $object, a
    /// path inside the same template, and spawn by $template, the name of a template.
    /// </summary>
    public SceneObject target;
    public Camera view;
    public FixtureDish dish;
    public AudioClip clip;
    public SceneObject spawn;
    public List<Transform> points = new();
    public FixtureKind kind;
}

/// <summary>
/// A small, valid content folder written to a temporary directory. Tests replace or add
/// files to make it broken in one particular way.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public string Root { get; }
    public string Output { get; }

    public const string Square = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"10\" data-pivot=\"0.5 0\" data-ppu=\"50\"><rect width=\"20\" height=\"10\" fill=\"#ff0000\"/></svg>";
    public const string Circle = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 16 16\"><circle cx=\"8\" cy=\"8\" r=\"7\" fill=\"#00aa00\"/></svg>";
    public const string Panel = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"30\" height=\"30\" data-border=\"4 5 6 7\"><rect width=\"30\" height=\"30\" rx=\"5\" fill=\"#3050ff\"/></svg>";

    /// <summary>
    /// The names used here have to exist elsewhere in the fixture: Bowl among the pictures, Noodle
    /// and Egg in Ingredients, chime in the audio folder. Cart in turn refers to Soup, so renaming
    /// that breaks the valid build.
    /// </summary>
    public const string Dishes = """
        [
          { "name": "Soup", "icon": { "$sprite": "Bowl" }, "kind": "Large", "tint": "#80FF0040",
            "parts": [ { "$record": "FixtureIngredient/Noodle" }, { "$record": "FixtureIngredient/Egg" } ],
            "offset": [1.5, -2], "timing": { "wait": 0.25, "steps": [1, 2, 3] }, "served": { "$clip": "chime" } }
        ]
        """;

    public const string Ingredients = """
        [
          { "name": "Noodle", "icon": { "$sprite": "Bowl" }, "price": 3 },
          { "name": "Egg", "icon": { "$sprite": "Frame" }, "price": 5 }
        ]
        """;

    public const string Cart = """
        {
          "name": "Cart", "tag": "Player", "layer": 2, "position": [0, -3, 0], "scale": [2, 2, 1],
          "components": [
            { "type": "FixturePart", "fields": {
                "sprite": { "$sprite": "Bowl" }, "tint": "#112233", "offset": [1, 2, 3],
                "target": { "$object": "Body/Wheel" }, "view": { "$component": "Eye", "type": "Camera" },
                "dish": { "$record": "FixtureDish/Soup" }, "clip": { "$clip": "chime" },
                "spawn": { "$template": "Crate" }, "points": [ { "$object": "" }, { "$object": "Body" } ], "kind": "Small" } }
          ],
          "children": [
            { "name": "Body", "rotation": [0, 0, 15], "children": [ { "name": "Wheel", "active": false } ] },
            { "name": "Eye", "components": [ { "type": "Camera", "fields": { "orthographicSize": 7.5, "backgroundColor": "#000000" } } ] }
          ]
        }
        """;

    /// <summary>
    /// Cart spawns Crate and Crate spawns Cart, so the valid folder contains a cycle of templates
    /// that the builder has to accept.
    /// </summary>
    public const string Crate = """
        { "name": "Crate", "components": [ { "type": "FixturePart", "fields": { "sprite": { "$sprite": "Frame" }, "spawn": { "$template": "Cart" } } } ] }
        """;

    public const string Localization = "phrase,English,Indonesian,Japanese\nPlay,Play,Main,プレイ\n\"Yes, please\",\"Yes, please\",\"Ya, tolong\",はい\n";

    public ContentFixture()
    {
        // The random name keeps apart fixtures of tests that run at the same time. Content and
        // output are siblings below it, so deleting this one directory clears both.
        var baseDir = Path.Combine(Path.GetTempPath(), "lomira-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(baseDir, "content");
        Output = Path.Combine(baseDir, "out", "AssetBundles");
        Write("art/food/Bowl.svg", Square);
        Write("art/ui/Frame.svg", Panel);
        Write("art/items/Wheel Cap.svg", Circle);
        Write("data/FixtureDish.json", Dishes);
        Write("data/FixtureIngredient.json", Ingredients);
        Write("prefabs/common/Cart.json", Cart);
        Write("prefabs/common/Crate.json", Crate);
        Write("prefabs/3by2/Crate.json", Crate.Replace("\"Frame\"", "\"Bowl\""));
        Write("text/localization.csv", Localization);
        Write("audio/chime.json", File.ReadAllText(FixturePath("audio/chime.json")));
    }

    public void Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Tests expect broken content to come back as a result with Errors, not as an exception. The
    /// Assemblies initializer adds this test assembly to the options' collection instead of
    /// replacing it, which lets names such as FixtureDish and FixturePart be found.
    /// </summary>
    public ContentBuildResult Build(string output = null, bool sheet = false) => ContentBuild.Run(new ContentBuildOptions
    {
        ContentRoot = Root,
        OutputFolder = output ?? Output,
        WriteContactSheet = sheet,
        Assemblies = { typeof(ContentFixture).Assembly },
        RequiredRecordFiles = new[] { "FixtureDish", "FixtureIngredient" },
    });

    public void Delete(string relative) => File.Delete(Path.Combine(Root, relative));

    /// <summary>A file of tests/LomiraCart.Tests/Fixtures, found from the test binaries upward.</summary>
    public static string FixturePath(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "LomiraCart.Tests", "Fixtures", relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"fixture {relative} not found above {AppContext.BaseDirectory}");
    }

    public void Dispose()
    {
        // Root's parent holds the output too. An IOException, for instance from a file still open
        // on Windows, is ignored so that cleanup does not fail a test.
        try { Directory.Delete(Path.GetDirectoryName(Root)!, true); } catch (IOException) { }
    }
}

/// <summary>A runtime of its own for each test, with bundles closed afterwards.</summary>
public abstract class RuntimeFixtureTest : IDisposable
{
    protected readonly Runtime rt = new(new ManualClock(), new SeededRandom(7));

    /// <summary>
    /// Steps the runtime until the task is done, since work tied to frames needs those steps. 600
    /// frames of 1/60 second are 10 seconds of runtime time; the 1 ms sleep lets background threads
    /// get on in between.
    /// </summary>
    protected T Await<T>(Task<T> task, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++)
        {
            rt.Step(1 / 60f);
            if (!task.IsCompleted) Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted, "the task did not finish within the frames allowed");
        // A failed task also counts as completed, and GetResult then rethrows its own exception
        // instead of an AggregateException.
        return task.GetAwaiter().GetResult();
    }

    public virtual void Dispose()
    {
        // UnloadAllAssetBundles is static and takes no runtime, so rt is made current first and
        // disposed only after the bundles are closed.
        rt.MakeCurrent();
        AssetBundle.UnloadAllAssetBundles(true);
        rt.Dispose();
    }
}
