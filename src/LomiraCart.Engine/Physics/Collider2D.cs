namespace LomiraCart.Engine;

/// <summary>
/// A 2D shape on a scene object that point queries and ray casts can find. While enabled on an
/// active object it is known to its runtime's <see cref="Physics2DWorld"/>. The shape follows the
/// object's world position, world z rotation and lossy scale, the same way sprites are drawn, so
/// what the player touches is what they see.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Triggers are found by queries unless <see cref="Physics2DWorld.queriesHitTriggers"/> is off.</summary>
    public bool isTrigger;
    /// <summary>Shape centre in the object's local units.</summary>
    public Vector2 offset;

    internal long enableSerial;
    internal int worldSlot = -1;
    private Physics2DWorld _world;

    public sealed override void OnEnable()
    {
        _world = gameObject.runtime?.Physics ?? Runtime.Current.Physics;
        _world.Add(this);
    }

    public sealed override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }

    protected internal override void OnCloned(Component original)
    {
        // the copy is registered on its own when it becomes active
        worldSlot = -1;
        _world = null;
        enableSerial = 0;
    }

    /// <summary>True when the world point lies inside the shape (edges count as inside).</summary>
    public bool OverlapPoint(Vector2 world) => isActiveAndEnabled && Contains(world);

    /// <summary>
    /// Distance along a unit-length ray to where it enters the shape; 0 when the origin is inside.
    /// </summary>
    public bool IntersectRay(Vector2 origin, Vector2 unitDirection, out float distance)
    {
        distance = 0f;
        return isActiveAndEnabled && RayDistance(origin, unitDirection, out distance);
    }

    internal abstract bool Contains(Vector2 world);
    internal abstract bool RayDistance(Vector2 origin, Vector2 unitDirection, out float distance);

    // ---- shared maths ----

    /// <summary>
    /// Maps a world point into the shape's own frame: position removed, world rotation undone,
    /// lossy scale divided out and the offset removed. False for a zero scale (the shape has no area).
    /// </summary>
    internal bool ToShapeFrame(Vector2 world, out Vector2 local)
    {
        var t = transform;
        var s = t.lossyScale;
        if (s.X == 0f || s.Y == 0f) { local = default; return false; }
        var p = t.position;
        var r = Rotate(world - new Vector2(p.X, p.Y), -t.rotationZ);
        local = new Vector2(r.X / s.X, r.Y / s.Y) - offset;
        return true;
    }

    /// <summary>A world direction in the shape frame, scaled so that ray parameters stay world distances.</summary>
    internal Vector2 DirectionToShapeFrame(Vector2 worldDirection)
    {
        var s = transform.lossyScale;
        var r = Rotate(worldDirection, -transform.rotationZ);
        return new Vector2(r.X / s.X, r.Y / s.Y);
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var a = degrees * Mathf.Deg2Rad;
        var c = MathF.Cos(a); var s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Entry parameter of a ray into the box [-half, half]; 0 when it starts inside.</summary>
    internal static bool RayBox(Vector2 o, Vector2 d, Vector2 half, out float t)
    {
        float tMin = 0f, tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, half.X, ref tMin, ref tMax) || !Slab(o.Y, d.Y, half.Y, ref tMin, ref tMax)) { t = 0f; return false; }
        t = tMin;
        return true;
    }

    private static bool Slab(float o, float d, float half, ref float tMin, ref float tMax)
    {
        if (d == 0f) return o >= -half && o <= half;
        var t1 = (-half - o) / d; var t2 = (half - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}

/// <summary>A rectangle of <see cref="size"/> local units around the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override bool Contains(Vector2 world)
    {
        if (!ToShapeFrame(world, out var p)) return false;
        return MathF.Abs(p.X) <= MathF.Abs(size.X) * 0.5f && MathF.Abs(p.Y) <= MathF.Abs(size.Y) * 0.5f;
    }

    internal override bool RayDistance(Vector2 origin, Vector2 dir, out float distance)
    {
        distance = 0f;
        if (!ToShapeFrame(origin, out var o)) return false;
        return RayBox(o, DirectionToShapeFrame(dir), new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f, out distance);
    }
}

/// <summary>
/// A circle. It stays round under uneven scale: the radius grows with the larger of the two scale factors.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private void WorldCircle(out Vector2 centre, out float r)
    {
        var t = transform;
        var s = t.lossyScale;
        var p = t.position;
        centre = new Vector2(p.X, p.Y) + Rotate(new Vector2(offset.X * s.X, offset.Y * s.Y), t.rotationZ);
        r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    internal override bool Contains(Vector2 world)
    {
        WorldCircle(out var c, out var r);
        return r > 0f && Vector2.DistanceSquared(world, c) <= r * r;
    }

    internal override bool RayDistance(Vector2 origin, Vector2 dir, out float distance)
    {
        distance = 0f;
        WorldCircle(out var c, out var r);
        if (r <= 0f) return false;
        var m = origin - c;
        var cq = Vector2.Dot(m, m) - r * r;
        if (cq <= 0f) return true; // starts inside
        var b = Vector2.Dot(m, dir);
        if (b > 0f) return false; // pointing away
        var disc = b * b - cq;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        return true;
    }
}

/// <summary>A closed polygon of local points (any winding; at least three points).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    internal override bool Contains(Vector2 world)
    {
        if (points == null || points.Length < 3 || !ToShapeFrame(world, out var p)) return false;
        return Inside(points, p);
    }

    internal static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[i], b = poly[j];
            if (OnSegment(a, b, p)) return true;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a; var ap = p - a;
        var cross = ab.X * ap.Y - ab.Y * ap.X;
        var len2 = ab.LengthSquared();
        if (MathF.Abs(cross) > 1e-5f * MathF.Max(1f, len2)) return false;
        var dot = Vector2.Dot(ap, ab);
        return dot >= 0f && dot <= len2;
    }

    internal override bool RayDistance(Vector2 origin, Vector2 dir, out float distance)
    {
        distance = 0f;
        if (points == null || points.Length < 3 || !ToShapeFrame(origin, out var o)) return false;
        if (Inside(points, o)) return true;
        var d = DirectionToShapeFrame(dir);
        var best = float.PositiveInfinity;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j]; var e = points[i] - a;
            var denom = d.X * e.Y - d.Y * e.X;
            if (denom == 0f) continue; // parallel to the edge
            var ao = a - o;
            var t = (ao.X * e.Y - ao.Y * e.X) / denom;
            var u = (ao.X * d.Y - ao.Y * d.X) / denom;
            if (t >= 0f && u >= 0f && u <= 1f && t < best) best = t;
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }
}
