namespace LomiraCart.Engine;

/// <summary>
/// The game's texts by their English phrase, in three languages, read from a CSV whose
/// columns are phrase, English, Indonesian, Japanese (a header row first).
/// </summary>
public sealed class LocalizationTable
{
    public static readonly string[] Languages = { "English", "Indonesian", "Japanese" };

    private readonly Dictionary<string, string[]> _rows = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private string _language = "English";

    public event Action<string> LanguageChanged;

    public IReadOnlyCollection<string> Phrases => _rows.Keys;

    public string currentLanguage
    {
        get => _language;
        set
        {
            if (Array.IndexOf(Languages, value) < 0) throw new ArgumentException($"'{value}' is not one of {string.Join(", ", Languages)}");
            if (value == _language) return;
            _language = value;
            LanguageChanged?.Invoke(value);
        }
    }

    public static LocalizationTable Parse(string csv)
    {
        var table = new LocalizationTable();
        var problems = Check(csv, out var rows);
        if (problems.Count > 0) throw new FormatException(string.Join(Environment.NewLine, problems.Select(p => $"line {p.line}: {p.message}")));
        foreach (var r in rows.Skip(1)) table._rows[r.fields[0]] = new[] { r.fields[1], r.fields[2], r.fields[3] };
        return table;
    }

    /// <summary>Every problem of the table text: header, column count, empty translations, repeated phrases.</summary>
    public static List<(int line, string message)> Check(string csv, out List<Csv.Row> rows)
    {
        var problems = new List<(int, string)>();
        try { rows = Csv.Parse(csv); }
        catch (FormatException e) { rows = new List<Csv.Row>(); problems.Add((1, e.Message)); return problems; }
        if (rows.Count == 0) { problems.Add((1, "the table is empty; it needs the header phrase,English,Indonesian,Japanese")); return problems; }
        var header = rows[0].fields;
        var want = new[] { "phrase" }.Concat(Languages).ToArray();
        if (header.Count != 4 || !header.Zip(want).All(x => string.Equals(x.First.Trim(), x.Second, StringComparison.OrdinalIgnoreCase)))
            problems.Add((rows[0].line, $"the header must be {string.Join(",", want)}, found {string.Join(",", header)}"));
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in rows.Skip(1))
        {
            var phrase = r.fields.Count > 0 ? r.fields[0] : "";
            if (r.fields.Count != 4) { problems.Add((r.line, $"phrase '{phrase}' has {r.fields.Count} columns, expected 4")); continue; }
            if (phrase.Length == 0) { problems.Add((r.line, "a row has no phrase")); continue; }
            for (var k = 0; k < 3; k++)
                if (string.IsNullOrWhiteSpace(r.fields[k + 1])) problems.Add((r.line, $"phrase '{phrase}' has no {Languages[k]} text"));
            if (seen.TryGetValue(phrase, out var first)) problems.Add((r.line, $"phrase '{phrase}' is listed again (first on line {first})"));
            else seen[phrase] = r.line;
        }
        return problems;
    }

    public bool Contains(string phrase) => phrase != null && _rows.ContainsKey(phrase);

    /// <summary>The phrase in the current language; an unknown phrase comes back as itself, with one warning.</summary>
    public string Get(string phrase)
    {
        if (phrase != null && _rows.TryGetValue(phrase, out var texts)) return texts[Array.IndexOf(Languages, _language)];
        if (_warned.Add(phrase ?? "")) Debug.LogWarning($"Localization: no text for '{phrase}'");
        return phrase;
    }

    public string Get(string phrase, string language)
    {
        var k = Array.IndexOf(Languages, language);
        if (k < 0) throw new ArgumentException($"'{language}' is not one of {string.Join(", ", Languages)}");
        return phrase != null && _rows.TryGetValue(phrase, out var texts) ? texts[k] : phrase;
    }
}

/// <summary>The table installed at start, for code that only needs a text.</summary>
public static class Localization
{
    public static LocalizationTable table { get; private set; }

    /// <summary>Raised with the new language whenever the installed table's language changes.</summary>
    public static event Action<string> LanguageChanged;

    public static void Install(LocalizationTable t)
    {
        if (table != null) table.LanguageChanged -= Forward;
        table = t;
        if (table != null) table.LanguageChanged += Forward;
    }

    private static void Forward(string language) => LanguageChanged?.Invoke(language);

    public static string currentLanguage
    {
        get => table?.currentLanguage ?? "English";
        set { if (table == null) throw new InvalidOperationException("no localization table is installed"); table.currentLanguage = value; }
    }

    /// <summary>The phrase in the current language; the phrase itself while no table is installed.</summary>
    public static string Get(string phrase) => table != null ? table.Get(phrase) : phrase;
}
