using LomiraCart.Engine;
using LomiraCart.Shell;

namespace LomiraCart.Scenes;

/// <summary>The game's scenes in build order; the host registers them at start.</summary>
public static class SceneCatalog
{
    // the names and indexes belong to the shell, which changes scenes by them
    public const string Startup = SceneNames.Startup, Home = SceneNames.Home, Gameplay = SceneNames.Gameplay;
    public const int StartupIndex = SceneNames.StartupIndex, HomeIndex = SceneNames.HomeIndex, GameplayIndex = SceneNames.GameplayIndex;

    /// <summary>Registers the game's scenes with the runtime.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Startup, StartupScene.Build, StartupIndex);
        runtime.Scenes.Register(Home, HomeScene.Build, HomeIndex);
        runtime.Scenes.Register(Gameplay, GameplayScene.Build, GameplayIndex);
    }

    /// <summary>The scene opened when the command line names none.</summary>
    public static string DefaultScene => Startup;
}
