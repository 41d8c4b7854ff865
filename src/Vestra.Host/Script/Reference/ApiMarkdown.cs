using System.Globalization;
using System.Text;
using Vestra.Lua.Binding.Surface;

namespace GameLogic;

/// <summary>The reference pages: an index, and one page per module listing every class with its members.</summary>
internal static class ApiMarkdown
{
    public const string Index = "README.md";

    public static IEnumerable<(string Path, string Text)> Render(ApiCatalog catalog)
    {
        yield return (Index, IndexPage(catalog));
        foreach (ApiModule module in catalog.Modules)
        {
            yield return (module.Title + ".md", ModulePage(module, catalog.Names));
        }
    }

    private static string IndexPage(ApiCatalog catalog)
    {
        var page = new StringBuilder();
        page.AppendLine("# Script API reference").AppendLine();
        page.AppendLine("Written by `dotnet run --project src/Vestra.App -- --emit-api docs/api` from the registration the app");
        page.AppendLine("makes (`src/Vestra.Host/Script/ScriptApi.cs`); do not edit by hand. `lua/` holds the same API as");
        page.AppendLine("annotations for the Lua language server (see the README). How values convert is in `docs/scripting.md`.").AppendLine();
        page.AppendLine("| module | registered names |").AppendLine("| --- | --- |");
        foreach (ApiModule module in catalog.Modules)
        {
            page.Append(CultureInfo.InvariantCulture, $"| [{module.Title}]({module.Title}.md) | {module.Classes.Count} |").AppendLine();
        }
        return page.ToString();
    }

    private static string ModulePage(ApiModule module, ApiTypeNames names)
    {
        var page = new StringBuilder();
        page.Append(CultureInfo.InvariantCulture, $"# {module.Title}").AppendLine().AppendLine();
        page.AppendLine("Generated from the registration; see [the index](README.md).").AppendLine();
        foreach (ApiClass entry in module.Classes)
        {
            WriteClass(page, entry, names);
        }
        return page.ToString();
    }

    private static void WriteClass(StringBuilder page, ApiClass entry, ApiTypeNames names)
    {
        LuaRegistration registration = entry.Registration;
        page.Append(CultureInfo.InvariantCulture, $"## {registration.FullName}").AppendLine().AppendLine();
        page.Append(CultureInfo.InvariantCulture, $"{Describe(registration)} (host type `{HostName(registration.Type)}`)");
        if (entry.BaseName is not null)
        {
            page.Append(CultureInfo.InvariantCulture, $"; derives from `{entry.BaseName}`, whose members it has too");
        }
        page.AppendLine(".").AppendLine();
        switch (registration.Kind)
        {
            case LuaRegistrationKind.Enum:
                page.AppendLine("| name | value |").AppendLine("| --- | --- |");
                foreach (LuaEnumValue value in entry.Members.EnumValues)
                {
                    page.Append(CultureInfo.InvariantCulture, $"| `{value.Name}` | {value.Value} |").AppendLine();
                }
                page.AppendLine();
                return;
            case LuaRegistrationKind.Delegate:
                LuaSignature invoke = LuaSurface.Of(registration.Type).Methods.Single(m => m.Name == "Invoke" && !m.IsStatic).Overloads[0];
                page.Append(CultureInfo.InvariantCulture, $"`{registration.FullName}(f: function, self?: any)` makes one from a Lua function, called as `f{ApiSignatures.Text(invoke, names)}` (after `self` when given) and returning {ApiSignatures.Results(invoke, names)}.").AppendLine().AppendLine();
                return;
            case LuaRegistrationKind.ValueType:
                page.Append(CultureInfo.InvariantCulture, $"A Lua table with number fields {string.Join(", ", registration.Fields.Select(f => $"`{f}`"))}, made with `{registration.FullName}.New(...)`; the script runtime gives it its operators and helpers.").AppendLine().AppendLine();
                return;
            case LuaRegistrationKind.Generic:
                page.Append(CultureInfo.InvariantCulture, $"`{registration.FullName}.New({string.Join(", ", registration.Type.GetGenericArguments().Select(a => a.Name))})` makes one for the element types given as class tables or type names (\"int\", \"string\"); its members are the host type's.").AppendLine().AppendLine();
                return;
        }
        var rows = Rows(entry, names).ToList();
        if (rows.Count == 0)
        {
            page.AppendLine("No members of its own.").AppendLine();
            return;
        }
        page.AppendLine("| member | static or instance | signature | returns |").AppendLine("| --- | --- | --- | --- |");
        foreach (string row in rows)
        {
            page.AppendLine(row);
        }
        page.AppendLine();
    }

