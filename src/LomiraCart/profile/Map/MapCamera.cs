using System.Numerics;
using LomiraCart.Engine;

namespace LomiraCart.Profile.Map;

/// <summary>
/// The view onto the stage map. The map is the content of a vertical scroll view (drag, inertia
/// and the mouse wheel come from it); this places the view on a point of the map, kept within
/// the map's ends, the way a camera would be placed over a world map. Points are in the map's
/// own space (the space its stage tokens are laid out in), which does not move with scrolling.
/// </summary>
public class MapCamera : Component
{
    public ScrollRect scroll;

    private RectTransform Content => scroll != null ? scroll.content : null;

    /// <summary>Centres the view on a point of the map, as near as the map's ends allow.</summary>
    public void SetPosition(float x, float y)
    {
        var content = Content;
        if (content == null) return;
        var view = scroll.viewRect.rect;
        var size = content.rect.size;
        // the content hangs from the view's centre: an offset of -p puts the map's point p mid-view
        var pos = content.anchoredPosition;
        if (scroll.vertical) pos.Y = Clamp(-y, size.Y, view.height);
        if (scroll.horizontal) pos.X = Clamp(-x, size.X, view.width);
        content.anchoredPosition = pos;
        scroll.StopMovement();
    }

    /// <summary>The map point now in the middle of the view.</summary>
    public Vector2 Centre
    {
        get
        {
            var content = Content;
            if (content == null) return Vector2.Zero;
            var view = scroll.viewRect;
            return content.ScreenToLocal(view.LocalToScreen(view.rect.center));
        }
    }

    /// <summary>Where an object under the map stands, in the map's space.</summary>
    public static Vector3 MapPoint(Transform map, Transform t) => map.InverseTransformPoint(t.position);

    private static float Clamp(float offset, float contentSize, float viewSize)
    {
        var room = MathF.Max(0f, (contentSize - viewSize) / 2f);
        return Math.Clamp(offset, -room, room);
    }
}
