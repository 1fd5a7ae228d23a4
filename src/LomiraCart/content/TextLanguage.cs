using LomiraCart.Engine;

namespace LomiraCart.Content;

/// <summary>
/// The language the player picked, kept in the stored settings so the next start opens in it.
/// A pick outranks the language the desktop's locale suggests; nothing picked yet follows the locale.
/// </summary>
public static class TextLanguage
{
    public const string StoredKey = "Language";

    /// <summary>The language the texts should start in, or null for the table's own (English).</summary>
    public static string AtStart()
    {
        var stored = Stored();
        if (IsKnown(stored)) return stored;
        var wanted = LaunchOptions.Current?.Language;
        return IsKnown(wanted) ? wanted : null;
    }

    /// <summary>Switches every text to the language and remembers it; an unknown name changes nothing.</summary>
    public static bool Choose(string language)
    {
        if (!IsKnown(language) || Localization.table == null) return false;
        Localization.currentLanguage = language;
        try
        {
            PlayerPrefs.SetString(StoredKey, language);
            PlayerPrefs.Save();
        }
        catch (Exception e) { Debug.LogException(e, "Something wrong while storing the language"); }
        return true;
    }

    public static bool IsKnown(string language) => language != null && Array.IndexOf(LocalizationTable.Languages, language) >= 0;

    private static string Stored()
    {
        try { return Runtime.Current?.Settings != null && PlayerPrefs.HasKey(StoredKey) ? PlayerPrefs.GetString(StoredKey) : null; }
        catch (Exception e) { Debug.LogException(e, "Something wrong while reading the language"); return null; }
    }
}
