using Vestra.Lua.Loading;

namespace Vestra.Lua.Tests;

/// <summary>A fresh VM with the test types registered under module "T"; lines it logs are collected.</summary>
public sealed class LuaFixture : IDisposable
{
    /// <param name="fastCalls">False keeps every host call on the C function path.</param>
    public LuaFixture(bool fastCalls = true)
    {
        State = new LuaState(fastCalls) { Reader = Reader };
        State.Logger = (level, line) => Lines.Add($"{level}: {line}");
    }

    public LuaState State { get; }

    public LuaFileReader Reader { get; } = new();

    public List<string> Lines { get; } = [];

    public object? Eval(string expression) => State.DoString("return " + expression)[0];

    public T? Eval<T>(string expression) => State.DoString<T>("return " + expression);

    public void Dispose()
    {
        State.Dispose();
        Reader.Dispose();
    }
}
