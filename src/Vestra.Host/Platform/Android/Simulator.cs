using GameCore;
using Vestra.Engine;

namespace GameLogic.Android;

/// <summary>
/// Answers requests to the vendors the desktop has no such thing as (sign-in, share, payment,
/// push, location, address translation) from the phone settings, or, in "ask" mode, through an
/// overlay where a person chooses succeed, cancel or fail.
/// </summary>
internal static class Simulator
{
    public static void Run(SimulatedRequest request)
    {
        var answer = AndroidLayer.Settings.AnswerFor(request.Method, DefaultMode(request));
        switch (answer.Mode)
        {
            case AnswerMode.None:
                BaseLogger.Log($"Phone stand-in: {request.Method} gets no answer, as the settings say");
                return;
            case AnswerMode.Ask:
                ChoiceOverlay.Show(request, outcome => Answer(request, outcome, null));
                return;
            default:
                Answer(request, answer.Mode, answer.Text);
                return;
        }
    }

    /// <summary>A synchronous vendor result (a payment class accepting the activity): true unless the settings say fail.</summary>
    public static bool Accepts(string method) => AndroidLayer.Settings.AnswerFor(method, AnswerMode.Succeed).Mode != AnswerMode.Fail;

    // People choose only where a person would on a phone; background services just answer.
    private static AnswerMode DefaultMode(SimulatedRequest request) =>
        request.Interactive && EngineLoop.IsInitialized && EngineLoop.Backend.HasWindow ? AnswerMode.Ask : AnswerMode.Succeed;

    private static void Answer(SimulatedRequest request, AnswerMode outcome, string? text)
    {
        if (request.ReplyOf(outcome) is not { } reply)
        {
            BaseLogger.Log($"Phone stand-in: {request.Method} has no {outcome} answer, so none comes");
            return;
        }
        PhoneAnswers.Send(request.ObjectName, reply.Callback, text ?? reply.Text);
    }
}
