using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// The scenery of the level's theme: rivers and the sea, the city, the coast, the industry, the red rocks and the
/// lamps.
/// </summary>
internal sealed class ThemeScenery
{
    private readonly LevelScene _level;

    internal ThemeScenery(LevelScene level) => _level = level;

    // How far beside the line a river winds, and the sea's shore lies.
    private const float RiverAway = 62f, SeaShore = 50f;
    private readonly Material _smoke = new("Smoke", new Color(1f, 1f, 1f, 0.8f)) { Transparent = true };
    private readonly List<Vector3[]> _rivers = new();
    private float _seaSide;
    private bool _hasSea;

    internal void PlanWater()
    {
        if (_level.Theme.World == ThemeWorld.Coast) PlanSea();
        if (_level.Theme.World is ThemeWorld.Forest or ThemeWorld.Tropical) PlanRivers();
    }

    /// <summary>The sea lies along one side of the line, its shore a little way out.</summary>
    private void PlanSea()
    {
        float low = float.MaxValue;
        foreach (Vector3 p in _level.Track.Path.Points) low = MathF.Min(low, p.Y);
        _seaSide = (_level.File.Seed & 1) == 0 ? 1f : -1f;
        // The shore follows the line loosely: a point every 30 m is plenty and keeps the ground's questions quick.
        var shore = new List<Vector3>();
        for (float s = 0f; s < _level.Track.Path.Length; s += 30f) shore.Add(_level.PointAt(s));
        shore.Add(_level.PointAt(_level.Track.Path.Length));
        _level.Terrain.SetSea(shore, _seaSide, SeaShore, low - 3f);
        _hasSea = true;
    }

