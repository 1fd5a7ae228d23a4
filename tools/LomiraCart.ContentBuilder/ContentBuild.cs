/*
 * Builds the game's bundles from a content folder in one pass through Run: read the sources, build
 * objects to prove references, validate, then write. The readers and resolvers add to one shared
 * error list and carry on, so a run reports as many problems as it can. Writing starts only when
 * that list is empty. The Resolver works with empty sprites and clips; the real pixels and sound
 * are made later, in WriteBundles. Files and entries are put in ordinal order and stamped with a
 * fixed time, so equal input gives equal bytes and Save can leave unchanged files alone.
 */
using System.IO.Compression;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using LomiraCart.ContentBuilder.Audio;
using LomiraCart.Engine;

namespace LomiraCart.ContentBuilder;

public sealed class ContentBuildOptions
{
    /// <summary>The content folder (holding data/, art/, audio/, text/, prefabs/).</summary>
    public string ContentRoot;
    /// <summary>Where the bundles go (the game's "AssetBundles" folder).</summary>
    public string OutputFolder;
    public bool WriteContactSheet = true;
    /// <summary>More assemblies whose types records and templates may name, and whose validators run.</summary>
    public List<Assembly> Assemblies = new();
    /// <summary>Record files (type names) that must be in data/; the game's own by default.</summary>
    public string[] RequiredRecordFiles = ContentBuild.GameRecordFiles;
}

/// <summary>
/// Run returns this on failure too. Success is worked out from Errors at each read, so adding an
/// error later turns it false.
/// </summary>
public sealed class ContentBuildResult
{
    public List<ContentError> Errors = new();
    public bool Success => Errors.Count == 0;
    /// <summary>Every file of the output, whether its bytes changed or not.</summary>
    public List<string> Outputs = new();
    /// <summary>The output files whose bytes changed in this run.</summary>
    public List<string> Changed = new();
}

/// <summary>
/// Turns the content folder into asset bundles: validates every record, template, picture,
/// sound recipe and the localization table, then rasterizes and packs the pictures, renders
/// the sounds and writes the bundles and the manifest. Nothing is written when anything fails.
/// </summary>
public static class ContentBuild
{
    public const string SharedBundle = "shared-bundle";
    public const string SpriteBundle = "sprite-bundle";
    public const string ManifestBundle = "AssetBundles";
    public const string ContactSheetName = "content-sheet.png";
    /// <summary>
    /// Each name is both a folder under prefabs/ and a bundle suffix: prefabs/3by2 feeds
    /// prefabs-bundle.3by2. A new name here adds a resolver pass, a bundle and a manifest entry.
    /// </summary>
    public static readonly string[] Variants = { "16by9", "16by10", "3by2" };
    public static string PrefabBundle(string variant) => "prefabs-bundle." + variant;
    /// <summary>The record files the game cannot start without.</summary>
    public static readonly string[] GameRecordFiles = { "BoosterData", "CartPartData", "CharacterData", "DishModel", "FlexibleUIData", "IngredientModel", "StageData" };

    /// <summary>Every zip entry carries this time, so unchanged input gives unchanged bytes.</summary>
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Tokens keep their line and column so that errors can point into the source. Comments are
    /// dropped, so one inside a data array does not count as a record.
    /// </summary>
    private static readonly JsonLoadSettings LineInfo = new() { LineInfoHandling = LineInfoHandling.Load, CommentHandling = CommentHandling.Ignore };

    /// <summary>
    /// One object of a data file, with the state of its building. The built object sits here and
    /// not in a Resolver, so the shared pass and all variant passes use the same instance.
    /// </summary>
    internal sealed class SourceRecord
    {
        public string typeName; public Type type; public string name; public JObject json; public string file; public int line;
        public object built; public bool building;
    }

    /// <summary>
    /// A parsed template; folder is "common" or one of Variants. It holds no built object, because
    /// the same source is built anew for each variant, where its references may lead to other
    /// templates.
    /// </summary>
    internal sealed class SourceTemplate
    {
        public string name; public string folder; public string file; public JObject json;
    }

