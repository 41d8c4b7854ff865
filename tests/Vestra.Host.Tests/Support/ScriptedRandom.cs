namespace Vestra.Host.Tests.Support;

/// <summary>Answers whole-number draws from a queue first, then from a seeded sequence.</summary>
internal sealed class ScriptedRandom(int seed, params int[] firstDraws) : Random(seed)
{
    private readonly Queue<int> _queued = new(firstDraws);

    public override int Next(int minValue, int maxValue) =>
        _queued.TryDequeue(out var value) ? value : base.Next(minValue, maxValue);
}
