namespace GameLogic.Android;

/// <summary>What <c>ShowInputView</c> asked for: the field's kind and first text, where photos go, and the four answer methods.</summary>
internal sealed record InputViewRequest(
    string ObjectName, int Type, string DefaultValue, string DataDirectory, int CompressSize,
    string CloseAnswer, string SendAnswer, string HeightAnswer, string PhotoAnswer);
