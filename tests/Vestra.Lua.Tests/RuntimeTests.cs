/*
 * Checks the Lua beats, coroutine waits and profiler against a running state. The constructor
 * starts the state and then builds the looper on it. Most tests load a script with DoString, call
 * the looper's steps by hand as a host's frame loop would, and read Lua globals back with Eval.
 * Frame times are therefore chosen numbers, not real time. The profiler tests leave the looper
 * alone and depend on real CPU time and a process signal.
 */
using Vestra.Lua.Runtime;
using Vestra.Lua.Tests.Fixtures;

namespace Vestra.Lua.Tests;

public sealed class RuntimeTests : IDisposable
{
    private readonly LuaFixture _lua = new();
    private readonly LuaLooper _looper;

    public RuntimeTests()
    {
        _lua.State.Binder.Class<FakeOperation>("T");
        _lua.State.Start();
        _looper = new LuaLooper(_lua.State);
    }

    public void Dispose()
    {
        // The looper was built on the fixture's state, so it goes first.
        _looper.Dispose();
        _lua.Dispose();
    }

    [Fact]
    public void BeatsFireEveryFrameWithTheirArguments()
    {
        _lua.State.DoString("""
            seen = {}
            local function note(...) seen[#seen + 1] = table.concat({ ... }, ' ') end
            UpdateBeat:Add(function(dt, unscaled) note('update', dt, unscaled) end)
            LateUpdateBeat:Add(function() note('late') end)
            FixedUpdateBeat:Add(function(step) note('fixed', step) end)
            """);
        // The three steps get different values, so a swapped argument would show in the text. All
        // are exact binary fractions and print without rounding digits.
        for (int frame = 0; frame < 2; frame++)
        {
            _looper.FixedUpdate(0.5f);
            _looper.Update(0.25f, 0.125f);
            _looper.LateUpdate();
        }
        Assert.Equal("fixed 0.5|update 0.25 0.125|late|fixed 0.5|update 0.25 0.125|late", _lua.Eval("table.concat(seen, '|')"));
    }

    [Fact]
    public void HandlersAreAddedAndRemovedByFunctionAndSelfEvenWhileFiring()
    {
        _lua.State.DoString("""
            log = {}
            local a = { name = 'a' }
            local b = { name = 'b' }
            function a:tick() log[#log + 1] = self.name end
            local function once()
              log[#log + 1] = 'once'
              UpdateBeat:Remove(once)
              UpdateBeat:Add(a.tick, b)
            end
            UpdateBeat:Add(a.tick, a)
            UpdateBeat:Add(a.tick, a)
            UpdateBeat:Add(once)
            """);
        // The first Update logs a and once: the second Add of the same function and self adds
        // nothing, and b, added while firing, waits for the next Update. The second logs a and b,
        // as once has removed itself, which leaves a count of 2.
        _looper.Update(0, 0);
        _looper.Update(0, 0);
        _lua.State.DoString("log[#log + 1] = UpdateBeat:Count()");
        Assert.Equal("a,once,a,b,2", _lua.Eval("table.concat(log, ',')"));
    }

    [Fact]
    public void ErrorInABeatComesOutOfTheStepAfterTheOtherHandlersRan()
    {
        _lua.State.DoString("""
            ran = 0
            UpdateBeat:Add(function() error('tick failed') end)
            UpdateBeat:Add(function() ran = ran + 1 end)
            """);
        var error = Assert.Throws<LuaException>(() => _looper.Update(0.1f, 0.1f));
        Assert.Contains("tick failed", error.Message);
        Assert.Equal(1.0, _lua.Eval("ran"));
        // A second throw shows that the failing handler stays registered, and ran reaching 2 shows
        // that the other one still runs each time.
        Assert.Throws<LuaException>(() => _looper.Update(0.1f, 0.1f));
        Assert.Equal(2.0, _lua.Eval("ran"));
    }

