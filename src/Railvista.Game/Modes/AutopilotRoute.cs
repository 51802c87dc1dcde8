using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Modes;

/// <summary>What the autopilot watches for along the line.</summary>
public enum AutopilotSightKind
{
    /// <summary>A station's stop zone: the train must come to rest inside it.</summary>
    StopZone,
    /// <summary>A signal: the train must stop short of it while its red lamp is lit.</summary>
    Signal,
    /// <summary>A speed-limit sign: the new limit holds from here.</summary>
    SpeedLimit,
    /// <summary>A horn zone before a level crossing.</summary>
    Horn,
    /// <summary>Something standing on the rails (a wagon, a buffer stop).</summary>
    Obstacle,
    /// <summary>The blinking arrow over a junction's approach, showing the side to push the junction slider to.</summary>
    JunctionArrow,
}

/// <summary>One thing by the line, where it lies on the track and, once seen, where it lies ahead of the train.</summary>
public struct AutopilotSight
{
    /// <summary>What it is.</summary>
    public AutopilotSightKind Kind;

    /// <summary>The zone's trigger (stop, limit and horn zones, the signal's red-running trigger).</summary>
    public Collider? Zone;

    /// <summary>The signal, for signals.</summary>
    public TrainSignalHandler? Signal;

    /// <summary>The semaphore, for timed semaphores.</summary>
    public TrainSignalController? Semaphore;

    /// <summary>The limit of a speed-limit sign, in km/h as the sign shows it.</summary>
    public int Limit;

    /// <summary>The side a junction arrow shows.</summary>
    public DirectionToChange Side;

    /// <summary>The rail piece it lies on.</summary>
    public TrackPiece? Piece;

    /// <summary>Where its middle lies along <see cref="Piece"/>, from the piece's start.</summary>
    public float OnPiece;

    /// <summary>Half its depth along the track.</summary>
    public float HalfDepth;

    /// <summary>Whether it lies on the route ahead as last looked at (or was passed since).</summary>
    public bool Seen;

    /// <summary>Odometer reading at which the train's front reaches it.</summary>
    public float StartOdometer;

    /// <summary>Odometer reading at which the train's front leaves it.</summary>
    public float EndOdometer;
}

/// <summary>
/// The driver's view down the line: the rails ahead of the train as the points are set, and the stop zones, signals,
/// speed signs, horn zones and obstacles that lie on them, each with its distance from the train's front. Distances
/// are kept on the train's odometer, so a zone the front has already entered stays known after its rail piece lies
/// behind.
/// </summary>
public sealed class AutopilotRoute
{
    /// <summary>How far ahead the driver looks, in metres.</summary>
    public const float Horizon = 600f;

    /// <summary>How far from the rails' centre line a zone may lie and still count as on the line.</summary>
    public const float ZoneTolerance = 6f;

    /// <summary>How far from the centre line something standing must be to block the rails.</summary>
    public const float ObstacleTolerance = 2.5f;

    private readonly AutopilotSight[] _sights;
    private readonly Dictionary<TrackPiece, List<int>> _byPiece = new();
    private readonly List<TrackPiece> _pieces;

    /// <summary>Surveys the level's line once: every rail piece and everything by the line that matters to a driver.</summary>
    public AutopilotRoute(World world)
    {
        _pieces = world.FindObjectsOfType<TrackPiece>(includeInactive: true);
        var sights = new List<AutopilotSight>();
        foreach (TriggerPropertiesForTrain zone in world.FindObjectsOfType<TriggerPropertiesForTrain>(includeInactive: true))
        {
            AutopilotSightKind kind;
            switch (zone.TriggerState)
            {
                case TriggerState.StationStop: kind = AutopilotSightKind.StopZone; break;
                case TriggerState.SpeedLimiter: kind = AutopilotSightKind.SpeedLimit; break;
                case TriggerState.Horn: kind = AutopilotSightKind.Horn; break;
                case TriggerState.DirectionChangeEnable: kind = AutopilotSightKind.JunctionArrow; break;
                default: continue;
            }
            Collider? trigger = zone.GetComponent<Collider>();
            if (trigger == null) continue;
            var sight = new AutopilotSight { Kind = kind, Zone = trigger, Limit = zone.LimitKmh, Side = zone.Direction };
            AddSight(sights, sight, trigger, ZoneTolerance);
        }
        foreach (TrainSignalHandler signal in world.FindObjectsOfType<TrainSignalHandler>(includeInactive: true))
        {
            // A signal without a red-running trigger can be passed freely; the driver still sees it from the post.
            Collider? exit = signal.TrainAlertExitCollider;
            var sight = new AutopilotSight { Kind = AutopilotSightKind.Signal, Zone = exit, Signal = signal };
            if (exit != null) AddSight(sights, sight, exit, ZoneTolerance);
            else AddSight(sights, sight, signal.Transform.Position, 0f, ZoneTolerance);
        }
        foreach (TrainSignalController semaphore in world.FindObjectsOfType<TrainSignalController>(includeInactive: true))
        {
            Collider? exit = semaphore.TrainAlertExitCollider;
            var sight = new AutopilotSight { Kind = AutopilotSightKind.Signal, Zone = exit, Semaphore = semaphore };
            if (exit != null) AddSight(sights, sight, exit, ZoneTolerance);
            else AddSight(sights, sight, semaphore.Transform.Position, 0f, ZoneTolerance);
        }
        foreach (GameObject obstacle in world.FindGameObjectsWithTag("Obstacle"))
        {
            // Traffic moves out of the way by itself; only what stands still blocks the line for good.
            if (obstacle.GetComponentInParent<AIWayPointMovement>() != null) continue;
            Collider? body = obstacle.GetComponent<Collider>();
            if (body == null || body.IsTrigger) continue;
            AddSight(sights, new AutopilotSight { Kind = AutopilotSightKind.Obstacle, Zone = body }, body, ObstacleTolerance);
        }
        _sights = sights.ToArray();
        for (int i = 0; i < _sights.Length; i++)
        {
            TrackPiece piece = _sights[i].Piece!;
            if (!_byPiece.TryGetValue(piece, out List<int>? list)) _byPiece[piece] = list = new List<int>(2);
            list.Add(i);
        }
    }

