using GameLogic;

/// <summary>
/// The trigger forwarder for flat colliders. Our physics has one kind of collider, so it
/// behaves as <see cref="Lua3DTrigger"/>; it is not open to scripts, only host code fills it.
/// </summary>
public sealed class Lua2DTrigger : TriggerForwarder
{
}
