using System.Numerics;
using LomiraCart.Engine;

namespace LomiraCart.Profile.Map;

/// <summary>
/// The view onto the stage map. The map is the content of a vertical scroll view (drag, inertia
/// and the mouse wheel come from it); this places the view on a point of the map, kept within
/// the map's ends, the way a camera would be placed over a world map.
/// </summary>
public class MapCamera : Component
{
    public ScrollRect scroll;

    private RectTransform Content => scroll != null ? scroll.content : null;

    /// <summary>
    /// Centres the view on a point given in the space the map's objects report as their position
    /// (<see cref="Transform.position"/>), as near as the map's ends allow.
    /// </summary>
    public void SetPosition(float x, float y)
    {
        var content = Content;
        if (content == null) return;
        var local = Vector2.Transform(new Vector2(x, y), content.transform.worldToLocalMatrix);
        var view = scroll.viewRect.rect;
        var size = content.rect.size;
        // content and view are centred on each other: an offset of -p puts the content's point p mid-view
        var pos = content.anchoredPosition;
        if (scroll.vertical) pos.Y = Clamp(-local.Y, size.Y, view.height);
        if (scroll.horizontal) pos.X = Clamp(-local.X, size.X, view.width);
        content.anchoredPosition = pos;
        scroll.StopMovement();
    }

    /// <summary>The map point now in the middle of the view, in the same space as <see cref="SetPosition"/>.</summary>
    public Vector2 Centre
    {
        get
        {
            var content = Content;
            if (content == null) return Vector2.Zero;
            var pos = content.anchoredPosition;
            var w = content.transform.TransformPoint(new Vector3(-pos.X, -pos.Y, 0f));
            return new Vector2(w.X, w.Y);
        }
    }

    private static float Clamp(float offset, float contentSize, float viewSize)
    {
        var room = MathF.Max(0f, (contentSize - viewSize) / 2f);
        return Math.Clamp(offset, -room, room);
    }
}
