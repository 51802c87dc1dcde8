using System.Numerics;

namespace Railvista.Engine.Physics;

/// <summary>A sphere collider; its radius scales with the largest scale of its object.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units (never negative).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            value = float.IsFinite(value) ? MathF.Abs(value) : 0f;
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    /// <inheritdoc />
    private protected override WorldShape ComputeWorldShape(in Matrix4x4 localToWorld)
    {
        Axes(localToWorld, out _, out _, out _, out Vector3 scale);
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(Vector3.Transform(Center, localToWorld), _radius * s);
    }
}
