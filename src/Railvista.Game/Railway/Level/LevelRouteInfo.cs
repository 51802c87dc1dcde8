using System.Numerics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Railway.Level;

/// <summary>A station stop along the route: the stop zone and where the front of the train should come to rest.</summary>
public readonly record struct RouteStop(string Name, float ZoneStart, float ZoneEnd, float StopAt, bool IsLeftSide);

/// <summary>
/// A junction along the route: where its approach zone arms it, where the points are, whether the driver must
/// throw it to stay on the line, and which way to push the junction control to throw it.
/// </summary>
public readonly record struct RouteJunction(float ApproachAt, float At, bool MustThrow, DirectionToChange PushDirection);

/// <summary>A speed-limit zone: from <see cref="At"/> on the limit is <see cref="Limit"/> km/h, as its sign shows.</summary>
public readonly record struct RouteSpeedLimit(float At, int Limit);

/// <summary>A signal: its alert zone, the exit zone that catches a train running the red, and the place it guards.</summary>
public readonly record struct RouteSignal(float At, float ExitAt, float CrossingAt);

/// <summary>A stretch of the route from <see cref="Start"/> to <see cref="End"/> metres.</summary>
public readonly record struct RouteSpan(float Start, float End);

/// <summary>
/// What a driver knows of the line ahead, set by the level builder: the route's length and, by distance along the
/// route, the stops, junctions, speed limits, signals, horn zones, crossings, tunnels and bridges. The autopilot reads
/// it; <see cref="DistanceAlong"/> turns a world position into a distance along the route.
/// </summary>
public sealed class LevelRouteInfo : GameBehaviour
{
    /// <summary>Name of the object that carries it.</summary>
    public const string ObjectName = "LevelRouteInfo";

    /// <summary>Length of the route along the rails, in metres.</summary>
    public float RouteLength;

    /// <summary>Where the front of the player's train stands when the level starts.</summary>
    public float TrainStartAt;

    /// <summary>The stops after the first station, in driving order; the last one ends the level.</summary>
    public RouteStop[] Stops = [];

    /// <summary>Junctions in driving order (the same order as the level manager's junction table).</summary>
    public RouteJunction[] Junctions = [];

    /// <summary>Speed-limit zones in driving order.</summary>
    public RouteSpeedLimit[] SpeedLimits = [];

    /// <summary>Signals in driving order.</summary>
    public RouteSignal[] Signals = [];

    /// <summary>Horn zones (the horn must sound while the train is in one).</summary>
    public RouteSpan[] HornZones = [];

    /// <summary>Level crossings (the road's width).</summary>
    public RouteSpan[] Crossings = [];

    /// <summary>Tunnels.</summary>
    public RouteSpan[] Tunnels = [];

    /// <summary>Bridges.</summary>
    public RouteSpan[] Bridges = [];

    /// <summary>The route's centre line, sampled every few metres, with the distance of each sample.</summary>
    public Vector3[] Samples = [];

    /// <summary>Distance along the route of each of <see cref="Samples"/>.</summary>
    public float[] SampleDistances = [];


    /// <summary>
    /// Distance along the route of the point of the route nearest to <paramref name="position"/> (horizontally);
    /// a train on a dead-end track gets the distance of its spot projected onto the line.
    /// </summary>
    public float DistanceAlong(Vector3 position)
    {
        if (Samples.Length < 2) return 0f;
        var q = new Vector2(position.X, position.Z);
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 0; i + 1 < Samples.Length; i++)
        {
            var a = new Vector2(Samples[i].X, Samples[i].Z);
            var b = new Vector2(Samples[i + 1].X, Samples[i + 1].Z);
            Vector2 ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(q, a + ab * t);
            if (d < best)
            {
                best = d;
                bestDistance = SampleDistances[i] + (SampleDistances[i + 1] - SampleDistances[i]) * t;
            }
        }
        return bestDistance;
    }

    /// <summary>The speed limit in force at <paramref name="distance"/>, or <paramref name="fallback"/> before the first zone.</summary>
    public int SpeedLimitAt(float distance, int fallback)
    {
        int limit = fallback;
        for (int i = 0; i < SpeedLimits.Length; i++)
        {
            if (SpeedLimits[i].At <= distance) limit = SpeedLimits[i].Limit;
        }
        return limit;
    }

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);
}