    public static ContentBuildResult Run(ContentBuildOptions options)
    {
        var result = new ContentBuildResult();
        var errors = result.Errors;
        // Registration comes before any reading: ReadRecordFiles turns file names into types
        // through the registry, and RunValidators finds its validators there.
        TypeRegistry.Register(typeof(LomiraCart.Shell.GameManager).Assembly);
        // the game's own content rules live here, beside the builder that runs them
        TypeRegistry.Register(typeof(ContentBuild).Assembly);
        foreach (var a in options.Assemblies) TypeRegistry.Register(a);

        var root = Path.GetFullPath(options.ContentRoot);
        if (!Directory.Exists(root))
        {
            errors.Add(new ContentError(root, 1, 1, "the content folder does not exist"));
            return result;
        }

        // The readers return what they could use and report the rest, so a fault in one source
        // does not hide faults in the others.
        var art = ReadArt(root, errors);
        var clips = ReadAudio(root, errors);
        var (localizationText, localizationFile, table) = ReadLocalization(root, errors);
        var records = ReadRecordFiles(root, options.RequiredRecordFiles ?? Array.Empty<string>(), errors);
        var templates = ReadTemplateFiles(root, errors);

        // references from the shared bundle see only its own content; template bundles see theirs plus the shared bundle
        var sharedSprites = art.Where(a => BundleOf(a) == SharedBundle).ToDictionary(a => a.name, a => new Sprite { name = a.name });
        // Only the names are kept. Item pictures cannot be referred to from records or templates,
        // and WhyMissing uses this set to say so.
        var itemSprites = art.Where(a => BundleOf(a) == SpriteBundle).Select(a => a.name).ToHashSet();
        // Empty clips are enough here, since this stage only proves that references lead
        // somewhere.
        var clipObjects = clips.ToDictionary(c => c.name, c => new AudioClip { name = c.name });
        var texts = new Dictionary<string, TextAsset>();
        if (localizationText != null) texts["localization"] = new TextAsset("localization", localizationText);

        // The null stands for "no templates". All records are built through this resolver before
        // any variant starts; were a record first built by a variant's resolver, a template
        // reference in it would be accepted although the shared bundle holds no templates.
        var shared = new Resolver(sharedSprites, itemSprites, clipObjects, texts, records, null, errors);
        foreach (var r in records) shared.Build(r);

        var builtTemplates = new List<ContentValidationContext.TemplateInfo>();
        var perVariantErrors = new List<(string variant, List<ContentError> list)>();
        foreach (var v in Variants)
        {
            // Each variant gets its own template set, resolver and error list, because one name
            // can stand for a different template in each. A shared resolver would hand the first
            // variant's object to the others.
            var effective = EffectiveTemplates(templates, v);
            var variantErrors = new List<ContentError>();
            var resolver = new Resolver(sharedSprites, itemSprites, clipObjects, texts, records, effective, variantErrors);
            foreach (var t in effective.Values.OrderBy(t => t.name, StringComparer.Ordinal))
                builtTemplates.Add(new ContentValidationContext.TemplateInfo(v, t.name, resolver.BuildTemplate(t), t.file));
            perVariantErrors.Add((v, variantErrors));
        }
        // This must run before the error count is read below, or template problems would not stop
        // the build.
        MergeVariantErrors(perVariantErrors, errors);

        // Validators run only on content whose references all resolved, so they need not cope with
        // half-built objects and do not pile follow-on errors on the first cause.
        if (errors.Count == 0) RunValidators(records, builtTemplates, art, clips, table, errors);
        // Checked even when there are errors already, so icon problems show in the same run.
        var hasIcon = AppIcon.Check(root, errors);
        // The gate between checking and writing: nothing above it touches the output folder.
        if (errors.Count > 0) return result;

        var output = Path.GetFullPath(options.OutputFolder);
        Directory.CreateDirectory(output);
        try
        {
            WriteBundles(art, clips, records, templates, localizationText, output, result);
            if (options.WriteContactSheet)
                Save(Path.Combine(output, ContactSheetName), ContactSheet.Draw(art, root), result);
            if (hasIcon)
            {
                var icons = Directory.CreateDirectory(Path.Combine(output, AppIcon.Folder)).FullName;
                foreach (var size in AppIcon.Sizes)
                    Save(Path.Combine(icons, AppIcon.FileName(size)), AppIcon.RenderPng(Path.Combine(root, AppIcon.SourceFile), size), result);
            }
        }
        catch (InvalidOperationException e)
        {
            // Atlas.Pack throws this type for a picture too large for a page, and RenderPng for an
            // icon that does not load. The exception carries no position, so the error points at
            // the content root. Other exception types pass on to the caller.
            errors.Add(new ContentError(root, 1, 1, e.Message));
        }
        return result;
    }

    // ---- reading the sources ----

