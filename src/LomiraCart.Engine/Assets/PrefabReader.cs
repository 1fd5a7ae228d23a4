/*
 * Turns template JSON into a tree of scene objects in two passes. BuildObject walks the JSON from
 * parent to child, creates objects and components, and queues each component's fields; the main
 * Read overload then fills the queued components through ContentFields. Problems are recorded in
 * the shared ContentReadContext and the walk goes on, so one read can report many of them. The
 * overload that takes text makes its own context and throws if it holds errors; the others leave
 * that check to their caller.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Engine;

/// <summary>
/// Builds a scene-object template from its JSON tree (the layout is described in
/// content/prefabs/README.md). The tree and its components are built first and the fields
/// set afterwards, so "$object"/"$component" paths can point anywhere in the template.
/// </summary>
public static class PrefabReader
{
    private static readonly HashSet<string> ObjectKeys = new() { "name", "tag", "active", "layer", "position", "rotation", "scale", "components", "children" };

    /// <summary>
    /// Line positions are kept on the tokens that are later handed to ctx.Error. Malformed text
    /// throws from the parser, and a root that is not an object fails the cast; neither is recorded
    /// in a context.
    /// </summary>
    public static JObject Parse(string json) =>
        (JObject)JToken.Parse(json, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, CommentHandling = CommentHandling.Ignore });

    /// <summary>Reads a template and throws <see cref="ContentException"/> listing every problem.</summary>
    public static SceneObject Read(string json, string templateName, IContentResolver resolver, string file = null)
    {
        var ctx = new ContentReadContext { resolver = resolver, file = file };
        var root = Read(Parse(json), templateName, ctx);
        if (ctx.errors.Count > 0) throw new ContentException(ctx.errors);
        return root;
    }

    /// <summary>Reads a template, recording problems in the context instead of throwing.</summary>
    public static SceneObject Read(JObject json, string templateName, ContentReadContext ctx) => Read(json, templateName, ctx, null);

    /// <summary>As <see cref="Read(JObject,string,ContentReadContext)"/>, calling back with the root before fields are set (lets cyclic template references find it).</summary>
    public static SceneObject Read(JObject json, string templateName, ContentReadContext ctx, Action<SceneObject> rootCreated)
    {
        // One entry per component that has a fields object, in the order the walk met them: an
        // object's own components come before those of its children.
        var pending = new List<(Component c, JObject fields, string path, string type)>();
        var root = BuildObject(json, null, templateName, "", templateName, ctx, pending);
        // The tree is complete here, but the component fields from the JSON are not applied yet,
        // so the callback may store the root but should not rely on those values.
        rootCreated?.Invoke(root);
        var savedOwner = ctx.owner;
        var savedRoot = ctx.templateRoot;
        // The root is put in the context for the field pass only. The finally block puts the
        // former one back even when a field throws, so a read nested in another does not leave its
        // own root behind.
        ctx.templateRoot = root;
        try
        {
            foreach (var (c, fields, path, type) in pending)
            {
                ctx.owner = $"template '{templateName}', object '{path}', component '{type}'";
                ContentFields.Populate(c, fields, ctx);
            }
        }
        finally { ctx.owner = savedOwner; ctx.templateRoot = savedRoot; }
        return root;
    }

    /// <summary>
    /// Builds one object and, by recursion, its children. The path is relative to the root, which
    /// has the empty path; it serves the error texts and is queued with the fields. A bad entry is
    /// reported and skipped while its siblings are still built.
    /// </summary>
    private static SceneObject BuildObject(JObject json, Transform parent, string fallbackName, string path, string templateName,
        ContentReadContext ctx, List<(Component, JObject, string, string)> pending)
    {
        ctx.owner = $"template '{templateName}', object '{path}'";
        foreach (var p in json.Properties())
            if (!ObjectKeys.Contains(p.Name)) ctx.Error(p, p.Name, $"objects have no property '{p.Name}' (known: {string.Join(", ", ObjectKeys)})");

        var name = json["name"] is JValue { Type: JTokenType.String } n ? (string)n : fallbackName;
        if (parent == null) name = fallbackName; // the file name is the template's name
        var obj = SceneObject.CreateTemplate(name);
        if (parent != null) obj.transform.SetParent(parent, false);

        // A missing key yields null and is passed over, while an explicit JSON null is a token and
        // goes through conversion; a tag that converts to null becomes Untagged. For this and the
        // keys below, a failed conversion leaves the object's value as it was created.
        if (json["tag"] is { } tag) { if (ContentFields.TryConvert(tag, typeof(string), ctx, "tag", out var v)) obj.tag = (string)v ?? SceneObject.Untagged; }
        if (json["layer"] is { } layer) { if (ContentFields.TryConvert(layer, typeof(int), ctx, "layer", out var v)) obj.layer = (int)v; }
        if (json["position"] is { } pos) { if (ContentFields.TryConvert(pos, typeof(Vector3), ctx, "position", out var v)) obj.transform.localPosition = (Vector3)v; }
        if (json["rotation"] is { } rot) { if (ContentFields.TryConvert(rot, typeof(Vector3), ctx, "rotation", out var v)) obj.transform.localEulerAngles = (Vector3)v; }
        if (json["scale"] is { } scl) { if (ContentFields.TryConvert(scl, typeof(Vector3), ctx, "scale", out var v)) obj.transform.localScale = (Vector3)v; }
        if (json["active"] is { } act) { if (ContentFields.TryConvert(act, typeof(bool), ctx, "active", out var v) && !(bool)v) obj.SetActive(false); }

        if (json["components"] is { } comps)
        {
            if (comps is not JArray arr) ctx.Error(comps, "components", "must be an array");
            else
                foreach (var entry in arr)
                {
                    ctx.owner = $"template '{templateName}', object '{path}'";
                    if (entry is not JObject co || co["type"] is not JValue { Type: JTokenType.String } tn)
                    {
                        ctx.Error(entry, "components", "each component is an object with a \"type\" name");
                        continue;
                    }
                    var typeName = (string)tn;
                    // err is filled for an empty or ambiguous name. For an unknown name, or a type
                    // that is abstract or no component, it stays null and the general message is
                    // used.
                    if (!TypeRegistry.TryResolve(typeName, out var type, out var err) || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
                    {
                        ctx.Error(tn, "type", err ?? $"'{typeName}' is not a component type");
                        continue;
                    }
                    foreach (var p in co.Properties())
                        if (p.Name != "type" && p.Name != "fields") ctx.Error(p, p.Name, "components have only \"type\" and \"fields\"");
                    Component c;
                    // Reflection wraps an exception thrown by the constructor, so the inner
                    // message is the one that tells the cause.
                    try { c = (Component)Activator.CreateInstance(type)!; }
                    catch (Exception e) { ctx.Error(tn, "type", $"{typeName} could not be created: {e.InnerException?.Message ?? e.Message}"); continue; }
                    // The component is attached without its lifecycle because its fields are still
                    // waiting in pending.
                    obj.AddComponent(c, runLifecycle: false);
                    // Without a fields key the component keeps its constructor's values; an
                    // explicit null is reported as an error.
                    if (co["fields"] is JObject fields) pending.Add((c, fields, path, typeName));
                    else if (co["fields"] != null) ctx.Error(co["fields"], "fields", "must be an object");
                }
        }

        if (json["children"] is { } kids)
        {
            if (kids is not JArray arr) ctx.Error(kids, "children", "must be an array");
            else
            {
                // Counts only the entries that are objects, named or not. For {}, 5, {"name":"A"},
                // {} the children are Child0, A and Child2, and the 5 is reported.
                var i = 0;
                foreach (var kid in arr)
                {
                    if (kid is not JObject ko) { ctx.Error(kid, "children", "each child is an object"); continue; }
                    var childName = ko["name"] is JValue { Type: JTokenType.String } cn ? (string)cn : $"Child{i}";
                    // A child of the root has its bare name as path, and deeper ones are joined
                    // with slashes: Arm, then Arm/Hand.
                    BuildObject(ko, obj.transform, childName, path.Length == 0 ? childName : path + "/" + childName, templateName, ctx, pending);
                    i++;
                }
            }
        }
        return obj;
    }
}
