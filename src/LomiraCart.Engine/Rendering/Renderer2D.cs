namespace LomiraCart.Engine;

/// <summary>
/// Base of everything drawn in the world through a camera (sprites, particles). Drawn in
/// ascending <see cref="sortingLayer"/>, then <see cref="sortingOrder"/>, then the order they were enabled.
/// </summary>
public abstract class Renderer2D : Component
{
    public int sortingLayer;
    public int sortingOrder;
    internal long enableSerial;

    public override void OnEnable() => Runtime.Current.Renderer.AddWorld(this);
    public override void OnDisable() => Runtime.Current.Renderer.RemoveWorld(this);

    /// <summary>Draws through the camera's world-to-screen mapping.</summary>
    public abstract void Draw(IDrawBackend backend, Camera camera);
}

/// <summary>Something drawn over the world in screen space (a canvas). Drawn in ascending <see cref="SortKey"/>.</summary>
public interface IOverlayDrawable
{
    int SortKey { get; }
    void DrawOverlay(IDrawBackend backend);
}