    private static string Rel(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    /// <summary>
    /// Gives an empty sequence for a missing folder. The ordinal sort on forward slashes keeps the
    /// order the same whatever the file system returns; that order decides which of two duplicates
    /// is kept and how index entries follow each other.
    /// </summary>
    private static IEnumerable<string> FilesUnder(string dir, string pattern) =>
        Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories).OrderBy(f => f.Replace('\\', '/'), StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    /// <summary>
    /// Tests for the folder itself or a true subfolder: "items" and "items/fruit" go to the sprite
    /// bundle, while "items2" goes to the shared one.
    /// </summary>
    internal static string BundleOf(SvgArt a) => a.folder == "items" || a.folder.StartsWith("items/", StringComparison.Ordinal) ? SpriteBundle : SharedBundle;

    /// <summary>
    /// Picture names must be unique over all art folders, because references use the bare file
    /// name: ui/coin.svg and items/coin.svg clash. The first in path order wins and the second is
    /// reported.
    /// </summary>
    private static List<SvgArt> ReadArt(string root, List<ContentError> errors)
    {
        var artRoot = Path.Combine(root, "art");
        var list = new List<SvgArt>();
        var byName = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in FilesUnder(artRoot, "*.svg"))
        {
            var folder = Path.GetDirectoryName(Rel(artRoot, file))!.Replace('\\', '/');
            var name = Path.GetFileNameWithoutExtension(file);
            if (byName.TryGetValue(name, out var other))
            {
                errors.Add(new ContentError(file, 1, 1, $"picture name '{name}' is used twice: {other} and {file}"));
                continue;
            }
            // The name is taken before the picture is read, so a second file of that name is
            // reported even if the first turns out unreadable.
            byName[name] = file;
            var a = SvgArt.Read(file, folder, errors);
            if (a != null) list.Add(a);
        }
        return list;
    }

    internal sealed class ClipSource { public string name, file; public SoundRecipe recipe; }

