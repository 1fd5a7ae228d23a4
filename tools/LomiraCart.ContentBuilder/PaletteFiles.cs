using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace LomiraCart.ContentBuilder;

/// <summary>
/// The colours of content/art/palette.json written out where code and people read them: the game's
/// <c>Palette</c> class and the colour table of palette.md. The art scripts read the JSON itself.
/// </summary>
public static class PaletteFiles
{
    public const string Source = "content/art/palette.json";
    public const string CSharpFile = "src/LomiraCart/ui/Palette.cs";
    public const string MarkdownFile = "content/art/palette.md";
    public const string Command = "dotnet run --project tools/LomiraCart.ContentBuilder -- --palette";
    public const string TableStart = "<!-- the colours: made from palette.json -->", TableEnd = "<!-- end of the colours -->";

    /// <summary>A colour; <see cref="Say"/> is how palette.md calls it, its name unless told otherwise.</summary>
    public sealed record Colour(string Name, string Hex, string Say);
    public sealed record Group(string Name, string Note, IReadOnlyList<Colour> Colours);

    private static readonly Regex HexRule = new("^#[0-9A-F]{6}$");
    private static readonly Regex NameRule = new("^[a-z][a-z0-9]*( [a-z0-9]+)*$");

    /// <summary>The groups of the palette, in order; a bad name, colour or repeat throws, saying which.</summary>
    public static IReadOnlyList<Group> Read(string json)
    {
        var groups = new List<Group>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in (JArray)JObject.Parse(json)["groups"])
        {
            var group = (string)g["group"] ?? throw new FormatException("a group without a name");
            var colours = new List<Colour>();
            foreach (var c in (JArray)g["colours"])
            {
                var name = (string)c["name"] ?? "";
                var hex = (string)c["hex"] ?? "";
                if (!NameRule.IsMatch(name)) throw new FormatException($"'{name}' in {group}: a colour's name is lower-case words");
                if (!HexRule.IsMatch(hex)) throw new FormatException($"{name}: '{hex}' is not a colour written #RRGGBB in capitals");
                if (!names.Add(name)) throw new FormatException($"{name}: named twice");
                colours.Add(new Colour(name, hex, (string)c["say"] ?? name));
            }
            groups.Add(new Group(group, (string)g["note"], colours));
        }
        return groups;
    }

    /// <summary>"soft yellow" → SoftYellow, "skin 1" → Skin1.</summary>
    public static string Identifier(string name) =>
        string.Concat(name.Split(' ').Select(w => char.ToUpperInvariant(w[0]) + w[1..]));

    public static string CSharp(IReadOnlyList<Group> groups)
    {
        var b = new StringBuilder();
        b.Append("// Made from ").Append(Source).Append(" by `").Append(Command).Append("`: change the colours there.\n");
        b.Append("using LomiraCart.Engine;\n\nnamespace LomiraCart.UiKit;\n\n");
        b.Append("/// <summary>The art palette's colours by name; content/art/palette.md says how they are used.</summary>\n");
        b.Append("public static class Palette\n{\n");
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (i > 0) b.Append('\n');
            b.Append("    // ").Append(g.Name).Append(g.Note != null ? $" ({g.Note})" : "").Append('\n');
            foreach (var c in g.Colours)
                b.Append(CultureInfo.InvariantCulture, $"    public static readonly Color {Identifier(c.Name)} = Color.FromHex(\"{c.Hex}\");\n");
        }
        b.Append("}\n");
        return b.ToString();
    }

    /// <summary>The markdown with the table between its two markers made anew; without the markers it throws.</summary>
    public static string Markdown(string markdown, IReadOnlyList<Group> groups)
    {
        var start = markdown.IndexOf(TableStart, StringComparison.Ordinal);
        var end = markdown.IndexOf(TableEnd, StringComparison.Ordinal);
        if (start < 0 || end < start) throw new FormatException($"{MarkdownFile} has lost the markers around its colour table");
        var b = new StringBuilder();
        b.Append(TableStart).Append('\n');
        b.Append("| Group | Colours |\n|---|---|\n");
        foreach (var g in groups)
        {
            var colours = string.Join(", ", g.Colours.Select(c => $"`{c.Hex}` {c.Say}"));
            b.Append("| ").Append(g.Name).Append(" | ").Append(colours).Append(g.Note != null ? $" ({g.Note})" : "").Append(" |\n");
        }
        return markdown[..start] + b + markdown[end..];
    }

    /// <summary>Rewrites both files from the JSON under the repository root; gives the ones that changed.</summary>
    public static List<string> Write(string repoRoot)
    {
        var groups = Read(File.ReadAllText(Path.Combine(repoRoot, Source)));
        var changed = new List<string>();
        void Put(string rel, string text)
        {
            var path = Path.Combine(repoRoot, rel);
            if (File.Exists(path) && File.ReadAllText(path) == text) return;
            File.WriteAllText(path, text);
            changed.Add(rel);
        }
        Put(CSharpFile, CSharp(groups));
        Put(MarkdownFile, Markdown(File.ReadAllText(Path.Combine(repoRoot, MarkdownFile)), groups));
        return changed;
    }
}
