/*
 * Turns a level file's tunnel, zone and vanishing plans into trigger objects along the track.
 * BuildLooseZones places the tunnel and general zones, records speed limits and horn stretches in
 * lists shared with the rest of the class, and calls CameraPoint or Walkers when a zone needs a
 * camera spot or pedestrians to act on. BuildVanishing works separately, pairing each flock of
 * birds with a trigger that holds a reference to it. Positions are distances along Track.Path,
 * with a signed offset to the side.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Content.Levels;

/// <summary>The loose zones of a level (limits, horn, cameras, weather, pedestrians, tunnels) and the vanishing objects.</summary>
public sealed partial class LevelScene
{
    /// <summary>
    /// Runs on across zones, so each trackside camera marker gets its own number in its name.
    /// </summary>
    private int _cameraPoints;

    /// <summary>Side of the line the speed signs stand on: the right, unless a race's second line lies there.</summary>
    private float SignSide => File.Race is { Side: LineSide.Right } ? -1f : 1f;

    private void BuildLooseZones(Transform parent)
    {
        foreach (SpanPlan t in File.Tunnels)
        {
            Zone(parent, "TunnelEntry", eTRIGGER_STATE.TunnelStaticCameraEntry, t.At + 2f, 6f);
            // The cap keeps the exit zone on the line when a tunnel ends near its end: on a path
            // of 1000, a tunnel at 900 of length 100 gives 994 rather than 1006.
            Zone(parent, "TunnelExit", eTRIGGER_STATE.TunnelStaticCameraExit, MathF.Min(t.At + t.Length + 6f, Track.Path.Length - 6f), 6f);
        }
        for (int i = 0; i < File.Zones.Count; i++)
        {
            ZonePlan z = File.Zones[i];
            TriggerPropertiesForTrain zone = Zone(parent, $"{z.Kind} {i + 1}", z.Kind, z.At, z.Length);
            // Kinds without a case keep the plain zone made above, with nothing added.
            switch (z.Kind)
            {
                case eTRIGGER_STATE.SpeedLimiter:
                    zone.SpeedLimitKmh = z.LimitKmh;
                    // The limit is stored twice: in km/h as planned, and here converted to the
                    // train's own speed units and rounded to a whole number.
                    zone.SpeedLimit = (int)MathF.Round(TrainSpeed.UnitsOfKmh(z.LimitKmh));
                    _limits.Add(new RouteSpeedLimit(z.At, z.LimitKmh));
                    SceneryProps.AddSpeedSign(_batch.For(_palette.Solid, PointAt(z.At)), Place(z.At, SignSide * 2.9f), z.LimitKmh);
                    break;
                case eTRIGGER_STATE.Horn:
                    _horns.Add(new RouteSpan(z.At, z.At + z.Length));
                    AddHornBoard(z.At);
                    break;
                case eTRIGGER_STATE.StaticCameraEntry:
                    zone.GameObject.AddComponent(new TrainStaticCamera { cameraMode = z.View, _currentTransform = CameraPoint(z) });
                    break;
                case eTRIGGER_STATE.AICharacterStart:
                    zone.GameObject.AddComponent(new CharAIEnableOnTrigger { _CharsAIScript = Walkers(parent, z) });
                    break;
            }
        }
    }

    /// <summary>A trackside camera a little ahead of the zone, looking back at the line where the train will pass.</summary>
    private Transform CameraPoint(ZonePlan z)
    {
        float side = SideSign(z.Side);
        // For a zone at 200 the camera stands at 290 and looks back at 245; near the end of the
        // line it is held at the last point.
        float at = MathF.Min(z.At + 90f, Track.Path.Length);
        GameObject point = Marker(null, "TracksideCamera " + (++_cameraPoints), PointAt(at, side * 13f, 4.5f), Quaternion.Identity);
        point.Transform.Rotation = LookRotation(point.Transform.Position, PointAt(MathF.Max(0f, at - 45f), 0f, 1.5f));
        return point.Transform;
    }

    /// <summary>Pedestrians on a footpath beside the line that set off along it when the train passes the zone.</summary>
    private GameObject?[] Walkers(Transform parent, ZonePlan z)
    {
        float side = SideSign(z.Side);
        var walkers = new GameObject?[z.Walkers];
        for (int k = 0; k < z.Walkers; k++)
        {
            // Walkers start 40 ahead of the zone and 6 apart, clamped to the line, and alternate
            // between offsets 9 and 10.2 so they don't form a single file.
            float start = Math.Clamp(z.At + 40f + k * 6f, 0f, Track.Path.Length);
            float offset = side * (9f + (k % 2) * 1.2f);
            Vector3 from = PointAt(start, offset);
            var path = new Vector3[4];
            // Four waypoints lie 25, 50, 75 and 100 past the start; close to the line's end,
            // several can clamp to the same point.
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
                    // Each bird takes two draws from the shared random source, so changing the
                    // number of birds or meshes shifts the values drawn afterwards.
                    var at = new Vector3(_random.Range(-2f, 2f), 0f, _random.Range(-3f, 3f));
                    Color c = (k % 3) switch { 0 => new Color(0.95f, 0.95f, 0.95f), 1 => new Color(0.25f, 0.25f, 0.28f), _ => new Color(0.55f, 0.45f, 0.35f) };
                    m.AddEllipsoid(at + new Vector3(0, 0.22f, 0), new Vector3(0.14f, 0.12f, 0.22f), 6, 3, c, flat: true);
                    m.AddSphere(at + new Vector3(0, 0.38f, 0.16f), 0.08f, 6, 3, c, flat: true);
                    m.AddBox(at + new Vector3(0, 0.38f, 0.27f), new Vector3(0.03f, 0.03f, 0.08f), new Color(0.95f, 0.65f, 0.1f));
                }
                _flocks.Add(m.ToMesh("Birds"));
            }
            // The first four flocks use their own mesh and later ones cycle through them: index 5
            // takes mesh 1.
            Renderer(flock.Transform, "Birds", _flocks[i % _flocks.Count], birds);
            GameObject trigger = _world.CreateGameObject("VanishTrigger " + (i + 1), parent);
            // The trigger starts 30 before the birds, or at 0 when they stand nearer the start
            // than that.
            PlaceZone(trigger, v.At - 30f < 0f ? 0f : v.At - 30f, 6f, 9f);
            if (v.By == VanishBy.Train) trigger.AddComponent(new ObjectDisableHandler { disableObject = flock });
            else trigger.AddComponent(new CharDisableHandler { disableObject = flock });
        }
    }
}
