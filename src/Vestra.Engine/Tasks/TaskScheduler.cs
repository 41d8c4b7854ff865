/*
 * Holds frame tasks in one list and moves them on in two passes per frame. Start runs a task's
 * first step at once; later steps come from Run, once the task reports itself ready. Finished
 * tasks leave the list only at the end of a pass, so Count can include them.
 */
using System.Collections;

namespace Vestra.Engine;

/// <summary>Runs frame tasks in the frame's task phase and after the frame is drawn.</summary>
internal sealed class TaskScheduler
{
    private readonly List<FrameTask> _tasks = new();

    public int Count => _tasks.Count;

    public FrameTask Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.IsAlive()) throw new InvalidOperationException("Cannot start a task on a destroyed component.");
        var task = new FrameTask(owner, routine);
        // Listed before its first step runs, so a StopAll called from within that step reaches it
        // too.
        _tasks.Add(task);
        task.Advance(this);
        return task;
    }

    public void StopAll(Component owner)
    {
        foreach (var task in _tasks)
            if (ReferenceEquals(task.Owner, owner)) task.Stop();
    }

    public void RunFramePhase(int frame, double gameTime, double realTime) => Run(endOfFrame: false, frame, gameTime, realTime);

    public void RunEndOfFramePhase(int frame, double gameTime, double realTime) => Run(endOfFrame: true, frame, gameTime, realTime);

    private void Run(bool endOfFrame, int frame, double gameTime, double realTime)
    {
        // A step may call Start and add to _tasks, which would break a foreach over the list
        // itself.
        using var snapshot = Snapshot<FrameTask>.Of(_tasks);
        foreach (var task in snapshot.Items)
        {
            if (task.IsDone || task.WaitsForEndOfFrame != endOfFrame) continue;
            if (task.Owner.IsDestroyed)
            {
                task.Stop();
                continue;
            }
            if (task.IsReady(frame, gameTime, realTime)) task.Advance(this);
        }
        _tasks.RemoveAll(static t => t.IsDone);
    }
}