    /// <summary>
    /// Reads the audio folder itself and not its subfolders. The clip's name is the file name
    /// without extension.
    /// </summary>
    private static List<ClipSource> ReadAudio(string root, List<ContentError> errors)
    {
        var list = new List<ClipSource>();
        var dir = Path.Combine(root, "audio");
        if (!Directory.Exists(dir)) return list;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var json = ParseJson(file, errors);
            // Null means the syntax error is reported already; a file holding just the JSON word
            // null gives a token and fails the object test below.
            if (json == null) continue;
            if (json is not JObject o) { errors.Add(ContentError.At(file, json, $"clip '{name}': a sound recipe is a JSON object")); continue; }
            var recipe = SoundRecipe.Parse(o, name, file, errors);
            if (recipe != null) list.Add(new ClipSource { name = name, file = file, recipe = recipe });
        }
        return list;
    }

    /// <summary>
    /// Returns the raw text for the bundle and the parsed table for the validators. All three
    /// values are null when the file is missing.
    /// </summary>
    private static (string text, string file, LocalizationTable table) ReadLocalization(string root, List<ContentError> errors)
    {
        var file = Path.Combine(root, "text", "localization.csv");
        if (!File.Exists(file))
        {
            errors.Add(new ContentError(file, 1, 1, "localization: the table is missing; every text the player sees comes from it"));
            return (null, null, null);
        }
        var text = File.ReadAllText(file, Encoding.UTF8);
        var problems = LocalizationTable.Check(text, out _);
        foreach (var (line, message) in problems) errors.Add(new ContentError(file, line, 1, $"localization: {message}"));
        // A swallowed row is still legal CSV, so the plain check lets it pass; this second look is
        // worth taking only on a table that parsed.
        if (problems.Count == 0)
            foreach (var (line, col, message) in SwallowedRows(text)) errors.Add(new ContentError(file, line, col, $"localization: {message}"));
        // The text is returned even when the table has problems, so "localization" still resolves
        // and records that refer to it raise no extra errors.
        return (text, file, problems.Count == 0 ? LocalizationTable.Parse(text) : null);
    }

    /// <summary>
    /// A quoted text that runs over several lines and holds lines shaped like whole rows (three
    /// commas or more): a quote is missing or extra, and the rows after it were read as one text.
    /// </summary>
    internal static List<(int line, int col, string message)> SwallowedRows(string text)
    {
        // Walks the text once, with line and col following the current character, both counted
        // from 1. Sample: a quoted field whose lines are "Hi", "b,1,2,3" and "c" gives lines = 2
        // and rowLike = 1, so the message speaks of 3 lines and 1 row.
        var found = new List<(int, int, string)>();
        int line = 1, col = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            col++;
            if (c == '\n') { line++; col = 0; continue; }
            if (c != '"') continue;
            // a quoted field: read to its closing quote, noting the lines inside
            int startLine = line, startCol = col, rowLike = 0, lines = 0;
            var current = new StringBuilder();
            // Moves the outer loop's own index, so scanning goes on after the closing quote. An
            // unclosed quote runs to the end of the text and is still judged below.
            for (i++; i < text.Length; i++)
            {
                var d = text[i];
                if (d == '"')
                {
                    // A doubled quote is an escaped one and does not close the field. Both
                    // characters are stepped over, hence the 2 added to col.
                    if (i + 1 < text.Length && text[i + 1] == '"') { i++; current.Append('"'); col += 2; continue; }
                    col++;
                    break;
                }
                if (d == '\n')
                {
                    // A line is judged when its newline is met, and that includes the rest of the
                    // line on which the quote opened. The last piece, before the closing quote, is
                    // not judged.
                    if (current.ToString().Count(ch => ch == ',') >= 3) rowLike++;
                    current.Clear(); line++; lines++; col = 0;
                    continue;
                }
                current.Append(d); col++;
            }
            if (rowLike > 0)
                found.Add((startLine, startCol, $"the quoted text opened here runs over {lines + 1} lines and holds {rowLike} line(s) shaped like whole rows; a quote is probably missing or extra"));
        }
        return found;
    }

    /// <summary>NaN and the infinities parse as numbers but no rule of the game can use them.</summary>
    private static void RefuseNonFiniteNumbers(string file, JToken json, List<ContentError> errors)
    {
        // Only containers can list descendants, so a file holding one bare value is wrapped in an
        // array to be checked as well.
        foreach (var v in (json is JContainer c ? c.DescendantsAndSelf() : new[] { json }).OfType<JValue>())
        {
            var bad = v.Type == JTokenType.Float && v.Value is double d && !double.IsFinite(d)
                      || v.Type == JTokenType.Float && v.Value is float f && !float.IsFinite(f);
            if (bad) errors.Add(ContentError.At(file, v, $"{v.Path}: {v} is not a number the game can use"));
        }
    }

    /// <summary>
    /// Gives null only for a syntax error, which it has then reported. A file with a non-finite
    /// number is reported but still returned, so its other problems are found in the same run.
    /// Failures to read the file itself are not caught.
    /// </summary>
    private static JToken ParseJson(string file, List<ContentError> errors)
    {
        try
        {
            var json = JToken.Parse(File.ReadAllText(file, Encoding.UTF8), LineInfo);
            RefuseNonFiniteNumbers(file, json, errors);
            return json;
        }
        catch (JsonReaderException e)
        {
            errors.Add(new ContentError(file, e.LineNumber, e.LinePosition, $"not valid JSON: {e.Message}"));
            return null;
        }
    }

    /// <summary>
    /// The file name picks the record type, and names must be unique within a file only: StageData
    /// and DishModel may both hold a record "A". Bad records are reported and skipped one by one,
    /// so the rest of the file is still checked.
    /// </summary>
    private static List<SourceRecord> ReadRecordFiles(string root, string[] requiredRecordFiles, List<ContentError> errors)
    {
        var list = new List<SourceRecord>();
        var dir = Path.Combine(root, "data");
        // Comes before the test for the folder, so a missing data folder yields an error for each
        // required file and not silence.
        foreach (var required in requiredRecordFiles)
        {
            var path = Path.Combine(dir, required + ".json");
            if (!File.Exists(path)) errors.Add(new ContentError(path, 1, 1, $"{required}: the record file is missing; the game reads its records at every start"));
        }
        if (!Directory.Exists(dir)) return list;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var typeName = Path.GetFileNameWithoutExtension(file);
            var json = ParseJson(file, errors);
            if (json == null) continue;
            // A reason given by the registry is shown as it is; the general text stands in only
            // when there is none.
            if (!TypeRegistry.TryResolve(typeName, out var type, out var terr))
            {
                errors.Add(new ContentError(file, 1, 1, terr ?? $"the file name names the record type '{typeName}', which does not exist"));
                continue;
            }
            if (json is not JArray arr) { errors.Add(ContentError.At(file, json, $"{typeName}: a data file is a JSON array of records")); continue; }
            var names = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < arr.Count; i++)
            {
                var (line, _) = ContentError.LineOf(arr[i]);
                if (arr[i] is not JObject o) { errors.Add(ContentError.At(file, arr[i], $"{typeName}[{i}]: each record is a JSON object")); continue; }
                // The name must be a JSON string and not empty, so the number 5 is refused. Until
                // the name is known, messages identify the record by its index.
                if (o["name"] is not JValue { Type: JTokenType.String } nv || ((string)nv).Length == 0)
                {
                    errors.Add(ContentError.At(file, o, $"{typeName}[{i}]: the record has no \"name\""));
                    continue;
                }
                var name = (string)nv;
                if (names.TryGetValue(name, out var firstLine))
                {
                    errors.Add(ContentError.At(file, nv, $"record '{typeName}/{name}': the name is used again (first on line {firstLine})"));
                    continue;
                }
                names[name] = line;
                list.Add(new SourceRecord { typeName = typeName, type = type, name = name, json = o, file = file, line = line });
            }
        }
        return list;
    }

    /// <summary>
    /// Collects the templates of the common folder and of each variant. They stay separate here;
    /// EffectiveTemplates merges them for one variant at a time.
    /// </summary>
    private static List<SourceTemplate> ReadTemplateFiles(string root, List<ContentError> errors)
    {
        var list = new List<SourceTemplate>();
        var dir = Path.Combine(root, "prefabs");
        if (!Directory.Exists(dir)) return list;
        var folders = new[] { "common" }.Concat(Variants).ToArray();
        foreach (var file in FilesUnder(dir, "*.json"))
        {
            var rel = Rel(dir, file);
            // Only the first folder counts: 3by2/menu/Shop.json belongs to "3by2" under the name
            // "Shop". A file lying directly in prefabs/ has no folder and is refused.
            var top = rel.Contains('/') ? rel[..rel.IndexOf('/')] : null;
            if (top == null || !folders.Contains(top))
            {
                errors.Add(new ContentError(file, 1, 1, $"templates belong in one of the folders {string.Join(", ", folders.Select(f => "prefabs/" + f))}"));
                continue;
            }
            var name = Path.GetFileNameWithoutExtension(file);
            // Compared within one top folder only, since the same name in common and in a variant
            // is an override and not a clash. Subfolders do not tell names apart.
            var dup = list.FirstOrDefault(t => t.folder == top && t.name == name);
            if (dup != null)
            {
                errors.Add(new ContentError(file, 1, 1, $"template name '{name}' is used twice in prefabs/{top}: {dup.file} and {file}"));
                continue;
            }
            var json = ParseJson(file, errors);
            if (json == null) continue;
            if (json is not JObject o) { errors.Add(ContentError.At(file, json, $"template '{name}': a template is a JSON object")); continue; }
            list.Add(new SourceTemplate { name = name, folder = top, file = file, json = o });
        }
        return list;
    }

    /// <summary>The common templates with the variant's own added or put in their place.</summary>
    internal static Dictionary<string, SourceTemplate> EffectiveTemplates(List<SourceTemplate> all, string variant)
    {
        var d = new Dictionary<string, SourceTemplate>(StringComparer.Ordinal);
        // Common goes in first so that the variant's assignment overwrites it. With Shop in both
        // common and 3by2, 3by2 gets its own Shop and the other variants get the common one.
        foreach (var t in all.Where(t => t.folder == "common")) d[t.name] = t;
        foreach (var t in all.Where(t => t.folder == variant)) d[t.name] = t;
        return d;
    }

    /// <summary>A problem of a shared template shows once; one that only some shapes have says which.</summary>
    private static void MergeVariantErrors(List<(string variant, List<ContentError> list)> perVariant, List<ContentError> into)
    {
        // Keeps the keys in the order first met, so the report does not hang on the order of a
        // dictionary.
        var order = new List<string>();
        var where = new Dictionary<string, (ContentError e, List<string> variants)>();
        foreach (var (v, list) in perVariant)
            foreach (var e in list)
            {
                // The whole formatted error is the key, so errors merge only when their formatted
                // text is the same.
                var key = e.ToMsBuildString();
                if (!where.TryGetValue(key, out var entry)) { where[key] = entry = (e, new List<string>()); order.Add(key); }
                // An error may occur twice within one variant; the variant is still listed once,
                // because the count is compared with Variants.Length below.
                if (!entry.variants.Contains(v)) entry.variants.Add(v);
            }
        foreach (var key in order)
        {
            var (e, vs) = where[key];
            // Met in all variants, the error goes in unchanged. Met only in 16by9 and 3by2, it
            // gains "[screen shape 16by9, 3by2]".
            into.Add(vs.Count == Variants.Length ? e : new ContentError(e.file, e.line, e.column, $"{e.message} [screen shape {string.Join(", ", vs)}]"));
        }
    }

    /// <summary>
    /// Hands all validators one context, whose error list is added to the build's at the end. What
    /// a validator reported before it threw is therefore kept.
    /// </summary>
    private static void RunValidators(List<SourceRecord> records, List<ContentValidationContext.TemplateInfo> templates,
        List<SvgArt> art, List<ClipSource> clips, LocalizationTable table, List<ContentError> errors)
    {
        var ctx = new ContentValidationContext
        {
            records = records.Where(r => r.built != null).Select(r => new ContentValidationContext.RecordInfo(r.typeName, r.name, r.built, r.file, r.line)).ToList(),
            templates = templates,
            spriteNames = art.Select(a => a.name).ToList(),
            clipNames = clips.Select(c => c.name).ToList(),
            localization = table,
        };
        foreach (var t in TypeRegistry.ConcreteTypesOf<IContentValidator>())
        {
            // Creation is inside the try too, so a validator without a parameterless constructor
            // becomes an error and the others still run.
            try { ((IContentValidator)Activator.CreateInstance(t)!).Validate(ctx); }
            catch (Exception e) { errors.Add(new ContentError(t.Assembly.Location, 1, 1, $"validator {t.Name} failed: {e.Message}")); }
        }
        errors.AddRange(ctx.errors);
    }

    /// <summary>Builds records and templates from the sources, with placeholder sprites and clips, to prove every reference.</summary>
    private sealed class Resolver : IContentResolver, IContentResolverHints
    {
        private readonly Dictionary<string, Sprite> _sprites;
        private readonly HashSet<string> _itemSprites;
        private readonly Dictionary<string, AudioClip> _clips;
        private readonly Dictionary<string, TextAsset> _texts;
        private readonly List<SourceRecord> _records;
        /// <summary>
        /// Null in the shared pass, which means that template references are refused. Resolve and
        /// WhyMissing both go by this.
        /// </summary>
        private readonly Dictionary<string, SourceTemplate> _templates;
        /// <summary>
        /// Templates built by this resolver, by name. It must not outlive one variant, since the
        /// names mean other sources in the next.
        /// </summary>
        private readonly Dictionary<string, SceneObject> _builtTemplates = new();
        private readonly List<ContentError> _errors;

        public Resolver(Dictionary<string, Sprite> sprites, HashSet<string> itemSprites, Dictionary<string, AudioClip> clips, Dictionary<string, TextAsset> texts,
            List<SourceRecord> records, Dictionary<string, SourceTemplate> templates, List<ContentError> errors)
        {
            _sprites = sprites; _itemSprites = itemSprites; _clips = clips; _texts = texts; _records = records; _templates = templates; _errors = errors;
        }

        /// <summary>
        /// Null means the reference is missing. Records and templates are built on demand, so a
        /// reference can lead into another build. A record matches when its type is the asked type
        /// or derives from it; the first match in read order that gives an object is taken.
        /// </summary>
        public object Resolve(ContentRefKind kind, string name, Type recordType) => kind switch
        {
            ContentRefKind.Sprite => _sprites.GetValueOrDefault(name),
            ContentRefKind.Clip => _clips.GetValueOrDefault(name),
            ContentRefKind.Text => _texts.GetValueOrDefault(name),
            ContentRefKind.Template => _templates != null && _templates.TryGetValue(name, out var t) ? BuildTemplate(t) : null,
            _ => _records.Where(r => r.name == name && recordType.IsAssignableFrom(r.type)).Select(Build).FirstOrDefault(o => o != null),
        };

        /// <summary>
        /// Adds a reason to a failed reference where one is known, and gives null otherwise. The
        /// wording depends on whether records or templates are being built.
        /// </summary>
        public string WhyMissing(ContentRefKind kind, string name, Type recordType)
        {
            if (kind == ContentRefKind.Sprite && _itemSprites.Contains(name))
                return $"it is an item picture in {SpriteBundle}, which {( _templates == null ? SharedBundle : "template bundles")} cannot refer to";
            if (kind == ContentRefKind.Template && _templates == null) return $"records live in {SharedBundle}, which holds no templates";
            if (kind == ContentRefKind.Record && recordType != null && !_records.Any(r => recordType.IsAssignableFrom(r.type)))
                return $"there are no {recordType.Name} records (content/data/{recordType.Name}.json)";
            return null;
        }

        public object Build(SourceRecord r)
        {
            // Ends reference cycles. If A refers to B and B back to A, the inner call returns A's
            // object, created but not yet filled, or null if A is still being created.
            if (r.built != null || r.building) return r.built;
            r.building = true;
            var ctx = new ContentReadContext { resolver = this, file = r.file, errors = _errors };
            // Stored before Populate runs, because references met while filling may come back to
            // this record and need the object.
            r.built = ContentRecords.Create(r.type, r.name, r.json, ctx);
            ContentRecords.Populate(r.built, r.json, r.name, ctx);
            r.building = false;
            return r.built;
        }

        public SceneObject BuildTemplate(SourceTemplate t)
        {
            if (_builtTemplates.TryGetValue(t.name, out var done)) return done;
            var ctx = new ContentReadContext { resolver = this, file = t.file, errors = _errors };
            // The memo is filled by the callback with the root, not from the return value. A
            // reference back to this template that is met after the callback gets the same object
            // and does not start a second read.
            return PrefabReader.Read(t.json, t.name, ctx, root => _builtTemplates[t.name] = root);
        }
    }

    // ---- writing ----

    private static void WriteBundles(List<SvgArt> art, List<ClipSource> clips, List<SourceRecord> records, List<SourceTemplate> templates,
        string localizationText, string output, ContentBuildResult result)
    {
        // Each worker writes only its own slot, so pixels[i] belongs to art[i] however the threads
        // are scheduled.
        var pixels = new byte[art.Count][];
        Parallel.For(0, art.Count, i => pixels[i] = art[i].Rasterize());
        var wavs = new byte[clips.Count][];
        Parallel.For(0, clips.Count, i =>
        {
            var clip = Synthesizer.Render(clips[i].recipe);
            wavs[i] = WavCodec.Write(clip.samples, clip.sampleRate, clip.channels);
        });

        // A bundle is an index plus payload files. Clips, texts, templates and page pixels lie in
        // files that the index names by path; records and sprites are held wholly in the index.
        var shared = new BundleIndex { bundle = SharedBundle };
        var sharedFiles = new List<(string path, byte[] bytes, bool stored)>();
        AddSprites(SharedBundle, art, pixels, shared, sharedFiles);
        for (var i = 0; i < clips.Count; i++)
        {
            var path = $"clips/{clips[i].name}.wav";
            shared.objects.Add(new BundleEntry { name = clips[i].name, kind = BundleKinds.Clip, path = path });
            sharedFiles.Add((path, wavs[i], false));
        }
        // What is stored is the JSON from the source, not the built object, which served only to
        // prove the references.
        foreach (var r in records)
            shared.objects.Add(new BundleEntry { name = r.name, kind = BundleKinds.Record, type = r.typeName, data = r.json.DeepClone() });
        if (localizationText != null)
        {
            shared.objects.Add(new BundleEntry { name = "localization", kind = BundleKinds.Text, path = "text/localization.csv" });
            sharedFiles.Add(("text/localization.csv", Encoding.UTF8.GetBytes(localizationText), false));
        }

        var sprites = new BundleIndex { bundle = SpriteBundle, dependencies = { SharedBundle } };
        var spriteFiles = new List<(string, byte[], bool)>();
        AddSprites(SpriteBundle, art, pixels, sprites, spriteFiles);

        var manifest = new Dictionary<string, string[]>
        {
            [SharedBundle] = Array.Empty<string>(),
            [SpriteBundle] = new[] { SharedBundle },
        };
        Save(Path.Combine(output, SharedBundle), Zip(shared, sharedFiles), result);
        Save(Path.Combine(output, SpriteBundle), Zip(sprites, spriteFiles), result);
        foreach (var v in Variants)
        {
            var name = PrefabBundle(v);
            var index = new BundleIndex { bundle = name, dependencies = { SharedBundle } };
            var files = new List<(string, byte[], bool)>();
            // Sorted because a dictionary's order is no guarantee, and the order of entries is
            // part of the bundle's bytes.
            foreach (var t in EffectiveTemplates(templates, v).Values.OrderBy(t => t.name, StringComparer.Ordinal))
            {
                var path = $"templates/{t.name}.json";
                index.objects.Add(new BundleEntry { name = t.name, kind = BundleKinds.Template, path = path });
                // Written anew from the parsed JSON, so changes to spacing or comments in the
                // source leave the bundle's bytes as they were.
                files.Add((path, Encoding.UTF8.GetBytes(t.json.ToString(Formatting.Indented)), false));
            }
            manifest[name] = new[] { SharedBundle };
            Save(Path.Combine(output, name), Zip(index, files), result);
        }

        var bundles = new JObject();
        foreach (var (k, deps) in manifest.OrderBy(kv => kv.Key, StringComparer.Ordinal)) bundles[k] = new JArray(deps.Cast<object>().ToArray());
        // The manifest bundle consists of its index alone, with the dependency map as data. It
        // does not list itself.
        var manifestIndex = new BundleIndex { bundle = ManifestBundle };
        manifestIndex.objects.Add(new BundleEntry { name = AssetBundleManifest.AssetName, kind = BundleKinds.Manifest, data = new JObject { ["bundles"] = bundles } });
        Save(Path.Combine(output, ManifestBundle), Zip(manifestIndex, new List<(string, byte[], bool)>()), result);
    }

    /// <summary>
    /// Packs one bundle's pictures into pages and adds an entry for each page and each sprite. The
    /// items are in the same order as mine, so items[k] belongs to art[mine[k]].
    /// </summary>
    private static void AddSprites(string bundle, List<SvgArt> art, byte[][] pixels, BundleIndex index, List<(string path, byte[] bytes, bool stored)> files)
    {
        var mine = Enumerable.Range(0, art.Count).Where(i => BundleOf(art[i]) == bundle).ToList();
        // With no pictures the index gets no pages or sprites, but the caller still writes the
        // bundle.
        if (mine.Count == 0) return;
        var items = mine.Select(i => new Atlas.Item { name = art[i].name, width = art[i].pixelWidth, height = art[i].pixelHeight, rgba = pixels[i] }).ToList();
        // Pack stores page, x and y in the items themselves, which is why the sprite entries can
        // be written only afterwards.
        var pages = Atlas.Pack(items);
        for (var p = 0; p < pages.Count; p++)
        {
            // the pixels are deflated already: stored, not compressed again
            var path = $"textures/page-{p}.lcpx";
            var halfPath = $"textures/page-{p}-half.lcpx";
            index.objects.Add(new BundleEntry
            {
                name = $"{bundle} page {p}", kind = BundleKinds.Texture, path = path,
                data = new JObject { ["width"] = pages[p].width, ["height"] = pages[p].height, ["half"] = halfPath },
            });
            var (full, half) = Atlas.PackPage(pages[p]);
            files.Add((path, full, true));
            files.Add((halfPath, half, true));
        }
        for (var k = 0; k < mine.Count; k++)
        {
            var a = art[mine[k]];
            // The rectangle covers the picture alone, without the copied edge pixels around it,
            // and is in pixels of the full-size page.
            var it = items[k];
            var data = new JObject
            {
                ["texture"] = $"{bundle} page {it.page}",
                ["rect"] = new JArray(it.x, it.y, it.width, it.height),
                ["pivot"] = new JArray(a.pivot.X, a.pivot.Y),
                ["pixelsPerUnit"] = a.unitsPerWorldUnit * SvgArt.Scale,
            };
            // Borders are in the drawing's units and are scaled to pixels, as pixelsPerUnit is
            // above: with a Scale of 2, a border of 8 would become 16. Without a border the key is
            // left out.
            if (a.border != null) data["border"] = new JArray(a.border.Select(b => b * SvgArt.Scale).Cast<object>().ToArray());
            index.objects.Add(new BundleEntry { name = a.name, kind = BundleKinds.Sprite, data = data });
        }
    }

    /// <summary>
    /// Puts the index first and then the files in the order given. The archive's directory is
    /// written when the ZipArchive is disposed, so the bytes are taken after the using block, and
    /// leaveOpen keeps the stream usable until then.
    /// </summary>
    private static byte[] Zip(BundleIndex index, List<(string path, byte[] bytes, bool stored)> files)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            void Add(string path, byte[] bytes, bool stored)
            {
                var e = zip.CreateEntry(path, stored ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
                // Must be set before Open: an archive being created refuses a new time once the
                // entry has been opened for writing.
                e.LastWriteTime = FixedTime;
                using var s = e.Open();
                s.Write(bytes);
            }
            Add(BundleIndex.FileName, Encoding.UTF8.GetBytes(index.ToJson().ToString(Formatting.Indented)), false);
            foreach (var (path, bytes, stored) in files) Add(path, bytes, stored);
        }
        return ms.ToArray();
    }

    /// <summary>Writes only when the bytes differ, so unchanged output keeps its time stamps.</summary>
    private static void Save(string path, byte[] bytes, ContentBuildResult result)
    {
        // Listed before the comparison, so Outputs holds unchanged files too, while Changed gets a
        // path only after its write succeeded.
        result.Outputs.Add(path);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
        result.Changed.Add(path);
    }
}
