namespace Vestra.Engine;

/// <summary>What a looping tween does at the end of each round.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,

    /// <summary>Play back to the start, then forward again, and so on.</summary>
    Yoyo,

    /// <summary>Carry on from the end: each round adds the change of one round again (a value tween only; a sequence restarts).</summary>
    Incremental,
}
