using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Loop;

public sealed class MainThreadTests : EngineTest
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_next_frame_on_the_main_thread()
    {
        var ranOnMain = new List<bool>();
        var posters = Enumerable.Range(0, 4).Select(_ => Task.Run(() => MainThread.Post(() => ranOnMain.Add(MainThread.IsCurrent)))).ToArray();
        Task.WaitAll(posters, TimeSpan.FromSeconds(5));
        Assert.Empty(ranOnMain);

        Engine.Step();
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
        Engine.Step();
        Assert.Equal([1], order);
        Engine.Step();
        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void The_main_thread_check_throws_off_the_main_thread()
    {
        MainThread.Assert();
        var error = Task.Run(() => Record.Exception(() => MainThread.Assert("Load"))).Result;
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("Load", error.Message);
    }
}
