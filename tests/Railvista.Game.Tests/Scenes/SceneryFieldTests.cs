/*
 * Holds the scenery field's nearest-line query to a plain search over the same segments. Field
 * fills the real object and a flat list of segments from the same three lines, so both answers
 * rest on one set of data. Well inside the field's reach the two must agree to a millimetre;
 * farther out the query need only return a distance in a bounded band. A second, smaller field
 * checks the sign that tells which side of a line a point is on.
 */
using System.Numerics;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Scenes;

public class SceneryFieldTests
{
    // A curving railway, a short siding and a road far off to one side.
    private static SceneryField Field(out List<(Vector3 A, Vector3 B, float Half)> segments)
    {
        var field = new SceneryField();
        segments = new();
        var rail = new List<Vector3>();
        // 41 points 25 m apart in x run from 0 to 1000 m, climb to 12 m and swing up to 120 m
        // either way in z.
        for (int i = 0; i <= 40; i++) rail.Add(new Vector3(i * 25f, i * 0.3f, MathF.Sin(i * 0.15f) * 120f));
        var siding = new List<Vector3> { new(300, 4, 40), new(380, 4, 60) };
        var road = new List<Vector3> { new(-900, -2, 700), new(-600, 1, 710), new(-300, 3, 760) };
        foreach ((List<Vector3> line, float half) in new[] { (rail, 2f), (siding, 1.5f), (road, 4f) })
        {
            field.AddLine(line, half);
            // Each pair of neighbouring points becomes one segment and carries its line's half
            // width, which the plain search needs for measuring from the bed's edge.
            for (int i = 0; i + 1 < line.Count; i++) segments.Add((line[i], line[i + 1], half));
        }
        return field;
    }

    [Fact]
    public void The_nearest_line_and_its_height_match_a_search_of_every_segment_near_and_far()
    {
        SceneryField field = Field(out var segments);
        // The fixed seed gives the same points on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int k = 0; k < 3000; k++)
        {
            // Points on the beds, beside them, far beyond the search's reach and around the lone road.
            float x = (float)(random.NextDouble() * 3200 - 1400), z = (float)(random.NextDouble() * 2000 - 700);
            float d = field.Nearest(x, z, out float height);
            foreach (float within in (ReadOnlySpan<float>)[0f, 30f, 120f])
            {
                // This holds one way only: when AnyWithin says no, the nearest distance must be
                // greater than the limit. A yes is accepted whatever the distance.
                Assert.True(field.AnyWithin(x, z, within) || d > within, $"at ({x}, {z}): a line {d} m away, yet none within {within} m");
            }

            float best = float.MaxValue, bestHeight = 0f;
            var q = new Vector2(x, z);
            foreach ((Vector3 a, Vector3 b, float half) in segments)
            {
                Vector2 a2 = new(a.X, a.Z), ab = new Vector2(b.X, b.Z) - a2;
                // The point is projected onto the segment and clamped to its ends, so t runs from
                // 0 at a to 1 at b.
                float t = Math.Clamp(Vector2.Dot(q - a2, ab) / ab.LengthSquared(), 0f, 1f);
                // Distance counts from the bed's edge and is zero on the bed: 5 m from the centre
                // of a line of half width 2 is 3 m, and 1 m from it is 0.
                float dd = MathF.Max(0f, Vector2.Distance(q, a2 + ab * t) - half);
                if (dd < best)
                {
                    best = dd;
                    // The height is taken at the closest point along the segment: halfway along
                    // the road's first one, from -2 to 1, it is -0.5.
                    bestHeight = a.Y + (b.Y - a.Y) * t;
                }
            }

            if (best < SceneryField.MaxReach - 60f)
            {
                Assert.True(MathF.Abs(best - d) < 1e-3f, $"at ({x}, {z}): {d} m, every segment says {best} m");
                Assert.True(MathF.Abs(bestHeight - height) < 1e-3f, $"at ({x}, {z}): height {height}, every segment says {bestHeight}");
            }
            else
            {
                Assert.True(d >= SceneryField.MaxReach - 60f - 1e-3f && d <= SceneryField.MaxReach, $"at ({x}, {z}): {d} m, every segment says {best} m");
            }
        }
    }

    [Fact]
    public void The_side_of_the_nearest_line_is_plus_one_on_its_right_minus_one_on_its_left_and_zero_out_of_reach()
    {
        var field = new SceneryField();
        // Heading east (+x), the right is south (-z).
        field.AddLine([new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(200, 0, 0)], 2f);
        // The two points lie beside different segments, 30 m off the centre line on opposite
        // sides.
        field.Nearest(50f, -30f, out _, out float right);
        field.Nearest(150f, 30f, out _, out float left);
        field.Nearest(5000f, 5000f, out _, out float none);
        Assert.Equal(1f, right);
        Assert.Equal(-1f, left);
        Assert.Equal(0f, none);
    }
}
