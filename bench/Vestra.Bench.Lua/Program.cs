using Vestra.Bench;
using Vestra.Bench.Lua;

var calls = args.Length > 0 && int.TryParse(args[0], out var count) ? count : 5_000_000;

var hostToLua = HostToLuaScenario.Run(calls);
Console.WriteLine($"Util.CallMethod: {hostToLua.Ours / 1e6:F2} M calls/s, raw P/Invoke: {hostToLua.Raw / 1e6:F2} M calls/s");
Figures.RatioAtLeast("Host to Lua: Util.CallMethod(\"M\", \"f\", n) vs raw getfield+push+pcall+settop", hostToLua.Ours, hostToLua.Raw, "calls/s", 0.5);

foreach (var call in LuaToHostScenario.Run(calls))
{
    Console.WriteLine($"{call.Name}: bound {call.Ours / 1e6:F2} M calls/s, raw C function {call.Raw / 1e6:F2} M calls/s, NLua {call.NLua / 1e6:F2} M calls/s");
    Figures.RatioAtLeast("Lua to host: " + call.Name + " vs raw registered C function", call.Ours, call.Raw, "calls/s", 0.25);
    Figures.RatioAtLeast("Lua to host: " + call.Name + " vs NLua 1.6.0", call.Ours, call.NLua, "calls/s", 10);
}
