using LomiraCart.Engine;

namespace LomiraCart.Play;

/// <summary>The street strip: its pieces, front (leftmost) first, and whether it is meant to scroll.</summary>
public class BackgroundController : Component
{
    /// <summary>Units per second.</summary>
    public float speed = 1f;
    public List<SceneObject> backgroundList = new();
    public float startX;
    public int bgCount;
    public bool scrolling;

    public void ChangeScrollingState(bool scroll)
    {
        foreach (var piece in backgroundList)
        {
            var s = piece != null ? piece.GetComponent<BackgroundScroller>() : null;
            if (s != null) s.isScrolling = scroll;
        }
    }

    /// <summary>Called once the pieces are spawned and listed; the strip starts moving at once.</summary>
    public void Initialize()
    {
        startX = backgroundList.Count > 0 ? backgroundList[0].transform.position.X : 0f;
        bgCount = backgroundList.Count;
        ChangeScrollingState(true);
        scrolling = true;
    }
}