    /// <summary>
    /// A river winds beside the line on one side, broken where the line or another line comes too near.
    /// </summary>
    private void PlanRivers()
    {
        float side = (_level.File.Seed & 1) == 0 ? 1f : -1f;
        var run = new List<Vector3>();
        for (float s = 0f; s <= _level.Track.Path.Length; s += 15f)
        {
            float away = RiverAway + 14f * MathF.Sin(s * 0.0037f + _level.File.Seed);
            Vector3 p = _level.PointAt(s, side * away);
            if (_level.Field.Nearest(p.X, p.Z, out _) > 40f && !LandBuilder.InSpan(s, _level.File.Tunnels, 80f))
            {
                run.Add(p with { Y = _level.PointAt(s).Y - 4f });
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
            _level.Terrain.AddRiver(river);
            _rivers.Add(river);
        }
        run.Clear();
    }

    // The water's surfaces, in pieces, each made with the stretch of the route it lies beside.
    internal void PlanWaterSurfaces()
    {
        const float half = SceneryTerrain.RiverHalfWidth + 2.5f;
        foreach (Vector3[] river in _rivers)
        {
            // In pieces of a few points, so a river far off is culled with the ground around it.
            for (int first = 0; first + 1 < river.Length; first += 8)
            {
                Vector3[] points = river;
                int start = first;
                _level.Field.Nearest(river[first].X, river[first].Z, out _, out _, out float along);
                _level.Stretches.Defer(along, () =>
                {
                    MeshBuilder w = _level.Batch.For(_level.WaterMaterial, points[start]);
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
            foreach (Vector3 p in _level.Track.Path.Points)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
            const float tile = 96f, beyond = LandBuilder.Reach + 100f;
            var sea = new Color(0.13f, 0.46f, 0.62f);
            float level = _level.Terrain.SeaLevel;
            for (float x = min.X - beyond; x < max.X + beyond; x += tile)
            {
                for (float z = min.Y - beyond; z < max.Y + beyond; z += tile)
                {
                    if (_level.Terrain.SeaSide(x + tile * 0.5f, z + tile * 0.5f) < -70f) continue;
                    // Out past every line's reach there is no stretch to hang the tile on, and nothing sees it through the haze.
                    if (_level.Field.Nearest(x + tile * 0.5f, z + tile * 0.5f, out _, out _, out float along) >= SceneryField.MaxReach - 1f) continue;
                    var a = new Vector3(x, level, z);
                    _level.Stretches.Defer(along, () => UpQuad(_level.Batch.For(_level.WaterMaterial, a), a, a + new Vector3(tile, 0f, 0f), a + new Vector3(tile, 0f, tile), a + new Vector3(0f, 0f, tile), sea));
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
    internal void PlanThemeProps()
    {
        switch (_level.Theme.World)
        {
            case ThemeWorld.Desert:
                PlantRedRock();
                break;
            case ThemeWorld.Mountains:
                Scatter(60f, 130f, 14f, 90f, 3f, (s, at) => ThemeProps.AddRock(Detail(at), at, _level.Random.Range(2f, 6f), _level.Theme.Rock));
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

    private MeshBuilder Solid(Vector3 at) => _level.Batch.For(_level.Palette.Solid, at);

    // Small things, left out at a distance with the sleepers.
    internal MeshBuilder Detail(Vector3 at) => _level.Details.For(_level.Palette.Solid, at);

    /// <summary>
    /// Calls <paramref name="place"/> at spots every <paramref name="minStep"/> to <paramref name="maxStep"/> metres along
    /// the line, <paramref name="near"/> to <paramref name="far"/> metres to one side, where something
    /// <paramref name="radius"/> metres round stands clear of the lines, fields, water, houses and the opening view.
    /// </summary>
    private void Scatter(float minStep, float maxStep, float near, float far, float radius, Action<float, Vector3> place)
    {
        for (float s = _level.Random.Range(40f, maxStep); s < _level.Track.Path.Length - 30f; s += _level.Random.Range(minStep, maxStep))
        {
            float side = _level.Random.Value < 0.5f ? -1f : 1f;
            Vector3 at = _level.PointAt(s, side * _level.Random.Range(near, far));
            if (LandBuilder.InSpan(s, _level.File.Tunnels, 60f + radius) || LandBuilder.InSpan(s, _level.File.Bridges, 30f + radius)) continue;
            if (_level.Field.Nearest(at.X, at.Z, out _) < radius + 9f || _level.Terrain.InField(at.X, at.Z, radius) || _level.Terrain.IsWet(at.X, at.Z, radius)) continue;
            if (_level.Land.NearHouse(at.X, at.Z) || _level.Land.InOpeningView(at.X, at.Z) || _level.Views.Contains(at.X, at.Z, radius + LooseZoneBuilder.ViewMargin)) continue;
            at.Y = _level.Terrain.HeightAt(at.X, at.Z) - 0.3f;
            _level.Land.Houses.Add((at, radius + 2f));
            float along = s;
            _level.Stretches.Defer(along, () => place(along, at));
        }
    }

    private Matrix4x4 Facing(float s, Vector3 at, float turn = 0f)
        => Matrix4x4.CreateRotationY((_level.HeadingAt(s) + turn) * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(at);

    private void PlantRedRock()
    {
        // Mesas stand off on the plain; boulders lie nearer the line.
        Scatter(140f, 280f, 95f, 230f, 40f, (s, at) =>
            ThemeProps.AddMesa(Solid(at), at, _level.Random.Range(22f, 44f), _level.Random.Range(30f, 62f), _level.Theme.Rock, _level.Random.Range(0f, 6.28f)));
        Scatter(30f, 70f, 14f, 85f, 3f, (s, at) => ThemeProps.AddRock(Detail(at), at, _level.Random.Range(1.5f, 5.5f), _level.Theme.Rock * new Color(1.05f, 1f, 0.95f)));
    }

    private void PlantCity()
    {
        Color[] walls = [new(0.70f, 0.70f, 0.68f), new(0.52f, 0.60f, 0.68f), new(0.80f, 0.74f, 0.62f), new(0.60f, 0.36f, 0.28f)];
        Color[] flats = [new(0.86f, 0.82f, 0.74f), new(0.92f, 0.92f, 0.90f), new(0.74f, 0.56f, 0.46f), new(0.70f, 0.74f, 0.78f)];
        Scatter(80f, 160f, 30f, 60f, 18f, (s, at) =>
        {
            var size = new Vector3(_level.Random.Range(16f, 26f), _level.Random.Range(7f, 11f), _level.Random.Range(28f, 44f));
            ThemeProps.AddWarehouse(Solid(at), Facing(s, at), size, walls[_level.Random.Range(0, walls.Length)], new Color(0.42f, 0.44f, 0.46f));
        });
        Scatter(60f, 120f, 65f, 170f, 20f, (s, at) =>
        {
            MeshBuilder? lit = _level.Theme.Lit ? _level.Batch.For(_level.Palette.LampWarm, at) : null;
            ThemeProps.AddFlats(Solid(at), lit, Facing(s, at, _level.Random.Range(-10f, 10f)), _level.Random.Range(4, 11), _level.Random.Range(12f, 16f), _level.Random.Range(24f, 40f), flats[_level.Random.Range(0, flats.Length)], _level.Random);
        });
    }

    private void PlantCoast()
    {
        if (_hasSea)
        {
            // The lighthouse stands on the shore, a little way into the line, clear of the stations.
            for (float s = 320f; s < _level.Track.Path.Length - 100f; s += 40f)
            {
                if (_level.Land.Cleared(s) || LandBuilder.InSpan(s, _level.File.Tunnels, 80f) || LandBuilder.InSpan(s, _level.File.Bridges, 80f)) continue;
                Vector3 foot = _level.PointAt(s, _seaSide * (SeaShore - 16f));
                if (_level.Field.Nearest(foot.X, foot.Z, out _) < 30f || _level.Views.Contains(foot.X, foot.Z, 14f)) continue;
                foot.Y = _level.Terrain.HeightAt(foot.X, foot.Z) - 0.2f;
                _level.Stretches.Defer(s, () => ThemeProps.AddLighthouse(Solid(foot), _level.Batch.For(_level.Palette.LampWarm, foot), foot));
                _level.Land.Houses.Add((foot, 14f));
                break;
            }
        }
        Color[] walls = [new(0.96f, 0.96f, 0.94f), new(0.94f, 0.90f, 0.78f), new(0.82f, 0.90f, 0.94f)];
        Color[] roofs = [new(0.20f, 0.40f, 0.62f), new(0.62f, 0.26f, 0.20f), new(0.30f, 0.50f, 0.56f)];
        Scatter(150f, 300f, 28f, 70f, 8f, (s, at) =>
        {
            int c = _level.Random.Range(0, walls.Length);
            StationBuilder.AddHouse(Solid(at), Facing(s, at, _level.Random.Range(-15f, 15f)), new Vector3(_level.Random.Range(5.5f, 7f), _level.Random.Range(3.6f, 4.4f), _level.Random.Range(7f, 10f)), walls[c], roofs[c]);
        });
    }

    private void PlantIndustry()
    {
        Color[] sheds = [ThemeProps.Brick, new(0.48f, 0.50f, 0.52f), new(0.62f, 0.56f, 0.44f)];
        Scatter(380f, 620f, 90f, 210f, 12f, (s, at) =>
        {
            float height = _level.Random.Range(32f, 50f);
            ThemeProps.AddChimney(Solid(at), _level.Batch.For(_smoke, at), at, height, _level.Random.Range(0f, 6.28f));
            // A works hall at the chimney's foot.
            Vector3 hall = at + TrackPath.Direction(_level.HeadingAt(s)) * 20f;
            hall.Y = _level.Terrain.HeightAt(hall.X, hall.Z) - 0.3f;
            ThemeProps.AddWarehouse(Solid(hall), Facing(s, hall), new Vector3(22f, 10f, 30f), sheds[0], new Color(0.36f, 0.36f, 0.38f));
        });
        Scatter(150f, 260f, 30f, 70f, 16f, (s, at) =>
            ThemeProps.AddWarehouse(Solid(at), Facing(s, at), new Vector3(_level.Random.Range(14f, 22f), _level.Random.Range(6f, 9f), _level.Random.Range(24f, 36f)), sheds[_level.Random.Range(0, sheds.Length)], new Color(0.40f, 0.40f, 0.42f)));
        Scatter(220f, 380f, 45f, 120f, 14f, (s, at) =>
        {
            int tanks = _level.Random.Range(2, 4);
            for (int i = 0; i < tanks; i++)
            {
                Vector3 p = at + TrackPath.Direction(_level.HeadingAt(s)) * (i * 16f - 16f);
                p.Y = _level.Terrain.HeightAt(p.X, p.Z) - 0.2f;
                ThemeProps.AddTank(Solid(p), p, _level.Random.Range(5f, 7f), _level.Random.Range(7f, 12f));
            }
        });
        Scatter(110f, 200f, 20f, 45f, 9f, (s, at) => ThemeProps.AddContainers(Solid(at), Facing(s, at), _level.Random));
    }

    internal void PlantLamps(float from, float to)
    {
        if (_level.Theme.World != ThemeWorld.Dusk) return;
        // Lamps along the line's right, lighting the way through the evening.
        for (float s = LandBuilder.FirstStep(30f, 44f, from); s < MathF.Min(to, _level.Track.Path.Length - 20f); s += 44f)
        {
            if (LandBuilder.InSpan(s, _level.File.Tunnels, 8f) || LandBuilder.InSpan(s, _level.File.Bridges, 5f) || _level.Land.Cleared(s)) continue;
            Vector3 foot = _level.PointAt(s, 6.2f);
            if (_level.LooseZones.InFixedView(foot.X, foot.Z)) continue;
            float y = _level.Terrain.HeightAt(foot.X, foot.Z) - 0.1f;
            Matrix4x4 place = Matrix4x4.CreateTranslation(0f, y - foot.Y, 0f) * _level.Place(s, 6.2f);
            ThemeProps.AddLampPost(Solid(foot), _level.Batch.For(_level.Palette.LampWarm, foot), place);
        }
    }
}
