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

/// <summary>The loose zones of a level (limits, horn, cameras, weather, pedestrians, tunnels) and the vanishing objects.</summary>
public sealed partial class LevelScene
{
    private int _cameraPoints;

    /// <summary>Side of the line the speed signs stand on: the right, unless a race's second line lies there.</summary>
    private float SignSide => File.Race is { Side: LineSide.Right } ? -1f : 1f;

    private void BuildLooseZones(Transform parent)
    {
        var cameras = new List<(TrainStaticCamera Camera, int Index)>();
        foreach (SpanPlan t in File.Tunnels)
        {
            Zone(parent, "TunnelEntry", eTRIGGER_STATE.TunnelStaticCameraEntry, t.At + 2f, 6f);
            Zone(parent, "TunnelExit", eTRIGGER_STATE.TunnelStaticCameraExit, MathF.Min(t.At + t.Length + 6f, Track.Path.Length - 6f), 6f);
        }
        for (int i = 0; i < File.Zones.Count; i++)
        {
            ZonePlan z = File.Zones[i];
            TriggerPropertiesForTrain zone = Zone(parent, $"{z.Kind} {i + 1}", z.Kind, z.At, z.Length);
            switch (z.Kind)
            {
                case eTRIGGER_STATE.SpeedLimiter:
                    zone.SpeedLimitKmh = z.LimitKmh;
                    zone.SpeedLimit = (int)MathF.Round(TrainSpeed.UnitsOfKmh(z.LimitKmh));
                    _limits.Add(new RouteSpeedLimit(z.At, z.LimitKmh));
                    SceneryProps.AddSpeedSign(_batch.For(_palette.Solid, PointAt(z.At)), Place(z.At, SignSide * 2.9f), z.LimitKmh);
                    _views.AddFurniture(PointAt(z.At, SignSide * 2.9f), FurnitureRadius, 3.6f);
                    break;
                case eTRIGGER_STATE.Horn:
                    _horns.Add(new RouteSpan(z.At, z.At + z.Length));
                    AddHornBoard(z.At);
                    break;
                case eTRIGGER_STATE.StaticCameraEntry:
                    // Its point is chosen once every sign of the line stands, so it can look past them all.
                    cameras.Add((zone.GameObject.AddComponent(new TrainStaticCamera { cameraMode = z.View }), i));
                    break;
                case eTRIGGER_STATE.AICharacterStart:
                    zone.GameObject.AddComponent(new CharAIEnableOnTrigger { _CharsAIScript = Walkers(parent, z) });
                    break;
            }
        }
        foreach ((TrainStaticCamera camera, int index) in cameras) camera._currentTransform = CameraPoint(index);
        PlanBridgeView();
    }

    /// <summary>Radius kept round a post of the railway's furniture (a signal, a sign, a board) by the camera's view.</summary>
    private const float FurnitureRadius = 1.5f;

    /// <summary>Height of a signal or semaphore post with its lamps and glow, over the rails.</summary>
    private const float SignalHeight = 5.6f;

