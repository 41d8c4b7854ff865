namespace Vestra.DevServer.Game;

/// <summary>
/// The daily prize wheel: twelve gold amounts in the wheel's order, each with a weight, so the
/// small prizes come up often and the big ones rarely. Clients learn the amounts, never the weights.
/// </summary>
internal sealed class PrizeWheel
{
    /// <summary>Draw result: the prize was credited.</summary>
    public const byte Drawn = 0;

    /// <summary>Draw result: the account has drawn already today (the server's local day).</summary>
    public const byte AlreadyDrawnToday = 1;

    private static readonly (int Amount, int Weight)[] s_prizes =
    [
        (100, 20), (500, 8), (200, 16), (1000, 5), (300, 12), (2000, 3),
        (150, 18), (800, 6), (250, 14), (5000, 1), (400, 10), (3000, 2),
    ];

    private static readonly int s_totalWeight = s_prizes.Sum(prize => prize.Weight);

    private readonly Random _random;

    /// <param name="seed">Makes the draws repeatable; none: a fresh seed.</param>
    public PrizeWheel(int? seed) => _random = seed is { } value ? new Random(value) : new Random();

    /// <summary>The prizes' gold amounts, in the wheel's order.</summary>
    public static IReadOnlyList<int> Amounts { get; } = Array.ConvertAll(s_prizes, prize => prize.Amount);

    /// <summary>The index of the next prize, by weight.</summary>
    public int Pick()
    {
        int roll;
        lock (_random) roll = _random.Next(s_totalWeight);
        for (var i = 0; ; i++)
        {
            roll -= s_prizes[i].Weight;
            if (roll < 0) return i;
        }
    }
}
