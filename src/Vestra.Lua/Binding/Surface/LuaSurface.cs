using System.Reflection;

namespace Vestra.Lua.Binding.Surface;

/// <summary>Reads <see cref="LuaTypeSurface"/>s with the binder's own member rules.</summary>
public static class LuaSurface
{
    public static LuaTypeSurface Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var nullability = new NullabilityInfoContext();
        if (type.IsEnum)
        {
            return new LuaTypeSurface([], [], [], [], [],
                [.. type.GetFields(BindingFlags.Public | BindingFlags.Static)
                    .Select(f => new LuaEnumValue(f.Name, Convert.ToDouble(f.GetRawConstantValue(), System.Globalization.CultureInfo.InvariantCulture)))]);
        }
        var methods = new List<LuaMethodGroup>();
        foreach (bool isStatic in new[] { true, false })
        {
            methods.AddRange(TypeMembers.Methods(type, isStatic)
                .Select(g => new LuaMethodGroup(g.Key, isStatic, Ordered(g.Select(m => Signature(m, nullability))))));
        }
        var values = new List<LuaValueMember>();
        foreach (bool isStatic in new[] { true, false })
        {
            values.AddRange(TypeMembers.Properties(type, isStatic).Select(p => new LuaValueMember(
                p.Name, p.PropertyType, IsNullable(nullability.Create(p)), isStatic, IsConstant: false,
                TypeMembers.Readable(p), TypeMembers.Writable(p), ConstantValue: null)));
            values.AddRange(TypeMembers.Fields(type, isStatic).Select(f => new LuaValueMember(
                f.Name, f.FieldType, IsNullable(nullability.Create(f)), isStatic, f.IsLiteral,
                Readable: true, TypeMembers.Writable(f), f.IsLiteral ? f.GetRawConstantValue() : null)));
        }
        var events = new List<LuaEventMember>();
        foreach (bool isStatic in new[] { true, false })
        {
            events.AddRange(TypeMembers.Events(type, isStatic).Select(e => new LuaEventMember(e.Name, e.EventHandlerType!, isStatic)));
        }
        return new LuaTypeSurface(
            [.. methods.OrderBy(m => m.Name, StringComparer.Ordinal).ThenBy(m => m.IsStatic ? 0 : 1)],
            [.. values.OrderBy(v => v.Name, StringComparer.Ordinal)],
            [.. events.OrderBy(e => e.Name, StringComparer.Ordinal)],
            Ordered(TypeMembers.Constructors(type).Select(c => Signature(c, nullability))),
            Ordered(TypeMembers.Indexers(type, setter: false).Select(m => Signature(m, nullability))),
            []);
    }

    /// <summary>The element type when a Lua sequence passes as <paramref name="type"/> (an array or a list), else null.</summary>
    public static Type? SequenceElement(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType() : Collections.ListElement(type);

    /// <summary>The key and value types when a Lua table passes as <paramref name="type"/> (a dictionary), else null.</summary>
    public static (Type Key, Type Value)? TableEntry(Type type) => Collections.DictionaryEntry(type);

    private static IReadOnlyList<LuaSignature> Ordered(IEnumerable<LuaSignature> signatures) =>
        [.. signatures.OrderBy(s => s.Parameters.Count).ThenBy(s => string.Join(",", s.Parameters.Select(p => p.Type.FullName)), StringComparer.Ordinal)];

    private static LuaSignature Signature(MethodBase method, NullabilityInfoContext nullability)
    {
        ParameterInfo[] parameters = method.GetParameters();
        var arguments = new List<LuaParameter>();
        var outputs = new List<LuaResult>();
        for (int i = 0; i < parameters.Length; i++)
        {
            ParameterInfo p = parameters[i];
            Type type = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
            bool nullable = IsNullable(nullability.Create(p));
            if (p.ParameterType.IsByRef)
            {
                outputs.Add(new LuaResult(type, nullable));
            }
            if (p.IsOut && !p.IsIn)
            {
                continue;
            }
            bool variadic = i == parameters.Length - 1 && InvokerCompiler.IsParams(p);
            arguments.Add(new LuaParameter(p.Name ?? $"arg{i + 1}", variadic ? type.GetElementType()! : type, nullable, p.IsOptional, variadic));
        }
        LuaResult? returns = method is MethodInfo { ReturnType: var r } info && r != typeof(void)
            ? new LuaResult(r, IsNullable(nullability.Create(info.ReturnParameter)))
            : method is ConstructorInfo ? new LuaResult(method.DeclaringType!, IsNullable: false) : null;
        return new LuaSignature(arguments, returns, outputs);
    }

    private static bool IsNullable(NullabilityInfo info) =>
        info.ReadState == NullabilityState.Nullable || Nullable.GetUnderlyingType(info.Type) is not null;
}
