/*
 * Exercises the localization table on a small in-memory CSV, and the choice of starting language
 * from locale variables. The table tests parse the same text afresh, so a language set in one case
 * does not carry over to another. The environment is passed in as a lookup function, which keeps
 * the machine's real locale out of the result.
 */
using LomiraCart.Engine;

namespace LomiraCart.Tests.Content;

public class LocalizationTableTests
{
    /// <summary>
    /// Packs the awkward parts of CSV together: a byte order mark stuck to the first header,
    /// records ending in CR LF, a quoted comma, doubled quotes for a literal one, and a bare line
    /// feed inside a field that must not end the record.
    /// </summary>
    private const string Csv = "\uFEFFphrase,English,Indonesian,Japanese\r\n" +
                               "Play,Play,Main,プレイ\r\n" +
                               "\"Yes, please\",\"Yes, please\",\"Ya, \"\"tolong\"\"\",\"はい\nどうぞ\"\r\n";

    [Theory]
    [InlineData("English", "Play", "Play")]
    [InlineData("Indonesian", "Yes, please", "Ya, \"tolong\"")]
    [InlineData("Japanese", "Yes, please", "はい\nどうぞ")]
    public void Quoted_fields_keep_commas_quotes_and_line_breaks(string language, string phrase, string expected)
    {
        var table = LocalizationTable.Parse(Csv);
        table.currentLanguage = language;
        Assert.Equal(expected, table.Get(phrase));
    }

    [Fact]
    public void Switching_language_tells_listeners_and_unknown_phrases_warn_once()
    {
        var table = LocalizationTable.Parse(Csv);
        var changes = new List<string>();
        table.LanguageChanged += changes.Add;
        var warnings = new List<string>();
        // A named local function, so the same listener can be removed again in the finally block;
        // the event is static and would otherwise keep it after the test.
        void Listen(string level, string text) { if (level == "warn") warnings.Add(text); }
        Debug.LogMessage += Listen;
        try
        {
            table.currentLanguage = "Japanese";
            // Setting the current language again must not notify: the list of changes is expected
            // to hold one entry.
            table.currentLanguage = "Japanese";
            Assert.Equal("Coins", table.Get("Coins"));
            Assert.Equal("Coins", table.Get("Coins"));
        }
        finally { Debug.LogMessage -= Listen; }

        Assert.Equal(new[] { "Japanese" }, changes);
        Assert.Single(warnings, w => w.Contains("Coins"));
        Assert.Throws<ArgumentException>(() => table.currentLanguage = "Klingon");
    }

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG. The first non-empty one decides even when it yields
    /// null, so en_GB hides a Japanese LANG, while an empty LC_ALL is passed over.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", "Japanese")]
    [InlineData(null, null, "id_ID", "Indonesian")]
    [InlineData(null, null, "en_US.UTF-8", null)]
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData(null, null, null, null)]
    [InlineData("en_GB.UTF-8", null, "ja_JP.UTF-8", null)]
    [InlineData(null, "ja", "en_US.UTF-8", "Japanese")]
    [InlineData("", null, "ja_JP@euro", "Japanese")]
    public void The_starting_language_follows_the_first_locale_variable_set(string lcAll, string lcMessages, string lang, string expected)
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LaunchOptions.LanguageFromEnvironment(k => env.GetValueOrDefault(k)));
    }
}
