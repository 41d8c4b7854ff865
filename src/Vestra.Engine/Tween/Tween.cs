namespace Vestra.Engine;

/// <summary>
/// Something that changes over time: a value, a path, or a sequence of tweens. A tween starts
/// on the frame after it is made, waits its <see cref="Delay"/>, then plays each round of
/// <see cref="Duration"/> seconds along its <see cref="Ease"/> as many times as
/// <see cref="Loops"/> says (-1: forever), and is killed once complete. It is killed at
/// once, without completing, when its target (an engine object) is destroyed. Settings are
/// chained: <c>transform.MoveTo(p, 1).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(done)</c>.
/// </summary>
public abstract class Tween
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private Func<float, float>? _curve;
    private float _position;
    private float _delayLeft;
    private int _renderedLoop;
    private bool _completeFired;

    private protected Tween(object? target, float duration)
    {
        if (!(duration >= 0)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or more seconds.");
        Target = target;
        Duration = duration;
        Ease = Tweens.DefaultEase;
        CreatedFrame = Time.FrameCount;
    }

    /// <summary>What the tween changes; killing by target and the destroyed check use it.</summary>
    public object? Target { get; }

    /// <summary>Seconds of one round.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>Rounds to play; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Follow real time instead of game time, so it also runs while the game is paused by the time scale.</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>Kill the tween when it completes (the default); a tween kept alive can be restarted.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>Multiplies the speed of this tween alone.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>False once killed; a killed tween does nothing more.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Whether the delay is over and the start values have been taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played since the delay ended, across rounds.</summary>
    public float Elapsed => _position;

    internal Sequence? Parent { get; set; }

    internal int CreatedFrame { get; }

    /// <summary>Seconds from the delay's start to the end of the last round; infinity when it loops forever.</summary>
    internal float TimelineLength => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    public Tween SetDelay(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        EnsureUnstarted();
        Delay = seconds;
        _delayLeft = seconds;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>A curve of one's own: progress 0..1 in, eased progress out.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curve = curve;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be a positive count, or -1 for forever.");
        EnsureUnstarted();
        Loops = loops;
        LoopType = type;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    /// <summary>Runs when the delay is over, before the first change.</summary>
    public Tween OnStart(Action callback) => Chain(ref _onStart, callback);

    /// <summary>Runs after every change.</summary>
    public Tween OnUpdate(Action callback) => Chain(ref _onUpdate, callback);

    /// <summary>Runs at the end of every round.</summary>
    public Tween OnStepComplete(Action callback) => Chain(ref _onStepComplete, callback);

    public Tween OnComplete(Action callback) => Chain(ref _onComplete, callback);

    /// <summary>Runs when the tween is killed, whether it completed or not.</summary>
    public Tween OnKill(Action callback) => Chain(ref _onKill, callback);

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to its end first (running the completion callback).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        Fire(_onKill, "kill");
        OnKilled();
    }

    /// <summary>Jumps to the end and completes; a tween that loops forever ends its current round.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        _delayLeft = 0;
        EnsureStarted();
        var end = Loops < 0 ? (_renderedLoop + 1) * Duration : Duration * Loops;
        Render(end, final: true);
    }

    /// <summary>Back to the start values and playing from the beginning, delay included.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        if (HasStarted) Render(0, final: false);
        _position = 0;
        _renderedLoop = 0;
        _delayLeft = Delay;
        CompletedLoops = 0;
        IsComplete = false;
        _completeFired = false;
        IsPlaying = true;
    }

    /// <summary>A frame-task wait that ends when the tween completes or is killed.</summary>
    public Wait WaitForCompletion() => Wait.Until(() => !IsActive || IsComplete);

    /// <summary>Takes the start values, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Shows round <paramref name="loop"/> at eased progress <paramref name="progress"/>.</summary>
    private protected abstract void Apply(float progress, int loop);

    /// <summary>A new round begins.</summary>
    private protected virtual void BeginLoop(int loop)
    {
    }

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Whether the target has gone, so the tween should die with it.</summary>
    internal virtual bool TargetGone => Target is EngineObject engineObject && !engineObject.IsAlive();

    /// <summary>Moves the tween on by <paramref name="seconds"/>; the manager calls it for tweens not inside a sequence.</summary>
    internal void Advance(float seconds)
    {
        if (!IsActive || !IsPlaying || IsComplete) return;
        seconds *= TimeScale;
        if (_delayLeft > 0)
        {
            _delayLeft -= seconds;
            if (_delayLeft > 0) return;
            seconds = -_delayLeft;
            _delayLeft = 0;
        }
        EnsureStarted();
        if (!IsActive) return;
        var end = Loops < 0 ? float.PositiveInfinity : Duration * Loops;
        var position = MathF.Min(_position + seconds, end);
        Render(position, final: position >= end);
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds from its delay's start, as a sequence plays it.</summary>
    internal void Seek(float time)
    {
        if (!IsActive) return;
        if (time < Delay)
        {
            // Rewound to before its start: back to the values it began from.
            if (HasStarted && _position > 0) Render(0, final: false);
            _position = 0;
            _renderedLoop = 0;
            _completeFired = false;
            IsComplete = false;
            return;
        }
        EnsureStarted();
        var end = Loops < 0 ? float.PositiveInfinity : Duration * Loops;
        var position = MathF.Min(time - Delay, end);
        if (position < end)
        {
            _completeFired = false;
            IsComplete = false;
        }
        Render(position, final: position >= end);
    }

    private void EnsureStarted()
    {
        if (HasStarted) return;
        HasStarted = true;
        try { Begin(); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Starting a tween of {Describe()} failed");
            Kill();
            return;
        }
        Fire(_onStart, "start");
    }

    private void Render(float position, bool final)
    {
        var duration = Duration;
        int loop;
        float t;
        if (duration <= 0)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            t = 1;
        }
        else if (final)
        {
            // The end of the round the position closes, not the start of the next one.
            loop = Math.Max(0, (int)MathF.Ceiling(position / duration) - 1);
            if (Loops > 0) loop = Math.Min(loop, Loops - 1);
            t = 1;
        }
        else
        {
            loop = (int)MathF.Floor(position / duration);
            if (Loops > 0 && loop >= Loops) loop = Loops - 1;
            t = (position - loop * duration) / duration;
        }
        var previousLoop = _renderedLoop;
        if (loop > previousLoop)
        {
            // Finish the round being left before starting the next, so nothing stops short of its end.
            Show(previousLoop, 1);
            for (var done = previousLoop; done < loop; done++)
            {
                CompletedLoops++;
                Fire(_onStepComplete, "step complete");
                BeginLoop(done + 1);
            }
        }
        else if (loop < previousLoop)
        {
            BeginLoop(loop);
        }
        _renderedLoop = loop;
        _position = position;
        Show(loop, t);
        if (!IsActive) return;
        Fire(_onUpdate, "update");
        if (!final || _completeFired) return;
        _completeFired = true;
        IsComplete = true;
        CompletedLoops = Loops < 0 ? CompletedLoops + 1 : Loops;
        Fire(_onStepComplete, "step complete");
        Fire(_onComplete, "complete");
        // The completion callback may have restarted it.
        if (Parent is null && AutoKill && IsComplete) Kill();
    }

    private void Show(int loop, float t)
    {
        var backwards = LoopType == LoopType.Yoyo && loop % 2 == 1;
        var along = backwards ? 1 - t : t;
        float progress;
        try { progress = _curve is null ? Easing.Evaluate(Ease, along) : _curve(along); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"The easing curve of a tween of {Describe()} failed");
            Kill();
            return;
        }
        try { Apply(progress, LoopType == LoopType.Incremental ? loop : 0); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"A tween of {Describe()} failed and was killed");
            Kill();
        }
    }

    private Tween Chain(ref Action? slot, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        slot += callback;
        return this;
    }

    private void Fire(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { Log.Exception(ex, $"The {what} callback of a tween of {Describe()} failed"); }
    }

    private void EnsureUnstarted()
    {
        if (HasStarted) throw new InvalidOperationException("A tween's delay and loops are set before it starts.");
        if (Parent is not null) throw new InvalidOperationException("A tween inside a sequence is timed by the sequence; set delay and loops before adding it.");
    }

    private string Describe() => Target switch
    {
        null => GetType().Name,
        EngineObject engineObject when !engineObject.IsAlive() => "a destroyed object",
        var target => $"'{target}'",
    };
}
