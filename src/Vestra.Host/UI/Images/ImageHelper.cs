using System.Collections;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>Runs an image's fill amount from one value to another over real time.</summary>
public sealed class ImageHelper : Component
{
    private Image? _img;
    private FrameTask? _imgCo;

    /// <summary>
    /// Fills from <paramref name="startValue"/> to <paramref name="toValue"/> over <paramref name="time"/>
    /// real seconds, ending exactly on <paramref name="toValue"/>; only while the object is active.
    /// </summary>
    public void FillImage(float startValue, float toValue, float time)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        Stop();
        if (!FindImage()) return;
        _imgCo = StartTask(Fill(startValue, toValue, time));
    }

    /// <summary>Stops a running fill and sets the fill to <paramref name="value"/>.</summary>
    public void ResetFillImage(float value)
    {
        Stop();
        if (FindImage()) _img!.FillAmount = value;
    }

    /// <summary>Stops a running fill where it is (only while the object is active).</summary>
    public void StopCo()
    {
        if (SceneObject.ActiveInHierarchy) Stop();
    }

    protected override void OnCreate() => _imgCo = null;

    private bool FindImage()
    {
        if (!_img.IsAlive()) _img = GetComponent<Image>();
        return _img is not null;
    }

    private void Stop()
    {
        StopTask(_imgCo);
        _imgCo = null;
    }

    private IEnumerator Fill(float start, float to, float time)
    {
        // Measured from the start in real time, so uneven frames cannot add up to a different end.
        var startedAt = Time.RealtimeSinceStartup;
        _img!.FillAmount = start;
        while (time > 0)
        {
            yield return null;
            var elapsed = Time.RealtimeSinceStartup - startedAt;
            if (elapsed >= time) break;
            _img.FillAmount = Math.Clamp(start + (to - start) * (elapsed / time), 0f, 1f);
        }
        _img.FillAmount = to;
        _imgCo = null;
    }
}
