using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Junctions;
using Railvista.Game.Railway.Motion;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Railway;

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void WalkersCarsBlinkingArrowsTheComputerTrainAndASemaphoreAllocateNothingPerFrame()
    {
        using var fx = new TrackWorldFixture();
        fx.Session.GameState = eGAME_STATE.GamePlay;
        for (int i = 0; i < 6; i++)
        {
            GameObject walker = Figures.Create(fx.World, "Walker" + i, i, new Vector3(i, 0, 0), Quaternion.Identity);
            PathMover path = walker.GetComponent<PathMover>()!;
            path.Waypoints = [new Vector3(i, 0, 0), new Vector3(i, 0, 400)];
            PassengerAnimation.StartWalking(walker, clearFirst: true);
            path.StartMoving();
        }
        var car = fx.Add<PathMover>("Car");
        car.Loop = true;
        car.Waypoints = [Vector3.Zero, new Vector3(50, 0, 0), new Vector3(50, 0, 50)];
        car.StartMoving();

        GameObject approach = fx.Create("Approach");
        approach.AddComponent<TriggerPropertiesForTrain>().mTriggerState = eTRIGGER_STATE.DirectionChangeEnable;
        GameObject arrow = fx.Create("Arrow", parent: approach.Transform);
        arrow.AddComponent<MeshRenderer>();
        var indicator = approach.AddComponent<TrackChangerIndicator>();
        indicator._PathIndicator = [arrow.Transform, null, null];
        indicator._RedMaterial = [new Material("Red"), null, null];
        indicator._GreenMaterial = [new Material("Green"), null, null];

        var aiTrain = fx.Add<AIWayPointMovement>("AITrain");
        aiTrain._WayPoints = [fx.Create("Far", new Vector3(0, 0, 5000)).Transform];
        aiTrain.mb_IsOrientToPath = true;
        aiTrain.mb_IsStart = true;
        var semaphore = fx.Add<TrainSignalController>("Semaphore");
        semaphore.mb_IsEnableUpdate = true;
        semaphore.mf_TargetTime = 10000f;

        fx.Frames(120);
        // The least of three windows: per-frame allocation shows in every window, a stray runtime count in one at most.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.Frames(100);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
    }
}
