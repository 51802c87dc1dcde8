/*
 * Holds the world-space geometry that the grid, the contact search, the ray casts and the ground
 * contacts work on. Shapes are built through Box or Sphere, which compute the bounds together with
 * the shape; changing a field afterwards leaves Min and Max stale.
 */
using System.Numerics;

namespace Railvista.Engine.Physics;

/// <summary>The kind of a collider's shape.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
}

/// <summary>A collider's shape in world space for one step: an oriented box or a sphere, with its axis-aligned bounds.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, Half = half };
        // Adds up how far each half axis reaches along the world axes. A box with half sizes 2, 1,
        // 1 turned 45 degrees about Y reaches about 2.12 along X.
        var extent = new Vector3(
            MathF.Abs(axisX.X) * half.X + MathF.Abs(axisY.X) * half.Y + MathF.Abs(axisZ.X) * half.Z,
            MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisY.Y) * half.Y + MathF.Abs(axisZ.Y) * half.Z,
            MathF.Abs(axisX.Z) * half.X + MathF.Abs(axisY.Z) * half.Y + MathF.Abs(axisZ.Z) * half.Z);
        s.Min = center - extent;
        s.Max = center + extent;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere, Center = center, Radius = radius, Min = center - r, Max = center + r,
            AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ, Half = r,
        };
    }

    /// <summary>
    /// Touching bounds count as overlapping here; this cheap check leaves the final answer to
    /// Intersections.Overlap.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape o)
        => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>Lowest point of the shape (for resting on the ground).</summary>
    public readonly Vector3 LowestPoint()
    {
        if (Kind == ShapeKind.Sphere) return Center - new Vector3(0f, Radius, 0f);
        // Steps along each axis in whichever direction goes down. For a level axis both ends are
        // equally low, and the positive one is taken.
        float sx = AxisX.Y > 0 ? -1f : 1f, sy = AxisY.Y > 0 ? -1f : 1f, sz = AxisZ.Y > 0 ? -1f : 1f;
        return Center + AxisX * (Half.X * sx) + AxisY * (Half.Y * sy) + AxisZ * (Half.Z * sz);
    }
}
