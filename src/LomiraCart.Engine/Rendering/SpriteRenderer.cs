namespace LomiraCart.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own world size, times the transform's scale.</summary>
    Simple = 0,
    /// <summary>Nine-slice: the corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.size"/>.</summary>
    Sliced = 1,
}

/// <summary>
/// Draws one sprite in the world. The quad is the sprite's world size laid around its pivot,
/// scaled by the transform's lossy scale and turned by its world z rotation. Flips mirror the
/// quad about the pivot, which keeps a flipped character standing on the same spot.
/// </summary>
public sealed class SpriteRenderer : Renderer2D, IColorTarget
{
    public Sprite sprite;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;
    /// <summary>Size in world units, used when <see cref="drawMode"/> is Sliced.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Tint multiplied into the sprite's pixels.</summary>
    public Color color { get; set; } = Color.white;

    // The world mapping of the current draw: origin, and the world vectors of one local unit along x and y.
    private struct Frame
    {
        public Vector2 origin, ax, ay;
        public Vector2 ToWorld(float x, float y) => origin + ax * x + ay * y;
    }

    private Frame WorldFrame()
    {
        var t = transform;
        var p = t.position; var s = t.lossyScale;
        var rad = t.rotationZ * Mathf.Deg2Rad;
        var cos = MathF.Cos(rad); var sin = MathF.Sin(rad);
        var sx = flipX ? -s.X : s.X;
        var sy = flipY ? -s.Y : s.Y;
        return new Frame { origin = new Vector2(p.X, p.Y), ax = new Vector2(cos, sin) * sx, ay = new Vector2(-sin, cos) * sy };
    }

    /// <summary>The drawn size in local units before scaling.</summary>
    private Vector2 LocalSize => drawMode == SpriteDrawMode.Sliced ? size : sprite.worldSize;

    /// <summary>The world-space box around the drawn quad (empty at the object's position without a sprite).</summary>
    public Rect bounds
    {
        get
        {
            var p = transform.position;
            if (sprite == null) return new Rect(p.X, p.Y, 0, 0);
            var f = WorldFrame();
            var sz = LocalSize;
            float x0 = -sprite.pivot.X * sz.X, y0 = -sprite.pivot.Y * sz.Y;
            return BoxOf(f, x0, y0, x0 + sz.X, y0 + sz.Y);
        }
    }

    private static Rect BoxOf(in Frame f, float x0, float y0, float x1, float y1)
    {
        var a = f.ToWorld(x0, y0); var b = f.ToWorld(x1, y0); var c = f.ToWorld(x1, y1); var d = f.ToWorld(x0, y1);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    public override void Draw(IDrawBackend backend, Camera camera)
    {
        var sp = sprite;
        if (sp == null || sp.texture == null || color.a <= 0f) return;
        var f = WorldFrame();
        var sz = LocalSize;
        float x0 = -sp.pivot.X * sz.X, y0 = -sp.pivot.Y * sz.Y, x1 = x0 + sz.X, y1 = y0 + sz.Y;
        if (!BoxOf(f, x0, y0, x1, y1).Overlaps(camera.worldRect)) return;

        if (drawMode == SpriteDrawMode.Simple || !sp.hasBorder)
        {
            Quad(backend, camera, sp.texture, sp.x, sp.y, sp.width, sp.height, f, x0, y0, x1, y1);
            return;
        }

        // Nine-slice. Borders are texture pixels; in local units they are border / ppu, shrunk
        // evenly when the requested size is smaller than the two borders together.
        var ppu = sp.pixelsPerUnit;
        float bl = sp.borderLeft / ppu, br = sp.borderRight / ppu, bb = sp.borderBottom / ppu, bt = sp.borderTop / ppu;
        if (bl + br > sz.X && bl + br > 0) { var k = sz.X / (bl + br); bl *= k; br *= k; }
        if (bb + bt > sz.Y && bb + bt > 0) { var k = sz.Y / (bb + bt); bb *= k; bt *= k; }

        // Source columns and rows in texture pixels; rows count from the top of the texture.
        int sl = (int)MathF.Round(sp.borderLeft), sr = (int)MathF.Round(sp.borderRight);
        int st = (int)MathF.Round(sp.borderTop), sb = (int)MathF.Round(sp.borderBottom);
        int cw = Math.Max(0, sp.width - sl - sr), ch = Math.Max(0, sp.height - st - sb);

        float xa = x0 + bl, xb = x1 - br, ya = y0 + bb, yb = y1 - bt;
        for (var row = 0; row < 3; row++)
        {
            float qy0, qy1; int srcY, srcH;
            switch (row)
            {
                case 0: qy0 = y0; qy1 = ya; srcY = sp.y + sp.height - sb; srcH = sb; break;
                case 1: qy0 = ya; qy1 = yb; srcY = sp.y + st; srcH = ch; break;
                default: qy0 = yb; qy1 = y1; srcY = sp.y; srcH = st; break;
            }
            if (srcH <= 0 || qy1 <= qy0) continue;
            for (var col = 0; col < 3; col++)
            {
                float qx0, qx1; int srcX, srcW;
                switch (col)
                {
                    case 0: qx0 = x0; qx1 = xa; srcX = sp.x; srcW = sl; break;
                    case 1: qx0 = xa; qx1 = xb; srcX = sp.x + sl; srcW = cw; break;
                    default: qx0 = xb; qx1 = x1; srcX = sp.x + sp.width - sr; srcW = sr; break;
                }
                if (srcW <= 0 || qx1 <= qx0) continue;
                Quad(backend, camera, sp.texture, srcX, srcY, srcW, srcH, f, qx0, qy0, qx1, qy1);
            }
        }
    }

    private void Quad(IDrawBackend backend, Camera camera, Texture tex, int sx, int sy, int sw, int sh, in Frame f, float x0, float y0, float x1, float y1)
    {
        // A negative axis in the frame (a flip or a mirrored scale) carries the texture's
        // corners to the opposite side, which is exactly the mirrored image.
        var bl = Screen2(camera, f.ToWorld(x0, y0));
        var br = Screen2(camera, f.ToWorld(x1, y0));
        var tr = Screen2(camera, f.ToWorld(x1, y1));
        var tl = Screen2(camera, f.ToWorld(x0, y1));
        backend.DrawQuad(tex, sx, sy, sw, sh, bl, br, tr, tl, color);
    }

    private static Vector2 Screen2(Camera camera, Vector2 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        return new Vector2(s.X, s.Y);
    }
}
