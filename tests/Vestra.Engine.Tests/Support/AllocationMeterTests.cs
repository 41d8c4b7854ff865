namespace Vestra.Engine.Tests.Support;

/// <summary>The meter behind every allocation check: exact for work that allocates, and not fooled by a collection.</summary>
public sealed class AllocationMeterTests
{
    private static object? _kept;

    [Fact]
    public void An_allocation_is_counted_to_the_byte()
    {
        var array = AllocationMeter.BytesOf(() => _kept = new long[100]);
        var pair = AllocationMeter.BytesOf(() => _kept = new long[200]);

        Assert.Equal(800, pair - array);
        Assert.InRange(array, 800, 900);
    }

    [Fact]
    public void A_run_during_which_a_collection_ran_is_measured_again()
    {
        var runs = 0;
        var bytes = AllocationMeter.BytesOf(() =>
        {
            // The first run starts a background collection, as an earlier test's garbage may.
            if (runs++ == 0) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        });

        Assert.Equal((0, 2), (bytes, runs));
    }

    [Fact]
    public void Work_that_sets_off_a_collection_every_time_cannot_be_measured()
    {
        var error = Assert.Throws<InvalidOperationException>(() => AllocationMeter.BytesOf(static () => GC.Collect(0)));
        Assert.Contains("A collection ran during each of 20 runs", error.Message);
    }
}
