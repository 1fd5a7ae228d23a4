/*
 * Checks 2D collider queries: which shapes contain a point, which a ray meets, in what order hits
 * come back and which colliders are left out. Tests place colliders, usually through Box, then
 * query through rt.Physics or the static Physics2D, which must see the same colliders. Point hits
 * are ordered by the sorting values of renderers, so SortOnlyRenderer supplies those values
 * without drawing. Rays with a direction go by distance instead. The shape tests compare points
 * just inside and just outside an expected border.
 */
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

/// <summary>A renderer that only carries sorting values.</summary>
public sealed class SortOnlyRenderer : Renderer2D
{
    public override void Draw(IDrawBackend backend, Camera camera) { }
}

public class PhysicsTests : RuntimeTest
{
    /// <summary>
    /// Without an order the box gets no renderer, and layer is then ignored; such a box sorts by a
    /// parent's renderer or, failing that, as undrawn.
    /// </summary>
    private static BoxCollider2D Box(string name, Vector2 at, Vector2 size, int? order = null, int layer = 0, Transform parent = null)
    {
        var o = new SceneObject(name, parent);
        // Sets the world position after parenting, so at means the same place with or without a
        // parent.
        o.transform.position = new Vector3(at, 0f);
        if (order is int ord) o.AddComponent(new SortOnlyRenderer { sortingOrder = ord, sortingLayer = layer });
        var box = o.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    private static string[] Names(Collider2D[] hits) => hits.Select(h => h.name).ToArray();

    [Fact]
    public void Point_query_puts_the_collider_drawn_on_top_first_and_undrawn_ones_last()
    {
        Box("low", Vector2.Zero, new Vector2(4, 4), order: 1);
        Box("bare", Vector2.Zero, new Vector2(4, 4));
        var high = Box("high", new Vector2(0.5f, 0), new Vector2(2, 2), order: 5);
        // a renderer on the parent decides for a collider on a child, and a higher layer beats any order
        var parent = new SceneObject("parent");
        parent.AddComponent(new SortOnlyRenderer { sortingLayer = 1, sortingOrder = -3 });
        var child = Box("child", new Vector2(-0.5f, 0), new Vector2(2, 2), parent: parent.transform);
        Box("elsewhere", new Vector2(10, 0), new Vector2(1, 1), order: 99);

        // The child takes layer 1 from its parent and beats order 5 despite its own order of -3.
        Assert.Equal(new[] { "child", "high", "low", "bare" }, Names(rt.Physics.OverlapPointAll(Vector2.Zero)));
        // At x = 1.2 the child, which ends at 0.5, drops out, while high reaches 1.5 and low
        // reaches 2.
        Assert.Equal(new[] { "high", "low", "bare" }, Names(Physics2D.OverlapPointAll(new Vector2(1.2f, 0))));
        Assert.Same(child, Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Empty(rt.Physics.OverlapPointAll(new Vector2(20, 0)));
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(20, 0)));

        // A ray with no direction acts as a point query: it returns the topmost collider and
        // reports the origin as the hit point.
        var hit = Physics2D.Raycast(new Vector2(1.2f, 0.3f), Vector2.Zero);
        Assert.True(hit);
        Assert.Same(high, hit.collider);
        Assert.Same(high.transform, hit.transform);
        Assert.Equal(new Vector2(1.2f, 0.3f), hit.point);
        Assert.False(Physics2D.Raycast(new Vector2(20, 0), Vector2.Zero));

        // the buffer form keeps the topmost ones when it is too short
        var two = new Collider2D[2];
        // Four colliders match, but the return value counts the entries written, so it never
        // exceeds the buffer length here.
        Assert.Equal(2, Physics2D.OverlapPointNonAlloc(Vector2.Zero, two));
        Assert.Equal(new[] { "child", "high" }, Names(two));
    }

