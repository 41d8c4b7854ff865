namespace GameLogic.Android;

/// <summary>How a simulated vendor answers a request.</summary>
public enum AnswerMode
{
    /// <summary>A small overlay in the window lets a person choose.</summary>
    Ask,
    Succeed,
    Cancel,
    Fail,

    /// <summary>The vendor never answers.</summary>
    None,
}
