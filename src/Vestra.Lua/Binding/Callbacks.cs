using System.Runtime.InteropServices;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>The native entry points Lua calls. They catch everything: an exception must never leave them.</summary>
internal static unsafe class Callbacks
{
    [UnmanagedCallersOnly]
    public static int CallMember(nint l)
    {
        (int slot, int index) = MemberKey.Decode(lua_tointeger(l, UpvalueIndex(1)));
        LuaState? state = LuaState.FromSlot(slot);
        if (state is null)
        {
            return 0;
        }
        nint previous = state.EnterCallback(l);
        MemberBinding? member = null;
        try
        {
            member = state.GetMember(index);
            return member.Invoke(state, l);
        }
        catch (Exception e)
        {
            return PushError(state, l, member, e);
        }
        finally
        {
            state.ExitCallback(previous);
        }
    }

    /// <summary>The <c>__gc</c> of host object userdata: the object is let go of at the next frame's release.</summary>
    [UnmanagedCallersOnly]
    public static int CollectObject(nint l)
    {
        try
        {
            LuaState.FromSlot((int)lua_tointeger(l, UpvalueIndex(1)))?.Objects.OnCollected(l, 1);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Lua object finalizer failed: {e}");
        }
        return 0;
    }

    /// <summary>The text a failed host call raises in Lua, naming the member.</summary>
    public static string ErrorMessage(MemberBinding? member, Exception e)
    {
        string text = e is LuaException or LuaArgumentException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        return member is null ? text : $"{member.Name}: {text}";
    }

    private static int PushError(LuaState state, nint l, MemberBinding? member, Exception e)
    {
        try
        {
            lua_settop(l, 0);
            lua_rawgeti(l, RegistryIndex, state.Refs.Error);
            PushString(l, ErrorMessage(member, e));
            return 2;
        }
        catch (Exception inner)
        {
            Console.Error.WriteLine($"Lua error report failed: {inner}");
            return 0;
        }
    }
}
