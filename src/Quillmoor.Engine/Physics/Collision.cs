namespace Quillmoor.Engine.Physics;

/// <summary>What a collision callback receives, seen from the object being called.</summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> contacts = new(4);

    /// <summary>The other object's collider that was touched.</summary>
    public Collider Collider { get; internal set; } = null!; // filled before the collision is handed out
    /// <summary>The other object's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The other body's velocity minus this one's at the first contact, measured just before the step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The impulse the solver applied along the contact normals in this step (N·s).</summary>
    public Vector3 Impulse { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts => contacts;
    public int ContactCount => contacts.Count;

    public ContactPoint GetContact(int index) => contacts[index];

    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        into.AddRange(contacts);
        return contacts.Count;
    }
}
