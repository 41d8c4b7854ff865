namespace Vestra.App;

/// <summary>
/// A least-squares line through (time, value) samples, and whether its slope stands out from the
/// samples' own scatter: a series is flat when the slope is within two standard errors of zero
/// (the scatter alone could give it), or when the whole rise over the span is under one
/// <paramref name="Resolution"/>, the smallest step the series can show.
/// </summary>
internal readonly record struct Trend(double SlopePerMinute, double NoisePerMinute, bool IsFlat)
{
    /// <summary>The fit, or null with fewer than three samples, which give no scatter to judge by.</summary>
    public static Trend? Fit(IReadOnlyList<(double Minutes, double Value)> samples, double resolution)
    {
        var n = samples.Count;
        if (n < 3) return null;
        var meanT = samples.Average(static s => s.Minutes);
        var meanV = samples.Average(static s => s.Value);
        double spread = 0, covariance = 0;
        foreach (var (t, v) in samples)
        {
            spread += (t - meanT) * (t - meanT);
            covariance += (t - meanT) * (v - meanV);
        }
        if (spread == 0) return null;
        var slope = covariance / spread;
        var residuals = samples.Sum(s => Math.Pow(s.Value - meanV - slope * (s.Minutes - meanT), 2));
        var standardError = Math.Sqrt(residuals / (n - 2) / spread);
        var span = samples[^1].Minutes - samples[0].Minutes;
        var noise = Math.Max(2 * standardError, resolution / span);
        return new Trend(slope, noise, Math.Abs(slope) <= noise);
    }
}
