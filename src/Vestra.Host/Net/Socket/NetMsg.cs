namespace GameLogic;

/// <summary>A received message waiting in the network manager's queue.</summary>
public readonly record struct NetMsg(int msgId, uint sid, ByteBuffer msg);
