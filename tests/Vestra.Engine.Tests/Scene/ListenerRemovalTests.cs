using Vestra.Engine.Tests.Support;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.Scene;

/// <summary>Listeners taken off every loaded object's components by what they call.</summary>
public sealed class ListenerRemovalTests : EngineTest
{
    private sealed class Notifier : Component
    {
        public event Action<int>? Changed;
        public Action? OnDone;
        public UIEvent<string> Named { get; } = new();

        public void Fire()
        {
            Changed?.Invoke(1);
            OnDone?.Invoke();
            Named.Invoke("x");
        }

        public int ChangedCount => Changed?.GetInvocationList().Length ?? 0;
    }

    private sealed class Marked(List<string> heard, string name)
    {
        public void Heard() => heard.Add(name);

        public void HeardNumber(int value) => heard.Add(name);

        public void HeardText(string text) => heard.Add(name);
    }

    [Fact]
    public void Matching_listeners_go_from_events_fields_and_interface_events_of_active_inactive_and_kept_alive_objects()
    {
        var heard = new List<string>();
        var gone = new Marked(heard, "gone");
        var kept = new Marked(heard, "kept");
        var hidden = new SceneObject("Hidden");
        var notifier = new SceneObject("Child", hidden.Transform).AddComponent<Notifier>();
        hidden.SetActive(false);
        var button = new SceneObject("Kept").AddComponent<Button>();
        SceneObject.KeepAlive(button.SceneObject);
        notifier.Changed += gone.HeardNumber;
        notifier.Changed += kept.HeardNumber;
        notifier.OnDone = gone.Heard;
        notifier.Named.AddListener(gone.HeardText);
        notifier.Named.AddListener(kept.HeardText);
        button.Clicked.AddListener(gone.Heard);
        button.Clicked.AddListener(kept.Heard);

        var removed = Scenes.RemoveListeners(d => d.Target == gone);

        Assert.Equal(4, removed);
        notifier.Fire();
        button.Clicked.Invoke();
        Assert.Equal(["kept", "kept", "kept"], heard);
        Assert.Equal(1, notifier.ChangedCount);
        Assert.Null(notifier.OnDone);
    }
}
