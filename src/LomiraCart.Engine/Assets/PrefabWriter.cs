/*
 * Walks a scene-object tree and produces the JSON that PrefabReader takes in. WriteObject handles
 * one object, its components and then its children, leaving out object settings that have their
 * default value. Component values go through ContentFields.Write, which is given a TreeNamer to
 * turn references into paths or names. One TreeNamer, bound to the root, serves the whole walk, so
 * paths are relative to that root at every depth.
 */
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Engine;

/// <summary>
/// Writes a scene-object tree in the template form <see cref="PrefabReader"/> reads. Objects and
/// components inside the tree are written as paths; anything else named (sprites, clips,
/// records, other templates) is named by the caller's namer.
/// </summary>
public static class PrefabWriter
{
    public static string Write(SceneObject root, ContentFields.INamer namer = null, Formatting formatting = Formatting.Indented) =>
        ToJson(root, namer).ToString(formatting);

    public static JObject ToJson(SceneObject root, ContentFields.INamer namer = null) =>
        WriteObject(root, new TreeNamer(root, namer));

    private static JObject WriteObject(SceneObject obj, TreeNamer namer)
    {
        // The root's name is written too, but PrefabReader names the root after the template name
        // it is given.
        var o = new JObject { ["name"] = obj.name };
        if (obj.tag != SceneObject.Untagged) o["tag"] = obj.tag;
        if (!obj.activeSelf) o["active"] = false;
        if (obj.layer != 0) o["layer"] = obj.layer;
        var t = obj.transform;
        // No namer is needed, since a vector holds no references.
        if (t.localPosition != Vector3.Zero) o["position"] = ContentFields.Write(t.localPosition, typeof(Vector3), null);
        if (t.localEulerAngles != Vector3.Zero) o["rotation"] = ContentFields.Write(t.localEulerAngles, typeof(Vector3), null);
        if (t.localScale != Vector3.One) o["scale"] = ContentFields.Write(t.localScale, typeof(Vector3), null);
        if (obj.components.Count > 0)
        {
            var comps = new JArray();
            foreach (var c in obj.components)
            {
                var fields = new JObject();
                // Written by hand and only when false; the loop below adds the members that
                // WrittenMembers lists.
                if (!c.enabled) fields["enabled"] = false;
                foreach (var m in ContentFields.WrittenMembers(c.GetType(), typeof(Component)))
                {
                    var v = m is FieldInfo fi ? fi.GetValue(c) : ((PropertyInfo)m).GetValue(c);
                    fields[m.Name] = ContentFields.Write(v, ContentFields.MemberType(m), namer);
                }
                comps.Add(new JObject { ["type"] = c.GetType().Name, ["fields"] = fields });
            }
            o["components"] = comps;
        }
        if (t.childCount > 0)
        {
            var kids = new JArray();
            foreach (var child in t.children) kids.Add(WriteObject(child.gameObject, namer));
            o["children"] = kids;
        }
        return o;
    }

    /// <summary>
    /// Tries three sources in order: a path inside the tree, the caller's namer, then a plain name
    /// for known asset types. A null result means that none of them applied.
    /// </summary>
    private sealed class TreeNamer : ContentFields.INamer
    {
        private readonly SceneObject _root;
        private readonly ContentFields.INamer _outer;
        public TreeNamer(SceneObject root, ContentFields.INamer outer) { _root = root; _outer = outer; }

        public JObject ReferenceTo(object value, Type declaredType)
        {
            // The root's own path is the empty string, which still matches these patterns; only
            // null, for something outside the tree, falls through.
            switch (value)
            {
                case SceneObject so when PathOf(so.transform) is { } p: return new JObject { ["$object"] = p };
                case Transform tr when PathOf(tr) is { } p: return new JObject { ["$object"] = p };
                case Component c when c.gameObject != null && PathOf(c.transform) is { } p:
                    // The short $object form is used only if looking up the declared component
                    // type on that object gives back this very component. Otherwise, as with a
                    // field declared as plain Component, the concrete type is written beside the
                    // path.
                    return declaredType != null && declaredType.IsInstanceOfType(c) && declaredType != typeof(Component) && typeof(Component).IsAssignableFrom(declaredType) && c.gameObject.GetComponent(declaredType) == c
                        ? new JObject { ["$object"] = p }
                        : new JObject { ["$component"] = p, ["type"] = c.GetType().Name };
            }
            var named = _outer?.ReferenceTo(value, declaredType);
            if (named != null) return named;
            return value switch
            {
                Sprite s => new JObject { ["$sprite"] = s.name },
                AudioClip a => new JObject { ["$clip"] = a.name },
                TextAsset x => new JObject { ["$text"] = x.name },
                SceneObject { isTemplate: true } tpl => new JObject { ["$template"] = tpl.name },
                _ => null,
            };
        }

        /// <summary>
        /// Climbs from the object to the root and reverses the names: Hand, Arm becomes Arm/Hand.
        /// Running out of parents means the object lies outside the tree.
        /// </summary>
        private string PathOf(Transform t)
        {
            var parts = new List<string>();
            for (var k = t; k != null; k = k.parent)
            {
                if (k == _root.transform) { parts.Reverse(); return string.Join("/", parts); }
                parts.Add(k.name);
            }
            return null;
        }
    }
}
