using System.Reflection;

namespace Vestra.Lua.Binding;

/// <summary>One signature of a method group: how many Lua arguments it takes, how well they fit, and its compiled call.</summary>
internal sealed class Overload
{
    private readonly Converter[] _fixed;
    private readonly Converter? _rest;
    private readonly int _offset;
    private readonly Func<LuaInvoker> _compile;
    private LuaInvoker? _invoker;

    public Overload(MethodBase method, bool hasSelf)
    {
        Method = method;
        _offset = hasSelf ? 1 : 0;
        ParameterInfo[] parameters = [.. method.GetParameters().Where(p => !p.IsOut || p.IsIn)];
        ParameterInfo? last = parameters.LastOrDefault();
        if (last is not null && InvokerCompiler.IsParams(last))
        {
            _rest = Converter.For(last.ParameterType.GetElementType()!);
            parameters = parameters[..^1];
            MaxArguments = int.MaxValue;
        }
        else
        {
            MaxArguments = parameters.Length;
        }
        _fixed = [.. parameters.Select(p => Converter.For(p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType))];
        ParameterNames = [.. parameters.Select(p => p.Name ?? "?")];
        MinArguments = parameters.Count(p => !p.IsOptional);
        HasOutputs = method.GetParameters().Any(p => p.ParameterType.IsByRef);
        _compile = () => InvokerCompiler.Method(method);
    }

    public Overload(Type valueType)
    {
        Method = null;
        _fixed = [];
        ParameterNames = [];
        _compile = () => InvokerCompiler.DefaultValue(valueType);
    }

    public MethodBase? Method { get; }

    public int MinArguments { get; }

    public int MaxArguments { get; }

    public bool HasOutputs { get; }

    public IReadOnlyList<string> ParameterNames { get; }

    public LuaInvoker Invoker => _invoker ??= _compile();

    /// <summary>0 when the Lua arguments cannot call this signature, else a fit that grows with closeness.</summary>
    public int Score(LuaState state, nint l, int argumentCount)
    {
        if (argumentCount < MinArguments || argumentCount > MaxArguments)
        {
            return 0;
        }
        int total = argumentCount == _fixed.Length ? 2 : 1;
        for (int i = 0; i < argumentCount; i++)
        {
            Converter converter = i < _fixed.Length ? _fixed[i] : _rest!;
            int fit = converter.Score(state, l, _offset + 1 + i);
            if (fit == 0)
            {
                return 0;
            }
            total += fit;
        }
        return total;
    }

    public string DescribeArgument(int stackIndex)
    {
        int number = stackIndex - _offset;
        string name = number >= 1 && number <= ParameterNames.Count ? $" ({ParameterNames[number - 1]})" : string.Empty;
        return number < 1 ? "self" : $"argument #{number}{name}";
    }
}
