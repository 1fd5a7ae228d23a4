namespace LomiraCart.Engine;

public enum RenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1 }

/// <summary>
/// The root of a UI tree. A root canvas covers the screen (overlay) or its camera's viewport
/// (camera mode, so letterboxing applies to the UI too) and draws its subtree in sibling order:
/// parents before children, later siblings on top. A nested canvas is drawn as part of its parent
/// unless it overrides sorting, in which case it is drawn on its own with its own order.
/// </summary>
public sealed class Canvas : Component, IOverlayDrawable
{
    private static int _serialCounter;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera worldCamera;
    public bool overrideSorting;
    /// <summary>Canvas units per world unit of a sprite at its native size (the scaler sets it).</summary>
    public float referencePixelsPerUnit = 100f;

    private int _sortingOrder;
    private float _scaleFactor = 1f;
    private int _serial;
    private bool _registered;
    private int _scalerFrame = -1;
    private Rect _scalerArea;

    /// <summary>Higher orders draw on top and get pointer events first.</summary>
    public int sortingOrder
    {
        get => isRootCanvas || overrideSorting ? _sortingOrder : rootCanvas._sortingOrder;
        set => _sortingOrder = Math.Clamp(value, -32767, 32767);
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (!isRootCanvas) return rootCanvas.scaleFactor;
            RefreshScaler();
            return _scaleFactor;
        }
        set => _scaleFactor = value > 0 ? value : 1f;
    }

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>Whether this canvas is drawn and hit-tested on its own (root, or nested with its own sorting).</summary>
    public bool drawsSelf => isRootCanvas || overrideSorting;

    /// <summary>The screen area the canvas covers, in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            if (!isRootCanvas) return rootCanvas.pixelRect;
            if (renderMode == RenderMode.ScreenSpaceCamera && worldCamera != null && worldCamera.Alive && worldCamera.isActiveAndEnabled)
                return worldCamera.pixelRect;
            var s = (gameObject.runtime ?? Runtime.Current)?.Screen;
            return new Rect(0, 0, s?.width ?? 0, s?.height ?? 0);
        }
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 size
    {
        get
        {
            var r = pixelRect; var s = scaleFactor;
            return new Vector2(r.width / s, r.height / s);
        }
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Unique and stable for equal orders: earlier canvases stay below later ones.</summary>
    public int SortKey => (sortingOrder << 12) | (_serial & 0xFFF);

    public override void Awake() => RectTransform.Of(gameObject);

    public override void OnEnable()
    {
        _serial = ++_serialCounter;
        var rt = gameObject.runtime ?? Runtime.Current;
        rt.Renderer.AddOverlay(this);
        rt.UiEvents.AddCanvas(this);
        _registered = true;
    }

    public override void OnDisable()
    {
        if (!_registered) return;
        var rt = gameObject.runtime ?? Runtime.Current;
        rt.Renderer.RemoveOverlay(this);
        rt.UiEvents.RemoveCanvas(this);
        _registered = false;
    }

    /// <summary>Lets the scaler recompute once a frame, or at once when the covered area changes.</summary>
    private void RefreshScaler()
    {
        var scaler = gameObject.GetComponent<CanvasScaler>();
        if (scaler == null || !scaler.isActiveAndEnabled) return;
        var frame = (gameObject.runtime ?? Runtime.Current)?.TimeState.frameCount ?? 0;
        var area = pixelRect;
        if (frame == _scalerFrame && area.Equals(_scalerArea)) return;
        _scalerFrame = frame; _scalerArea = area;
        scaler.Refresh();
    }

    internal void ForceScalerRefresh() => _scalerFrame = -1;

    public void DrawOverlay(IDrawBackend backend)
    {
        if (!isActiveAndEnabled || !drawsSelf) return;
        var rt = gameObject.runtime;
        if (rt != null) rt.UiEvents.lastBackend = backend;
        InheritedGroups(out var alpha, out _);
        // a camera canvas stays inside its camera's viewport, so nothing spills onto the letterbox bars
        var clip = DrawsThroughCamera;
        if (clip) backend.PushClip(pixelRect);
        try { DrawNode(gameObject, backend, alpha); }
        finally { if (clip) backend.PopClip(); }
    }

    /// <summary>The screen area this canvas can draw on: its camera's viewport, or the whole game area.</summary>
    internal Rect DrawArea(Rect screen) => DrawsThroughCamera ? pixelRect : screen;

    /// <summary>
    /// Where a picture of this canvas, drawn first-hand at full alpha (the root's own or one of its
    /// children's, where a screen puts its backdrop), paints every pixel opaquely; false when none.
    /// Only the largest such picture is told, inside the area the canvas can draw on.
    /// </summary>
    internal bool TryGetOpaqueCover(Rect screen, out Rect cover)
    {
        cover = default;
        if (!isActiveAndEnabled || !drawsSelf) return false;
        InheritedGroups(out var alpha, out _);
        if (alpha < 1f) return false;
        var found = false;
        var area = DrawArea(screen);
        if (!NodeDrawn(gameObject, ref alpha, out var mask)) return false;
        Consider(gameObject, alpha, area, ref cover, ref found);
        // a mask on the root clips its children to its own box; not worth following
        if (mask) return found;
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            var a = alpha;
            if (!NodeDrawn(child, ref a, out _)) continue;
            Consider(child, a, area, ref cover, ref found);
        }
        return found;
    }

    private static void Consider(SceneObject o, float alpha, Rect area, ref Rect cover, ref bool found)
    {
        var comps = o.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Image img || !img.TryGetOpaqueCover(alpha, out var r)) continue;
            var x0 = MathF.Max(r.xMin, area.xMin); var y0 = MathF.Max(r.yMin, area.yMin);
            var x1 = MathF.Min(r.xMax, area.xMax); var y1 = MathF.Min(r.yMax, area.yMax);
            if (x1 <= x0 || y1 <= y0) continue;
            var clipped = Rect.MinMax(x0, y0, x1, y1);
            if (found && clipped.width * clipped.height <= cover.width * cover.height) continue;
            cover = clipped;
            found = true;
        }
    }

    /// <summary>Whether <see cref="DrawNode"/> draws this object's own graphics, and with what alpha.</summary>
    private bool NodeDrawn(SceneObject o, ref float alpha, out bool mask)
    {
        mask = false;
        if (!o.activeInHierarchy) return false;
        var comps = o.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabled) continue;
            switch (c)
            {
                case Canvas cv when cv != this && cv.overrideSorting: return false;
                case CanvasGroup g: alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha; break;
                case RectMask: mask = true; break;
            }
        }
        return alpha > 0f;
    }

    private bool DrawsThroughCamera
    {
        get
        {
            var root = rootCanvas;
            var cam = root.worldCamera;
            return root.renderMode == RenderMode.ScreenSpaceCamera && cam != null && cam.Alive && cam.isActiveAndEnabled;
        }
    }

    /// <summary>Groups above a nested canvas still fade it and make it click-through.</summary>
    private void InheritedGroups(out float alpha, out bool blocks)
    {
        alpha = 1f; blocks = true;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            alpha *= g.alpha; blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
    }

    private void DrawNode(SceneObject o, IDrawBackend backend, float alpha)
    {
        if (!o.activeInHierarchy) return;
        var comps = o.components;
        RectMask mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabled) continue;
            switch (c)
            {
                case Canvas cv when cv != this && cv.overrideSorting:
                    return; // drawn on its own
                case CanvasGroup g:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case RectMask m:
                    mask = m;
                    break;
            }
        }
        if (alpha <= 0f) return;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.destroyed)
            {
                try { g.DrawWith(backend, alpha); }
                catch (Exception e) { Debug.LogException(e, $"Drawing {g}"); }
            }
        var t = o.transform;
        if (t.childCount == 0) return;
        if (mask != null) backend.PushClip(mask.rectTransform.screenRect);
        for (var i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i).gameObject, backend, alpha);
        if (mask != null) backend.PopClip();
    }

    /// <summary>The topmost raycast target under the point in this canvas, or null.</summary>
    internal Graphic Raycast(Vector2 screen)
    {
        if (!isActiveAndEnabled || !drawsSelf) return null;
        if (DrawsThroughCamera && !pixelRect.Contains(screen)) return null;
        Graphic best = null;
        InheritedGroups(out _, out var blocks);
        RaycastNode(gameObject, screen, blocks, ref best);
        return best;
    }

    private void RaycastNode(SceneObject o, Vector2 p, bool blocks, ref Graphic best)
    {
        if (!o.activeInHierarchy) return;
        var comps = o.components;
        RectMask mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabled) continue;
            switch (c)
            {
                case Canvas cv when cv != this && cv.overrideSorting:
                    return;
                case CanvasGroup g:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case RectMask m:
                    mask = m;
                    break;
            }
        }
        if (blocks)
        {
            // later graphics are drawn on top, so the last one that contains the point wins
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.enabled && !g.destroyed && g.raycastTarget && g.rectTransform.ContainsScreenPoint(p))
                    best = g;
        }
        if (mask != null && !mask.rectTransform.ContainsScreenPoint(p)) return;
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++) RaycastNode(t.GetChild(i).gameObject, p, blocks, ref best);
    }
}
