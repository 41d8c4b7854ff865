using Vestra.Engine.Backends;
using Vestra.Engine.Input;

namespace Vestra.Engine;

/// <summary>
/// The frame loop. One frame: input, main-thread hand-offs, a pending scene load, starts,
/// fixed steps (from an accumulator; components, then physics), updates, frame tasks,
/// late updates, sound, render, end-of-frame tasks, then the destroys queued during the frame.
/// </summary>
public static class EngineLoop
{
    private static readonly List<IRenderPass> _renderPasses = new();
    private static readonly List<Action> _fixedStepListeners = new();
    private static double _lastFrameStart;
    private static float _fixedAccumulator;
    private static bool _quitRequested;
    private static bool _quitting;
    private static bool? _focused;

    public static IBackend Backend => World.Current.Backend;

    public static InputState Input { get; } = new();

    public static bool IsInitialized => World.HasCurrent;

    public static bool IsQuitting => _quitting;

    /// <summary>Whether something asked the loop to end; the frame running then is the last.</summary>
    public static bool QuitRequested => _quitRequested;

    /// <summary>Background colour of the frame before anything is drawn.</summary>
    public static Color ClearColor { get; set; } = Color.Black;

    /// <summary>Fresh state on <paramref name="backend"/>: no objects, no scenes, the clock at zero.</summary>
    public static void Initialize(IBackend backend, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(options);
        Shutdown();
        backend.Open(options);
        MainThread.Bind();
        Input.Reset();
        Time.Reset();
        Randomness.Reset();
        Log.ForgetRepeats();
        Time.TargetFrameRate = options.TargetFrameRate;
        World.MakeCurrent(new World(backend));
        _lastFrameStart = World.Current.RealTime;
        _fixedAccumulator = 0;
        _quitRequested = false;
        _quitting = false;
        _focused = null;
    }

    /// <summary>Closes the backend and forgets every object (they compare equal to none from then on); safe to call when not initialized.</summary>
    public static void Shutdown()
    {
        if (!World.HasCurrent) return;
        World.Current.Audio.StopAll();
        World.Current.Archives.CloseAll();
        var backend = World.Current.Backend;
        World.Current.Retire();
        World.MakeCurrent(null);
        _renderPasses.Clear();
        _fixedStepListeners.Clear();
        Scenes.ClearListeners();
        MainThread.Clear();
        backend.Dispose();
    }

    public static void AddRenderPass(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (_renderPasses.Contains(pass)) return;
        _renderPasses.Add(pass);
        _renderPasses.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveRenderPass(IRenderPass pass) => _renderPasses.Remove(pass);

    /// <summary>Called on every fixed step after the components' fixed updates (timers, physics).</summary>
    public static void AddFixedStepListener(Action listener) => _fixedStepListeners.Add(listener);

    public static void RemoveFixedStepListener(Action listener) => _fixedStepListeners.Remove(listener);

    /// <summary>Asks the loop to end after this frame; components get their quit hook first.</summary>
    public static void Quit() => _quitRequested = true;

    public static void SetApplicationPaused(bool paused) => World.Current.ForEachAlive(c => c.OnApplicationPause(paused));

    public static void SetApplicationFocused(bool focused) => World.Current.ForEachAlive(c => c.OnApplicationFocus(focused));

    /// <summary>Runs frames until quit, the window closes, or <paramref name="maxFrames"/> frames (0: no limit).</summary>
    public static void Run(int maxFrames = 0)
    {
        var frames = 0;
        while (!_quitRequested && !Backend.CloseRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            Step();
            frames++;
        }
        EndRun();
    }

    /// <summary>Tells every component the application is quitting.</summary>
    public static void EndRun()
    {
        if (_quitting) return;
        _quitting = true;
        World.Current.ForEachAlive(static c => c.OnApplicationQuit());
    }

    /// <summary>One whole frame; the frame before it is shown just before this one is drawn.</summary>
    public static void Step()
    {
        var world = World.Current;
        AdvanceClock(world);

        Input.BeginFrame();
        world.Backend.PollInput(Input);
        FollowFocus(world.Backend);
        MainThread.Drain();
        LoadPendingScene(world);

        world.RunStarts();
        RunFixedSteps(world);
        world.ForEachRunning(static c => c.OnUpdate());
        world.Tasks.RunFramePhase(Time.FrameCount, Time.GameTime, world.RealTime);
        world.ForEachRunning(static c => c.OnLateUpdate());
        world.Audio.Update();

        Render(world);
        world.Tasks.RunEndOfFramePhase(Time.FrameCount, Time.GameTime, world.RealTime);
        world.RunDestroys();
    }

    private static void AdvanceClock(World world)
    {
        var now = world.RealTime;
        var unscaled = (float)(now - _lastFrameStart);
        _lastFrameStart = now;
        if (Time.FrameCount == 0) unscaled = 0;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.DeltaTime = Math.Min(unscaled, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.UnscaledGameTime += unscaled;
        Time.GameTime += Time.DeltaTime;
    }

    // The first frame's focus is where the window starts, not a change: a window that never had the
    // focus (a display without a window manager) tells the components nothing.
    private static void FollowFocus(IBackend backend)
    {
        var focused = backend.IsFocused;
        if (_focused == focused) return;
        var known = _focused.HasValue;
        _focused = focused;
        if (known) SetApplicationFocused(focused);
    }

    private static void LoadPendingScene(World world)
    {
        if (world.Scenes.Pending is null) return;
        foreach (var root in world.Scenes.Active.Roots.ToArray()) world.DestroyNow(root);
        var (scene, build) = world.Scenes.BeginPendingLoad();
        try { build(scene); }
        catch (Exception ex) { Log.Exception(ex, $"Building scene '{scene.Name}' failed"); }
        Scenes.RaiseLoaded(scene);
    }

    private static void RunFixedSteps(World world)
    {
        _fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        while (_fixedAccumulator >= step)
        {
            _fixedAccumulator -= step;
            world.ForEachRunning(static c => c.OnFixedUpdate());
            world.Physics.Step(step);
            using var listeners = Snapshot<Action>.Of(_fixedStepListeners);
            foreach (var listener in listeners.Items)
            {
                try { listener(); }
                catch (Exception ex) { Log.Exception(ex, "A fixed-step listener failed"); }
            }
        }
    }

    private static void Render(World world)
    {
        world.Backend.Present();
        world.Backend.BeginFrame(ClearColor);
        using var passes = Snapshot<IRenderPass>.Of(_renderPasses);
        foreach (var pass in passes.Items)
        {
            try { pass.Render(world.Backend.Graphics); }
            catch (Exception ex) { Log.Exception(ex, $"Render pass {pass.GetType().Name} failed"); }
        }
        world.Backend.EndFrame();
    }
}
