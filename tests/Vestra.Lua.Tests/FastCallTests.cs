using Vestra.Lua.Tests.Fixtures;
using Vestra.Tests.Shared;

namespace Vestra.Lua.Tests;

/// <summary>
/// Members with plain signatures, which Lua also reaches through FFI calls while the compiler is on, behave
/// exactly as through their C functions: each case runs once and in a loop long enough to be compiled, in a
/// VM with fast calls and in one without.
/// </summary>
public sealed class FastCallTests
{
    private const int Hot = 300;

    private const string Setup = """
        g = T.Gauge()
        g.Transform = function(s) return s .. '!' end
        local function upvalue(f, name)
          for i = 1, 50 do
            local n, v = debug.getupvalue(f, i)
            if n == name then return v end
          end
        end
        function getter(o, key) return upvalue(getmetatable(o).__index, 'getters')[key] end
        function setter(o, key) return upvalue(getmetatable(o).__newindex, 'setters')[key] end
        """;

    public static TheoryData<string, string, object?> Results => new()
    {
        { "", "g.Level", 1.5 },
        { "", "g.Count", 0.0 },
        { "", "g.Label", "gauge" },
        { "", "g.On", true },
        { "", "g.Ratio", 0.25 },
        { "", "g.Big", (double)(1L << 40) },
        { "g.Level = 2.5", "g.Level", 2.5 },
        { "g.Count = 3.9", "g.Count", 3.0 },
        { "g.Label = 'x\\0y'", "g.Label", "x\0y" },
        { "g.Label = nil", "g.Label", null },
        { "g.On = false", "g.On", false },
        { "g.Ratio = 0.1", "g.Ratio", (double)0.1f },
        { "T.Meter.Made = 7", "T.Meter.Made", 7.0 },
        { "T.Meter.Total = 2", "T.Meter.Total", 2.0 },
        { "", "g:Echo('h\\0\\195\\169')", "h\0é" },
        { "", "g:Echo('\\255a')", "\uFFFDa" },
        { "", "g:Echo(5)", "5" },
        { "", "g:Echo(nil)", null },
        { "", "g:Maybe(true)", "some" },
        { "", "g:Maybe(false)", null },
        { "", "g:Twice(2.7)", 4.0 },
        { "", "g:Twice(-2.7)", -4.0 },
        { "", "g:Plus(2^52)", 4503599627370497.0 },
        { "", "g:Not(true)", false },
        { "", "g:Not(nil)", true },
        { "", "g:Describe('ab', 2, true)", "AB!!" },
        { "", "T.Gauge.Add(1, 2)", 3.0 },
        { "", "T.Meter.Add(1, 2)", 3.0 },
        { "", "T.Meter.Name(3)", "positive" },
        { "", "select('#', g:Reset())", 1.0 },
        { "g:Reset()", "g.Level", 0.0 },
        { "", "g:Apply('x')", "x!" },
        { "", "coroutine.wrap(function() return g:Echo('co') .. g.Label end)()", "cogauge" },
    };

    public static TheoryData<string, string> Errors => new()
    {
        { "g:Check(bad)", "T.Gauge.Check: InvalidOperationException: check failed" },
        { "local v = bad and g.Broken or g.Level", "T.Gauge.Broken: InvalidOperationException: no reading" },
        { "local v = bad and T.Meter.Missing or T.Meter.Made", "T.Meter.Missing: InvalidOperationException: not there" },
        { "g:Twice(bad and 2^40 or 1)", "T.Gauge.Twice: argument #1 (value): number 1099511627776 is out of range for Int32" },
        { "g.Echo(bad and 'x' or g, 'a')", "T.Gauge.Echo: self: Gauge instance expected, got string (call with ':')" },
        { "g.Echo(bad and T.Animal('a') or g, 'a')", "T.Gauge.Echo: self: Gauge instance expected, got userdata (call with ':')" },
        { "if bad then g:Echo('a', 'b') else g:Echo('a') end", "T.Gauge.Echo: takes 1 argument(s), got 2" },
        { "if bad then g:Echo() else g:Echo('a') end", "T.Gauge.Echo: takes 1 argument(s), got 0" },
        { "g:Echo(bad and {} or 'a')", "T.Gauge.Echo: argument #1 (text): string expected, got table" },
        { "g.Level = bad and 'x' or 1", "T.Gauge.Level: value: number expected, got string" },
        { "g.Count = bad and 2^40 or 1", "T.Gauge.Count: value: number 1099511627776 is out of range for Int32" },
    };

