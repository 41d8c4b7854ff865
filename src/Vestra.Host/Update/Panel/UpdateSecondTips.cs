using System.Collections;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace ResUpdate;

/// <summary>A text line that shows a randomly chosen hint every few seconds while the update runs.</summary>
public sealed class UpdateSecondTips : Component
{
    public Label? tipsContent;
    public bool bShowing;

    private FrameTask? _task;

    public void BeginShowTips()
    {
        if (bShowing) return;
        bShowing = true;
        _task = StartTask(ShowTips());
    }

    public void StopShowTips()
    {
        bShowing = false;
        if (_task is not null) StopTask(_task);
        _task = null;
    }

    protected override void OnCreate()
    {
        tipsContent ??= GetComponent<Label>();
        if (tipsContent.IsAlive()) tipsContent.Text = "";
    }

    private IEnumerator ShowTips()
    {
        var config = UpdateConfigs.UpdateSecondTipsConfig ?? new UpdateSecondTipsConfig();
        while (true)
        {
            var hints = config.tipsArrary;
            if (hints.Length > 0 && tipsContent.IsAlive())
                tipsContent.Text = LocalizationManager.Instance.GetValue(hints[Util.Random(0, hints.Length)]);
            // A zero interval would change the hint every frame, and never let the frame end.
            yield return Wait.Seconds(MathF.Max(config.timeInterval, 0.1f));
        }
    }
}
