/*
 * Compares the repository's own files with what PaletteFiles makes from the palette source, then
 * searches code and art scripts for colours that repeat a palette entry. Nothing is written: a
 * stale file fails with the command that renews it. The last test feeds PaletteFiles.Read small
 * palettes it must refuse.
 */
using System.Text.RegularExpressions;
using LomiraCart.ContentBuilder;
using LomiraCart.Tests.Content;

namespace LomiraCart.Tests.Architecture;

/// <summary>
/// The colours are written once, in content/art/palette.json: the game's palette class and the
/// table of palette.md are made from it, and no code or art script spells a palette colour itself.
/// </summary>
public class PaletteSourceTests
{
    private static string Repo => Path.GetDirectoryName(ShippedContent.ContentRoot)!;
    /// <summary>
    /// Line endings are made uniform, so a checkout with CRLF still equals the generated text.
    /// </summary>
    private static string Read(string rel) => File.ReadAllText(Path.Combine(Repo, rel)).ReplaceLineEndings("\n");

    [Fact]
    public void The_palette_class_and_the_colour_table_are_what_palette_json_makes()
    {
        var groups = PaletteFiles.Read(Read(PaletteFiles.Source));
        var stale = $"is not what {PaletteFiles.Source} makes: run `{PaletteFiles.Command}`";
        Assert.True(PaletteFiles.CSharp(groups) == Read(PaletteFiles.CSharpFile), $"{PaletteFiles.CSharpFile} {stale}");
        var md = Read(PaletteFiles.MarkdownFile);
        // Markdown takes the present document and returns it with the table renewed, so an
        // up-to-date file comes back unchanged.
        Assert.True(PaletteFiles.Markdown(md, groups) == md, $"the colour table of {PaletteFiles.MarkdownFile} {stale}");
    }

    [Fact]
    public void No_game_code_or_art_script_writes_a_palette_colour_of_its_own()
    {
        // Keyed by hex value, so two names for one colour would make ToDictionary throw.
        var palette = PaletteFiles.Read(Read(PaletteFiles.Source)).SelectMany(g => g.Colours).ToDictionary(c => c.Hex, c => c.Name);
        var generated = Path.GetFullPath(Path.Combine(Repo, PaletteFiles.CSharpFile));
        // Build output is left out, and so is the generated palette class, which has to spell the
        // colours.
        var files = Directory.EnumerateFiles(Path.Combine(Repo, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => Path.GetFullPath(f) != generated)
            .Concat(Directory.EnumerateFiles(Path.Combine(Repo, "tools", "art"), "*.py"));
        var found = new List<string>();
        foreach (var f in files)
            foreach (Match m in Regex.Matches(File.ReadAllText(f), "#[0-9A-Fa-f]{6}\\b"))
                if (palette.TryGetValue(m.Value.ToUpperInvariant(), out var name))
                    found.Add($"{Path.GetRelativePath(Repo, f)}: {m.Value} is the palette's {name}");
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [InlineData("""{ "name": "amber", "hex": "#ffb547" }""", "capitals")]
    [InlineData("""{ "name": "Amber", "hex": "#FFB547" }""", "lower-case")]
    [InlineData("""{ "name": "amber", "hex": "#FFB547" }, { "name": "amber", "hex": "#FF8A3D" }""", "named twice")]
    public void A_palette_with_a_badly_written_colour_is_refused_saying_why(string colours, string why)
    {
        // With two dollar signs only double braces are filled in, so the single ones stay as JSON.
        var json = $$"""{ "groups": [ { "group": "Lights", "colours": [ {{colours}} ] } ] }""";
        var e = Assert.Throws<FormatException>(() => PaletteFiles.Read(json));
        Assert.Contains(why, e.Message);
    }
}
