using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Physics;

/// <summary>
/// A shape that moves with its object: it takes part in trigger and collision reports and in ray casts while it is
/// enabled and its object is active. A trigger reports enter and exit; a solid collider attached to a body reports
/// collisions. Its layer and tag are its object's.
/// </summary>
public abstract class Collider : Component
{
    private int _shapeVersion;
    private int _cachedTransformVersion = -1;
    private int _cachedShapeVersion = -1;
    private WorldShape _shape;

    /// <summary>A trigger reports overlaps (enter and exit) and never blocks or collides.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The object's layer, 0 to 31.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The nearest body on this object or an ancestor, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get => GameObjectOrNull == null ? null : PhysicsWorld.FindBody(this);
    }

    /// <summary>The collider's axis-aligned bounds in world space now.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly WorldShape s = ref RefreshShape();
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>Whether the collider currently takes part in the physics (enabled, object active, not destroyed).</summary>
    public bool IsLive => IsActiveAndEnabled && !IsDestroyed;

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Intersections.ClosestPoint(RefreshShape(), point);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!Intersections.Raycast(RefreshShape(), ray, maxDistance, out float distance, out Vector3 normal)) return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    internal int Id;
    internal int Slot = -1;
    internal Rigidbody? Body;

    /// <summary>Marks the local shape as changed (centre, size, radius).</summary>
    private protected void ShapeChanged() => _shapeVersion++;

    private Vector3 _center;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Computes the world shape from the transform's current matrix.</summary>
    private protected abstract WorldShape ComputeWorldShape(in Matrix4x4 localToWorld);

    /// <summary>The world shape, recomputed when the transform or the local shape changed since last time.</summary>
    internal ref readonly WorldShape RefreshShape()
    {
        int tv = Transform.Version;
        if (tv != _cachedTransformVersion || _shapeVersion != _cachedShapeVersion)
        {
            _shape = ComputeWorldShape(Transform.LocalToWorld);
            _cachedTransformVersion = tv;
            _cachedShapeVersion = _shapeVersion;
        }
        return ref _shape;
    }

    /// <summary>The shape as last computed (valid after <see cref="RefreshShape"/> this step).</summary>
    internal ref readonly WorldShape CachedShape => ref _shape;

    /// <inheritdoc />
    protected override void OnEnable() => World.Physics.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>The three local axes of a matrix in world space, normalised, with their scales.</summary>
    private protected static void Axes(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float sx = rx.Length(), sy = ry.Length(), sz = rz.Length();
        x = sx > 1e-9f ? rx / sx : Vector3.UnitX;
        y = sy > 1e-9f ? ry / sy : Vector3.UnitY;
        z = sz > 1e-9f ? rz / sz : Vector3.UnitZ;
        scale = new Vector3(sx, sy, sz);
    }
}