    /// <summary>Everything surveyed; <see cref="AutopilotSight.Seen"/> marks what lies on the route ahead.</summary>
    public ReadOnlySpan<AutopilotSight> Sights => _sights;

    /// <summary>The train's odometer at the last look.</summary>
    public float Odometer { get; private set; }

    /// <summary>Whether the rails ahead end within the horizon (a buffer stop or the end of the line).</summary>
    public bool EndsAhead { get; private set; }

    /// <summary>Distance from the front to where the rails end, when <see cref="EndsAhead"/>.</summary>
    public float EndDistance { get; private set; }

    /// <summary>Whether the rails ahead end before reaching a station: the points are set for a dead end.</summary>
    public bool IsDeadEnd { get; private set; }

    /// <summary>Whether points the train faces lie ahead (before the end of the rails, when they end).</summary>
    public bool PointsAhead => PointsAheadCount > 0;

    /// <summary>How many points the train faces within the look (before the end of the rails, when they end).</summary>
    public int PointsAheadCount { get; private set; }

    /// <summary>Whether the train stood on the rails at the last look.</summary>
    public bool HasView { get; private set; }

    /// <summary>Distance from the train's front to where the front reaches sight <paramref name="i"/>.</summary>
    public float StartDistance(int i) => _sights[i].StartOdometer - Odometer;

    /// <summary>Distance from the train's front to where the front leaves sight <paramref name="i"/>.</summary>
    public float EndDistanceOf(int i) => _sights[i].EndOdometer - Odometer;

    /// <summary>
    /// Looks down the line from the train's front as the points lie now, following the pieces a train would take.
    /// No allocation.
    /// </summary>
    public void Look(RailVehicle vehicle)
    {
        HasView = false;
        if (!vehicle.IsPlaced) return;
        TrackPose front = vehicle.FrontPose;
        TrackPiece? piece = front.Piece;
        if (piece == null) return;
        HasView = true;
        Odometer = vehicle.Distance;
        piece.Sample(front.DistanceOnPiece, out _, out Vector3 laid);
        int direction = Vector3.Dot(laid, front.Forward) >= 0f ? 1 : -1;

        // What lies ahead is looked for afresh (the points may have moved); what the front has reached keeps its
        // odometer place until it lies far behind.
        for (int i = 0; i < _sights.Length; i++)
        {
            ref AutopilotSight s = ref _sights[i];
            if (s.Seen && (s.StartOdometer > Odometer || s.EndOdometer < Odometer - 300f)) s.Seen = false;
        }

        // Distance from the front to the entry of the current piece (negative: the entry lies behind).
        float entry = direction > 0 ? -front.DistanceOnPiece : front.DistanceOnPiece - piece.Length;
        EndsAhead = false;
        IsDeadEnd = false;
        PointsAheadCount = 0;
        bool stationFirst = false;
        for (int guard = 0; guard < 256 && entry < Horizon; guard++)
        {
            if (_byPiece.TryGetValue(piece, out List<int>? here))
            {
                for (int k = 0; k < here.Count; k++)
                {
                    int i = here[k];
                    ref AutopilotSight s = ref _sights[i];
                    float middle = entry + (direction > 0 ? s.OnPiece : piece.Length - s.OnPiece);
                    s.StartOdometer = Odometer + middle - s.HalfDepth;
                    s.EndOdometer = Odometer + middle + s.HalfDepth;
                    s.Seen = true;
                    if (s.Kind == AutopilotSightKind.StopZone && middle + s.HalfDepth > 0f && IsLive(s.Zone)) stationFirst = true;
                }
            }
            TrackNode node = direction > 0 ? piece.EndNode : piece.StartNode;
            float exit = entry + piece.Length;
            if (exit > 0f && IsFacingPoints(node, piece)) PointsAheadCount++;
            if (!node.TryLeave(piece, out TrackPiece next, out int nextDirection))
            {
                EndsAhead = true;
                EndDistance = exit;
                IsDeadEnd = !stationFirst;
                return;
            }
            piece = next;
            direction = nextDirection;
            entry = exit;
        }
    }

