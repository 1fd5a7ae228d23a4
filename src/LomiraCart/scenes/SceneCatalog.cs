using LomiraCart.Engine;

namespace LomiraCart.Scenes;

/// <summary>The game's scenes in build order; the host registers them at start.</summary>
public static class SceneCatalog
{
    // The build indexes are part of the flow: start-up opens index 1, and the shell reacts to 1 and 2.
    public const string Startup = "Startup";
    public const string Home = "Home";
    public const string Gameplay = "Gameplay";

    public const int StartupIndex = 0;
    public const int HomeIndex = 1;
    public const int GameplayIndex = 2;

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
