namespace Vestra.Bench.Lua;

/// <summary>The host class the scripts call in the Lua-to-host figures.</summary>
public sealed class Calculator
{
    public double Value { get; set; } = 1.5;

    public static double Add(double a, double b) => a + b;

    public string Echo(string text) => text;
}
