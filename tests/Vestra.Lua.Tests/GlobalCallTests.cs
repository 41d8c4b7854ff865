namespace Vestra.Lua.Tests;

/// <summary>Calls by table and function name: each call reaches the function the scripts hold at that moment.</summary>
public sealed class GlobalCallTests : IDisposable
{
    private readonly LuaFixture _lua = new();

    public GlobalCallTests() => _lua.State.DoString("M = {} function M.f(...) got = table.concat({ 'first', ... }, ' ') end");

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void A_call_follows_every_reassignment_of_the_function_and_of_its_table()
    {
        (string Script, bool Called, string? Got)[] steps =
        [
            ("", true, "first 1"),
            ("function M.f(n) got = 'second ' .. n end", true, "second 2"),
            ("M = { f = function(n) got = 'new table ' .. n end }", true, "new table 3"),
            ("M.f = nil", false, null),
            ("M.f = 5", false, null),
            ("M = 'not a table'", false, null),
            ("M = nil", false, null),
            ("M = { f = function(n) got = 'back ' .. n end }", true, "back 8"),
        ];
        for (int i = 0; i < steps.Length; i++)
        {
            _lua.State.DoString(steps[i].Script + " got = nil");
            Assert.Equal(steps[i].Called, _lua.State.Call("M", "f", i + 1));
            Assert.Equal(steps[i].Got, _lua.Eval("got"));
        }
        Assert.Equal(4, _lua.Lines.Count(line => line == "Error: Lua function M.f not exists"));
    }

    [Fact]
    public void Every_form_passes_its_arguments_as_the_untyped_form_does()
    {
        var calls = new (Func<bool> Call, string Got)[]
        {
            (() => _lua.State.Call("M", "f"), "first"),
            (() => _lua.State.Call("M", "f", "a"), "first a"),
            (() => _lua.State.Call("M", "f", 2.5, true), "first 2.5 true"),
            (() => _lua.State.Call("M", "f", (short)4, 7L, false), "first 4 7 false"),
            (() => _lua.State.Call("M", "f", ["a", 2.5, true]), "first a 2.5 true"),
            (() => _lua.State.Call("M.f", ["b", 3]), "first b 3"),
            (() => _lua.State.Call("M", "f", 'c', 'é'), "first c é"),
            (() => _lua.State.Call("M.f", ['c', 'é']), "first c é"),
        };
        _lua.State.DoString("function M.f(...) local t = { 'first' } for i = 1, select('#', ...) do t[#t + 1] = tostring(select(i, ...)) end got = table.concat(t, ' ') end");
        foreach ((Func<bool> call, string expected) in calls)
        {
            Assert.True(call());
            Assert.Equal(expected, _lua.Eval("got"));
        }
    }

    [Fact]
    public void A_char_goes_to_Lua_as_a_one_character_string_and_reads_back_as_that_char()
    {
        using LuaFunction echo = _lua.State.DoString<LuaFunction>("return function(c) return c, type(c), #c end")!;
        Assert.Equal(["é", "string", 2.0], echo.Invoke('é'));
        Assert.Equal('é', echo.Invoke<char, char>('é'));
    }

    [Theory]
    [InlineData("A.B", "f", "A = { B = { f = function() got = 'nested' end } }", "nested")]
    [InlineData("A", "B.f", "A = { B = { f = function() got = 'dotted name' end } }", "dotted name")]
    [InlineData("", "f", "_G[''] = { f = function() got = 'empty' end }", "empty")]
    public void Dots_in_either_name_walk_further_tables(string table, string function, string script, string expected)
    {
        _lua.State.DoString(script);
        Assert.True(_lua.State.Call(table, function));
        Assert.Equal(expected, _lua.Eval("got"));
    }

    [Fact]
    public void Interleaved_calls_and_equal_names_in_other_strings_reach_their_own_functions()
    {
        _lua.State.DoString("N = { g = function(n) got = 'g ' .. n end }");
        for (int i = 0; i < 3; i++)
        {
            Assert.True(_lua.State.Call("N", "g", i));
            Assert.Equal("g " + i, _lua.Eval("got"));
            Assert.True(_lua.State.Call(new string('M', 1), new string('f', 1), i));
            Assert.Equal("first " + i, _lua.Eval("got"));
            Assert.True(_lua.State.Call("M", "f", i));
            Assert.Equal("first " + i, _lua.Eval("got"));
        }
    }

    [Fact]
    public void A_lookup_runs_no_script_code_and_inherited_functions_are_not_found()
    {
        _lua.State.DoString("""
            touched = false
            Base = { f = function() got = 'inherited' end }
            M = setmetatable({}, { __index = function(t, k) touched = true return Base[k] end })
            """);
        Assert.False(_lua.State.Call("M", "f"));
        Assert.Equal(false, _lua.Eval("touched"));
    }

    [Fact]
    public void A_script_error_comes_out_with_its_traceback_and_leaves_the_stack_as_it_was()
    {
        _lua.State.DoString("function M.f(n) error('bad ' .. n) end");
        int top = Native.LuaApi.lua_gettop(_lua.State.CurrentThread);
        for (int i = 0; i < 50; i++)
        {
            var error = Assert.Throws<LuaException>(() => _lua.State.Call("M", "f", i));
            Assert.Contains("bad " + i, error.Message);
            Assert.Contains("stack traceback:", error.Message);
        }
        Assert.Equal(top, Native.LuaApi.lua_gettop(_lua.State.CurrentThread));
        Assert.False(_lua.State.Call("M", "missing", 1));
        Assert.Equal(top, Native.LuaApi.lua_gettop(_lua.State.CurrentThread));
    }

    [Fact]
    public void Typed_calls_allocate_nothing_once_their_names_are_known()
    {
        _lua.State.DoString("function M.f(a, b, c) got = a end");
        Calls(10);
        Assert.Equal(0, AllocationMeter.BytesOf(() => Calls(1000)));
        Assert.Equal("last", _lua.Eval("got"));
    }

    [Fact]
    public void Each_vm_resolves_names_of_its_own()
    {
        using var other = new LuaFixture();
        other.State.DoString("M = { f = function(n) got = 'other ' .. n end }");
        Assert.True(_lua.State.Call("M", "f", 1));
        // Names other VM made first take the registry slots this VM gave "M" and "f".
        Assert.False(other.State.Call("X", "y"));
        Assert.True(other.State.Call("M", "f", 2));
        Assert.Equal("first 1", _lua.Eval("got"));
        Assert.Equal("other 2", other.Eval("got"));
    }

    private void Calls(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _lua.State.Call("M", "f", i);
            _lua.State.Call("M", "f", 1.5, true);
            _lua.State.Call("M", "f", i, "s", false);
        }
        _lua.State.Call("M", "f", "last");
    }
}
