using System.Collections;
using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// What a collision callback receives, seen from the object being called. It is a value: one kept
/// from a callback reads the same later, and handing one out makes no garbage (only a pair of
/// bodies touching at more than <see cref="InlineContacts"/> points brings its own array).
/// </summary>
public readonly struct Collision
{
    /// <summary>Contact points held in the value itself: four per shape pair, two shapes a side.</summary>
    public const int InlineContacts = 8;

    private readonly ContactBuffer inline;
    private readonly ContactPoint[]? more;

    internal Collision(Collider self, Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse,
        List<ContactPoint> contacts, bool flipNormals)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        ContactCount = contacts.Count;
        if (contacts.Count > InlineContacts) more = new ContactPoint[contacts.Count];
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            var seen = new ContactPoint { Point = c.Point, Normal = flipNormals ? -c.Normal : c.Normal, Separation = c.Separation, ThisCollider = self, OtherCollider = other };
            if (more != null) more[i] = seen;
            else inline[i] = seen;
        }
    }

    /// <summary>The other object's collider that was touched.</summary>
    public Collider Collider { get; }
    /// <summary>The other object's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The other body's velocity minus this one's at the first contact, measured just before the step.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The impulse the solver applied along the contact normals in this step (N·s).</summary>
    public Vector3 Impulse { get; }

    public int ContactCount { get; }

    public CollisionContacts Contacts => new(this);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return more != null ? more[index] : inline[index];
    }

    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        for (int i = 0; i < ContactCount; i++) into.Add(GetContact(i));
        return ContactCount;
    }

    [InlineArray(InlineContacts)]
    private struct ContactBuffer
    {
        private ContactPoint first;
    }
}

/// <summary>The contact points of a <see cref="Collision"/>, read in place.</summary>
public readonly struct CollisionContacts(Collision collision) : IReadOnlyList<ContactPoint>
{
    public int Count => collision.ContactCount;
    public ContactPoint this[int index] => collision.GetContact(index);

    public Enumerator GetEnumerator() => new(collision);
    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(Collision collision) : IEnumerator<ContactPoint>
    {
        private int index = -1;
        public readonly ContactPoint Current => collision.GetContact(index);
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++index < collision.ContactCount;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
