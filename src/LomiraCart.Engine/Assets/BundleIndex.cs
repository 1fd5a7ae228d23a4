using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Engine;

/// <summary>Kinds of objects a bundle holds, as named in its index.</summary>
public static class BundleKinds
{
    public const string Record = "record", Sprite = "sprite", Texture = "texture", Clip = "clip",
        Template = "template", Text = "text", Manifest = "manifest";

    public static readonly string[] All = { Record, Sprite, Texture, Clip, Template, Text, Manifest };
}

/// <summary>One object of a bundle: its name, kind, and either a payload file or inline data.</summary>
public sealed class BundleEntry
{
    public string name;
    public string kind;
    /// <summary>Record type name (records only).</summary>
    public string type;
    /// <summary>Payload file inside the bundle archive, or null when <see cref="data"/> holds it.</summary>
    public string path;
    public JToken data;
}

/// <summary>
/// The index of a bundle ("objects.json" at the archive's root): the bundle's name, the
/// bundles its references may point into, and its objects in bundle order.
/// </summary>
public sealed class BundleIndex
{
    public const string FileName = "objects.json";
    public const int CurrentFormat = 1;

    public int format = CurrentFormat;
    public string bundle;
    public List<string> dependencies = new();
    public List<BundleEntry> objects = new();

    public JObject ToJson()
    {
        var arr = new JArray();
        foreach (var e in objects)
        {
            var o = new JObject { ["name"] = e.name, ["kind"] = e.kind };
            if (e.type != null) o["type"] = e.type;
            if (e.path != null) o["path"] = e.path;
            if (e.data != null) o["data"] = e.data;
            arr.Add(o);
        }
        return new JObject
        {
            ["format"] = format,
            ["bundle"] = bundle,
            ["dependencies"] = new JArray(dependencies.Cast<object>().ToArray()),
            ["objects"] = arr,
        };
    }

    public static BundleIndex Parse(string json, string where)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (JsonException e) { throw new FormatException($"{where}: {FileName} is not valid JSON: {e.Message}"); }
        var format = (int?)root["format"] ?? 0;
        if (format != CurrentFormat) throw new FormatException($"{where}: {FileName} has format {format}, this build reads {CurrentFormat}");
        var index = new BundleIndex { format = format, bundle = (string)root["bundle"] };
        if (root["dependencies"] is JArray deps) index.dependencies.AddRange(deps.Select(d => (string)d));
        if (root["objects"] is not JArray objs) throw new FormatException($"{where}: {FileName} has no objects list");
        foreach (var o in objs)
        {
            var e = new BundleEntry { name = (string)o["name"], kind = (string)o["kind"], type = (string)o["type"], path = (string)o["path"], data = o["data"] };
            if (string.IsNullOrEmpty(e.name) || !BundleKinds.All.Contains(e.kind))
                throw new FormatException($"{where}: an object of {FileName} has no name or an unknown kind '{e.kind}'");
            if (e.path == null && e.data == null && e.kind != BundleKinds.Manifest)
                throw new FormatException($"{where}: object '{e.name}' has neither a payload path nor inline data");
            index.objects.Add(e);
        }
        return index;
    }
}
