/*
 * Provides the narrow-phase geometry behind PhysicsWorld's contact search, sphere queries and ray
 * casts. Overlap picks a routine by the kinds of the two shapes, and the routines agree on a
 * normal pointing from the second shape to the first. ClosestPoint serves both as a query and as a
 * building block for the sphere-box and box-box tests. The methods keep no state and rely on box
 * axes being unit length and at right angles.
 */
using System.Numerics;

namespace Railvista.Engine.Physics;

/// <summary>Exact overlap, closest-point and ray tests between oriented boxes and spheres.</summary>
internal static class Intersections
{
    /// <summary>
    /// Limit on the squared length of the cross product of two unit axes, the squared sine of their
    /// angle; 1e-6 is about 0.06 degrees.
    /// </summary>
    private const float AxisEpsilon = 1e-6f;

    /// <summary>
    /// Whether two shapes overlap (touching does not count). On overlap gives the unit normal pointing from
    /// <paramref name="b"/> towards <paramref name="a"/> and a point in the overlap.
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere) return SphereSphere(a, b, out normal, out point);
        if (a.Kind == ShapeKind.Sphere) return SphereBox(a, b, out normal, out point);
        if (b.Kind == ShapeKind.Sphere)
        {
            // SphereBox wants the sphere first, so the arguments are swapped and its normal, which
            // runs from box to sphere, is turned round.
            bool hit = SphereBox(b, a, out Vector3 n, out point);
            normal = -n;
            return hit;
        }
        return BoxBox(a, b, out normal, out point);
    }

    /// <summary>The point of a shape nearest to a world point (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Sphere)
        {
            Vector3 d = p - s.Center;
            float len = d.Length();
            // A point at the centre takes the first branch, so the division never sees a zero
            // length.
            return len <= s.Radius ? p : s.Center + d * (s.Radius / len);
        }
        // Measures the point along the box axes, clamps each coordinate to the half size and
        // rebuilds a world point. With a half size of 2, a coordinate of 5 becomes 2, while 1
        // stays as it is.
        Vector3 rel = p - s.Center;
        float x = Math.Clamp(Vector3.Dot(rel, s.AxisX), -s.Half.X, s.Half.X);
        float y = Math.Clamp(Vector3.Dot(rel, s.AxisY), -s.Half.Y, s.Half.Y);
        float z = Math.Clamp(Vector3.Dot(rel, s.AxisZ), -s.Half.Z, s.Half.Z);
        return s.Center + s.AxisX * x + s.AxisY * y + s.AxisZ * z;
    }

    /// <summary>A ray against a shape from outside it; a ray that starts inside does not hit.</summary>
    public static bool Raycast(in WorldShape s, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (s.Kind == ShapeKind.Sphere)
        {
            Vector3 m = ray.Origin - s.Center;
            // Solves t² + 2bt + c = 0 for the nearer root, which needs a unit direction. From 5
            // units away straight at a sphere of radius 1, b is -5 and c is 24, so t is 4.
            float b = Vector3.Dot(m, ray.Direction);
            float c = Vector3.Dot(m, m) - s.Radius * s.Radius;
            // The origin is inside or on the sphere.
            if (c <= 0f) return false;
            // The ray points away from a sphere it starts outside of.
            if (b > 0f) return false;
            float disc = b * b - c;
            if (disc < 0f) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = t;
            normal = Vector3.Normalize(ray.GetPoint(t) - s.Center);
            return true;
        }

        Vector3 rel = ray.Origin - s.Center;
        // In the box's own axes the box becomes three slabs from -h to h, and the ray hits when
        // the stretches it spends inside each slab overlap.
        Span<float> o = stackalloc float[3] { Vector3.Dot(rel, s.AxisX), Vector3.Dot(rel, s.AxisY), Vector3.Dot(rel, s.AxisZ) };
        Span<float> d = stackalloc float[3] { Vector3.Dot(ray.Direction, s.AxisX), Vector3.Dot(ray.Direction, s.AxisY), Vector3.Dot(ray.Direction, s.AxisZ) };
        Span<float> h = stackalloc float[3] { s.Half.X, s.Half.Y, s.Half.Z };
        if (MathF.Abs(o[0]) <= h[0] && MathF.Abs(o[1]) <= h[1] && MathF.Abs(o[2]) <= h[2]) return false;
        float tMin = 0f, tMax = maxDistance;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            // A ray parallel to a slab never crosses its faces, so it either misses outright or
            // this axis sets no limit.
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (MathF.Abs(o[i]) > h[i]) return false;
                continue;
            }
            float inv = 1f / d[i];
            float t1 = (-h[i] - o[i]) * inv;
            float t2 = (h[i] - o[i]) * inv;
            // Moving along +axis, the ray enters by the -h face, whose normal is -axis; if the two
            // distances come out swapped, it enters by the +h face. With o = -5, d = 1 and h = 1,
            // it enters at 4 and leaves at 6.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The ray is inside the box only after entering the last slab, so the latest entry
            // gives the distance and the face.
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (enterAxis < 0) return false;
        distance = tMin;
        Vector3 axis = enterAxis == 0 ? s.AxisX : enterAxis == 1 ? s.AxisY : s.AxisZ;
        normal = axis * enterSign;
        return true;
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        Vector3 d = a.Center - b.Center;
        float r = a.Radius + b.Radius;
        float len2 = d.LengthSquared();
        if (len2 >= r * r)
        {
            normal = default;
            point = default;
            return false;
        }
        float len = MathF.Sqrt(len2);
        // With coinciding centres there is no direction to take, so up is used.
        normal = len > 1e-9f ? d / len : Vector3.UnitY;
        // The middle of the overlap on the line of centres. For two spheres of radius 2 whose
        // centres are 3 apart, it lies 1.5 from b's centre.
        point = b.Center + normal * (b.Radius - (r - len) * 0.5f);
        return true;
    }

    /// <summary>Sphere <paramref name="s"/> against box <paramref name="box"/>; the normal points from the box to the sphere.</summary>
    private static bool SphereBox(in WorldShape s, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        Vector3 q = ClosestPoint(box, s.Center);
        Vector3 d = s.Center - q;
        float len2 = d.LengthSquared();
        if (len2 >= s.Radius * s.Radius)
        {
            normal = default;
            point = default;
            return false;
        }
        if (len2 > 1e-12f)
        {
            normal = d / MathF.Sqrt(len2);
            point = q;
            return true;
        }
        // The centre is inside the box: push out through the nearest face.
        Vector3 rel = s.Center - box.Center;
        // Depth of the centre below the nearer face on each axis; the smallest gives the shortest
        // way out. Ties go to X, then Y.
        float px = box.Half.X - MathF.Abs(Vector3.Dot(rel, box.AxisX));
        float py = box.Half.Y - MathF.Abs(Vector3.Dot(rel, box.AxisY));
        float pz = box.Half.Z - MathF.Abs(Vector3.Dot(rel, box.AxisZ));
        Vector3 axis = px <= py && px <= pz ? box.AxisX : py <= pz ? box.AxisY : box.AxisZ;
        normal = Vector3.Dot(rel, axis) >= 0f ? axis : -axis;
        point = s.Center;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes over their 15 candidate axes.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        normal = default;
        point = default;
        Vector3 t = a.Center - b.Center;
        float best = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;

        // Any axis with a gap proves the boxes apart and ends the test. Otherwise the axis with
        // the smallest overlap becomes the contact normal.
        if (!TestAxis(a.AxisX, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestAxis(a.AxisY, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestAxis(a.AxisZ, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestAxis(b.AxisX, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestAxis(b.AxisY, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestAxis(b.AxisZ, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestCross(a.AxisX, b.AxisX, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestCross(a.AxisX, b.AxisY, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestCross(a.AxisX, b.AxisZ, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestCross(a.AxisY, b.AxisX, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestCross(a.AxisY, b.AxisY, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestCross(a.AxisY, b.AxisZ, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestCross(a.AxisZ, b.AxisX, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestCross(a.AxisZ, b.AxisY, a, b, t, ref best, ref bestAxis)) return false;
        if (!TestCross(a.AxisZ, b.AxisZ, a, b, t, ref best, ref bestAxis)) return false;

        // The sign of the winning axis is arbitrary, so it is turned to point from b to a.
        normal = Vector3.Dot(t, bestAxis) >= 0f ? bestAxis : -bestAxis;
        // The contact point is an estimate: halfway between each box's nearest point to the
        // other's centre.
        Vector3 onA = ClosestPoint(a, b.Center);
        Vector3 onB = ClosestPoint(b, a.Center);
        point = (onA + onB) * 0.5f;
        return true;
    }

    private static bool TestCross(Vector3 u, Vector3 v, in WorldShape a, in WorldShape b, Vector3 t, ref float best, ref Vector3 bestAxis)
    {
        Vector3 axis = Vector3.Cross(u, v);
        float len2 = axis.LengthSquared();
        if (len2 < AxisEpsilon) return true; // parallel edges: the face axes already decide
        // The axis must have unit length, or its overlap could not be compared with those of the
        // other axes.
        return TestAxis(axis / MathF.Sqrt(len2), a, b, t, ref best, ref bestAxis);
    }

    private static bool TestAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 t, ref float best, ref Vector3 bestAxis)
    {
        // Half the width of each box's shadow on the axis. Shadows of 1 and 2 with centres 2.5
        // apart overlap by 0.5.
        float ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) * a.Half.X + MathF.Abs(Vector3.Dot(a.AxisY, axis)) * a.Half.Y + MathF.Abs(Vector3.Dot(a.AxisZ, axis)) * a.Half.Z;
        float rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X + MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.Half.Y + MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;
        float overlap = ra + rb - MathF.Abs(Vector3.Dot(t, axis));
        if (overlap <= 0f) return false;
        // On a tie the earlier axis stays, so face normals win over edge pairs.
        if (overlap < best)
        {
            best = overlap;
            bestAxis = axis;
        }
        return true;
    }
}
