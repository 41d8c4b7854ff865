/*
 * Exposes host types to Lua by turning their reflected members into Lua functions. The
 * registration calls push the module table, build a table or function on the Lua stack, store it
 * under its name and then record a LuaRegistration. Instance metatables come later: MetatableFor
 * resolves a runtime type to the type it is bound as, builds that metatable once and caches its
 * registry reference. Both builds fill plain tables first, then pass them to Lua helpers held in
 * the state's Refs. Register a type before its objects are pushed, because a cached metatable is
 * not rebuilt.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Vestra.Lua.Binding.Fast;
using Vestra.Lua.Binding.Surface;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>Registers host types for scripts under module paths (<c>GameLogic</c>, <c>GameCore</c>, or the globals).</summary>
/// <remarks>
/// A class gets a class table in its module (static members, constants, <c>New</c> and call to construct) and an
/// instance metatable built on the first object pushed. Enums become read-only tables of numbers. Objects of
/// unregistered types use the metatable of their nearest registered base class.
/// </remarks>
public sealed class LuaBinder
{
    private readonly LuaState _state;
    /// <summary>
    /// Filled with TryAdd, so the first name given to a type stays its name in error messages. The
    /// keys also decide where BindingTypeOf stops when it climbs the base classes.
    /// </summary>
    private readonly Dictionary<Type, string> _names = [];
    private readonly List<LuaRegistration> _registrations = [];
    /// <summary>
    /// Open generic definitions. BindingTypeOf matches a constructed type against them, which is
    /// why they count even when no module or name was given.
    /// </summary>
    private readonly HashSet<Type> _genericDefinitions = [];
    /// <summary>
    /// Registry references by runtime type. Several types can share one reference, because an
    /// unregistered subclass is cached with the reference of its registered base.
    /// </summary>
    private readonly Dictionary<Type, int> _metatables = [];
    private readonly Dictionary<ValueTypeCodec, int> _valueMetatables = [];
    /// <summary>
    /// The reverse of _valueMetatables, keyed by table address. The registry reference taken in
    /// ValueMetatable keeps the table alive, so its address stays a valid key.
    /// </summary>
    private readonly Dictionary<nint, ValueTypeCodec> _valuesByMetatable = [];
    private readonly Dictionary<nint, Type> _typesByClassTable = [];
    /// <summary>
    /// This function and _toStringRef are created once and shared by the metatables BuildMetatable
    /// makes, instead of adding a new member per type.
    /// </summary>
    private readonly int _equalsRef;
    private readonly int _toStringRef;

    /// <summary>While a class table or metatable is built: its members that also get a fast form, by table index and key.</summary>
    private List<(int Table, string Key, MemberBinding Member)>? _fastMembers;

    /// <summary>
    /// Functions are pushed here already, so the state's current thread, AddMember and
    /// PushMemberFunction must be usable before a binder is created.
    /// </summary>
    internal LuaBinder(LuaState state)
    {
        _state = state;
        nint l = state.CurrentThread;
        // Equality follows the host's Equals, so two different userdata can compare equal. If the
        // first operand gives no object the result is false, even when the second gives none
        // either.
        _equalsRef = RefMember(l, new CallbackBinding("__eq", static (s, l) =>
        {
            s.Objects.TryGet(l, 1, out object? a);
            s.Objects.TryGet(l, 2, out object? b);
            lua_pushboolean(l, a is not null && a.Equals(b) ? 1 : 0);
            return 1;
        }));
        _toStringRef = RefMember(l, new CallbackBinding("__tostring", static (s, l) =>
        {
            s.Objects.TryGet(l, 1, out object? self);
            PushString(l, self?.ToString() ?? "null");
            return 1;
        }));
        // The null module puts this function among the globals. It accepts what ReadType accepts
        // and raises an error when that yields null.
        SetModuleFunction(null, "typeof", new CallbackBinding("typeof", static (s, l) =>
        {
            LuaMarshal.PushHostObject(s, l, LuaMarshal.ReadType(s, l, 1) ?? throw new LuaException("class table or type expected"));
            return 1;
        }));
    }

    /// <summary>Every name registered so far, in order: what the API reference is written from.</summary>
    public IReadOnlyList<LuaRegistration> Registrations => _registrations;

    /// <summary>The Lua name a host type was registered under, or null.</summary>
    public string? RegisteredName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // ValueType adds a registration but no entry in _names, so mapped structs are found only
        // by the scan of the registrations.
        return _names.GetValueOrDefault(type)
            ?? _registrations.FirstOrDefault(r => r.Kind == LuaRegistrationKind.ValueType && r.Type == type)?.FullName;
    }

    /// <summary>When set, host objects it reports destroyed are pushed as nil.</summary>
    public Func<object, bool>? IsDestroyed { get; set; }

    /// <summary>Registers <paramref name="type"/> as <paramref name="module"/>.<paramref name="name"/>
    /// (the type's Lua name by default; null or empty module for a global).</summary>
    /// <remarks>An open generic definition gives every constructed type of it an instance metatable; under a module it
    /// also gets a table whose <c>New(T1, ...)</c> makes an instance of the type constructed from those type arguments
    /// (class tables, types, or keywords such as "int" and "string").</remarks>
    public LuaBinder Class(Type type, string? module = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        _state.EnterFromHost();
        // Open generics leave early because they have no members to bind until type arguments are
        // known. Without a module only the definition is remembered: no table, no name and no
        // registration entry.
        if (type.IsGenericTypeDefinition)
        {
            _genericDefinitions.Add(type);
            if (!string.IsNullOrEmpty(module))
            {
                name ??= LuaTypeNames.Of(type);
                AddGenericTable(type, module, name);
                _registrations.Add(new LuaRegistration(module, name, type, LuaRegistrationKind.Generic, []));
            }
            return this;
        }
        // Delegate does its own naming, storing and recording, so returning here keeps the type
        // from being registered twice.
        if (IsDelegate(type))
        {
            return Delegate(type, module, name);
        }
        name ??= LuaTypeNames.Of(type);
        string fullName = string.IsNullOrEmpty(module) ? name : $"{module}.{name}";
        // A type registered again under another name still gets a second table and a second
        // registration, but keeps its first name here.
        _names.TryAdd(type, fullName);
        nint l = _state.CurrentThread;
        int top = lua_gettop(l);
        try
        {
            // The module lands at top + 1 and the new table above it. RawSetField pops that table
            // into the module, and the finally block restores the stack height even when a build
            // step throws.
            PushModule(l, module);
            if (type.IsEnum)
            {
                PushEnumTable(l, type, fullName);
            }
            else
            {
                PushClassTable(l, type, fullName);
            }
            RawSetField(l, top + 1, name);
        }
        finally
        {
            lua_settop(l, top);
        }
        _registrations.Add(new LuaRegistration(module ?? string.Empty, name, type, type.IsEnum ? LuaRegistrationKind.Enum : LuaRegistrationKind.Class, []));
        return this;
    }

    public LuaBinder Class<T>(string? module = null, string? name = null) => Class(typeof(T), module, name);

    /// <summary>Registers a constructor <c>module.name(f [, self])</c> that makes a <paramref name="delegateType"/> from a Lua function.</summary>
    public LuaBinder Delegate(Type delegateType, string? module = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(delegateType);
        // Class sends only delegate types here, but this method is public too, so it checks for
        // itself. System.Delegate and MulticastDelegate are refused because they have no signature
        // to convert a function to.
        if (!IsDelegate(delegateType))
        {
            throw new ArgumentException($"{delegateType.Name} is not a delegate type", nameof(delegateType));
        }
        _state.EnterFromHost();
        name ??= LuaTypeNames.Of(delegateType);
        string fullName = string.IsNullOrEmpty(module) ? name : $"{module}.{name}";
        _names.TryAdd(delegateType, fullName);
        var constructor = new CallbackBinding(fullName, (s, l) =>
        {
            if (lua_type(l, 1) != TypeFunction)
            {
                throw new LuaException($"function expected, got {LuaMarshal.TypeName(l, 1)}");
            }
            // The last argument is the stack index of the optional self value, with 0 meaning
            // none: name(f) passes 0, and name(f, obj) passes 2.
            LuaMarshal.PushHostObject(s, l, s.DelegateFactory.Get(delegateType, l, 1, lua_gettop(l) >= 2 ? 2 : 0));
            return 1;
        });
        SetModuleFunction(module, name, constructor);
        _registrations.Add(new LuaRegistration(module ?? string.Empty, name, delegateType, LuaRegistrationKind.Delegate, []));
        return this;
    }

    /// <summary>Maps a host struct to a Lua class of number fields and exposes that class as <paramref name="module"/>.<paramref name="className"/>.</summary>
    public LuaBinder ValueType<T>(string? module, string className, params string[] fields)
        where T : struct
    {
        // Registration has to come before the TryGet below, whose codec is then used without a
        // null check.
        ValueTypes.Register<T>(className, fields);
        _state.EnterFromHost();
        ValueTypes.TryGet(typeof(T), out ValueTypeCodec? codec);
        nint l = _state.CurrentThread;
        int top = lua_gettop(l);
        try
        {
            PushModule(l, module);
            // The class table scripts see in the module is the same table that serves as metatable
            // for the struct's values, so a method a script adds to it is added to that metatable.
            lua_rawgeti(l, RegistryIndex, ValueMetatable(codec!));
            RawSetField(l, top + 1, className);
        }
        finally
        {
            lua_settop(l, top);
        }
        _registrations.Add(new LuaRegistration(module ?? string.Empty, className, typeof(T), LuaRegistrationKind.ValueType, fields));
        return this;
    }

    /// <summary>Registers <paramref name="body"/> as the Lua function <paramref name="module"/>.<paramref name="name"/>.</summary>
    internal void SetModuleFunction(string? module, string name, MemberBinding body)
    {
        // Adds nothing to Registrations. A caller that wants the function listed adds the entry
        // itself, as Delegate does.
        nint l = _state.CurrentThread;
        int top = lua_gettop(l);
        try
        {
            PushModule(l, module);
            PushMember(l, body);
            RawSetField(l, top + 1, name);
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    private void AddGenericTable(Type definition, string module, string name)
    {
        string fullName = $"{module}.{name}";
        _names.TryAdd(definition, fullName);
        // The number of type parameters, captured by the constructor below: a definition with two
        // parameters accepts New(A, B) and rejects New(A) or New(A, B, C) before any type is
        // constructed.
        int arity = definition.GetGenericArguments().Length;
        var constructor = new CallbackBinding($"{fullName}.New", (s, l) =>
        {
            if (lua_gettop(l) != arity)
            {
                throw new LuaException($"takes {arity} type argument(s), got {lua_gettop(l)}");
            }
            var arguments = new Type[arity];
            for (int i = 0; i < arity; i++)
            {
                arguments[i] = ReadTypeArgument(s, l, i + 1);
            }
            // Only a parameterless construction is possible here, as the Lua arguments are used up
            // as type arguments. MakeGenericType throws when an argument breaks a generic
            // constraint.
            LuaMarshal.PushHostObject(s, l, Activator.CreateInstance(definition.MakeGenericType(arguments))!);
            return 1;
        });
        nint l = _state.CurrentThread;
        int top = lua_gettop(l);
        try
        {
            PushModule(l, module);
            lua_newtable(l);
            SetMember(l, top + 2, "New", constructor);
            RawSetField(l, top + 1, name);
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    private static Type ReadTypeArgument(LuaState state, nint l, int index)
    {
        // Tested by exact Lua type, so a number is not taken for a keyword. Anything that is not a
        // string goes to ReadType, and a null from there is reported as nil.
        if (lua_type(l, index) == TypeString)
        {
            string keyword = Native.LuaApi.ToString(l, index)!;
            return LuaTypeNames.FromKeyword(keyword) ?? throw new LuaException($"type argument #{index}: unknown type name '{keyword}'");
        }
        return LuaMarshal.ReadType(state, l, index) ?? throw new LuaException($"type argument #{index}: class table or type expected, got nil");
    }

    /// <summary>The registry reference of the instance metatable for objects of <paramref name="runtimeType"/>.</summary>
    internal int MetatableFor(Type runtimeType)
    {
        // The fast path for types already seen. It also means that registering a class after one
        // of its objects was pushed does not change the metatable of that runtime type.
        if (_metatables.TryGetValue(runtimeType, out int known))
        {
            return known;
        }
        // Suppose Derived is unregistered and its base Base is registered. The metatable is built
        // for Base and its reference is stored under both types, so the next Derived object is
        // answered by the first lookup.
        Type bindingType = BindingTypeOf(runtimeType);
        if (!_metatables.TryGetValue(bindingType, out int reference))
        {
            reference = BuildMetatable(bindingType);
            _metatables[bindingType] = reference;
        }
        _metatables[runtimeType] = reference;
        return reference;
    }

    /// <summary>The registry reference of the Lua class used as metatable for <paramref name="codec"/>'s tables.</summary>
    internal int ValueMetatable(ValueTypeCodec codec)
    {
        if (_valueMetatables.TryGetValue(codec, out int known))
        {
            return known;
        }
        nint l = _state.CurrentThread;
        int top = lua_gettop(l);
        try
        {
            // The handler sits at top + 1, followed by the runtime table, its valueclass function,
            // the class name and the field list. The protected call takes the last two as
            // arguments and finds its handler by the absolute index top + 1.
            _state.PushTraceback(l);
            lua_rawgeti(l, RegistryIndex, _state.Refs.Runtime);
            RawGetField(l, -1, "valueclass");
            PushString(l, codec.ClassName);
            lua_createtable(l, codec.Fields.Count, 0);
            for (int i = 0; i < codec.Fields.Count; i++)
            {
                PushString(l, codec.Fields[i]);
                // Lua lists start at 1, so Fields[0] goes to slot 1. The table is at -2 because
                // the string just pushed is at -1.
                lua_rawseti(l, -2, i + 1);
            }
            _state.PCall(l, 2, 1, top + 1);
            // The address must be read before luaL_ref, which pops the table from the stack.
            _valuesByMetatable[lua_topointer(l, -1)] = codec;
            int reference = luaL_ref(l, RegistryIndex);
            _valueMetatables[codec] = reference;
            return reference;
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    /// <summary>The host type of a registered class table.</summary>
    internal bool TryGetClassType(nint classTable, [NotNullWhen(true)] out Type? type) => _typesByClassTable.TryGetValue(classTable, out type);

    internal bool TryGetValueCodec(nint metatable, [NotNullWhen(true)] out ValueTypeCodec? codec) =>
        _valuesByMetatable.TryGetValue(metatable, out codec);

    /// <summary>
    /// The type is written as System.Delegate because the plain name means the Delegate method
    /// inside this class.
    /// </summary>
    private static bool IsDelegate(Type type) => typeof(System.Delegate).IsAssignableFrom(type) && type != typeof(System.Delegate) && type != typeof(MulticastDelegate);

    private Type BindingTypeOf(Type runtimeType)
    {
        // These types are bound as themselves even when unregistered: an array needs an indexer
        // for its own element type, a delegate its own Invoke signature, and HostEvent its own
        // operations.
        if (_names.ContainsKey(runtimeType) || runtimeType.IsArray || IsDelegate(runtimeType) || runtimeType == typeof(HostEvent))
        {
            return runtimeType;
        }
        for (Type? type = runtimeType; type is not null; type = type.BaseType)
        {
            // With a generic definition G registered, an object of type G<int> stops the loop at
            // G<int>, not at the open definition, so each constructed type gets its own metatable.
            // Interfaces are not considered, and a type with no match ends up bound as object.
            if (_names.ContainsKey(type) || (type.IsGenericType && _genericDefinitions.Contains(type.GetGenericTypeDefinition())))
            {
                return type;
            }
        }
        return typeof(object);
    }

    /// <summary>
    /// Type.FullName can be null for some generic types, hence the last fallback to the short name.
    /// </summary>
    private string NameOf(Type type) => _names.TryGetValue(type, out string? name) ? name : type.FullName ?? type.Name;

    /// <summary>A registry reference to a Lua function calling <paramref name="member"/>.</summary>
    internal int RefMember(nint l, MemberBinding member)
    {
        // luaL_ref pops the function that PushMember pushed, so the stack is left at its earlier
        // height.
        PushMember(l, member);
        return luaL_ref(l, RegistryIndex);
    }

    private void PushMember(nint l, MemberBinding member)
    {
        // The index must be assigned before the function is pushed. BindFastMembers later hands
        // the same index to the fast form.
        member.Index = _state.AddMember(member);
        _state.PushMemberFunction(l, member);
    }

    /// <summary>
    /// The table index must be absolute, since the function is pushed before the index is used and
    /// BindFastMembers uses it again when the stack is higher.
    /// </summary>
    private void SetMember(nint l, int table, string key, MemberBinding member)
    {
        PushMember(l, member);
        RawSetField(l, table, key);
        // The plain function is stored first and replaced later, once the receivers' metatable can
        // be supplied. Outside a class table or metatable build the list is null and the plain
        // function stays.
        if (member.Fast is not null)
        {
            _fastMembers?.Add((table, key, member));
        }
    }

    /// <summary>Replaces each fast member's function in its table by its fast form, whose receivers have <paramref name="metatable"/> (0 for static members).</summary>
    private void BindFastMembers(nint l, int metatable)
    {
        // Runs only inside a build, while the recorded tables still sit at their stack indexes.
        // For each member a Lua helper receives five arguments: the index flag, the plain
        // function, the metatable or nil, the member index and the shape. Its result overwrites
        // the plain function under the same key.
        foreach ((int table, string key, MemberBinding member) in _fastMembers!)
        {
            int top = lua_gettop(l);
            _state.PushTraceback(l);
            lua_rawgeti(l, RegistryIndex, _state.Refs.Fast);
            lua_pushboolean(l, member.ThroughIndex ? 1 : 0);
            _state.PushCFunction(l, member);
            if (metatable == 0)
            {
                lua_pushnil(l);
            }
            else
            {
                lua_pushvalue(l, metatable);
            }
            lua_pushnumber(l, member.Index);
            PushString(l, member.Fast!.Shape);
            _state.PCall(l, 5, 1, top + 1);
            RawSetField(l, table, key);
            lua_settop(l, top);
        }
    }

    /// <summary>
    /// Without FastCalls on the state no fast form is looked for, and the members keep their plain
    /// functions.
    /// </summary>
    private FastMember? FastMethod(IEnumerable<MethodInfo> overloads) => _state.FastCalls is null ? null : FastMember.ForMethod([.. overloads]);

    private FastMember? FastAccessor(MemberInfo member, bool isSetter) => _state.FastCalls is null ? null : FastMember.ForAccessor(member, isSetter);

    private void SetAccessor(nint l, int table, string key, MemberBinding member)
    {
        // Marks a member that scripts reach by reading or writing a field instead of by a call. It
        // is set before the function is pushed, and BindFastMembers passes it on.
        member.ThroughIndex = true;
        SetMember(l, table, key, member);
    }

    /// <summary>Pushes the module table, creating missing levels.</summary>
    private static void PushModule(nint l, string? module)
    {
        lua_pushvalue(l, GlobalsIndex);
        if (string.IsNullOrEmpty(module))
        {
            return;
        }
        // One table is on the stack between steps. For "A.B" the globals are replaced by A, then A
        // by B, so the caller finds exactly one pushed value whatever the depth.
        foreach (string part in module.Split('.'))
        {
            RawGetField(l, -1, part);
            if (lua_type(l, -1) == TypeNil)
            {
                lua_pop(l, 1);
                lua_newtable(l);
                // The copy is what RawSetField consumes when it links the new table into its
                // parent at -3. The other one stays on the stack as the next level.
                lua_pushvalue(l, -1);
                RawSetField(l, -3, part);
            }
            else if (lua_type(l, -1) != TypeTable)
            {
                // Leaves the parent and the blocking value on the stack. Callers therefore call
                // this method inside a try whose finally restores the height.
                throw new InvalidOperationException($"Lua module path {module} is blocked by a non-table value at {part}");
            }
            lua_remove(l, -2);
        }
    }

    private void PushEnumTable(nint l, Type type, string fullName)
    {
        int top = lua_gettop(l);
        _state.PushTraceback(l);
        lua_rawgeti(l, RegistryIndex, _state.Refs.EnumTable);
        lua_newtable(l);
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // The raw constant has the enum's underlying type, such as byte or long, so it is
            // converted to double to give scripts a number in each case.
            LuaMarshal.Push(_state, l, Convert.ToDouble(field.GetRawConstantValue(), System.Globalization.CultureInfo.InvariantCulture));
            RawSetField(l, -2, field.Name);
        }
        PushString(l, fullName);
        _state.PCall(l, 2, 1, top + 1);
        // Removes the error handler from below the result, leaving just the finished table for the
        // caller to store.
        lua_remove(l, top + 1);
    }

    private void PushClassTable(nint l, Type type, string fullName)
    {
        // The list holds stack indexes that belong to one build. Saving and restoring it lets a
        // build that starts during another keep its entries apart.
        List<(int, string, MemberBinding)>? outer = _fastMembers;
        _fastMembers = [];
        try
        {
            PushClassTableWithFastMembers(l, type, fullName);
        }
        finally
        {
            _fastMembers = outer;
        }
    }

    private void PushClassTableWithFastMembers(nint l, Type type, string fullName)
    {
        int top = lua_gettop(l);
        _state.PushTraceback(l);
        lua_rawgeti(l, RegistryIndex, _state.Refs.ClassTable);
        // From here the stack is laid out as the arguments of the ClassTable helper: class table,
        // name, getters, setters, constants and constructor. Changing this order or pushing
        // something extra in between breaks the call below.
        lua_newtable(l);
        int cls = lua_gettop(l);
        PushString(l, fullName);
        lua_newtable(l);
        int getters = lua_gettop(l);
        lua_newtable(l);
        int setters = lua_gettop(l);
        lua_newtable(l);
        int consts = lua_gettop(l);

        // Overloads of one name share a single Lua function, and MethodBinding receives the whole
        // group.
        foreach (IGrouping<string, MethodInfo> group in TypeMembers.Methods(type, isStatic: true))
        {
            SetMember(l, cls, group.Key, new MethodBinding($"{fullName}.{group.Key}", group.Select(m => new Overload(m, hasSelf: false)), selfType: null)
            {
                Fast = FastMethod(group),
            });
        }
        foreach (PropertyInfo property in TypeMembers.Properties(type, isStatic: true))
        {
            AddAccessors(l, fullName, property, TypeMembers.Readable(property), TypeMembers.Writable(property), getters, setters, isStatic: true);
        }
        foreach (FieldInfo field in TypeMembers.Fields(type, isStatic: true))
        {
            // A constant's value is copied once, as it cannot change. Other static fields,
            // including readonly ones, are read through an accessor on each use.
            if (field.IsLiteral)
            {
                LuaMarshal.Push(_state, l, field.GetRawConstantValue());
                RawSetField(l, consts, field.Name);
            }
            else
            {
                AddAccessors(l, fullName, field, readable: true, TypeMembers.Writable(field), getters, setters, isStatic: true);
            }
        }
        foreach (EventInfo info in TypeMembers.Events(type, isStatic: true))
        {
            SetAccessor(l, getters, info.Name, new EventBinding($"{fullName}.{info.Name}", info, isStatic: true, isSetter: false));
            SetAccessor(l, setters, info.Name, new EventBinding($"{fullName}.{info.Name}", info, isStatic: true, isSetter: true));
        }

        List<Overload> constructors = [.. TypeMembers.Constructors(type).Select(c => new Overload(c, hasSelf: false))];
        // A struct can be created without arguments even if it declares no such constructor. One
        // declaring only (x, y) gets an extra overload, so both New() and New(x, y) work.
        if (type.IsValueType && !constructors.Any(c => c.MinArguments == 0))
        {
            constructors.Add(new Overload(type));
        }
        if (constructors.Count > 0)
        {
            PushMember(l, new MethodBinding($"{fullName}.New", constructors, selfType: null));
            // One copy becomes cls.New and the other stays on the stack as the sixth argument. The
            // nil in the other branch keeps that count when there is nothing to construct.
            lua_pushvalue(l, -1);
            RawSetField(l, cls, "New");
        }
        else
        {
            lua_pushnil(l);
        }
        // Must come before the protected call, which takes the tables off the stack and so ends
        // the life of the recorded indexes.
        BindFastMembers(l, metatable: 0);
        _state.PCall(l, 6, 1, top + 1);
        lua_remove(l, top + 1);
        // Uses the address of the table the helper returned, as that is the one the caller stores
        // in the module and scripts pass back.
        _typesByClassTable[lua_topointer(l, -1)] = type;
    }

    private void AddAccessors(nint l, string owner, MemberInfo member, bool readable, bool writable, int getters, int setters, bool isStatic)
    {
        string name = $"{owner}.{member.Name}";
        if (readable)
        {
            SetAccessor(l, getters, member.Name, new AccessorBinding(name, member, isStatic, isSetter: false) { Fast = FastAccessor(member, isSetter: false) });
        }
        if (writable)
        {
            SetAccessor(l, setters, member.Name, new AccessorBinding(name, member, isStatic, isSetter: true) { Fast = FastAccessor(member, isSetter: true) });
        }
    }

    private int BuildMetatable(Type type)
    {
        string fullName = NameOf(type);
        nint l = _state.CurrentThread;
        int top = lua_gettop(l);
        List<(int, string, MemberBinding)>? outer = _fastMembers;
        _fastMembers = [];
        try
        {
            // Nine slots are in use when BindFastMembers starts, and it adds seven more: a
            // handler, the helper and five arguments. That makes 16, so a new push before that
            // point needs a larger number here.
            LuaState.EnsureStack(l, 16);
            // The methods table and the metatable stay below the call, which consumes its arguments.
            lua_newtable(l);
            int methods = lua_gettop(l);
            lua_newtable(l);
            int metatable = lua_gettop(l);
            _state.PushTraceback(l);
            int handler = lua_gettop(l);
            lua_rawgeti(l, RegistryIndex, _state.Refs.InstanceMetatable);
            lua_pushvalue(l, metatable);
            PushString(l, fullName);
            lua_pushvalue(l, methods);
            lua_newtable(l);
            int getters = lua_gettop(l);
            lua_newtable(l);
            int setters = lua_gettop(l);

            if (type == typeof(HostEvent))
            {
                SetMember(l, methods, "Add", EventBinding.Operation("event.Add", add: true, returnsEvent: false));
                SetMember(l, methods, "Remove", EventBinding.Operation("event.Remove", add: false, returnsEvent: false));
            }
            else
            {
                AddInstanceMembers(l, type, fullName, methods, getters, setters);
            }
            // The indexers are pushed only after this, and each PushIndexer call must leave
            // exactly one value to complete the seven arguments. The helper returns nothing, since
            // it works on the metatable passed to it.
            BindFastMembers(l, metatable);
            PushIndexer(l, type, fullName, setter: false);
            PushIndexer(l, type, fullName, setter: true);
            _state.PCall(l, 7, 0, handler);

            lua_rawgeti(l, RegistryIndex, _state.Objects.CollectorRef);
            RawSetField(l, metatable, "__gc");
            lua_rawgeti(l, RegistryIndex, _equalsRef);
            RawSetField(l, metatable, "__eq");
            lua_rawgeti(l, RegistryIndex, _toStringRef);
            RawSetField(l, metatable, "__tostring");
            // Runs last, so a metamethod it sets replaces one set above under the same key. It
            // also needs the methods table still on the stack, with its fast forms already in
            // place.
            AddMetamethods(l, type, fullName, metatable, methods);
            // luaL_ref pops this copy, and the finally block drops the original along with the
            // other slots.
            lua_pushvalue(l, metatable);
            return luaL_ref(l, RegistryIndex);
        }
        finally
        {
            _fastMembers = outer;
            lua_settop(l, top);
        }
    }

    private void AddInstanceMembers(nint l, Type type, string fullName, int methods, int getters, int setters)
    {
        foreach (IGrouping<string, MethodInfo> group in TypeMembers.Methods(type, isStatic: false))
        {
            SetMember(l, methods, group.Key, new MethodBinding($"{fullName}.{group.Key}", group.Select(m => new Overload(m, hasSelf: true)), type)
            {
                Fast = FastMethod(group),
            });
        }
        foreach (PropertyInfo property in TypeMembers.Properties(type, isStatic: false))
        {
            AddAccessors(l, fullName, property, TypeMembers.Readable(property), TypeMembers.Writable(property), getters, setters, isStatic: false);
        }
        foreach (FieldInfo field in TypeMembers.Fields(type, isStatic: false))
        {
            AddAccessors(l, fullName, field, readable: true, TypeMembers.Writable(field), getters, setters, isStatic: false);
        }
        foreach (EventInfo info in TypeMembers.Events(type, isStatic: false))
        {
            SetAccessor(l, getters, info.Name, new EventBinding($"{fullName}.{info.Name}", info, isStatic: false, isSetter: false));
            SetAccessor(l, setters, info.Name, new EventBinding($"{fullName}.{info.Name}", info, isStatic: false, isSetter: true));
        }
    }

    private void PushIndexer(nint l, Type type, string fullName, bool setter)
    {
        MemberBinding indexer;
        if (type.IsArray)
        {
            indexer = ArrayAccess(type, fullName, setter);
        }
        else
        {
            IReadOnlyList<MethodInfo> accessors = TypeMembers.Indexers(type, setter);
            if (accessors.Count == 0)
            {
                // The nil holds the argument's place, so the helper still gets its seven values.
                lua_pushnil(l);
                return;
            }
            indexer = new MethodBinding($"{fullName}[]", accessors.Select(m => new Overload(m, hasSelf: true)), type);
        }
        indexer.ThroughIndex = true;
        PushMember(l, indexer);
    }

    /// <summary>Host arrays are indexed from 0, as in host code.</summary>
    private static CallbackBinding ArrayAccess(Type arrayType, string fullName, bool setter)
    {
        // Looked up once for the array type and captured, so element access does not repeat the
        // search.
        Converter element = Converter.For(arrayType.GetElementType()!);
        return new CallbackBinding($"{fullName}[]", (s, l) =>
        {
            if (!s.Objects.TryGet(l, 1, out object? self) || self is not Array array)
            {
                throw new LuaException("array expected");
            }
            int index = LuaMarshal.ReadInt32(s, l, 2);
            // The unsigned comparison covers both ends: -1 becomes 4294967295, which is not below
            // any array length. An index equal to the length is rejected as well.
            if ((uint)index >= (uint)array.Length)
            {
                throw new LuaException($"index {index} is outside the array (length {array.Length})");
            }
            if (setter)
            {
                array.SetValue(element.ReadBoxed(s, l, 3), index);
                return 0;
            }
            LuaMarshal.Push(s, l, array.GetValue(index));
            return 1;
        });
    }

    private void AddMetamethods(nint l, Type type, string fullName, int metatable, int methods)
    {
        foreach (IGrouping<string, MethodInfo> group in TypeMembers.OperatorMethods(type))
        {
            string metamethod = TypeMembers.Operators[group.Key];
            // Lua passes the operand of a unary minus twice. Limiting the count to one keeps the
            // second copy from being matched as a parameter.
            int arguments = metamethod == "__unm" ? 1 : int.MaxValue;
            SetMember(l, metatable, metamethod, new MethodBinding($"{fullName}.{metamethod}", group.Select(m => new Overload(m, hasSelf: false)), selfType: null, arguments));
        }
        // Arrays implement ICollection too, so the # operator gives their length as well as the
        // Count of lists and dictionaries.
        if (typeof(System.Collections.ICollection).IsAssignableFrom(type))
        {
            SetMember(l, metatable, "__len", new CallbackBinding($"{fullName}.__len", static (s, l) =>
            {
                s.Objects.TryGet(l, 1, out object? self);
                lua_pushnumber(l, (self as System.Collections.ICollection)?.Count ?? 0);
                return 1;
            }));
        }
        if (IsDelegate(type))
        {
            // Lua passes the called object first, which is where Invoke expects its self: d(1, 2)
            // runs as Invoke(d, 1, 2). The function is reused, so no second member is added.
            RawGetField(l, methods, "Invoke");
            RawSetField(l, metatable, "__call");
            SetMember(l, metatable, "__add", DelegateOperation(type, fullName, combine: true));
            SetMember(l, metatable, "__sub", DelegateOperation(type, fullName, combine: false));
        }
        else if (type == typeof(HostEvent))
        {
            // These return the event, unlike the Add and Remove methods. In obj.E = obj.E + f the
            // sum is therefore an event again, and the assignment goes to the setter registered
            // for E.
            SetMember(l, metatable, "__add", EventBinding.Operation("event +", add: true, returnsEvent: true));
            SetMember(l, metatable, "__sub", EventBinding.Operation("event -", add: false, returnsEvent: true));
        }
    }

    /// <summary><c>d + f</c> and <c>d - f</c>: combine or remove, converting Lua functions to the delegate type.</summary>
    private static CallbackBinding DelegateOperation(Type delegateType, string fullName, bool combine)
    {
        Converter converter = Converter.For(delegateType);
        return new CallbackBinding($"{fullName}.{(combine ? "__add" : "__sub")}", (s, l) =>
        {
            // Lua picks the metamethod from either operand, so the function may stand on the left
            // as well and both sides go through the converter. A null operand is allowed: Combine
            // then returns the other one, and Remove returns null when nothing is left.
            var left = (System.Delegate?)converter.ReadBoxed(s, l, 1);
            var right = (System.Delegate?)converter.ReadBoxed(s, l, 2);
            LuaMarshal.Push(s, l, combine ? System.Delegate.Combine(left, right) : System.Delegate.Remove(left, right));
            return 1;
        });
    }
}
