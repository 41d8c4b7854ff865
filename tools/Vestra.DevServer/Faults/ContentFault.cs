namespace Vestra.DevServer.Faults;

/// <summary>
/// A fault the server plays on a request, for tests of clients that must survive slow, broken or
/// lying servers. Faults combine with <c>with</c>: <c>ContentFault.Throttle(8) with { CutAfterBytes = 1000 }</c>.
/// </summary>
public sealed record ContentFault
{
    /// <summary>Sends the body at no more than this many KiB per second.</summary>
    public int? ThrottleKiBPerSecond { get; init; }

    /// <summary>How long to stall: before the answer starts, or after <see cref="StallAfterBytes"/> body bytes.</summary>
    public TimeSpan Stall { get; init; }

    /// <summary>Body bytes sent before the stall; none: the stall comes before the answer's headers.</summary>
    public long? StallAfterBytes { get; init; }

    /// <summary>Closes the connection after this many body bytes, short of the announced length.</summary>
    public long? CutAfterBytes { get; init; }

    /// <summary>Flips every bit of the body byte at this position.</summary>
    public long? CorruptAtByte { get; init; }

    /// <summary>Answers a range request with the whole file and 200, as a server without range support.</summary>
    public bool IgnoreRange { get; init; }

    /// <summary>Answers 404 with the object store's "no such key" error body instead of the file.</summary>
    public bool NotFound { get; init; }

    /// <summary>Answers 500 instead of the file.</summary>
    public bool ServerError { get; init; }

    /// <summary>How many requests the fault serves before it clears itself; none: until it is cleared.</summary>
    public int? Times { get; init; }

    public static ContentFault Throttle(int kibPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(kibPerSecond);
        return new ContentFault { ThrottleKiBPerSecond = kibPerSecond };
    }

    public static ContentFault StallFor(TimeSpan stall, long? afterBytes = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stall, TimeSpan.Zero);
        if (afterBytes < 0) throw new ArgumentOutOfRangeException(nameof(afterBytes));
        return new ContentFault { Stall = stall, StallAfterBytes = afterBytes };
    }

    public static ContentFault Cut(long afterBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(afterBytes);
        return new ContentFault { CutAfterBytes = afterBytes };
    }

    public static ContentFault Corrupt(long atByte)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(atByte);
        return new ContentFault { CorruptAtByte = atByte };
    }

    public static ContentFault WholeFileForRanges() => new() { IgnoreRange = true };

    public static ContentFault Missing() => new() { NotFound = true };

    public static ContentFault Failing() => new() { ServerError = true };

    /// <summary>True when the fault changes the body as it is written.</summary>
    internal bool ShapesBody => ThrottleKiBPerSecond is not null || StallAfterBytes is not null || CutAfterBytes is not null || CorruptAtByte is not null;
}
