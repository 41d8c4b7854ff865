using System.Linq.Expressions;
using System.Reflection;
using System.Text;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>A host struct that crosses to Lua as a table of numbers with a Lua class as metatable.</summary>
internal abstract class ValueTypeCodec
{
    protected ValueTypeCodec(Type type, string className, string[] fields)
    {
        Type = type;
        ClassName = className;
        Fields = fields;
    }

    public Type Type { get; }

    /// <summary>The Lua class (runtime value class) used as metatable.</summary>
    public string ClassName { get; }

    /// <summary>Lua field names, in construction order.</summary>
    public IReadOnlyList<string> Fields { get; }

    public abstract void PushBoxed(LuaState state, nint l, object value);

    public abstract object ReadBoxed(LuaState state, nint l, int index);
}

internal sealed unsafe class ValueTypeCodec<T> : ValueTypeCodec
    where T : struct
{
    private readonly Action<nint, T> _pushFields;
    private readonly Func<nint, int, T> _readFields;

    public ValueTypeCodec(string className, string[] fields)
        : base(typeof(T), className, fields)
    {
        MemberInfo[] members = [.. fields.Select(FindMember)];
        byte[][] keys = [.. fields.Select(Encoding.UTF8.GetBytes)];
        _pushFields = CompilePush(members, keys);
        _readFields = CompileRead(members, keys, className, fields);
    }

    public void Push(LuaState state, nint l, T value)
    {
        LuaState.EnsureStack(l, 3);
        lua_createtable(l, 0, Fields.Count);
        _pushFields(l, value);
        lua_rawgeti(l, RegistryIndex, state.Binder.ValueMetatable(this));
        lua_setmetatable(l, -2);
    }

    public T Read(LuaState state, nint l, int index)
    {
        LuaState.EnsureStack(l, 2);
        return _readFields(l, index < 0 ? lua_gettop(l) + index + 1 : index);
    }

    public override void PushBoxed(LuaState state, nint l, object value) => Push(state, l, (T)value);

    public override object ReadBoxed(LuaState state, nint l, int index) => Read(state, l, index);

    /// <summary>Stores one number field into the table on top.</summary>
    public static void PushField(nint l, byte[] key, double value)
    {
        fixed (byte* k = key)
        {
            lua_pushlstring(l, k, (nuint)key.Length);
        }
        lua_pushnumber(l, value);
        lua_rawset(l, -3);
    }

    /// <summary>Reads one number field of the table at <paramref name="table"/>; a missing field is 0.</summary>
    public static double ReadField(nint l, int table, byte[] key, string className, string field)
    {
        fixed (byte* k = key)
        {
            lua_pushlstring(l, k, (nuint)key.Length);
        }
        lua_rawget(l, table);
        int type = lua_type(l, -1);
        double value = type == TypeNumber ? lua_tonumber(l, -1) : 0;
        lua_pop(l, 1);
        if (type != TypeNumber && type != TypeNil)
        {
            throw new LuaArgumentException(table, $"{className}.{field} must be a number");
        }
        return value;
    }

    private static MemberInfo FindMember(string field)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        return (MemberInfo?)typeof(T).GetField(field, flags) ?? typeof(T).GetProperty(field, flags)
            ?? throw new ArgumentException($"{typeof(T).Name} has no field or property {field}");
    }

    private static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    private static Action<nint, T> CompilePush(MemberInfo[] members, byte[][] keys)
    {
        ParameterExpression l = Expression.Parameter(typeof(nint), "l");
        ParameterExpression value = Expression.Parameter(typeof(T), "value");
        MethodInfo push = typeof(ValueTypeCodec<T>).GetMethod(nameof(PushField))!;
        IEnumerable<Expression> stores = members.Select((m, i) => (Expression)Expression.Call(
            push, l, Expression.Constant(keys[i]), Expression.Convert(Expression.MakeMemberAccess(value, m), typeof(double))));
        return Expression.Lambda<Action<nint, T>>(Expression.Block(stores), l, value).Compile();
    }

    private static Func<nint, int, T> CompileRead(MemberInfo[] members, byte[][] keys, string className, string[] fields)
    {
        ParameterExpression l = Expression.Parameter(typeof(nint), "l");
        ParameterExpression table = Expression.Parameter(typeof(int), "table");
        MethodInfo read = typeof(ValueTypeCodec<T>).GetMethod(nameof(ReadField))!;
        Expression Part(int i, Type type) => Expression.Convert(
            Expression.Call(read, l, table, Expression.Constant(keys[i]), Expression.Constant(className), Expression.Constant(fields[i])),
            type);

        ConstructorInfo? ctor = typeof(T).GetConstructors().FirstOrDefault(c =>
        {
            ParameterInfo[] ps = c.GetParameters();
            return ps.Length == members.Length
                && ps.Select((p, i) => string.Equals(p.Name, members[i].Name, StringComparison.OrdinalIgnoreCase)).All(x => x);
        });
        Expression body = ctor is not null
            ? Expression.New(ctor, ctor.GetParameters().Select((p, i) => Part(i, p.ParameterType)))
            : Expression.MemberInit(
                Expression.New(typeof(T)),
                members.Select((m, i) => Expression.Bind(m, Part(i, MemberType(m)))));
        return Expression.Lambda<Func<nint, int, T>>(body, l, table).Compile();
    }
}
