namespace Vestra.Engine;

/// <summary>
/// Tweens and callbacks on one timeline: <see cref="Append"/> puts a tween after everything so
/// far, <see cref="Join"/> runs it alongside the last one appended, <see cref="Insert"/> at a
/// given time. The sequence plays, loops, pauses and dies as one tween; the tweens in it start
/// (take their start values) when the timeline reaches them. A sequence is linear unless eased.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _end;
    private float _lastAppendStart;
    private float _lastTime;

    internal Sequence()
        : base(null, 0)
    {
        SetEase(Ease.Linear);
    }

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        _lastAppendStart = _end;
        return Insert(_end, tween);
    }

    /// <summary>Adds <paramref name="tween"/> to start with the tween appended last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween);

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentOutOfRangeException.ThrowIfNegative(time);
        EnsureOpen();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!tween.IsActive || tween.HasStarted || tween.Parent is not null)
            throw new InvalidOperationException("Only a new tween that has not started and is in no other sequence can be added to a sequence.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops forever would never let a sequence end.");
        tween.Parent = this;
        _entries.Add(new Entry(time, tween, null));
        Extend(time + tween.TimelineLength);
        return this;
    }

    /// <summary>A pause of <paramref name="seconds"/> after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        EnsureOpen();
        Extend(_end + seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches everything added so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_end, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline passes <paramref name="time"/>, either way.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentOutOfRangeException.ThrowIfNegative(time);
        EnsureOpen();
        _entries.Add(new Entry(time, null, callback));
        Extend(time);
        return this;
    }

    internal override bool TargetGone => false;

    private protected override void Begin() => _lastTime = -1;

    private protected override void BeginLoop(int loop)
    {
        // A restarted round rewinds its tweens; a yoyo round runs back from where the last ended.
        var backwards = LoopType == LoopType.Yoyo && loop % 2 == 1;
        if (backwards)
        {
            _lastTime = Duration;
            return;
        }
        for (var i = _entries.Count - 1; i >= 0; i--) _entries[i].Tween?.Seek(-1);
        _lastTime = -1;
    }

    private protected override void Apply(float progress, int loop)
    {
        var time = progress * Duration;
        var forward = time >= _lastTime;
        for (var n = 0; n < _entries.Count; n++)
        {
            var entry = _entries[forward ? n : _entries.Count - 1 - n];
            if (entry.Tween is { } tween)
            {
                if (tween.IsActive && tween.TargetGone) tween.Kill();
                tween.Seek(time - entry.Time);
            }
            else if (Passed(entry.Time, _lastTime, time))
            {
                try { entry.Callback!(); }
                catch (Exception ex) { Log.Exception(ex, "A sequence callback failed"); }
            }
            if (!IsActive) return;
        }
        _lastTime = time;
    }

    private protected override void OnKilled()
    {
        foreach (var entry in _entries) entry.Tween?.Kill();
    }

    /// <summary>Whether moving from <paramref name="from"/> to <paramref name="to"/> crosses <paramref name="at"/>.</summary>
    private static bool Passed(float at, float from, float to) =>
        from < to ? from < at && at <= to : to <= at && at < from;

    private void Extend(float end)
    {
        _end = MathF.Max(_end, end);
        Duration = _end;
    }

    private void EnsureOpen()
    {
        if (HasStarted) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private readonly record struct Entry(float Time, Tween? Tween, Action? Callback);
}
