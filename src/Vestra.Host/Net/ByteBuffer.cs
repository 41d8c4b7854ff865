namespace GameLogic;

/// <summary>The message buffer shared by scripts and host; its reading and writing arrive with the socket client.</summary>
public sealed class ByteBuffer
{
}
