using System.Reflection;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>The member of a host event on its class: reading gives a <see cref="HostEvent"/>; writing accepts only that
/// same event back (the result of <c>+</c> or <c>-</c>).</summary>
internal sealed class EventBinding(string name, EventInfo info, bool isStatic, bool isSetter) : MemberBinding(name)
{
    public override int Invoke(LuaState state, nint l)
    {
        object? target = null;
        if (!isStatic)
        {
            target = state.Objects.TryGet(l, 1, out object? self) && info.DeclaringType!.IsInstanceOfType(self)
                ? self
                : throw new LuaException($"self: {info.DeclaringType!.Name} instance expected");
        }
        var hostEvent = new HostEvent(target, info);
        if (!isSetter)
        {
            LuaMarshal.PushHostObject(state, l, hostEvent);
            return 1;
        }
        int valueIndex = isStatic ? 1 : 2;
        if (state.Objects.TryGet(l, valueIndex, out object? value) && value is HostEvent assigned && assigned.IsSame(hostEvent))
        {
            return 0;
        }
        throw new LuaException($"{info.Name} is an event: use {info.Name} = {info.Name} + f (or - f), not {LuaMarshal.TypeName(l, valueIndex)}");
    }

    /// <summary>The members of <see cref="HostEvent"/> objects: Add and Remove (function, optional self), and the + and - operators.</summary>
    public static MemberBinding Operation(string name, bool add, bool returnsEvent) => new CallbackBinding(name, (state, l) =>
    {
        int eventIndex = state.Objects.TryGet(l, 1, out object? first) && first is HostEvent ? 1 : 2;
        int handlerIndex = 3 - eventIndex;
        if (!state.Objects.TryGet(l, eventIndex, out object? value) || value is not HostEvent hostEvent)
        {
            throw new LuaException("event expected");
        }
        object? read = lua_type(l, handlerIndex) == TypeFunction
            ? state.DelegateFactory.Get(hostEvent.HandlerType, l, handlerIndex, returnsEvent ? 0 : 3)
            : Converter.For(hostEvent.HandlerType).ReadBoxed(state, l, handlerIndex);
        if (read is not Delegate handler)
        {
            throw new LuaException($"function or {hostEvent.HandlerType.Name} expected, got {LuaMarshal.TypeName(l, handlerIndex)}");
        }
        if (add)
        {
            hostEvent.Add(handler);
        }
        else
        {
            hostEvent.Remove(handler);
        }
        if (!returnsEvent)
        {
            return 0;
        }
        lua_pushvalue(l, eventIndex);
        return 1;
    });
}
