using Vestra.Engine;

namespace GameLogic;

/// <summary>Calls the handler fields host code fills when another collider enters, stays in or leaves this object's trigger.</summary>
public abstract class TriggerForwarder : Component
{
    public Action<Collider>? onTriggerEnter;
    public Action<Collider>? onTriggerExit;
    public Action<Collider>? onTriggerStay;

    public void Clear()
    {
        onTriggerEnter = null;
        onTriggerExit = null;
        onTriggerStay = null;
    }

    protected override void OnTriggerContact(Collider other) => onTriggerEnter?.Invoke(other);

    protected override void OnTriggerStay(Collider other) => onTriggerStay?.Invoke(other);

    protected override void OnTriggerLeave(Collider other) => onTriggerExit?.Invoke(other);
}

/// <summary>The trigger forwarder for 3D colliders, open to scripts.</summary>
public sealed class Lua3DTrigger : TriggerForwarder
{
}
