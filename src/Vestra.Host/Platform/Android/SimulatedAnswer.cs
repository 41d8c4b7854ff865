namespace GameLogic.Android;

/// <summary>One method's simulated answer in the settings: the mode and, optionally, the text it answers with.</summary>
public sealed class SimulatedAnswer
{
    public AnswerMode Mode { get; init; } = AnswerMode.Succeed;

    /// <summary>Replaces the built-in answer text of the chosen mode (malformed texts included, to test them).</summary>
    public string? Text { get; init; }
}
