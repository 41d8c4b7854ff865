using System.Runtime.InteropServices;

namespace Vestra.Lua.Native;

/// <summary>Loads native Lua modules that are shared libraries built against the Lua 5.1 API.</summary>
internal static unsafe partial class NativeModules
{
    private const string CJsonLibrary = "liblua5.1-cjson.so.0";
    private const int RtldNow = 0x2;
    private const int RtldNoLoad = 0x4;
    private const int RtldGlobal = 0x100;

    private static readonly Lock s_lock = new();
    private static nint s_cjson;

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint dlopen(string file, int mode);

    /// <summary>The cjson openers: <c>luaopen_cjson</c> and <c>luaopen_cjson_safe</c>.</summary>
    public static (nint Strict, nint Safe) CJsonOpeners()
    {
        lock (s_lock)
        {
            if (s_cjson == 0)
            {
                // The module resolves lua_* against the process' global symbols, so LuaJIT must be
                // promoted to global scope first; .NET loads it local.
                NativeLibrary.Load(LuaApi.Library);
                if (dlopen(LuaApi.Library, RtldNow | RtldGlobal | RtldNoLoad) == 0)
                {
                    throw new DllNotFoundException($"{LuaApi.Library} could not be made global for {CJsonLibrary}");
                }
                s_cjson = NativeLibrary.Load(CJsonLibrary);
            }
            return (NativeLibrary.GetExport(s_cjson, "luaopen_cjson"), NativeLibrary.GetExport(s_cjson, "luaopen_cjson_safe"));
        }
    }
}
