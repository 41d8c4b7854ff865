using System.Reflection;

namespace Vestra.Lua.Binding;

/// <summary>The public members of a host type that Lua can reach: no generic methods, no pointers or by-ref-like types.</summary>
internal static class TypeMembers
{
    private const BindingFlags Instance = BindingFlags.Public | BindingFlags.Instance;
    private const BindingFlags Static = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    public static readonly IReadOnlyDictionary<string, string> Operators = new Dictionary<string, string>
    {
        ["op_Addition"] = "__add",
        ["op_Subtraction"] = "__sub",
        ["op_Multiply"] = "__mul",
        ["op_Division"] = "__div",
        ["op_Modulus"] = "__mod",
        ["op_UnaryNegation"] = "__unm",
        ["op_LessThan"] = "__lt",
        ["op_LessThanOrEqual"] = "__le",
    };

    public static IEnumerable<IGrouping<string, MethodInfo>> Methods(Type type, bool isStatic) =>
        Distinct((isStatic ? type.GetMethods(Static) : type.GetMethods(Instance))
            .Where(m => !m.IsSpecialName && Bindable(m) && !IsCompilerNamed(m) && (!isStatic || m.DeclaringType != typeof(object))))
            .GroupBy(m => m.Name, StringComparer.Ordinal);

    public static IEnumerable<IGrouping<string, MethodInfo>> OperatorMethods(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.IsSpecialName && Operators.ContainsKey(m.Name) && Bindable(m))
            .GroupBy(m => m.Name, StringComparer.Ordinal);

    public static IEnumerable<PropertyInfo> Properties(Type type, bool isStatic) =>
        (isStatic ? type.GetProperties(Static) : type.GetProperties(Instance))
            .Where(p => p.GetIndexParameters().Length == 0 && Bindable(p.PropertyType))
            .GroupBy(p => p.Name, StringComparer.Ordinal)
            .Select(g => g.MaxBy(p => Depth(p.DeclaringType))!);

    public static IEnumerable<FieldInfo> Fields(Type type, bool isStatic) =>
        (isStatic ? type.GetFields(Static) : type.GetFields(Instance))
            .Where(f => Bindable(f.FieldType))
            .GroupBy(f => f.Name, StringComparer.Ordinal)
            .Select(g => g.MaxBy(f => Depth(f.DeclaringType))!);

    public static IEnumerable<EventInfo> Events(Type type, bool isStatic) =>
        (isStatic ? type.GetEvents(Static) : type.GetEvents(Instance))
            .Where(e => e.EventHandlerType is not null && e.AddMethod is { IsPublic: true } && e.RemoveMethod is { IsPublic: true });

    /// <summary>Getters (or setters) of one-key indexers.</summary>
    public static IReadOnlyList<MethodInfo> Indexers(Type type, bool setter) =>
        [.. type.GetProperties(Instance)
            .Where(p => p.GetIndexParameters().Length == 1)
            .Select(p => setter ? p.SetMethod : p.GetMethod)
            .OfType<MethodInfo>()
            .Where(m => m.IsPublic && Bindable(m))];

    public static IReadOnlyList<ConstructorInfo> Constructors(Type type) =>
        type.IsAbstract ? [] : [.. type.GetConstructors().Where(Bindable)];

    public static bool Readable(PropertyInfo p) => p.GetMethod is { IsPublic: true };

    public static bool Writable(PropertyInfo p) => p.SetMethod is { IsPublic: true } && !p.DeclaringType!.IsValueType;

    public static bool Writable(FieldInfo f) => !f.IsInitOnly && !f.IsLiteral && !f.DeclaringType!.IsValueType;

    private static bool Bindable(MethodBase m) =>
        !m.ContainsGenericParameters
        && (m is not MethodInfo info || Bindable(info.ReturnType))
        && m.GetParameters().All(p => Bindable(p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType));

    /// <summary>Compiler-made members such as a record's <c>&lt;Clone&gt;$</c>: no script can name them.</summary>
    private static bool IsCompilerNamed(MemberInfo member) => member.Name.Contains('<', StringComparison.Ordinal);

    private static bool Bindable(Type type) =>
        !type.IsPointer && !type.IsByRefLike && !type.IsByRef && !type.IsFunctionPointer && !type.ContainsGenericParameters;

    /// <summary>Keeps, per signature, only the most derived declaration (a hidden base method is not an overload).</summary>
    private static IEnumerable<MethodInfo> Distinct(IEnumerable<MethodInfo> methods) =>
        methods
            .GroupBy(m => (m.Name, Signature: string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName))))
            .Select(g => g.MaxBy(m => Depth(m.DeclaringType))!);

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (; type is not null; type = type.BaseType)
        {
            depth++;
        }
        return depth;
    }
}
