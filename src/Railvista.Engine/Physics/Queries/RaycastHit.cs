using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    /// <summary>Makes a hit.</summary>
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit (facing the ray's origin; the reversed direction when the ray starts inside).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin.</summary>
    public float Distance { get; }

    /// <summary>The object of the collider hit.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The transform of the collider hit.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The body the collider belongs to, or null.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
