namespace Vestra.Engine;

/// <summary>
/// Plays sprite-frame animations on the <see cref="SpriteRenderer"/> of its object (or the
/// first one below it). Whole-number parameters pick the animation through transitions, and
/// <see cref="Speed"/> scales playback (0 pauses it).
/// </summary>
public sealed class SpriteAnimator : Component
{
    // Fields so templates store them.
    public List<SpriteAnimation> Animations = new();
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorTransition> Transitions = new();

    /// <summary>The animation played first; null plays the first of <see cref="Animations"/>.</summary>
    public string? DefaultAnimation;

    public float Speed = 1f;

    private SpriteAnimation? _current;
    private float _time;

    public string? CurrentAnimation => _current?.Name;

    /// <summary>The frame shown now, counted from 0.</summary>
    public int FrameIndex { get; private set; }

    /// <summary>Sets a parameter (creating it if need be) and follows the first transition it now satisfies.</summary>
    public void SetInteger(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var parameter = Parameters.Find(p => p.Name == name);
        if (parameter is null)
        {
            parameter = new AnimatorParameter { Name = name };
            Parameters.Add(parameter);
        }
        parameter.Value = value;
        foreach (var transition in Transitions)
        {
            if (transition.Parameter != name || transition.Value != value) continue;
            if (transition.To != CurrentAnimation) Play(transition.To);
            return;
        }
    }

    public int GetInteger(string name) => Parameters.Find(p => p.Name == name)?.Value ?? 0;

    /// <summary>Starts the named animation from its first frame; an unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        var animation = Animations.Find(a => a.Name == name);
        if (animation is null)
        {
            Log.Warning($"Animator on '{Name}' has no animation '{name}'.");
            return;
        }
        _current = animation;
        _time = 0;
        ShowFrame();
    }

    protected internal override void OnStart()
    {
        if (_current is not null) return;
        var first = DefaultAnimation is { } name ? Animations.Find(a => a.Name == name) : Animations.FirstOrDefault();
        if (first is null) return;
        _current = first;
        ShowFrame();
    }

    protected internal override void OnUpdate()
    {
        if (_current is null || Speed == 0) return;
        _time += Time.DeltaTime * Speed;
        ShowFrame();
    }

    private void ShowFrame()
    {
        var frames = _current!.Frames;
        if (frames.Count == 0) return;
        // A little slack so summed frame times that fall a hair short of a boundary still reach it.
        var step = (int)MathF.Floor(Math.Max(0, _time) * _current.FramesPerSecond + 1e-4f);
        FrameIndex = _current.Loop ? step % frames.Count : Math.Min(step, frames.Count - 1);
        if (SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } renderer) renderer.Sprite = frames[FrameIndex];
    }
}
