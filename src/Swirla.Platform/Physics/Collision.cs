using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.Physics;

/// <summary>A point where two colliders touch. The normal points from the other collider towards the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>Two colliders started touching: the other side and the contact points.</summary>
public sealed class Collision
{
    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other object (the collider's own object).</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Contact points at the moment of first touch (at least one).</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>Number of contact points.</summary>
    public int ContactCount => Contacts.Count;

    /// <summary>A contact point by index.</summary>
    public ContactPoint GetContact(int index) => Contacts[index];
}