    private static IEnumerable<string> Rows(ApiClass entry, ApiTypeNames names)
    {
        string self = entry.Registration.FullName;
        LuaTypeSurface members = entry.Members;
        foreach (LuaSignature constructor in members.Constructors)
        {
            yield return Row("New", "static constructor", $"{self}.New{ApiSignatures.Text(constructor, names)}", ApiSignatures.Results(constructor, names));
        }
        foreach (LuaValueMember value in members.Values)
        {
            string kind = value.IsConstant ? "static constant" : $"{(value.IsStatic ? "static" : "instance")} {Access(value)}";
            yield return Row(value.Name, kind, value.IsStatic ? $"{self}.{value.Name}" : $"obj.{value.Name}", names.Value(value));
        }
        foreach (LuaEventMember e in members.Events)
        {
            yield return Row(e.Name, $"{(e.IsStatic ? "static" : "instance")} event", $"{(e.IsStatic ? self : "obj")}.{e.Name} = {(e.IsStatic ? self : "obj")}.{e.Name} + f", names.Of(e.HandlerType, nullable: false, asArgument: true));
        }
        foreach (LuaSignature indexer in members.Indexers)
        {
            yield return Row("[key]", "instance indexer", $"obj[{string.Join(", ", indexer.Parameters.Select(p => names.Parameter(p)))}]", ApiSignatures.Results(indexer, names));
        }
        foreach (LuaMethodGroup method in members.Methods)
        {
            foreach (LuaSignature overload in method.Overloads)
            {
                string call = method.IsStatic ? $"{self}.{method.Name}" : $"obj:{method.Name}";
                yield return Row(method.Name, method.IsStatic ? "static method" : "instance method", call + ApiSignatures.Text(overload, names), ApiSignatures.Results(overload, names));
            }
        }
    }

    private static string Row(string member, string kind, string signature, string returns) =>
        $"| `{member}` | {kind} | `{Escape(signature)}` | `{Escape(returns)}` |";

    private static string Escape(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);

    /// <summary>A host type as C# writes it: <c>GameCore.UnitySingleton&lt;GameLogic.NetworkManager&gt;</c>.</summary>
    private static string HostName(Type type)
    {
        if (!type.IsGenericType) return type.FullName ?? type.Name;
        string name = type.GetGenericTypeDefinition().FullName ?? type.Name;
        name = name[..name.IndexOf('`', StringComparison.Ordinal)];
        return type.IsGenericTypeDefinition
            ? $"{name}<{string.Join(", ", type.GetGenericArguments().Select(a => a.Name))}>"
            : $"{name}<{string.Join(", ", type.GetGenericArguments().Select(HostName))}>";
    }

    private static string Access(LuaValueMember value) => value.Readable && value.Writable ? "read/write" : value.Writable ? "write-only" : "read-only";

    private static string Describe(LuaRegistration registration) => registration.Kind switch
    {
        LuaRegistrationKind.Enum => "Enum: a read-only table of numbers",
        LuaRegistrationKind.Delegate => "Callable type",
        LuaRegistrationKind.ValueType => "Value type",
        LuaRegistrationKind.Generic => "Generic host collection",
        _ => registration.Type.IsAbstract && registration.Type.IsSealed ? "Static class" : "Class",
    };
}
