namespace LomiraCart.Engine;

public enum SelectionTransition { None = 0, ColorTint = 1 }

/// <summary>
/// Base of the widgets a player presses. Tints its target graphic while pressed or disabled and
/// can shrink a little while held, which makes taps feel physical.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Color _currentTint = Color.white;
    private float _currentScale = 1f;
    private RectTransform _rect;

    public Graphic targetGraphic;
    public SelectionTransition transition = SelectionTransition.ColorTint;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds a tint change takes (real time, so paused menus still respond).</summary>
    public float fadeDuration = 0.1f;
    public bool scaleOnPress;
    public float pressScale = 0.95f;

    protected bool isPointerDown { get; private set; }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) isPointerDown = false;
        }
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    public override void Awake()
    {
        RectTransform.Of(gameObject);
        targetGraphic ??= GetComponent<Graphic>();
    }

    public override void OnEnable() => ApplyVisuals(instant: true);

    public override void OnDisable()
    {
        isPointerDown = false;
        ApplyVisuals(instant: true);
        if (targetGraphic != null) targetGraphic.tint = Color.white;
    }

    /// <summary>Interactable itself and not inside a group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public bool isPressed => isPointerDown && IsInteractable();

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;

    public override void LateUpdate() => ApplyVisuals(instant: false);

    private void ApplyVisuals(bool instant)
    {
        var interact = IsInteractable();
        var pressed = isPointerDown && interact;
        var targetTint = transition != SelectionTransition.ColorTint ? Color.white
            : !interact ? disabledColor : pressed ? pressedColor : normalColor;
        var targetScale = scaleOnPress && pressed ? pressScale : 1f;
        var dt = Runtime.Current?.TimeState.unscaledDeltaTime ?? 0f;
        var step = instant || fadeDuration <= 0f ? float.MaxValue : dt / fadeDuration;
        _currentTint = new Color(
            Mathf.MoveTowards(_currentTint.r, targetTint.r, step), Mathf.MoveTowards(_currentTint.g, targetTint.g, step),
            Mathf.MoveTowards(_currentTint.b, targetTint.b, step), Mathf.MoveTowards(_currentTint.a, targetTint.a, step));
        // the press scale snaps down and eases back, a small punch rather than a slow squash
        _currentScale = pressed || instant ? targetScale : Mathf.MoveTowards(_currentScale, targetScale, step * (1f - pressScale));
        // every button runs this each frame; once settled the writes would change nothing
        if (_rect == null || _rect.gameObject != gameObject) _rect = gameObject.GetComponent<RectTransform>();
        if (targetGraphic != null && targetGraphic.tint != _currentTint) targetGraphic.tint = _currentTint;
        if (_rect != null && _rect.pressScale != _currentScale) _rect.pressScale = _currentScale;
    }

    protected internal override void OnCloned(Component original)
    {
        isPointerDown = false;
        _currentScale = 1f;
    }
}
