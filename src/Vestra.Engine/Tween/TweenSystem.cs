namespace Vestra.Engine;

/// <summary>
/// The running tweens of one engine run, moved on once per frame by a hidden component on an
/// object kept alive across scene loads. Tweens made during a frame start on the next one.
/// </summary>
internal sealed class TweenSystem
{
    private readonly List<Tween> _tweens = new();
    private TweenRunner? _runner;

    public int Count
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
                if (Runs(tween)) count++;
            return count;
        }
    }

    public void Add(Tween tween)
    {
        _tweens.Add(tween);
        if (_runner.IsAlive()) return;
        var holder = new SceneObject("Tweens");
        SceneObject.KeepAlive(holder);
        _runner = holder.AddComponent<TweenRunner>();
    }

    public void Update(float scaled, float unscaled)
    {
        var frame = Time.FrameCount;
        // Tweens added while this runs (by callbacks) wait for the next frame, as do those made earlier this frame.
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!Runs(tween) || tween.CreatedFrame == frame) continue;
            if (tween.TargetGone)
            {
                tween.Kill();
                continue;
            }
            tween.Advance(tween.UsesRealTime ? unscaled : scaled);
        }
        _tweens.RemoveAll(static t => !Runs(t));
    }

    public int Kill(object target, bool complete)
    {
        var killed = 0;
        foreach (var tween in _tweens.ToArray())
        {
            if (!Runs(tween) || !Equals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete)
    {
        var killed = 0;
        foreach (var tween in _tweens.ToArray())
        {
            if (!Runs(tween)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
            if (Runs(tween) && tween.IsPlaying && Equals(tween.Target, target)) return true;
        return false;
    }

    /// <summary>Alive and moved by this system; a tween taken into a sequence is moved by the sequence.</summary>
    private static bool Runs(Tween tween) => tween.IsActive && tween.Parent is null;
}
