namespace Vestra.Content.Assets;

/// <summary>Finds a type that content names by its full name among the host's loaded assemblies.</summary>
internal static class HostTypes
{
    public static Type? Find(string fullName, Type requiredBase) =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Where(assembly => !assembly.IsDynamic)
            .Select(assembly => assembly.GetType(fullName, throwOnError: false))
            .FirstOrDefault(type => type is not null && requiredBase.IsAssignableFrom(type) && !type.IsAbstract
                && type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null);
}
