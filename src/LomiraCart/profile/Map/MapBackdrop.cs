using LomiraCart.Engine;

namespace LomiraCart.Profile.Map;

/// <summary>
/// The map view's own picture: the flat colour around the tiles, and what a drag lands on between
/// them. The tiles are opaque and drawn after it, so it is painted only where they leave the view
/// open (the sides, an overscroll): the same picture clipped to each open part, every pixel as if
/// it were drawn whole, without filling the screen twice under the tiles.
/// </summary>
public sealed class MapBackdrop : Image
{
    /// <summary>The tile pictures, stacked without gaps, in any order.</summary>
    public readonly List<Image> Tiles = new();

    protected override void OnDraw(IDrawBackend backend, RectTransform rt, Color c)
    {
        // drawn whole when the renderer is asked to draw the plain way (to compare frames against)
        if (runtime?.Renderer.DrawHidden == true || !TryTileCover(out var cover)) { base.OnDraw(backend, rt, c); return; }
        var view = rt.screenRect;
        // each part reaches a pixel into the tiles, which paint over it, so rounding never leaves a seam
        var x0 = cover.xMin + 1f; var x1 = cover.xMax - 1f; var y0 = cover.yMin + 1f; var y1 = cover.yMax - 1f;
        if (x1 <= x0 || y1 <= y0) { base.OnDraw(backend, rt, c); return; }
        Part(backend, rt, c, Rect.MinMax(view.xMin, view.yMin, view.xMax, y0));      // below
        Part(backend, rt, c, Rect.MinMax(view.xMin, y1, view.xMax, view.yMax));      // above
        Part(backend, rt, c, Rect.MinMax(view.xMin, y0, x0, y1));                    // left
        Part(backend, rt, c, Rect.MinMax(x1, y0, view.xMax, y1));                    // right
    }

    private void Part(IDrawBackend backend, RectTransform rt, Color c, Rect part)
    {
        if (part.width <= 0f || part.height <= 0f) return;
        backend.PushClip(part);
        try { base.OnDraw(backend, rt, c); }
        finally { backend.PopClip(); }
    }

    /// <summary>
    /// The screen rectangle the tiles paint over opaquely: every tile drawn, upright, plain and at
    /// full alpha, one column without gaps. False when anything breaks that (then all is drawn).
    /// </summary>
    private bool TryTileCover(out Rect cover)
    {
        cover = default;
        if (Tiles.Count == 0) return false;
        Span<Rect> rects = Tiles.Count <= 16 ? stackalloc Rect[Tiles.Count] : new Rect[Tiles.Count];
        for (var i = 0; i < Tiles.Count; i++)
        {
            var t = Tiles[i];
            if (t == null || !t.Alive || !t.enabled || !t.gameObject.activeInHierarchy) return false;
            if (t.sprite?.texture == null || t.type != ImageType.Simple || t.preserveAspect || t.color.a < 1f) return false;
            // a group between the view and a tile would fade the tile and not this picture
            for (var a = t.transform; a != null && a != transform; a = a.parent)
                if (a.gameObject.GetComponent<CanvasGroup>() is { enabled: true, alpha: < 1f }) return false;
            var m = t.rectTransform.localToScreen;
            if (m.M12 != 0f || m.M21 != 0f) return false;
            rects[i] = t.rectTransform.screenRect;
        }
        rects.Sort(static (a, b) => a.yMin.CompareTo(b.yMin));
        var r = rects[0];
        for (var i = 1; i < rects.Length; i++)
        {
            var n = rects[i];
            // the same column, each tile starting where the one below ends
            if (MathF.Abs(n.xMin - r.xMin) > 0.01f || MathF.Abs(n.xMax - r.xMax) > 0.01f || n.yMin > r.yMax + 0.01f) return false;
            r = Rect.MinMax(r.xMin, r.yMin, r.xMax, MathF.Max(r.yMax, n.yMax));
        }
        cover = r;
        return true;
    }
}
