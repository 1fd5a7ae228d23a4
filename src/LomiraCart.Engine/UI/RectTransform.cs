using System.Numerics;

namespace LomiraCart.Engine;

public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// The box of a UI element inside its parent's box. The element's pivot sits at
/// <see cref="anchoredPosition"/> from the anchor reference point; the size is the span between
/// the anchors plus <see cref="sizeDelta"/>. Units are canvas units; the canvas maps them to screen
/// pixels with its scale factor. Rotation (z) and scale (x, y) come from the object's transform.
///
/// <see cref="anchoredPosition"/> is stored in the transform's local position, so a tween that
/// moves the local position slides the element from its anchored place.
///
/// Results are cached and checked against their inputs on every query (a walk to the root with no
/// allocation), so a change made halfway through a frame is seen at once.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Extra scale about the pivot, set by buttons while pressed; not part of the transform so it never fights tweens.</summary>
    internal float pressScale = 1f;

    // cached results
    private Rect _rect;
    private Matrix3x2 _toScreen = Matrix3x2.Identity, _fromScreen = Matrix3x2.Identity;
    private int _version;
    private bool _valid;

    // the inputs the cache was computed from
    private RectTransform _cParent;
    private int _cParentVersion;
    private Vector2 _cAnchorMin, _cAnchorMax, _cPivot, _cSizeDelta;
    private Vector3 _cPos, _cScale;
    private float _cRot, _cPress;
    private Rect _cArea;
    private float _cScaleFactor;

    public Vector2 anchoredPosition
    {
        get { var p = transform.localPosition; return new Vector2(p.X, p.Y); }
        set { var p = transform.localPosition; transform.localPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>The box in the element's own space, relative to its pivot.</summary>
    public Rect rect { get { Ensure(); return _rect; } }

    /// <summary>Maps the element's own space to screen pixels (y up).</summary>
    public Matrix3x2 localToScreen { get { Ensure(); return _toScreen; } }

    public Matrix3x2 screenToLocal { get { Ensure(); return _fromScreen; } }

    /// <summary>The RectTransform of the parent object, or null at a layout root.</summary>
    public RectTransform parentRect
    {
        get
        {
            var p = transform.parent;
            return p?.gameObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas canvas => gameObject.GetComponentInParent<Canvas>();

    public Vector2 ScreenToLocal(Vector2 screen) => Vector2.Transform(screen, screenToLocal);
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, localToScreen);

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners", nameof(corners));
        Ensure();
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), _toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), _toScreen);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), _toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), _toScreen);
    }

    /// <summary>The smallest screen rectangle holding the (possibly rotated) box.</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
            for (var i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
                y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        Ensure();
        if (_rect.width <= 0 || _rect.height <= 0) return false;
        return _rect.Contains(Vector2.Transform(screen, _fromScreen));
    }

    /// <summary>Gives the box this size along the axis, keeping the anchors where they are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = parentRect;
        var parentSize = parent != null ? parent.rect.size : Vector2.Zero;
        var sd = sizeDelta;
        if (axis == RectAxis.Horizontal) sd.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors and offsets that fill the parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero;
    }

    internal int version { get { Ensure(); return _version; } }

    // A read-only pass (drawing the canvases, a raycast) changes no layout input, so inside one each
    // box is checked once instead of walking to the root on every query.
    [ThreadStatic] private static int _passDepth;
    [ThreadStatic] private static int _passId;
    private int _checkedInPass;

    /// <summary>Opens a stretch in which nothing moves or resizes an element; pair with <see cref="EndReadOnlyPass"/>.</summary>
    internal static void BeginReadOnlyPass() { if (_passDepth++ == 0) _passId++; }

    internal static void EndReadOnlyPass() { if (_passDepth > 0) _passDepth--; }

    private void Ensure()
    {
        if (_passDepth > 0)
        {
            if (_valid && _checkedInPass == _passId) return;
            Validate();
            _checkedInPass = _passId;
            return;
        }
        Validate();
    }

    private void Validate()
    {
        var t = transform;
        var parent = parentRect;
        if (parent != null)
        {
            var pv = parent.version;
            if (_valid && _cParent == parent && _cParentVersion == pv && OwnInputsSame(t)) return;
            _cParent = parent; _cParentVersion = pv;
            CaptureOwnInputs(t);
            ComputeChild(parent);
        }
        else
        {
            var cv = gameObject.GetComponent<Canvas>();
            Rect area; float scale;
            if (cv != null) { area = cv.pixelRect; scale = cv.scaleFactor; }
            else
            {
                var s = gameObject.runtime?.Screen ?? Runtime.Current?.Screen;
                area = new Rect(0, 0, s?.width ?? 0, s?.height ?? 0); scale = 1f;
            }
            if (scale <= 0) scale = 1f;
            if (_valid && _cParent == null && _cArea.Equals(area) && _cScaleFactor == scale) return;
            _cParent = null; _cArea = area; _cScaleFactor = scale;
            CaptureOwnInputs(t);
            // a layout root fills its area with a centred pivot
            var w = area.width / scale; var h = area.height / scale;
            _rect = new Rect(-w * 0.5f, -h * 0.5f, w, h);
            _toScreen = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(area.center);
            Finish();
        }
    }

    private bool OwnInputsSame(Transform t) =>
        _cAnchorMin == anchorMin && _cAnchorMax == anchorMax && _cPivot == pivot && _cSizeDelta == sizeDelta &&
        _cPos == t.localPosition && _cScale == t.localScale && _cRot == t.localEulerAngles.Z && _cPress == pressScale;

    private void CaptureOwnInputs(Transform t)
    {
        _cAnchorMin = anchorMin; _cAnchorMax = anchorMax; _cPivot = pivot; _cSizeDelta = sizeDelta;
        _cPos = t.localPosition; _cScale = t.localScale; _cRot = t.localEulerAngles.Z; _cPress = pressScale;
    }

    private void ComputeChild(RectTransform parent)
    {
        var p = parent._rect;
        var aMin = new Vector2(p.x + anchorMin.X * p.width, p.y + anchorMin.Y * p.height);
        var aMax = new Vector2(p.x + anchorMax.X * p.width, p.y + anchorMax.Y * p.height);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + new Vector2(_cPos.X, _cPos.Y);
        _rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix3x2.CreateScale(_cScale.X * _cPress, _cScale.Y * _cPress) *
                    Matrix3x2.CreateRotation(_cRot * Mathf.Deg2Rad) *
                    Matrix3x2.CreateTranslation(pivotPos);
        _toScreen = local * parent._toScreen;
        Finish();
    }

    private void Finish()
    {
        if (!Matrix3x2.Invert(_toScreen, out _fromScreen)) _fromScreen = Matrix3x2.Identity;
        _version++;
        _valid = true;
    }

    protected internal override void OnCloned(Component original) { _valid = false; _cParent = null; }

    /// <summary>Adds a RectTransform to the object unless it has one.</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}
