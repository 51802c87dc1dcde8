/*
 * Drives a train past 100 trigger zones and checks that physics steps allocate no managed memory
 * once it is running. Building the scene and 200 first steps stay outside the measurement, and a
 * count of zone entries shows that trigger callbacks ran within it.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Engine.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void SteadyDrivingPastZonesAllocatesNothing()
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        TrackRoute route = TrackBuilder.Start(world, null, Vector3.Zero, 0f).Straight(500f).Curve(400f, 30f, TurnDirection.Right).Straight(1500f).Build();
        for (int i = 0; i < 100; i++)
        {
            // Zones stand every 20 units, from 50 to 50 + 99 * 20 = 2030 along the route.
            TrackPose pose = route.PointAtDistance(50f + i * 20f);
            GameObject zone = world.CreateGameObject($"Zone{i}");
            zone.Transform.SetPositionAndRotation(pose.Position + Vector3.UnitY * 2f, pose.Rotation);
            BoxCollider box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(6f, 6f, 2f);
            zone.AddComponent<CountingZone>();
        }
        TrainRig rig = TrainRig.Build(world, 4, maxAngularVelocity: 50f);
        rig.Vehicle.PlaceOn(route, 0f);
        for (int i = 0; i < 200; i++)
        {
            rig.TorqueWheels(3000f);
            world.Physics.Step(0.02f);
        }

        // Three windows: the runtime may allocate once on this thread (tiered compilation); a real per-step
        // allocation shows in every window.
        int entersBefore = CountingZone.Enters;
        var windows = new List<long>();
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++)
            {
                rig.TorqueWheels(3000f);
                world.Physics.Step(0.02f);
            }
            // The difference is worked out before Add runs, so growth of the list falls in no
            // window.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(CountingZone.Enters - entersBefore > 100, "the train should have passed zones while measured");
        Assert.True(windows.Min() == 0, $"bytes allocated per window of 600 steps: {string.Join(", ", windows)}");
    }

    private sealed class CountingZone : Component, ITriggerEnterHandler
    {
        /// <summary>
        /// Each thread has its own count. It is never reset, so the test compares it with the value
        /// from before the windows.
        /// </summary>
        [ThreadStatic] public static int Enters;

        public void OnTriggerEnter(Collider other) => Enters++;
    }
}
