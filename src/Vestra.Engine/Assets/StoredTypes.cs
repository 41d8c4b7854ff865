using System.Collections.Concurrent;
using System.Reflection;

namespace Vestra.Engine;

/// <summary>
/// Finds the types that stored content names: only concrete types of an expected base with a
/// parameterless constructor, so archive bytes can never make the engine build anything else.
/// </summary>
internal static class StoredTypes
{
    private static readonly ConcurrentDictionary<(string, Type), Type> _found = new();

    public static Type? Resolve(string fullName, Type requiredBase)
    {
        if (_found.TryGetValue((fullName, requiredBase), out var cached)) return cached;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type? type;
            try { type = assembly.GetType(fullName, throwOnError: false); }
            catch (Exception ex) when (ex is ArgumentException or FileLoadException or BadImageFormatException) { continue; }
            if (type is null || !IsConstructible(type, requiredBase)) continue;
            _found[(fullName, requiredBase)] = type;
            return type;
        }
        return null;
    }

    public static bool IsConstructible(Type type, Type requiredBase) =>
        requiredBase.IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    public static object Create(Type type) => Activator.CreateInstance(type, nonPublic: true)!;
}
