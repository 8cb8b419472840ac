using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Physics;

/// <summary>
/// A contact as one of the two objects sees it. Everything named "other" is the thing that was touched; contact
/// normals point out of its surface toward this object (see <see cref="ContactPoint"/>).
/// </summary>
public sealed class Collision
{
    private static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider thisCollider, Collider other, Vector3 relativeVelocity, ContactPoint[]? contacts)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _contacts = contacts ?? NoContacts;
    }

    /// <summary>The collider of the object that receives this collision.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one (other − this), taken before the step resolved the contact.</summary>
    public Vector3 RelativeVelocity { get; }

    public int ContactCount => _contacts.Length;

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public ContactPoint GetContact(int index) => _contacts[index];

    public override string ToString() => $"{ThisCollider} touches {Collider} ({ContactCount} contacts)";
}
