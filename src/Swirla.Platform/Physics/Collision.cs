using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.Physics;

/// <summary>A point where two colliders touch. The normal points from the other collider towards the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// Two colliders started touching: the other side and the contact points. The engine reuses one instance for every
/// contact it reports, so read what you need inside the handler rather than keeping the object.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new();
    private Collider _collider;

    /// <summary>A contact with another collider and the points where they touch.</summary>
    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts)
    {
        _collider = collider;
        _contacts.AddRange(contacts);
    }

    internal Collision() => _collider = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider => _collider;

    /// <summary>The other object (the collider's own object).</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Contact points at the moment of first touch.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>Number of contact points.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>A contact point by index.</summary>
    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>The mean of the contact points (the other collider's position when there are none).</summary>
    public Vector3 AverageContactPoint()
    {
        if (_contacts.Count == 0) return Transform.Position;
        Vector3 sum = Vector3.Zero;
        foreach (var c in _contacts) sum += c.Point;
        return sum / _contacts.Count;
    }

    internal void Reset(Collider other)
    {
        _collider = other;
        _contacts.Clear();
    }

    internal void Add(ContactPoint point) => _contacts.Add(point);
}
