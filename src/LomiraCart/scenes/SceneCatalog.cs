using LomiraCart.Engine;

namespace LomiraCart.Scenes;

/// <summary>The game's scenes in build order; the host registers them at start.</summary>
public static class SceneCatalog
{
    public const string Demo = "Demo";

    /// <summary>Registers every scene with the runtime.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Demo, DemoScene.Build);
        runtime.Scenes.Register(StressScene.Name, StressScene.Build);
        runtime.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        runtime.Scenes.Register(UiKitDemoScene.Name, UiKitDemoScene.Build);
        runtime.Scenes.Register(PlayLayoutPreview.Name, PlayLayoutPreview.Build);
    }

    /// <summary>The scene opened when the command line names none.</summary>
    public static string DefaultScene => Demo;
}
