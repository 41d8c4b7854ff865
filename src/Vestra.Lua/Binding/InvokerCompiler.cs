using System.Linq.Expressions;
using System.Reflection;

namespace Vestra.Lua.Binding;

/// <summary>Reads a member's arguments from the stack, runs it and pushes its results; <c>top</c> is the stack top.</summary>
internal delegate int LuaInvoker(LuaState state, nint l, int top);

/// <summary>Compiles host members into <see cref="LuaInvoker"/>s once, with typed reads and pushes and no reflection per call.</summary>
internal static class InvokerCompiler
{
    private static readonly MethodInfo s_readSelf = typeof(LuaMarshal).GetMethod(nameof(LuaMarshal.ReadSelf))!;
    private static readonly MethodInfo s_checkBox = typeof(InvokerCompiler).GetMethod(nameof(CheckBox), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_readParams = typeof(InvokerCompiler).GetMethod(nameof(ReadParams), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static LuaInvoker Method(MethodBase method)
    {
        var frame = new Frame();
        Expression? instance = null;
        int position = 1;
        if (method is MethodInfo { IsStatic: false })
        {
            instance = frame.ReadSelf(method.DeclaringType!);
            position = 2;
        }
        var locals = new List<ParameterExpression>();
        var outputs = new List<ParameterExpression>();
        var arguments = new List<Expression>();
        ParameterInfo[] parameters = method.GetParameters();
        for (int i = 0; i < parameters.Length; i++)
        {
            ParameterInfo p = parameters[i];
            Type type = p.ParameterType;
            if (type.IsByRef)
            {
                ParameterExpression slot = Expression.Variable(type.GetElementType()!, p.Name);
                locals.Add(slot);
                outputs.Add(slot);
                arguments.Add(slot);
                if (!p.IsOut)
                {
                    frame.Body.Add(Expression.Assign(slot, frame.Read(slot.Type, position++)));
                }
            }
            else if (i == parameters.Length - 1 && IsParams(p))
            {
                arguments.Add(Expression.Call(
                    s_readParams.MakeGenericMethod(type.GetElementType()!),
                    frame.State, frame.L, Expression.Constant(position), frame.Top));
            }
            else
            {
                Expression read = frame.Read(type, position);
                if (p.IsOptional)
                {
                    read = Expression.Condition(
                        Expression.GreaterThanOrEqual(frame.Top, Expression.Constant(position)),
                        read,
                        DefaultOf(p));
                }
                arguments.Add(read);
                position++;
            }
        }

        Expression call = method is ConstructorInfo ctor
            ? Expression.New(ctor, arguments)
            : Expression.Call(instance, (MethodInfo)method, arguments);
        int results = outputs.Count;
        if (call.Type == typeof(void))
        {
            frame.Body.Add(call);
        }
        else
        {
            frame.Body.Add(frame.Push(call.Type, call));
            results++;
        }
        foreach (ParameterExpression output in outputs)
        {
            frame.Body.Add(frame.Push(output.Type, output));
        }
        frame.Body.Add(Expression.Constant(results));
        return frame.Compile(locals);
    }

    /// <summary>A struct's parameterless construction.</summary>
    public static LuaInvoker DefaultValue(Type type)
    {
        var frame = new Frame();
        frame.Body.Add(frame.Push(type, Expression.New(type)));
        frame.Body.Add(Expression.Constant(1));
        return frame.Compile([]);
    }

    /// <summary>Reads a field or property; for instances the receiver is at 1.</summary>
    public static LuaInvoker Getter(MemberInfo member, bool isStatic)
    {
        var frame = new Frame();
        Expression? instance = isStatic ? null : frame.ReadSelf(member.DeclaringType!);
        Expression value = Expression.MakeMemberAccess(instance, member);
        frame.Body.Add(frame.Push(value.Type, value));
        frame.Body.Add(Expression.Constant(1));
        return frame.Compile([]);
    }

    /// <summary>Writes a field or property from the value at 1 (static) or 2 (after the receiver).</summary>
    public static LuaInvoker Setter(MemberInfo member, bool isStatic)
    {
        var frame = new Frame();
        Expression? instance = isStatic ? null : frame.ReadSelf(member.DeclaringType!);
        MemberExpression target = Expression.MakeMemberAccess(instance, member);
        frame.Body.Add(Expression.Assign(target, frame.Read(target.Type, isStatic ? 1 : 2)));
        frame.Body.Add(Expression.Constant(0));
        return frame.Compile([]);
    }

    public static bool IsParams(ParameterInfo p) => p.ParameterType.IsArray && p.IsDefined(typeof(ParamArrayAttribute));

    private static object CheckBox<T>(object self, int index) =>
        self is T ? self : throw new LuaArgumentException(index, $"{typeof(T).Name} instance expected, got {self.GetType().Name}");

    private static T[] ReadParams<T>(LuaState state, nint l, int from, int top)
    {
        if (top == from && state.Objects.TryGet(l, from, out object? value) && value is T[] array)
        {
            return array;
        }
        var items = new T[Math.Max(0, top - from + 1)];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = LuaConvert<T>.Read(state, l, from + i);
        }
        return items;
    }

    private static Expression DefaultOf(ParameterInfo p)
    {
        Type type = p.ParameterType;
        object? value = p.HasDefaultValue ? p.DefaultValue : null;
        if (value is null or DBNull or Missing)
        {
            return Expression.Default(type);
        }
        Type target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum)
        {
            value = Enum.ToObject(target, value);
        }
        return Expression.Convert(Expression.Constant(value, value.GetType()), type);
    }

    private sealed class Frame
    {
        public ParameterExpression State { get; } = Expression.Parameter(typeof(LuaState), "state");

        public ParameterExpression L { get; } = Expression.Parameter(typeof(nint), "l");

        public ParameterExpression Top { get; } = Expression.Parameter(typeof(int), "top");

        public List<Expression> Body { get; } = [];

        /// <summary>The receiver; a struct is used in place inside its box, so mutating methods keep their effect.</summary>
        public Expression ReadSelf(Type type)
        {
            Expression self = Expression.Call(s_readSelf.MakeGenericMethod(type.IsValueType ? typeof(object) : type), State, L, Expression.Constant(1));
            return type.IsValueType ? Expression.Unbox(Expression.Call(s_checkBox.MakeGenericMethod(type), self, Expression.Constant(1)), type) : self;
        }

        public Expression Read(Type type, int position) =>
            Expression.Call(Converter.For(type).ReadMethod, State, L, Expression.Constant(position));

        public Expression Push(Type type, Expression value) =>
            Expression.Call(Converter.For(type).PushMethod, State, L, value);

        public LuaInvoker Compile(IEnumerable<ParameterExpression> locals) =>
            Expression.Lambda<LuaInvoker>(Expression.Block(typeof(int), locals, Body), State, L, Top).Compile();
    }
}
