using LomiraCart.Engine;

namespace LomiraCart.Shell;

/// <summary>The persistent application object's state. (The application-state work fills in the rest.)</summary>
public class GameManager : SingletonComponent<GameManager>
{
    public static GameState gameState;
    public static CamAspectRatio aspect;

    /// <summary>The profile data version this build brings old profiles up to.</summary>
    public float GameVer = 2.3f;
    public SettingManager setting;
}
