/*
 * Collects, by reflection, the types that one type depends on. Of walks the type's metadata and
 * local variables and hands each method to ScanBody, which decodes the IL bytes and resolves the
 * tokens in them; both feed the local functions Add and AddMethod, which unwrap a type before it
 * enters the one result set. Owner stands apart and maps a nested type to its outermost declaring
 * type. Of does not visit nested types itself, so a caller that counts closures with their class
 * has to pass them in too and group them by Owner.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests;

/// <summary>
/// Every type a type names: in its base type, interfaces, fields, signatures and attributes, and in the instructions
/// of its method bodies (its compiler-made nested types count as the type itself).
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the base type, which Of adds by name without
    /// walking it.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte instructions have negative keys: ceq, bytes FE
    /// 01, is found under -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The outermost declaring type: closures and state machines belong to the type that wrote them.</summary>
    public static Type Owner(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    public static HashSet<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null) return;
            // Arrays, by-refs and pointers count as their element: List<Foo[]> ends as List<> and
            // Foo.
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter) return;
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var arg in t.GetGenericArguments()) Add(arg);
                t = t.GetGenericTypeDefinition();
            }
            found.Add(t);
        }
        void AddMethod(MethodBase? m)
        {
            if (m == null) return;
            Add(m.DeclaringType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            if (m is MethodInfo mi) Add(mi.ReturnType);
            if (m.IsGenericMethod && !m.IsGenericMethodDefinition)
                foreach (var arg in m.GetGenericArguments()) Add(arg);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType);
        foreach (var f in type.GetFields(All)) Add(f.FieldType);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            AddMethod(m);
            // Abstract and extern methods have no body, hence the empty list.
            foreach (var local in m.GetMethodBody()?.LocalVariables ?? (IList<LocalVariableInfo>)Array.Empty<LocalVariableInfo>())
                Add(local.LocalType);
            ScanBody(m, Add, AddMethod);
        }
        return found;
    }

    private static void ScanBody(MethodBase method, Action<Type?> addType, Action<MethodBase?> addMethod)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return;
        var module = method.Module;
        // Tokens inside generic code may refer to its type parameters, so they resolve only with
        // these arguments. The IsGenericMethod test also keeps GetGenericArguments from being
        // called on a constructor, where it throws.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            short value = il[pos++];
            if (value == 0xFE) value = (short)(0xFE00 | il[pos++]);
            // Without the opcode the operand's length is unknown and every later position would be
            // a guess, so the scan ends and keeps what it has found.
            if (!OpCodesByValue.TryGetValue(value, out var op)) return;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: pos += 1; break;
                case OperandType.InlineVar: pos += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: pos += 8; break;
                // The operand is a count and then that many four-byte targets: 3 targets take 4 +
                // 4 * 3 = 16 bytes.
                case OperandType.InlineSwitch: pos += 4 + 4 * BitConverter.ToInt32(il, pos); break;
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.ShortInlineR:
                case OperandType.InlineString:
                case OperandType.InlineSig: pos += 4; break;
                case OperandType.InlineType:
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, pos);
                    // Moved on before resolving, so a token that cannot be resolved is skipped and
                    // the scan goes on at the next instruction.
                    pos += 4;
                    try
                    {
                        switch (module.ResolveMember(token, typeArgs, methodArgs))
                        {
                            case Type t: addType(t); break;
                            case FieldInfo f: addType(f.DeclaringType); addType(f.FieldType); break;
                            case MethodBase m: addMethod(m); break;
                        }
                    }
                    catch (ArgumentException) { }
                    break;
                default: pos += 4; break;
            }
        }
    }
}
