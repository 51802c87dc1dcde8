using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// What makes a level's land its theme's own: the sea and its lighthouse, rivers beside the line, red rock and mesas,
/// warehouses and flats, yards and chimneys, and lamps along the line at dusk.
/// </summary>
public sealed partial class LevelScene
{
    // How far beside the line a river winds, and the sea's shore lies.
    private const float RiverAway = 62f, SeaShore = 50f;
    private readonly Material _smoke = new("Smoke", new Color(1f, 1f, 1f, 0.8f)) { Transparent = true };
    private readonly List<Vector3[]> _rivers = new();
    private float _seaSide;
    private bool _hasSea;

    private void PlanWater()
    {
        if (Theme.World == ThemeWorld.Coast) PlanSea();
        if (Theme.World is ThemeWorld.Forest or ThemeWorld.Tropical) PlanRivers();
    }

    /// <summary>The sea lies along one side of the line, its shore a little way out.</summary>
    private void PlanSea()
    {
        float low = float.MaxValue;
        foreach (Vector3 p in Track.Path.Points) low = MathF.Min(low, p.Y);
        _seaSide = (File.Seed & 1) == 0 ? 1f : -1f;
        // The shore follows the line loosely: a point every 30 m is plenty and keeps the ground's questions quick.
        var shore = new List<Vector3>();
        for (float s = 0f; s < Track.Path.Length; s += 30f) shore.Add(PointAt(s));
        shore.Add(PointAt(Track.Path.Length));
        _terrain.SetSea(shore, _seaSide, SeaShore, low - 3f);
        _hasSea = true;
    }

    /// <summary>A river winds beside the line on one side, broken where the line or another line comes too near.</summary>
    private void PlanRivers()
    {
        float side = (File.Seed & 1) == 0 ? 1f : -1f;
        var run = new List<Vector3>();
        for (float s = 0f; s <= Track.Path.Length; s += 15f)
        {
            float away = RiverAway + 14f * MathF.Sin(s * 0.0037f + File.Seed);
            Vector3 p = PointAt(s, side * away);
            if (_field.Nearest(p.X, p.Z, out _) > 40f && !InSpan(s, File.Tunnels, 80f))
            {
                run.Add(p with { Y = PointAt(s).Y - 4f });
                continue;
            }
            EndRiver(run);
        }
        EndRiver(run);
    }

    private void EndRiver(List<Vector3> run)
    {
        if (run.Count >= 8)
        {
            Vector3[] river = run.ToArray();
            _terrain.AddRiver(river);
            _rivers.Add(river);
        }
        run.Clear();
    }

