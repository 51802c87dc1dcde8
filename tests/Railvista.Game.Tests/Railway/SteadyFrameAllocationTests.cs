/*
 * Guards against garbage in ordinary frames: with the moving and blinking parts of a level running
 * together, a frame may not allocate managed memory. The test first sets up walkers, a looping
 * car, a blinking arrow, a computer train and a semaphore, each arranged to stay busy throughout.
 * It then runs frames to get start-up work out of the way, and measures the thread's allocated
 * bytes over three windows of a hundred frames.
 */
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
        fx.Session.GameState = GameState.GamePlay;
        for (int i = 0; i < 6; i++)
        {
            GameObject walker = Figures.Create(fx.World, "Walker" + i, i, new Vector3(i, 0, 0), Quaternion.Identity);
            PathMover path = walker.GetComponent<PathMover>()!;
            // The far end is 400 units off, so the walkers are still on their way when the
            // measuring ends and their walking code is what gets measured.
            path.Waypoints = [new Vector3(i, 0, 0), new Vector3(i, 0, 400)];
            PassengerAnimation.StartWalking(walker, clearFirst: true);
            path.StartMoving();
        }
        var car = fx.Add<PathMover>("Car");
        // The car has to loop, because its path is short; turning at corners and starting again
        // are thus part of what may not allocate.
        car.Loop = true;
        car.Waypoints = [Vector3.Zero, new Vector3(50, 0, 0), new Vector3(50, 0, 50)];
        car.StartMoving();

        GameObject approach = fx.Create("Approach");
        approach.AddComponent<TriggerPropertiesForTrain>().TriggerState = TriggerState.DirectionChangeEnable;
        GameObject arrow = fx.Create("Arrow", parent: approach.Transform);
        arrow.AddComponent<MeshRenderer>();
        var indicator = approach.AddComponent<TrackChangerIndicator>();
        // A direction left unset lights the arrow at index 0, so one arrow is enough and the other
        // slots can stay empty.
        indicator.PathIndicator = [arrow.Transform, null, null];
        indicator.RedMaterial = [new Material("Red"), null, null];
        indicator.GreenMaterial = [new Material("Green"), null, null];

        var aiTrain = fx.Add<AIWayPointMovement>("AITrain");
        aiTrain.WayPoints = [fx.Create("Far", new Vector3(0, 0, 5000)).Transform];
        aiTrain.IsOrientToPath = true;
        aiTrain.IsStart = true;
        var semaphore = fx.Add<TrainSignalController>("Semaphore");
        semaphore.IsEnableUpdate = true;
        // Out of reach within the test, so the semaphore goes on counting and never changes to
        // green during a window.
        semaphore.TargetTime = 10000f;

        // Start methods, lists growing to their size and code compiled on first use may all
        // allocate. These frames let that happen before the first reading.
        fx.Frames(120);
        // The least of three windows: per-frame allocation shows in every window, a stray runtime count in one at most.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers the current thread only and keeps growing even when garbage is
            // collected, so the difference is what these hundred frames allocated.
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.Frames(100);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
    }
}
