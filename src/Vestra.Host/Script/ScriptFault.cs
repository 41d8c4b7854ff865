namespace GameLogic;

/// <summary>One script error: where the host met it ("start", "UpdateBeat"), the script's message with its traceback, and the frame.</summary>
internal sealed record ScriptFault(string Where, string Message, int Frame)
{
    /// <summary>The first line: file, line and message ("Platform/Logic/Game.lua:12: attempt to call a nil value").</summary>
    public string FirstLine => Message.Split('\n', 2)[0];
}
