using System.Linq.Expressions;
using System.Reflection;

namespace Vestra.Lua.Binding.Fast;

/// <summary>Runs one member of a fast call: reads its arguments from the shared block and writes its result there.</summary>
internal delegate void FastInvoker(object? self, FastCalls calls);

/// <summary>A member Lua may also reach through an FFI call: its shape for the Lua side, and its compiled body.</summary>
/// <remarks>
/// Only plain signatures qualify: numbers (double, float, int, long), booleans and strings in and out, no
/// overloads, optional, params or by-reference parameters, a class instance or no receiver, and code that
/// cannot call back into Lua.
/// </remarks>
internal sealed class FastMember
{
    private static readonly MethodInfo s_number = typeof(FastCalls).GetMethod(nameof(FastCalls.Number))!;
    private static readonly MethodInfo s_int32 = typeof(FastCalls).GetMethod(nameof(FastCalls.Int32))!;
    private static readonly MethodInfo s_int64 = typeof(FastCalls).GetMethod(nameof(FastCalls.Int64))!;
    private static readonly MethodInfo s_boolean = typeof(FastCalls).GetMethod(nameof(FastCalls.Boolean))!;
    private static readonly MethodInfo s_text = typeof(FastCalls).GetMethod(nameof(FastCalls.Text))!;

    private readonly Func<FastInvoker> _compile;
    private FastInvoker? _invoker;

    private FastMember(string shape, Type? selfType, Func<FastInvoker> compile)
    {
        Shape = shape;
        SelfType = selfType;
        _compile = compile;
    }

    /// <summary>"@" for a receiver, a letter per argument (n, b, s), "&gt;" and the result's letter (or v).</summary>
    public string Shape { get; }

    /// <summary>The receiver's type; null for static members.</summary>
    public Type? SelfType { get; }

    public FastInvoker Invoker => _invoker ??= _compile();

    public static FastMember? ForMethod(IReadOnlyList<MethodBase> overloads)
    {
        if (overloads is not [MethodInfo method] || method.IsGenericMethod || !HasPlainReceiver(method))
        {
            return null;
        }
        ParameterInfo[] parameters = method.GetParameters();
        if (parameters.Length > FastCalls.MaxArguments
            || parameters.Any(p => p.IsOptional || p.ParameterType.IsByRef || InvokerCompiler.IsParams(p) || Letter(p.ParameterType) is null)
            || (method.ReturnType != typeof(void) && Letter(method.ReturnType) is null)
            || !LeafCode.CannotCallLua(method))
        {
            return null;
        }
        string shape = Receiver(method) + string.Concat(parameters.Select(p => Letter(p.ParameterType))) + ">" + (Letter(method.ReturnType) ?? "v");
        return new FastMember(shape, method.IsStatic ? null : method.DeclaringType, () =>
        {
            var self = Expression.Parameter(typeof(object), "self");
            var calls = Expression.Parameter(typeof(FastCalls), "calls");
            Expression? instance = method.IsStatic ? null : Expression.Convert(self, method.DeclaringType!);
            Expression body = Expression.Call(instance, method, parameters.Select((p, i) => Read(calls, p.ParameterType, i + 1)));
            return Compile(method.ReturnType == typeof(void) ? body : Return(calls, body), self, calls);
        });
    }

    public static FastMember? ForAccessor(MemberInfo member, bool isSetter)
    {
        (Type type, MethodBase? code, bool isStatic) = member switch
        {
            PropertyInfo p => (p.PropertyType, isSetter ? p.SetMethod : p.GetMethod, (p.GetMethod ?? p.SetMethod)!.IsStatic),
            FieldInfo f => (f.FieldType, null, f.IsStatic),
            _ => throw new ArgumentException($"{member.Name} is neither a field nor a property", nameof(member)),
        };
        bool plainCode = member is PropertyInfo
            ? code is not null && LeafCode.CannotCallLua(code)
            // A static field's first use could run its class's initializer.
            : !isStatic || member.DeclaringType!.TypeInitializer is null;
        if (Letter(type) is not { } letter || (!isStatic && member.DeclaringType!.IsValueType) || !plainCode)
        {
            return null;
        }
        string receiver = isStatic ? string.Empty : "@";
        string shape = isSetter ? $"{receiver}{letter}>v" : $"{receiver}>{letter}";
        return new FastMember(shape, isStatic ? null : member.DeclaringType, () =>
        {
            var self = Expression.Parameter(typeof(object), "self");
            var calls = Expression.Parameter(typeof(FastCalls), "calls");
            Expression? instance = isStatic ? null : Expression.Convert(self, member.DeclaringType!);
            MemberExpression access = Expression.MakeMemberAccess(instance, member);
            Expression body = isSetter ? Expression.Assign(access, Read(calls, type, 1)) : Return(calls, access);
            return Compile(body, self, calls);
        });
    }

    /// <summary>Static, or an instance method of a class (a struct receiver is used in its box, which the ordinary path handles).</summary>
    private static bool HasPlainReceiver(MethodBase method) => method.IsStatic || !method.DeclaringType!.IsValueType;

    private static string Receiver(MethodBase method) => method.IsStatic ? string.Empty : "@";

    private static string? Letter(Type type) =>
        type == typeof(double) || type == typeof(float) || type == typeof(int) || type == typeof(long) ? "n"
        : type == typeof(bool) ? "b"
        : type == typeof(string) ? "s"
        : null;

    private static Expression Read(ParameterExpression calls, Type type, int position)
    {
        Expression index = Expression.Constant(position);
        if (type == typeof(string))
        {
            return Expression.Call(calls, s_text, index, Expression.Constant(new FastStringCache()));
        }
        if (type == typeof(bool))
        {
            return Expression.Call(calls, s_boolean, index);
        }
        if (type == typeof(int))
        {
            return Expression.Call(calls, s_int32, index);
        }
        if (type == typeof(long))
        {
            return Expression.Call(calls, s_int64, index);
        }
        Expression number = Expression.Call(calls, s_number, index);
        return type == typeof(double) ? number : Expression.Convert(number, type);
    }

    private static Expression Return(ParameterExpression calls, Expression value)
    {
        Type type = value.Type == typeof(string) || value.Type == typeof(bool) ? value.Type : typeof(double);
        MethodInfo write = typeof(FastCalls).GetMethod(nameof(FastCalls.Return), [type])!;
        return Expression.Call(calls, write, value.Type == type ? value : Expression.Convert(value, type));
    }

    private static FastInvoker Compile(Expression body, ParameterExpression self, ParameterExpression calls) =>
        Expression.Lambda<FastInvoker>(body, self, calls).Compile();
}
