namespace LomiraCart.Engine;

/// <summary>What a UI handler learns about the pointer it is handling.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    /// <summary>Screen pixels, y up.</summary>
    public Vector2 position;
    /// <summary>Movement since the last event, screen pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel notches (y positive = away from the user).</summary>
    public Vector2 scrollDelta;
    /// <summary>The topmost raycast target under the pointer when the event was made.</summary>
    public SceneObject pointerCurrentRaycast;
    /// <summary>The object hit when the press began.</summary>
    public SceneObject rawPointerPress;
    /// <summary>The object that took the press (a down or click handler), or null.</summary>
    public SceneObject pointerPress;
    /// <summary>The object that takes drags of this press, or null.</summary>
    public SceneObject pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    /// <summary>A drag handler may clear this when the press begins so that dragging starts with the first movement.</summary>
    public bool useDragThreshold = true;
    public float pressTime;
    public bool used;

    internal bool isDown;

    public void Use() => used = true;

    internal void ResetForPress(int id, Vector2 pos, float now)
    {
        pointerId = id;
        position = pressPosition = pos;
        delta = scrollDelta = Vector2.Zero;
        pointerCurrentRaycast = rawPointerPress = pointerPress = pointerDrag = null;
        dragging = false;
        eligibleForClick = true;
        useDragThreshold = true;
        pressTime = now;
        used = false;
        isDown = true;
    }

    internal void Clear()
    {
        pointerCurrentRaycast = rawPointerPress = pointerPress = pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
        isDown = false;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told when a press lands on a drag handler, before any movement.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// An ordered list of listeners. Listeners run in the order they were added; one that throws is
/// logged and the rest still run. Adding or removing during an invoke takes effect on the next one.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        if (listener == null) return;
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the earliest matching listener.</summary>
    public void RemoveListener(Action listener)
    {
        if (listener != null && _listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var snap = _snapshot;
        for (var i = 0; i < snap.Length; i++)
        {
            try { snap[i](); }
            catch (Exception e) { Debug.LogException(e, "UI event listener"); }
        }
    }
}

/// <summary>An ordered list of listeners that receive a value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        if (listener == null) return;
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listener != null && _listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var snap = _snapshot;
        for (var i = 0; i < snap.Length; i++)
        {
            try { snap[i](value); }
            catch (Exception e) { Debug.LogException(e, "UI event listener"); }
        }
    }
}
