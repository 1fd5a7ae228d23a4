using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>
/// Keeps a label in the current language: when the language changes (or the label comes back on
/// screen after a change) it looks its phrase up again. A label whose text was since replaced by
/// code (a number, another phrase) is left alone, so a binding never overwrites what a screen set.
/// </summary>
public sealed class LocalizedText : Component
{
    public string phrase;
    /// <summary>Builds the text from the current language instead of one phrase (a joined line); may be empty.</summary>
    public Func<string> compose;
    public Text label;

    private string _shown;
    private string _language;

    public override void OnEnable()
    {
        Localization.LanguageChanged += OnLanguage;
        if (_language != Localization.currentLanguage) Refresh();
    }

    public override void OnDisable() => Localization.LanguageChanged -= OnLanguage;

    private void OnLanguage(string _)
    {
        if (gameObject == null || !gameObject.Alive) { Localization.LanguageChanged -= OnLanguage; return; }
        Refresh();
    }

    /// <summary>Sets the text now; called once when bound.</summary>
    public void Show()
    {
        label ??= GetComponent<Text>();
        if (label == null) return;
        _shown = label.text = Current();
        _language = Localization.currentLanguage;
    }

    private void Refresh()
    {
        label ??= GetComponent<Text>();
        if (label == null) return;
        // someone else wrote this label since; it is theirs now
        if (_shown != null && label.text != _shown) return;
        Show();
    }

    private string Current() => compose != null ? compose() : Ui.Localize(phrase);

    /// <summary>Binds the label to the phrase and shows it in the current language.</summary>
    public static LocalizedText Bind(Text label, string phrase) => Bind(label, phrase, null);

    /// <summary>Binds the label to a text built from the current language and shows it.</summary>
    public static LocalizedText Bind(Text label, Func<string> compose) => Bind(label, null, compose);

    private static LocalizedText Bind(Text label, string phrase, Func<string> compose)
    {
        ArgumentNullException.ThrowIfNull(label);
        var b = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        b.label = label;
        b.phrase = phrase;
        b.compose = compose;
        b.Show();
        return b;
    }
}
