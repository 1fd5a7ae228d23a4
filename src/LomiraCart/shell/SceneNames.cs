namespace LomiraCart.Shell;

/// <summary>
/// The game's scenes by name and build index. The build indexes are part of the flow: start-up
/// opens index 1, and the shell reacts to 1 and 2. The scene builders register under these.
/// </summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    public const string Home = "Home";
    public const string Gameplay = "Gameplay";

    public const int StartupIndex = 0;
    public const int HomeIndex = 1;
    public const int GameplayIndex = 2;
}
