using System.Text;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>A method group (or constructors, or an operator) called from Lua; the overload is chosen by argument count and types.</summary>
internal sealed class MethodBinding : MemberBinding
{
    private readonly Overload[] _overloads;
    private readonly Type? _selfType;
    private readonly int _offset;
    private readonly int _maxLuaArguments;

    /// <param name="selfType">For instance methods, the receiver's type; the receiver is at stack index 1.</param>
    /// <param name="maxLuaArguments">Lua passes unary operators their operand twice; extra values are ignored.</param>
    public MethodBinding(string name, IEnumerable<Overload> overloads, Type? selfType, int maxLuaArguments = int.MaxValue)
        : base(name)
    {
        _overloads = [.. overloads];
        _selfType = selfType;
        _offset = selfType is null ? 0 : 1;
        _maxLuaArguments = maxLuaArguments;
    }

    public override bool MultipleResults => _overloads.Any(o => o.HasOutputs);

    public override int Invoke(LuaState state, nint l)
    {
        int top = lua_gettop(l);
        int count = Math.Min(top - _offset, _maxLuaArguments);
        top = count + _offset;
        Overload overload = _overloads.Length == 1 ? Single(state, l, count) : Choose(state, l, count);
        try
        {
            return overload.Invoker(state, l, top);
        }
        catch (LuaArgumentException e)
        {
            throw new LuaException($"{overload.DescribeArgument(e.StackIndex)}: {e.Message}");
        }
    }

    /// <summary>Called only on a failure path, so a missing receiver is reported before the argument count it shifted.</summary>
    private void CheckSelf(LuaState state, nint l)
    {
        if (_selfType is not null && !(state.Objects.TryGet(l, 1, out object? self) && _selfType.IsInstanceOfType(self)))
        {
            throw new LuaException($"self: {_selfType.Name} instance expected, got {LuaMarshal.TypeName(l, 1)} (call with ':')");
        }
    }

    private Overload Single(LuaState state, nint l, int count)
    {
        Overload only = _overloads[0];
        if (count < only.MinArguments || count > only.MaxArguments)
        {
            CheckSelf(state, l);
            string expected = only.MinArguments == only.MaxArguments
                ? only.MinArguments.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : only.MaxArguments == int.MaxValue ? $"at least {only.MinArguments}" : $"{only.MinArguments} to {only.MaxArguments}";
            throw new LuaException($"takes {expected} argument(s), got {count}");
        }
        return only;
    }

    private Overload Choose(LuaState state, nint l, int count)
    {
        Overload? best = null;
        int bestScore = 0;
        foreach (Overload overload in _overloads)
        {
            int score = overload.Score(state, l, count);
            if (score > bestScore)
            {
                best = overload;
                bestScore = score;
            }
        }
        if (best is not null)
        {
            return best;
        }
        CheckSelf(state, l);
        var types = new StringBuilder();
        for (int i = 1; i <= count; i++)
        {
            types.Append(i > 1 ? ", " : string.Empty).Append(LuaMarshal.TypeName(l, _offset + i));
        }
        throw new LuaException($"no overload takes ({types})");
    }
}
