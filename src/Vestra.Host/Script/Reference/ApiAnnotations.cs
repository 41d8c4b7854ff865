using System.Globalization;
using System.Text;
using Vestra.Lua.Binding.Surface;

namespace GameLogic;

/// <summary>The same API as annotation files for the Lua language server: one file per module and a prelude.</summary>
internal static class ApiAnnotations
{
    public const string Folder = "lua";

    private const string Header = "---@meta\n-- Written by `Vestra.App --emit-api` from the app's registration; do not edit.\n";

    public static IEnumerable<(string Path, string Text)> Render(ApiCatalog catalog)
    {
        yield return ($"{Folder}/vestra.lua", Prelude());
        foreach (ApiModule module in catalog.Modules)
        {
            yield return ($"{Folder}/{module.Title}.lua", ModuleFile(module, catalog.Names));
        }
    }

    /// <summary>Host collections and events as scripts meet them, the script runtime's beats, waits and <c>typeof</c>, and <c>pb</c>.</summary>
    private static string Prelude()
    {
        var text = new StringBuilder(Header).AppendLine();
        text.AppendLine("""
            ---A host list: indexed from 0, `#list` or `list.Count` is its length.
            ---@class HostList<T>: { [integer]: T }
            ---@field Count integer
            ---@field Add fun(self: HostList<T>, item: T)
            ---@field Remove fun(self: HostList<T>, item: T): boolean
            ---@field Clear fun(self: HostList<T>)
            ---@field Contains fun(self: HostList<T>, item: T): boolean

            ---A host array: indexed from 0, `#array` or `array.Length` is its length.
            ---@class HostArray<T>: { [integer]: T }
            ---@field Length integer

            ---A host dictionary: indexed by key, `#dictionary` or `dictionary.Count` is its size.
            ---@class HostDictionary<K, V>: { [K]: V }
            ---@field Count integer
            ---@field ContainsKey fun(self: HostDictionary<K, V>, key: K): boolean

            ---A host event: `obj.e = obj.e + f` and `obj.e = obj.e - f`, or `obj.e:Add(f [, self])` and `obj.e:Remove(f [, self])`.
            ---@class HostEvent
            ---@operator add(function): HostEvent
            ---@operator sub(function): HostEvent
            ---@field Add fun(self: HostEvent, f: function, owner?: any)
            ---@field Remove fun(self: HostEvent, f: function, owner?: any)

            ---A script event: `ev:Add(f [, self])`, `ev:Remove(f [, self])`, `ev(...)` fires it.
            ---@class Event
            ---@overload fun(...)
            ---@field Add fun(self: Event, f: function, owner?: any)
            ---@field Remove fun(self: Event, f: function, owner?: any)
            ---@field Count fun(self: Event): integer
            Event = {}

            ---@param name string
            ---@return Event
            function Event.New(name) end

            ---Every frame: (deltaTime, unscaledDeltaTime).
            ---@type Event
            UpdateBeat = nil
            ---After every component's frame step.
            ---@type Event
            LateUpdateBeat = nil
            ---Every physics step: (fixedDeltaTime).
            ---@type Event
            FixedUpdateBeat = nil

            ---Starts `f(...)` as a coroutine whose waits the frame loop resumes.
            ---@param f function
            ---@return thread
            function coroutine.start(f, ...) end
            ---@param co thread
            function coroutine.stop(co) end
            ---Scaled seconds.
            ---@param seconds number
            function coroutine.wait(seconds) end
            ---Unscaled seconds.
            ---@param seconds number
            function coroutine.waitrealtime(seconds) end
            ---Whole frames.
            ---@param frames? integer
            function coroutine.step(frames) end
            function coroutine.waitforendofframe() end
            ---Until `operation.IsDone`.
            ---@param operation any
            function coroutine.waitforasync(operation) end

            ---The host type of a class table (`typeof(Engine.SpriteRenderer)`).
            ---@param class table
            ---@return Engine.Type
            function typeof(class) end

            ---Protocol Buffers messages as tables, on descriptor sets loaded at run time (docs/scripting.md).
            pb = {}
            ---@param descriptorSet string
            ---@return boolean ok, string? message
            function pb.load(descriptorSet) end
            ---@param path string
            ---@return boolean? ok, string? message
            function pb.loadfile(path) end
            ---@param type string
            ---@param message table
            ---@return string
            function pb.encode(type, message) end
            ---@param type string
            ---@param bytes string
            ---@return table
            function pb.decode(type, bytes) end
            ---@param name string
            ---@return string? fullName, string basename, "message"|"enum"|"map" kind
            function pb.type(name) end
            ---@return fun(): string, string, string
            function pb.types() end
            ---@param type string
            ---@param name string
            ---@return string? name, integer number, string type, string? default, string label, string? oneof
            function pb.field(type, name) end
            ---@param type string
            ---@return fun(): string, integer, string, string?, string, string?
            function pb.fields(type) end
            ---@param type string
            ---@param nameOrNumber string|integer
            ---@return string|integer|nil
            function pb.enum(type, nameOrNumber) end
            ---@param type string
            ---@param defaults? table
            ---@return table?
            function pb.defaults(type, defaults) end
            ---@param name "enum_as_name"|"enum_as_value"|"int64_as_number"|"int64_as_string"|"int64_as_hexstring"|"use_default_values"|"no_default_values"|"auto_default_values"
            function pb.option(name) end
            ---@param bytes string
            ---@param i? integer
            ---@param j? integer
            ---@return string
            function pb.tohex(bytes, i, j) end
            ---@param text string
            ---@return string
            function pb.fromhex(text) end
            ---@param type? string
            function pb.clear(type) end
            """);
        return text.ToString();
    }

