/*
 * Turns JSON from content files into field values of live objects, and turns such values back into
 * JSON. Populate walks the properties of a JSON object, matches each to a member through
 * FindMember and hands its value to TryConvert, which calls back into Populate for nested classes
 * and into TryResolveReference for objects such as {"$sprite": "Name"}. The ContentReadContext
 * goes along with the whole read: it supplies the resolver and template root that references need,
 * and its error list grows as problems are found, so one pass can report many of them. In the
 * other direction Write asks an INamer for a reference first and otherwise expands the value, in
 * shapes that TryConvert reads.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Engine;

/// <summary>What a by-name reference in a content file points at.</summary>
public enum ContentRefKind { Sprite, Clip, Record, Template, Text }

/// <summary>Looks up named content for references; returns null when there is no such thing.</summary>
public interface IContentResolver
{
    /// <summary>
    /// For a record, name is only the part after the first slash and recordType is the type already
    /// resolved from the part before it; the other kinds pass null for recordType. A null result is
    /// reported by the caller as a missing reference.
    /// </summary>
    object Resolve(ContentRefKind kind, string name, Type recordType);
}

/// <summary>Optionally says why a reference found nothing (for example: it lives in a bundle this one cannot see).</summary>
public interface IContentResolverHints
{
    /// <summary>
    /// Asked only after Resolve has found nothing, with the same kind, name and record type. The
    /// answer is put in brackets at the end of the error; null leaves the brackets out.
    /// </summary>
    string WhyMissing(ContentRefKind kind, string name, Type recordType);
}

/// <summary>Where a value being read sits, so errors can say so, and what references resolve against.</summary>
public sealed class ContentReadContext
{
    /// <summary>
    /// May be null: references by name then find nothing and are reported as missing, while
    /// "$object" and "$component" still work because they go through templateRoot.
    /// </summary>
    public IContentResolver resolver;
    public string file;
    /// <summary>
    /// Must only grow while a read is under way: TryConvert compares its count before and after
    /// filling a nested object to learn whether that object was read without errors.
    /// </summary>
    public List<ContentError> errors = new();
    /// <summary>"record 'StageData/Stage 1'" or "template 'Cart', object 'Body', component 'Image'".</summary>
    public string owner;
    /// <summary>The template whose objects "$object"/"$component" paths start from; null for records.</summary>
    public SceneObject templateRoot;

    /// <summary>
    /// The token gives the line and column, the owner and field give the human-readable place. With
    /// owner "record 'StageData/Stage 1'" and field "a.b[2]" the message starts "record
    /// 'StageData/Stage 1', field 'a.b[2]': "; a null field drops the middle part.
    /// </summary>
    public void Error(JToken at, string field, string message) =>
        errors.Add(ContentError.At(file, at, field != null ? $"{owner}, field '{field}': {message}" : $"{owner}: {message}"));
}

/// <summary>
/// Reads and writes the field values of records and components: numbers, bools, strings,
/// enums by name, vectors as arrays, colours as hex text, lists, arrays, nested plain
/// classes, and references to named content written as {"$sprite": "Name"} and friends.
/// </summary>
public static class ContentFields
{
    /// <summary>
    /// Instance members only, so statics can be neither set from content nor written to it. Reading
    /// and writing share these flags, which keeps both sides looking at the same set of members.
    /// </summary>
    public const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>A settable public field or property of that name, or null.</summary>
    public static MemberInfo FindMember(Type type, string name)
    {
        // The name match is case-sensitive and a field is tried before a property. Readonly fields
        // are passed over here, so such a name ends up as an unknown-member error in Populate.
        var f = type.GetField(name, Public);
        if (f != null && !f.IsInitOnly && !f.IsLiteral) return f;
        var p = type.GetProperty(name, Public);
        // Indexers are left out because Populate sets a property without index arguments. CanWrite
        // alone is also true for a private setter, hence the separate check that the setter is
        // public.
        if (p != null && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0) return p;
        return null;
    }

    /// <summary>
    /// Expects a field or a property, which is what FindMember and WrittenMembers return; another
    /// kind of member would fail the cast.
    /// </summary>
    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>Sets every property of the JSON object on the target; unknown names and bad values become errors.</summary>
    public static void Populate(object target, JObject fields, ContentReadContext ctx, string prefix = null, ICollection<string> skip = null)
    {
        var type = target.GetType();
        foreach (var prop in fields.Properties())
        {
            // The skip list holds plain names at this level only. Nested objects are populated
            // without one, so a skipped name is still read when it occurs deeper down.
            if (skip != null && skip.Contains(prop.Name)) continue;
            // The path exists for error messages and grows with nesting: prefix "a[1]" and
            // property "b" give "a[1].b".
            var path = prefix == null ? prop.Name : prefix + "." + prop.Name;
            var member = FindMember(type, prop.Name);
            if (member == null)
            {
                ctx.Error(prop, path, $"type {type.Name} has no public settable field or property '{prop.Name}'");
                continue;
            }
            // TryConvert has already recorded the error, so the member keeps the value it had and
            // the loop goes on to report problems in the remaining properties.
            if (!TryConvert(prop.Value, MemberType(member), ctx, path, out var value)) continue;
            try
            {
                if (member is FieldInfo fi) fi.SetValue(target, value);
                else ((PropertyInfo)member).SetValue(target, value);
            }
            catch (Exception e)
            {
                // Reflection wraps an exception thrown by a property setter in
                // TargetInvocationException, whose own message says nothing useful, so the inner
                // message is preferred.
                ctx.Error(prop.Value, path, $"setting the value failed: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}");
            }
        }
    }

    /// <summary>Converts one JSON value to the given type; false (with an error recorded) when it cannot.</summary>
    public static bool TryConvert(JToken tok, Type t, ContentReadContext ctx, string path, out object value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(t);
        if (tok.Type == JTokenType.Null)
        {
            // Null suits reference types and nullable value types and is returned as a successful
            // null value; for a plain int or struct it is an error. This must run before the
            // nullable wrapper is stripped below, or int? would refuse null too.
            if (!t.IsValueType || underlying != null) return true;
            ctx.Error(tok, path, $"null is not a value of {t.Name}");
            return false;
        }
        if (underlying != null) t = underlying;

        // Checked before the type branches, so an object with a "$" key is never taken for a
        // nested class or a dictionary, whatever the field's type.
        if (tok is JObject refObj && IsReference(refObj)) return TryResolveReference(refObj, t, ctx, path, out value);

        try
        {
            if (t == typeof(string)) return Expect(tok, JTokenType.String, t, ctx, path, () => (string)tok, out value);
            if (t == typeof(bool)) return Expect(tok, JTokenType.Boolean, t, ctx, path, () => (bool)tok, out value);
            // The token must be a JSON integer, so 1.0 or "1" is refused. Size is checked by
            // ChangeType: 300 for a byte throws OverflowException, which the catch below turns
            // into an error at this token.
            if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong))
                return Expect(tok, JTokenType.Integer, t, ctx, path, () => Convert.ChangeType(((JValue)tok).Value, t, CultureInfo.InvariantCulture), out value);
            if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
            {
                // Whole numbers are welcome here as well, since people write 2 rather than 2.0 for
                // a float field.
                if (tok.Type != JTokenType.Integer && tok.Type != JTokenType.Float) return Fail(tok, t, ctx, path, out value);
                value = Convert.ChangeType(((JValue)tok).Value, t, CultureInfo.InvariantCulture);
                return true;
            }
            if (t.IsEnum)
            {
                if (tok.Type != JTokenType.String) { ctx.Error(tok, path, $"{t.Name} values are written by name, got {Describe(tok)}"); return false; }
                var s = (string)tok;
                // TryParse also takes digits and values without a name, so IsDefined is needed to
                // refuse undefined ones. Flags enums are exempt because a combination such as "A,
                // B" parses to a value that usually has no single member of its own. Case matters:
                // "a" does not match A.
                if (Enum.TryParse(t, s, false, out var ev) && (t.IsDefined(typeof(FlagsAttribute)) || Enum.IsDefined(t, ev))) { value = ev; return true; }
                ctx.Error(tok, path, $"'{s}' is not a value of {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
                return false;
            }
            if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Rect))
            {
                // The count both checks the array's length and picks the constructor below. Write
                // emits the same order: x, y for Vector2, x, y, z for Vector3, and x, y, width,
                // height for Rect.
                var n = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;
                if (tok is not JArray arr || arr.Count != n || arr.Any(x => x.Type != JTokenType.Integer && x.Type != JTokenType.Float))
                {
                    ctx.Error(tok, path, $"{t.Name} is written as an array of {n} numbers, got {Describe(tok)}");
                    return false;
                }
                var f = arr.Select(x => (float)x).ToArray();
                value = n == 2 ? new Vector2(f[0], f[1]) : n == 3 ? new Vector3(f[0], f[1], f[2]) : new Rect(f[0], f[1], f[2], f[3]);
                return true;
            }
            if (t == typeof(Color))
            {
                // Hex text without the leading "#" is turned down even if TryFromHex accepts it,
                // so files use the one form that ToHex writes.
                if (tok.Type == JTokenType.String && Color.TryFromHex((string)tok, out var c) && ((string)tok).StartsWith('#')) { value = c; return true; }
                ctx.Error(tok, path, $"a colour is written as \"#RRGGBB\" or \"#RRGGBBAA\", got {Describe(tok)}");
                return false;
            }
            if (t.IsArray)
            {
                if (tok is not JArray arr) return Fail(tok, t, ctx, path, out value);
                var et = t.GetElementType()!;
                var result = Array.CreateInstance(et, arr.Count);
                var ok = true;
                // A bad element does not end the loop, so its siblings are checked too and each
                // error carries its own index, as in "path[3]". The result is then incomplete, and
                // returning false keeps Populate from assigning it.
                for (var i = 0; i < arr.Count; i++)
                {
                    if (TryConvert(arr[i], et, ctx, $"{path}[{i}]", out var e)) result.SetValue(e, i); else ok = false;
                }
                value = result;
                return ok;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (tok is not JArray arr) return Fail(tok, t, ctx, path, out value);
                var et = t.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(t)!;
                var ok = true;
                for (var i = 0; i < arr.Count; i++)
                {
                    // Unlike the array branch, a failed element is left out, so later ones move
                    // up; the error path still uses the position in the file.
                    if (TryConvert(arr[i], et, ctx, $"{path}[{i}]", out var e)) list.Add(e); else ok = false;
                }
                value = list;
                return ok;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
            {
                if (tok is not JObject obj) return Fail(tok, t, ctx, path, out value);
                var vt = t.GetGenericArguments()[1];
                var dict = (IDictionary)Activator.CreateInstance(t)!;
                var ok = true;
                foreach (var p in obj.Properties())
                {
                    if (TryConvert(p.Value, vt, ctx, $"{path}.{p.Name}", out var e)) dict[p.Name] = e; else ok = false;
                }
                value = dict;
                return ok;
            }
            // Has to stand before the nested-class branch. Otherwise a plain JSON object given for
            // a sprite or component field would be treated as data for a new instance instead of
            // prompting for a reference.
            if (IsReferenceOnly(t))
            {
                ctx.Error(tok, path, $"a {t.Name} is given by reference ({ReferenceHint(t)}), got {Describe(tok)}");
                return false;
            }
            if (tok is JObject nested && (t.IsClass || (t.IsValueType && !t.IsPrimitive)) && !t.IsAbstract && !t.IsInterface)
            {
                if (t.IsClass && t.GetConstructor(Type.EmptyTypes) == null)
                {
                    ctx.Error(tok, path, $"{t.Name} has no public constructor without arguments");
                    return false;
                }
                // Held as object, so a struct is boxed here and Populate sets its members on that
                // same box; a typed local would be copied on each call and lose the changes.
                var inst = Activator.CreateInstance(t)!;
                // Populate returns nothing, so success is judged by whether the shared error list
                // grew. Errors recorded earlier for other fields do not count against this object.
                var before = ctx.errors.Count;
                Populate(inst, nested, ctx, path);
                value = inst;
                return ctx.errors.Count == before;
            }
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            // Reached when a conversion throws, such as a number out of range. Exceptions from
            // property setters of nested objects do not get here, as Populate handles those
            // itself.
            ctx.Error(tok, path, $"{Describe(tok)} is not a value of {t.Name}: {e.Message}");
            return false;
        }
        return Fail(tok, t, ctx, path, out value);
    }

    /// <summary>
    /// The read delegate runs only once the token type matches, so its cast never meets a different
    /// kind of token. What it throws passes up to the catch in TryConvert.
    /// </summary>
    private static bool Expect(JToken tok, JTokenType want, Type t, ContentReadContext ctx, string path, Func<object> read, out object value)
    {
        if (tok.Type != want) return Fail(tok, t, ctx, path, out value);
        value = read();
        return true;
    }

    /// <summary>
    /// Returns false and sets the out value, so a caller can report and leave in a single return
    /// statement.
    /// </summary>
    private static bool Fail(JToken tok, Type t, ContentReadContext ctx, string path, out object value)
    {
        value = null;
        ctx.Error(tok, path, $"{Describe(tok)} is not a value of {FriendlyName(t)}");
        return false;
    }

    private static string Describe(JToken tok) => tok.Type switch
    {
        JTokenType.String => $"the text \"{(string)tok}\"",
        JTokenType.Integer or JTokenType.Float => $"the number {tok.ToString(Newtonsoft.Json.Formatting.None)}",
        JTokenType.Boolean => $"the value {tok.ToString(Newtonsoft.Json.Formatting.None)}",
        JTokenType.Array => "an array",
        JTokenType.Object => "an object",
        _ => tok.Type.ToString(),
    };

    /// <summary>
    /// Reflection names a generic type like List`1; cutting at the backtick and recursing into the
    /// arguments gives "List&lt;Int32&gt;" or "Dictionary&lt;String,Single&gt;".
    /// </summary>
    public static string FriendlyName(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(",", t.GetGenericArguments().Select(FriendlyName))}>" : t.Name;

    // ---- references ----

    private static readonly string[] RefKeys = { "$sprite", "$clip", "$record", "$template", "$object", "$component", "$text" };

    /// <summary>
    /// One known "$" key is enough, and others may sit beside it, as "type" does in a "$component"
    /// reference. A "$" name not in RefKeys leaves the object ordinary data.
    /// </summary>
    public static bool IsReference(JObject o) => o.Properties().Any(p => RefKeys.Contains(p.Name));

    /// <summary>
    /// Used by both directions: TryConvert refuses inline data for these types, and Write throws if
    /// one of them has no name. A new type of shared content belongs here and in ReferenceHint.
    /// </summary>
    private static bool IsReferenceOnly(Type t) =>
        t == typeof(Sprite) || t == typeof(AudioClip) || t == typeof(TextAsset) || t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    private static string ReferenceHint(Type t) =>
        t == typeof(Sprite) ? "{\"$sprite\": \"Name\"}" :
        t == typeof(AudioClip) ? "{\"$clip\": \"Name\"}" :
        t == typeof(TextAsset) ? "{\"$text\": \"Name\"}" :
        t == typeof(SceneObject) ? "{\"$template\": \"Name\"} or {\"$object\": \"Child/Path\"}" :
        "{\"$object\": \"Child/Path\"} or {\"$component\": \"Child/Path\", \"type\": \"Name\"}";

    private static bool TryResolveReference(JObject o, Type t, ContentReadContext ctx, string path, out object value)
    {
        value = null;
        // If an object has several reference keys, the first in file order counts. First cannot
        // fail, because the caller has checked IsReference.
        var key = o.Properties().First(p => RefKeys.Contains(p.Name));
        if (key.Value.Type != JTokenType.String)
        {
            ctx.Error(key.Value, path, $"the name of a {key.Name} reference must be text");
            return false;
        }
        var name = (string)key.Value;
        object found;
        string what;
        switch (key.Name)
        {
            case "$sprite": found = ctx.resolver?.Resolve(ContentRefKind.Sprite, name, null); what = $"sprite '{name}'"; break;
            case "$clip": found = ctx.resolver?.Resolve(ContentRefKind.Clip, name, null); what = $"clip '{name}'"; break;
            case "$text": found = ctx.resolver?.Resolve(ContentRefKind.Text, name, null); what = $"text '{name}'"; break;
            case "$template":
                found = ctx.resolver?.Resolve(ContentRefKind.Template, name, null);
                what = $"template '{name}'";
                // A template may fill a component field: the component is then taken from the
                // template's root object, not from its children. For other field types the
                // SceneObject itself goes on to the type check at the end.
                if (found is SceneObject tpl && typeof(Component).IsAssignableFrom(t))
                {
                    found = tpl.GetComponent(t);
                    if (found == null) { ctx.Error(o, path, $"template '{name}' has no {t.Name} on its root object"); return false; }
                }
                break;
            case "$record":
            {
                var slash = name.IndexOf('/');
                // The first slash divides type from name, so "StageData/Stage 1" gives "StageData"
                // and "Stage 1", and "A/B/C" gives "A" and "B/C". No slash (-1), a leading one (0)
                // or one as the last character leaves a part empty and is refused.
                if (slash <= 0 || slash == name.Length - 1)
                {
                    ctx.Error(key.Value, path, $"a record reference is written \"TypeName/recordName\", got \"{name}\"");
                    return false;
                }
                var typeName = name[..slash];
                if (!TypeRegistry.TryResolve(typeName, out var rt, out var terr))
                {
                    ctx.Error(key.Value, path, terr ?? $"record type '{typeName}' does not exist");
                    return false;
                }
                found = ctx.resolver?.Resolve(ContentRefKind.Record, name[(slash + 1)..], rt);
                what = $"record '{name}'";
                break;
            }
            case "$object":
            case "$component":
            {
                // Paths start from the template's root, which is null while records are read.
                if (ctx.templateRoot == null)
                {
                    ctx.Error(o, path, $"{key.Name} references are only possible inside a template");
                    return false;
                }
                // An empty path means the template root itself; anything else is looked up
                // relative to the root's transform.
                var target = name.Length == 0 ? ctx.templateRoot.transform : ctx.templateRoot.transform.Find(name);
                what = $"object '{name}' of template '{ctx.templateRoot.name}'";
                if (target == null) { ctx.Error(key.Value, path, $"missing reference: no {what}"); return false; }
                if (key.Name == "$component")
                {
                    var typeName = (string)o["type"];
                    if (string.IsNullOrEmpty(typeName)) { ctx.Error(o, path, "a $component reference needs a \"type\""); return false; }
                    // The component type is named in the file rather than taken from the field,
                    // which lets a field of a base type point at one particular component. Whether
                    // it fits the field is decided by the check at the end.
                    if (!TypeRegistry.TryResolve(typeName, out var ct, out var cerr) || !typeof(Component).IsAssignableFrom(ct))
                    {
                        ctx.Error(o["type"], path, cerr ?? $"component type '{typeName}' does not exist");
                        return false;
                    }
                    found = target.gameObject.GetComponent(ct);
                    what = $"{typeName} on {what}";
                }
                else if (t == typeof(Transform)) found = target;
                else if (typeof(Component).IsAssignableFrom(t))
                {
                    // With "$object" the field's declared type decides what is fetched from the
                    // target: its Transform, a component of that type, or else the SceneObject.
                    found = target.gameObject.GetComponent(t);
                    what = $"{t.Name} on {what}";
                }
                else found = target.gameObject;
                break;
            }
            default: found = null; what = key.Name; break;
        }
        if (found == null)
        {
            // Hints concern content found through the resolver, so template-internal paths are
            // excluded. A "$record" name reaching this point has passed the slash check, which
            // RefName and RefType rely on.
            var why = ctx.resolver is IContentResolverHints hints && key.Name is not ("$object" or "$component")
                ? hints.WhyMissing(KindOf(key.Name), RefName(key.Name, name), RefType(key.Name, name)) : null;
            ctx.Error(key.Value, path, $"missing reference: {what} does not exist{(why != null ? $" ({why})" : "")}");
            return false;
        }
        // The lookups do not guarantee a fit with the field, for instance when a "$clip" stands in
        // a Sprite field. Checking here makes that a located error instead of a failure when the
        // member is set.
        if (!t.IsInstanceOfType(found))
        {
            ctx.Error(key.Value, path, $"{what} is a {found.GetType().Name}, which does not fit a field of type {FriendlyName(t)}");
            return false;
        }
        value = found;
        return true;
    }

    /// <summary>
    /// The fallback arm stands for "$record"; the caller filters out "$object" and "$component",
    /// which have no kind.
    /// </summary>
    private static ContentRefKind KindOf(string key) => key switch
    {
        "$sprite" => ContentRefKind.Sprite, "$clip" => ContentRefKind.Clip, "$text" => ContentRefKind.Text,
        "$template" => ContentRefKind.Template, _ => ContentRefKind.Record,
    };

    private static string RefName(string key, string name) => key == "$record" ? name[(name.IndexOf('/') + 1)..] : name;

    /// <summary>
    /// Resolves the type a second time only to ask for a hint. Without a slash in the name the
    /// slice would throw, so call it after the name has been checked.
    /// </summary>
    private static Type RefType(string key, string name) =>
        key == "$record" && TypeRegistry.TryResolve(name[..name.IndexOf('/')], out var t, out _) ? t : null;

    // ---- writing ----

    /// <summary>Names things outside the value tree being written (sprites, clips, records, templates, objects of the template).</summary>
    public interface INamer
    {
        /// <summary>A reference object such as {"$sprite":"Name"}, or null when the value is not named content.</summary>
        JObject ReferenceTo(object value, Type declaredType);
    }

    /// <summary>The public settable members of a type that get written, in declaration order.</summary>
    public static IEnumerable<MemberInfo> WrittenMembers(Type type, Type stopAt)
    {
        var chain = new List<Type>();
        // Inserting at the front puts base classes first, so inherited members are written before
        // a subclass's own. stopAt is itself left out: for C : B : A with stopAt A the chain is B,
        // C. Null goes all the way up to, but not including, object.
        for (var k = type; k != null && k != stopAt && k != typeof(object); k = k.BaseType) chain.Insert(0, k);
        foreach (var k in chain)
        {
            foreach (var f in k.GetFields(Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral) yield return f;
            // A readable public getter is required on top of what FindMember asks, since the value
            // has to be fetched here. DeclaredOnly keeps inherited members from being listed again
            // for each subclass in the chain.
            foreach (var p in k.GetProperties(Public | BindingFlags.DeclaredOnly))
                if (p.CanRead && p.CanWrite && p.SetMethod!.IsPublic && p.GetMethod!.IsPublic && p.GetIndexParameters().Length == 0) yield return p;
        }
    }

    public static JToken Write(object value, Type declared, INamer namer)
    {
        if (value == null) return JValue.CreateNull();
        // The namer is asked before the value is looked at, so named content becomes a reference
        // instead of being expanded in place. With a null namer no references are written.
        var reference = namer?.ReferenceTo(value, declared);
        if (reference != null) return reference;
        switch (value)
        {
            case string s: return new JValue(s);
            case bool b: return new JValue(b);
            // Combined flags come out as "A, B", which Enum.TryParse reads back.
            case Enum e: return new JValue(e.ToString());
            case float f: return new JValue(f);
            case double d: return new JValue(d);
            case decimal m: return new JValue(m);
            case int or long or short or byte or uint or ulong: return new JValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case Vector2 v2: return new JArray(v2.X, v2.Y);
            case Vector3 v3: return new JArray(v3.X, v3.Y, v3.Z);
            case Rect r: return new JArray(r.x, r.y, r.width, r.height);
            case Color c: return new JValue(ToHex(c));
            case IDictionary dict:
            {
                var o = new JObject();
                var vt = declared.IsGenericType ? declared.GetGenericArguments()[1] : typeof(object);
                // Keys are cast to string because JSON property names are text, in line with
                // TryConvert, which reads only dictionaries with string keys.
                foreach (DictionaryEntry kv in dict) o[(string)kv.Key] = Write(kv.Value, vt, namer);
                return o;
            }
            case IList list:
            {
                // The element type is passed down as the declared type, so the namer learns what
                // each slot expects; collections that are neither arrays nor generic fall back to
                // object.
                var et = declared.IsArray ? declared.GetElementType() : declared.IsGenericType ? declared.GetGenericArguments()[0] : typeof(object);
                var a = new JArray();
                foreach (var item in list) a.Add(Write(item, et, namer));
                return a;
            }
        }
        // Reached when the namer had no reference for such a value. Stopping here prevents a
        // sprite or scene object from being written out member by member as inline data, which
        // TryConvert would refuse.
        if (IsReferenceOnly(value.GetType()))
            throw new InvalidOperationException($"{value.GetType().Name} '{value}' is not named content and cannot be written");
        var obj = new JObject();
        foreach (var m in WrittenMembers(value.GetType(), null))
        {
            var v = m is FieldInfo fi ? fi.GetValue(value) : ((PropertyInfo)m).GetValue(value);
            obj[m.Name] = Write(v, MemberType(m), namer);
        }
        return obj;
    }

    public static string ToHex(Color c)
    {
        // Values outside 0 to 1 are clamped first, so each channel fits two hex digits: 1.2 gives
        // FF, and 0.5 gives 127.5, rounded to 128, or 80.
        static int B(float x) => (int)MathF.Round(Math.Clamp(x, 0f, 1f) * 255f);
        var rgb = $"#{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}";
        // Alpha is left out when it rounds to 255, so opaque red is "#FF0000" and half-transparent
        // red is "#FF000080". The test uses the rounded value, so 0.999 counts as opaque.
        return B(c.a) == 255 ? rgb : rgb + $"{B(c.a):X2}";
    }
}
