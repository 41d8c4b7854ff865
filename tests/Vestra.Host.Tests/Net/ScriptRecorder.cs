using GameLogic;
using Vestra.Engine;

namespace Vestra.Host.Tests.Net;

/// <summary>Stands in for the scripts: records every call the networking classes make into them.</summary>
internal sealed class ScriptRecorder : IDisposable
{
    private readonly Action<string, string, object?[]> _saved = NetScripts.Call;
    private readonly List<ScriptCall> _calls = new();

    public ScriptRecorder()
    {
        NetScripts.Call = Record;
    }

    /// <summary>Runs inside each recorded call, after it was recorded.</summary>
    public Action<ScriptCall>? OnCall { get; set; }

    public IReadOnlyList<ScriptCall> Calls
    {
        get
        {
            lock (_calls) return _calls.ToList();
        }
    }

    /// <summary>The calls as "Module.Func(arg, arg)", leaving out the ones named in <paramref name="except"/>.</summary>
    public IReadOnlyList<string> Names(params string[] except) =>
        Calls.Where(c => !except.Contains(c.Func)).Select(c => c.ToString()).ToList();

    public void Clear()
    {
        lock (_calls) _calls.Clear();
    }

    public void Dispose() => NetScripts.Call = _saved;

    private void Record(string module, string func, object?[] args)
    {
        var call = new ScriptCall(module, func, args, MainThread.IsCurrent);
        lock (_calls) _calls.Add(call);
        OnCall?.Invoke(call);
    }
}

internal sealed record ScriptCall(string Module, string Func, object?[] Args, bool OnMainThread)
{
    public override string ToString() => $"{Module}.{Func}({string.Join(", ", Args.Select(Show))})";

    private static string Show(object? value) => value switch
    {
        null => "nil",
        bool b => b ? "true" : "false",
        ByteBuffer => "buffer",
        _ => value.ToString() ?? "",
    };
}
