using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes;

/// <summary>
/// The play content on one screen, straight from the 16:9 template bundle: the street strip,
/// the cook with the cart, one customer of every kind and the counter with its ingredient buttons.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string Bundle = "prefabs-bundle.16by9";

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Palette.Night;

        new SceneObject("Showcase Loader").AddComponent<ShowcaseLoader>();
    }
}
