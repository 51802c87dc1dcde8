using System.Numerics;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// What the level's fixed cameras look across, seen from above: for each, the fan from the camera to the stretch of
/// line it watches. Nothing may stand in a fan, so the level keeps its trees, poles, lamps and houses out of them and
/// places each camera where the railway's own furniture (signals, signs, boards, gates, platforms) stands clear of
/// its fan. Plain geometry on the ground plane (x, z).
/// </summary>
public sealed class TracksideViews
{
    private readonly List<Fan> _fans = new();
    private readonly List<(Vector3 Foot, float Radius, float Height)> _furniture = new();

    private readonly record struct Fan(Vector2 Eye, Vector2[] Line, Vector2 Min, Vector2 Max);

    /// <summary>How many fans have been added.</summary>
    public int Count => _fans.Count;

    /// <summary>Heights above the rails, metres, of the parts of a train a camera looks at: its sides and its roof line.</summary>
    private static readonly float[] TrainHeights = [1.8f, 3.2f];

    /// <summary>
    /// Records a piece of the railway's furniture standing at <paramref name="foot"/> (on the rails' level),
    /// <paramref name="radius"/> round and <paramref name="height"/> tall, that a camera must not look through.
    /// </summary>
    public void AddFurniture(Vector3 foot, float radius, float height) => _furniture.Add((foot, radius, height));

    /// <summary>Adds the fan of a camera at <paramref name="eye"/> watching the line through <paramref name="line"/>.</summary>
    public void Add(Vector3 eye, IReadOnlyList<Vector3> line)
    {
        if (line.Count == 0) return;
        var points = new Vector2[line.Count];
        Vector2 min = Flat(eye), max = min;
        for (int i = 0; i < line.Count; i++)
        {
            points[i] = Flat(line[i]);
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        _fans.Add(new Fan(Flat(eye), points, min, max));
    }

    /// <summary>Whether (x, z) lies within <paramref name="margin"/> of a fan.</summary>
    public bool Contains(float x, float z, float margin)
    {
        var q = new Vector2(x, z);
        foreach (Fan fan in _fans)
        {
            if (q.X < fan.Min.X - margin || q.Y < fan.Min.Y - margin || q.X > fan.Max.X + margin || q.Y > fan.Max.Y + margin) continue;
            if (InFan(q, fan.Eye, fan.Line, margin)) return true;
        }
        return false;
    }

    /// <summary>
    /// How many pieces of furniture would stand, within <paramref name="margin"/>, in the way of a camera at
    /// <paramref name="eye"/> looking at a train anywhere on the rails through <paramref name="line"/>: in the way
    /// means under a sight line's height where it passes them (a low box beside the track is looked over).
    /// </summary>
    public int FurnitureIn(Vector3 eye, IReadOnlyList<Vector3> line, float margin)
    {
        int count = 0;
        foreach ((Vector3 foot, float radius, float height) in _furniture)
        {
            if (Blocks(foot, radius + margin, height, eye, line)) count++;
        }
        return count;
    }

    /// <summary>Half the width of a train: a camera sees the side of it that faces it.</summary>
    private const float TrainHalfWidth = 1.4f;

    private static bool Blocks(Vector3 foot, float reach, float height, Vector3 eye, IReadOnlyList<Vector3> line)
    {
        Vector2 at = Flat(foot), from = Flat(eye);
        foreach (Vector3 rail in line)
        {
            Vector2 to = Flat(rail), along = to - from;
            float len2 = along.LengthSquared();
            if (len2 < 1e-4f) continue;
            to -= along / MathF.Sqrt(len2) * TrainHalfWidth;
            along = to - from;
            len2 = along.LengthSquared();
            // Only what stands between the camera and the train's near side is in the way.
            float t = Vector2.Dot(at - from, along) / len2;
            if (t <= 0f || t >= 1f) continue;
            if (Vector2.Distance(at, from + along * t) > reach) continue;
            foreach (float up in TrainHeights)
            {
                float lineHeight = eye.Y + (rail.Y + up - eye.Y) * t;
                if (lineHeight < foot.Y + height) return true;
            }
        }
        return false;
    }

    private static bool InFan(Vector2 q, Vector2 eye, Vector2[] line, float margin)
    {
        if (line.Length == 1) return DistanceToSegment(q, eye, line[0]) <= margin;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            Vector2 a = line[i], b = line[i + 1];
            if (InTriangle(q, eye, a, b)) return true;
            if (DistanceToSegment(q, eye, a) <= margin || DistanceToSegment(q, eye, b) <= margin || DistanceToSegment(q, a, b) <= margin) return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, q - a), d2 = Cross(c - b, q - b), d3 = Cross(a - c, q - c);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f, positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float DistanceToSegment(Vector2 q, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(q, a + ab * t);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
