using System.Collections;
using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Lua;

/// <summary>
/// A marquee: queued messages scroll one after another from the right of its strip (its own
/// rectangle, normally masked) to past its left edge. Each message's callbacks run when it has
/// passed, except the last one's: when the queue has run empty the all-end callbacks run instead.
/// </summary>
public sealed class RollingText : Component
{
    /// <summary>Distance moved per frame.</summary>
    public float speed = 0.1f;

    /// <summary>Extra distance travelled past the strip before a message counts as gone.</summary>
    public float moveOverLength = 30;

    private LayoutRect? _maskRect;
    private Label? _content;
    private Queue<RollTextInstance> _queue = new();
    private RollTextInstance? _current;
    private FrameTask? _rollingCo;
    private Action? _allEndSharpFun;
    private LuaFunction? _allEndLuaFun;

    /// <summary>Queues a message; it starts at once when nothing is scrolling.</summary>
    public void AddText(string text, Action? sharpFun, LuaFunction? luaFun)
    {
        if (!_maskRect.IsAlive() || !_content.IsAlive()) return;
        _queue.Enqueue(new RollTextInstance { text = text ?? "", sharpFun = sharpFun, luaFun = luaFun });
        if (_rollingCo is null) StartNext();
    }

    public void SetAllEndCallback(Action? sharpFun, LuaFunction? luaFun)
    {
        _allEndSharpFun = sharpFun;
        _allEndLuaFun = luaFun;
    }

    /// <summary>Stops the message scrolling now, empties the strip and runs the all-end callbacks; queued messages wait for the next <see cref="AddText"/>.</summary>
    public void ClearText()
    {
        if (!_content.IsAlive()) return;
        StopScroll();
        _current = null;
        _content.Text = "";
        AllEnd();
    }

    protected override void OnCreate()
    {
        _maskRect = Transform as LayoutRect;
        _content = SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        // A copy made from a template starts with a queue of its own.
        _queue = new Queue<RollTextInstance>();
        _current = null;
        _rollingCo = null;
    }

    protected override void OnEnable()
    {
        if (_rollingCo is null && (_current is not null || _queue.Count > 0)) StartNext();
    }

    // The task does not outlive the strip being hidden; forgetting it lets the queue go on when it shows again.
    protected override void OnDisable() => StopScroll();

    private void StartNext()
    {
        if (!SceneObject.ActiveInHierarchy || !_maskRect.IsAlive() || !_content.IsAlive()) return;
        if (_current is null && !_queue.TryDequeue(out _current)) return;
        _content.Text = _current.text;
        _content.Transform.LocalPosition = new Vector3(_maskRect.Size.X * 0.5f + 30, 0, 0);
        _rollingCo = StartTask(Scroll(_current));
    }

    private IEnumerator Scroll(RollTextInstance instance)
    {
        // One frame for the layout to size the text.
        yield return null;
        var travel = _maskRect!.Size.X + _content!.LayoutRect.Size.X + moveOverLength;
        while (MathF.Abs(_content.Transform.LocalPosition.X) < travel)
        {
            var position = _content.Transform.LocalPosition;
            _content.Transform.LocalPosition = position with { X = position.X - speed };
            yield return Wait.EndOfFrame;
        }
        _rollingCo = null;
        _current = null;
        if (_queue.Count == 0)
        {
            AllEnd();
            yield break;
        }
        UICallbacks.Invoke(instance.sharpFun, "RollingText: a message's callback failed");
        UICallbacks.Call(instance.luaFun, "RollingText: a message's script callback failed");
        StartNext();
    }

    private void AllEnd()
    {
        UICallbacks.Invoke(_allEndSharpFun, "RollingText: the all-end callback failed");
        UICallbacks.Call(_allEndLuaFun, "RollingText: the all-end script callback failed");
    }

    private void StopScroll()
    {
        StopTask(_rollingCo);
        _rollingCo = null;
    }
}
