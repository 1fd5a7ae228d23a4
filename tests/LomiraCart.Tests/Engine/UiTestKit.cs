/*
 * Builds small canvas trees for UI tests, feeds pointer input to a running Runtime and keeps a
 * record of what was drawn. A test makes its tree with the node builders, drives it with Tap or
 * Drag, which step the runtime one frame after each pointer event, and then compares layout
 * through ScreenRect and the assert helpers. RecordingBackend passes each overridden call to
 * NullDrawBackend before noting it, so the base class still does its own work. Its typed lists
 * keep the arguments, while Log keeps the order across the different kinds of call.
 */
using System.Numerics;
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

/// <summary>Builds small UI trees and records what a canvas draws.</summary>
internal static class UiTestKit
{
    public const float Frame = 1f / 60f;

    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Node(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.pivot = pivot;
        rt.anchoredPosition = pos; rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred box of the given size at an offset from the parent's centre.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 pos, Vector2 size) =>
        Node(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);

    public static Image ImageBox(Transform parent, string name, Vector2 pos, Vector2 size) =>
        Box(parent, name, pos, size).gameObject.AddComponent<Image>();

    /// <summary>
    /// Treats corners 0 and 2 as the opposite minimum and maximum corners, so the result describes
    /// the box only while it is not rotated.
    /// </summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the runtime never sees both within one
    /// step. Two frames have passed on return.
    /// </summary>
    public static void Tap(Runtime rt, Vector2 at)
    {
        rt.Input.PointerDown(0, at); rt.Step(Frame);
        rt.Input.PointerUp(0, at); rt.Step(Frame);
    }

    /// <summary>Presses, moves in even steps a frame apart, and releases at the end point.</summary>
    public static void Drag(Runtime rt, Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        rt.Input.PointerDown(0, from); rt.Step(Frame);
        for (var i = 1; i <= steps; i++)
        {
            // The cast keeps the division fractional; in integers it would give 0 until the last
            // step. Dragging from x 0 to 60 in 6 steps visits 10, 20 and so on up to 60, so the
            // pointer is already at the end point before the release.
            rt.Input.PointerMove(0, Vector2.Lerp(from, to, i / (float)steps));
            rt.Step(Frame);
        }
        // Without the release pointer 0 stays down, which lets a test look at the state in
        // mid-drag and leaves letting go to the caller.
        if (!release) return;
        rt.Input.PointerUp(0, to); rt.Step(Frame);
    }

    public static void AssertNear(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
                    MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
}

/// <summary>Remembers every quad, triangle list, text and clip a canvas draws.</summary>
internal sealed class RecordingBackend : NullDrawBackend
{
    public sealed record Quad(Texture Texture, int SrcX, int SrcY, int SrcW, int SrcH, Vector2 Bl, Vector2 Br, Vector2 Tr, Vector2 Tl, Color Color)
    {
        /// <summary>
        /// Each side comes from the two corners named for it, such as the left from Bl and Tl, so
        /// the corners must not be mirrored.
        /// </summary>
        public Rect Bounds => Rect.MinMax(MathF.Min(Bl.X, Tl.X), MathF.Min(Bl.Y, Br.Y), MathF.Max(Br.X, Tr.X), MathF.Max(Tl.Y, Tr.Y));
    }

    public readonly List<Quad> QuadList = new();
    public readonly List<DrawVertex[]> TriangleLists = new();
    public readonly List<TextDrawRequest> TextList = new();
    public readonly List<string> Log = new();

    public override void DrawQuad(Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color)
    {
        base.DrawQuad(texture, srcX, srcY, srcW, srcH, bl, br, tr, tl, color);
        QuadList.Add(new Quad(texture, srcX, srcY, srcW, srcH, bl, br, tr, tl, color));
        Log.Add("quad");
    }

    public override void DrawTriangles(Texture texture, ReadOnlySpan<DrawVertex> vertices)
    {
        base.DrawTriangles(texture, vertices);
        // A span is valid only during the call, so the vertices are copied to outlive it.
        TriangleLists.Add(vertices.ToArray());
        Log.Add("triangles");
    }

    public override void DrawText(in TextDrawRequest request)
    {
        base.DrawText(request);
        TextList.Add(request);
        Log.Add("text:" + request.text);
    }

    public override void Clear(Rect screenRect, Color color) { base.Clear(screenRect, color); Log.Add("clear " + screenRect); }
    public override void PushClip(Rect screenRect) { base.PushClip(screenRect); Log.Add("push " + screenRect); }
    public override void PopClip() { base.PopClip(); Log.Add("pop"); }

    /// <summary>
    /// Forgets the recordings so a test can look at one later draw alone. The overload with a
    /// rectangle is a draw call and adds to Log instead.
    /// </summary>
    public void Clear() { QuadList.Clear(); TriangleLists.Clear(); TextList.Clear(); Log.Clear(); }
}