    /// <summary>"System.Collections.Generic" → "System", "System.Collections", "System.Collections.Generic".</summary>
    private static IEnumerable<string> Levels(string module)
    {
        for (int dot = module.IndexOf('.', StringComparison.Ordinal); dot > 0; dot = module.IndexOf('.', dot + 1))
        {
            yield return module[..dot];
        }
        yield return module;
    }

    private static string ModuleFile(ApiModule module, ApiTypeNames names)
    {
        var text = new StringBuilder(Header).AppendLine();
        if (module.Name.Length > 0)
        {
            // Each file makes the levels it needs, so the files can be read in any order.
            foreach (string level in Levels(module.Name))
            {
                text.Append(CultureInfo.InvariantCulture, $"{level} = {level} or {{}}").AppendLine();
            }
            text.AppendLine();
        }
        foreach (ApiClass entry in module.Classes)
        {
            switch (entry.Registration.Kind)
            {
                case LuaRegistrationKind.Enum: WriteEnum(text, entry); break;
                case LuaRegistrationKind.Delegate: WriteDelegate(text, entry, names); break;
                case LuaRegistrationKind.ValueType: WriteValueType(text, entry); break;
                case LuaRegistrationKind.Generic: WriteGeneric(text, entry); break;
                default: WriteClass(text, entry, names); break;
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    private static void WriteEnum(StringBuilder text, ApiClass entry)
    {
        string name = entry.Registration.FullName;
        text.Append(CultureInfo.InvariantCulture, $"---@enum {name}").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"{name} = {{").AppendLine();
        foreach (LuaEnumValue value in entry.Members.EnumValues)
        {
            text.Append(CultureInfo.InvariantCulture, $"    {value.Name} = {value.Value},").AppendLine();
        }
        text.AppendLine("}");
    }

    private static void WriteDelegate(StringBuilder text, ApiClass entry, ApiTypeNames names)
    {
        string name = entry.Registration.FullName;
        LuaSignature invoke = LuaSurface.Of(entry.Registration.Type).Methods.Single(m => m.Name == "Invoke" && !m.IsStatic).Overloads[0];
        string function = Function(invoke, names);
        text.Append(CultureInfo.InvariantCulture, $"---@class {name}: userdata").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"---@overload {function}").AppendLine().AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"---Makes a {name} that calls `f` (with `self` first when given).").AppendLine();
        text.AppendLine("---@param f function").AppendLine("---@param self? any");
        text.Append(CultureInfo.InvariantCulture, $"---@return {name}").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"function {name}(f, self) end").AppendLine();
    }

    private static void WriteValueType(StringBuilder text, ApiClass entry)
    {
        string name = entry.Registration.FullName;
        text.Append(CultureInfo.InvariantCulture, $"---@class {name}").AppendLine();
        foreach (string field in entry.Registration.Fields)
        {
            text.Append(CultureInfo.InvariantCulture, $"---@field {field} number").AppendLine();
        }
        text.Append(CultureInfo.InvariantCulture, $"{name} = {{}}").AppendLine().AppendLine();
        foreach (string field in entry.Registration.Fields)
        {
            text.Append(CultureInfo.InvariantCulture, $"---@param {field} number").AppendLine();
        }
        text.Append(CultureInfo.InvariantCulture, $"---@return {name}").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"function {name}.New({string.Join(", ", entry.Registration.Fields)}) end").AppendLine();
    }

    private static void WriteGeneric(StringBuilder text, ApiClass entry)
    {
        string name = entry.Registration.FullName;
        string[] arguments = [.. entry.Registration.Type.GetGenericArguments().Select(a => a.Name)];
        text.Append(CultureInfo.InvariantCulture, $"{name} = {{}}").AppendLine().AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"---Makes a host {entry.Registration.Name} of the element types given as class tables or names (\"int\", \"string\").").AppendLine();
        foreach (string argument in arguments)
        {
            text.Append(CultureInfo.InvariantCulture, $"---@param {argument} table|string").AppendLine();
        }
        text.Append(CultureInfo.InvariantCulture, $"---@return {(entry.Registration.Type == typeof(List<>) ? "HostList<any>" : entry.Registration.Type == typeof(Dictionary<,>) ? "HostDictionary<any, any>" : "any")}").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"function {name}.New({string.Join(", ", arguments)}) end").AppendLine();
    }

    private static void WriteClass(StringBuilder text, ApiClass entry, ApiTypeNames names)
    {
        string name = entry.Registration.FullName;
        LuaTypeSurface members = entry.Members;
        text.Append(CultureInfo.InvariantCulture, $"---@class {name}{(entry.BaseName is null ? string.Empty : ": " + entry.BaseName)}").AppendLine();
        foreach (LuaValueMember value in members.Values)
        {
            string note = value.IsConstant ? " constant" : value.Writable && value.Readable ? string.Empty : value.Writable ? " write-only" : " read-only";
            text.Append(CultureInfo.InvariantCulture, $"---@field {value.Name} {names.Value(value)}{(note.Length > 0 ? " (" + note.Trim() + ")" : string.Empty)}").AppendLine();
        }
        foreach (LuaEventMember e in members.Events)
        {
            text.Append(CultureInfo.InvariantCulture, $"---@field {e.Name} HostEvent handlers: {names.Of(e.HandlerType, nullable: false, asArgument: true)}").AppendLine();
        }
        foreach (LuaSignature indexer in members.Indexers)
        {
            text.Append(CultureInfo.InvariantCulture, $"---@field [{names.Parameter(indexer.Parameters[0])}] {names.Result(indexer.Returns)}").AppendLine();
        }
        foreach (LuaSignature constructor in members.Constructors)
        {
            text.Append(CultureInfo.InvariantCulture, $"---@overload {Function(constructor, names)}").AppendLine();
        }
        text.Append(CultureInfo.InvariantCulture, $"{name} = {{}}").AppendLine();
        if (members.Constructors.Count > 0)
        {
            WriteFunction(text, $"{name}.New", members.Constructors, names);
        }
        foreach (LuaMethodGroup method in members.Methods)
        {
            WriteFunction(text, $"{name}{(method.IsStatic ? "." : ":")}{method.Name}", method.Overloads, names);
        }
    }

    /// <summary>The first overload as the function, the others as <c>---@overload</c> lines.</summary>
    private static void WriteFunction(StringBuilder text, string path, IReadOnlyList<LuaSignature> overloads, ApiTypeNames names)
    {
        text.AppendLine();
        LuaSignature first = overloads[0];
        foreach (LuaSignature other in overloads.Skip(1))
        {
            text.Append(CultureInfo.InvariantCulture, $"---@overload {Function(other, names)}").AppendLine();
        }
        foreach (LuaParameter parameter in first.Parameters)
        {
            text.Append(CultureInfo.InvariantCulture, $"---@param {ApiSignatures.Name(parameter)}{(parameter.IsOptional && !parameter.IsVariadic ? "?" : string.Empty)} {names.Parameter(parameter)}").AppendLine();
        }
        foreach (LuaResult result in Results(first))
        {
            text.Append(CultureInfo.InvariantCulture, $"---@return {names.Result(result)}").AppendLine();
        }
        text.Append(CultureInfo.InvariantCulture, $"function {path}({string.Join(", ", first.Parameters.Select(ApiSignatures.Name))}) end").AppendLine();
    }

    private static string Function(LuaSignature signature, ApiTypeNames names)
    {
        string results = string.Join(", ", Results(signature).Select(names.Result));
        return $"fun{ApiSignatures.Text(signature, names)}{(results.Length == 0 ? string.Empty : ": " + results)}";
    }

    private static IEnumerable<LuaResult> Results(LuaSignature signature) =>
        signature.Returns is null ? signature.Outputs : [signature.Returns, .. signature.Outputs];
}
