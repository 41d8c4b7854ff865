using System.Numerics;

namespace Vestra.Lua.Tests.Fixtures;

public enum Mood
{
    Calm = 0,
    Angry = 5,
    Sleepy = -2,
}

public class Animal
{
    public const int Legs = 4;
    public static readonly string Kingdom = "Animalia";

    public Animal(string name)
    {
        Name = name;
    }

    public static int Created { get; set; }

    public string Name { get; set; }

    public int Age;

    public readonly int Id = 7;

    public Mood Mood { get; set; }

    public string Speak() => "...";

    public virtual string Kind() => "animal";

    public override string ToString() => $"Animal({Name})";
}

public sealed class Dog(string name) : Animal(name)
{
    public override string Kind() => "dog";

    public string Fetch(string thing) => $"{Name} fetched {thing}";
}

/// <summary>One method name, many signatures: the name of the chosen overload comes back.</summary>
public static class Picker
{
    public static string Pick() => "none";
    public static string Pick(int value) => $"int:{value}";
    public static string Pick(double value) => $"double:{value}";
    public static string Pick(string value) => $"string:{value}";
    public static string Pick(bool value) => $"bool:{value}";
    public static string Pick(Animal value) => $"animal:{value.Name}";
    public static string Pick(Dog value) => $"dog:{value.Name}";
    public static string Pick(int a, string b) => $"int,string:{a},{b}";
    public static string Pick(string a, int b) => $"string,int:{a},{b}";
    public static string Pick(LuaTable table, int count) => $"table,int:{table.Length},{count}";
    public static string Feel(Mood value) => value.ToString();
    public static string Optional(int a, int b = 10, string c = "z") => $"{a},{b},{c}";
    public static string Many(string head, params int[] rest) => $"{head}:{string.Join("+", rest)}";
    public static bool TryHalf(int value, out int half)
    {
        half = value / 2;
        return value % 2 == 0;
    }
}

public struct Counter
{
    public int Count;

    public void Increment() => Count++;
}

public sealed class Registry
{
    private readonly Dictionary<string, int> _values = [];

    public int this[string key]
    {
        get => _values.TryGetValue(key, out int v) ? v : -1;
        set => _values[key] = value;
    }

    public Counter Counter { get; set; } = new();

    public object BoxedCounter { get; } = new Counter();

    public int[] Numbers { get; set; } = [1, 2, 3];

    public Vector3 Position { get; set; }

    public static Vector3 Scale(Vector3 v, float k) => v * k;
}

public sealed class Button
{
    public event Action<string>? Clicked;

    public static event Action? Reset;

    public Action<int>? OnValue;

    public void Click(string who) => Clicked?.Invoke(who);

    public int HandlerCount => Clicked?.GetInvocationList().Length ?? 0;

    public static void FireReset() => Reset?.Invoke();

    public void Value(int v) => OnValue?.Invoke(v);
}

/// <summary>Calls back into Lua from inside a call from Lua.</summary>
public static class Relay
{
    public static void Run(LuaFunction function) => function.Call();

    public static string Apply(Func<string, string> f, string value) => f(value);

    public static void Fail(string message) => throw new InvalidOperationException(message);

    public static object? Last { get; set; }

    public static void Keep(object? value) => Last = value;

    public static Dog NewDog(string name) => new(name);
}

public delegate void Notify(params object[] args);

/// <summary>A host operation a script waits for.</summary>
public sealed class FakeOperation
{
    public bool IsDone { get; set; }
}

/// <summary>A class-wide single instance, as managers expose it.</summary>
public class Single<T>
    where T : new()
{
    public static T Instance { get; } = new();
}

public sealed class Manager
{
    public string Hello() => "manager";
}

/// <summary>Host calls that take and give collections, as managers and file helpers do.</summary>
public static class Collections
{
    public static string Sum(string name, List<int> ids) => $"{name}:{ids.Sum()}";

    public static string Join(string[] parts) => string.Join("+", parts);

    public static string Names(IReadOnlyList<Animal> animals) => string.Join(",", animals.Select(a => a.Name));

    public static string Prices(Dictionary<string, float> prices) =>
        string.Join(",", prices.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));

    public static int CountAll(IEnumerable<string> items) => items.Count();

    public static HashSet<string> Tags() => ["x", "y"];

    public static List<string> Files() => ["a.txt", "b.txt", "c.txt"];

    public static int[] Squares() => [0, 1, 4, 9];
}
