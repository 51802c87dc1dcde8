using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Level;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Scenes.Levels;

/// <summary>The race's second line beside the first: its lane, its signals, the opponent's start and finish.</summary>
internal sealed class RaceLineBuilder
{
    private readonly LevelScene _level;

    internal RaceLineBuilder(LevelScene level) => _level = level;

    /// <summary>Name of the object where the race opponent's train is created.</summary>
    public const string OpponentSpawnName = "Opponent";

    /// <summary>
    /// Name of the finish point of the opponent's line (the progress bar measures the opponent towards it).
    /// </summary>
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
    internal float LaneOffset => _level.File.Race is { } race ? LevelScene.SideSign(race.Side) * race.Spacing : 0f;

    /// <summary>Lays the opponent's line parallel to the whole route, the same pieces at the same spacing.</summary>
    internal void LayRaceLane()
    {
        float offset = LaneOffset;
        Vector3 start = Vector3.Transform(Vector3.Zero, _level.Track.Path.PlacementAt(0f, offset));
        TrackBuilder lane = TrackBuilder.Start(_level.World, _level.Track.Root.Transform, start, _level.File.StartHeading, "RaceLane");
        foreach (RouteSegment segment in _level.File.Route)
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
        _level.Field.AddRoute(RaceLanePath.Points, RaceLanePath.Distances, 3.5f);
    }

    /// <summary>The opponent's start point and finish zone, and the race signals.</summary>
    internal void BuildRaceObjects(Transform parent)
    {
        if (_level.File.Race is not { } race) return;
        float offset = LaneOffset;
        float start = _level.File.TrainAt;
        OpponentSpawn = _level.Marker(null, OpponentSpawnName, _level.PointAt(start, offset), MathUtil.Euler(0f, _level.HeadingAt(start), 0f)).Transform;

        // The finish on the opponent's line: entering it first loses the race for the player.
        StationPlan finish = _level.File.Stations[^1];
        float zoneStart = finish.At - finish.StopZone * 0.75f, zoneEnd = finish.At + finish.StopZone * 0.25f;
        _level.Zone(parent, "StationStop opponent", TriggerState.StationStop, zoneStart, zoneEnd - zoneStart, 5f, offset);
        OpponentFinish = _level.Marker(parent, OpponentFinishName, _level.PointAt(finish.At, offset), MathUtil.Euler(0f, _level.HeadingAt(finish.At), 0f)).Transform;

        float postSide = -LevelScene.SideSign(race.Side) * 2.8f;
        float middle = offset * 0.5f, across = MathF.Abs(offset) + 7f;
        for (int n = 0; n < race.Signals.Count; n++)
        {
            RaceSignalPlan s = race.Signals[n];
            SignalBuilder.Build(_level.Batch, _level.Palette, _level.Place(s.At, postSide), red: false);
            _level.Views.AddFurniture(_level.PointAt(s.At, postSide), LevelScene.FurnitureRadius, LevelScene.SignalHeight);

            // The signal's own object is its warning zone across both lines; its lamps stand at the post.
            GameObject signal = _level.World.CreateGameObject("RaceSignal " + (n + 1), parent);
            _level.PlaceZone(signal, s.At - s.Warning, 8f, across, middle);
            TriggerPropertiesForTrain alert = signal.AddComponent<TriggerPropertiesForTrain>();
            alert.TriggerState = TriggerState.TrainSignalAlertMP;
            _level.Zones.Add(alert);

            GameObject head = _level.World.CreateGameObject("RaceSignalHead " + (n + 1), signal.Transform);
            head.Transform.SetPositionAndRotation(_level.PointAt(s.At, postSide), MathUtil.Euler(0f, _level.HeadingAt(s.At), 0f));
            GameObject redLamp = _level.Renderer(head.Transform, "RedLamp", _level.Lamps.StopLamp, _level.Lamps.Stop);
            redLamp.Transform.LocalPosition = new Vector3(0f, 4.62f, _level.Lamps.LampDepth);
            GameObject greenLamp = _level.Renderer(head.Transform, "GreenLamp", _level.Lamps.ClearLamp, _level.Lamps.Clear);
            greenLamp.Transform.LocalPosition = new Vector3(0f, 4.2f, _level.Lamps.LampDepth);
            GameObject redHalo = _level.Renderer(head.Transform, "RedGlow", _level.Lamps.StopHalo, _level.Lamps.StopGlow);
            redHalo.Transform.LocalPosition = new Vector3(0f, 4.62f, _level.Lamps.GlowDepth);
            GameObject greenHalo = _level.Renderer(head.Transform, "GreenGlow", _level.Lamps.ClearHalo, _level.Lamps.ClearGlow);
            greenHalo.Transform.LocalPosition = new Vector3(0f, 4.2f, _level.Lamps.GlowDepth);

            // Entering this zone while the signal shows red loses the race; the signal clearing switches it off. It
            // is centred on the player's line and reaches over the opponent's, so whoever looks down the player's
            // line (the autopilot among them) finds it there.
            TriggerPropertiesForTrain exit = _level.Zone(parent, "RaceSignalExit " + (n + 1), TriggerState.TrainSignalAlertExitMP, s.At + 15f, 6f, 2f * MathF.Abs(offset) + 6f);
            TrainSignalHandler handler = signal.AddComponent(new TrainSignalHandler
            {
                CurrentSignal = TrainSignal.Green,
                SignalRed = redLamp,
                SignalGreen = greenLamp,
                SignalEffect = [redHalo, greenHalo],
                TrainAlertExitCollider = exit.GetComponent<BoxCollider>(),
                MultiplayerSignalTime = s.Seconds,
            });
            redLamp.SetActive(false);
            RaceSignals.Add(handler);
            _level.RouteSignals.Add(new RouteSignal(s.At, s.At + 15f, s.At + 15f));
            _level.KeepClear.Add((s.At - 5f, s.At + 25f));
        }
    }

    /// <summary>The look of the opponent's line.</summary>
    // The opponent's line runs beside the route, so its part beside a stretch is built with that stretch.
    internal void BuildRaceLaneVisuals(float from, float to)
    {
        if (RaceLanePath != null) TrackVisuals.Build(_level.Batch, _level.Details, RaceLanePath, _level.Palette, from, MathF.Min(to, RaceLanePath.Length));
    }
}
