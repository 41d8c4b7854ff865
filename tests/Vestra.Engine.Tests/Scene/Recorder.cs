using Vestra.Engine;

namespace Vestra.Engine.Tests.Scene;

/// <summary>Writes every hook it receives into a shared journal as "name:hook".</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();
    public Action<Recorder>? OnUpdateAction;

    private void Note(string hook) => Journal.Add($"{Name}:{hook}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFixedUpdate() => Note("fixed");
    protected internal override void OnUpdate()
    {
        Note("update");
        OnUpdateAction?.Invoke(this);
    }
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "pause" : "resume");
    protected internal override void OnApplicationQuit() => Note("quit");
}
