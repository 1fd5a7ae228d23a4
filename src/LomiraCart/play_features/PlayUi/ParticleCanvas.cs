using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures.PlayUi;

/// <summary>
/// Draws the particle effects parented under it in screen pixels, over the interface. The effects
/// are ordinary particle systems; a private camera that maps one world unit to one pixel lends
/// them its view, so a copy placed at a screen point draws exactly there.
/// </summary>
public sealed class ParticleCanvas : Component, IOverlayDrawable
{
    public const string ObjectName = "Particle Canvas";

    /// <summary>Above the playing screen's canvas, below the pause window.</summary>
    public int sortingOrder = 20;

    private Camera _pixelCamera;
    private readonly List<ParticleSystem> _systems = new();

    public int SortKey => sortingOrder << 12;

    public override void Awake()
    {
        // kept on an inactive object so the scene renderer never draws the world through it
        var holder = new SceneObject("Pixel View", transform);
        holder.SetActive(false);
        _pixelCamera = holder.AddComponent<Camera>();
    }

    public override void OnEnable() => (gameObject.runtime ?? Runtime.Current).Renderer.AddOverlay(this);
    public override void OnDisable() => (gameObject.runtime ?? Runtime.Current).Renderer.RemoveOverlay(this);

    public void DrawOverlay(IDrawBackend backend)
    {
        if (!isActiveAndEnabled) return;
        var w = backend.ScreenWidth; var h = backend.ScreenHeight;
        _pixelCamera.orthographicSize = h * 0.5f;
        _pixelCamera.transform.position = new Vector3(w * 0.5f, h * 0.5f, 0f);
        _systems.Clear();
        gameObject.CollectInChildren(_systems, false);
        // kept to the play camera's (letterboxed) view, like the screens they fly over
        var view = Camera.main;
        var clip = view != null && view.Alive;
        if (clip) backend.PushClip(view.pixelRect);
        try
        {
            foreach (var ps in _systems)
            {
                if (!ps.isActiveAndEnabled) continue;
                try { ps.Draw(backend, _pixelCamera); }
                catch (Exception e) { Debug.LogException(e, $"Drawing {ps}"); }
            }
        }
        finally { if (clip) backend.PopClip(); }
    }
}

/// <summary>Where things are in the world, for widgets as well as world objects.</summary>
public static class WorldPoint
{
    /// <summary>
    /// The world position of an object. A widget's own position is in canvas units, so its
    /// screen centre is taken back into the world through the main camera instead.
    /// </summary>
    public static Vector3 Of(SceneObject o)
    {
        if (o == null) return Vector3.Zero;
        var rt = o.GetComponent<RectTransform>();
        var cam = Camera.main;
        if (rt == null || rt.canvas == null || cam == null) return o.transform.position;
        var c = rt.LocalToScreen(rt.rect.center);
        var w = cam.ScreenToWorldPoint(new Vector3(c.X, c.Y, 0f));
        return new Vector3(w.X, w.Y, 0f);
    }
}
