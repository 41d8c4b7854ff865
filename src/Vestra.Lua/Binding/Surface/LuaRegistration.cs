namespace Vestra.Lua.Binding.Surface;

/// <summary>What one registration made: a class table, an enum table, a delegate constructor, a value class or a generic table.</summary>
public enum LuaRegistrationKind
{
    Class,
    Enum,
    Delegate,
    ValueType,
    Generic,
}

/// <summary>One name the binder put into the VM, in the order it was registered.</summary>
/// <param name="Module">The module path ("GameLogic"), or empty for a global.</param>
/// <param name="Fields">The number fields of a value type; empty otherwise.</param>
public sealed record LuaRegistration(string Module, string Name, Type Type, LuaRegistrationKind Kind, IReadOnlyList<string> Fields)
{
    public string FullName => Module.Length == 0 ? Name : $"{Module}.{Name}";
}
