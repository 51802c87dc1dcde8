using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Level;
using Railvista.Game.Railway.Motion;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Train;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// The loose zones of a level (limits, horn, cameras, weather, pedestrians, tunnels) and the vanishing objects.
/// </summary>
internal sealed class LooseZoneBuilder
{
    private readonly LevelScene _level;

    internal LooseZoneBuilder(LevelScene level) => _level = level;

    private int _cameraPoints;

    /// <summary>Side of the line the speed signs stand on: the right, unless a race's second line lies there.</summary>
    internal float SignSide => _level.File.Race is { Side: LineSide.Right } ? -1f : 1f;

    internal void BuildLooseZones(Transform parent)
    {
        var cameras = new List<(TrainStaticCamera Camera, int Index)>();
        foreach (SpanPlan t in _level.File.Tunnels)
        {
            _level.Zone(parent, "TunnelEntry", TriggerState.TunnelStaticCameraEntry, t.At + 2f, 6f);
            _level.Zone(parent, "TunnelExit", TriggerState.TunnelStaticCameraExit, MathF.Min(t.At + t.Length + 6f, _level.Track.Path.Length - 6f), 6f);
        }
        for (int i = 0; i < _level.File.Zones.Count; i++)
        {
            ZonePlan z = _level.File.Zones[i];
            TriggerPropertiesForTrain zone = _level.Zone(parent, $"{z.Kind} {i + 1}", z.Kind, z.At, z.Length);
            switch (z.Kind)
            {
                case TriggerState.SpeedLimiter:
                    zone.SpeedLimitKmh = z.LimitKmh;
                    zone.SpeedLimit = (int)MathF.Round(TrainSpeed.UnitsOfKmh(z.LimitKmh));
                    _level.Limits.Add(new RouteSpeedLimit(z.At, z.LimitKmh));
                    SceneryProps.AddSpeedSign(_level.Batch.For(_level.Palette.Solid, _level.PointAt(z.At)), _level.Place(z.At, SignSide * 2.9f), z.LimitKmh);
                    _level.Views.AddFurniture(_level.PointAt(z.At, SignSide * 2.9f), LevelScene.FurnitureRadius, 3.6f);
                    break;
                case TriggerState.Horn:
                    _level.Horns.Add(new RouteSpan(z.At, z.At + z.Length));
                    _level.AddHornBoard(z.At);
                    break;
                case TriggerState.StaticCameraEntry:
                    // Its point is chosen once every sign of the line stands, so it can look past them all.
                    cameras.Add((zone.GameObject.AddComponent(new TrainStaticCamera { CameraMode = z.View }), i));
                    break;
                case TriggerState.AICharacterStart:
                    zone.GameObject.AddComponent(new CharAIEnableOnTrigger { CharsAIScript = Walkers(parent, z) });
                    break;
            }
        }
        foreach ((TrainStaticCamera camera, int index) in cameras) camera.CurrentTransform = CameraPoint(index);
        PlanBridgeView();
    }

    /// <summary>How far a camera's view is kept clear either side of its sight lines, metres.</summary>
    internal const float ViewMargin = 2.5f;

    /// <summary>Where a trackside camera may stand: metres past its zone's start, and out from the line.</summary>
    private static readonly (float Ahead, float Out)[] CameraSpots =
        [(90f, 13f), (70f, 13f), (110f, 13f), (90f, 17f), (50f, 13f), (130f, 13f), (70f, 17f), (110f, 17f), (90f, 10f), (30f, 15f), (150f, 15f)];

    /// <summary>
    /// A trackside camera for loose zone <paramref name="index"/>, looking at the line where the train will pass until
    /// the next camera exit: on the zone's side, at the first of <see cref="CameraSpots"/> from which no signal, sign,
    /// board, gate or platform stands between it and the line (the other side of the line if none on its own). The
    /// trees, poles, lamps and houses of the land keep out of its view.
    /// </summary>
    private Transform CameraPoint(int index)
    {
        ZonePlan z = _level.File.Zones[index];
        float end = _level.File.Zones.Skip(index + 1).FirstOrDefault(e => e.Kind == TriggerState.StaticCameraExit)?.At ?? z.At + 160f;
        end = MathF.Min(MathF.Max(end, z.At + 20f), _level.Track.Path.Length);
        List<Vector3> watched = WatchedLine(z.At, end);
        float own = LevelScene.SideSign(z.Side);
        Vector3 best = Vector3.Zero;
        int fewest = int.MaxValue;
        foreach (float side in (ReadOnlySpan<float>)[own, -own])
        {
            foreach ((float ahead, float away) in CameraSpots)
            {
                float at = MathF.Min(z.At + ahead, _level.Track.Path.Length);
                Vector3 eye = _level.PointAt(at, side * away, 4.5f);
                int blocking = _level.Views.FurnitureIn(eye, watched, ViewMargin);
                if (blocking >= fewest) continue;
                fewest = blocking;
                best = eye;
                if (blocking == 0) break;
            }
            if (fewest == 0) break;
        }
        _level.Views.Add(best, watched);
        GameObject point = _level.Marker(null, "TracksideCamera " + (++_cameraPoints), best, Quaternion.Identity);
        float middle = (z.At + end) * 0.5f;
        point.Transform.Rotation = LevelScene.LookRotation(point.Transform.Position, _level.PointAt(middle, 0f, 1.5f));
        return point.Transform;
    }