    /// <summary>How far a camera's view is kept clear either side of its sight lines, metres.</summary>
    private const float ViewMargin = 2.5f;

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
        ZonePlan z = File.Zones[index];
        float end = File.Zones.Skip(index + 1).FirstOrDefault(e => e.Kind == eTRIGGER_STATE.StaticCameraExit)?.At ?? z.At + 160f;
        end = MathF.Min(MathF.Max(end, z.At + 20f), Track.Path.Length);
        List<Vector3> watched = WatchedLine(z.At, end);
        float own = SideSign(z.Side);
        Vector3 best = Vector3.Zero;
        int fewest = int.MaxValue;
        foreach (float side in (ReadOnlySpan<float>)[own, -own])
        {
            foreach ((float ahead, float away) in CameraSpots)
            {
                float at = MathF.Min(z.At + ahead, Track.Path.Length);
                Vector3 eye = PointAt(at, side * away, 4.5f);
                int blocking = _views.FurnitureIn(eye, watched, ViewMargin);
                if (blocking >= fewest) continue;
                fewest = blocking;
                best = eye;
                if (blocking == 0) break;
            }
            if (fewest == 0) break;
        }
        _views.Add(best, watched);
        GameObject point = Marker(null, "TracksideCamera " + (++_cameraPoints), best, Quaternion.Identity);
        float middle = (z.At + end) * 0.5f;
        point.Transform.Rotation = LookRotation(point.Transform.Position, PointAt(middle, 0f, 1.5f));
        return point.Transform;
    }

    /// <summary>The line from <paramref name="from"/> to <paramref name="to"/> metres, every few metres.</summary>
    private List<Vector3> WatchedLine(float from, float to)
    {
        var line = new List<Vector3>();
        for (float s = from; s < to; s += 5f) line.Add(PointAt(s));
        line.Add(PointAt(to));
        return line;
    }

    /// <summary>The bridge view (of the first bridge) looks up at the span from the valley: its view is kept clear too.</summary>
    private void PlanBridgeView()
    {
        if (File.Bridges.Count == 0) return;
        SpanPlan br = File.Bridges[0];
        float mid = br.At + br.Length * 0.5f;
        _views.Add(BridgeViewPoint(mid), WatchedLine(MathF.Max(0f, br.At - 20f), MathF.Min(Track.Path.Length, br.At + br.Length + 20f)));
    }

    /// <summary>Where the bridge view of a bridge whose middle is <paramref name="mid"/> metres along stands.</summary>
    private Vector3 BridgeViewPoint(float mid) => PointAt(mid - 25f, -38f, -3f);

    /// <summary>Whether (x, z) lies in the view of the opening camera or of a trackside camera, where nothing may stand.</summary>
    private bool InFixedView(float x, float z) => InOpeningView(x, z) || _views.Contains(x, z, ViewMargin);

    /// <summary>Pedestrians on a footpath beside the line that set off along it when the train passes the zone.</summary>
    private GameObject?[] Walkers(Transform parent, ZonePlan z)
    {
        float side = SideSign(z.Side);
        var walkers = new GameObject?[z.Walkers];
        for (int k = 0; k < z.Walkers; k++)
        {
            float start = Math.Clamp(z.At + 40f + k * 6f, 0f, Track.Path.Length);
            float offset = side * (9f + (k % 2) * 1.2f);
            Vector3 from = PointAt(start, offset);
            var path = new Vector3[4];
            for (int p = 0; p < path.Length; p++) path[p] = PointAt(Math.Clamp(start + 25f * (p + 1), 0f, Track.Path.Length), offset);
            GameObject w = Figures.Create(_world, "Walker " + (k + 1), _figureVariant++, from, LookRotation(from, path[0]), parent);
            PathMover? mover = w.GetComponent<PathMover>();
            if (mover != null) mover.Waypoints = path;
            walkers[k] = w;
        }
        return walkers;
    }

    private readonly List<Mesh> _flocks = new();

    private void BuildVanishing(Transform parent)
    {
        Material birds = _palette.Solid;
        for (int i = 0; i < File.Vanishing.Count; i++)
        {
            VanishPlan v = File.Vanishing[i];
            float side = SideSign(v.Side);
            GameObject flock = _world.CreateGameObject("Flock " + (i + 1), parent);
            flock.Transform.SetPositionAndRotation(PointAt(v.At, side * 4.5f), MathUtil.Euler(0f, HeadingAt(v.At), 0f));
            // A few flocks are made and the rest share them: a long line can have hundreds.
            if (_flocks.Count < 4)
            {
                var m = new MeshBuilder();
                for (int k = 0; k < 9; k++)
                {
                    var at = new Vector3(_random.Range(-2f, 2f), 0f, _random.Range(-3f, 3f));
                    Color c = (k % 3) switch { 0 => new Color(0.95f, 0.95f, 0.95f), 1 => new Color(0.25f, 0.25f, 0.28f), _ => new Color(0.55f, 0.45f, 0.35f) };
                    m.AddEllipsoid(at + new Vector3(0, 0.22f, 0), new Vector3(0.14f, 0.12f, 0.22f), 6, 3, c, flat: true);
                    m.AddSphere(at + new Vector3(0, 0.38f, 0.16f), 0.08f, 6, 3, c, flat: true);
                    m.AddBox(at + new Vector3(0, 0.38f, 0.27f), new Vector3(0.03f, 0.03f, 0.08f), new Color(0.95f, 0.65f, 0.1f));
                }
                _flocks.Add(m.ToMesh("Birds"));
            }
            Renderer(flock.Transform, "Birds", _flocks[i % _flocks.Count], birds);
            GameObject trigger = _world.CreateGameObject("VanishTrigger " + (i + 1), parent);
            PlaceZone(trigger, v.At - 30f < 0f ? 0f : v.At - 30f, 6f, 9f);
            if (v.By == VanishBy.Train) trigger.AddComponent(new ObjectDisableHandler { disableObject = flock });
            else trigger.AddComponent(new CharDisableHandler { disableObject = flock });
        }
    }
}
