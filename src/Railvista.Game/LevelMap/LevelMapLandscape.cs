/*
 * Generates the map's terrain, railway and scenery as a few merged meshes. Build works out the
 * rail line first, because the railway follows it and AddRegion keeps trees and buildings clear of
 * it; the regions then fill the builders from left to right, and renderers are made at the end.
 * Coordinates are those of the lying map: x along it, z across it, y towards the viewer. Relief
 * gives the height of both the ground and what stands on it. One random source runs through the
 * regions in order, so adding or removing a draw changes the scenery after it.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.LevelMap;

/// <summary>
/// The land under the level map, built lying flat: one landscape per block of five levels (countryside, autumn hills,
/// desert, snowy mountains, coast, dusk), blending into each other, with the career's railway winding through them.
/// </summary>
internal static class LevelMapLandscape
{
    /// <summary>
    /// The paired colours are the two ends of a mix. Trees counts attempts, not trees that end up
    /// standing. Extra has to match a case in AddRegion's switch, since an unknown word adds no
    /// extras.
    /// </summary>
    private sealed record Region(Color Ground, Color GroundAlt, Color Crown, Color CrownAlt, bool Pines, int Trees, string Extra);

    /// <summary>
    /// In map order: entry r belongs to block r, and the last entry runs on to the right end of the
    /// map.
    /// </summary>
    private static readonly Region[] Regions =
    [
        new(new(0.45f, 0.66f, 0.28f), new(0.38f, 0.58f, 0.24f), new(0.28f, 0.52f, 0.2f), new(0.44f, 0.62f, 0.22f), false, 70, "farms"),
        new(new(0.58f, 0.56f, 0.26f), new(0.5f, 0.5f, 0.22f), new(0.88f, 0.46f, 0.12f), new(0.76f, 0.22f, 0.12f), false, 70, "farms"),
        new(new(0.86f, 0.72f, 0.46f), new(0.8f, 0.6f, 0.38f), new(0.5f, 0.55f, 0.3f), new(0.56f, 0.5f, 0.28f), false, 10, "rocks"),
        new(new(0.92f, 0.94f, 0.97f), new(0.82f, 0.85f, 0.9f), new(0.16f, 0.32f, 0.24f), new(0.2f, 0.36f, 0.28f), true, 80, "peaks"),
        new(new(0.5f, 0.68f, 0.34f), new(0.86f, 0.8f, 0.6f), new(0.24f, 0.56f, 0.26f), new(0.36f, 0.62f, 0.24f), false, 40, "sea"),
        new(new(0.24f, 0.32f, 0.26f), new(0.2f, 0.27f, 0.24f), new(0.12f, 0.2f, 0.16f), new(0.16f, 0.24f, 0.18f), true, 60, "lamps"),
    ];

    private const float MinZ = -9f, MaxZ = 11f;

    public static void Build(World world, Transform parent, int levels)
    {
        var random = new RandomSource(31);
        float minX = LevelMapScene.LevelPoint(1).X - 12f, maxX = LevelMapScene.LevelPoint(levels).X + 12f;
        // White, because land and scenery carry their colours in the vertices; sea and lamps use
        // white vertices and take their colour from the material.
        var solid = new Material("Map land", Color.White);
        var water = new Material("Map sea", new Color(0.24f, 0.52f, 0.72f)) { Emission = new Color(0.02f, 0.06f, 0.1f) };
        var lamp = new Material("Map lamps", new Color(1f, 0.9f, 0.6f)) { Emission = new Color(1f, 0.82f, 0.45f) };
        var land = new MeshBuilder();
        var extra = new MeshBuilder();
        var sea = new MeshBuilder();
        var lamps = new MeshBuilder();

        List<Vector2> line = RailLine(levels);
        AddGround(land, minX, maxX);
        AddRailway(land, line);
        for (int r = 0; r < Regions.Length; r++)
        {
            float x0 = BlockStartX(r), x1 = BlockStartX(r + 1);
            // A short career doesn't reach the later landscapes: with 10 levels and blocks of
            // five, maxX is 22.5 + 12 = 34.5, and the fourth landscape would start at 36.25.
            if (x0 > maxX) break;
            if (r == 0) x0 = minX;
            if (r == Regions.Length - 1) x1 = maxX;
            AddRegion(Regions[r], x0, x1, line, random, extra, sea, lamps);
        }

        MeshRenderer.Create(world, "MapLand", land.ToMesh("Map land"), solid, parent);
        MeshRenderer.Create(world, "MapScenery", extra.ToMesh("Map scenery"), solid, parent);
        // Empty when the map ends before the coast; then no object is made. The lamps are treated
        // alike.
        if (sea.VertexCount > 0) MeshRenderer.Create(world, "MapSea", sea.ToMesh("Map sea"), water, parent);
        if (lamps.VertexCount > 0) MeshRenderer.Create(world, "MapLamps", lamps.ToMesh("Map lamps"), lamp, parent);
    }

    /// <summary>
    /// Midway between the last level of one block and the first of the next: with blocks of five,
    /// block 1 starts at level 6, so at 12.5 - 1.25 = 11.25.
    /// </summary>
    private static float BlockStartX(int block) => LevelMapScene.LevelPoint(block * LevelBlocks.BlockSize + 1).X - LevelMapScene.LevelSpacing * 0.5f;

    /// <summary>
    /// Finds the landscape at x, and near a border also its neighbour with the neighbour's share in
    /// blend, from 0 to 0.5. Away from borders next is the same region and blend is 0.
    /// </summary>
    private static Region RegionAt(float x, out Region next, out float blend)
    {
        int block = 0;
        while (block + 1 < Regions.Length && x >= BlockStartX(block + 1)) block++;
        Region here = Regions[block];
        next = here;
        blend = 0f;
        if (block + 1 < Regions.Length)
        {
            float edge = BlockStartX(block + 1), width = 2.2f;
            if (x > edge - width)
            {
                next = Regions[block + 1];
                // Grows from 0 at 2.2 units before the border to 0.5 on it; 1.1 units before, it
                // is 1.1 / 4.4 = 0.25.
                blend = Math.Clamp((x - (edge - width)) / (2f * width), 0f, 0.5f);
            }
        }
        if (block > 0)
        {
            float edge = BlockStartX(block), width = 2.2f;
            if (x < edge + width)
            {
                next = Regions[block - 1];
                // The mirror image beyond the border, starting at 0.5, so both sides meet in the
                // same even mix and no seam shows.
                blend = Math.Clamp(((edge + width) - x) / (2f * width), 0f, 0.5f);
            }
        }
        return here;
    }

    /// <summary>
    /// The amplitudes add up to 0.25, so the ground stays within 0.25 of zero and below the rails
    /// at 0.26.
    /// </summary>
    private static float Relief(float x, float z) =>
        0.12f * MathF.Sin(x * 0.9f + z * 0.4f) + 0.08f * MathF.Sin(x * 0.37f - z * 1.3f) + 0.05f * MathF.Sin(x * 2.1f + z * 1.7f);

    private static void AddGround(MeshBuilder b, float minX, float maxX)
    {
        const float cell = 0.5f;
        // Rounded up, so the last column may pass maxX by less than a cell but doesn't fall short
        // of it.
        int nx = (int)MathF.Ceiling((maxX - minX) / cell), nz = (int)MathF.Ceiling((MaxZ - MinZ) / cell);
        int first = b.VertexCount;
        for (int i = 0; i <= nx; i++)
        {
            for (int j = 0; j <= nz; j++)
            {
                float x = minX + i * cell, z = MinZ + j * cell;
                Region r = RegionAt(x, out Region next, out float blend);
                // A smooth pattern between 0 and 1 that mixes the two ground colours into patches.
                float n = 0.5f + 0.5f * MathF.Sin(x * 0.61f + z * 0.93f) * MathF.Sin(z * 0.37f - x * 0.29f);
                Color c = Color.Lerp(Color.Lerp(r.Ground, r.GroundAlt, n), Color.Lerp(next.Ground, next.GroundAlt, n), blend);
                float h = Relief(x, z);
                // The slope comes from heights 0.1 to either side; the y part of 0.2 is the
                // distance between those samples, which keeps the tilt in proportion.
                var normal = Vector3.Normalize(new Vector3(Relief(x - 0.1f, z) - Relief(x + 0.1f, z), 0.2f, Relief(x, z - 0.1f) - Relief(x, z + 0.1f)));
                b.AddVertex(new Vector3(x, h, z), normal, c);
            }
        }
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                // Vertices were added column by column, nz + 1 to a column, so a + nz + 1 is the
                // same row in the next column. This must match the order of the loops above.
                int a = first + i * (nz + 1) + j, c = a + nz + 1;
                b.AddTriangleFacingNormals(a, a + 1, c + 1);
                b.AddTriangleFacingNormals(a, c + 1, c);
            }
        }
    }

    /// <summary>The railway's centre line through every level, smoothed between them.</summary>
    private static List<Vector2> RailLine(int levels)
    {
        var points = new List<Vector2>();
        // Level 0 and level levels + 1 are points beyond the ends, so the track runs on past the
        // first and last button. Clamping repeats them where the curve asks for a neighbour
        // further out.
        Vector2 P(int n) => LevelMapScene.LevelPoint(Math.Clamp(n, 0, levels + 1));
        for (int n = 0; n <= levels; n++)
        {
            Vector2 p0 = P(n - 1), p1 = P(n), p2 = P(n + 1), p3 = P(n + 2);
            for (int s = 0; s < 12; s++)
            {
                float t = s / 12f, t2 = t * t, t3 = t2 * t;
                // A Catmull-Rom curve: at t = 0 it reduces to p1, so the line passes exactly
                // through the level points where the buttons sit.
                points.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        // The last piece stops at t = 11/12, so its end point is added here.
        points.Add(P(levels + 1));
        return points;
    }

    private static void AddRailway(MeshBuilder b, List<Vector2> line)
    {
        Color ballast = new(0.6f, 0.55f, 0.5f), sleeper = new(0.32f, 0.22f, 0.15f), rail = new(0.85f, 0.86f, 0.88f);
        // Distance since the last sleeper, carried over from piece to piece so that the spacing
        // stays even across the joints.
        float carried = 0f;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector2 a = line[i], c = line[i + 1];
            Vector2 dir = c - a;
            float len = dir.Length();
            // Skips coinciding points, whose direction would be a division by zero.
            if (len < 1e-4f) continue;
            dir /= len;
            var side = new Vector2(-dir.Y, dir.X);
            Strip(b, a, c, side, 0.34f, 0.16f, ballast);
            // The heights stack the track: ballast at 0.16, sleepers at 0.21, rails at 0.26.
            Strip(b, a + side * 0.1f, c + side * 0.1f, side, 0.025f, 0.26f, rail);
            Strip(b, a - side * 0.1f, c - side * 0.1f, side, 0.025f, 0.26f, rail);
            carried += len;
            while (carried >= 0.2f)
            {
                carried -= 0.2f;
                // Measured back from the piece's end: with 0.15 carried in and a length of 0.2,
                // the total of 0.35 leaves 0.15, so the sleeper lies 0.05 into the piece.
                Vector2 at = c - dir * carried;
                Strip(b, at - dir * 0.04f, at + dir * 0.04f, side, 0.17f, 0.21f, sleeper);
            }
        }
    }

    // A flat band from a to c, half as wide as given, at a height.
    private static void Strip(MeshBuilder b, Vector2 a, Vector2 c, Vector2 side, float half, float height, Color color)
    {
        // The second coordinate of the flat points becomes z. The offset goes to both sides, so a
        // half of 0.34 makes a band 0.68 wide.
        Vector3 P(Vector2 p, float s) => new(p.X + side.X * s, height, p.Y + side.Y * s);
        b.AddQuad(P(a, -half), P(a, half), P(c, half), P(c, -half), color);
    }

    /// <summary>
    /// Tests every second point of the line, not the pieces between; the points lie close together
    /// compared with the clearances used, so the gaps hardly matter.
    /// </summary>
    private static bool NearLine(List<Vector2> line, Vector2 p, float clearance)
    {
        float c2 = clearance * clearance;
        for (int i = 0; i < line.Count; i += 2)
        {
            if (Vector2.DistanceSquared(line[i], p) < c2) return true;
        }
        return false;
    }

    private static void AddRegion(Region region, float x0, float x1, List<Vector2> line, RandomSource random, MeshBuilder b, MeshBuilder sea, MeshBuilder lamps)
    {
        if (region.Extra == "sea")
        {
            // The sea along the map's lower edge, with a beach line.
            sea.AddBox(new Vector3((x0 + x1) * 0.5f, 0.12f, MinZ + 3.4f), new Vector3(x1 - x0 + 0.5f, 0.05f, 6.8f), Color.White);
            // Covers 6.65 to 7.55 above MinZ and so overlaps the sea, which ends at 6.8. The tree
            // limit of 7.6 below depends on this.
            b.AddBox(new Vector3((x0 + x1) * 0.5f, 0.1f, MinZ + 7.1f), new Vector3(x1 - x0 + 0.5f, 0.04f, 0.9f), new Color(0.93f, 0.86f, 0.62f));
            AddLighthouse(b, new Vector3(x0 + (x1 - x0) * 0.7f, 0.1f, MinZ + 5.6f));
        }
        // A rejected spot isn't drawn again, so fewer trees than attempts may stand.
        for (int t = 0; t < region.Trees; t++)
        {
            float x = random.Range(x0, x1), z = random.Range(MinZ + 0.5f, MaxZ - 0.5f);
            if (region.Extra == "sea" && z < MinZ + 7.6f) continue;
            if (NearLine(line, new Vector2(x, z), 1.05f)) continue;
            // Sunk by 0.02 so that the foot doesn't hover over the sloping ground.
            var foot = new Vector3(x, Relief(x, z) - 0.02f, z);
            float h = random.Range(0.55f, 0.95f);
            Color crown = Color.Lerp(region.Crown, region.CrownAlt, random.Value);
            // Pine regions skip the second draw; elsewhere about three trees in ten are pines.
            if (region.Pines || random.Value < 0.3f) TreeBuilder.AddPine(b, foot, h * 1.2f, crown);
            else TreeBuilder.AddBroadleaf(b, foot, h, crown, random.Range(0f, 6f));
        }
        // One attempt per 2.2 units of length: a block 12.5 long gets 5.
        int extras = (int)((x1 - x0) / 2.2f);
        for (int e = 0; e < extras; e++)
        {
            float x = random.Range(x0, x1), z = random.Range(MinZ + 0.8f, MaxZ - 0.8f);
            // Wider than for trees, as a peak can reach 1.1 from its centre.
            if (NearLine(line, new Vector2(x, z), 1.5f)) continue;
            var at = new Vector3(x, Relief(x, z), z);
            switch (region.Extra)
            {
                case "farms":
                    AddHouse(b, at, random);
                    break;
                case "rocks":
                    AddRock(b, at, random);
                    break;
                case "peaks":
                    AddPeak(b, at, random);
                    break;
                case "lamps":
                    AddHouse(b, at, random);
                    lamps.AddSphere(at + new Vector3(0.35f, 0.42f, -0.2f), 0.07f, 6, 4, Color.White);
                    break;
                // Behind the beach; a spot nearer the water matches no case and stays empty.
                case "sea" when z > MinZ + 8f:
                    AddHouse(b, at, random);
                    break;
            }
        }
    }

    private static void AddHouse(MeshBuilder b, Vector3 at, RandomSource random)
    {
        Color wall = Color.Lerp(new Color(0.95f, 0.9f, 0.8f), new Color(0.86f, 0.7f, 0.55f), random.Value);
        Color roof = random.Value < 0.5f ? new Color(0.7f, 0.26f, 0.18f) : new Color(0.36f, 0.32f, 0.34f);
        float w = random.Range(0.45f, 0.7f), d = random.Range(0.35f, 0.5f), h = random.Range(0.25f, 0.35f);
        b.AddBox(at + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall);
        // The roof corners reach past the walls, 0.55 against 0.5 of the width and 0.6 against 0.5
        // of the depth, which makes the eaves.
        Vector3 l0 = at + new Vector3(-w * 0.55f, h, -d * 0.6f), l1 = at + new Vector3(-w * 0.55f, h, d * 0.6f);
        Vector3 r0 = at + new Vector3(w * 0.55f, h, -d * 0.6f), r1 = at + new Vector3(w * 0.55f, h, d * 0.6f);
        Vector3 ridge0 = at + new Vector3(-w * 0.55f, h + 0.22f, 0f), ridge1 = at + new Vector3(w * 0.55f, h + 0.22f, 0f);
        b.AddQuad(l0, ridge0, ridge1, r0, roof);
        b.AddQuad(r1, ridge1, ridge0, l1, roof * new Color(0.85f, 0.85f, 0.85f));
        b.AddFlatTriangle(l0, l1, ridge0, wall);
        b.AddFlatTriangle(r1, r0, ridge1, wall);
    }

    private static void AddRock(MeshBuilder b, Vector3 at, RandomSource random)
    {
        Color rock = Color.Lerp(new Color(0.72f, 0.42f, 0.28f), new Color(0.62f, 0.34f, 0.22f), random.Value);
        // One size drives both shapes, so large and small rocks keep the same proportions.
        float s = random.Range(0.3f, 0.7f);
        b.AddEllipsoid(at + new Vector3(0f, s * 0.3f, 0f), new Vector3(s, s * 0.7f, s * 0.8f), 6, 3, rock, flat: true);
        b.AddBox(at + new Vector3(s * 0.7f, s * 0.35f, 0.1f), new Vector3(s * 0.6f, s * 0.7f, s * 0.5f), rock * new Color(0.9f, 0.9f, 0.9f));
    }

    private static void AddPeak(MeshBuilder b, Vector3 at, RandomSource random)
    {
        float r = random.Range(0.6f, 1.1f), h = r * random.Range(0.9f, 1.3f);
        b.AddCylinder(at, r, r * 0.35f, h * 0.6f, 7, new Color(0.55f, 0.56f, 0.6f));
        // The snow cap starts at the height and radius where the grey part ends, so the two join
        // without a step.
        b.AddCylinder(at + new Vector3(0f, h * 0.6f, 0f), r * 0.35f, 0f, h * 0.4f, 7, new Color(0.97f, 0.98f, 1f));
    }

    private static void AddLighthouse(MeshBuilder b, Vector3 at)
    {
        // Each section's top radius is the next one's bottom radius, 0.2 for the first two, so the
        // tower tapers smoothly up to the lamp room at height 1.
        for (int i = 0; i < 4; i++) b.AddCylinder(at + new Vector3(0f, i * 0.25f, 0f), 0.22f - i * 0.02f, 0.2f - i * 0.02f, 0.25f, 12, i % 2 == 0 ? new Color(0.9f, 0.2f, 0.18f) : Color.White);
        b.AddCylinder(at + new Vector3(0f, 1f, 0f), 0.16f, 0.2f, 12, new Color(1f, 0.9f, 0.5f));
        b.AddCone(at + new Vector3(0f, 1.2f, 0f), 0.2f, 0.2f, 12, new Color(0.25f, 0.25f, 0.28f));
    }
}
