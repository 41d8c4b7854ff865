using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vestra.Lua.Native;

/// <summary>The Lua 5.1 C API of Debian's LuaJIT build.</summary>
/// <remarks>
/// Only calls that neither allocate nor run Lua code carry <see cref="SuppressGCTransitionAttribute"/>:
/// an allocating call can run a finalizer that calls back into managed code.
/// </remarks>
internal static unsafe partial class LuaApi
{
    public const string Library = "libluajit-5.1.so.2";

    public const int RegistryIndex = -10000;
    public const int GlobalsIndex = -10002;
    public const int MultipleResults = -1;

    public const int TypeNone = -1;
    public const int TypeNil = 0;
    public const int TypeBoolean = 1;
    public const int TypeLightUserdata = 2;
    public const int TypeNumber = 3;
    public const int TypeString = 4;
    public const int TypeTable = 5;
    public const int TypeFunction = 6;
    public const int TypeUserdata = 7;
    public const int TypeThread = 8;

    public const int StatusOk = 0;
    public const int StatusYield = 1;

    public const int GcCollect = 2;
    public const int GcCount = 3;

    public const int NoRef = -2;
    public const int RefNil = -1;

    public static int UpvalueIndex(int i) => GlobalsIndex - i;

    [LibraryImport(Library)] public static partial nint luaL_newstate();
    [LibraryImport(Library)] public static partial void lua_close(nint l);
    [LibraryImport(Library)] public static partial void luaL_openlibs(nint l);

    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_gettop(nint l);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_settop(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushvalue(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_remove(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_insert(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_replace(nint l, int idx);
    [LibraryImport(Library)] public static partial int lua_checkstack(nint l, int size);

    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_type(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial double lua_tonumber(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial nint lua_tointeger(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_toboolean(nint l, int idx);
    [LibraryImport(Library)] public static partial byte* lua_tolstring(nint l, int idx, out nuint length);

    /// <summary><c>lua_tolstring</c> for a value known to be a string: no conversion, so no allocation.</summary>
    [LibraryImport(Library, EntryPoint = "lua_tolstring"), SuppressGCTransition]
    private static partial byte* lua_tolstring_of_string(nint l, int idx, out nuint length);
    [LibraryImport(Library), SuppressGCTransition] public static partial nuint lua_objlen(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void* lua_touserdata(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial nint lua_topointer(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_rawequal(nint l, int idx1, int idx2);

    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnil(nint l);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnumber(nint l, double n);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushboolean(nint l, int b);
    [LibraryImport(Library)] public static partial void lua_pushlstring(nint l, byte* s, nuint length);
    [LibraryImport(Library)] public static partial void lua_pushcclosure(nint l, delegate* unmanaged<nint, int> fn, int n);

    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_rawget(nint l, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_rawgeti(nint l, int idx, int n);
    [LibraryImport(Library)] public static partial void lua_createtable(nint l, int narr, int nrec);
    [LibraryImport(Library)] public static partial void* lua_newuserdata(nint l, nuint size);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_getmetatable(nint l, int idx);
    [LibraryImport(Library)] public static partial void lua_rawset(nint l, int idx);
    [LibraryImport(Library)] public static partial void lua_rawseti(nint l, int idx, int n);
    [LibraryImport(Library)] public static partial int lua_setmetatable(nint l, int idx);
    [LibraryImport(Library)] public static partial int lua_next(nint l, int idx);

    [LibraryImport(Library)] public static partial int lua_pcall(nint l, int nargs, int nresults, int errfunc);
    [LibraryImport(Library)] public static partial int lua_gc(nint l, int what, int data);

    [LibraryImport(Library)] public static partial int luaL_ref(nint l, int t);
    [LibraryImport(Library)] public static partial void luaL_unref(nint l, int t, int r);
    [LibraryImport(Library)] public static partial int luaL_loadbuffer(nint l, byte* buffer, nuint size, byte* name);

    public static void lua_pop(nint l, int n) => lua_settop(l, -n - 1);

    public static void lua_newtable(nint l) => lua_createtable(l, 0, 0);

    /// <summary>Pushes a UTF-8 copy of <paramref name="s"/>.</summary>
    public static void PushString(nint l, string s)
    {
        int max = s.Length * 3;
        if (max <= 512)
        {
            byte* buffer = stackalloc byte[max];
            int n = System.Text.Encoding.UTF8.GetBytes(s, new Span<byte>(buffer, max));
            lua_pushlstring(l, buffer, (nuint)n);
            return;
        }
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(s);
        PushBytes(l, bytes);
    }

    public static void PushBytes(nint l, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            lua_pushlstring(l, p, (nuint)bytes.Length);
        }
    }

    /// <summary>The string at <paramref name="idx"/>, or null when the value is neither a string nor a number.</summary>
    public static string? ToString(nint l, int idx)
    {
        byte* p = lua_type(l, idx) == TypeString ? lua_tolstring_of_string(l, idx, out nuint length) : lua_tolstring(l, idx, out length);
        return p == null ? null : System.Text.Encoding.UTF8.GetString(p, checked((int)length));
    }

    public static byte[]? ToBytes(nint l, int idx)
    {
        byte* p = lua_type(l, idx) == TypeString ? lua_tolstring_of_string(l, idx, out nuint length) : lua_tolstring(l, idx, out length);
        return p == null ? null : new ReadOnlySpan<byte>(p, checked((int)length)).ToArray();
    }

    /// <summary>Raw field read of <paramref name="key"/> from the table at <paramref name="idx"/>; never runs metamethods.</summary>
    public static void RawGetField(nint l, int idx, string key)
    {
        if (idx < 0 && idx > RegistryIndex)
        {
            idx = lua_gettop(l) + idx + 1;
        }
        PushString(l, key);
        lua_rawget(l, idx);
    }

    /// <summary>Raw field write: pops the value on top and stores it under <paramref name="key"/>.</summary>
    public static void RawSetField(nint l, int idx, string key)
    {
        if (idx < 0 && idx > RegistryIndex)
        {
            idx = lua_gettop(l) + idx + 1;
        }
        PushString(l, key);
        lua_insert(l, -2);
        lua_rawset(l, idx);
    }
}
