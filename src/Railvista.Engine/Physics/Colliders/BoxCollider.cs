using System.Numerics;

namespace Railvista.Engine.Physics;

/// <summary>A box collider, oriented and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box in the object's local space (negative sizes count as positive).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            value = Vector3.Abs(value);
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    /// <inheritdoc />
    private protected override WorldShape ComputeWorldShape(in Matrix4x4 localToWorld)
    {
        Axes(localToWorld, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale);
        Vector3 center = Vector3.Transform(Center, localToWorld);
        return WorldShape.Box(center, x, y, z, _size * 0.5f * scale);
    }
}
