using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua;

/// <summary>Raw lookups of the values at dotted paths of globals (<c>Game.Initialize</c>).</summary>
/// <remarks>
/// A path's names are made Lua strings once and held in the registry, so a repeated lookup neither
/// builds nor hashes a string. The lookup itself runs on every call on purpose: a script that assigns
/// a new function or a new module table is seen at once, and no script code runs (raw reads only).
/// The names belong to one VM: a new VM starts with a new set.
/// </remarks>
internal sealed class GlobalPaths
{
    private readonly Dictionary<string, int[]> _dotted = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Table, string Name), int[]> _split = [];
    private string? _lastTable;
    private string? _lastName;
    private int[] _lastNames = [];

    /// <summary>The registry references of the names of <paramref name="path"/>, split at its dots.</summary>
    public int[] Names(nint l, string path)
    {
        if (!_dotted.TryGetValue(path, out int[]? names))
        {
            names = [.. path.Split('.').Select(part =>
            {
                PushString(l, part);
                return luaL_ref(l, RegistryIndex);
            })];
            _dotted[path] = names;
        }
        return names;
    }

    /// <summary>The names of <c>table.name</c>, found without joining the two on a repeated call.</summary>
    public int[] Names(nint l, string table, string name)
    {
        // A run of calls to one function (a burst of messages, the same callback each frame) passes the
        // same two strings: compared by reference they are found without hashing either.
        if (ReferenceEquals(table, _lastTable) && ReferenceEquals(name, _lastName))
        {
            return _lastNames;
        }
        if (!_split.TryGetValue((table, name), out int[]? names))
        {
            names = Names(l, table + "." + name);
            _split[(table, name)] = names;
        }
        (_lastTable, _lastName, _lastNames) = (table, name, names);
        return names;
    }

    /// <summary>Pushes the value at the path of <paramref name="names"/>, above the tables it went through.</summary>
    /// <returns>False when a value on the way is not a table; the stack then holds what was pushed so far.</returns>
    /// <remarks>Pushes as many values as there are names: the caller checks the stack's room and resets it.</remarks>
    public static bool Push(nint l, int[] names)
    {
        lua_rawgeti(l, RegistryIndex, names[0]);
        lua_rawget(l, GlobalsIndex);
        for (int i = 1; i < names.Length; i++)
        {
            if (lua_type(l, -1) != TypeTable)
            {
                return false;
            }
            lua_rawgeti(l, RegistryIndex, names[i]);
            lua_rawget(l, -2);
        }
        return true;
    }
}
