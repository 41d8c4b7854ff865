using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Vestra.Lua;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Bench.Lua;

/// <summary>
/// Scripts calling a registered host class (a static method with two numbers, an instance property
/// read, a method taking and returning a string), against raw C functions registered on a bare state
/// that do the same conversions (numbers in and out, the object behind a userdata, UTF-8 both ways),
/// and against the same class reached through NLua, all measured in turns in one run.
/// </summary>
internal static unsafe class LuaToHostScenario
{
    public sealed record Call(string Name, double Ours, double Raw, double NLua);

    private static readonly (string Name, string Bound, string Raw, string NLua)[] Loops =
    [
        ("static method (number, number)", "local add = Bench.Calculator.Add for i = 1, N do add(i, 2) end",
            "local add = raw_add for i = 1, N do add(i, 2) end",
            "local add = nlua_add for i = 1, N do add(i, 2) end"),
        ("instance property read", "local c = Bench.Calculator() for i = 1, N do local v = c.Value end",
            "local c = raw_calculator() for i = 1, N do local v = c.Value end",
            "local c = nlua_calculator for i = 1, N do local v = c.Value end"),
        ("method (string) -> string", "local c = Bench.Calculator() for i = 1, N do c:Echo('hello') end",
            "local c = raw_calculator() for i = 1, N do c:Echo('hello') end",
            "local c = nlua_calculator for i = 1, N do c:Echo('hello') end"),
    ];

    private static readonly Calculator Shared = new();

    public static List<Call> Run(int calls)
    {
        using var bound = new LuaState();
        bound.Binder.Class<Calculator>("Bench");
        using var raw = new RawLua();
        raw.SetGlobalFunction("raw_add", &Add);
        raw.SetGlobalFunction("raw_calculator", &NewCalculator);
        using var nlua = new NLuaCalls(new Calculator());
        var results = new List<Call>();
        foreach (var (name, boundLoop, rawLoop, nluaLoop) in Loops)
        {
            var rates = Rates.BestOf(calls,
                n => bound.DoString(WithCount(boundLoop, n)),
                n => raw.Run(WithCount(rawLoop, n)),
                n => nlua.Run(WithCount(nluaLoop, n)));
            results.Add(new Call(name, rates[0], rates[1], rates[2]));
        }
        return results;
    }

    private static string WithCount(string loop, int count) => loop.Replace("N", count.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [UnmanagedCallersOnly]
    private static int Add(nint l)
    {
        lua_pushnumber(l, Calculator.Add(lua_tonumber(l, 1), lua_tonumber(l, 2)));
        return 1;
    }

    // A userdata holding a handle to the host object, with an __index that answers "Value" and "Echo".
    [UnmanagedCallersOnly]
    private static int NewCalculator(nint l)
    {
        var slot = (nint*)lua_newuserdata(l, (nuint)sizeof(nint));
        *slot = GCHandle.ToIntPtr(GCHandle.Alloc(Shared));
        lua_createtable(l, 0, 1);
        lua_pushcclosure(l, &Index, 0);
        RawSetField(l, -2, "__index");
        lua_setmetatable(l, -2);
        return 1;
    }

    [UnmanagedCallersOnly]
    private static int Index(nint l)
    {
        var key = lua_tolstring(l, 2, out var length);
        var name = new ReadOnlySpan<byte>(key, (int)length);
        if (name.SequenceEqual("Value"u8))
        {
            lua_pushnumber(l, Self(l).Value);
            return 1;
        }
        if (name.SequenceEqual("Echo"u8))
        {
            lua_pushcclosure(l, &Echo, 0);
            return 1;
        }
        lua_pushnil(l);
        return 1;
    }

    [UnmanagedCallersOnly]
    private static int Echo(nint l)
    {
        var text = lua_tolstring(l, 2, out var length);
        PushString(l, Self(l).Echo(Encoding.UTF8.GetString(text, (int)length)));
        return 1;
    }

    private static Calculator Self(nint l) => (Calculator)GCHandle.FromIntPtr(*(nint*)lua_touserdata(l, 1)).Target!;
}