    [Fact]
    public void WaitsResumeOnTheRightFrames()
    {
        var operation = new FakeOperation();
        _lua.State.DoString<LuaFunction>("""
            return function(op)
              log = {}
              frame = 0
              UpdateBeat:Add(function() frame = frame + 1 end)
              coroutine.start(function()
                coroutine.wait(0.25)
                log[#log + 1] = 'time@' .. frame
                coroutine.step(2)
                log[#log + 1] = 'frames@' .. frame
                coroutine.waitforendofframe()
                log[#log + 1] = 'end@' .. frame
                coroutine.waitforasync(op)
                log[#log + 1] = 'async@' .. frame
                coroutine.waitrealtime(1)
                log[#log + 1] = 'real@' .. frame
              end)
            end
            """)!.Call(operation);
        // Scaled time passes 0.25 on frame 3 (3 x 0.1), and two more frames give 5. The
        // end-of-frame wait resumes within frame 5, the operation is done on frame 8, and two
        // frames of 0.5 unscaled seconds make the real second on frame 10. The beat handler raises
        // frame before a wait resumes in the same Update, so the log shows the current number.
        for (int frame = 1; frame <= 12; frame++)
        {
            // Set before Update, so the wait sees the finished operation in frame 8 itself.
            operation.IsDone = frame >= 8;
            _looper.Update(0.1f, 0.5f);
            _looper.LateUpdate();
            _looper.EndOfFrame();
        }
        Assert.Equal("time@3,frames@5,end@5,async@8,real@10", _lua.Eval("table.concat(log, ',')"));
    }

    [Fact]
    public void StoppedCoroutineNeverResumesAndWaitsOutsideACoroutineAreErrors()
    {
        _lua.State.DoString("""
            resumed = false
            local co = coroutine.start(function() coroutine.step(1) resumed = true end)
            coroutine.stop(co)
            """);
        // Without the stop, step(1) would resume on the first Update; the second one leaves a
        // frame to spare.
        _looper.Update(0, 0);
        _looper.Update(0, 0);
        Assert.Equal(false, _lua.Eval("resumed"));
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString("coroutine.wait(1)"));
        Assert.Contains("waits can only be used inside a coroutine", error.Message);
    }

    [Fact]
    public void ErrorInsideAWaitingCoroutineCarriesItsTraceback()
    {
        _lua.State.DoString("coroutine.start(function() coroutine.step(1) error('late failure') end)");
        // DoString returns normally because the coroutine is parked at step(1). The error is
        // raised on resuming, so it comes out of Update.
        var error = Assert.Throws<LuaException>(() => _looper.Update(0, 0));
        Assert.Contains("late failure", error.Message);
        Assert.Contains("stack traceback", error.Message);
    }

    [Fact]
    public void ProfilerSamplesTheBusyFunction()
    {
        // os.clock counts CPU time, so the loop burns 0.3 seconds of it and gives the profiler
        // something to sample. The report goes into a global before clear, so Eval can still read
        // it.
        _lua.State.DoString("""
            local profiler = require 'profiler'
            profiler:start()
            local function busy()
              local t, x = os.clock(), 0
              while os.clock() - t < 0.3 do x = x + math.sin(x) end
              return x
            end
            busy()
            profiler:stop()
            report = profiler:report()
            profiler:clear()
            """);
        // The busiest function is expected on the report's first line. It was loaded from a
        // string, so its source name contains "[string]".
        string hottest = _lua.Eval<string>("report")!.Split('\n')[0];
        Assert.Contains("[string]", hottest);
        Assert.Equal("", _lua.Eval("require('profiler'):report()"));
    }

    [Fact]
    public void A_profiler_tick_delivered_after_the_stop_leaves_the_process_running()
    {
        _lua.State.DoString("local profiler = require 'profiler'; profiler:start(); profiler:stop()");

        // On a busy machine a tick raised just before the stop can reach a thread only after it;
        // kill delivers this one before it returns.
        Assert.Equal(0, Kill(Environment.ProcessId, SigProf));

        // An unhandled SIGPROF ends the process by default, so reaching this line shows that the
        // signal was absorbed, and the sum shows that the state still runs.
        Assert.Equal(2.0, _lua.Eval<double>("1 + 1"));
    }

    private const int SigProf = 27;

    /// <summary>
    /// Returns 0 once the signal is sent and -1 on failure, which is why the test asserts 0.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
