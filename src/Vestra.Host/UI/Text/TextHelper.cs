using System.Collections;
using System.Globalization;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>Counts a number shown in its text from a start to an end value in one-second steps, then shows a closing text.</summary>
public sealed class TextHelper : Component
{
    private Label? _content;
    private FrameTask? _countTask;

    /// <summary>
    /// Shows <paramref name="startNumber"/>, then every second the next of <paramref name="time"/>
    /// equal steps toward <paramref name="endNumber"/>, and a second after reaching it
    /// <paramref name="overText"/>. Only while the object is active.
    /// </summary>
    public void AddNumberText(int startNumber, int endNumber, string overText, float time)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StopCount();
        if (_content.IsAlive()) _countTask = StartTask(Count(startNumber, endNumber, overText ?? "", time));
    }

    /// <summary>Stops the count and shows <paramref name="text"/>.</summary>
    public void ResetText(string text)
    {
        StopCount();
        if (_content.IsAlive()) _content.Text = text ?? "";
    }

    /// <summary>Stops the count where it is (only while the object is active).</summary>
    public void Stop_Co()
    {
        if (SceneObject.ActiveInHierarchy) StopCount();
    }

    protected override void OnCreate()
    {
        _content = GetComponent<Label>();
        _countTask = null;
    }

    private void StopCount()
    {
        StopTask(_countTask);
        _countTask = null;
    }

    private IEnumerator Count(int start, int end, string overText, float time)
    {
        // Each value is start + k x step, the last one the end itself, so no rounding builds up.
        var step = ((double)end - start) / time;
        var low = Math.Min(start, end);
        var high = Math.Max(start, end);
        double value = start;
        for (var k = 1; ; k++)
        {
            _content!.Text = Format(value);
            yield return Wait.Seconds(1f);
            if (value == end)
            {
                _content.Text = overText;
                _countTask = null;
                yield break;
            }
            value = k >= time || double.IsNaN(step) || double.IsInfinity(step) ? end : Math.Clamp(start + k * step, low, high);
        }
    }

    /// <summary>The value as a short number text: 12.5, 100.</summary>
    internal static string Format(double value) => ((float)value).ToString("G7", CultureInfo.InvariantCulture);
}
