using Vestra.Lua;
using Vestra.Lua.Binding.Surface;

namespace GameLogic;

/// <summary>What the app registers for scripts, read from a VM it was registered into: modules in order, each class's own members.</summary>
internal sealed class ApiCatalog
{
    private ApiCatalog(IReadOnlyList<ApiModule> modules, ApiTypeNames names)
    {
        Modules = modules;
        Names = names;
    }

    public IReadOnlyList<ApiModule> Modules { get; }

    public ApiTypeNames Names { get; }

    public static ApiCatalog Read()
    {
        using var state = new LuaState();
        ScriptApi.Register(state.Binder);
        IReadOnlyList<LuaRegistration> registrations = state.Binder.Registrations;
        Dictionary<Type, string> registered = [];
        foreach (LuaRegistration registration in registrations)
        {
            registered.TryAdd(registration.Type, registration.FullName);
        }
        var names = new ApiTypeNames(type => registered.GetValueOrDefault(type));
        var modules = registrations
            .GroupBy(r => r.Module, StringComparer.Ordinal)
            .Select(g => new ApiModule(g.Key, [.. g.Select(r => Describe(r, registered, names))]))
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .ToList();
        return new ApiCatalog(modules, names);
    }

    private static ApiClass Describe(LuaRegistration registration, Dictionary<Type, string> registered, ApiTypeNames names)
    {
        LuaTypeSurface surface = LuaSurface.Of(registration.Type);
        if (registration.Kind != LuaRegistrationKind.Class)
        {
            return new ApiClass(registration, null, surface);
        }
        Type? registeredBase = registration.Type.BaseType;
        while (registeredBase is not null && !registered.ContainsKey(registeredBase))
        {
            registeredBase = registeredBase.BaseType;
        }
        if (registeredBase is null)
        {
            return new ApiClass(registration, null, surface);
        }
        // Members the base class has with the same signatures are listed there only.
        LuaTypeSurface inherited = LuaSurface.Of(registeredBase);
        var methods = inherited.Methods.Select(m => Key(m, names)).ToHashSet(StringComparer.Ordinal);
        var values = inherited.Values.Select(v => Key(v, names)).ToHashSet(StringComparer.Ordinal);
        var events = inherited.Events.Select(e => $"{e.Name}/{e.IsStatic}").ToHashSet(StringComparer.Ordinal);
        var own = surface with
        {
            Methods = [.. surface.Methods.Where(m => !methods.Contains(Key(m, names)))],
            Values = [.. surface.Values.Where(v => !values.Contains(Key(v, names)))],
            Events = [.. surface.Events.Where(e => !events.Contains($"{e.Name}/{e.IsStatic}"))],
            Indexers = inherited.Indexers.Count == surface.Indexers.Count ? [] : surface.Indexers,
        };
        return new ApiClass(registration, registered[registeredBase], own);
    }

    private static string Key(LuaMethodGroup group, ApiTypeNames names) =>
        $"{group.Name}/{group.IsStatic}/" + string.Join(";", group.Overloads.Select(o => ApiSignatures.Text(o, names)));

    private static string Key(LuaValueMember value, ApiTypeNames names) =>
        $"{value.Name}/{value.IsStatic}/{value.Readable}/{value.Writable}/{names.Value(value)}";
}

/// <summary>One Lua module's registered names; the globals are the module with the empty name.</summary>
internal sealed record ApiModule(string Name, IReadOnlyList<ApiClass> Classes)
{
    public string Title => Name.Length == 0 ? "globals" : Name;
}

/// <summary>A registered name, its registered base class (or null), and the members it adds to that base.</summary>
internal sealed record ApiClass(LuaRegistration Registration, string? BaseName, LuaTypeSurface Members);
