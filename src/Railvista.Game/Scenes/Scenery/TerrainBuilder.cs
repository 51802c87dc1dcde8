using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// Gently rolling ground that lies flat in a corridor along the track and rises and falls further away,
/// with grass colours that vary over the land and dry out near the line. Faceted for the low-poly look.
/// </summary>
public sealed class TerrainBuilder
{
    private readonly TrackPath _track;
    private readonly float _seed;

    /// <summary>Half width of the flat corridor, in metres.</summary>
    public float FlatHalfWidth { get; set; } = 7f;

    /// <summary>Distance over which the ground blends from flat to rolling.</summary>
    public float BlendWidth { get; set; } = 30f;

    /// <summary>Largest height of the hills, in metres.</summary>
    public float HillHeight { get; set; } = 9f;

    /// <summary>Creates a terrain around <paramref name="track"/>; the seed varies the hills.</summary>
    public TerrainBuilder(TrackPath track, int seed)
    {
        _track = track;
        _seed = seed * 0.37f;
    }

    /// <summary>The ground height at (x, z).</summary>
    public float HeightAt(float x, float z)
    {
        float d = _track.DistanceTo(new Vector3(x, 0, z));
        float blend = Smooth(Math.Clamp((d - FlatHalfWidth) / BlendWidth, 0f, 1f));
        return -0.05f + blend * Hills(x, z);
    }

    /// <summary>Adds the terrain, <paramref name="size"/> metres square around <paramref name="centre"/>, with facets of <paramref name="cell"/> metres, split by the batch's ground cells.</summary>
    public void Build(MeshBatch batch, ScenePalette palette, Vector3 centre, float size, float cell)
    {
        int cells = Math.Max(1, (int)(size / cell));
        float[,] heights = new float[cells + 1, cells + 1];
        float x0 = centre.X - size * 0.5f, z0 = centre.Z - size * 0.5f;
        for (int iz = 0; iz <= cells; iz++)
        {
            for (int ix = 0; ix <= cells; ix++) heights[ix, iz] = HeightAt(x0 + ix * cell, z0 + iz * cell);
        }
        for (int iz = 0; iz < cells; iz++)
        {
            for (int ix = 0; ix < cells; ix++)
            {
                Vector3 a = Point(ix, iz), c = Point(ix, iz + 1), d = Point(ix + 1, iz + 1), e = Point(ix + 1, iz);
                // Each ground cell of the batch gets its own piece, so pieces out of view are skipped.
                MeshBuilder b = batch.For(palette.Solid, (a + d) * 0.5f);
                // Alternate the diagonal so the facets do not all line up.
                if (((ix + iz) & 1) == 0)
                {
                    b.AddFlatTriangle(a, c, d, ColourAt(a, c, d));
                    b.AddFlatTriangle(a, d, e, ColourAt(a, d, e));
                }
                else
                {
                    b.AddFlatTriangle(a, c, e, ColourAt(a, c, e));
                    b.AddFlatTriangle(c, d, e, ColourAt(c, d, e));
                }
            }
        }

        Vector3 Point(int ix, int iz) => new(x0 + ix * cell, heights[ix, iz], z0 + iz * cell);
    }

    private Color ColourAt(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 m = (a + b + c) / 3f;
        float d = _track.DistanceTo(m);
        float patch = 0.5f + 0.5f * MathF.Sin(m.X * 0.031f + _seed) * MathF.Cos(m.Z * 0.027f - _seed);
        float jitter = Hash(m.X, m.Z) * 0.06f - 0.03f;
        Color fresh = Color.Lerp(ScenePalette.Grass, new Color(0.36f, 0.55f, 0.22f), patch);
        Color ground = Color.Lerp(ScenePalette.DryGrass, fresh, Math.Clamp((d - 3.5f) / 10f, 0f, 1f));
        float lift = 1f + jitter + m.Y * 0.008f;
        return new Color(ground.R * lift, ground.G * lift, ground.B * lift);
    }

    private float Hills(float x, float z)
    {
        float h = MathF.Sin(x * 0.018f + _seed) * MathF.Cos(z * 0.014f + _seed * 0.7f) * 0.6f
                  + MathF.Sin(x * 0.043f - z * 0.031f + _seed * 1.3f) * 0.3f
                  + MathF.Cos(x * 0.091f + z * 0.077f) * 0.1f;
        return (h * 0.5f + 0.5f) * HillHeight;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(float x, float z)
    {
        float v = MathF.Sin(x * 12.9898f + z * 78.233f) * 43758.547f;
        return v - MathF.Floor(v);
    }
}
