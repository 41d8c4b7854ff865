using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Loop;

public sealed class MainThreadTests : EngineTest
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_next_frame_on_the_main_thread()
    {
        var ranOnMain = new List<bool>();
        var posters = Enumerable.Range(0, 4).Select(_ => new Thread(() => MainThread.Post(() => ranOnMain.Add(MainThread.IsCurrent)))).ToArray();
        foreach (var poster in posters) poster.Start();
        foreach (var poster in posters) Assert.True(poster.Join(TimeSpan.FromSeconds(5)));
        Assert.Empty(ranOnMain);

        EngineLoop.Step();
        Assert.Equal([true, true, true, true], ranOnMain);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame()
    {
        var order = new List<int>();
        MainThread.Post(() =>
        {
            order.Add(1);
            MainThread.Post(() => order.Add(2));
        });
        EngineLoop.Step();
        Assert.Equal([1], order);
        EngineLoop.Step();
        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void The_main_thread_check_throws_off_the_main_thread()
    {
        MainThread.Assert();
        Exception? error = null;
        var other = new Thread(() => error = Record.Exception(() => MainThread.Assert("Load")));
        other.Start();
        Assert.True(other.Join(TimeSpan.FromSeconds(5)));
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("Load", error.Message);
    }
}