    /// <summary>Fast calls on, on with the script having switched the compiler off, and off.</summary>
    private static readonly (bool FastCalls, string Start)[] s_ways = [(true, ""), (true, "jit.off()"), (false, "")];

    [Theory]
    [MemberData(nameof(Results))]
    public void Results_are_the_same_with_and_without_fast_calls(string statement, string expression, object? expected)
    {
        foreach ((bool fast, string start) in s_ways)
        {
            using LuaFixture lua = Vm(fast);
            lua.State.DoString(start);
            Assert.Equal(expected, lua.State.DoString($"{statement} return {expression}")[0]);
            Assert.Equal(expected, lua.State.DoString($"local r for i = 1, {Hot} do {statement} r = {expression} end return r")[0]);
        }
    }

    [Theory]
    [MemberData(nameof(Errors))]
    public void Errors_are_the_same_and_raised_at_the_scripts_line_with_and_without_fast_calls(string statement, string expected)
    {
        var messages = new List<string>();
        foreach ((bool fast, string start) in s_ways)
        {
            using LuaFixture lua = Vm(fast);
            lua.State.DoString(start);
            messages.Add(FirstLine(Assert.Throws<LuaException>(() => lua.State.DoString($"local bad = true {statement}", "chunk"))));
            messages.Add(FirstLine(Assert.Throws<LuaException>(() =>
                lua.State.DoString($"for i = 1, {Hot} do local bad = i == {Hot} {statement} end", "chunk"))));
        }
        Assert.All(messages, message => Assert.Equal("[string \"chunk\"]:1: " + expected, message));
    }

    [Theory]
    [InlineData("g.Echo", true)]
    [InlineData("T.Meter.Add", true)]
    [InlineData("T.Meter.Name", true)]
    [InlineData("g.Describe", true)]
    [InlineData("getter(g, 'Level')", true)]
    [InlineData("setter(g, 'Count')", true)]
    [InlineData("getter(g, 'Broken')", true)]
    [InlineData("getter(T.Meter, 'Made')", true)]
    [InlineData("setter(T.Meter, 'Total')", true)]
    [InlineData("T.Animal('a').Speak", true)]
    [InlineData("g.Apply", false)] // calls a delegate, which may be a Lua function
    [InlineData("g.Reset", false)] // writes a static field of a class with an initializer
    [InlineData("T.Gauge.Add", false)] // a static method of that class could run its initializer
    [InlineData("getter(T.Gauge, 'Unit')", false)]
    [InlineData("getter(T.Animal, 'Kingdom')", false)] // a static field of a class with an initializer
    [InlineData("getter(g, 'Transform')", false)] // not a plain type
    [InlineData("T.Animal('a').Kind", false)] // virtual: an override could do anything
    public void Plain_members_that_cannot_call_back_into_lua_get_a_fast_form(string function, bool fast)
    {
        using LuaFixture withFastCalls = Vm(fastCalls: true);
        using LuaFixture without = Vm(fastCalls: false);
        Assert.Equal(fast ? "=fast" : "=binding", withFastCalls.Eval($"debug.getinfo({function}, 'S').source"));
        Assert.Equal("=binding", without.Eval($"debug.getinfo({function}, 'S').source"));
    }

    [Fact]
    public void Compiled_fast_calls_allocate_nothing_once_their_strings_are_known()
    {
        using LuaFixture lua = Vm(fastCalls: true);
        lua.State.DoString("""
            M = {}
            function M.run()
              for i = 1, 1000 do
                local v = g.Level
                g.Count = i
                g:Echo('hello')
                g:Not(true)
              end
            end
            """);
        lua.State.Call("M", "run");
        Assert.Equal(0, AllocationMeter.BytesOf(() => lua.State.Call("M", "run")));
        Assert.Equal(1000.0, lua.Eval("g.Count"));
    }

    [Fact]
    public void Host_code_inside_a_fast_call_cannot_call_into_lua()
    {
        using LuaFixture lua = Vm(fastCalls: true);
        lua.State.EnterFastCall();
        try
        {
            Assert.Throws<InvalidOperationException>(() => lua.State.DoString("return 1"));
        }
        finally
        {
            lua.State.ExitFastCall();
        }
        Assert.Equal(1.0, lua.Eval("1"));
    }

    private static LuaFixture Vm(bool fastCalls)
    {
        var lua = new LuaFixture(fastCalls);
        lua.State.Binder.Class<Gauge>("T").Class(typeof(Meter), "T").Class<Animal>("T");
        lua.State.DoString(Setup);
        Assert.Equal(fastCalls, lua.State.FastCalls is not null);
        return lua;
    }

    private static string FirstLine(Exception e) => e.Message.Split('\n')[0];
}
