using GameCore;
using Vestra.Engine;
using Vestra.Lua;
using Vestra.Lua.Binding;

namespace GameLogic;

/// <summary>
/// Takes a closing VM's handlers off the host's lists: the bus (named, use-once and update events), the
/// timers, the network's message handlers, and the listeners and delegate fields of every loaded
/// object's components. Left on, they would call into a closed VM every time they fire.
/// </summary>
internal static class ScriptHandlers
{
    /// <summary>How many handlers of <paramref name="state"/> were taken off.</summary>
    public static int Release(LuaState state)
    {
        Predicate<Delegate> ofState = handler => LuaDelegates.IsBoundTo(handler, state);
        var removed = GlobalEvent.inst.RemoveHandlers(ofState);
        if (TimerManager.Exists) removed += TimerManager.Instance.RemoveActions(ofState);
        NetworkManager.RemoveHandlers(ofState);
        removed += Scenes.RemoveListeners(ofState);
        return removed;
    }
}
