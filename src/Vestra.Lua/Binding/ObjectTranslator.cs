using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>Host objects seen by Lua: one stable userdata per object, held until Lua has collected it.</summary>
/// <remarks>
/// The userdata carries an id into the object table. A weak-valued Lua table maps ids to the live
/// userdata, so pushing the same object again yields the same userdata. When Lua collects a userdata its
/// id is queued and let go of at the next <see cref="ReleaseCollected"/>; an object pushed again in between
/// gets a fresh id, so a late release never drops a live one.
/// </remarks>
internal sealed unsafe class ObjectTranslator
{
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _free = new();
    private readonly List<int> _collected = [];
    private readonly int _magic;
    private readonly int _cacheRef;
    private object?[] _objects = new object?[256];
    private int _next = 1;

    public ObjectTranslator(LuaState state)
    {
        _magic = 0x56530000 ^ state.Slot;
        nint l = state.CurrentThread;
        lua_newtable(l);
        lua_createtable(l, 0, 1);
        PushString(l, "v");
        RawSetField(l, -2, "__mode");
        lua_setmetatable(l, -2);
        _cacheRef = luaL_ref(l, RegistryIndex);

        lua_pushnumber(l, state.Slot);
        lua_pushcclosure(l, &Callbacks.CollectObject, 1);
        CollectorRef = luaL_ref(l, RegistryIndex);
    }

    /// <summary>The shared <c>__gc</c> function of host object metatables.</summary>
    public int CollectorRef { get; }

    /// <summary>How many host objects Lua currently holds.</summary>
    public int Count => _next - 1 - _free.Count;

    public void Push(nint l, object value, int metatableRef)
    {
        bool identity = !value.GetType().IsValueType;
        if (identity && _ids.TryGetValue(value, out int known))
        {
            lua_rawgeti(l, RegistryIndex, _cacheRef);
            lua_rawgeti(l, -1, known);
            if (lua_type(l, -1) == TypeUserdata)
            {
                lua_remove(l, -2);
                return;
            }
            lua_pop(l, 2);
        }
        int id = Allocate(value);
        if (identity)
        {
            _ids[value] = id;
        }
        int* block = (int*)lua_newuserdata(l, 8);
        block[0] = id;
        block[1] = _magic;
        lua_rawgeti(l, RegistryIndex, metatableRef);
        lua_setmetatable(l, -2);
        lua_rawgeti(l, RegistryIndex, _cacheRef);
        lua_pushvalue(l, -2);
        lua_rawseti(l, -2, id);
        lua_pop(l, 1);
    }

    /// <summary>The host object of the userdata at <paramref name="index"/>; false for any other value.</summary>
    public bool TryGet(nint l, int index, out object? value)
    {
        return TryGet(IdAt(l, index), out value);
    }

    /// <summary>The host object of the userdata carrying <paramref name="id"/>.</summary>
    public bool TryGet(int id, out object? value)
    {
        if (id > 0 && id < _objects.Length)
        {
            value = _objects[id];
            return value is not null;
        }
        value = null;
        return false;
    }

    public void OnCollected(nint l, int index)
    {
        int id = IdAt(l, index);
        if (id > 0)
        {
            _collected.Add(id);
        }
    }

    public void ReleaseCollected()
    {
        foreach (int id in _collected)
        {
            object? value = _objects[id];
            _objects[id] = null;
            if (value is not null && _ids.TryGetValue(value, out int current) && current == id)
            {
                _ids.Remove(value);
            }
            _free.Push(id);
        }
        _collected.Clear();
    }

    public void Clear()
    {
        _ids.Clear();
        _collected.Clear();
        Array.Clear(_objects);
    }

    private int IdAt(nint l, int index)
    {
        if (lua_type(l, index) != TypeUserdata || lua_objlen(l, index) != 8)
        {
            return 0;
        }
        int* block = (int*)lua_touserdata(l, index);
        return block[1] == _magic ? block[0] : 0;
    }

    private int Allocate(object value)
    {
        int id;
        if (_free.Count > 0)
        {
            id = _free.Pop();
        }
        else
        {
            id = _next++;
            if (id >= _objects.Length)
            {
                Array.Resize(ref _objects, _objects.Length * 2);
            }
        }
        _objects[id] = value;
        return id;
    }
}
