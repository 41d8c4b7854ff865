namespace Vestra.Engine.Tests.Physics;

/// <summary>Counts the trigger contacts its object receives and with whom, and notes its collisions.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Contacts { get; } = new();

    /// <summary>Every report in order: "enter x", "stay x", "leave x"; collisions as "hit x", "hit-stay x", "hit-leave x".</summary>
    public List<string> Reports { get; } = new();

    protected internal override void OnTriggerContact(Collider other)
    {
        Contacts.Add(other.SceneObject.Name);
        Reports.Add("enter " + other.SceneObject.Name);
    }

    protected internal override void OnTriggerStay(Collider other) => Reports.Add("stay " + other.SceneObject.Name);

    protected internal override void OnTriggerLeave(Collider other) => Reports.Add("leave " + other.SceneObject.Name);

    protected internal override void OnCollisionContact(Collider other) => Reports.Add("hit " + other.SceneObject.Name);

    protected internal override void OnCollisionStay(Collider other) => Reports.Add("hit-stay " + other.SceneObject.Name);

    protected internal override void OnCollisionLeave(Collider other) => Reports.Add("hit-leave " + other.SceneObject.Name);
}
