using System.Numerics;
using Vestra.Lua.Tests.Fixtures;

namespace Vestra.Lua.Tests;

public sealed class BindingTests : IDisposable
{
    private readonly LuaFixture _lua = new();

    public BindingTests()
    {
        _lua.State.Binder
            .Class<Animal>("T")
            .Class<Dog>("T")
            .Class(typeof(Picker), "T")
            .Class<Mood>("T")
            .Class<Counter>("T")
            .Class<Registry>("T")
            .Class<Button>("T")
            .Class(typeof(Relay), "T.Deep")
            .Class(typeof(Fixtures.Collections), "T")
            .Class(typeof(List<>), "Generic")
            .Class(typeof(Dictionary<,>), "Generic")
            .ValueType<Vector3>(null, "Vector3", "x", "y", "z")
            .ValueType<Quaternion>(null, "Quaternion", "x", "y", "z", "w")
            .Delegate(typeof(Action<string>), "System")
            .Delegate(typeof(Func<string, string>), "System");
    }

    public void Dispose() => _lua.Dispose();

    [Theory]
    [InlineData("T.Picker.Pick()", "none")]
    [InlineData("T.Picker.Pick(3)", "int:3")]
    [InlineData("T.Picker.Pick(2.5)", "double:2.5")]
    [InlineData("T.Picker.Pick('a')", "string:a")]
    [InlineData("T.Picker.Pick(true)", "bool:True")]
    [InlineData("T.Picker.Pick(T.Animal('cat'))", "animal:cat")]
    [InlineData("T.Picker.Pick(T.Dog('rex'))", "dog:rex")]
    [InlineData("T.Picker.Feel(T.Mood.Angry)", "Angry")]
    [InlineData("T.Picker.Feel('Sleepy')", "Sleepy")]
    [InlineData("T.Picker.Pick(1, 'b')", "int,string:1,b")]
    [InlineData("T.Picker.Pick('b', 1)", "string,int:b,1")]
    [InlineData("T.Picker.Pick({1, 2}, 4)", "table,int:2,4")]
    [InlineData("T.Picker.Optional(1)", "1,10,z")]
    [InlineData("T.Picker.Optional(1, 2)", "1,2,z")]
    [InlineData("T.Picker.Optional(1, 2, 'c')", "1,2,c")]
    [InlineData("T.Picker.Many('h')", "h:")]
    [InlineData("T.Picker.Many('h', 1, 2, 3)", "h:1+2+3")]
    public void OverloadIsChosenByCountAndTypes(string call, string expected) =>
        Assert.Equal(expected, _lua.Eval<string>(call));