    /// <summary>Whether the level has junction arrows the driver can read.</summary>
    public bool HasJunctionArrows
    {
        get
        {
            for (int i = 0; i < _sights.Length; i++)
            {
                if (_sights[i].Kind == AutopilotSightKind.JunctionArrow) return true;
            }
            return false;
        }
    }

    /// <summary>Whether a sight's object is still shown (a junction's arrow goes once its points are thrown).</summary>
    public static bool IsShown(Collider? zone) => zone != null && !zone.IsDestroyed && zone.GameObject.ActiveInHierarchy;

    /// <summary>Whether a zone's trigger is still in play (used stop zones are switched off, passed horn zones hidden).</summary>
    public static bool IsLive(Collider? zone) => zone != null && !zone.IsDestroyed && zone.Enabled && zone.GameObject.ActiveInHierarchy;

    /// <summary>Whether a train leaving <paramref name="from"/> through <paramref name="node"/> meets points it could be sent either way by.</summary>
    private static bool IsFacingPoints(TrackNode node, TrackPiece from)
    {
        IReadOnlyList<TrackEnd> far = Contains(node.Ahead, from) ? node.Behind : node.Ahead;
        int ways = 0;
        for (int i = 0; i < far.Count; i++)
        {
            if (far[i].Piece != from) ways++;
        }
        return ways >= 2;
    }

    private static bool Contains(IReadOnlyList<TrackEnd> ends, TrackPiece piece)
    {
        for (int i = 0; i < ends.Count; i++)
        {
            if (ends[i].Piece == piece) return true;
        }
        return false;
    }

    private void AddSight(List<AutopilotSight> sights, AutopilotSight sight, Collider collider, float tolerance)
    {
        Vector3 centre = collider.Bounds.Center;
        if (!TryPlace(centre, tolerance, out TrackPiece? piece, out float onPiece)) return;
        piece!.Sample(onPiece, out _, out Vector3 along);
        sight.Piece = piece;
        sight.OnPiece = onPiece;
        sight.HalfDepth = HalfDepthAlong(collider, along);
        sights.Add(sight);
    }

    private void AddSight(List<AutopilotSight> sights, AutopilotSight sight, Vector3 at, float halfDepth, float tolerance)
    {
        if (!TryPlace(at, tolerance, out TrackPiece? piece, out float onPiece)) return;
        sight.Piece = piece;
        sight.OnPiece = onPiece;
        sight.HalfDepth = halfDepth;
        sights.Add(sight);
    }

    /// <summary>How far a collider reaches along the track direction from its middle.</summary>
    private static float HalfDepthAlong(Collider collider, Vector3 along)
    {
        if (collider is BoxCollider box)
        {
            Transform t = box.Transform;
            Vector3 half = box.Size * 0.5f * t.LossyScale;
            return MathF.Abs(Vector3.Dot(t.Right * half.X, along)) + MathF.Abs(Vector3.Dot(t.Up * half.Y, along)) +
                   MathF.Abs(Vector3.Dot(t.Forward * half.Z, along));
        }
        Vector3 e = collider.Bounds.Extents;
        return MathF.Abs(along.X) * e.X + MathF.Abs(along.Y) * e.Y + MathF.Abs(along.Z) * e.Z;
    }

    /// <summary>The rail piece nearest a point, and where along it, if the point lies within <paramref name="tolerance"/> of it.</summary>
    private bool TryPlace(Vector3 point, float tolerance, out TrackPiece? best, out float bestAlong)
    {
        best = null;
        bestAlong = 0f;
        float bestDistance = tolerance;
        foreach (TrackPiece piece in _pieces)
        {
            if (piece.IsDestroyed || piece.Length <= 0f) continue;
            piece.Sample(piece.Length * 0.5f, out Vector3 middle, out _);
            if (Vector3.Distance(point, middle) > piece.Length * 0.5f + tolerance + 1f) continue;
            for (float d = 0f; d <= piece.Length + 0.25f; d += 0.5f)
            {
                piece.Sample(d, out Vector3 p, out _);
                float distance = Vector3.Distance(point, p);
                if (distance >= bestDistance) continue;
                bestDistance = distance;
                best = piece;
                bestAlong = MathF.Min(d, piece.Length);
            }
        }
        return best != null;
    }
}
