using System.Numerics;

namespace LomiraCart.Engine;

public enum ScrollMovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

/// <summary>
/// A scroll view: the content slides inside the viewport (which clips it) by dragging, with
/// inertia after release, and by the mouse wheel. Content that is dragged past its end either
/// stops there (clamped) or stretches and springs back (elastic).
/// A press that starts on a button in the content becomes a scroll once it moves past the
/// event system's drag threshold; the button then lets go without clicking.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform content;
    /// <summary>The visible window; the scroll view's own box when not set.</summary>
    public RectTransform viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to bring overstretched content back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units the content moves for one wheel notch.</summary>
    public float scrollSensitivity = 60f;
    /// <summary>Content speed in its parent's units per second.</summary>
    public Vector2 velocity;
    public UiEvent<Vector2> onValueChanged = new();

    private bool _dragging;
    private Vector2 _pointerStartLocal, _contentStartPosition, _prevPosition;
    private bool _hasPrev;

    public RectTransform viewRect => viewport != null ? viewport : RectTransform.Of(gameObject);
    public bool isDragging => _dragging;

    public override void Awake() => RectTransform.Of(gameObject);

    public override void OnEnable() => EnsureClip();

    public override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>The viewport clips the content; a mask is added to it when missing.</summary>
    private void EnsureClip()
    {
        var v = viewRect;
        if (v.gameObject.GetComponent<RectMask>() == null) v.gameObject.AddComponent<RectMask>();
    }

    // ---- geometry (worked out in the viewport's own space) ----

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    private bool AxisOn(int axis) => axis == 0 ? horizontal : vertical;

    private Matrix3x2 ContentParentToScreen()
    {
        var p = content.parentRect;
        return p != null ? p.localToScreen : Matrix3x2.Identity;
    }

    /// <summary>Converts a displacement in the viewport's space into the content parent's space.</summary>
    private Vector2 ViewToContentParent(Vector2 v)
    {
        var m = viewRect.localToScreen;
        if (!Matrix3x2.Invert(ContentParentToScreen(), out var inv)) return v;
        return Vector2.TransformNormal(Vector2.TransformNormal(v, m), inv);
    }

    private Vector2 ContentParentToView(Vector2 v)
    {
        var toScreen = ContentParentToScreen();
        return Vector2.TransformNormal(Vector2.TransformNormal(v, toScreen), viewRect.screenToLocal);
    }

    /// <summary>The content's box in viewport space, grown to the viewport size about its pivot when it is smaller.</summary>
    private void ContentBounds(out Vector2 min, out Vector2 max)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        content.GetWorldCorners(c);
        var toView = viewRect.screenToLocal;
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(c[i], toView);
            min = Vector2.Min(min, p); max = Vector2.Max(max, p);
        }
        var view = viewRect.rect;
        var size = max - min;
        for (var axis = 0; axis < 2; axis++)
        {
            var diff = Get(view.size, axis) - Get(size, axis);
            if (diff <= 0) continue;
            var pv = Get(content.pivot, axis);
            Set(ref min, axis, Get(min, axis) - diff * pv);
            Set(ref max, axis, Get(max, axis) + diff * (1f - pv));
        }
    }

    /// <summary>How far (viewport space) the content, moved by <paramref name="viewDelta"/>, must go back to sit inside the limits.</summary>
    private Vector2 CalculateOffset(Vector2 viewDelta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted || content == null) return offset;
        ContentBounds(out var min, out var max);
        min += viewDelta; max += viewDelta;
        var view = viewRect.rect;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisOn(axis)) continue;
            float lo = Get(min, axis), hi = Get(max, axis);
            float vlo = Get(view.min, axis), vhi = vlo + Get(view.size, axis);
            if (lo > vlo) Set(ref offset, axis, vlo - lo);
            else if (hi < vhi) Set(ref offset, axis, vhi - hi);
        }
        return offset;
    }

    private void SetContentPosition(Vector2 pos)
    {
        var cur = content.anchoredPosition;
        if (!horizontal) pos.X = cur.X;
        if (!vertical) pos.Y = cur.Y;
        if (pos != cur) content.anchoredPosition = pos;
    }

    /// <summary>Brings the content inside the limits at once (clamped movement, or after a programmatic move).</summary>
    private void ClampNow()
    {
        var off = CalculateOffset(Vector2.Zero);
        if (off != Vector2.Zero) SetContentPosition(content.anchoredPosition + ViewToContentParent(off));
    }

    private Vector2 ScreenToContentParent(Vector2 screen) =>
        Matrix3x2.Invert(ContentParentToScreen(), out var inv) ? Vector2.Transform(screen, inv) : screen;

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        // measured from where the finger went down, so the content stays under the finger
        _pointerStartLocal = ScreenToContentParent(e.pressPosition);
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !isActiveAndEnabled || content == null) return;
        var local = ScreenToContentParent(e.position);
        var pos = _contentStartPosition + (local - _pointerStartLocal);
        var viewDelta = ContentParentToView(pos - content.anchoredPosition);
        if (!horizontal) viewDelta.X = 0;
        if (!vertical) viewDelta.Y = 0;
        var offset = CalculateOffset(viewDelta);
        if (offset != Vector2.Zero)
        {
            if (movementType == ScrollMovementType.Clamped) pos += ViewToContentParent(offset);
            else if (movementType == ScrollMovementType.Elastic)
            {
                // past the end the content follows the finger less and less
                var view = viewRect.rect;
                var rubber = Vector2.Zero;
                for (var axis = 0; axis < 2; axis++)
                {
                    var o = Get(offset, axis);
                    if (o == 0) continue;
                    Set(ref rubber, axis, o + RubberDelta(-o, Get(view.size, axis)));
                }
                pos += ViewToContentParent(rubber);
            }
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        var notches = e.scrollDelta.Y;
        if (notches == 0) return;
        velocity = Vector2.Zero;
        // a wheel notch away from the user shows what lies before: content above, or to the left
        var delta = vertical ? new Vector2(0f, -notches * scrollSensitivity) : new Vector2(notches * scrollSensitivity, 0f);
        SetContentPosition(content.anchoredPosition + ViewToContentParent(delta));
        if (movementType != ScrollMovementType.Unrestricted) ClampNow();
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    public override void LateUpdate()
    {
        if (content == null) return;
        var dt = Runtime.Current?.TimeState.unscaledDeltaTime ?? 0f;
        if (dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var pos = content.anchoredPosition;
                var offsetLocal = ViewToContentParent(offset);
                for (var axis = 0; axis < 2; axis++)
                {
                    var v = Get(velocity, axis);
                    if (movementType == ScrollMovementType.Elastic && Get(offset, axis) != 0)
                    {
                        var p = Get(pos, axis);
                        Set(ref pos, axis, SmoothDamp(p, p + Get(offsetLocal, axis), ref v, elasticity, dt));
                        if (MathF.Abs(v) < 1f) v = 0;
                    }
                    else if (inertia)
                    {
                        v *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(v) < 1f) v = 0;
                        Set(ref pos, axis, Get(pos, axis) + v * dt);
                    }
                    else v = 0;
                    Set(ref velocity, axis, v);
                }
                SetContentPosition(pos);
                if (movementType == ScrollMovementType.Clamped)
                {
                    var before = content.anchoredPosition;
                    ClampNow();
                    // hitting the end stops the coasting on that axis
                    var after = content.anchoredPosition;
                    if (after.X != before.X) velocity.X = 0;
                    if (after.Y != before.Y) velocity.Y = 0;
                }
            }
            if (_dragging && inertia && _hasPrev)
            {
                var now = (content.anchoredPosition - _prevPosition) / dt;
                velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
            }
        }
        var position = content.anchoredPosition;
        if (_hasPrev && position != _prevPosition) onValueChanged.Invoke(normalizedPosition);
        _prevPosition = position;
        _hasPrev = true;
    }

    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        // critically damped spring (the usual closed-form approximation)
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // never overshoot the target
        if (target - current > 0 == result > target) { result = target; speed = 0; }
        return result;
    }

    // ---- normalized position: 0 = left/bottom end shown, 1 = right/top end shown ----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        if (content == null) return 0f;
        ContentBounds(out var min, out var max);
        var view = viewRect.rect;
        var hidden = Get(max - min, axis) - Get(view.size, axis);
        var vlo = Get(view.min, axis);
        if (hidden <= 0.0001f) return vlo > Get(min, axis) + 0.0001f ? 1f : 0f;
        return (vlo - Get(min, axis)) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        ContentBounds(out var min, out var max);
        var view = viewRect.rect;
        var hidden = Get(max - min, axis) - Get(view.size, axis);
        var desiredMin = Get(view.min, axis) - value * hidden;
        var shift = Vector2.Zero;
        Set(ref shift, axis, desiredMin - Get(min, axis));
        if (MathF.Abs(Get(shift, axis)) < 0.001f) return;
        var pos = content.anchoredPosition + ViewToContentParent(shift);
        // only the asked axis moves, even when the other one is locked or out of range
        var cur = content.anchoredPosition;
        content.anchoredPosition = axis == 0 ? new Vector2(pos.X, cur.Y) : new Vector2(cur.X, pos.Y);
        velocity = Vector2.Zero;
    }

    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void OnCloned(Component original)
    {
        onValueChanged = new UiEvent<Vector2>();
        _dragging = false;
        _hasPrev = false;
    }
}
