namespace Vestra.Engine.Tests.Physics;

/// <summary>Counts the trigger contacts its object receives and with whom.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Contacts { get; } = new();

    /// <summary>Every report in order: "enter x", "stay x", "leave x".</summary>
    public List<string> Reports { get; } = new();

    protected internal override void OnTriggerContact(Collider other)
    {
        Contacts.Add(other.SceneObject.Name);
        Reports.Add("enter " + other.SceneObject.Name);
    }

    protected internal override void OnTriggerStay(Collider other) => Reports.Add("stay " + other.SceneObject.Name);

    protected internal override void OnTriggerLeave(Collider other) => Reports.Add("leave " + other.SceneObject.Name);
}
