using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// Lays the look of a track along a path: a ballast bed with sloped sides, sleepers every 0.65 m and two rails with
/// a polished top, all baked into a batch. The sleepers and the rails' full profile are details, left out at a
/// distance; there a strip of polished top just inside each rail's head carries the line of the rails on, at a
/// tenth of the triangles.
/// </summary>
public static class TrackVisuals
{
    /// <summary>Distance between sleepers, in metres.</summary>
    public const float SleeperSpacing = 0.65f;

    /// <summary>Height of the ballast's top above the ground.</summary>
    public const float BallastTop = 0.35f;

    /// <summary>Height of the rail tops above the ground (where wheels run).</summary>
    public const float RailTop = 0.66f;

    /// <summary>Half the distance between the rails' centres (standard gauge plus the head width).</summary>
    public const float HalfGauge = 0.7535f;

    private const float SleeperTop = 0.51f;

    /// <summary>
    /// Adds ballast and the rails' distant strips along <paramref name="path"/> to <paramref name="batch"/>, and the
    /// sleepers and the rails' full profile to <paramref name="details"/> (small things that can be left out at a distance).
    /// </summary>
    public static void Build(MeshBatch batch, MeshBatch details, TrackPath path, ScenePalette palette) => Build(batch, details, path, palette, 0f, path.Length);

    /// <summary>
    /// As <see cref="Build(MeshBatch, MeshBatch, TrackPath, ScenePalette)"/>, for the part of the path from
    /// <paramref name="from"/> to <paramref name="to"/> metres along; parts built apart meet without a gap or an overlap.
    /// </summary>
    public static void Build(MeshBatch batch, MeshBatch details, TrackPath path, ScenePalette palette, float from, float to)
    {
        if (to <= from) return;
        PathPoint[] all = path.ToPathPoints(from, to);
        // Sweep in pieces of about 100 m so each piece lands in its own ground cell and can be culled.
        const int pointsPerPiece = 12;
        for (int start = 0; start < all.Length - 1; start += pointsPerPiece)
        {
            int count = Math.Min(pointsPerPiece + 1, all.Length - start);
            PathPoint[] line = WithoutStraightRuns(all.AsSpan(start, count));
            Vector3 middle = all[start + count / 2].Position;
            SweepPiece(batch.For(palette.Solid, middle), details.For(palette.Solid, middle), line);
        }

        // A sleeper's underside lies in the ballast.
        var sleeper = new MeshBuilder();
        sleeper.AddBox(new Vector3(0, (BallastTop + SleeperTop) * 0.5f, 0), new Vector3(2.6f, SleeperTop - BallastTop + 0.04f, 0.24f), ScenePalette.Sleeper, bottom: false);
        Mesh sleeperMesh = sleeper.ToMesh("Sleeper");
        // Sleepers stay on the path's own spacing, whichever part is built.
        float first = SleeperSpacing * (MathF.Ceiling((from - SleeperSpacing * 0.5f) / SleeperSpacing) + 0.5f);
        for (float s = first; s < MathF.Min(to, path.Length); s += SleeperSpacing)
        {
            details.Add(sleeperMesh, palette.Solid, path.PlacementAt(s));
        }
    }

    /// <summary>
    /// The points of <paramref name="line"/> where it bends: along a straight the points between its ends add
    /// triangles (a rail's profile has a dozen faces) and nothing to the shape.
    /// </summary>
    internal static PathPoint[] WithoutStraightRuns(ReadOnlySpan<PathPoint> line)
    {
        if (line.Length <= 2) return line.ToArray();
        var kept = new List<PathPoint>(line.Length) { line[0] };
        for (int i = 1; i < line.Length - 1; i++)
        {
            Vector3 from = line[i].Position - kept[^1].Position, to = line[i + 1].Position - line[i].Position;
            // Kept where the way on turns by more than a few hundredths of a degree, or the up does.
            bool straight = from.LengthSquared() > 1e-8f && to.LengthSquared() > 1e-8f
                && Vector3.Dot(Vector3.Normalize(from), Vector3.Normalize(to)) > 0.9999998f
                && Vector3.Dot(line[i].Up, kept[^1].Up) > 0.9999998f;
            if (!straight) kept.Add(line[i]);
        }
        kept.Add(line[^1]);
        return kept.ToArray();
    }

    /// <summary>Half the width of a rail's polished strip for the distance: just inside the head (0.036 m).</summary>
    internal const float DistantStripHalfWidth = 0.03f;

    /// <summary>How far the distant strip lies below the rail top, so the detailed head covers it wherever both are drawn.</summary>
    internal const float DistantStripDrop = 0.004f;

    private static void SweepPiece(MeshBuilder b, MeshBuilder rails, PathPoint[] line)
    {

        // Ballast: a trapezoid whose foot sinks a little into the ground so no gap shows on uneven terrain.
        Vector2[] ballast = [new(2.4f, -0.15f), new(1.55f, BallastTop), new(-1.55f, BallastTop), new(-2.4f, -0.15f)];
        Color ballastSide = ScenePalette.Ballast * new Color(0.92f, 0.92f, 0.92f);
        b.AddExtrusion(ballast, line, ScenePalette.Ballast, closed: false, edgeColors: [ballastSide, ScenePalette.Ballast, ballastSide]);

        // Rails: foot, web and head in one closed profile; the head's top is the light running surface.
        foreach (float side in (ReadOnlySpan<float>)[-HalfGauge, HalfGauge])
        {
            Vector2[] rail =
            [
                new(side - 0.075f, SleeperTop), new(side + 0.075f, SleeperTop), new(side + 0.075f, SleeperTop + 0.02f),
                new(side + 0.018f, SleeperTop + 0.04f), new(side + 0.018f, RailTop - 0.045f), new(side + 0.036f, RailTop - 0.04f),
                new(side + 0.036f, RailTop), new(side - 0.036f, RailTop), new(side - 0.036f, RailTop - 0.04f),
                new(side - 0.018f, RailTop - 0.045f), new(side - 0.018f, SleeperTop + 0.04f), new(side - 0.075f, SleeperTop + 0.02f),
            ];
            Color[] colours = new Color[rail.Length];
            Array.Fill(colours, ScenePalette.RailSide);
            colours[6] = ScenePalette.RailTop;
            colours[5] = ScenePalette.RailSide * new Color(1.3f, 1.3f, 1.3f);
            colours[7] = colours[5];
            rails.AddExtrusion(rail, line, ScenePalette.RailSide, closed: true, edgeColors: colours);
            // The same colour as the head's top, so where the two meet in depth nothing shows.
            Vector2[] strip = [new(side + DistantStripHalfWidth, RailTop - DistantStripDrop), new(side - DistantStripHalfWidth, RailTop - DistantStripDrop)];
            b.AddExtrusion(strip, line, ScenePalette.RailTop, closed: false, edgeColors: [ScenePalette.RailTop]);
        }
    }
}
