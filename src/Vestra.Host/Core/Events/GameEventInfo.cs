namespace GameLogic;

/// <summary>One queued call of an asynchronous dispatch.</summary>
public readonly record struct GameEventInfo(GameEventHandler eventHandler, object?[] args);
