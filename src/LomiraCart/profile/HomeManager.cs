using LomiraCart.Engine;
using LomiraCart.Shell;

namespace LomiraCart.Profile;

/// <summary>The home screen's owner. For now it only knows how to go back to the title overlay.</summary>
public class HomeManager : Component
{
    /// <summary>The title overlay shown over the map; may be empty.</summary>
    public SceneObject titleOverlay;

    public virtual void OpenTitleScreen()
    {
        GameManager.gameState = GameState.TITLE;
        titleOverlay?.SetActive(true);
    }
}