    // The water's surfaces, in pieces, each made with the stretch of the route it lies beside.
    private void PlanWaterSurfaces()
    {
        const float half = SceneryTerrain.RiverHalfWidth + 2.5f;
        foreach (Vector3[] river in _rivers)
        {
            // In pieces of a few points, so a river far off is culled with the ground around it.
            for (int first = 0; first + 1 < river.Length; first += 8)
            {
                Vector3[] points = river;
                int start = first;
                _field.Nearest(river[first].X, river[first].Z, out _, out _, out float along);
                Defer(along, () =>
                {
                    MeshBuilder w = _batch.For(_water, points[start]);
                    for (int i = start; i + 1 < points.Length && i < start + 8; i++)
                    {
                        Vector3 a = points[i], c = points[i + 1];
                        Vector3 across = Vector3.Normalize(new Vector3(-(c.Z - a.Z), 0f, c.X - a.X)) * half;
                        UpQuad(w, a - across, a + across, c + across, c - across, SceneryProps.Water);
                    }
                });
            }
        }
        if (_hasSea)
        {
            // The sea, in tiles, as far out as the ground is built and a little beyond.
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Vector3 p in Track.Path.Points)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
            const float tile = 96f, beyond = Reach + 100f;
            var sea = new Color(0.13f, 0.46f, 0.62f);
            float level = _terrain.SeaLevel;
            for (float x = min.X - beyond; x < max.X + beyond; x += tile)
            {
                for (float z = min.Y - beyond; z < max.Y + beyond; z += tile)
                {
                    if (_terrain.SeaSide(x + tile * 0.5f, z + tile * 0.5f) < -70f) continue;
                    // Out past every line's reach there is no stretch to hang the tile on, and nothing sees it through the haze.
                    if (_field.Nearest(x + tile * 0.5f, z + tile * 0.5f, out _, out _, out float along) >= SceneryField.MaxReach - 1f) continue;
                    var a = new Vector3(x, level, z);
                    Defer(along, () => UpQuad(_batch.For(_water, a), a, a + new Vector3(tile, 0f, 0f), a + new Vector3(tile, 0f, tile), a + new Vector3(0f, 0f, tile), sea));
                }
            }
        }
    }

    private static void UpQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y > 0f) b.AddQuad(p0, p1, p2, p3, color);
        else b.AddQuad(p3, p2, p1, p0, color);
    }

    // Where the theme's own things stand is settled for the whole route at once; each is made with its stretch.
    private void PlanThemeProps()
    {
        switch (Theme.World)
        {
            case ThemeWorld.Desert:
                PlantRedRock();
                break;
            case ThemeWorld.Mountains:
                Scatter(60f, 130f, 14f, 90f, 3f, (s, at) => ThemeProps.AddRock(Detail(at), at, _random.Range(2f, 6f), Theme.Rock));
                break;
            case ThemeWorld.City:
                PlantCity();
                break;
            case ThemeWorld.Coast:
                PlantCoast();
                break;
            case ThemeWorld.Industry:
                PlantIndustry();
                break;
        }
    }

    private MeshBuilder Solid(Vector3 at) => _batch.For(_palette.Solid, at);

    // Small things, left out at a distance with the sleepers.
    private MeshBuilder Detail(Vector3 at) => _details.For(_palette.Solid, at);

    /// <summary>
    /// Calls <paramref name="place"/> at spots every <paramref name="minStep"/> to <paramref name="maxStep"/> metres along
    /// the line, <paramref name="near"/> to <paramref name="far"/> metres to one side, where something
    /// <paramref name="radius"/> metres round stands clear of the lines, fields, water, houses and the opening view.
    /// </summary>
    private void Scatter(float minStep, float maxStep, float near, float far, float radius, Action<float, Vector3> place)
    {
        for (float s = _random.Range(40f, maxStep); s < Track.Path.Length - 30f; s += _random.Range(minStep, maxStep))
        {
            float side = _random.Value < 0.5f ? -1f : 1f;
            Vector3 at = PointAt(s, side * _random.Range(near, far));
            if (InSpan(s, File.Tunnels, 60f + radius) || InSpan(s, File.Bridges, 30f + radius)) continue;
            if (_field.Nearest(at.X, at.Z, out _) < radius + 9f || _terrain.InField(at.X, at.Z, radius) || _terrain.IsWet(at.X, at.Z, radius)) continue;
            if (NearHouse(at.X, at.Z) || InOpeningView(at.X, at.Z) || _views.Contains(at.X, at.Z, radius + ViewMargin)) continue;
            at.Y = _terrain.HeightAt(at.X, at.Z) - 0.3f;
            _houses.Add((at, radius + 2f));
            float along = s;
            Defer(along, () => place(along, at));
        }
    }

    private Matrix4x4 Facing(float s, Vector3 at, float turn = 0f)
        => Matrix4x4.CreateRotationY((HeadingAt(s) + turn) * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(at);

    private void PlantRedRock()
    {
        // Mesas stand off on the plain; boulders lie nearer the line.
        Scatter(140f, 280f, 95f, 230f, 40f, (s, at) =>
            ThemeProps.AddMesa(Solid(at), at, _random.Range(22f, 44f), _random.Range(30f, 62f), Theme.Rock, _random.Range(0f, 6.28f)));
        Scatter(30f, 70f, 14f, 85f, 3f, (s, at) => ThemeProps.AddRock(Detail(at), at, _random.Range(1.5f, 5.5f), Theme.Rock * new Color(1.05f, 1f, 0.95f)));
    }

    private void PlantCity()
    {
        Color[] walls = [new(0.70f, 0.70f, 0.68f), new(0.52f, 0.60f, 0.68f), new(0.80f, 0.74f, 0.62f), new(0.60f, 0.36f, 0.28f)];
        Color[] flats = [new(0.86f, 0.82f, 0.74f), new(0.92f, 0.92f, 0.90f), new(0.74f, 0.56f, 0.46f), new(0.70f, 0.74f, 0.78f)];
        Scatter(80f, 160f, 30f, 60f, 18f, (s, at) =>
        {
            var size = new Vector3(_random.Range(16f, 26f), _random.Range(7f, 11f), _random.Range(28f, 44f));
            ThemeProps.AddWarehouse(Solid(at), Facing(s, at), size, walls[_random.Range(0, walls.Length)], new Color(0.42f, 0.44f, 0.46f));
        });
        Scatter(60f, 120f, 65f, 170f, 20f, (s, at) =>
        {
            MeshBuilder? lit = Theme.Lit ? _batch.For(_palette.LampWarm, at) : null;
            ThemeProps.AddFlats(Solid(at), lit, Facing(s, at, _random.Range(-10f, 10f)), _random.Range(4, 11), _random.Range(12f, 16f), _random.Range(24f, 40f), flats[_random.Range(0, flats.Length)], _random);
        });
    }

    private void PlantCoast()
    {
        if (_hasSea)
        {
            // The lighthouse stands on the shore, a little way into the line, clear of the stations.
            for (float s = 320f; s < Track.Path.Length - 100f; s += 40f)
            {
                if (Cleared(s) || InSpan(s, File.Tunnels, 80f) || InSpan(s, File.Bridges, 80f)) continue;
                Vector3 foot = PointAt(s, _seaSide * (SeaShore - 16f));
                if (_field.Nearest(foot.X, foot.Z, out _) < 30f || _views.Contains(foot.X, foot.Z, 14f)) continue;
                foot.Y = _terrain.HeightAt(foot.X, foot.Z) - 0.2f;
                Defer(s, () => ThemeProps.AddLighthouse(Solid(foot), _batch.For(_palette.LampWarm, foot), foot));
                _houses.Add((foot, 14f));
                break;
            }
        }
        Color[] walls = [new(0.96f, 0.96f, 0.94f), new(0.94f, 0.90f, 0.78f), new(0.82f, 0.90f, 0.94f)];
        Color[] roofs = [new(0.20f, 0.40f, 0.62f), new(0.62f, 0.26f, 0.20f), new(0.30f, 0.50f, 0.56f)];
        Scatter(150f, 300f, 28f, 70f, 8f, (s, at) =>
        {
            int c = _random.Range(0, walls.Length);
            StationBuilder.AddHouse(Solid(at), Facing(s, at, _random.Range(-15f, 15f)), new Vector3(_random.Range(5.5f, 7f), _random.Range(3.6f, 4.4f), _random.Range(7f, 10f)), walls[c], roofs[c]);
        });
    }

    private void PlantIndustry()
    {
        Color[] sheds = [ThemeProps.Brick, new(0.48f, 0.50f, 0.52f), new(0.62f, 0.56f, 0.44f)];
        Scatter(380f, 620f, 90f, 210f, 12f, (s, at) =>
        {
            float height = _random.Range(32f, 50f);
            ThemeProps.AddChimney(Solid(at), _batch.For(_smoke, at), at, height, _random.Range(0f, 6.28f));
            // A works hall at the chimney's foot.
            Vector3 hall = at + TrackPath.Direction(HeadingAt(s)) * 20f;
            hall.Y = _terrain.HeightAt(hall.X, hall.Z) - 0.3f;
            ThemeProps.AddWarehouse(Solid(hall), Facing(s, hall), new Vector3(22f, 10f, 30f), sheds[0], new Color(0.36f, 0.36f, 0.38f));
        });
        Scatter(150f, 260f, 30f, 70f, 16f, (s, at) =>
            ThemeProps.AddWarehouse(Solid(at), Facing(s, at), new Vector3(_random.Range(14f, 22f), _random.Range(6f, 9f), _random.Range(24f, 36f)), sheds[_random.Range(0, sheds.Length)], new Color(0.40f, 0.40f, 0.42f)));
        Scatter(220f, 380f, 45f, 120f, 14f, (s, at) =>
        {
            int tanks = _random.Range(2, 4);
            for (int i = 0; i < tanks; i++)
            {
                Vector3 p = at + TrackPath.Direction(HeadingAt(s)) * (i * 16f - 16f);
                p.Y = _terrain.HeightAt(p.X, p.Z) - 0.2f;
                ThemeProps.AddTank(Solid(p), p, _random.Range(5f, 7f), _random.Range(7f, 12f));
            }
        });
        Scatter(110f, 200f, 20f, 45f, 9f, (s, at) => ThemeProps.AddContainers(Solid(at), Facing(s, at), _random));
    }

    private void PlantLamps(float from, float to)
    {
        if (Theme.World != ThemeWorld.Dusk) return;
        // Lamps along the line's right, lighting the way through the evening.
        for (float s = FirstStep(30f, 44f, from); s < MathF.Min(to, Track.Path.Length - 20f); s += 44f)
        {
            if (InSpan(s, File.Tunnels, 8f) || InSpan(s, File.Bridges, 5f) || Cleared(s)) continue;
            Vector3 foot = PointAt(s, 6.2f);
            if (InFixedView(foot.X, foot.Z)) continue;
            float y = _terrain.HeightAt(foot.X, foot.Z) - 0.1f;
            Matrix4x4 place = Matrix4x4.CreateTranslation(0f, y - foot.Y, 0f) * Place(s, 6.2f);
            ThemeProps.AddLampPost(Solid(foot), _batch.For(_palette.LampWarm, foot), place);
        }
    }
}
