namespace Vestra.Lua.Binding;

/// <summary>A Lua value at a stack index that does not convert to the host type asked for.</summary>
internal sealed class LuaArgumentException(int stackIndex, string message) : Exception(message)
{
    public int StackIndex { get; } = stackIndex;

    public static LuaArgumentException Expected(nint l, int index, string expected) =>
        new(index, $"{expected} expected, got {LuaMarshal.TypeName(l, index)}");
}