    [Theory]
    [InlineData("T.Picker.Pick({}, {})", "T.Picker.Pick: no overload takes (table, table)")]
    [InlineData("T.Picker.Optional()", "T.Picker.Optional: takes 1 to 3 argument(s), got 0")]
    [InlineData("T.Picker.Optional('x')", "[string \"LuaState\"]:1: T.Picker.Optional: argument #1 (a): number expected, got string")]
    [InlineData("T.Dog('d'):Fetch({})", "[string \"LuaState\"]:1: T.Dog.Fetch: argument #1 (thing): string expected, got table")]
    [InlineData("T.Dog('d').Fetch('ball')", "T.Dog.Fetch: self: Dog instance expected, got string (call with ':')")]
    [InlineData("T.Collections.Sum('s', {4, 'x'})", "T.Collections.Sum: argument #2 (ids): element [2]: number expected, got string")]
    [InlineData("T.Collections.Join({'a', 'b', false})", "T.Collections.Join: argument #1 (parts): element [3]: string expected, got boolean")]
    [InlineData("T.Collections.Names({T.Animal('a'), 'b'})", "T.Collections.Names: argument #1 (animals): element [2]: Animal expected, got string")]
    [InlineData("T.Collections.Prices({tea = 'free'})", "T.Collections.Prices: argument #1 (prices): element ['tea']: number expected, got string")]
    [InlineData("T.Collections.Prices({[true] = 1})", "T.Collections.Prices: argument #1 (prices): key boolean: string expected, got boolean")]
    [InlineData("T.Collections.Sum('s', 5)", "T.Collections.Sum: argument #2 (ids): table of Int32 expected, got number")]
    [InlineData("T.Picker.Optional(2^40)", "number 1099511627776 is out of range for Int32")]
    public void ArgumentErrorsNameTheMemberAndTheArgument(string call, string expected)
    {
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString($"local r = {call} return r"));
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData("T.Collections.Sum('s', {1, 'x'})", "Platform/Logic/Lobby.lua:3: T.Collections.Sum: argument #2 (ids): element [2]: number expected, got string")]
    [InlineData("T.Animal('a').Age = {}", "Platform/Logic/Lobby.lua:3: T.Animal.Age: value: number expected, got table")]
    [InlineData("local r = T.Registry() r[true] = 1", "Platform/Logic/Lobby.lua:3: T.Registry[]: argument #1 (key): string expected, got boolean")]
    [InlineData("T.Dog('d').Fetch()", "Platform/Logic/Lobby.lua:3: T.Dog.Fetch: self: Dog instance expected, got no value (call with ':')")]
    public void ErrorsInAScriptFileNameItsFileAndLine(string line, string expected)
    {
        string root = Directory.CreateTempSubdirectory("vestra-lua-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Platform/Logic"));
            File.WriteAllText(Path.Combine(root, "Platform/Logic/Lobby.lua"), $"local lobby = {{}}\n\n{line}\nreturn lobby\n");
            _lua.Reader.AddSearchPath(root);
            var error = Assert.Throws<LuaException>(() => _lua.State.DoFile("Platform/Logic/Lobby.lua"));
            Assert.StartsWith(expected, error.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(typeof(Action<string>), "Action_string")]
    [InlineData(typeof(Action<bool, Mood, object>), "Action_bool_Vestra_Lua_Tests_Fixtures_Mood_object")]
    [InlineData(typeof(Func<string, bool>), "Func_string_bool")]
    [InlineData(typeof(Single<Manager>), "Single_Vestra_Lua_Tests_Fixtures_Manager")]
    [InlineData(typeof(Dictionary<int, string[]>), "Dictionary_int_stringArray")]
    [InlineData(typeof(Dog), "Dog")]
    public void GenericTypesGetFlatLuaNames(Type type, string expected) => Assert.Equal(expected, Binding.LuaTypeNames.Of(type));

    [Fact]
    public void ClassTablesStandForTheirTypes()
    {
        _lua.State.Binder.Class<Type>("T");
        Assert.Equal(typeof(Dog), _lua.Eval("typeof(T.Dog)"));
        Assert.Equal("Dog", _lua.Eval("typeof(T.Dog).Name"));
        Assert.Equal(true, _lua.Eval("T.Dog('x'):GetType() == typeof(T.Dog)"));
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString("return typeof({})"));
        Assert.Contains("Type expected, got table", error.Message);
    }

    [Fact]
    public void SingletonEntryGivesItsInstance()
    {
        _lua.State.Binder.Class<Single<Manager>>("T", "ManagerSingleton").Class<Manager>("T");
        Assert.Equal("manager", _lua.Eval("T.ManagerSingleton.Instance:Hello()"));
        Assert.Equal(true, _lua.Eval("rawequal(T.ManagerSingleton.Instance, T.ManagerSingleton.Instance)"));
    }

    [Fact]
    public void DestroyedObjectsArePushedAsNil()
    {
        _lua.State.Binder.IsDestroyed = o => o is Animal { Name: "gone" };
        Assert.Equal([true, false], _lua.State.DoString("return T.Animal('gone') == nil, T.Animal('here') == nil"));
    }

    [Fact]
    public void VmCannotBeClosedFromInsideALuaCall()
    {
        _lua.State.Binder.Class<LuaState>("T");
        using LuaFunction close = _lua.State.DoString<LuaFunction>("return function(vm) vm:Dispose() end")!;
        var error = Assert.Throws<LuaException>(() => close.Call(_lua.State));
        Assert.Contains("cannot be closed from inside a call from Lua", error.Message);
        Assert.False(_lua.State.IsClosed);
    }

    [Fact]
    public void OutParametersComeBackAsExtraResults()
    {
        object?[] results = _lua.State.DoString("return T.Picker.TryHalf(8)");
        Assert.Equal([true, 4.0], results);
    }

    [Fact]
    public void FieldsPropertiesConstantsAndEnums()
    {
        _lua.State.DoString("""
            a = T.Animal('cat')
            a.Name = 'tom'
            a.Age = 3
            a.Mood = T.Mood.Angry
            T.Animal.Created = 12
            """);
        Assert.Equal("tom", _lua.Eval("a.Name"));
        Assert.Equal(3.0, _lua.Eval("a.Age"));
        Assert.Equal(7.0, _lua.Eval("a.Id"));
        Assert.Equal("Angry", _lua.Eval<Mood>("a.Mood").ToString());
        Assert.Equal(12, Animal.Created);
        Assert.Equal(4.0, _lua.Eval("T.Animal.Legs"));
        Assert.Equal("Animalia", _lua.Eval("T.Animal.Kingdom"));
        Assert.Equal([0.0, 5.0, -2.0], _lua.State.DoString("return T.Mood.Calm, T.Mood.Angry, T.Mood.Sleepy"));
        Assert.Equal("...", _lua.Eval("a:Speak()"));
        Assert.Equal("dog", _lua.Eval("T.Dog('d'):Kind()"));
    }

    [Theory]
    [InlineData("a.Id = 1", "T.Animal.Id is read-only")]
    [InlineData("T.Animal.Legs = 5", "T.Animal.Legs is read-only")]
    [InlineData("T.Animal.Kingdom = 'x'", "T.Animal.Kingdom is read-only")]
    [InlineData("T.Mood.Calm = 3", "T.Mood.Calm is read-only")]
    [InlineData("a.Nope = 1", "T.Animal has no member 'Nope'")]
    [InlineData("local x = a.Nope", "T.Animal has no member 'Nope'")]
    [InlineData("a.Age = 'old'", "[string \"LuaState\"]:1: T.Animal.Age: value: number expected, got string")]
    public void ReadOnlyAndMissingMembersAreErrors(string statement, string expected)
    {
        _lua.State.DoString("a = T.Animal('cat')");
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString(statement));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void OneHostObjectIsOneUserdataAndEqualityIsAvailable()
    {
        var dog = new Dog("rex");
        using LuaFunction same = _lua.State.DoString<LuaFunction>("return function(a, b) return rawequal(a, b), a == b end")!;
        Assert.Equal([true, true], same.Invoke(dog, dog));
        Assert.Equal([false, false], same.Invoke(dog, new Dog("rex")));
        Assert.Same(dog, _lua.State.DoString<LuaFunction>("return function(x) T.Deep.Relay.Keep(x) end")!.Invoke(dog).Length == 0 ? Relay.Last : null);
    }

    [Fact]
    public void ObjectsScriptsDropAreReleasedOnTheNextRelease()
    {
        var weak = ReleaseAfterUse(_lua.State);
        _lua.State.Collect();
        _lua.State.ReleaseDroppedObjects();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.TryGetTarget(out _));
    }

    private static WeakReference<Dog> ReleaseAfterUse(LuaState state)
    {
        var dog = new Dog("gone");
        using (LuaFunction keep = state.DoString<LuaFunction>("return function(d) return d:Kind() end")!)
        {
            Assert.Equal("dog", keep.Invoke<Dog, string>(dog));
        }
        return new WeakReference<Dog>(dog);
    }

    [Fact]
    public void StructsMutateInPlaceAndIndexersArraysAndGenericListsWork()
    {
        var registry = new Registry();
        _lua.State.DoString<LuaFunction>("""
            return function(r)
              local c = r.BoxedCounter
              c:Increment()
              c:Increment()
              r['gold'] = 40
              r.Numbers[1] = 20
            end
            """)!.Call(registry);
        Assert.Equal(2, ((Counter)registry.BoxedCounter).Count);
        Assert.Equal(40, registry["gold"]);
        Assert.Equal([1, 20, 3], registry.Numbers);
        var list = new List<string> { "a" };
        Assert.Equal([2.0, "b"], _lua.State.DoString<LuaFunction>("return function(l) l:Add('b') return l.Count, l[1] end")!.Invoke(list));
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString<LuaFunction>("return function(r) return r.Numbers[3] end")!.Call(registry));
        Assert.Contains("index 3 is outside the array (length 3)", error.Message);
    }

    [Theory]
    [InlineData("T.Collections.Sum('s', {4, 5})", "s:9")]
    [InlineData("T.Collections.Sum('s', {})", "s:0")]
    [InlineData("T.Collections.Join({'a', 'b', 3})", "a+b+3")]
    [InlineData("T.Collections.Names({T.Animal('a'), T.Dog('b')})", "a,b")]
    [InlineData("T.Collections.Prices({tea = 1.5, cake = 3})", "cake=3,tea=1.5")]
    [InlineData("tostring(T.Collections.CountAll({'a', 'b', 'c'}))", "3")]
    [InlineData("tostring(T.Collections.CountAll(T.Collections.Tags()))", "2")]
    [InlineData("T.Collections.Sum('s', (function() local l = Generic.List.New('int') l:Add(2) l:Add(3) return l end)())", "s:5")]
    [InlineData("T.Collections.Prices((function() local d = Generic.Dictionary.New('string', 'float') d['x'] = 2 return d end)())", "x=2")]
    public void LuaTablesPassAsListsArraysAndDictionaries(string call, string expected) =>
        Assert.Equal(expected, _lua.Eval<string>(call));

    [Fact]
    public void HostListsAndArraysAreIndexedFromZeroAndHaveALength()
    {
        object?[] results = _lua.State.DoString("""
            local files, squares = T.Collections.Files(), T.Collections.Squares()
            local animals = Generic.List.New(T.Animal)
            animals:Add(T.Dog('rex'))
            return #files, files.Count, files[0], files[2], #squares, squares.Length, squares[3], #animals, animals[0]:Kind()
            """);
        Assert.Equal([3.0, 3.0, "a.txt", "c.txt", 4.0, 4.0, 9.0, 1.0, "dog"], results);
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString("return Generic.List.New('nothing')"));
        Assert.Contains("Generic.List.New: type argument #1: unknown type name 'nothing'", error.Message);
    }

    [Fact]
    public void VectorsCrossAsTablesWithOperators()
    {
        var registry = new Registry();
        object?[] results = _lua.State.DoString<LuaFunction>("""
            return function(r)
              r.Position = Vector3.New(1, 2, 3) + Vector3.up * 2
              local p = r.Position
              return getmetatable(p) == getmetatable(Vector3.zero), p.y, tostring(T.Registry.Scale(p, 2))
            end
            """)!.Invoke(registry);
        Assert.Equal(new Vector3(1, 4, 3), registry.Position);
        Assert.Equal([true, 4.0, "(2, 8, 6)"], results);
        Vector3 expected = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0));
        Assert.Equal(expected.Round(), _lua.Eval<Vector3>("Quaternion.Euler(0, 90, 0) * Vector3.right").Round());
        Quaternion composed = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Quaternion.CreateFromYawPitchRoll(0.1f, 0, 0.5f);
        Quaternion fromLua = _lua.Eval<Quaternion>("Quaternion.Euler(math.deg(0.2), math.deg(0.3), math.deg(0.1)) * Quaternion.Euler(0, math.deg(0.1), math.deg(0.5))");
        Assert.True(Vector4.Distance(new Vector4(composed.X, composed.Y, composed.Z, composed.W), new Vector4(fromLua.X, fromLua.Y, fromLua.Z, fromLua.W)) < 1e-5f);
    }

    [Fact]
    public void SameFunctionGivesEqualDelegatesSoRemovalWorks()
    {
        var button = new Button();
        var heard = new List<string>();
        _lua.State.DoString<LuaFunction>("""
            return function(b, heard)
              local function onClick(who) heard:Add('f:' .. who) end
              local owner = { tag = 'o' }
              function owner:onClick(who) heard:Add(self.tag .. ':' .. who) end
              b.Clicked = b.Clicked + onClick
              b.Clicked:Add(owner.onClick, owner)
              b:Click('one')
              b.Clicked = b.Clicked - onClick
              b.Clicked:Remove(owner.onClick, owner)
              b:Click('two')
            end
            """)!.Call(button, heard);
        Assert.Equal(["f:one", "o:one"], heard);
        Assert.Equal(0, button.HandlerCount);
    }

    [Fact]
    public void DelegatesAreBuiltFromLuaFunctionsByNameAndByConversion()
    {
        _lua.State.DoString("""
            log = {}
            b = T.Button()
            b.OnValue = function(v) log[#log + 1] = v * 2 end
            b:Value(21)
            T.Button.Reset = T.Button.Reset + function() log[#log + 1] = 'reset' end
            T.Button.FireReset()
            upper = System.Func_string_string(function(self, s) return self.prefix .. s:upper() end, { prefix = '>' })
            """);
        Assert.Equal(42.0, _lua.Eval("log[1]"));
        Assert.Equal("reset", _lua.Eval("log[2]"));
        Assert.Equal(">ABC", _lua.Eval("T.Deep.Relay.Apply(upper, 'abc')"));
        Assert.Equal(">X", _lua.Eval("upper('x')"));
        Func<string, string> f = _lua.Eval<Func<string, string>>("function(s) return s .. s end")!;
        Assert.Equal("abab", f("ab"));
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString("b.Clicked = 3"));
        Assert.Contains("Clicked is an event", error.Message);
    }

    [Fact]
    public void LuaErrorInsideAHostCallbackInsideALuaCallComesOutWithItsTraceback()
    {
        _lua.State.DoString("""
            function inner() error('inner boom') end
            function outer() T.Deep.Relay.Run(inner) end
            """);
        var error = Assert.Throws<LuaException>(() => _lua.State.Call("outer", []));
        Assert.StartsWith("[string \"LuaState\"]:2: T.Deep.Relay.Run: [string \"LuaState\"]:1: inner boom", error.Message);
        Assert.Equal(2, error.Message.Split("stack traceback:").Length - 1);
        Assert.Contains("in function 'Run'", error.Message);
        Assert.Equal(3.0, _lua.Eval("1 + 2"));
    }

    [Fact]
    public void HostExceptionBecomesALuaErrorWithItsMessage()
    {
        object?[] results = _lua.State.DoString("return pcall(T.Deep.Relay.Fail, 'disk full')");
        Assert.Equal(false, results[0]);
        Assert.Contains("T.Deep.Relay.Fail: InvalidOperationException: disk full", (string)results[1]!);
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString("T.Deep.Relay.Fail('again')", "chunk"));
        Assert.Contains("[string \"chunk\"]:1: T.Deep.Relay.Fail: InvalidOperationException: again", error.Message);
    }

    [Fact]
    public void ReferencesAreDeadAfterTheVmCloses()
    {
        LuaFunction f = _lua.State.DoString<LuaFunction>("return function() return 1 end")!;
        LuaTable t = _lua.State.DoString<LuaTable>("return { a = 1 }")!;
        Assert.True(f.IsAlive);
        _lua.State.Dispose();
        _lua.State.Dispose();
        Assert.False(f.IsAlive);
        f.Call();
        Assert.Empty(f.Invoke());
        Assert.Null(t["a"]);
        f.Dispose();
        Assert.Contains(_lua.Lines, line => line.StartsWith("Warning: LuaFunction used after", StringComparison.Ordinal));
        Assert.Throws<ObjectDisposedException>(() => _lua.State.DoString("return 1"));
    }

    [Fact]
    public void ReleasedReferenceIsALoggedNoOp()
    {
        LuaFunction f = _lua.State.DoString<LuaFunction>("return function() count = (count or 0) + 1 end")!;
        f.Call();
        f.Dispose();
        f.Call();
        Assert.Equal(1.0, _lua.Eval("count"));
        Assert.Single(_lua.Lines);
    }

    [Fact]
    public void CallsFromAnotherThreadAreRefused()
    {
        Exception? error = null;
        var thread = new Thread(() => error = Record.Exception(() => _lua.State.DoString("return 1")));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(error);
    }
}

internal static class VectorExtensions
{
    public static Vector3 Round(this Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
