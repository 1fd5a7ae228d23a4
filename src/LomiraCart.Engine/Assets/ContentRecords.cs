using Newtonsoft.Json.Linq;

namespace LomiraCart.Engine;

/// <summary>Creates content records (plain data classes) from their JSON form.</summary>
public static class ContentRecords
{
    private static readonly string[] Skip = { "name" };

    /// <summary>
    /// A new instance of the type with the JSON's fields set. The "name" entry is the record's
    /// index name; it is also stored in the record when the type has a settable name.
    /// </summary>
    public static object Read(JObject json, Type type, string name, ContentReadContext ctx) =>
        Populate(Create(type, name, json, ctx), json, name, ctx);

    public static object Create(Type type, string name, JToken at, ContentReadContext ctx)
    {
        if (type.IsAbstract || type.IsInterface || (type.IsClass && type.GetConstructor(Type.EmptyTypes) == null))
        {
            ctx.owner = $"record '{type.Name}/{name}'";
            ctx.Error(at, null, $"{type.Name} cannot be created (it needs a public constructor without arguments)");
            return null;
        }
        var inst = Activator.CreateInstance(type)!;
        var nameMember = ContentFields.FindMember(type, "name");
        if (nameMember != null && ContentFields.MemberType(nameMember) == typeof(string))
        {
            if (nameMember is System.Reflection.FieldInfo f) f.SetValue(inst, name);
            else ((System.Reflection.PropertyInfo)nameMember).SetValue(inst, name);
        }
        return inst;
    }

    /// <summary>Fills a record made by <see cref="Create"/>; kept apart so cyclic record references can find it first.</summary>
    public static object Populate(object inst, JObject json, string name, ContentReadContext ctx)
    {
        if (inst == null) return null;
        var saved = ctx.owner;
        ctx.owner = $"record '{inst.GetType().Name}/{name}'";
        try { ContentFields.Populate(inst, json, ctx, skip: Skip); }
        finally { ctx.owner = saved; }
        return inst;
    }
}
