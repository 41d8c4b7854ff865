namespace GameLogic.Android;

/// <summary>
/// A request to a vendor the desktop does not have: what each outcome answers, on which scene
/// object, and how it answers when the settings do not say.
/// </summary>
internal sealed record SimulatedRequest(string Method, string ObjectName, Reply Succeed, Reply? Cancel, Reply? Fail, bool Interactive)
{
    public Reply? ReplyOf(AnswerMode outcome) => outcome switch
    {
        AnswerMode.Succeed => Succeed,
        AnswerMode.Cancel => Cancel,
        AnswerMode.Fail => Fail,
        _ => null,
    };
}
