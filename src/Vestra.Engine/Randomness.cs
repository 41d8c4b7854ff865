namespace Vestra.Engine;

/// <summary>The engine's random draws (main thread). Seeding makes a run repeatable, as tests need; each engine run starts unseeded.</summary>
public static class Randomness
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Draws from <paramref name="source"/> from now on, such as a scripted sequence in a test.</summary>
    public static void Use(Random source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _random = source;
    }

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="maxExclusive"/>); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Range(float min, float max) => min + (max - min) * _random.NextSingle();

    /// <summary>An unseeded source again; each engine run starts with one.</summary>
    internal static void Reset() => _random = new Random();

    /// <summary>A number in [0, 1).</summary>
    public static float Value => _random.NextSingle();
}
