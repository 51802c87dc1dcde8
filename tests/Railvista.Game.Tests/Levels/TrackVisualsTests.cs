using System.Numerics;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Levels;

/// <summary>
/// The track's look keeps the points of its line where the line bends and drops the rest, and draws its rails in
/// full only near by.
/// </summary>
public class TrackVisualsTests
{
    [Fact]
    public void Beyond_the_details_the_rails_go_on_as_strips_inside_their_heads_at_a_fraction_of_the_triangles()
    {
        // Flat ground: the straight first 40 m lie along +z, so a point's x is its offset from the track's middle.
        TrackPath path = new TrackPath(Vector3.Zero, 0f).Straight(40f).Curve(300f, 30f);
        var batch = new MeshBatch();
        var details = new MeshBatch();
        TrackVisuals.Build(batch, details, path, new ScenePalette());
        Mesh distant = batch.Build("t").Single().Mesh;
        Mesh detailed = details.Build("t").Single().Mesh;

        float stripY = TrackVisuals.RailTop - TrackVisuals.DistantStripDrop;
        int[] strip = Enumerable.Range(0, distant.VertexCount).Where(i => distant.Colors[i] == ScenePalette.RailTop).ToArray();
        Assert.NotEmpty(strip);
        Assert.All(strip, i => Assert.Equal(stripY, distant.Positions[i].Y, 3));
        foreach (int i in strip.Where(i => distant.Positions[i].Z < 39f))
        {
            float fromRail = MathF.Abs(MathF.Abs(distant.Positions[i].X) - TrackVisuals.HalfGauge);
            Assert.True(fromRail <= TrackVisuals.DistantStripHalfWidth + 1e-3f, $"strip corner {distant.Positions[i]} is {fromRail} m from its rail's middle; the head is 0.036 m wide each side");
        }
        // The rails' full profile is a detail; without the sleepers' five faces each, it holds the rest of the details' triangles.
        int sleeperTriangles = Enumerable.Range(0, detailed.TriangleCount).Count(t => detailed.Colors[detailed.Indices[t * 3]] == ScenePalette.Sleeper);
        int detailedRailTriangles = detailed.TriangleCount - sleeperTriangles;
        Assert.True(detailedRailTriangles > 0);
        Assert.True(distant.TriangleCount * 4 < detailedRailTriangles, $"{distant.TriangleCount} triangles always drawn for {detailedRailTriangles} in the rails' detail");
    }

    private static PathPoint At(float x, float y, float z) => new(new Vector3(x, y, z), Vector3.UnitY);

    // A piece of line from its points, and which of them should be kept.
    public static TheoryData<string, PathPoint[], int[]> Lines()
    {
        var data = new TheoryData<string, PathPoint[], int[]>();
        data.Add("a straight, far from the origin", Enumerable.Range(0, 13).Select(i => At(3000f, 12f, 2500f + i * 10f)).ToArray(), [0, 12]);
        PathPoint[] curve = Enumerable.Range(0, 13).Select(i =>
        {
            float a = i * 10f / 1000f;
            return At(1000f - 1000f * MathF.Cos(a), 0f, 1000f * MathF.Sin(a));
        }).ToArray();
        data.Add("a wide curve", curve, Enumerable.Range(0, 13).ToArray());
        PathPoint[] bend = Enumerable.Range(0, 13).Select(i => i <= 6 ? At(0f, 0f, i * 10f) : At((i - 6) * 1f, 0f, i * 10f)).ToArray();
        data.Add("a straight and a kink", bend, [0, 6, 12]);
        PathPoint[] grade = Enumerable.Range(0, 13).Select(i => At(0f, i <= 4 ? 0f : (i - 4) * 0.08f, i * 10f)).ToArray();
        data.Add("level, then up a grade of 0.8 %", grade, [0, 4, 12]);
        data.Add("two points", [At(0f, 0f, 0f), At(0f, 0f, 10f)], [0, 1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void Straight_runs_keep_only_their_ends(string what, PathPoint[] line, int[] kept)
    {
        PathPoint[] result = TrackVisuals.WithoutStraightRuns(line);
        Assert.True(kept.Select(i => line[i]).SequenceEqual(result), $"{what}: kept {result.Length} of {line.Length} points, expected {kept.Length}");
    }
}
