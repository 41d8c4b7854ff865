namespace Vestra.Engine.Tests.Support;

/// <summary>
/// The meter behind every allocation check: exact for work that allocates, and 0 for work that
/// does not while background collections start and end beside it.
/// </summary>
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
    public void Work_that_allocates_nothing_counts_0_while_background_collections_run_beside_it()
    {
        using var stop = new CancellationTokenSource();
        var collector = new Thread(() =>
        {
            // Garbage for the collector to trace, and a background collection asked for every millisecond or so.
            while (!stop.IsCancellationRequested)
            {
                for (var i = 0; i < 1000; i++) _kept = new byte[1024];
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        collector.Start();
        try
        {
            for (var run = 0; run < 20; run++)
                Assert.Equal(0, AllocationMeter.BytesOf(static () => Thread.SpinWait(200_000)));
        }
        finally
        {
            stop.Cancel();
            collector.Join();
        }
    }
}
