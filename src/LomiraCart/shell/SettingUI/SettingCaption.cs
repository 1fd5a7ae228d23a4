using LomiraCart.Engine;

namespace LomiraCart.Shell.SettingUI;

/// <summary>A row's caption, looked up in the localization table and refreshed when the language changes.</summary>
public sealed class SettingCaption : Component
{
    public string phrase;
    public Text label;

    public override void OnEnable()
    {
        Refresh();
        Localization.LanguageChanged += OnLanguage;
    }

    public override void OnDisable() => Localization.LanguageChanged -= OnLanguage;

    private void OnLanguage(string _) => Refresh();

    public void Refresh()
    {
        if (label != null && phrase != null) label.text = Localization.Get(phrase);
    }
}
