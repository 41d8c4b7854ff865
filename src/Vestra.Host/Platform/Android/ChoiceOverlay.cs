using System.Numerics;
using Vestra.Engine;

namespace GameLogic.Android;

/// <summary>
/// Asks the person at the window how a simulated vendor answers one request: succeed, cancel or
/// fail. Only the outcomes the request has are offered; the overlay closes on the first choice.
/// </summary>
internal static class ChoiceOverlay
{
    public const string ObjectName = "Phone stand-in: choose an answer";

    public static void Show(SimulatedRequest request, Action<AnswerMode> choose)
    {
        var panel = Overlay.Open(ObjectName, new Vector2(560, 240));
        Overlay.AddLabel(panel, "Title", "模拟 " + request.Method, 20, 40, 28);
        Overlay.AddLabel(panel, "Hint", "选择这次请求的结果 (choose the answer)", 70, 60, 20);
        var outcomes = new[] { AnswerMode.Succeed, AnswerMode.Cancel, AnswerMode.Fail }.Where(o => request.ReplyOf(o) is not null).ToArray();
        var root = panel.Parent!.SceneObject;
        var chosen = false;
        for (var i = 0; i < outcomes.Length; i++)
        {
            var outcome = outcomes[i];
            Overlay.AddButton(panel, Caption(outcome), i, outcomes.Length, () =>
            {
                // A double click must not answer twice.
                if (chosen) return;
                chosen = true;
                SceneObject.Destroy(root);
                choose(outcome);
            });
        }
    }

    private static string Caption(AnswerMode outcome) => outcome switch
    {
        AnswerMode.Succeed => "成功",
        AnswerMode.Cancel => "取消",
        _ => "失败",
    };
}
