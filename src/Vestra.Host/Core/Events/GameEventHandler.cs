namespace GameLogic;

/// <summary>The shape of event handlers, update events and most script callbacks: one array of values.</summary>
public delegate void GameEventHandler(object?[] args);
