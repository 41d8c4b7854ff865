using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Vestra.Lua.Binding;

/// <summary>A host event as Lua sees it: <c>ev:Add(f)</c>, <c>ev:Remove(f)</c>, or <c>obj.ev = obj.ev + f</c> / <c>- f</c>.</summary>
internal sealed class HostEvent
{
    private static readonly ConcurrentDictionary<EventInfo, (Action<object?, Delegate> Add, Action<object?, Delegate> Remove)> s_accessors = new();

    public HostEvent(object? target, EventInfo info)
    {
        Target = target;
        Info = info;
    }

    public object? Target { get; }

    public EventInfo Info { get; }

    public Type HandlerType => Info.EventHandlerType!;

    public void Add(Delegate handler) => Accessors().Add(Target, handler);

    public void Remove(Delegate handler) => Accessors().Remove(Target, handler);

    public bool IsSame(HostEvent other) => other.Info == Info && ReferenceEquals(other.Target, Target);

    public override string ToString() => $"event {Info.DeclaringType?.Name}.{Info.Name}";

    private (Action<object?, Delegate> Add, Action<object?, Delegate> Remove) Accessors() =>
        s_accessors.GetOrAdd(Info, static info => (Compile(info, info.AddMethod!), Compile(info, info.RemoveMethod!)));

    private static Action<object?, Delegate> Compile(EventInfo info, MethodInfo accessor)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression handler = Expression.Parameter(typeof(Delegate), "handler");
        Expression? instance = accessor.IsStatic ? null : Expression.Convert(target, info.DeclaringType!);
        Expression call = Expression.Call(instance, accessor, Expression.Convert(handler, info.EventHandlerType!));
        return Expression.Lambda<Action<object?, Delegate>>(call, target, handler).Compile();
    }
}
