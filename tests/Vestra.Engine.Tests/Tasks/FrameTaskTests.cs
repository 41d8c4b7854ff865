/*
 * Checks when coroutine-style tasks resume, stop and fail. A host component starts IEnumerator
 * routines, the tests step frames by hand, and the routines write to a shared log whose content
 * and order are then compared. The constructor runs frame 1, so a task started in a test gets its
 * first chance to resume on frame 2. Frames are 0.1 s long, which makes each wait's resume frame
 * countable.
 */
using System.Collections;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Tasks;

public sealed class FrameTaskTests : EngineTest
{
    private sealed class Host : Component { }

    /// <summary>
    /// An operation that finishes only when the test sets IsDone, so the waiting period is under
    /// the test's control.
    /// </summary>
    private sealed class Operation : IAsyncOperation
    {
        public bool IsDone { get; set; }
        public float Progress => IsDone ? 1 : 0;
    }

    private readonly List<string> _log = new();
    private readonly Host _host;

    public FrameTaskTests()
    {
        Backend.FrameStep = 0.1;
        _host = new SceneObject("host").AddComponent<Host>();
        EngineLoop.Step();
    }

    /// <summary>
    /// Logs on both sides of one wait; the frame number in the second entry shows exactly when the
    /// routine resumed.
    /// </summary>
    private IEnumerator Yielding(object? wait)
    {
        _log.Add("before");
        yield return wait;
        _log.Add($"after@{Time.FrameCount}");
    }

    /// <summary>
    /// Game time reaches 0.1, 0.2 and 0.3 on frames 2, 3 and 4, so a 0.25 s wait ends on frame 4.
    /// The real clock already stands at 0.1 when the task starts, which puts the real wait's end at
    /// 0.35; frame 4 sees 0.3 and frame 5 sees 0.4.
    /// </summary>
    public static TheoryData<string, int> WaitKinds => new()
    {
        // Frame 1 already ran; the task starts between frames 1 and 2; the clock steps 0.1 s per frame.
        // Game time lags the real clock by one step, because the first frame has no elapsed time.
        { "next frame", 2 },
        { "seconds 0.25", 4 },
        { "real seconds 0.25", 5 },
        { "until frame 4", 4 },
        { "end of frame", 2 },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_resumes_on_the_expected_frame(string kind, int resumeFrame)
    {
        object? wait = kind switch
        {
            "next frame" => null,
            "seconds 0.25" => Wait.Seconds(0.25f),
            "real seconds 0.25" => Wait.RealSeconds(0.25f),
            "until frame 4" => Wait.Until(() => Time.FrameCount >= 4),
            "end of frame" => Wait.EndOfFrame,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        _host.StartTask(Yielding(wait));
        // StartTask runs the routine up to its first yield at once, so "before" is there without
        // any frame having been stepped.
        Assert.Equal(["before"], _log);
        // Steps frames 2 to 5, which reaches the latest resume frame in the table.
        Frames(4);
        Assert.Equal(["before", $"after@{resumeFrame}"], _log);
    }

    [Fact]
    public void Scaled_wait_stops_with_the_time_scale_and_real_wait_does_not()
    {
        Time.TimeScale = 0;
        var scaled = _host.StartTask(Yielding(Wait.Seconds(0.05f)));
        var real = _host.StartTask(Yielding(Wait.RealSeconds(0.05f)));
        Frames(3);
        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);
    }

    [Fact]
    public void A_task_waits_for_an_async_operation_and_for_a_nested_routine()
    {
        var operation = new Operation();
        IEnumerator Inner()
        {
            _log.Add("inner");
            yield return Wait.For(operation);
            _log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            _log.Add("outer done");
        }

        var task = _host.StartTask(Outer());
        // A yielded IEnumerator is started immediately too: the inner routine has logged before
        // the first frame.
        Assert.Equal(["inner"], _log);
        Frames(3);
        Assert.False(task.IsDone);
        operation.IsDone = true;
        Frames(2);
        Assert.Equal(["inner", "inner done", "outer done"], _log);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void Stopping_a_task_ends_it_and_the_routines_it_started()
    {
        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.05f);
            _log.Add("inner resumed");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            _log.Add("outer resumed");
        }

        // Inner is already waiting when the task is stopped. Its 0.05 s would run out within the
        // three frames, so the empty log shows that stopping the outer task reached the nested
        // routine as well.
        var task = _host.StartTask(Outer());
        _host.StopTask(task);
        Frames(3);
        Assert.Empty(_log);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void Stop_all_and_owner_destruction_end_waiting_tasks()
    {
        var other = new SceneObject("other").AddComponent<Host>();
        // Both waits would end within the four frames below, so a task that survived would add an
        // "after" entry to the log.
        var first = _host.StartTask(Yielding(Wait.Seconds(0.15f)));
        var second = other.StartTask(Yielding(Wait.Seconds(0.15f)));
        _host.StopAllTasks();
        // StopAllTasks covers only the tasks of _host; the second task has to end because its
        // owner is destroyed.
        SceneObject.Destroy(other.SceneObject);
        Frames(4);
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal(["before", "before"], _log);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_others_keep_running()
    {
        IEnumerator Failing()
        {
            // Yielding first moves the exception out of StartTask and into a frame step, where the
            // task runner has to catch it.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var errors = new List<string>();
        void OnWritten(LogSeverity severity, string line)
        {
            if (severity == LogSeverity.Error) errors.Add(line);
        }
        Log.Written += OnWritten;
        try
        {
            var failing = _host.StartTask(Failing());
            // Started after the failing task on the same host, so it finishes only if the
            // exception does not cut the frame's remaining tasks short.
            var healthy = _host.StartTask(Yielding(null));
            Frames(2);
            Assert.True(failing.IsDone);
            Assert.True(healthy.IsDone);
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally
        {
            Log.Written -= OnWritten;
        }
    }
}
