using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Profile;
using LomiraCart.Scenes;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Shell;

/// <summary>The real scenes on windows of every shape the host hands the game, before and after a resize.</summary>
public class ScreenShapeTests : RuntimeTest
{
    private readonly LaunchOptions _options = LaunchOptions.Current;

    public ScreenShapeTests()
    {
        LomiraCart.Tests.Content.ShippedGame.Use(rt);
    }

    public override void Dispose()
    {
        LaunchOptions.Current = _options;
        base.Dispose();
    }

    // the parts a player must be able to see and reach on each screen; "a/b" is child b of object a
    private static readonly Dictionary<string, string[]> Parts = new()
    {
        [SceneCatalog.Startup] = new[] { "Logo", "Caption" },
        [SceneCatalog.Home] = new[] { "Energy Pill/Icon", "Coin Pill/Plus Button", HomeScene.TitlePlayButtonName, "Log In Button",
            HomeScene.ShopButtonName, HomeScene.LeaderboardButtonName, "Stage Button 1" },
        [SceneCatalog.Gameplay] = new[] { "Pause Button", "Shuffle Button", "Score Bar",
            "Ingredient 00/Base", "Ingredient 03/Base", "Ingredient 12/Base", "Ingredient 15/Base", "Counter" },
    };

    private void Resize(int w, int h)
    {
        rt.Screen.width = w; rt.Screen.height = h;
    }

    private void Open(string scene)
    {
        LaunchOptions.Current = new LaunchOptions { Scene = scene, Stage = 0 };
        rt.Scenes.LoadScene(scene);
        if (scene == SceneCatalog.Startup)
        {
            // the card shows for half a second before the home scene is opened
            Frames(5);
            Assert.Equal(SceneCatalog.Startup, rt.Scenes.activeScene.name);
            return;
        }
        // past the status bar's slide and, in play, the stage's set-up
        for (var i = 0; i < 600 && !(i >= 60 && (scene != SceneCatalog.Gameplay || GameController.Instance?.gameplayState == GameplayState.WALKING)); i++)
        {
            BundleReads.Settle();
            Frames(1);
        }
        if (scene != SceneCatalog.Gameplay) return;
        Assert.Equal(GameplayState.WALKING, GameController.Instance.gameplayState);
        // the buttons pop in when dealt; measure them at rest
        Frames(60);
    }

    private Transform Find(string path)
    {
        var names = path.Split('/');
        Transform t = null;
        // the counter's parts are pooled copies of templates: look under the one in play
        if (names[0].StartsWith("Ingredient ", StringComparison.Ordinal) || names[0] == "Counter") t = GameController.Instance.gameplayArea.transform.Find(names[0]);
        else t = rt.Find(names[0])?.transform;
        for (var i = 1; t != null && i < names.Length; i++) t = t.Find(names[i]);
        Assert.True(t != null, $"no {path} on the screen");
        return t;
    }

    private static Rect ScreenRectOf(Transform t, Camera cam)
    {
        if (t.gameObject.GetComponent<RectTransform>() is { } box) return box.screenRect;
        var b = t.gameObject.GetComponent<SpriteRenderer>().bounds;
        var lo = cam.WorldToScreenPoint(new Vector3(b.xMin, b.yMin, 0));
        var hi = cam.WorldToScreenPoint(new Vector3(b.xMax, b.yMax, 0));
        return Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }

    private void AssertPartsInView(string scene, string when)
    {
        var cam = Camera.main;
        var view = cam.pixelRect;
        foreach (var part in Parts[scene])
        {
            var r = ScreenRectOf(Find(part), cam);
            Assert.True(r.width > 0 && r.xMin >= view.xMin - 1 && r.xMax <= view.xMax + 1 && r.yMin >= view.yMin - 1 && r.yMax <= view.yMax + 1,
                $"{scene} {when}: {part} at {r} is not inside the visible {view}");
        }
        // what is not a supported shape shows exactly the 9:16 frame
        var screenAspect = (float)Screen.width / Screen.height;
        if (GameManager.AspectFor(screenAspect) == CamAspectRatio.NotSupported) Assert.Equal(0.5625f, cam.aspect, 2);
    }

    [Theory]
    [InlineData("Startup", 540, 960, 440, 1000)]
    [InlineData("Startup", 465, 620, 540, 960)]
    [InlineData("Home", 440, 1000, 540, 960)]
    [InlineData("Home", 540, 960, 440, 1000)]
    [InlineData("Home", 465, 620, 690, 1000)]
    [InlineData("Home", 690, 1000, 465, 620)]
    [InlineData("Gameplay", 540, 960, 440, 1000)]
    [InlineData("Gameplay", 465, 620, 540, 960)]
    [InlineData("Gameplay", 690, 1000, 540, 960)]    // the 3:2 counter on a 9:16 window
    [InlineData("Gameplay", 540, 960, 900, 2100)]
    public void Every_part_stays_in_view_when_the_window_changes_shape(string scene, int w0, int h0, int w1, int h1)
    {
        Resize(w0, h0);
        Open(scene);
        AssertPartsInView(scene, $"opened at {w0}x{h0}");

        Resize(w1, h1);
        Frames(1);
        AssertPartsInView(scene, $"resized to {w1}x{h1}");
    }
}
