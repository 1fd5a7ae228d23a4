/*
 * Builds gameplay widgets on top of Ui.Rect, with Node as the base that Picture and Label add
 * their component to. Both come out deaf to presses, so decoration does not block what lies
 * beneath; Press turns a finished picture into a button by switching presses back on. Bounce gives
 * the release animation and can be used on its own.
 */
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.Shell.UiKit;

namespace LomiraCart.PlayFeatures.PlayUi;

/// <summary>Small helpers that build the gameplay screen's widgets in canvas units.</summary>
public static class UiKit
{
    public const string TapSound = "Mouth_Special_00";

    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size) =>
        Ui.Rect(parent, name, anchor, pos, size);

    /// <summary>A picture that takes no presses and keeps its proportions unless it is sliced.</summary>
    public static Image Picture(Transform parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size, bool sliced = false)
    {
        var img = Ui.Picture(Node(parent, name, anchor, pos, size), sprite, sliced);
        // A sliced picture is meant to stretch to the given size, so keeping its proportions would
        // defeat the slicing.
        img.preserveAspect = !sliced;
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var t = Node(parent, name, anchor, pos, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        // Text wider than the given size runs past its sides instead of wrapping, so size mainly
        // sets where the text is centred.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.outlineWidth = 3f;
        t.outlineColor = Palette.Outline;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// These overloads take a RectTransform parent and pass its transform on to the versions above.
    /// </summary>
    public static RectTransform Node(RectTransform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size) => Node(parent.transform, name, anchor, pos, size);
    public static Image Picture(RectTransform parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size, bool sliced = false) => Picture(parent.transform, name, sprite, anchor, pos, size, sliced);
    public static Text Label(RectTransform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 pos, Vector2 size) => Label(parent.transform, name, text, fontSize, color, anchor, pos, size);

    /// <summary>A pressable picture: it dips while held, bounces when released and clicks.</summary>
    public static Button Press(Image face, Action onClick)
    {
        // Picture switches this off, and without it the button would receive no presses.
        face.raycastTarget = true;
        var b = face.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        b.scaleOnPress = true;
        b.pressScale = 0.9f;
        b.onClick.AddListener(() =>
        {
            TheSoundManager.Instance?.PlaySfx(TapSound);
            Bounce(face.gameObject);
        });
        // The caller's action is added after the sound and bounce. With null the button still
        // clicks and bounces.
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A short squash-and-stretch; real time so it also plays in the pause window.</summary>
    public static void Bounce(SceneObject o)
    {
        // Cancels whatever tween runs on the object, then jumps to 1.15 and eases back to 1. The
        // object is therefore expected to rest at a scale of 1.
        Tweener.CancelAll(o);
        o.transform.localScale = new Vector3(1.15f, 1.15f, 1f);
        Tweener.Scale(o, Vector3.One, 0.25f).SetEase(Ease.OutBack).SetUseUnscaledTime();
    }
}

/// <summary>The screen's colours, taken from the art palette.</summary>
public static class Palette
{
    /// <summary>
    /// Label outlines its text in this colour.
    /// </summary>
    public static readonly Color Outline = Color.FromHex("#2A1B24");
    public static readonly Color Cream = Color.FromHex("#FFF4DE");
    public static readonly Color Amber = Color.FromHex("#FFB547");
    public static readonly Color Dusk = Color.FromHex("#2B1E3A");
}
