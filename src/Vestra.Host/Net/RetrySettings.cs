namespace GameLogic;

/// <summary>
/// How a lost connection is tried again: waits doubling from <see cref="FirstSeconds"/> up to
/// <see cref="LastSeconds"/>, spread by a quarter either way. A connection that ends before it has
/// stayed up <see cref="StableSeconds"/> counts as a failure, as a failed connect does. A
/// <see cref="LastSeconds"/> of 0 retries without waiting.
/// </summary>
public sealed record RetrySettings
{
    public float FirstSeconds { get; init; } = 0.5f;

    public float LastSeconds { get; init; } = 30;

    public float StableSeconds { get; init; } = 10;
}