    [Fact]
    public void Topmost_point_query_does_not_allocate()
    {
        for (var i = 0; i < 8; i++) Box("b" + i, new Vector2(i * 0.1f, 0), Vector2.One, order: i % 3);
        var buffer = new Collider2D[4];
        // Both calls run once before measuring, so one-time costs do not count against the loop.
        Physics2D.OverlapPoint(Vector2.Zero);
        Physics2D.OverlapPointNonAlloc(Vector2.Zero, buffer);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Physics2D.OverlapPoint(new Vector2(0.3f, 0));
            Physics2D.OverlapPointNonAlloc(new Vector2(0.3f, 0), buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All eight boxes cover x = 0.3. Orders run 0, 1, 2, 0, 1, 2, 0, 1, so b2 and b5 share the
        // top order and the later one wins.
        Assert.Equal("b5", Physics2D.OverlapPoint(new Vector2(0.3f, 0)).name);
    }

    [Fact]
    public void Equal_sorting_goes_to_the_later_enabled_collider()
    {
        var a = Box("a", Vector2.Zero, Vector2.One);
        Box("b", Vector2.Zero, Vector2.One);
        Assert.Equal(new[] { "b", "a" }, Names(rt.Physics.OverlapPointAll(Vector2.Zero)));
        // Switching off and on again makes a the most recently enabled, which moves it ahead of b
        // although it was created first.
        a.enabled = false;
        a.enabled = true;
        Assert.Equal(new[] { "a", "b" }, Names(rt.Physics.OverlapPointAll(Vector2.Zero)));
        Assert.Same(a, rt.Physics.OverlapPoint(Vector2.Zero));
    }

    // Parent at (10,5) turned 30° and stretched 2×1; the child adds 60°, so the box's local x
    // runs along world +y with length 2×2 and its local y along world -x with length 1.
    [Theory]
    [InlineData(0f, 0f, 1.9f, true)]
    [InlineData(0f, 0f, 2.1f, false)]
    [InlineData(0f, 0f, -1.9f, true)]
    [InlineData(0f, 0.45f, 0f, true)]
    [InlineData(0f, 0.55f, 0f, false)]
    [InlineData(0f, 1.5f, 0f, false)]   // inside only if the rotation were ignored
    [InlineData(0f, -0.45f, 1.9f, true)]
    [InlineData(0.5f, 0f, 2.9f, true)]  // the offset is in local units, so it is scaled and turned too
    [InlineData(0.5f, 0f, -1.1f, false)]
    public void Box_follows_world_rotation_lossy_scale_and_offset(float offsetX, float dx, float dy, bool inside)
    {
        var parent = new SceneObject("parent");
        parent.transform.localPosition = new Vector3(10, 5, 0);
        parent.transform.localEulerAngles = new Vector3(0, 0, 30);
        // The stretch applies on top of the child's 60° turn, so a full matrix would skew the box.
        // The expected borders instead take the factor 2 along the box's own x: half of 2 × 2 is
        // 2, hence 1.9 inside and 2.1 outside.
        parent.transform.localScale = new Vector3(2, 1, 1);
        var child = new SceneObject("box", parent.transform);
        child.transform.localEulerAngles = new Vector3(0, 0, 60);
        var box = child.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        // An offset of 0.5 becomes 1 after scaling and points along world +y, so the box spans -1
        // to 3 there: 2.9 is inside and -1.1 is outside.
        box.offset = new Vector2(offsetX, 0);

        var p = new Vector2(10 + dx, 5 + dy);
        Assert.Equal(inside, box.OverlapPoint(p));
        // The world query must agree with the shape's own test. On a miss it returns null, which
        // differs from box.
        Assert.Equal(inside, rt.Physics.OverlapPoint(p) == box);
    }

    // radius 0.5 at scale 3×1 is a circle of 1.5; offset (1,0) turned 90° puts its centre at (0,3)
    [Theory]
    [InlineData(0f, 4.4f, true)]
    [InlineData(0f, 4.6f, false)]
    [InlineData(1.4f, 3f, true)]
    [InlineData(-1.6f, 3f, false)]
    [InlineData(1.05f, 4.05f, true)]
    [InlineData(1.1f, 4.1f, false)]
    [InlineData(0f, 1.4f, false)]
    public void Circle_keeps_round_with_the_larger_scale(float x, float y, bool inside)
    {
        var o = new SceneObject("circle");
        o.transform.localEulerAngles = new Vector3(0, 0, 90);
        o.transform.localScale = new Vector3(3, 1, 1);
        // The radius is left at its default, which the expected values take as 0.5. The diagonal
        // cases tell a circle from a square: (1.05, 1.05) from the centre is 1.48 away and inside
        // 1.5, while (1.1, 1.1) is 1.56 away and outside.
        var circle = o.AddComponent<CircleCollider2D>();
        circle.offset = new Vector2(1, 0);
        Assert.Equal(inside, circle.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)] // the notch of the L
    [InlineData(2f, 0.5f, true)]    // on an edge
    [InlineData(2.1f, 0.5f, false)]
    public void Polygon_handles_a_concave_outline(float x, float y, bool inside)
    {
        var o = new SceneObject("L");
        var poly = o.AddComponent<PolygonCollider2D>();
        // The corners run round the outline in order, with the inward corner at (1, 1). A
        // bounding-box test would wrongly accept (1.5, 1.5).
        poly.points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        Assert.Equal(inside, poly.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Ray_with_a_direction_hits_the_nearest_shape_within_reach()
    {
        Box("far", new Vector2(5, 0), new Vector2(2, 2), order: 50);
        var nearObj = new SceneObject("near");
        nearObj.transform.position = new Vector3(3, 0.2f, 0);
        nearObj.AddComponent<CircleCollider2D>().radius = 0.5f;

        // The direction is not of unit length, yet distance must come back in world units. The
        // circle's edge on y = 0 is at 3 - √(0.25 - 0.04) ≈ 2.54. Far has the higher order but
        // loses, because rays go by distance.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(2, 0));
        Assert.Equal("near", hit.collider?.name);
        Assert.InRange(hit.distance, 2.5f, 2.6f);
        Assert.InRange(hit.point.X, 2.5f, 2.6f);

        nearObj.SetActive(false);
        hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.Equal("far", hit.collider?.name);
        // Far is centred at 5 with half width 1, so its near side is at 4 and a reach of 3.9 falls
        // just short.
        Assert.Equal(4f, hit.distance, 3);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 3.9f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
        // starting inside counts as a hit at once
        Assert.Equal(0f, Physics2D.Raycast(new Vector2(5, 0.5f), Vector2.UnitY).distance);
    }

    [Fact]
    public void Disabled_inactive_destroyed_filtered_and_trigger_colliders_are_not_found()
    {
        var disabled = Box("disabled", Vector2.Zero, Vector2.One, order: 10);
        var inactive = Box("inactive", Vector2.Zero, Vector2.One, order: 9);
        var parent = new SceneObject("parent");
        Box("underInactive", Vector2.Zero, Vector2.One, order: 8, parent: parent.transform);
        var destroyed = Box("destroyed", Vector2.Zero, Vector2.One, order: 7);
        var trigger = Box("trigger", Vector2.Zero, Vector2.One, order: 6);
        trigger.isTrigger = true;
        var otherLayer = Box("otherLayer", Vector2.Zero, Vector2.One, order: 5);
        // This is the object's layer, which layerMask filters on; it is separate from the sorting
        // layer that ranks hits.
        otherLayer.gameObject.layer = 3;
        var plain = Box("plain", Vector2.Zero, Vector2.One, order: 0);

        disabled.enabled = false;
        inactive.gameObject.SetActive(false);
        parent.SetActive(false);
        Component.Destroy(destroyed.gameObject);
        // Destroy is given a frame to take effect before the queries run.
        rt.Step(1 / 60f);

        Assert.Equal(new[] { "trigger", "otherLayer", "plain" }, Names(rt.Physics.OverlapPointAll(Vector2.Zero)));
        // A disabled collider denies the point even when asked directly, not only through the
        // world query.
        Assert.False(disabled.OverlapPoint(Vector2.Zero));
        Assert.Equal(new[] { "trigger", "plain" }, Names(rt.Physics.OverlapPointAll(Vector2.Zero, layerMask: 1 << 0)));
        Physics2D.queriesHitTriggers = false;
        Assert.Equal(new[] { "otherLayer", "plain" }, Names(rt.Physics.OverlapPointAll(Vector2.Zero)));
        // The flag is static, so it is put back for the last query, which expects the trigger
        // again, and for whatever runs later.
        Physics2D.queriesHitTriggers = true;

        disabled.enabled = true;
        parent.SetActive(true);
        // Inactive was never switched back on and destroyed is gone, so only these two return,
        // each at the rank its order gives.
        Assert.Equal(new[] { "disabled", "underInactive", "trigger", "otherLayer", "plain" }, Names(rt.Physics.OverlapPointAll(Vector2.Zero)));
    }

    [Fact]
    public void A_copy_of_a_collider_registers_on_its_own()
    {
        var template = SceneObject.CreateTemplate("tpl");
        template.AddComponent<BoxCollider2D>();
        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(a);
        b.transform.position = new Vector3(5, 0, 0);
        // Only the two live copies count; the collider on the template is not registered. b is
        // copied from a live object, so it must register itself rather than share a's entry.
        Assert.Equal(2, rt.Physics.colliderCount);
        Assert.Same(a.GetComponent<Collider2D>(), rt.Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(b.GetComponent<Collider2D>(), rt.Physics.OverlapPoint(new Vector2(5, 0)));
        a.SetActive(false);
        Assert.Null(rt.Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(b.GetComponent<Collider2D>(), rt.Physics.OverlapPoint(new Vector2(5, 0)));
    }
}
