using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// A solid contact as one side's handlers see it: the other collider, the object it reports as
/// (its rigid body's object when it has one, else its own), the contact points of this step and
/// the relative velocity (this body's minus the other's; at first touch, as they met).
/// The object is reused for the pair's later events: read it during the call, do not keep it.
/// An exit carries no points.
/// </summary>
public sealed class Collision
{
    // Room for a capsule (two circles and a band) lying on a box: a landing limb grows no list.
    private readonly List<ContactPoint> _contacts = new(8);

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The rigid body's object when the other collider has one, else the collider's object.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Count;

    public Vector3 RelativeVelocity { get; internal set; }

    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Reset(Collider other, Rigidbody? otherBody)
    {
        Collider = other;
        Rigidbody = otherBody;
        _contacts.Clear();
    }

    internal void ClearContacts() => _contacts.Clear();

    internal void AddContact(in ContactPoint point) => _contacts.Add(point);
}
