/*
 * Turns presses and drags along a track into a number, and shows that number by moving the anchors
 * of a fill box and a handle box. Pointer positions become a 0 to 1 fraction of the track, which
 * is mapped onto the limits and stored through one setter that also refreshes the visuals and
 * raises the change event. The limits and direction are plain fields, so changing one moves
 * nothing on screen until the next set, enable or UpdateVisuals call.
 */
namespace LomiraCart.Engine;

public enum SliderDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging
/// along the track. The fill rect's anchors and the handle's anchors follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform fillRect;
    public RectTransform handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public UiEvent<float> onValueChanged = new();

    private float _value;
    // where on the handle it was grabbed, so grabbing it does not make it jump
    private float _grabOffset;

    public float value
    {
        // Constrained again on read, so limits changed after the last set apply at once, while
        // _value keeps the stored number.
        get => Constrain(_value);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits would divide by zero, so an empty range reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// Accepts the limits in either order. MathF.Round sends halves to the even number: 2.5 becomes
    /// 2, 3.5 becomes 4.
    /// </summary>
    private float Constrain(float v)
    {
        var lo = MathF.Min(minValue, maxValue); var hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        var nv = Constrain(v);
        var old = value;
        _value = nv;
        // Needs _value already stored, and runs before the event so listeners see the boxes in
        // their new place.
        UpdateVisuals();
        if (notify && nv != old) onValueChanged.Invoke(nv);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Moves the fill and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = vertical ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // At n = 0.25 the fill spans 0 to 0.25 of its parent, or 0.75 to 1 when reversed.
            if (reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min; fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            var at = reversed ? 1f - n : n;
            // Both anchors meet at one point on this axis, so the handle's length there comes from
            // its sizeDelta alone.
            Set(ref min, axis, at); Set(ref max, axis, at);
            handleRect.anchorMin = min; handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The box the pointer is measured against: the handle's or the fill's parent, else the slider itself.</summary>
    private RectTransform Track()
    {
        var t = handleRect?.parentRect ?? fillRect?.parentRect;
        return t ?? rectTransform;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        _grabOffset = 0f;
        if (handleRect != null && handleRect.ContainsScreenPoint(e.position))
        {
            var axis = vertical ? 1 : 0;
            var onHandle = handleRect.ScreenToLocal(e.position);
            // Pressing the handle leaves the value alone; pressing elsewhere brings the handle to
            // the pointer.
            _grabOffset = Get(onHandle - handleRect.rect.center, axis);
        }
        else SetFromPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = Track();
        var r = track.rect;
        var axis = vertical ? 1 : 0;
        var length = Get(r.size, axis);
        if (length <= 0) return;
        var local = Get(track.ScreenToLocal(screen), axis) - _grabOffset;
        // With a track from -100 to 100, a local position of 50 gives 150 / 200 = 0.75, or 0.25
        // when reversed.
        var n = Mathf.Clamp01((local - Get(r.min, axis)) / length);
        normalizedValue = reversed ? 1f - n : n;
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // A separate event keeps the clone's changes from reaching the original's listeners.
        onValueChanged = new UiEvent<float>();
    }
}
