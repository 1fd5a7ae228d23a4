/*
 * Runs the content builder on small temporary content folders and checks how it reports broken
 * input and how stable its output is. Each test makes its own ContentFixture, which starts out
 * valid, changes or deletes a file where the test needs that, and then calls Build. Errors are
 * read from the result, in two tests as MSBuild lines matched against one shared pattern. The last
 * test compares written bytes instead. The fixture deletes its folder when the test ends, so paths
 * and outputs have to be checked before that.
 */
using System.Text.RegularExpressions;
using LomiraCart.Engine;

namespace LomiraCart.Tests.Content;

public class ContentBuildTests
{
    /// <summary>
    /// The file group is greedy, so a path that contains parentheses itself still splits at the
    /// last position. A dot does not match a line break, so a message spread over two lines fails.
    /// For "/tmp/a.json(4,7): error LCB001: bad" the groups are /tmp/a.json, 4, 7 and bad.
    /// </summary>
    private static readonly Regex MsBuildError = new(@"^(?<file>.+)\((?<line>\d+),(?<col>\d+)\): error LCB001: (?<msg>.+)$");

    /// <summary>One way to break the fixture: the file to write, its text, and what the message must name.</summary>
    public static TheoryData<string, string, string, string[]> BrokenContent => new()
    {
        { "record sprite", "data/FixtureIngredient.json",
          """[ { "name": "Noodle", "icon": { "$sprite": "Bowl" } }, { "name": "Egg", "icon": { "$sprite": "Yolk" } } ]""",
          new[] { "FixtureIngredient/Egg", "'icon'", "sprite 'Yolk'" } },
        { "record to record", "data/FixtureDish.json",
          """[ { "name": "Soup", "parts": [ { "$record": "FixtureIngredient/Noodle" }, { "$record": "FixtureIngredient/Tofu" } ] } ]""",
          new[] { "FixtureDish/Soup", "'parts[1]'", "FixtureIngredient/Tofu" } },
        { "record clip", "data/FixtureDish.json",
          """[ { "name": "Soup", "served": { "$clip": "ding" } } ]""",
          new[] { "FixtureDish/Soup", "'served'", "clip 'ding'" } },
        { "record unknown field", "data/FixtureDish.json",
          """[ { "name": "Soup", "colour": "#FFFFFF" } ]""",
          new[] { "FixtureDish/Soup", "'colour'", "FixtureDish has no" } },
        { "record value", "data/FixtureIngredient.json",
          """[ { "name": "Noodle", "price": "cheap" } ]""",
          new[] { "FixtureIngredient/Noodle", "'price'", "Int32" } },
        { "record enum", "data/FixtureDish.json",
          """[ { "name": "Soup", "kind": "Huge" } ]""",
          new[] { "FixtureDish/Soup", "'kind'", "Small, Large" } },
        { "nested field", "data/FixtureDish.json",
          """[ { "name": "Soup", "timing": { "wait": 1, "pause": 2 } } ]""",
          new[] { "FixtureDish/Soup", "'timing.pause'" } },
        { "record type", "data/FixtureSoup.json", """[ { "name": "Soup" } ]""", new[] { "FixtureSoup" } },
        { "template clip", "prefabs/common/Crate.json",
          """{ "components": [ { "type": "FixturePart", "fields": { "clip": { "$clip": "thud" } } } ] }""",
          new[] { "template 'Crate'", "component 'FixturePart'", "'clip'", "clip 'thud'" } },
        { "template object path", "prefabs/common/Crate.json",
          """{ "children": [ { "name": "Lid", "components": [ { "type": "FixturePart", "fields": { "target": { "$object": "Lid/Hinge" } } } ] } ] }""",
          new[] { "template 'Crate'", "object 'Lid'", "FixturePart", "'target'", "Lid/Hinge" } },
        { "template component", "prefabs/common/Crate.json",
          """{ "children": [ { "name": "Lid" } ], "components": [ { "type": "FixturePart", "fields": { "view": { "$component": "Lid", "type": "Camera" } } } ] }""",
          new[] { "template 'Crate'", "'view'", "Camera on object 'Lid'" } },
        { "template to template", "prefabs/16by10/Crate.json",
          """{ "components": [ { "type": "FixturePart", "fields": { "spawn": { "$template": "Barrel" } } } ] }""",
          new[] { "template 'Crate'", "'spawn'", "template 'Barrel'", "16by10" } },
        { "template record", "prefabs/common/Crate.json",
          """{ "components": [ { "type": "FixturePart", "fields": { "dish": { "$record": "FixtureDish/Stew" } } } ] }""",
          new[] { "template 'Crate'", "'dish'", "FixtureDish/Stew" } },
        { "item picture from a template", "prefabs/common/Crate.json",
          """{ "components": [ { "type": "FixturePart", "fields": { "sprite": { "$sprite": "Wheel Cap" } } } ] }""",
          new[] { "template 'Crate'", "'sprite'", "sprite-bundle" } },
        { "component type", "prefabs/common/Crate.json",
          """{ "components": [ { "type": "Wobbler" } ] }""",
          new[] { "template 'Crate'", "Wobbler" } },
        { "colour", "prefabs/common/Crate.json",
          """{ "components": [ { "type": "FixturePart", "fields": { "tint": "red" } } ] }""",
          new[] { "template 'Crate'", "'tint'", "#RRGGBB" } },
        { "translation", "text/localization.csv",
          "phrase,English,Indonesian,Japanese\nPlay,Play,Main,\n",
          new[] { "localization", "'Play'", "Japanese" } },
        { "picture", "art/ui/Broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect></svg>",
          new[] { "Broken" } },
        { "picture name", "art/food/deep/Frame.svg", ContentFixture.Circle, new[] { "'Frame'", "ui/Frame.svg", "deep/Frame.svg" } },
        { "not a number", "data/FixtureDish.json",
          """[ { "name": "Soup", "timing": { "wait": NaN } } ]""",
          new[] { "timing.wait", "NaN" } },
        { "endless number", "prefabs/common/Crate.json",
          """{ "components": [ { "type": "FixturePart", "fields": { "offset": [1, Infinity, 0] } } ] }""",
          new[] { "offset", "Infinity" } },
        { "stray quote", "text/localization.csv",
          "phrase,English,Indonesian,Japanese\nPlay,\"Play,Main,プレイ\nStop,Stop,Berhenti,止まる\nYes, please\",Ya,はい\n",
          new[] { "localization", "quote", "3 lines" } },
        { "picture far too big", "art/ui/Huge.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100000\" height=\"100000\"><rect width=\"10\" height=\"10\"/></svg>",
          new[] { "Huge", "100000" } },
        { "sound recipe", "audio/buzz.json", """{ "layers": [ { "wave": "hum", "duration": 0.1 } ] }""", new[] { "clip 'buzz'", "layers[0].wave" } },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_stops_the_build_with_a_located_message(string why, string file, string text, string[] mustName)
    {
        using var fx = new ContentFixture();
        fx.Write(file, text);

        var result = fx.Build();

        Assert.False(result.Success, why);
        // A missing output folder and an empty one both count as nothing written; Directory.Exists
        // comes first because EnumerateFiles throws on a missing folder.
        Assert.False(Directory.Exists(fx.Output) && Directory.EnumerateFiles(fx.Output).Any(), "nothing is written when content is broken");
        var lines = result.Errors.Select(e => e.ToMsBuildString()).ToList();
        // One single message has to hold the whole set of fragments; fragments spread over two
        // errors do not count. The comparison is ordinal, so case and quotes must match exactly.
        var hit = lines.FirstOrDefault(l => mustName.All(l.Contains));
        Assert.True(hit != null, $"{why}: no message names {string.Join(" + ", mustName)}; got:\n{string.Join("\n", lines)}");
        var m = MsBuildError.Match(hit);
        Assert.True(m.Success, $"not in MSBuild's error form: {hit}");
        Assert.EndsWith(Path.GetFileName(file), m.Groups["file"].Value);
        // This has to run before the fixture is disposed, because disposing it deletes the file
        // that the message names.
        Assert.True(File.Exists(m.Groups["file"].Value), "the message names the real file");
    }

    /// <summary>
    /// The dish file is listed in the fixture's RequiredRecordFiles, while localization.csv is not
    /// in that list and is still expected to be reported. The file is gone here, so the test checks
    /// the name in the message but not that the path exists.
    /// </summary>
    [Theory]
    [InlineData("data/FixtureDish.json", "FixtureDish")]
    [InlineData("text/localization.csv", "localization")]
    public void A_deleted_file_the_game_needs_stops_the_build_naming_it(string file, string mustName)
    {
        using var fx = new ContentFixture();
        fx.Delete(file);
        var result = fx.Build();
        Assert.False(result.Success);
        var hit = result.Errors.Select(e => e.ToMsBuildString()).FirstOrDefault(l => l.Contains(mustName) && l.Contains("missing"));
        Assert.True(hit != null, string.Join("\n", result.Errors.Select(e => e.ToMsBuildString())));
        Assert.Matches(MsBuildError, hit);
        Assert.EndsWith(Path.GetFileName(file), MsBuildError.Match(hit).Groups["file"].Value);
    }

    [Fact]
    public void Every_error_is_listed_with_the_line_of_the_bad_value()
    {
        using var fx = new ContentFixture();
        fx.Write("data/FixtureIngredient.json", "[\n  { \"name\": \"Noodle\", \"price\": true },\n  { \"name\": \"Egg\",\n    \"icon\": { \"$sprite\": \"Shell\" } }\n]");

        var result = fx.Build();

        // the two broken ingredients, plus the dish that refers to both still builds against the broken records
        var price = Assert.Single(result.Errors, e => e.message.Contains("'price'"));
        // Single fails on two matches as well as on none, so a fault may not be listed again
        // through a record that refers to it.
        var icon = Assert.Single(result.Errors, e => e.message.Contains("'icon'"));
        Assert.Equal(2, price.line);
        Assert.Equal(4, icon.line);
    }

    /// <summary>
    /// Cart lies in prefabs/common and so concerns three prefab bundles, one for each screen shape.
    /// The clip 'honk' does not exist, and a check made per shape would find the same fault three
    /// times.
    /// </summary>
    [Fact]
    public void A_problem_of_a_shared_template_is_reported_once_not_per_screen_shape()
    {
        using var fx = new ContentFixture();
        fx.Write("prefabs/common/Cart.json", """{ "components": [ { "type": "FixturePart", "fields": { "clip": { "$clip": "honk" } } } ] }""");

        var result = fx.Build();

        var e = Assert.Single(result.Errors);
        Assert.DoesNotContain("[screen shape", e.message);
    }

    /// <summary>
    /// The second build goes to a fresh folder so that its bytes can be compared with the first.
    /// The third goes over the first output, so its Changed list must be empty. A time stamp or a
    /// varying order in the output would show up here.
    /// </summary>
    [Fact]
    public void A_second_run_over_unchanged_input_writes_identical_bytes()
    {
        using var fx = new ContentFixture();
        var other = Path.Combine(Path.GetDirectoryName(fx.Output)!, "again");

        var first = fx.Build(sheet: true);
        var second = fx.Build(other, sheet: true);
        var third = fx.Build(sheet: true);

        Assert.True(first.Success, string.Join("\n", first.Errors));
        var names = first.Outputs.Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // Ordinal order puts the capital A first and 16by10 before 16by9, because '1' sorts before
        // '9'.
        Assert.Equal(new[] { "AssetBundles", "content-sheet.png", "prefabs-bundle.16by10", "prefabs-bundle.16by9", "prefabs-bundle.3by2", "shared-bundle", "sprite-bundle" }, names);
        foreach (var n in names)
            Assert.True(File.ReadAllBytes(Path.Combine(fx.Output, n)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(other, n))), $"{n} differs between runs");
        Assert.Empty(third.Changed);
        Assert.True(second.Success);
    }
}
