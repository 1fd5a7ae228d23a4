using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;

namespace LomiraCart.Scenes;

/// <summary>
/// The gameplay layout filled by hand, for looking at it: the street and cart of the 16:9
/// bundle, three customers at the cart with their orders, a score on its way to the goal.
/// The controller is switched off so that nothing moves the play on.
/// </summary>
public static class PlayLayoutPreview
{
    public const string Name = "PlayLayoutPreview";

    public static void Build(Scene scene)
    {
        GameplaySceneBuilder.Build(scene);
        GameController.Instance.enabled = false;
        UIController.Instance.BindScene();
        new SceneObject("Preview Filler").AddComponent<PreviewFiller>();
    }
}
