namespace LomiraCart;

/// <summary>
/// What the game was started with, as the desktop host parsed it from the command line.
/// Game code reads <see cref="Current"/>; it is never null (defaults when nothing was given).
/// </summary>
public sealed class LaunchOptions
{
    public static LaunchOptions Current { get; set; } = new();

    /// <summary>The scene opened first.</summary>
    public string Scene { get; init; }
    /// <summary>The stage to start in, counted from 0 like the stage records.</summary>
    public int? Stage { get; init; }
    /// <summary>
    /// Skill of the automatic player, 0 (fumbles everything) to 1 (never misses), or null when
    /// the player is a person.
    /// </summary>
    public float? AutoplaySkill { get; init; }
    /// <summary>Seed of the runtime's random source, or null for a fresh one each run.</summary>
    public ulong? Seed { get; init; }
    /// <summary>True when running without a window (CI, scripted checks).</summary>
    public bool Headless { get; init; }
    public string DataDirectory { get; init; }
    /// <summary>The language the texts start in (one of the table's languages), or null for English.</summary>
    public string Language { get; init; }

    /// <summary>
    /// The game's language for a POSIX locale such as "ja_JP.UTF-8" or "id_ID": Japanese and
    /// Indonesian by their language codes, null (English) for anything else.
    /// </summary>
    public static string LanguageForLocale(string locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var code = locale.Trim();
        var end = code.IndexOfAny(new[] { '_', '-', '.', '@' });
        if (end >= 0) code = code[..end];
        return code.ToLowerInvariant() switch
        {
            "ja" => "Japanese",
            "id" or "in" => "Indonesian",
            _ => null,
        };
    }

    /// <summary>The language of the first locale variable set, in the order POSIX reads them for messages.</summary>
    public static string LanguageFromEnvironment(Func<string, string> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            if (!string.IsNullOrEmpty(value)) return LanguageForLocale(value);
        }
        return null;
    }
}
