using LomiraCart.Content;
using LomiraCart.ContentBuilder;
using LomiraCart.Engine;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Content;

/// <summary>The repository's own content/ folder, built once per test run into a temporary folder.</summary>
public static class ShippedContent
{
    private static readonly Lazy<(string folder, ContentBuildResult result)> Built = new(() =>
    {
        var root = Path.Combine(Path.GetTempPath(), "lomira-shipped-" + Guid.NewGuid().ToString("N"));
        var output = Path.Combine(root, AssetLoader.FolderName);
        var result = ContentBuild.Run(new ContentBuildOptions { ContentRoot = ContentRoot, OutputFolder = output, WriteContactSheet = false });
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(root, true); } catch (IOException) { } };
        return (root, result);
    });

    public static string ContentRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "LomiraCart.sln"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
        }
    }

    public static ContentBuildResult Result => Built.Value.result;

    /// <summary>The folder to use as a runtime's data path (it holds AssetBundles/).</summary>
    public static string DataPath
    {
        get
        {
            Assert.True(Result.Success, string.Join("\n", Result.Errors));
            return Built.Value.folder;
        }
    }
}

/// <summary>A runtime that plays the shipped game: its bundles, the save constants beside them, the game's scenes.</summary>
public static class ShippedGame
{
    public static void Use(Runtime rt, bool registerScenes = true)
    {
        rt.DataPath = ShippedContent.DataPath;
        // the save constants travel beside the game's files
        var settings = Path.Combine(rt.DataPath, LomiraCart.Profile.SaveCipherSettings.FileName);
        if (!File.Exists(settings)) File.Copy(Path.Combine(AppContext.BaseDirectory, LomiraCart.Profile.SaveCipherSettings.FileName), settings);
        if (registerScenes) LomiraCart.Scenes.SceneCatalog.Register(rt);
    }
}

/// <summary>A runtime reading the shipped bundles.</summary>
public abstract class ShippedContentTest : RuntimeFixtureTest
{
    protected ShippedContentTest()
    {
        Debug.Quiet = true;
        rt.DataPath = ShippedContent.DataPath;
    }

    protected List<object> Load(string bundle) => Await(AssetLoader.LoadAssetObjectsAsync(bundle, true));
}

/// <summary>The shipped localization table installed in one language for a test; the previous table comes back on dispose.</summary>
public sealed class ShippedTexts : IDisposable
{
    private static readonly Lazy<string> Csv = new(() => File.ReadAllText(Path.Combine(ShippedContent.ContentRoot, "text", "localization.csv")));
    private readonly LocalizationTable _before;

    public ShippedTexts(string language = "English")
    {
        _before = Localization.table;
        var table = LocalizationTable.Parse(Csv.Value);
        table.currentLanguage = language;
        Localization.Install(table);
    }

    public void Dispose() => Localization.Install(_before);
}
