using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>Text entry boxes in the kit's look: a cream well, dark letters, an amber caret and selection.</summary>
public static class UiFields
{
    public const float FieldHeight = 120f, FontSize = 50f;

    /// <summary>
    /// A one-line entry of the given width, its placeholder phrase shown while it is empty. A tap
    /// focuses it with the tap sound; the well glows while it has the keyboard.
    /// </summary>
    public static InputField TextField(Transform parent, string name, string placeholderPhrase, float width, bool password = false, int characterLimit = 16)
    {
        var box = Ui.Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, FieldHeight));
        var well = Ui.Picture(box, UiStyle.InnerSprite, sliced: true);
        var area = Ui.Fill(box.transform, "Text Area", 34f, 14f, 34f, 14f);
        area.gameObject.AddComponent<RectMask>();

        var selection = Ui.Rect(area.transform, "Selection", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, FontSize * 1.2f), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
        selection.color = Palette.Amber.WithAlpha(0.55f);
        selection.raycastTarget = false;
        selection.enabled = false;

        var text = Entry(area, "Text", "", Palette.DarkWood);
        var placeholder = Entry(area, "Placeholder", Ui.Localize(placeholderPhrase), Palette.Mauve);
        placeholder.fontStyle = FontStyle.Normal;

        var caret = Ui.Rect(area.transform, "Caret", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(5f, FontSize * 1.1f)).gameObject.AddComponent<Image>();
        caret.color = Palette.Orange;
        caret.raycastTarget = false;
        caret.enabled = false;

        var field = box.gameObject.AddComponent(new InputField
        {
            textComponent = text,
            placeholder = placeholder,
            caret = caret,
            selection = selection,
            targetGraphic = well,
            transition = SelectionTransition.None,
            contentType = password ? InputContentType.Password : InputContentType.Standard,
            characterLimit = characterLimit,
        }) as InputField;
        box.gameObject.AddComponent<TapSound>();
        box.gameObject.AddComponent(new FocusGlow { field = field, well = well });
        return field;
    }

    private static Text Entry(RectTransform area, string name, string value, Color colour)
    {
        var t = Ui.StyleText(Ui.Fill(area.transform, name).gameObject.AddComponent<Text>(), value, LabelStyle.Body, FontSize, colour);
        t.bestFit = false;
        t.alignment = TextAnchor.MiddleLeft;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.fontStyle = FontStyle.Bold;
        return t;
    }
}

/// <summary>Warms the field's well while it has the keyboard, so the player sees where typing goes.</summary>
public sealed class FocusGlow : Component
{
    public InputField field;
    public Image well;
    private bool _was;

    public override void LateUpdate()
    {
        if (field == null || well == null) return;
        var now = field.isFocused;
        if (now == _was) return;
        _was = now;
        Tweener.ColorTo(well, now ? Palette.SoftYellow : Color.white, 0.15f).SetUseUnscaledTime();
    }
}
