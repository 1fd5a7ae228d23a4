namespace LomiraCart.Engine;

/// <summary>
/// The enabled 2D colliders of a runtime and the queries over them. Point queries answer
/// topmost first, in the order the player sees things: the collider whose object (or nearest
/// parent) carries the renderer drawn last — highest sorting layer, then sorting order, then the
/// later-enabled renderer — comes first; ties go to the later-enabled collider, and colliders with
/// no renderer above them rank below every drawn one.
/// </summary>
public sealed class Physics2DWorld
{
    private readonly Runtime _rt;
    private readonly List<Collider2D> _colliders = new();
    private long _serial;
    private Hit[] _hits = new Hit[16];
    private readonly Collider2D[] _single = new Collider2D[1];

    /// <summary>When false, triggers are invisible to every query.</summary>
    public bool queriesHitTriggers = true;

    internal Physics2DWorld(Runtime rt) { _rt = rt; }

    public int colliderCount => _colliders.Count;

    internal void Add(Collider2D c)
    {
        if (c.worldSlot >= 0) return;
        c.enableSerial = ++_serial;
        c.worldSlot = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        var slot = c.worldSlot;
        if (slot < 0 || slot >= _colliders.Count || _colliders[slot] != c) return;
        var last = _colliders.Count - 1;
        if (slot != last) { _colliders[slot] = _colliders[last]; _colliders[slot].worldSlot = slot; }
        _colliders.RemoveAt(last);
        c.worldSlot = -1;
    }

    /// <summary>The topmost collider under the point, or null. Does not allocate.</summary>
    public Collider2D OverlapPoint(Vector2 point, int layerMask = ~0) =>
        OverlapPointNonAlloc(point, _single, layerMask) > 0 ? _single[0] : null;

    /// <summary>Every collider under the point, topmost first.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = ~0)
    {
        var n = Collect(point, layerMask);
        var result = new Collider2D[n];
        for (var i = 0; i < n; i++) result[i] = _hits[i].collider;
        ClearHits(n);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders under the point, topmost first; returns how many it wrote.</summary>
    public int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = ~0)
    {
        if (results == null) throw new ArgumentNullException(nameof(results));
        var n = Collect(point, layerMask);
        var count = Math.Min(n, results.Length);
        for (var i = 0; i < count; i++) results[i] = _hits[i].collider;
        ClearHits(n);
        return count;
    }

    /// <summary>
    /// With a zero direction: the topmost collider at the origin (how taps on world objects are
    /// resolved). Otherwise the nearest collider the ray enters within the distance; a ray that
    /// starts inside a collider hits it at distance 0.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        if (direction == Vector2.Zero)
        {
            var top = OverlapPoint(origin, layerMask);
            return top == null ? default : new RaycastHit2D(top, origin, 0f);
        }
        var dir = Vector2.Normalize(direction);
        Collider2D best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            if (!Eligible(c, layerMask) || !c.RayDistance(origin, dir, out var d)) continue;
            if (d > distance) continue;
            // equal distances keep the later-enabled collider, as point queries do
            if (d < bestDistance || (d == bestDistance && c.enableSerial > best.enableSerial)) { best = c; bestDistance = d; }
        }
        return best == null ? default : new RaycastHit2D(best, origin + dir * bestDistance, bestDistance);
    }

    private bool Eligible(Collider2D c, int layerMask) =>
        c.isActiveAndEnabled && (queriesHitTriggers || !c.isTrigger) && (layerMask & (1 << (c.gameObject.layer & 31))) != 0;

    private int Collect(Vector2 point, int layerMask)
    {
        var n = 0;
        foreach (var c in _colliders)
        {
            if (!Eligible(c, layerMask) || !c.Contains(point)) continue;
            if (n == _hits.Length) Array.Resize(ref _hits, n * 2);
            _hits[n++] = Hit.Of(c);
        }
        // hits under one point are few; an insertion sort keeps this allocation-free
        for (var i = 1; i < n; i++)
        {
            var h = _hits[i];
            var j = i - 1;
            while (j >= 0 && Hit.Above(h, _hits[j])) { _hits[j + 1] = _hits[j]; j--; }
            _hits[j + 1] = h;
        }
        return n;
    }

    private void ClearHits(int n) => Array.Clear(_hits, 0, n);

    private struct Hit
    {
        public Collider2D collider;
        public bool drawn;
        public int layer, order;
        public long rendererSerial;

        public static Hit Of(Collider2D c)
        {
            var r = c.gameObject.GetComponentInParent<Renderer2D>();
            return r == null
                ? new Hit { collider = c }
                : new Hit { collider = c, drawn = true, layer = r.sortingLayer, order = r.sortingOrder, rendererSerial = r.enableSerial };
        }

        public static bool Above(in Hit a, in Hit b)
        {
            if (a.drawn != b.drawn) return a.drawn;
            if (a.layer != b.layer) return a.layer > b.layer;
            if (a.order != b.order) return a.order > b.order;
            if (a.rendererSerial != b.rendererSerial) return a.rendererSerial > b.rendererSerial;
            return a.collider.enableSerial > b.collider.enableSerial;
        }
    }
}

/// <summary>The answer of a 2D ray cast; false when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    public readonly Collider2D collider;
    public readonly Vector2 point;
    public readonly float distance;

    public RaycastHit2D(Collider2D collider, Vector2 point, float distance)
    {
        this.collider = collider; this.point = point; this.distance = distance;
    }

    public Transform transform => collider?.transform;
    public SceneObject gameObject => collider?.gameObject;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}

/// <summary>The current runtime's 2D queries.</summary>
public static class Physics2D
{
    private static Physics2DWorld W => Runtime.Current.Physics;

    public static bool queriesHitTriggers { get => W.queriesHitTriggers; set => W.queriesHitTriggers = value; }
    public static Collider2D OverlapPoint(Vector2 point, int layerMask = ~0) => W.OverlapPoint(point, layerMask);
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = ~0) => W.OverlapPointAll(point, layerMask);
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = ~0) => W.OverlapPointNonAlloc(point, results, layerMask);
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0) =>
        W.Raycast(origin, direction, distance, layerMask);
}
