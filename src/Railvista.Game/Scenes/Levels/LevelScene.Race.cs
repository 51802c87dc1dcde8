using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Level;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// The race part of a race track: the opponent's line laid beside the whole route, its own finish zone, the race
/// signals across both lines and the point where the opponent's train is created.
/// </summary>
public sealed partial class LevelScene
{
    /// <summary>Name of the object where the race opponent's train is created.</summary>
    public const string OpponentSpawnName = "Opponent";

    /// <summary>Name of the finish point of the opponent's line (the progress bar measures the opponent towards it).</summary>
    public const string OpponentFinishName = "OpponentFinish";

    /// <summary>The opponent's line, once laid (race tracks only).</summary>
    public TrackRoute? RaceLane { get; private set; }

    /// <summary>The centre of the opponent's line (race tracks only).</summary>
    public TrackPath? RaceLanePath { get; private set; }

    /// <summary>Where the opponent's train is created (race tracks only).</summary>
    public Transform? OpponentSpawn { get; private set; }

    /// <summary>The finish point of the opponent's line (race tracks only).</summary>
    public Transform? OpponentFinish { get; private set; }

    /// <summary>The race signals built, in driving order.</summary>
    public List<TrainSignalHandler> RaceSignals { get; } = new();

    /// <summary>Offset of the opponent's line from the line's centre, to the right (negative: to the left).</summary>
    private float LaneOffset => File.Race is { } race ? SideSign(race.Side) * race.Spacing : 0f;

    /// <summary>Lays the opponent's line parallel to the whole route, the same pieces at the same spacing.</summary>
    private void LayRaceLane()
    {
        float offset = LaneOffset;
        Vector3 start = Vector3.Transform(Vector3.Zero, Track.Path.PlacementAt(0f, offset));
        TrackBuilder lane = TrackBuilder.Start(_world, Track.Root.Transform, start, File.StartHeading, "RaceLane");
        foreach (RouteSegment segment in File.Route)
        {
            if (!segment.IsCurve)
            {
                lane.Straight(segment.Straight, segment.Grade);
                continue;
            }
            // Turning right, a line on the right runs on the inside of the curve: a smaller radius through the same
            // angle, climbing more steeply over its shorter run so both lines stay level with each other.
            float turn = segment.Curve > 0f ? 1f : -1f;
            float radius = segment.Radius - turn * offset;
            float grade = segment.Grade * segment.Radius / radius;
            lane.Curve(radius, MathF.Abs(segment.Curve), turn > 0f ? TurnDirection.Right : TurnDirection.Left, grade);
        }
        RaceLane = lane.Build();
        RaceLanePath = LevelTrack.Trace(RaceLane);
        _field.AddRoute(RaceLanePath.Points, RaceLanePath.Distances, 3.5f);
    }

    /// <summary>The opponent's start point and finish zone, and the race signals.</summary>
    private void BuildRaceObjects(Transform parent)
    {
        if (File.Race is not { } race) return;
        float offset = LaneOffset;
        float start = File.TrainAt;
        OpponentSpawn = Marker(null, OpponentSpawnName, PointAt(start, offset), MathUtil.Euler(0f, HeadingAt(start), 0f)).Transform;

        // The finish on the opponent's line: entering it first loses the race for the player.
        StationPlan finish = File.Stations[^1];
        float zoneStart = finish.At - finish.StopZone * 0.75f, zoneEnd = finish.At + finish.StopZone * 0.25f;
        Zone(parent, "StationStop opponent", eTRIGGER_STATE.StationStop, zoneStart, zoneEnd - zoneStart, 5f, offset);
        OpponentFinish = Marker(parent, OpponentFinishName, PointAt(finish.At, offset), MathUtil.Euler(0f, HeadingAt(finish.At), 0f)).Transform;

        float postSide = -SideSign(race.Side) * 2.8f;
        float middle = offset * 0.5f, across = MathF.Abs(offset) + 7f;
        for (int n = 0; n < race.Signals.Count; n++)
        {
            RaceSignalPlan s = race.Signals[n];
            SignalBuilder.Build(_batch, _palette, Place(s.At, postSide), red: false);
            _views.AddFurniture(PointAt(s.At, postSide), FurnitureRadius, SignalHeight);

            // The signal's own object is its warning zone across both lines; its lamps stand at the post.
            GameObject signal = _world.CreateGameObject("RaceSignal " + (n + 1), parent);
            PlaceZone(signal, s.At - s.Warning, 8f, across, middle);
            TriggerPropertiesForTrain alert = signal.AddComponent<TriggerPropertiesForTrain>();
            alert.mTriggerState = eTRIGGER_STATE.TrainSignalAlertMP;
            Zones.Add(alert);

            GameObject head = _world.CreateGameObject("RaceSignalHead " + (n + 1), signal.Transform);
            head.Transform.SetPositionAndRotation(PointAt(s.At, postSide), MathUtil.Euler(0f, HeadingAt(s.At), 0f));
            GameObject redLamp = Renderer(head.Transform, "RedLamp", Lamps.StopLamp, Lamps.Stop);
            redLamp.Transform.LocalPosition = new Vector3(0f, 4.62f, Lamps.LampDepth);
            GameObject greenLamp = Renderer(head.Transform, "GreenLamp", Lamps.ClearLamp, Lamps.Clear);
            greenLamp.Transform.LocalPosition = new Vector3(0f, 4.2f, Lamps.LampDepth);
            GameObject redHalo = Renderer(head.Transform, "RedGlow", Lamps.StopHalo, Lamps.StopGlow);
            redHalo.Transform.LocalPosition = new Vector3(0f, 4.62f, Lamps.GlowDepth);
            GameObject greenHalo = Renderer(head.Transform, "GreenGlow", Lamps.ClearHalo, Lamps.ClearGlow);
            greenHalo.Transform.LocalPosition = new Vector3(0f, 4.2f, Lamps.GlowDepth);

            // Entering this zone while the signal shows red loses the race; the signal clearing switches it off. It
            // is centred on the player's line and reaches over the opponent's, so whoever looks down the player's
            // line (the autopilot among them) finds it there.
            TriggerPropertiesForTrain exit = Zone(parent, "RaceSignalExit " + (n + 1), eTRIGGER_STATE.TrainSignalAlertExitMP, s.At + 15f, 6f, 2f * MathF.Abs(offset) + 6f);
            TrainSignalHandler handler = signal.AddComponent(new TrainSignalHandler
            {
                mCurrentSignal = e_TRAIN_SIGNAL.Green,
                mg_signalRed = redLamp,
                mg_signalGreen = greenLamp,
                SignalEffect = [redHalo, greenHalo],
                _trainAlertExitCollider = exit.GetComponent<BoxCollider>(),
                multiplayerSignalTime = s.Seconds,
            });
            redLamp.SetActive(false);
            RaceSignals.Add(handler);
            _signals.Add(new RouteSignal(s.At, s.At + 15f, s.At + 15f));
            _keepClear.Add((s.At - 5f, s.At + 25f));
        }
    }

    /// <summary>The look of the opponent's line.</summary>
    // The opponent's line runs beside the route, so its part beside a stretch is built with that stretch.
    private void BuildRaceLaneVisuals(float from, float to)
    {
        if (RaceLanePath != null) TrackVisuals.Build(_batch, _details, RaceLanePath, _palette, from, MathF.Min(to, RaceLanePath.Length));
    }
}
