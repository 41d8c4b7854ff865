namespace Vestra.App.Tests;

/// <summary>The soak's verdict on a series: a slope within the samples' scatter, or under one step over the span, is flat.</summary>
public sealed class TrendTests
{
    [Theory]
    // Constant counts: flat.
    [InlineData(new[] { 7d, 7, 7, 7, 7 }, 1, true)]
    // One count more at the end of a short run is under one step per span: flat.
    [InlineData(new[] { 7d, 7, 7, 7, 7.9 }, 1, true)]
    // A count rising every sample: grows.
    [InlineData(new[] { 10d, 11, 12, 13, 14, 15 }, 1, false)]
    // A heap that saws up and down around a level: flat.
    [InlineData(new[] { 20000d, 26000, 19000, 25500, 20500, 25800, 19800 }, 0, true)]
    // A heap climbing steadily under small scatter: grows.
    [InlineData(new[] { 20000d, 21100, 21900, 23050, 24000, 24950, 26100 }, 0, false)]
    public void Verdicts(double[] values, double resolution, bool flat)
    {
        var samples = values.Select((v, i) => (Minutes: 1 + i / 6.0, Value: v)).ToList();

        var trend = Trend.Fit(samples, resolution);

        Assert.NotNull(trend);
        Assert.Equal(flat, trend.Value.IsFlat);
    }

    [Fact]
    public void Fewer_than_three_samples_give_no_verdict() =>
        Assert.Null(Trend.Fit([(1, 5), (1.2, 9)], 1));
}
