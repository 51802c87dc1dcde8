using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>The land of a level: ground, fields, farms, trees, telegraph poles, fences and clouds.</summary>
internal sealed class LandBuilder
{
    private readonly LevelScene _level;

    internal LandBuilder(LevelScene level) => _level = level;

    internal const float Reach = 330f;
    /// <summary>The farm houses planned, each with the room it keeps clear.</summary>
    internal List<(Vector3 At, float Radius)> Houses { get; } = new();

    internal static bool InSpan(float at, List<SpanPlan> spans, float margin)
    {
        foreach (SpanPlan s in spans)
        {
            if (at > s.At - margin && at < s.At + s.Length + margin) return true;
        }
        return false;
    }

    internal bool Cleared(float at)
    {
        foreach ((float start, float end) in _level.KeepClear)
        {
            if (at > start && at < end) return true;
        }
        return false;
    }

    // Plans the land's large features along the whole route (cheap); the ground itself, the trees and the rest are
    // made stretch by stretch as the camera comes near (LevelScene.Stretches.cs).
    internal void PlanLand()
    {
        float sum = 0f;
        foreach (Vector3 p in _level.Track.Path.Points) sum += p.Y;
        float baseHeight = sum / _level.Track.Path.Points.Count;
        _level.Terrain = new SceneryTerrain(_level.Field, _level.Theme, _level.File.Seed, baseHeight - 2f);
        foreach (SpanPlan t in _level.File.Tunnels) _level.Terrain.AddMountain(_level.PointAt(t.At), _level.PointAt(t.At + t.Length), 16f + t.Length * 0.04f);
        foreach (SpanPlan b in _level.File.Bridges)
        {
            float mid = b.At + b.Length * 0.5f;
            _level.Terrain.AddValley(_level.PointAt(mid), TrackPath.Right(_level.HeadingAt(mid)), b.Length * 0.5f + 6f, 13f);
        }
        _level.Themed.PlanWater();
        PlanFields();
        if (_level.Theme.Farms) PlanFarms();
        _level.Themed.PlanThemeProps();
        _level.Themed.PlanWaterSurfaces();
    }

    private void PlanFields()
    {
        if (!_level.Theme.Farms || _level.Theme.IsSnowy) return;
        for (float s = 60f; s < _level.Track.Path.Length; s += _level.Random.Range(120f, 220f))
        {
            if (InSpan(s, _level.File.Tunnels, 150f) || InSpan(s, _level.File.Bridges, 60f)) continue;
            float side = _level.Random.Value < 0.5f ? -1f : 1f;
            Vector3 c = _level.PointAt(s, side * _level.Random.Range(45f, 110f));
            var half = new Vector2(_level.Random.Range(25f, 55f), _level.Random.Range(18f, 40f));
            float angle = (_level.HeadingAt(s) + _level.Random.Range(-15f, 15f)) * MathUtil.Deg2Rad;
            // Keep fields off the lines: every corner and the middle must be clear of the beds.
            bool clear = true;
            for (int k = 0; k < 5 && clear; k++)
            {
                float u = k == 4 ? 0f : (k & 1) == 0 ? -half.X : half.X, v = k == 4 ? 0f : (k & 2) == 0 ? -half.Y : half.Y;
                float x = c.X + MathF.Cos(angle) * u - MathF.Sin(angle) * v, z = c.Z + MathF.Sin(angle) * u + MathF.Cos(angle) * v;
                clear = _level.Field.Nearest(x, z, out _) > 14f && !_level.Terrain.IsWet(x, z, 10f);
            }
            if (clear) _level.Terrain.AddField(new Vector2(c.X, c.Z), half, angle, _level.Random.Value < 0.45f);
        }
    }

