/*
 * Drives two single-line input fields with simulated taps, drags, keys and typed text, then checks
 * their text, caret, selection and focus. The constructor builds both fields on one canvas for
 * each test. Type, Key and TapOn feed the runtime's input and step frames, so a check made after
 * them sees the result. A field has to be tapped or activated before typing reaches it.
 */
using System.Numerics;
using LomiraCart.Engine;
using static LomiraCart.Tests.Engine.UiTestKit;

namespace LomiraCart.Tests.Engine;

public class InputFieldTests : RuntimeTest
{
    /// <summary>
    /// The two boxes sit at heights 200 and -200, far enough apart that a tap on the centre of one
    /// misses the other.
    /// </summary>
    private readonly InputField _field, _other;
    private readonly Text _shown;

    public InputFieldTests()
    {
        var canvas = MakeCanvas();
        (_field, _shown) = Field(canvas.transform, "Name", new Vector2(0f, 200f));
        (_other, _) = Field(canvas.transform, "Password", new Vector2(0f, -200f));
        // A frame has to run so that the new fields have started before a test sends input.
        Frames(1);
    }

    private static (InputField, Text) Field(Transform parent, string name, Vector2 pos)
    {
        var box = ImageBox(parent, name, pos, new Vector2(600f, 100f));
        // The area stretches with its box but is 40 narrower, 560 of 600, which leaves a margin of
        // 20 on each side of the text.
        var area = Node(box.transform, "Area", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new Vector2(-40f, 0f));
        var text = Node(area.transform, "Text", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        text.alignment = TextAnchor.MiddleLeft;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.fontSize = 40f;
        // The caret is anchored to the left edge of the text area, so its anchored X can be
        // compared directly with a measured text width.
        var caret = Node(area.transform, "Caret", new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(4f, 60f)).gameObject.AddComponent<Image>();
        // The field is filled in before it is added because Awake runs inside AddComponent and
        // should find its text and caret set.
        var field = box.gameObject.AddComponent(new InputField { textComponent = text, caret = caret, characterLimit = 12 }) as InputField;
        return (field, text);
    }

    private void Type(string s) { rt.Input.TextInput(s); Frames(1); }

    /// <summary>
    /// Modifiers go down before the key and come up after it, so the frame that sees the key press
    /// also sees them held. The closing frame lets the releases register before the next key.
    /// </summary>
    private void Key(KeyCode k, params KeyCode[] held)
    {
        foreach (var h in held) rt.Input.KeyDown(h);
        rt.Input.KeyDown(k); Frames(1);
        rt.Input.KeyUp(k);
        foreach (var h in held) rt.Input.KeyUp(h);
        Frames(1);
    }

    private void TapOn(InputField f) => Tap(rt, ScreenRect(f.rectTransform).center);

    [Fact]
    public void Typing_goes_to_the_tapped_field_with_the_caret_moving_and_a_selection_replaced()
    {
        Type("ignored");
        Assert.Equal("", _field.text); // nothing is focused yet

        TapOn(_field);
        Assert.True(_field.isFocused);
        Type("Hello\n");
        Assert.Equal(("Hello", 5), (_field.text, _field.caretPosition)); // the line break is not text

        Key(KeyCode.LeftArrow);
        // The caret is at 4 when Shift goes down; two steps left bring it to 2 and select letters
        // 2 and 3, "ll". Typing "p!" then replaces them, leaving the caret at 4.
        Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        Key(KeyCode.LeftArrow, KeyCode.LeftShift);
        Assert.Equal(("ll", 2), (_field.selectedText, _field.caretPosition));
        Type("p!");
        Assert.Equal(("Hep!o", 4), (_field.text, _field.caretPosition));
        // Delete takes the "o" after the caret, and after Home another one takes the "H", which
        // turns "Hep!o" into "ep!".
        Key(KeyCode.Delete);
        Key(KeyCode.Home);
        Key(KeyCode.Backspace); // nothing before the caret
        Key(KeyCode.Delete);
        Assert.Equal(("ep!", 0), (_field.text, _field.caretPosition));
        Key(KeyCode.End);
        Assert.Equal(3, _field.caretPosition);

        // the caret stands after the text it follows, in the text's own measure
        Assert.True(_field.caret.rectTransform.anchoredPosition.X > 0f);
        AssertNear(_shown.MeasureWidth("ep!"), _field.caret.rectTransform.anchoredPosition.X);

        // Tab hands the keyboard to the next field, and that field does not take the same key back
        _field.onTab.AddListener(_other.ActivateInputField);
        _other.onTab.AddListener(_field.ActivateInputField);
        Key(KeyCode.Tab);
        Assert.True(_other.isFocused);
        Type("y");
        Assert.Equal("y", _other.text);
        Key(KeyCode.Tab);
        Assert.True(_field.isFocused);
        // Clears the "y" so that the last check sees just what is typed after the tap.
        _other.text = "";

        // a tap on the other field moves the typing there
        TapOn(_other);
        Assert.False(_field.isFocused);
        Type("x");
        Assert.Equal(("ep!", "x"), (_field.text, _other.text));
    }

    [Fact]
    public void A_drag_across_the_text_selects_what_it_passed_over()
    {
        TapOn(_field);
        Type("abcdefgh");
        var text = ScreenRect(_shown.rectTransform);
        // Gives the screen X where the text after a prefix begins; this works because the text is
        // left aligned and starts at the box's left edge.
        float X(string prefix) => text.xMin + _shown.MeasureWidth(prefix);
        // Both ends lie one unit inside the wanted range, so they round to the boundaries after
        // "ab" and after "abcdef".
        Drag(rt, new Vector2(X("ab") + 1f, text.center.Y), new Vector2(X("abcdef") - 1f, text.center.Y));
        Assert.Equal("cdef", _field.selectedText);
        Type("X");
        Assert.Equal("abXgh", _field.text);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard_service_and_a_paste_keeps_its_first_line()
    {
        var clipboard = new InMemoryClipboard();
        // Replaces the clipboard service for this runtime, so the test can read what was copied
        // and supply what is pasted.
        rt.Services.Set<IClipboard>(clipboard);
        TapOn(_field);
        Type("cart");
        Key(KeyCode.A, KeyCode.LeftControl);
        Key(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("cart", clipboard.GetText());
        Key(KeyCode.X, KeyCode.RightControl);
        Assert.Equal("", _field.text);

        clipboard.SetText("Lomira\r\nsecond line");
        Key(KeyCode.V, KeyCode.LeftControl);
        // Each paste adds the six letters of "Lomira", so two of them fill the limit of 12
        // exactly.
        Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("LomiraLomira", _field.text);
        Key(KeyCode.V, KeyCode.LeftControl); // the limit of 12 letters is reached
        Assert.Equal("LomiraLomira", _field.text);
    }

    [Fact]
    public void A_password_shows_only_masks_and_never_reaches_the_clipboard()
    {
        var clipboard = new InMemoryClipboard();
        rt.Services.Set<IClipboard>(clipboard);
        _field.contentType = InputContentType.Password;
        TapOn(_field);
        Type("s3cret");
        Assert.Equal("******", _shown.text);
        Assert.Equal("s3cret", _field.text);
        Key(KeyCode.A, KeyCode.LeftControl);
        Key(KeyCode.C, KeyCode.LeftControl);
        // Cut must leave the text in place as well, since the letters would otherwise be lost
        // without having been copied.
        Key(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal(("", "s3cret"), (clipboard.GetText(), _field.text));
    }

    [Fact]
    public void Japanese_text_and_letters_of_two_units_are_typed_and_deleted_whole()
    {
        TapOn(_field);
        Type("さくら");
        Type("🍜");
        Type("が");
        Assert.Equal("さくら🍜が", _field.text);
        Assert.Equal("さくら🍜が", _shown.text);
        // The bowl is a surrogate pair of two UTF-16 units; removing one unit would leave a broken
        // character behind.
        Key(KeyCode.Backspace);
        Key(KeyCode.Backspace);
        Assert.Equal("さくら", _field.text);
        Key(KeyCode.LeftArrow);
        Type("🍜");
        // One step left has to pass the whole bowl, so that Delete then removes it and not half of
        // it.
        Key(KeyCode.LeftArrow);
        Key(KeyCode.Delete);
        Assert.Equal("さくら", _field.text);
        // the limit counts letters, not units
        Type("一二三四五六七八九十");
        // Three letters are already there and ten more are typed; 13 exceeds the limit, so the
        // last one is dropped.
        Assert.Equal(12, new System.Globalization.StringInfo(_field.text).LengthInTextElements);
    }
}
