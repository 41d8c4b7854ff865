namespace Vestra.Lua.Tests.Fixtures;

/// <summary>Members with plain signatures, the kind Lua also reaches through fast calls, and neighbours that must not be.</summary>
public sealed class Gauge
{
    private static int s_resets;

    public double Level { get; set; } = 1.5;

    public int Count;

    public string? Label { get; set; } = "gauge";

    public bool On { get; set; } = true;

    public float Ratio { get; set; } = 0.25f;

    public long Big { get; set; } = 1L << 40;

    public static int Resets => s_resets;

    public static string Unit { get; set; } = "m";

    public string Broken => throw new InvalidOperationException("no reading");

    public static double Add(double a, double b) => a + b;

    public string Echo(string? text) => text!;

    public string? Maybe(bool some) => some ? "some" : null;

    public int Twice(int value) => value * 2;

    public long Plus(long value) => value + 1;

    public bool Not(bool value) => !value;

    public string Describe(string name, int times, bool loud) => (loud ? Shout(name) : name) + new string('!', times);

    public void Reset()
    {
        Level = 0;
        s_resets++;
    }

    public void Check(bool fail)
    {
        if (fail) throw new InvalidOperationException("check failed");
    }

    /// <summary>Calls back into Lua through a delegate, so it must keep to the C function path.</summary>
    public Func<string, string>? Transform { get; set; }

    public string Apply(string text) => Transform!(text);

    private string Shout(string name) => Label == name ? name : name.ToUpperInvariant();
}

/// <summary>Static members of a class without an initializer.</summary>
public static class Meter
{
    public static int Total;

    public static int Made { get; set; }

    public static double Add(double a, double b) => a + b;

    public static string Missing => throw new InvalidOperationException("not there");

    public static string Name(int n) => n > 0 ? "positive" : "other";
}
