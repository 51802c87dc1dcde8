using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>A point on a path that a profile is swept along: where it is and which way is up there.</summary>
public readonly record struct PathPoint(Vector3 Position, Vector3 Up);

public sealed partial class MeshBuilder
{
    /// <summary>
    /// Sweeps a cross-section along a path (ballast beds, rails, platforms, fences, roads).
    /// The profile is in the plane across the path: x to the right, y up, listed counter-clockwise as seen when
    /// looking along the path; <paramref name="closed"/> joins its last point to its first. Each profile edge gets
    /// its own flat normal and, when <paramref name="edgeColors"/> is given, its own colour.
    /// Texture v runs along the path in metres divided by <paramref name="uvLength"/>.
    /// </summary>
    public void AddExtrusion(ReadOnlySpan<Vector2> profile, ReadOnlySpan<PathPoint> path, Color color, bool closed = false, ReadOnlySpan<Color> edgeColors = default, float uvLength = 1f)
    {
        if (profile.Length < 2 || path.Length < 2) return;
        int edges = closed ? profile.Length : profile.Length - 1;
        var rights = new Vector3[path.Length];
        var ups = new Vector3[path.Length];
        var distance = new float[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            Vector3 ahead = path[Math.Min(i + 1, path.Length - 1)].Position - path[Math.Max(i - 1, 0)].Position;
            Vector3 forward = ahead.LengthSquared() > 1e-12f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            Vector3 right = Vector3.Cross(path[i].Up, forward);
            right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
            rights[i] = right;
            ups[i] = Vector3.Normalize(Vector3.Cross(forward, right));
            if (i > 0) distance[i] = distance[i - 1] + Vector3.Distance(path[i].Position, path[i - 1].Position);
        }
        float profileLength = 0f;
        for (int e = 0; e < edges; e++) profileLength += Vector2.Distance(profile[e], profile[(e + 1) % profile.Length]);
        float along = 0f;
        for (int e = 0; e < edges; e++)
        {
            Vector2 a = profile[e], b = profile[(e + 1) % profile.Length];
            Vector2 d = b - a;
            var n2 = new Vector2(d.Y, -d.X);
            if (n2.LengthSquared() < 1e-12f) continue;
            n2 = Vector2.Normalize(n2);
            float u0 = profileLength > 0f ? along / profileLength : 0f;
            along += d.Length();
            float u1 = profileLength > 0f ? along / profileLength : 1f;
            Color c = edgeColors.Length > e ? edgeColors[e] : color;
            int first = VertexCount;
            for (int i = 0; i < path.Length; i++)
            {
                Vector3 p = path[i].Position;
                Vector3 n = rights[i] * n2.X + ups[i] * n2.Y;
                float v = distance[i] / MathF.Max(uvLength, 1e-6f);
                AddVertex(p + rights[i] * a.X + ups[i] * a.Y, n, c, new Vector2(u0, v));
                AddVertex(p + rights[i] * b.X + ups[i] * b.Y, n, c, new Vector2(u1, v));
            }
            for (int i = 0; i + 1 < path.Length; i++)
            {
                int a0 = first + i * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                AddTriangleFacingNormals(a0, b0, b1);
                AddTriangleFacingNormals(a0, b1, a1);
            }
        }
    }
}
