using LomiraCart.Engine;

namespace LomiraCart.Play;

/// <summary>
/// The street strip: its pieces, front (leftmost) first, and whether it is meant to scroll. The
/// strip follows the play state: it rolls while the cart walks, eases to a stop when a group
/// arrives, and recycles the piece that has left the screen to the far end.
/// </summary>
public class BackgroundController : Component
{
    /// <summary>The strip starts rolling this long after the cart sets off again.</summary>
    public const float StartDelay = 1.4f;
    /// <summary>The strip stops this long after a group arrives.</summary>
    public const float StopDelay = 0.5f;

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

    public override void Update()
    {
        var game = GameController.Instance;
        if (game == null || !game.Alive) return;

        switch (game.gameplayState)
        {
            case GameplayState.WALKING:
                RecycleFront();
                if (!scrolling)
                {
                    scrolling = true;
                    Tweener.DelayedCall(StartDelay, () => ChangeScrollingState(true)).SetTarget(gameObject);
                }
                break;
            case GameplayState.SELLING:
                if (scrolling)
                {
                    scrolling = false;
                    Tweener.DelayedCall(StopDelay, () => ChangeScrollingState(false)).SetTarget(gameObject);
                }
                break;
            // otherwise every piece keeps its flag: the street may roll on behind the result panel
        }
    }

    /// <summary>Moves the front piece behind the last once it is a whole width past where it started; one a frame.</summary>
    private void RecycleFront()
    {
        if (backgroundList.Count == 0) return;
        var front = backgroundList[0];
        var frontScroller = front != null ? front.GetComponent<BackgroundScroller>() : null;
        if (frontScroller == null) return;
        if (front.transform.position.X >= startX - frontScroller.width) return;

        if (!frontScroller.loopable) TakeLoopableLook(front, frontScroller);

        var last = backgroundList[^1];
        var lastScroller = last.GetComponent<BackgroundScroller>();
        var at = last.transform.position;
        front.transform.position = new Vector3(at.X + (lastScroller?.width ?? 0f), at.Y, at.Z);

        backgroundList.RemoveAt(0);
        backgroundList.Add(front);
    }

    /// <summary>A one-off piece has been seen; from now on it shows the first loopable piece's picture.</summary>
    private void TakeLoopableLook(SceneObject piece, BackgroundScroller scroller)
    {
        SpriteRenderer donor = null;
        foreach (var other in backgroundList)
        {
            var s = other != null ? other.GetComponent<BackgroundScroller>() : null;
            if (s == null || !s.loopable) continue;
            donor = other.GetComponent<SpriteRenderer>();
            break;
        }
        var own = piece.GetComponent<SpriteRenderer>();
        if (donor != null && own != null) own.sprite = donor.sprite;
        else Debug.LogWarning($"Background: no loopable piece to dress '{piece.name}' as");
        scroller.loopable = true;
        // its width is that of the picture it now shows, so the piece after it meets its edge
        scroller.width = scroller.MeasureWidth();
    }
}
