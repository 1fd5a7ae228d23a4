/*
 * Builds a map of type uses by reflection and by walking raw IL. Of visits each type in the
 * assembly and Collect gathers its declared signatures, handing every method and constructor to
 * Body. Body steps through the instructions and passes metadata tokens to Resolve; everything
 * found ends in Add, which reduces it to plain outermost types.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace LomiraCart.Tests.Architecture;

/// <summary>
/// Which types a compiled type uses: its base and interfaces, the types of its fields,
/// properties and method signatures, and every type, method and field its method bodies name.
/// Nested and compiler-made types (lambdas, async state machines) count as their outer type.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// Keyed by the opcode's 16-bit value. Two-byte opcodes start with 0xFE, so their keys are
    /// negative as a short.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them.
    /// </summary>
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>Every outermost type of the assembly with the outermost types it uses.</summary>
    public static Dictionary<Type, HashSet<Type>> Of(Assembly assembly)
    {
        var result = new Dictionary<Type, HashSet<Type>>();
        foreach (var t in assembly.GetTypes())
        {
            var owner = Outermost(t);
            // A nested type shares the set of its outermost type, whichever of them is met first.
            if (!result.TryGetValue(owner, out var used)) result[owner] = used = new HashSet<Type>();
            Collect(t, used);
        }
        // Uses within one outermost type are not reported. This changes the sets, not the
        // dictionary being enumerated.
        foreach (var (owner, used) in result) used.Remove(owner);
        return result;
    }

    /// <summary>
    /// Takes a type apart until only definitions remain: List&lt;Foo[]&gt; adds List&lt;&gt; and
    /// Foo. Null is accepted because interfaces have no base type and a member may have no
    /// declaring type.
    /// </summary>
    private static void Add(HashSet<Type> used, Type t)
    {
        if (t == null) return;
        if (t.IsArray || t.IsByRef || t.IsPointer) { Add(used, t.GetElementType()); return; }
        if (t.IsGenericParameter) return;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
        {
            foreach (var a in t.GetGenericArguments()) Add(used, a);
            t = t.GetGenericTypeDefinition();
        }
        used.Add(Outermost(t));
    }

    private static void Collect(Type t, HashSet<Type> used)
    {
        Add(used, t.BaseType);
        foreach (var i in t.GetInterfaces()) Add(used, i);
        foreach (var f in t.GetFields(Everything)) Add(used, f.FieldType);
        foreach (var p in t.GetProperties(Everything)) Add(used, p.PropertyType);
        foreach (var m in t.GetMethods(Everything).Cast<MethodBase>().Concat(t.GetConstructors(Everything)))
        {
            if (m is MethodInfo mi) Add(used, mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(used, p.ParameterType);
            Body(m, used);
        }
    }

    private static void Body(MethodBase m, HashSet<Type> used)
    {
        byte[] il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { return; }
        // Abstract and extern methods have no IL body.
        if (il == null) return;
        // Tokens inside generic code may refer to type parameters, which can be resolved only with
        // these arguments at hand.
        var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        var module = m.Module;
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            // 0xFE announces a second byte: FE 01 becomes 0xFE01, or -511 as a short, the same key
            // as in the table.
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            if (!OpCodesByValue.TryGetValue(value, out var op)) return; // not IL we can read: stop, don't guess
            // Each operand must be skipped by its exact size, or the next operand byte would be
            // read as an opcode.
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A count comes first, then a four-byte target for each case: three cases take 4 +
                // 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    Resolve(module, BitConverter.ToInt32(il, i), typeArgs, methodArgs, used);
                    i += 4;
                    break;
                // The remaining kinds, such as long branches, 32-bit integers, short floats and
                // string tokens, take four bytes and name no type to collect.
                default: i += 4; break;
            }
        }
    }

    private static void Resolve(Module module, int token, Type[] typeArgs, Type[] methodArgs, HashSet<Type> used)
    {
        MemberInfo member;
        // A token that cannot be resolved is passed over, so its use is missing from the result.
        try { member = module.ResolveMember(token, typeArgs, methodArgs); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException) { return; }
        switch (member)
        {
            case Type t: Add(used, t); break;
            case MethodBase mb:
                // A call counts the declaring type and any generic arguments, not the called
                // method's parameter or return types.
                Add(used, mb.DeclaringType);
                if (mb.IsGenericMethod) foreach (var a in mb.GetGenericArguments()) Add(used, a);
                break;
            case FieldInfo f: Add(used, f.DeclaringType); Add(used, f.FieldType); break;
        }
    }
}
