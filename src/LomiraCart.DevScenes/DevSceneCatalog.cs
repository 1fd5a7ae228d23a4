using LomiraCart.Engine;

namespace LomiraCart.Scenes;

/// <summary>The developer scenes, after the game's own in build order; the host and the tests register them.</summary>
public static class DevSceneCatalog
{
    /// <summary>Registers every developer scene with the runtime; the game's own scenes come first (<see cref="SceneCatalog.Register"/>).</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(DemoScene.Name, DemoScene.Build, 3);
        runtime.Scenes.Register(StressScene.Name, StressScene.Build, 4);
        runtime.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build, 5);
        runtime.Scenes.Register(UiKitDemoScene.Name, UiKitDemoScene.Build, 6);
        runtime.Scenes.Register(PlayLayoutPreview.Name, PlayLayoutPreview.Build, 7);
    }
}
