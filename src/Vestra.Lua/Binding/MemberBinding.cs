using Vestra.Lua.Binding.Fast;

namespace Vestra.Lua.Binding;

/// <summary>A host member callable from Lua through one native entry; its arguments start at stack index 1.</summary>
internal abstract class MemberBinding
{
    protected MemberBinding(string name)
    {
        Name = name;
    }

    /// <summary>The name used in error messages, such as <c>GameLogic.Util.Log</c>.</summary>
    public string Name { get; }

    public int Index { get; set; } = -1;

    /// <summary>True for getters, setters and indexers, which the instance and class metatables call.</summary>
    public bool ThroughIndex { get; set; }

    /// <summary>Set when Lua also reaches the member through a fast call.</summary>
    public FastMember? Fast { get; set; }

    /// <summary>True when the call can return several values (out parameters).</summary>
    public virtual bool MultipleResults => false;

    /// <summary>Reads the arguments, runs the member and pushes its results; returns how many.</summary>
    public abstract int Invoke(LuaState state, nint l);
}
