namespace LomiraCart.Engine;

/// <summary>
/// Delivers pointer presses, drags, releases, clicks and wheel notches to UI widgets.
/// Each frame, right after the frame's input is committed, every pointer is hit-tested against
/// the canvases (highest sorting order first, then whatever is drawn last) and the event goes to
/// the first handler found walking up from the hit object.
///
/// A press becomes a click when it is released over the same handler without having moved
/// further than <see cref="dragThreshold"/>. Once it does move that far, the nearest drag handler
/// above the hit (a scroll view, say) takes the pointer and the pressed widget is released.
/// </summary>
public sealed class UiEventSystem
{
    private readonly Runtime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly PointerEventData _scrollData = new();
    private bool _canvasOrderDirty;

    /// <summary>Screen pixels a press may travel and still count as a click.</summary>
    public float dragThreshold = 10f;

    /// <summary>The last backend a canvas drew through; text measures with it.</summary>
    internal IDrawBackend lastBackend;

    /// <summary>The widget that took the last press (null after a press on nothing).</summary>
    public SceneObject currentSelectedGameObject { get; private set; }

    internal UiEventSystem(Runtime rt) { _rt = rt; }

    public void SetSelectedGameObject(SceneObject o) => currentSelectedGameObject = o;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    private static readonly Comparison<Canvas> TopFirst = static (a, b) => b.SortKey.CompareTo(a.SortKey);

    /// <summary>The topmost raycast-target object under a screen point (pixels, y up), or null.</summary>
    public SceneObject RaycastUI(Vector2 screenPoint) => RaycastGraphic(screenPoint)?.gameObject;

    /// <summary>Whether a tap at the point would land on the UI; gameplay ignores world taps when it does.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => RaycastGraphic(screenPoint) != null;

    /// <summary>Whether any pointer that is down right now, or else the mouse, is over the UI.</summary>
    public bool IsPointerOverUI()
    {
        var input = _rt.Input;
        for (var i = 0; i < input.touchCount; i++)
            if (IsPointerOverUI(input.GetTouch(i).position)) return true;
        return input.touchCount == 0 && IsPointerOverUI(input.mousePosition);
    }

    private Graphic RaycastGraphic(Vector2 p)
    {
        // sorting orders may change at any time; the list is short and nearly always sorted
        if (_canvasOrderDirty || _canvases.Count > 1) { _canvases.Sort(TopFirst); _canvasOrderDirty = false; }
        RectTransform.BeginReadOnlyPass();
        try
        {
            for (var i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                if (c.gameObject.runtime != _rt) continue;
                var g = c.Raycast(p);
                if (g != null) return g;
            }
            return null;
        }
        finally { RectTransform.EndReadOnlyPass(); }
    }

    internal void Process()
    {
        var input = _rt.Input;
        var now = _rt.TimeState.unscaledTime;
        for (var i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (!_pointers.TryGetValue(t.fingerId, out var d))
            {
                d = new PointerEventData();
                _pointers[t.fingerId] = d;
            }
            if (t.phase == TouchPhase.Began) Press(d, t, now);
            if (!d.isDown) continue;
            if (t.deltaPosition != Vector2.Zero || t.position != d.position) Move(d, t.position);
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) Release(d, t.position, t.phase == TouchPhase.Canceled);
        }
        if (input.mouseScrollDelta != 0f) Scroll(input.mousePosition, input.mouseScrollDelta);
    }

    private void Press(PointerEventData d, Touch t, float now)
    {
        d.ResetForPress(t.fingerId, t.position, now);
        var hit = RaycastUI(t.position);
        d.pointerCurrentRaycast = hit;
        d.rawPointerPress = hit;
        var press = ExecuteUp(hit, d, DownCall);
        press ??= FindHandler<IPointerClickHandler>(hit);
        d.pointerPress = press;
        d.pointerDrag = FindHandler<IDragHandler>(hit);
        if (d.pointerDrag != null) Execute(d.pointerDrag, d, InitDragCall);
        currentSelectedGameObject = press;
    }

    private void Move(PointerEventData d, Vector2 pos)
    {
        d.delta = pos - d.position;
        d.position = pos;
        var far = (pos - d.pressPosition).LengthSquared() >= dragThreshold * dragThreshold;
        if (far) d.eligibleForClick = false;
        if (d.pointerDrag != null && !d.dragging && (far || !d.useDragThreshold))
        {
            if (d.pointerPress != null && d.pointerPress != d.pointerDrag)
            {
                // the drag handler takes the pointer; the widget under it lets go without a click
                Execute(d.pointerPress, d, UpCall);
                d.pointerPress = null;
                d.eligibleForClick = false;
            }
            d.dragging = true;
            Execute(d.pointerDrag, d, BeginDragCall);
        }
        if (d.dragging && d.pointerDrag != null) Execute(d.pointerDrag, d, DragCall);
    }

    private void Release(PointerEventData d, Vector2 pos, bool canceled)
    {
        d.position = pos;
        d.delta = Vector2.Zero;
        var over = canceled ? null : RaycastUI(pos);
        d.pointerCurrentRaycast = over;
        if (d.pointerPress != null)
        {
            Execute(d.pointerPress, d, UpCall);
            if (!canceled && d.eligibleForClick && FindHandler<IPointerClickHandler>(over) == d.pointerPress)
                Execute(d.pointerPress, d, ClickCall);
        }
        if (d.dragging && d.pointerDrag != null) Execute(d.pointerDrag, d, EndDragCall);
        d.Clear();
    }

    private void Scroll(Vector2 pos, float notches)
    {
        var d = _scrollData;
        d.position = pos;
        d.scrollDelta = new Vector2(0f, notches);
        var hit = RaycastUI(pos);
        d.pointerCurrentRaycast = hit;
        ExecuteUp(hit, d, ScrollCall);
        d.pointerCurrentRaycast = null;
    }

    // Cached so that sending an event allocates nothing.
    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDragCall = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> ScrollCall = static (h, e) => h.OnScroll(e);

    /// <summary>The first object from <paramref name="start"/> upward with an enabled handler of the kind.</summary>
    public static SceneObject FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        if (!o.activeInHierarchy) return false;
        var comps = o.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) return true;
        return false;
    }

    private static SceneObject ExecuteUp<T>(SceneObject start, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) Execute(target, e, call);
        return target;
    }

    /// <summary>Sends the event to every enabled handler of the kind on the object; a throwing handler is logged.</summary>
    private static void Execute<T>(SceneObject o, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (o == null || !o.Alive || !o.activeInHierarchy) return;
        var comps = o.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].isActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { Debug.LogException(ex, $"UI event on {comps[i]}"); }
        }
    }
}
