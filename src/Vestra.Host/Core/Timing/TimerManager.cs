using Vestra.Engine;

namespace GameCore;

/// <summary>
/// Repeating and one-shot timed actions, run on the physics step against the unscaled clock.
/// Entries live in a singly linked list (newest first) and are recycled through a free list.
/// Main-thread only.
/// </summary>
public sealed class TimerManager : UnitySingleton<TimerManager>
{
    private readonly Entity _header = new();
    private Entity? _cache;
    private bool _stepping;

    public sealed class Entity
    {
        public Action? action;
        public float intervalTime;
        public float nextTime;
        public bool once;
        public Entity? next;
    }

    /// <summary>
    /// Runs <paramref name="action"/> every <paramref name="intervalTime"/> seconds (once when
    /// <paramref name="once"/>); with <paramref name="firstCall"/> the first run is due at once.
    /// </summary>
    public void OnTimeInvoke(float intervalTime, Action action, bool firstCall, bool once) =>
        Add(Now, intervalTime, action, firstCall, once);

    /// <summary>Stops the newest entry of <paramref name="action"/>; older entries of it keep running.</summary>
    public void OnStopInvoke(Action action)
    {
        if (action is null) return;
        for (Entity previous = _header, entry = _header.next!; entry is not null; previous = entry, entry = entry.next!)
        {
            if (entry.action != action) continue;
            // During a step the walk unlinks it, so the walk's own links stay valid.
            if (_stepping) entry.action = null;
            else Unlink(previous, entry);
            return;
        }
    }

    /// <summary>Stops every entry whose action <paramref name="match"/> picks; how many stopped.</summary>
    public int RemoveActions(Predicate<Delegate> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var removed = 0;
        var previous = _header;
        for (var entry = _header.next; entry is not null;)
        {
            var next = entry.next;
            if (entry.action is not null && match(entry.action))
            {
                removed++;
                // As in OnStopInvoke: during a step the walk unlinks it.
                if (_stepping) entry.action = null;
                else { Unlink(previous, entry); entry = next; continue; }
            }
            previous = entry;
            entry = next;
        }
        return removed;
    }

    protected override void OnFixedUpdate() => Step(Now);

    private static float Now => Time.UnscaledGameTime;

    internal void Add(float now, float intervalTime, Action action, bool firstCall, bool once)
    {
        ArgumentNullException.ThrowIfNull(action);
        var entry = _cache ?? new Entity();
        _cache = entry.next;
        entry.action = action;
        entry.intervalTime = intervalTime;
        entry.once = once;
        entry.nextTime = firstCall ? now : now + intervalTime;
        entry.next = _header.next;
        _header.next = entry;
    }

    /// <summary>
    /// Runs every entry whose time is strictly before <paramref name="now"/>. An entry that fell
    /// behind fires once and is rescheduled from now. Actions may start and stop timers, their
    /// own included; entries added during the step wait for the next one.
    /// </summary>
    internal void Step(float now)
    {
        _stepping = true;
        try
        {
            var previous = _header;
            var entry = _header.next;
            while (entry is not null)
            {
                if (entry.action is not null && entry.nextTime < now) Fire(entry, now);
                // Nothing is unlinked while actions run; new entries only ever go in front.
                while (!ReferenceEquals(previous.next, entry)) previous = previous.next!;
                var next = entry.next;
                if (entry.action is null) Unlink(previous, entry);
                else previous = entry;
                entry = next;
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    private static void Fire(Entity entry, float now)
    {
        var action = entry.action!;
        if (action.Target is EngineObject target && !target.IsAlive())
        {
            entry.action = null;
            return;
        }
        try
        {
            action();
        }
        catch (Exception exception)
        {
            BaseLogger.LogException("A timer action failed", exception);
        }
        if (entry.action is null) return;
        if (entry.once)
        {
            entry.action = null;
            return;
        }
        entry.nextTime += entry.intervalTime;
        if (entry.nextTime < now) entry.nextTime = now + entry.intervalTime;
    }

    private void Unlink(Entity previous, Entity entry)
    {
        previous.next = entry.next;
        entry.action = null;
        entry.next = _cache;
        _cache = entry;
    }
}
