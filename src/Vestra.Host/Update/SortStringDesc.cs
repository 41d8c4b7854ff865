using System.Globalization;

namespace ResUpdate;

/// <summary>
/// The key order of signed requests: both keys in lower case, compared in ascending culture-aware
/// order (the name says descending; stored services depend on the ascending order it gives).
/// </summary>
public sealed class SortStringDesc : IComparer<string>
{
    public static readonly SortStringDesc Instance = new();

    public int Compare(string? x, string? y) =>
        // The invariant culture keeps the order the same on every machine, whatever its locale.
        CultureInfo.InvariantCulture.CompareInfo.Compare(x?.ToLowerInvariant(), y?.ToLowerInvariant(), CompareOptions.None);
}
