using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Physics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Level;
using Railvista.Game.Railway.Scenery;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Train;
using Xunit.Abstractions;

namespace Railvista.Game.Tests.Railway;

/// <summary>
/// Every level crossing of the career met by the player's train at the line's limit and at a crawl: the gates are
/// down and the lights flashing before the front of the train reaches the road, stay down until the last car has
/// cleared it, and rise after.
/// </summary>
public sealed class CrossingGateTimingTests
{
    private const float CrawlKmh = 15f;

    // How far before the road the train is put on the line (less where a junction's points are nearer).
    private const float LeadIn = 400f;

    // The arms stand at -80 degrees when raised and 0 when down.
    private const float DownWithin = 1f, UpFrom = -75f;

    // Seconds after the last car has cleared the road within which the arms must be up again.
    private const float RiseWithin = 8f;

    private readonly ITestOutputHelper _out;

    public CrossingGateTimingTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Every_crossing_is_closed_with_lights_flashing_before_the_front_arrives_and_opens_only_after_the_last_car()
    {
        var faults = new List<string>();
        int met = 0;
        for (int n = 1; n <= 30; n++)
        {
            using var level = new BuiltLevel(n);
            RouteSpan[] crossings = level.Scene.RouteInfo.Crossings;
            for (int c = 0; c < crossings.Length; c++)
            {
                float limit = LimitBefore(level.Scene.RouteInfo, crossings[c].Start);
                foreach (float kmh in (ReadOnlySpan<float>)[limit, CrawlKmh])
                {
                    string? fault = DriveOver(level, c, kmh);
                    met++;
                    if (fault != null) faults.Add($"level {n} crossing {c + 1} at {kmh:0} km/h: {fault}");
                }
            }
        }
        _out.WriteLine($"{met} passes over crossings");
        Assert.True(met >= 60, $"only {met} passes");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The highest limit the signs set on the last stretch before the road: the fastest the driver may come.
    private static float LimitBefore(LevelRouteInfo route, float at)
    {
        float limit = 0f;
        foreach (RouteSpeedLimit l in route.SpeedLimits)
        {
            if (l.At <= at - LeadIn) limit = l.Limit;
            else if (l.At <= at) limit = MathF.Max(limit, l.Limit);
        }
        return limit > 0f ? limit : 100f;
    }

    // Puts the train before crossing c, drives it over at kmh until its last car is well past, and tells the
    // first thing wrong with the gate on the way (null when nothing was).
    private static string? DriveOver(BuiltLevel level, int c, float kmh)
    {
        World world = level.World;
        RouteSpan road = level.Scene.RouteInfo.Crossings[c];
        OnTriggerFunctionalities gate = world.FindObjectsOfType<OnTriggerFunctionalities>()
            .Single(g => g.GameObject.Name == "GateClose " + (c + 1));
        SceneryCrossingLights lights = world.FindObjectsOfType<SceneryCrossingLights>().Single(l => l.Gate == gate);
        GameSession session = GameSession.Of(world);
        TrainMovementScript train = session.Find<TrainMovementScript>()!;
        RailVehicle vehicle = train.GetComponent<RailVehicle>()!;
        float length = TrainLength(vehicle);
        // 400 m out, or just past the points of a junction nearer the road: the train comes at the gate on the line.
        float startAt = road.Start - LeadIn;
        foreach (RouteJunction j in level.Scene.RouteInfo.Junctions)
        {
            if (j.At < road.Start) startAt = MathF.Max(startAt, j.At + 20f);
        }
        if (startAt - length < 0f || road.Start - startAt < 150f) return $"the train cannot come at the crossing from {road.Start - startAt:0} m out";

        var host = new HeadlessHost(world);
        // Every object of the level has started (a junction sets its points as it starts).
        host.RunFrame();
        // A driver who knows the game: no lessons stop it on the way.
        foreach (InstructionTriggerScript lesson in world.FindObjectsOfType<InstructionTriggerScript>()) lesson.GameObject.SetActive(false);
        session.GameState = GameState.GamePlay;
        train.RequestToRigiDrag(0f);
        // The driver has kept to the line: points that lay for a dead end were thrown.
        foreach (LevelSpur spur in level.Scene.Track.Spurs)
        {
            if (spur.Plan.Throw && !spur.Junction.IsThrown) spur.Junction.OnChangeTrackClick();
        }
        vehicle.PlaceOn(level.Scene.Track.Main, startAt);
        float speed = kmh / 3.6f;
        bool frontSeen = false;
        double clearedAt = -1;
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            vehicle.Speed = speed;
            host.RunFrame();
            float front = startAt + vehicle.Distance, rear = front - length;
            (float mostRaised, float leastRaised) = Pitches(gate);
            if (front >= road.Start && rear <= road.End)
            {
                if (!frontSeen)
                {
                    frontSeen = true;
                    if (!lights.Lamps.Any(l => l is { ActiveSelf: true })) return "the lights were not flashing when the front reached the road";
                }
                if (mostRaised < -DownWithin) return $"an arm stood at {mostRaised:0} degrees with the train {(rear < road.Start ? "coming onto" : "on")} the road ({front - road.Start:0} m in)";
            }
            else if (rear > road.End)
            {
                if (clearedAt < 0) clearedAt = host.SimulatedSeconds;
                if (leastRaised <= UpFrom) return null;
                if (host.SimulatedSeconds - clearedAt > RiseWithin) return $"an arm was still at {leastRaised:0} degrees {RiseWithin} s after the last car cleared the road";
            }
        }
        return vehicle.HasCrashed ? $"the train crashed {startAt + vehicle.Distance - road.Start:0} m from the road" : "the train never cleared the road";
    }

    // The pitch (0 down, -80 raised) of the arm raised the most and of the one raised the least.
    private static (float MostRaised, float LeastRaised) Pitches(OnTriggerFunctionalities gate)
    {
        float most = float.MaxValue, least = float.MinValue;
        foreach (GameObject? arm in gate.GateArms)
        {
            float p = MathUtil.Wrap360(arm!.Transform.EulerAngles.X + 180f) - 180f;
            most = MathF.Min(most, p);
            least = MathF.Max(least, p);
        }
        return (most, least);
    }

    // From the front of the engine to the back of the last car.
    private static float TrainLength(RailVehicle vehicle)
    {
        float length = 0f;
        foreach (BoxCollider box in vehicle.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            Rigidbody? body = box.GetComponent<Rigidbody>();
            if (body == null || vehicle.OffsetOf(body) is not float offset) continue;
            length = MathF.Max(length, offset + box.Size.Z * 0.5f - box.Center.Z);
        }
        return length;
    }
}
