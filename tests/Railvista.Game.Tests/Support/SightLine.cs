using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
namespace Railvista.Game.Tests.Support;

/// <summary>Whether anything drawn stands between two points: a segment tested against the triangles of every mesh.</summary>
internal static class SightLine
{
    /// <summary>
    /// The renderers whose triangles cut the segment from <paramref name="from"/> to <paramref name="to"/>, leaving out
    /// those <paramref name="ignore"/> picks (the train itself, say).
    /// </summary>
    public static List<MeshRenderer> Blockers(World world, Vector3 from, Vector3 to, Func<MeshRenderer, bool> ignore) =>
        Hits(world, from, to, ignore).ConvertAll(h => h.Renderer);

    /// <summary>As <see cref="Blockers"/>, with the first point of each where it cuts the segment.</summary>
    public static List<(MeshRenderer Renderer, Vector3 Point)> Hits(World world, Vector3 from, Vector3 to, Func<MeshRenderer, bool> ignore)
    {
        var hits = new List<(MeshRenderer, Vector3)>();
        Vector3 dir = to - from;
        float length = dir.Length();
        foreach (MeshRenderer renderer in Graphics.Of(world).Renderers)
        {
            if (renderer.IsDestroyed || !renderer.Enabled || !renderer.GameObject.ActiveInHierarchy || renderer.Mesh is not { } mesh) continue;
            if (mesh.Positions.Length == 0 || ignore(renderer)) continue;
            if (!renderer.TryGetWorldBounds(out Vector3 centre, out float radius)) continue;
            if (DistanceToSegment(centre, from, to) > radius) continue;
            if (Cuts(mesh, renderer.Transform.LocalToWorld, from, dir / length, length, out float at)) hits.Add((renderer, from + dir / length * at));
        }
        return hits;
    }

    private static bool Cuts(Mesh mesh, Matrix4x4 toWorld, Vector3 origin, Vector3 dir, float length, out float at)
    {
        at = 0f;
        Vector3[] p = mesh.Positions;
        int[] idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(p[idx[i]], toWorld), b = Vector3.Transform(p[idx[i + 1]], toWorld), c = Vector3.Transform(p[idx[i + 2]], toWorld);
            // Möller–Trumbore, both faces.
            Vector3 e1 = b - a, e2 = c - a, h = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-9f) continue;
            float f = 1f / det;
            Vector3 s = origin - a;
            float u = f * Vector3.Dot(s, h);
            if (u < 0f || u > 1f) continue;
            Vector3 q = Vector3.Cross(s, e1);
            float v = f * Vector3.Dot(dir, q);
            if (v < 0f || u + v > 1f) continue;
            float t = f * Vector3.Dot(e2, q);
            if (t > 0f && t < length)
            {
                at = t;
                return true;
            }
        }
        return false;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
