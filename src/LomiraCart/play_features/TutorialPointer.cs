using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// The ring and the pointing hand of a tutorial panel: every frame they follow the thing they
/// point at (found on the screen as it is now), and the hand bobs towards it in real time, since
/// the game stands still while a tutorial shows.
/// </summary>
public class TutorialPointer : Component
{
    /// <summary>The screen point to point at, or null to hide the pointer.</summary>
    public Func<Vector2?> ScreenTarget;
    public RectTransform Ring, Hand;
    public float Bob = 22f;

    /// <summary>Where the pointer stands, in its panel's space; null while it has nothing to point at.</summary>
    public Vector2? At { get; private set; }

    public override void OnEnable() => Follow();
    public override void LateUpdate() => Follow();

    private void Follow()
    {
        Vector2? screen = null;
        try { screen = ScreenTarget?.Invoke(); }
        catch (Exception e) { Debug.LogException(e, "Something wrong while finding what the tutorial points at"); }
        var panel = transform.parent?.GetComponent<RectTransform>();
        if (screen is not { } s || panel == null)
        {
            At = null;
            Ring?.gameObject.SetActive(false);
            Hand?.gameObject.SetActive(false);
            return;
        }
        var local = panel.ScreenToLocal(s) - panel.rect.center;
        At = local;
        var t = Time.unscaledTime;
        if (Ring != null)
        {
            Ring.gameObject.SetActive(true);
            Ring.anchoredPosition = local;
            var k = 1f + 0.06f * MathF.Sin(t * 5f);
            Ring.transform.localScale = new Vector3(k, k, 1f);
        }
        if (Hand != null)
        {
            Hand.gameObject.SetActive(true);
            // the fingertip rests just below the middle of the target and taps up towards it
            var tap = MathF.Abs(MathF.Sin(t * 3.2f));
            Hand.anchoredPosition = local + new Vector2(18f, -30f - Bob * tap);
        }
    }

    /// <summary>The middle of a screen element, on the screen.</summary>
    public static Vector2? ScreenOf(RectTransform rect) =>
        rect == null || !rect.gameObject.activeInHierarchy ? null : rect.LocalToScreen(rect.rect.center);

    /// <summary>A world point on the screen of the main camera.</summary>
    public static Vector2? ScreenOf(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
