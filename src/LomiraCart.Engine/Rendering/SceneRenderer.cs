namespace LomiraCart.Engine;

/// <summary>Draws a frame: each camera's background and world renderers, then the overlays (canvases).</summary>
public sealed class SceneRenderer
{
    private readonly Runtime _rt;
    private readonly List<Renderer2D> _world = new();
    private readonly List<IOverlayDrawable> _overlays = new();
    private readonly List<Camera> _cameras = new();
    private long _serial;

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

    /// <summary>
    /// Draw everything the plain way: each camera's background as a quad, and every camera and
    /// canvas even when an opaque picture above hides it (to compare frames against).
    /// </summary>
    public bool DrawHidden;
    /// <summary>Cameras and canvases left out last frame because an opaque picture above covered them.</summary>
    public int HiddenLast { get; private set; }

    // opaque covers found this frame: the overlay index of the canvas and the screen area
    private readonly List<(int index, Rect area)> _covers = new();

    internal SceneRenderer(Runtime rt) { _rt = rt; }

    /// <summary>
    /// Collects the opaque covers of the canvases; returns the index below which an overlay may
    /// be hidden (0 when nothing covers anything). Cameras lie under every canvas.
    /// </summary>
    private int FindCovers(Rect screen)
    {
        _covers.Clear();
        var highest = 0;
        for (var i = _overlays.Count - 1; i >= 0; i--)
        {
            if (_overlays[i] is not Canvas c) continue;
            try
            {
                if (!c.TryGetOpaqueCover(screen, out var area)) continue;
                _covers.Add((i, area));
                if (highest == 0) highest = i;
            }
            catch (Exception e) { Debug.LogException(e, "Finding what a canvas covers"); }
        }
        return _covers.Count == 0 ? 0 : Math.Max(highest, 1);
    }

    /// <summary>Whether a cover drawn at an overlay index at or above <paramref name="above"/> wholly contains the area.</summary>
    private bool IsCovered(Rect area, int above)
    {
        const float slack = 0.01f;
        foreach (var (index, c) in _covers)
        {
            if (index < above) continue;
            if (c.xMin <= area.xMin + slack && c.yMin <= area.yMin + slack && c.xMax >= area.xMax - slack && c.yMax >= area.yMax - slack) return true;
        }
        return false;
    }

    /// <summary>
    /// The part of the area no cover hides, when that is one rectangle: each cover that spans the
    /// area's width (or height) from one of its ends cuts that end off. Otherwise the area itself.
    /// </summary>
    private Rect Uncovered(Rect area)
    {
        const float slack = 0.01f;
        float x0 = area.xMin, y0 = area.yMin, x1 = area.xMax, y1 = area.yMax;
        foreach (var (_, c) in _covers)
        {
            if (c.xMin <= x0 + slack && c.xMax >= x1 - slack)
            {
                if (c.yMin <= y0 + slack && c.yMax > y0) y0 = MathF.Min(y1, c.yMax);
                else if (c.yMax >= y1 - slack && c.yMin < y1) y1 = MathF.Max(y0, c.yMin);
            }
            else if (c.yMin <= y0 + slack && c.yMax >= y1 - slack)
            {
                if (c.xMin <= x0 + slack && c.xMax > x0) x0 = MathF.Min(x1, c.xMax);
                else if (c.xMax >= x1 - slack && c.xMin < x1) x1 = MathF.Max(x0, c.xMin);
            }
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    internal void AddWorld(Renderer2D r) { r.enableSerial = ++_serial; _world.Add(r); }
    internal void RemoveWorld(Renderer2D r) { _world.Remove(r); }
    public void AddOverlay(IOverlayDrawable o) { if (!_overlays.Contains(o)) _overlays.Add(o); }
    public void RemoveOverlay(IOverlayDrawable o) => _overlays.Remove(o);
    public void Render(IDrawBackend backend)
    {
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
        _overlays.Sort(OverlayOrder);
        var screen = new Rect(0, 0, backend.ScreenWidth, backend.ScreenHeight);
        var coverTop = DrawHidden ? 0 : FindCovers(screen);
        HiddenLast = 0;

        var drawn = 0;
        foreach (var cam in _cameras)
        {
            var pr = cam.pixelRect;
            // the background and the world are drawn inside the viewport: under a cover they never
            // show, and a cover across one end of it leaves only the rest to draw
            if (coverTop > 0)
            {
                if (IsCovered(pr, 0)) { HiddenLast++; continue; }
                pr = Uncovered(pr);
            }
            if (!DrawHidden && cam.backgroundColor.a >= 1f) backend.Clear(pr, cam.backgroundColor);
            else backend.DrawQuad(Texture.White, 0, 0, 1, 1, new Vector2(pr.xMin, pr.yMin), new Vector2(pr.xMax, pr.yMin), new Vector2(pr.xMax, pr.yMax), new Vector2(pr.xMin, pr.yMax), cam.backgroundColor);
            backend.PushClip(pr);
            for (var i = 0; i < _world.Count; i++)
            {
                var r = _world[i];
                if (!r.isActiveAndEnabled) continue;
                try { r.Draw(backend, cam); drawn++; }
                catch (Exception e) { Debug.LogException(e, $"Drawing {r}"); }
            }
            backend.PopClip();
        }
        LastWorldCount = drawn;
        for (var i = 0; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            if (i < coverTop && IsCovered(o is Canvas cv ? cv.DrawArea(screen) : screen, i + 1)) { HiddenLast++; continue; }
            try { o.DrawOverlay(backend); }
            catch (Exception e) { Debug.LogException(e, "Drawing a canvas"); }
        }
        AfterOverlays?.Invoke(backend);
    }
}
