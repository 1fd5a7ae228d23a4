using LomiraCart.Engine;

namespace LomiraCart.Shell;

public class GameManager : Component
{
    public static GameState gameState;
    public static CamAspectRatio aspect;
}
