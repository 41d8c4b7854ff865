namespace Vestra.Engine;

/// <summary>
/// Base of scene objects and components. Once destroyed an object compares equal to null
/// with <c>==</c>, so holders of stale references see "none" without extra checks.
/// For pattern checks, which C# cannot overload, use <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject() => InstanceId = NextId();

    public int InstanceId { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftAlive = left is not null && !left.IsDestroyed;
        var rightAlive = right is not null && !right.IsDestroyed;
        if (!leftAlive || !rightAlive) return leftAlive == rightAlive;
        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    /// <summary>Gives a member-wise copy an identity of its own.</summary>
    internal void AssignNewId() => InstanceId = NextId();

    private static int NextId() => Interlocked.Increment(ref _nextId);

    public override string ToString() => IsDestroyed ? "null" : $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
