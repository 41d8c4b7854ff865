namespace Vestra.Lua.Binding;

/// <summary>Host collection types a Lua table converts to: a sequence to a list, a table to a dictionary.</summary>
internal static class Collections
{
    private static readonly Type[] s_listShapes =
    [
        typeof(List<>), typeof(IList<>), typeof(ICollection<>), typeof(IEnumerable<>),
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>),
    ];

    private static readonly Type[] s_dictionaryShapes = [typeof(Dictionary<,>), typeof(IDictionary<,>), typeof(IReadOnlyDictionary<,>)];

    /// <summary>The element type when a <c>List&lt;T&gt;</c> can stand for <paramref name="type"/>.</summary>
    public static Type? ListElement(Type type) =>
        type.IsGenericType && s_listShapes.Contains(type.GetGenericTypeDefinition()) ? type.GetGenericArguments()[0] : null;

    /// <summary>The key and value types when a <c>Dictionary&lt;K, V&gt;</c> can stand for <paramref name="type"/>.</summary>
    public static (Type Key, Type Value)? DictionaryEntry(Type type)
    {
        if (!type.IsGenericType || !s_dictionaryShapes.Contains(type.GetGenericTypeDefinition()))
        {
            return null;
        }
        Type[] arguments = type.GetGenericArguments();
        return (arguments[0], arguments[1]);
    }
}
