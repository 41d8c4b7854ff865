/*
 * Checks the two directions of ThreadManager: actions queued for the main thread, which run when a
 * frame is stepped, and actions handed to background threads, at most eight at a time. Main-thread
 * tests queue first, then step frames and compare what was recorded. Background tests poll with
 * time limits, since their actions finish without any frame.
 */
using GameCore;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

public sealed class ThreadManagerTests : HostTest
{
    private readonly List<string> _calls = new();

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_of_the_batch_runs()
    {
        ThreadManager.QueueOnMainThread(() => _calls.Add("a"));
        ThreadManager.QueueOnMainThread(() => throw new InvalidOperationException("broken action"));
        ThreadManager.QueueOnMainThread(() => _calls.Add("c"));

        Step();

        Assert.Equal(["a", "c"], _calls);
        var error = Assert.Single(LinesOf(LogSeverity.Error));
        Assert.Contains("broken action", error);
        // The test's name shows up in the stack frame of the throwing lambda, so this asks for the
        // place of the failure as well as its message.
        Assert.Contains(nameof(A_throwing_action_is_logged_and_the_rest_of_the_batch_runs), error);
    }

    [Fact]
    public void Actions_queued_during_the_drain_run_in_the_next_frame()
    {
        ThreadManager.QueueOnMainThread(() =>
        {
            _calls.Add($"first@{Time.FrameCount}");
            ThreadManager.QueueOnMainThread(() => _calls.Add($"second@{Time.FrameCount}"));
        });
        // The inner action is queued while frame 1 drains and must wait for frame 2; the third
        // frame would expose a repeated run.
        Frames(3);
        Assert.Equal(["first@1", "second@2"], _calls);
    }

    [Fact]
    public void An_action_queued_by_a_worker_runs_on_the_main_thread_in_a_later_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var worker = new Thread(() => ThreadManager.QueueOnMainThread(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        // The worker has ended, so the action is surely queued, yet nothing may run before a frame
        // is stepped.
        Assert.Empty(ranOn);

        // The first frame makes the manager on the main thread; it drains from then on.
        Frames(2);

        Assert.Equal([mainThread], ranOn);
    }

    [Fact]
    public void RunAsync_never_blocks_the_caller_and_never_runs_more_than_eight_at_once()
    {
        const int count = 20;
        // Holds every started action inside its slot until the count has been checked. The waits
        // on it are limited, so a failed assertion doesn't leave threads blocked for good.
        using var release = new ManualResetEventSlim(false);
        using var allDone = new CountdownEvent(count);
        var running = 0;
        var peak = 0;
        var callerThread = Environment.CurrentManagedThreadId;
        var ranOnCaller = false;

        for (var i = 0; i < count; i++)
        {
            ThreadManager.RunAsync(() =>
            {
                if (Environment.CurrentManagedThreadId == callerThread) ranOnCaller = true;
                var now = Interlocked.Increment(ref running);
                InterlockedMax(ref peak, now);
                release.Wait(TimeSpan.FromSeconds(10));
                Interlocked.Decrement(ref running);
                allDone.Signal();
            });
        }

        // All twenty were handed over without waiting; eight can be running, the rest wait for slots.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref running) == ThreadManager.maxThreads, TimeSpan.FromSeconds(10)));
        // Reaching eight doesn't prove a limit; the pause gives a ninth action time to start
        // before the count is read again.
        Thread.Sleep(50);
        Assert.Equal(ThreadManager.maxThreads, Volatile.Read(ref running));
        release.Set();

        Assert.True(allDone.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(ThreadManager.maxThreads, peak);
        Assert.False(ranOnCaller);
        // Polled because each action signals while it is still running, before its slot can be
        // given back.
        Assert.True(SpinWait.SpinUntil(() => ThreadManager.numThreads == 0, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void What_a_background_action_throws_is_logged()
    {
        ThreadManager.RunAsync(() => throw new InvalidOperationException("background failure"));
        Assert.True(SpinWait.SpinUntil(() => LinesOf(LogSeverity.Error).Any(l => l.Contains("background failure")), TimeSpan.FromSeconds(10)));
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int current;
        // Retries until the maximum is stored or no longer needed. With target 3 and value 5, a
        // rival that writes 4 first makes the exchange return 4, not 3, so the loop tries again; a
        // rival's 6 ends it.
        while (value > (current = Volatile.Read(ref target)) && Interlocked.CompareExchange(ref target, value, current) != current)
        {
        }
    }
}
