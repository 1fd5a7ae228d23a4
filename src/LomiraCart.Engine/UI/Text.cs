namespace LomiraCart.Engine;

public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }

/// <summary>
/// A block of text laid out in the element's box. Sizes are canvas units and become screen
/// pixels through the canvas scale, so text keeps its look on every screen.
/// </summary>
public class Text : Graphic
{
    private static readonly NullDrawBackend Estimator = new();

    public string text = "";
    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Line height as a multiple of the font's own.</summary>
    public float lineSpacing = 1f;
    public FontStyle fontStyle = FontStyle.Normal;
    public float outlineWidth;
    public Color outlineColor = Color.black;
    /// <summary>Canvas units; zero draws no shadow.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Shrinks the font until the text fits the box.</summary>
    public bool bestFit;

    /// <summary>Width the text needs on one line per paragraph, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var scale = CanvasScale();
            var req = Request(new Rect(0, 0, 0, 0), scale, Color.white, 0f);
            req.wrap = false;
            return Measurer().MeasureText(req).X / scale;
        }
    }

    /// <summary>Height the text needs when laid out in the current box width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            var scale = CanvasScale();
            var w = rectTransform.rect.width * scale;
            var req = Request(new Rect(0, 0, w, 0), scale, Color.white, 0f);
            req.bestFit = false;
            return Measurer().MeasureText(req).Y / scale;
        }
    }

    /// <summary>Width <paramref name="s"/> takes on one line in this text's font and size, in canvas units.</summary>
    public float MeasureWidth(string s)
    {
        if (string.IsNullOrEmpty(s)) return 0f;
        var scale = CanvasScale();
        var req = Request(new Rect(0, 0, 0, 0), scale, Color.white, 0f);
        req.text = s;
        req.wrap = false;
        req.bestFit = false;
        return Measurer().MeasureText(req).X / scale;
    }

    private IDrawBackend Measurer() => gameObject.runtime?.UiEvents.lastBackend ?? Estimator;

    private float CanvasScale()
    {
        var s = canvas?.scaleFactor ?? 1f;
        return s > 0 ? s : 1f;
    }

    private TextDrawRequest Request(Rect screenRect, float pixelsPerUnit, Color c, float rotation) => new()
    {
        text = text ?? "",
        fontSize = fontSize * pixelsPerUnit,
        color = c,
        rect = screenRect,
        alignment = alignment,
        wrap = horizontalOverflow == HorizontalWrapMode.Wrap,
        lineSpacing = lineSpacing,
        style = fontStyle,
        outlineWidth = outlineWidth * pixelsPerUnit,
        outlineColor = outlineColor.WithAlpha(outlineColor.a * c.a),
        shadowOffset = shadowOffset * pixelsPerUnit,
        shadowColor = shadowColor.WithAlpha(shadowColor.a * c.a),
        rotation = rotation,
        bestFit = bestFit,
    };

    protected override void OnDraw(IDrawBackend backend, RectTransform rt, Color c)
    {
        if (string.IsNullOrEmpty(text)) return;
        var r = rt.rect;
        var m = rt.localToScreen;
        // the box is handed over unrotated around its screen centre, with the rotation beside it
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        if (sx <= 0 || sy <= 0) return;
        var centre = ToScreen(m, r.center.X, r.center.Y);
        var w = r.width * sx; var h = r.height * sy;
        var rotation = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        var req = Request(new Rect(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h), sy, c, rotation);
        backend.DrawText(req);
    }
}