    /// <summary>The line from <paramref name="from"/> to <paramref name="to"/> metres, every few metres.</summary>
    private List<Vector3> WatchedLine(float from, float to)
    {
        var line = new List<Vector3>();
        for (float s = from; s < to; s += 5f) line.Add(_level.PointAt(s));
        line.Add(_level.PointAt(to));
        return line;
    }

    /// <summary>
    /// The bridge view (of the first bridge) looks up at the span from the valley: its view is kept clear too.
    /// </summary>
    private void PlanBridgeView()
    {
        if (_level.File.Bridges.Count == 0) return;
        SpanPlan br = _level.File.Bridges[0];
        float mid = br.At + br.Length * 0.5f;
        _level.Views.Add(_level.BridgeViewPoint(mid), WatchedLine(MathF.Max(0f, br.At - 20f), MathF.Min(_level.Track.Path.Length, br.At + br.Length + 20f)));
    }

    /// <summary>
    /// Whether (x, z) lies in the view of the opening camera or of a trackside camera, where nothing may stand.
    /// </summary>
    internal bool InFixedView(float x, float z) => _level.Land.InOpeningView(x, z) || _level.Views.Contains(x, z, ViewMargin);

    /// <summary>
    /// Pedestrians on a footpath beside the line that set off along it when the train passes the zone.
    /// </summary>
    private GameObject?[] Walkers(Transform parent, ZonePlan z)
    {
        float side = LevelScene.SideSign(z.Side);
        var walkers = new GameObject?[z.Walkers];
        for (int k = 0; k < z.Walkers; k++)
        {
            float start = Math.Clamp(z.At + 40f + k * 6f, 0f, _level.Track.Path.Length);
            float offset = side * (9f + (k % 2) * 1.2f);
            Vector3 from = _level.PointAt(start, offset);
            var path = new Vector3[4];
            for (int p = 0; p < path.Length; p++) path[p] = _level.PointAt(Math.Clamp(start + 25f * (p + 1), 0f, _level.Track.Path.Length), offset);
            GameObject w = Figures.Create(_level.World, "Walker " + (k + 1), _level.FigureVariant++, from, LevelScene.LookRotation(from, path[0]), parent);
            PathMover? mover = w.GetComponent<PathMover>();
            if (mover != null) mover.Waypoints = path;
            walkers[k] = w;
        }
        return walkers;
    }

    private readonly List<Mesh> _flocks = new();

    internal void BuildVanishing(Transform parent)
    {
        Material birds = _level.Palette.Solid;
        for (int i = 0; i < _level.File.Vanishing.Count; i++)
        {
            VanishPlan v = _level.File.Vanishing[i];
            float side = LevelScene.SideSign(v.Side);
            GameObject flock = _level.World.CreateGameObject("Flock " + (i + 1), parent);
            flock.Transform.SetPositionAndRotation(_level.PointAt(v.At, side * 4.5f), MathUtil.Euler(0f, _level.HeadingAt(v.At), 0f));
            // A few flocks are made and the rest share them: a long line can have hundreds.
            if (_flocks.Count < 4)
            {
                var m = new MeshBuilder();
                for (int k = 0; k < 9; k++)
                {
                    var at = new Vector3(_level.Random.Range(-2f, 2f), 0f, _level.Random.Range(-3f, 3f));
                    Color c = (k % 3) switch { 0 => new Color(0.95f, 0.95f, 0.95f), 1 => new Color(0.25f, 0.25f, 0.28f), _ => new Color(0.55f, 0.45f, 0.35f) };
                    m.AddEllipsoid(at + new Vector3(0, 0.22f, 0), new Vector3(0.14f, 0.12f, 0.22f), 6, 3, c, flat: true);
                    m.AddSphere(at + new Vector3(0, 0.38f, 0.16f), 0.08f, 6, 3, c, flat: true);
                    m.AddBox(at + new Vector3(0, 0.38f, 0.27f), new Vector3(0.03f, 0.03f, 0.08f), new Color(0.95f, 0.65f, 0.1f));
                }
                _flocks.Add(m.ToMesh("Birds"));
            }
            _level.Renderer(flock.Transform, "Birds", _flocks[i % _flocks.Count], birds);
            GameObject trigger = _level.World.CreateGameObject("VanishTrigger " + (i + 1), parent);
            _level.PlaceZone(trigger, v.At - 30f < 0f ? 0f : v.At - 30f, 6f, 9f);
            if (v.By == VanishBy.Train) trigger.AddComponent(new ObjectDisableHandler { DisableObject = flock });
            else trigger.AddComponent(new CharDisableHandler { DisableObject = flock });
        }
    }
}
