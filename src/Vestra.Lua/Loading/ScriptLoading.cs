/*
 * Serves a VM's require and loadfile from state.ReadScript. Install needs the state's Binder and
 * registers both handlers as callbacks; calls from Lua then arrive in Search or LoadFile. Both
 * compile the bytes with state.Load and return the chunk unrun, but they report failure
 * differently.
 */
using Vestra.Lua.Binding;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Loading;

/// <summary>Routes <c>require</c> and <c>loadfile</c> (and so <c>dofile</c>) through the VM's script reader.</summary>
internal static class ScriptLoading
{
    public static string ChunkName(string fileName) =>
        "@" + (fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName : fileName + ".lua");

    public static void Install(LuaState state)
    {
        nint l = state.CurrentThread;
        int top = lua_gettop(l);
        try
        {
            RawGetField(l, GlobalsIndex, "package");
            RawGetField(l, -1, "loaders");
            state.Binder.SetModuleFunction(null, "loadfile", new CallbackBinding("loadfile", LoadFile, multipleResults: true));
            var searcher = new CallbackBinding("require", Search);
            // PushMemberFunction encodes this index into the function it builds, so it must be set
            // first.
            searcher.Index = state.AddMember(searcher);
            state.PushMemberFunction(l, searcher);
            // Replaces the searcher of plain Lua files; the preload and native searchers stay.
            lua_rawseti(l, -2, 2);
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    private static int Search(LuaState state, nint l)
    {
        string module = LuaMarshal.ReadString(state, l, 1) ?? throw new LuaException("module name expected");
        string fileName = module.Replace('.', '/');
        byte[]? bytes = state.ReadScript(fileName);
        if (bytes is null)
        {
            // A returned string makes require go on to the next searcher and add the text to its
            // final error; a compile failure throws instead.
            PushString(l, $"\n\tno script '{fileName}' from the script reader");
            return 1;
        }
        state.Load(l, bytes, ChunkName(fileName));
        return 1;
    }

    private static int LoadFile(LuaState state, nint l)
    {
        string fileName = LuaMarshal.ReadString(state, l, 1) ?? throw new LuaException("file name expected");
        byte[]? bytes = state.ReadScript(fileName);
        if (bytes is null)
        {
            lua_pushnil(l);
            PushString(l, $"cannot open {fileName}");
            return 2;
        }
        // Compile errors become nil plus a message, while an exception from ReadScript leaves the
        // method.
        try
        {
            state.Load(l, bytes, ChunkName(fileName));
            return 1;
        }
        catch (LuaException e)
        {
            lua_pushnil(l);
            PushString(l, e.Message);
            return 2;
        }
    }
}
