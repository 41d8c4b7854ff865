namespace Vestra.Engine.Tests.Physics;

/// <summary>Counts the trigger contacts its object receives and with whom.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Contacts { get; } = new();

    protected internal override void OnTriggerContact(Collider other) => Contacts.Add(other.SceneObject.Name);
}