    // Where the farms stand is settled for the whole route at once (the trees keep clear of them); their houses are
    // made with the stretch they stand in.
    private void PlanFarms()
    {
        Color[] walls = [new(0.95f, 0.93f, 0.88f), new(0.80f, 0.52f, 0.36f), new(0.93f, 0.88f, 0.72f), new(0.88f, 0.86f, 0.80f)];
        Color[] roofs = [new(0.55f, 0.20f, 0.16f), new(0.32f, 0.30f, 0.32f), new(0.58f, 0.24f, 0.18f), new(0.40f, 0.25f, 0.18f)];
        for (float s = 150f; s < _level.Track.Path.Length - 50f; s += _level.Random.Range(180f, 320f))
        {
            if (InSpan(s, _level.File.Tunnels, 120f) || InSpan(s, _level.File.Bridges, 80f) || Cleared(s)) continue;
            float side = _level.Random.Value < 0.5f ? -1f : 1f;
            Vector3 yard = _level.PointAt(s, side * _level.Random.Range(34f, 70f));
            if (_level.Field.Nearest(yard.X, yard.Z, out _) < 22f || _level.Terrain.InField(yard.X, yard.Z, 8f) || _level.Terrain.IsWet(yard.X, yard.Z, 16f)) continue;
            if (_level.Views.Contains(yard.X, yard.Z, 24f)) continue;
            int count = _level.Random.Range(1, 4);
            for (int k = 0; k < count; k++)
            {
                var at = new Vector3(yard.X + _level.Random.Range(-14f, 14f), 0f, yard.Z + _level.Random.Range(-14f, 14f));
                at.Y = _level.Terrain.HeightAt(at.X, at.Z) - 0.3f;
                bool barn = k == count - 1 && count > 1;
                Vector3 size = barn ? new Vector3(9f, 5.5f, 14f) : new Vector3(_level.Random.Range(6f, 8f), _level.Random.Range(4f, 5.5f), _level.Random.Range(8f, 11f));
                int c = _level.Random.Range(0, walls.Length);
                Color wall = barn ? new Color(0.62f, 0.18f, 0.14f) : walls[c];
                float turn = (_level.HeadingAt(s) + _level.Random.Range(-20f, 20f) + (k * 90f)) * MathUtil.Deg2Rad;
                Color roof = roofs[c];
                _level.Stretches.Defer(s, () =>
                {
                    MeshBuilder? windows = _level.Theme.Lit && !barn ? _level.Batch.For(_level.Palette.LampWarm, at) : null;
                    StationBuilder.AddHouse(_level.Batch.For(_level.Palette.Solid, at), Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at), size, wall, roof, litWindows: windows);
                    _level.CastShadow(at, MathF.Max(size.X, size.Z) * 0.55f, size.Y);
                });
                Houses.Add((at, MathF.Max(size.X, size.Z) * 0.75f + 2f));
            }
            // A fence round the yard's track-facing side.
            Vector3 a = _level.PointAt(s - 30f, side * 24f), b = _level.PointAt(s + 30f, side * 24f);
            _level.Stretches.Defer(s, () => SceneryProps.AddFence(_level.Batch.For(_level.Palette.Solid, a), a, b, _level.Terrain.HeightAt, new Color(0.55f, 0.42f, 0.30f)));
        }
    }

    internal void PlantTrees(float from, float to)
    {
        int clusters = (int)MathF.Round((to - from) / 15f * _level.Theme.TreeDensity);
        for (int n = 0; n < clusters; n++)
        {
            float s = _level.Random.Range(from, to);
            float side = _level.Random.Value < 0.5f ? -1f : 1f;
            // Most clusters stand near the line, where the driver sees them; a few dot the far hills.
            float away = _level.Random.Value < 0.75f ? _level.Random.Range(16f, 90f) : _level.Random.Range(90f, Reach * 0.85f);
            Vector3 c = _level.PointAt(s, side * away);
            int count = _level.Random.Range(3, 10);
            for (int k = 0; k < count; k++)
            {
                float x = c.X + _level.Random.Range(-16f, 16f), z = c.Z + _level.Random.Range(-16f, 16f);
                if (_level.Field.Nearest(x, z, out _) < 9f || _level.Terrain.InField(x, z, 3f) || _level.Terrain.InValley(x, z) || _level.Terrain.IsWet(x, z) || NearHouse(x, z) || _level.LooseZones.InFixedView(x, z)) continue;
                var foot = new Vector3(x, _level.Terrain.HeightAt(x, z) - 0.15f, z);
                _level.TreeStands.AddThemed(_level.Palette.Solid, foot, _level.Theme, _level.Random);
                _level.CastShadow(foot, LevelScene.TreeShadowRadius, LevelScene.TreeShadowHeight);
            }
        }
    }

    /// <summary>
    /// Whether (x, z) lies between the first opening view and the train it looks at, where a tree would block the view.
    /// </summary>
    internal bool InOpeningView(float x, float z)
    {
        StationPlan first = _level.File.Stations[0];
        float side = LevelScene.SideSign(first.Side);
        Vector3 from = _level.PointAt(first.At + 70f, -side * 22f), to = _level.PointAt(first.At - 35f);
        var a = new Vector2(from.X, from.Z);
        Vector2 ab = new Vector2(to.X, to.Z) - a;
        var q = new Vector2(x, z);
        float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), -0.3f, 1f);
        return Vector2.Distance(q, a + ab * t) < 18f;
    }

    internal bool NearHouse(float x, float z)
    {
        foreach ((Vector3 at, float r) in Houses)
        {
            if (MathF.Abs(at.X - x) < r && MathF.Abs(at.Z - z) < r) return true;
        }
        return false;
    }

    // The first of the places every step metres from start that lies at or past from.
    internal static float FirstStep(float start, float step, float from) => start + step * MathF.Max(0f, MathF.Ceiling((from - start) / step));

    internal void BuildTrackside(float from, float to)
    {
        for (float s = FirstStep(20f, 48f, from); s < MathF.Min(to, _level.Track.Path.Length - 10f); s += 48f)
        {
            if (InSpan(s, _level.File.Tunnels, 8f) || InSpan(s, _level.File.Bridges, 5f) || Cleared(s)) continue;
            Vector3 foot = _level.PointAt(s, -6.5f);
            if (_level.LooseZones.InFixedView(foot.X, foot.Z)) continue;
            float y = _level.Terrain.HeightAt(foot.X, foot.Z) - 0.1f;
            SceneryProps.AddPole(_level.Batch.For(_level.Palette.Solid, foot), Matrix4x4.CreateTranslation(0, y - foot.Y, 0) * _level.Place(s, -6.5f));
        }
        // Lineside fence on the right along open stretches.
        for (float s = FirstStep(40f, 420f, from); s < MathF.Min(to, _level.Track.Path.Length - 60f); s += 420f)
        {
            float end = MathF.Min(s + 160f, _level.Track.Path.Length - 10f);
            if (InSpan(s, _level.File.Tunnels, 30f) || InSpan(end, _level.File.Tunnels, 30f) || InSpan(s, _level.File.Bridges, 30f) || InSpan(end, _level.File.Bridges, 30f) || Cleared(s) || Cleared(end)) continue;
            for (float u = s; u < end; u += 20f)
            {
                SceneryProps.AddFence(_level.Batch.For(_level.Palette.Solid, _level.PointAt(u)), _level.PointAt(u, 8.5f), _level.PointAt(u + 20f, 8.5f), _level.Terrain.HeightAt, new Color(0.60f, 0.58f, 0.54f));
            }
        }
    }

    internal void AddClouds(float from, float to)
    {
        // Clouds in the sky along the whole line, near enough to stay inside the camera's far plane. A few shapes of
        // puffs are made once and each cloud is one of them, turned and sized its own way: a long line has hundreds.
        const int shapes = 6;
        var made = new Mesh[shapes];
        for (int i = 0; i < shapes; i++)
        {
            var shape = new MeshBuilder();
            int puffs = _level.Random.Range(3, 6);
            for (int p = 0; p < puffs; p++)
            {
                float r = _level.Random.Range(24f, 48f);
                var offset = new Vector3(_level.Random.Range(-60f, 60f), _level.Random.Range(-6f, 10f), _level.Random.Range(-25f, 25f));
                shape.AddEllipsoid(offset, new Vector3(r * 1.6f, r * 0.5f, r), 9, 5, Color.White);
            }
            made[i] = shape.ToMesh("Cloud");
        }
        for (float s = from + _level.Random.Range(0f, 160f); s < to; s += _level.Random.Range(160f, 320f))
        {
            float side = _level.Random.Value < 0.5f ? -1f : 1f;
            Vector3 c = _level.PointAt(s, side * _level.Random.Range(250f, 600f), _level.Random.Range(150f, 240f));
            // Each cloud in the ground cell under it, so those behind the camera and beyond the far plane are skipped;
            // turned a little only, as the clouds stretch along the wind the way the puffs were laid out.
            Matrix4x4 place = Matrix4x4.CreateScale(_level.Random.Range(0.85f, 1.15f)) * Matrix4x4.CreateRotationY(_level.Random.Range(-0.5f, 0.5f)) * Matrix4x4.CreateTranslation(c);
            _level.Batch.Add(made[_level.Random.Range(0, shapes)], _level.Palette.Cloud, place);
        }
    }
}
