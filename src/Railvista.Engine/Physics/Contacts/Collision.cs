using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Physics;

/// <summary>One point where two colliders touch.</summary>
public readonly struct ContactPoint
{
    /// <summary>Makes a contact point.</summary>
    public ContactPoint(Vector3 point, Vector3 normal)
    {
        Point = point;
        Normal = normal;
    }

    /// <summary>World position of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal at the contact, pointing from the other collider towards the one receiving the report.</summary>
    public Vector3 Normal { get; }
}

/// <summary>What a collision report tells one side about the other side of the contact.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    /// <summary>Makes a report about <paramref name="other"/>, seen from <paramref name="thisCollider"/>.</summary>
    public Collision(Collider thisCollider, Collider other, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        _contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider on the other side.</summary>
    public Collider Collider { get; }

    /// <summary>The receiving side's own collider that was touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The object of the other collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The transform of the other collider's object.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The body of the other side, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The contact points (at least one).</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>The first contact point.</summary>
    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>Number of contact points.</summary>
    public int ContactCount => _contacts.Length;

    /// <summary>The receiving side's velocity minus the other side's velocity at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
