namespace LomiraCart.Engine;

/// <summary>
/// A game-specific check the content builder runs after its own. Implementations are found
/// by reflection in the registered assemblies and need a public constructor without arguments.
/// </summary>
public interface IContentValidator
{
    void Validate(ContentValidationContext context);
}

/// <summary>Everything the builder has read, built, and a way to report problems against a file.</summary>
public sealed class ContentValidationContext
{
    /// <summary>A record with the file it came from.</summary>
    public sealed record RecordInfo(string typeName, string name, object record, string file, int line);
    /// <summary>A template of one screen-shape variant with its source file.</summary>
    public sealed record TemplateInfo(string variant, string name, SceneObject template, string file);

    public IReadOnlyList<RecordInfo> records { get; init; } = Array.Empty<RecordInfo>();
    public IReadOnlyList<TemplateInfo> templates { get; init; } = Array.Empty<TemplateInfo>();
    public IReadOnlyCollection<string> spriteNames { get; init; } = Array.Empty<string>();
    public IReadOnlyCollection<string> clipNames { get; init; } = Array.Empty<string>();
    public LocalizationTable localization { get; init; }

    private readonly List<ContentError> _errors = new();
    public IReadOnlyList<ContentError> errors => _errors;

    public IEnumerable<T> Records<T>() => records.Select(r => r.record).OfType<T>();

    public void Error(string file, int line, string message) => _errors.Add(new ContentError(file, line, 1, message));
    public void Error(RecordInfo record, string field, string message) =>
        _errors.Add(new ContentError(record.file, record.line, 1, $"record '{record.typeName}/{record.name}'{(field != null ? $", field '{field}'" : "")}: {message}"));
}
