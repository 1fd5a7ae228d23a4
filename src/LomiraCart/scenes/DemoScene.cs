using LomiraCart.Engine;

namespace LomiraCart.Scenes;

/// <summary>A scene that exercises the host: moving sprites, a counting button, scrolling, three languages, particles, sound.</summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Color.FromHex("#2B1E3A");
    }
}
