using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Engine;

/// <summary>
/// One problem found in a content file: where it is (file, line, column), what it is about
/// (record, template and object path, component, field) and what is wrong.
/// </summary>
public sealed class ContentError
{
    public const string Code = "LCB001";

    public string file;
    public int line, column;
    public string message;

    public ContentError(string file, int line, int column, string message)
    {
        this.file = file; this.line = line; this.column = column; this.message = message;
    }

    public static ContentError At(string file, JToken token, string message)
    {
        var (l, c) = LineOf(token);
        return new ContentError(file, l, c, message);
    }

    public static (int line, int column) LineOf(JToken token) =>
        token is IJsonLineInfo info && info.HasLineInfo() ? (info.LineNumber, info.LinePosition) : (1, 1);

    /// <summary>The canonical form MSBuild recognises as a build error.</summary>
    public string ToMsBuildString() => $"{file ?? "content"}({Math.Max(1, line)},{Math.Max(1, column)}): error {Code}: {message}";

    public override string ToString() => ToMsBuildString();
}

/// <summary>Thrown when content cannot be materialised; carries every error found.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<ContentError> Errors { get; }

    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join(Environment.NewLine, errors.Select(e => e.ToMsBuildString()))) { Errors = errors; }

    public ContentException(string message) : base(message) { Errors = new[] { new ContentError(null, 1, 1, message) }; }
}
