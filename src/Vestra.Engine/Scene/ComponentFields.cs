using System.Collections.Concurrent;
using System.Reflection;

namespace Vestra.Engine;

/// <summary>The instance fields a component's own classes declare, not the engine's bases: what copies and sweeps walk.</summary>
internal static class ComponentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_byType = new();

    public static FieldInfo[] Of(Type type) => s_byType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(Transform); current = current.BaseType)
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}
