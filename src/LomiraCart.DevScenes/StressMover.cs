/*
 * Moves the object by its velocity each frame, holds it inside the camera's current world
 * rectangle and turns it about z.
 */
using LomiraCart.Engine;

namespace LomiraCart.Scenes;

/// <summary>Bounces a dot around the view and spins it.</summary>
public sealed class StressMover : Component
{
    public Camera camera;
    public Vector2 velocity;
    /// <summary>Degrees a second.</summary>
    public float spin;

    public override void Update()
    {
        var dt = Time.deltaTime;
        var p = transform.localPosition;
        p.X += velocity.X * dt; p.Y += velocity.Y * dt;
        var bounds = camera.worldRect;
        // Abs points the velocity inwards whatever its sign was. A plain flip would send a dot
        // outwards if the view shrank past it while it was already heading in.
        if (p.X < bounds.xMin) { p.X = bounds.xMin; velocity.X = MathF.Abs(velocity.X); }
        else if (p.X > bounds.xMax) { p.X = bounds.xMax; velocity.X = -MathF.Abs(velocity.X); }
        if (p.Y < bounds.yMin) { p.Y = bounds.yMin; velocity.Y = MathF.Abs(velocity.Y); }
        else if (p.Y > bounds.yMax) { p.Y = bounds.yMax; velocity.Y = -MathF.Abs(velocity.Y); }
        transform.localPosition = p;
        var e = transform.localEulerAngles;
        // The remainder stops the angle from growing without limit: 350 + 20 becomes 10.
        e.Z = (e.Z + spin * dt) % 360f;
        transform.localEulerAngles = e;
    }
}
