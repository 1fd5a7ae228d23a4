/*
 * Draws one frame in a fixed order: camera backgrounds and world renderers first, then overlays,
 * then the AfterOverlays hook. Renderer2D components enter and leave the world list through
 * OnEnable and OnDisable, while overlays are registered through AddOverlay and RemoveOverlay.
 * Render wraps RenderAll in a RectTransform read-only pass, and RenderAll sorts the lists and
 * sends the calls to the backend.
 */
namespace LomiraCart.Engine;

/// <summary>Draws a frame: each camera's background and world renderers, then the overlays (canvases).</summary>
public sealed class SceneRenderer
{
    private readonly Runtime _rt;
    private readonly List<Renderer2D> _world = new();
    private readonly List<IOverlayDrawable> _overlays = new();
    private readonly List<Camera> _cameras = new();
    private long _serial;
    private bool _overlayDirty = true;

    /// <summary>
    /// List.Sort is unstable, so the serial breaks ties; without it, renderers with equal layer and
    /// order could swap places between frames.
    /// </summary>
    private static readonly Comparison<Renderer2D> WorldOrder = static (a, b) =>
    {
        var c = a.sortingLayer.CompareTo(b.sortingLayer); if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder); if (c != 0) return c;
        return a.enableSerial.CompareTo(b.enableSerial);
    };

    private static readonly Comparison<IOverlayDrawable> OverlayOrder = static (a, b) => a.SortKey.CompareTo(b.SortKey);

    /// <summary>Drawn over everything (debug overlays of the host).</summary>
    public Action<IDrawBackend> AfterOverlays;
    /// <summary>Number of world renderers drawn last frame (the frame-time overlay shows it).</summary>
    public int LastWorldCount { get; private set; }

    internal SceneRenderer(Runtime rt) { _rt = rt; }

    /// <summary>
    /// The serial grows with each call, so a renderer that is disabled and enabled again moves on
    /// top of its equals.
    /// </summary>
    internal void AddWorld(Renderer2D r) { r.enableSerial = ++_serial; _world.Add(r); }
    internal void RemoveWorld(Renderer2D r) { _world.Remove(r); }
    public void AddOverlay(IOverlayDrawable o) { if (!_overlays.Contains(o)) { _overlays.Add(o); _overlayDirty = true; } }
    public void RemoveOverlay(IOverlayDrawable o) => _overlays.Remove(o);
    /// <summary>Call when a sorting order changed.</summary>

    public void Render(IDrawBackend backend)
    {
        // The finally block ends the pass even when something in RenderAll throws, such as the
        // AfterOverlays hook.
        RectTransform.BeginReadOnlyPass();
        try { RenderAll(backend); }
        finally { RectTransform.EndReadOnlyPass(); }
    }

    private void RenderAll(IDrawBackend backend)
    {
        _rt.Screen.width = backend.ScreenWidth;
        _rt.Screen.height = backend.ScreenHeight;
        // sorting orders may change any frame; sorting an almost sorted list is cheap
        _world.Sort(WorldOrder);
        _cameras.Clear();
        foreach (var c in _rt.Cameras) if (c.isActiveAndEnabled) _cameras.Add(c);
        _cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        // Counts Draw calls that returned, summed over cameras: 3 active renderers under 2 cameras
        // give 6, including calls that drew nothing because the sprite was out of view.
        var drawn = 0;
        foreach (var cam in _cameras)
        {
            var pr = cam.pixelRect;
            backend.DrawQuad(Texture.White, 0, 0, 1, 1, new Vector2(pr.xMin, pr.yMin), new Vector2(pr.xMax, pr.yMin), new Vector2(pr.xMax, pr.yMax), new Vector2(pr.xMin, pr.yMax), cam.backgroundColor);
            backend.PushClip(pr);
            for (var i = 0; i < _world.Count; i++)
            {
                var r = _world[i];
                if (!r.isActiveAndEnabled) continue;
                // Catching here keeps one failing renderer from stopping the others or skipping
                // the PopClip below.
                try { r.Draw(backend, cam); drawn++; }
                catch (Exception e) { Debug.LogException(e, $"Drawing {r}"); }
            }
            backend.PopClip();
        }
        LastWorldCount = drawn;
        if (_overlayDirty) { _overlays.Sort(OverlayOrder); _overlayDirty = false; }
        else _overlays.Sort(OverlayOrder);
        for (var i = 0; i < _overlays.Count; i++)
        {
            try { _overlays[i].DrawOverlay(backend); }
            catch (Exception e) { Debug.LogException(e, "Drawing a canvas"); }
        }
        AfterOverlays?.Invoke(backend);
    }
}
