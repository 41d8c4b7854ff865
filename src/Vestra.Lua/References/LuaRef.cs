using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua;

/// <summary>A Lua value held in the registry for host code, released explicitly with <see cref="Dispose"/>.</summary>
/// <remarks>A reference is dead once released or once its VM has closed; using it then is a logged no-op.</remarks>
public abstract class LuaRef : IDisposable
{
    private int _reference;

    private protected LuaRef(LuaState state, int reference)
    {
        State = state;
        _reference = reference;
    }

    ~LuaRef()
    {
        int reference = _reference;
        if (reference > 0 && !State.IsClosed)
        {
            State.QueueUnref(reference);
        }
    }

    public LuaState State { get; }

    public bool IsAlive => _reference > 0 && !State.IsClosed;

    public void Dispose()
    {
        int reference = _reference;
        _reference = 0;
        GC.SuppressFinalize(this);
        if (reference <= 0 || State.IsClosed)
        {
            return;
        }
        if (Environment.CurrentManagedThreadId == State.OwnerThread)
        {
            luaL_unref(State.CurrentThread, RegistryIndex, reference);
        }
        else
        {
            State.QueueUnref(reference);
        }
    }

    internal void PushTo(LuaState state, nint l)
    {
        if (!ReferenceEquals(state, State))
        {
            throw new InvalidOperationException("A Lua reference was passed to another Lua VM.");
        }
        if (!IsAlive)
        {
            throw new ObjectDisposedException(GetType().Name, "The Lua reference was released.");
        }
        lua_rawgeti(l, RegistryIndex, _reference);
    }

    /// <summary>Starts a call of the referenced function; false, after a warning line, when the reference is dead.</summary>
    private protected bool TryBeginCall(int argCount, out LuaCallFrame frame)
    {
        if (!TryPush(out nint l, out int top, withTraceback: true, argCount))
        {
            frame = default;
            return false;
        }
        frame = new LuaCallFrame(State, l, top);
        return true;
    }

    /// <summary>Pushes the value for a host call; false, after a warning line, when the reference is dead.</summary>
    private protected bool TryPush(out nint l, out int top, bool withTraceback, int argCount = 0)
    {
        if (!IsAlive)
        {
            State.Logger(LuaLogLevel.Warning, $"{GetType().Name} used after it was released or its Lua VM closed");
            l = 0;
            top = 0;
            return false;
        }
        State.EnterFromHost();
        l = State.CurrentThread;
        top = lua_gettop(l);
        LuaState.EnsureStack(l, argCount + 2);
        if (withTraceback)
        {
            State.PushTraceback(l);
        }
        lua_rawgeti(l, RegistryIndex, _reference);
        return true;
    }
}
