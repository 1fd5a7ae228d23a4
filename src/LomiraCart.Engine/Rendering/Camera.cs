namespace LomiraCart.Engine;

/// <summary>
/// Orthographic camera. <see cref="orthographicSize"/> is half the visible height in world
/// units; <see cref="rect"/> is the viewport as fractions of the screen (letterboxing shrinks it).
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Rect rect = new(0, 0, 1, 1);
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f, 1f);
    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth;

    public static Camera main
    {
        get
        {
            Camera first = null;
            foreach (var c in Runtime.Current.Cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    // a camera belongs to the runtime of its object
    private List<Camera> Owners => gameObject.runtime?.Cameras;

    public override void OnEnable()
    {
        var list = Owners;
        if (list != null && !list.Contains(this)) list.Add(this);
    }

    public override void OnDisable() => Owners?.Remove(this);
    public override void OnDestroy() => Owners?.Remove(this);

    /// <summary>The viewport in screen pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var sw = Screen.width; var sh = Screen.height;
            return new Rect(rect.x * sw, rect.y * sh, rect.width * sw, rect.height * sh);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);
    public float aspect => pixelRect.height > 0 ? pixelRect.width / pixelRect.height : 1f;

    /// <summary>Screen pixels per world unit.</summary>
    public float pixelsPerUnit => orthographicSize > 0 ? pixelRect.height / (2f * orthographicSize) : 1f;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var pr = pixelRect; var ppu = pixelsPerUnit; var c = transform.position;
        return new Vector3(pr.x + pr.width * 0.5f + (world.X - c.X) * ppu, pr.y + pr.height * 0.5f + (world.Y - c.Y) * ppu, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pr = pixelRect; var ppu = pixelsPerUnit; var c = transform.position;
        return new Vector3(c.X + (screen.X - pr.x - pr.width * 0.5f) / ppu, c.Y + (screen.Y - pr.y - pr.height * 0.5f) / ppu, screen.Z + c.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world); var pr = pixelRect;
        return new Vector3((s.X - pr.x) / pr.width, (s.Y - pr.y) / pr.height, s.Z);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect worldRect
    {
        get
        {
            var h = orthographicSize * 2f; var w = h * aspect; var c = transform.position;
            return new Rect(c.X - w / 2f, c.Y - h / 2f, w, h);
        }
    }
}
