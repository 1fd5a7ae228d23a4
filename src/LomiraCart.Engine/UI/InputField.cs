using System.Globalization;

namespace LomiraCart.Engine;

public enum InputContentType { Standard = 0, Password = 1 }

/// <summary>
/// A one-line text entry. A tap focuses it and puts the caret at the tapped place; while focused
/// it takes typed text (whatever the layout or input method delivers, so any script), moves the
/// caret with the arrows, Home and End, selects by dragging, with Shift and Ctrl+A, deletes with Backspace and
/// Delete, and copies, cuts and pastes through the host's clipboard. A password field shows one
/// mask character per letter. Positions count UTF-16 units but never split a letter (a surrogate
/// pair or a combined mark).
/// The caret and the selection band are optional child images the builder provides; they are
/// placed on the text's own left-middle line.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    public const char Mask = '*';
    public const float BlinkSeconds = 0.53f, RepeatDelay = 0.45f, RepeatEvery = 0.04f;

    public Text textComponent;
    /// <summary>Shown instead of the text while the field is empty.</summary>
    public Text placeholder;
    /// <summary>Anchored to the text's left middle; moved to the caret and blinked while focused.</summary>
    public Image caret;
    /// <summary>Anchored like the caret, pivot on its left; stretched over the selection.</summary>
    public Image selection;
    public InputContentType contentType = InputContentType.Standard;
    /// <summary>Most letters the field takes; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>After every change of the text.</summary>
    public readonly UiEvent<string> onValueChanged = new();
    /// <summary>Return pressed while focused.</summary>
    public readonly UiEvent<string> onSubmit = new();
    /// <summary>Tab pressed while focused (a form moves to its next field).</summary>
    public readonly UiEvent onTab = new();
    /// <summary>The field lost the focus.</summary>
    public readonly UiEvent<string> onEndEdit = new();

    private string _text = "";
    private int _caret, _anchor;
    private float _blinkStart, _nextRepeat;
    private KeyCode _repeating;
    private bool _focusedLastFrame;
    private int _viewStart;
    // the frame the field took the keyboard in: that frame's keys belonged to the field before
    private int _focusFrame = -1;

    public string text
    {
        get => _text;
        set
        {
            var v = Limit(Clean(value ?? ""));
            if (v == _text) return;
            _text = v;
            _caret = Math.Min(_caret, _text.Length);
            _anchor = Math.Min(_anchor, _text.Length);
            Refresh();
            onValueChanged.Invoke(_text);
        }
    }

    public int caretPosition => _caret;
    public int selectionAnchorPosition => _anchor;
    public bool hasSelection => _caret != _anchor;
    public string selectedText => _text.Substring(Math.Min(_caret, _anchor), Math.Abs(_caret - _anchor));
    public bool isFocused => gameObject.runtime?.UiEvents.currentSelectedGameObject == gameObject && gameObject.activeInHierarchy;

    /// <summary>What the text component shows: the text, or its mask.</summary>
    public string displayText => contentType == InputContentType.Password ? new string(Mask, _text.Length) : _text;

    private IClipboard Clipboard => gameObject.runtime.Services.GetOrAdd<IClipboard>(static () => new InMemoryClipboard());

    public override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    public override void OnDisable()
    {
        if (isFocused) Deactivate();
        base.OnDisable();
    }

    /// <summary>Takes the keyboard, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        var ui = gameObject.runtime.UiEvents;
        var before = ui.currentSelectedGameObject?.GetComponent<InputField>();
        if (before != null && before != this) before.Deactivate();
        ui.SetSelectedGameObject(gameObject);
        if (!_focusedLastFrame)
        {
            _caret = _anchor = _text.Length;
            _focusFrame = gameObject.runtime.TimeState.frameCount;
        }
        _focusedLastFrame = true;
        _blinkStart = Now;
        Refresh();
    }

    public void DeactivateInputField() { if (isFocused) Deactivate(); }

    private void Deactivate()
    {
        var ui = gameObject.runtime.UiEvents;
        if (ui.currentSelectedGameObject == gameObject) ui.SetSelectedGameObject(null);
        _focusedLastFrame = false;
        _anchor = _caret;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var wasFocused = isFocused;
        ActivateInputField();
        var at = IndexAtScreen(e.position);
        if (at < 0) return;
        var extend = wasFocused && Shift;
        _caret = at;
        if (!extend) _anchor = at;
        Refresh();
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = true;

    /// <summary>A drag over the text selects from where the press began to where the pointer is.</summary>
    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        ActivateInputField();
        var from = IndexAtScreen(e.pressPosition);
        if (from >= 0) _anchor = _caret = from;
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isFocused) return;
        var at = IndexAtScreen(e.position);
        if (at < 0) return;
        _caret = at;
        Refresh();
    }

    /// <summary>Selects the range from <paramref name="anchor"/> to <paramref name="caretAt"/> (the caret's end).</summary>
    public void Select(int anchor, int caretAt)
    {
        _anchor = Boundary(Math.Clamp(anchor, 0, _text.Length));
        _caret = Boundary(Math.Clamp(caretAt, 0, _text.Length));
        Refresh();
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Types <paramref name="typed"/> at the caret, replacing the selection.</summary>
    public void Insert(string typed)
    {
        typed = Clean(typed ?? "");
        var from = Math.Min(_caret, _anchor);
        var rest = _text.Remove(from, Math.Abs(_caret - _anchor));
        if (characterLimit > 0)
        {
            var room = characterLimit - Letters(rest);
            if (room <= 0) typed = "";
            else if (Letters(typed) > room) typed = new StringInfo(typed).SubstringByTextElements(0, room);
        }
        if (typed.Length == 0 && !hasSelection) return;
        SetKeepingCaret(rest.Insert(from, typed), from + typed.Length);
    }

    public void Paste() => Insert(FirstLine(Clipboard.GetText()));

    public void Copy()
    {
        // a password is never handed out
        if (hasSelection && contentType != InputContentType.Password) Clipboard.SetText(selectedText);
    }

    public void Cut()
    {
        if (!hasSelection || contentType == InputContentType.Password) return;
        Copy();
        Insert("");
    }

    public override void Update()
    {
        if (!isFocused)
        {
            if (_focusedLastFrame) Deactivate();
            UpdateCaret();
            return;
        }
        var input = gameObject.runtime.Input;
        if (gameObject.runtime.TimeState.frameCount == _focusFrame) { UpdateCaret(); return; }
        // a press anywhere else ends the editing
        for (var i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.phase != TouchPhase.Began) continue;
            var hit = gameObject.runtime.UiEvents.RaycastUI(t.position);
            if (hit == null || !hit.transform.IsChildOf(transform)) { Deactivate(); return; }
        }

        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (ctrl && input.GetKeyDown(KeyCode.A)) SelectAll();
        else if (ctrl && input.GetKeyDown(KeyCode.C)) Copy();
        else if (ctrl && input.GetKeyDown(KeyCode.X)) Cut();
        else if (ctrl && input.GetKeyDown(KeyCode.V)) Paste();
        else if (!ctrl && input.inputString.Length > 0) Insert(input.inputString);

        foreach (var k in EditKeys)
        {
            if (input.GetKeyDown(k)) { Edit(k); _repeating = k; _nextRepeat = Now + RepeatDelay; }
            else if (_repeating == k && input.GetKey(k) && Now >= _nextRepeat) { Edit(k); _nextRepeat = Now + RepeatEvery; }
        }
        if (_repeating != KeyCode.None && !input.GetKey(_repeating)) _repeating = KeyCode.None;

        if (input.GetKeyDown(KeyCode.Return)) onSubmit.Invoke(_text);
        if (input.GetKeyDown(KeyCode.Tab)) onTab.Invoke();
        UpdateCaret();
    }

    private static readonly KeyCode[] EditKeys =
        { KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Home, KeyCode.End };

    private bool Shift
    {
        get
        {
            var input = gameObject.runtime.Input;
            return input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        }
    }

    private void Edit(KeyCode k)
    {
        var shift = Shift;
        switch (k)
        {
            case KeyCode.Backspace:
                if (!hasSelection && _caret > 0) _anchor = Previous(_caret);
                Insert("");
                break;
            case KeyCode.Delete:
                if (!hasSelection && _caret < _text.Length) _anchor = Next(_caret);
                Insert("");
                break;
            case KeyCode.LeftArrow:
                Move(hasSelection && !shift ? Math.Min(_caret, _anchor) : Previous(_caret), shift);
                break;
            case KeyCode.RightArrow:
                Move(hasSelection && !shift ? Math.Max(_caret, _anchor) : Next(_caret), shift);
                break;
            case KeyCode.Home: Move(0, shift); break;
            case KeyCode.End: Move(_text.Length, shift); break;
        }
    }

    private void Move(int to, bool extend)
    {
        _caret = to;
        if (!extend) _anchor = to;
        _blinkStart = Now;
        Refresh();
    }

    private void SetKeepingCaret(string value, int caretAt)
    {
        var changed = value != _text;
        _text = value;
        _caret = _anchor = Math.Clamp(caretAt, 0, _text.Length);
        _blinkStart = Now;
        Refresh();
        if (changed) onValueChanged.Invoke(_text);
    }

    // ---- letters ----

    private int Previous(int at)
    {
        if (at <= 0) return 0;
        var starts = StringInfo.ParseCombiningCharacters(_text);
        for (var i = starts.Length - 1; i >= 0; i--) if (starts[i] < at) return starts[i];
        return 0;
    }

    private int Next(int at)
    {
        if (at >= _text.Length) return _text.Length;
        foreach (var s in StringInfo.ParseCombiningCharacters(_text)) if (s > at) return s;
        return _text.Length;
    }

    // the start of the letter that holds position at
    private int Boundary(int at)
    {
        if (at >= _text.Length) return _text.Length;
        var b = 0;
        foreach (var s in StringInfo.ParseCombiningCharacters(_text))
        {
            if (s > at) break;
            b = s;
        }
        return b;
    }

    private static int Letters(string s) => new StringInfo(s).LengthInTextElements;

    private string Limit(string s) =>
        characterLimit > 0 && Letters(s) > characterLimit ? new StringInfo(s).SubstringByTextElements(0, characterLimit) : s;

    private static string Clean(string s)
    {
        if (!s.Any(char.IsControl)) return s;
        return new string(s.Where(c => !char.IsControl(c)).ToArray());
    }

    private static string FirstLine(string s)
    {
        s ??= "";
        var nl = s.IndexOfAny(new[] { '\r', '\n' });
        return nl >= 0 ? s[..nl] : s;
    }

    // ---- what is seen ----

    private float Now => gameObject.runtime?.TimeState.unscaledTime ?? 0f;

    private void Refresh()
    {
        if (textComponent != null)
        {
            var shown = displayText;
            textComponent.text = _viewStart > 0 && _viewStart <= shown.Length ? shown[_viewStart..] : shown;
            textComponent.gameObject.SetActive(_text.Length > 0);
        }
        placeholder?.gameObject.SetActive(_text.Length == 0);
        UpdateCaret();
    }

    /// <summary>Keeps the caret inside the box by scrolling the shown text, then places caret and selection.</summary>
    private void UpdateCaret()
    {
        var focused = isFocused;
        if (textComponent == null) return;
        var shown = displayText;
        var width = textComponent.rectTransform.rect.width;
        var view = Math.Min(_viewStart, _caret);
        if (width > 0)
            while (view < _caret && textComponent.MeasureWidth(shown[view.._caret]) > width) view = Next(view);
        if (view != _viewStart)
        {
            _viewStart = view;
            textComponent.text = shown[view..];
        }
        float X(int i) => textComponent.MeasureWidth(shown[_viewStart..Math.Max(_viewStart, i)]);

        if (caret != null)
        {
            var on = focused && ((int)((Now - _blinkStart) / BlinkSeconds) & 1) == 0;
            caret.enabled = on && !hasSelection;
            caret.rectTransform.anchoredPosition = new Vector2(X(_caret), 0f);
        }
        if (selection != null)
        {
            selection.enabled = focused && hasSelection;
            if (hasSelection)
            {
                float a = X(Math.Min(_caret, _anchor)), b = X(Math.Max(_caret, _anchor));
                var rt = selection.rectTransform;
                rt.anchoredPosition = new Vector2(a, 0f);
                rt.sizeDelta = new Vector2(MathF.Min(b, width) - a, rt.sizeDelta.Y);
            }
        }
    }

    /// <summary>The letter boundary nearest to a screen point on the text, or -1 without a text component.</summary>
    private int IndexAtScreen(Vector2 screen)
    {
        if (textComponent == null) return -1;
        var rt = textComponent.rectTransform;
        var x = rt.ScreenToLocal(screen).X - rt.rect.xMin;
        var shown = displayText;
        var best = _viewStart;
        var bestGap = float.MaxValue;
        var starts = StringInfo.ParseCombiningCharacters(_text).Where(s => s >= _viewStart).Append(_text.Length).Distinct();
        foreach (var s in starts)
        {
            var gap = MathF.Abs(textComponent.MeasureWidth(shown[_viewStart..s]) - x);
            if (gap < bestGap) { bestGap = gap; best = s; }
        }
        return best;
    }
}
