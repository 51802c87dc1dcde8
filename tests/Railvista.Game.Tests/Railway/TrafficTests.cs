/*
 * Checks the computer-driven traffic: an AIWayPointMovement train, PathMover cars, and the trigger
 * components that set them going. A test builds a TrackWorldFixture, places a mover with its
 * waypoints, starts it by flag, method or trigger, then advances simulated time and compares the
 * final position with speed times time. Train movement needs both IsStart and the GamePlay state,
 * so the train tests that expect motion set both before running. The cars are started without a
 * game state being set.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Motion;
using Railvista.Game.Railway.Traffic;

namespace Railvista.Game.Tests.Railway;

public sealed class TrafficTests
{
    /// <summary>
    /// Places the train at z = -10, off the route, so reaching the first waypoint already takes
    /// movement. The points become scene objects because the train follows transforms, not
    /// coordinates. IsStart is left alone; a caller that wants motion must set it or fire a start
    /// trigger.
    /// </summary>
    private static AIWayPointMovement BuildTrain(TrackWorldFixture fx, float speed, params Vector3[] points)
    {
        var train = fx.Add<AIWayPointMovement>("AITrain", new Vector3(0f, 0f, -10f));
        train.Speed = speed;
        var waypoints = new Transform?[points.Length];
        for (int i = 0; i < points.Length; i++) waypoints[i] = fx.Create("WayPoint" + i, points[i]).Transform;
        train.WayPoints = waypoints;
        return train;
    }

    /// <summary>
    /// Takes away one condition at a time. At speed 5, one second from z = -10 ends near -5, hence
    /// the range -5.2 to -4.8. The paused states are compared exactly with that z, because even one
    /// frame of drift would count as movement.
    /// </summary>
    [Fact]
    public void TheComputerTrainMovesOnlyWhileStartedAndInTheDrivingState()
    {
        using var fx = new TrackWorldFixture();
        AIWayPointMovement train = BuildTrain(fx, 5f, new Vector3(0, 0, 0), new Vector3(0, 0, 100));
        fx.Session.GameState = GameState.GamePlay;
        fx.RunFor(1f);
        Assert.Equal(new Vector3(0, 0, -10f), train.Transform.Position); // not started

        var start = fx.Add<TrainAIEnableOnTrigger>("AITrainStart");
        start.TrainAIScript = train;
        start.OnTriggerToEnableAIMovement();
        fx.RunFor(1f);
        float z = train.Transform.Position.Z;
        Assert.InRange(z, -5.2f, -4.8f);

        foreach (GameState paused in new[] { GameState.Pause, GameState.Instruction, GameState.LevelFailed, GameState.MiddleStation })
        {
            fx.Session.GameState = paused;
            fx.RunFor(0.5f);
            Assert.Equal(z, train.Transform.Position.Z); // frozen where it is
        }

        fx.Session.GameState = GameState.GamePlay;
        fx.RunFor(1f);
        Assert.True(train.Transform.Position.Z > z + 4f); // and on again
    }

    /// <summary>
    /// The route is about 10.4 units long and three seconds at speed 20 would cover 60, so the
    /// train has ample time to run past. The exact position and index 0 show that it holds at its
    /// only waypoint.
    /// </summary>
    [Fact]
    public void AOneWaypointRouteIsDrivenToAndTheTrainStaysThere()
    {
        using var fx = new TrackWorldFixture();
        AIWayPointMovement train = BuildTrain(fx, 20f, new Vector3(3, 0, 0));
        train.IsStart = true;
        fx.Session.GameState = GameState.GamePlay;
        fx.RunFor(3f);

        Assert.Equal(new Vector3(3, 0, 0), train.Transform.Position);
        Assert.Equal(0, train.WaypointID);
    }

    /// <summary>
    /// The legs are 5, 5 and 10 units, while four seconds at speed 50 would cover 200. With a
    /// radius of only 0.01, a step that jumped past a waypoint could miss it and swing around it,
    /// so the exact end point and index 2 depend on steps being cut to the distance left.
    /// </summary>
    [Fact]
    public void AStepNeverOvershootsSoEveryWaypointIsReachedAndTheLastOneHolds()
    {
        using var fx = new TrackWorldFixture();
        AIWayPointMovement train = BuildTrain(fx, 50f, new Vector3(0, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5));
        train.WayPointRadius = 0.01f;
        train.IsOrientToPath = true;
        train.IsStart = true;
        fx.Session.GameState = GameState.GamePlay;
        fx.RunFor(4f);

        Assert.Equal(new Vector3(5, 0, 5), train.Transform.Position);
        Assert.Equal(2, train.WaypointID);
    }

    /// <summary>
    /// Covers a reset both before the train has run and after it has finished. The full run is
    /// about 30 units, well within two seconds at speed 40, so the index is 1 by then. The reset
    /// changes position, index and IsStart but keeps the rotation, which is why the latest rotation
    /// is saved in turned.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AResetPutsTheTrainOnItsFirstWaypointStoppedWithTheCounterAtZero(bool runToTheEndFirst)
    {
        using var fx = new TrackWorldFixture();
        AIWayPointMovement train = BuildTrain(fx, 40f, new Vector3(1, 0, 0), new Vector3(1, 0, 20));
        fx.Session.GameState = GameState.GamePlay;
        fx.Frame();
        Quaternion turned = MathUtil.Euler(0f, 30f, 0f);
        train.Transform.Rotation = turned;
        if (runToTheEndFirst)
        {
            train.IsStart = true;
            fx.RunFor(2f);
            Assert.Equal(1, train.WaypointID);
            turned = train.Transform.Rotation;
        }

        train.OnRequestToSetInitialPosition();
        // The state is still GamePlay here, so a train left started would drive off towards z = 20
        // during this half second and fail the position check.
        fx.RunFor(0.5f);

        Assert.Equal(new Vector3(1, 0, 0), train.Transform.Position);
        Assert.Equal(0, train.WaypointID);
        Assert.False(train.IsStart);
        Assert.True(MathUtil.Angle(turned, train.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void ATrainStartPointWithoutATrainDoesNothing()
    {
        using var fx = new TrackWorldFixture();
        var start = fx.Add<TrainAIEnableOnTrigger>("AITrainStart");
        start.OnTriggerToEnableAIMovement();
        fx.Frame();
        Assert.Null(start.TrainAIScript);
    }

    /// <summary>
    /// TrainAIScript stays null, so the call must return without throwing and without filling it
    /// in.
    /// </summary>
    [Fact]
    public void ACarStartPointStartsEveryCarAndEachDrivesItsPathFacingTheWayItGoes()
    {
        using var fx = new TrackWorldFixture();
        var cars = new PathMover[2];
        for (int i = 0; i < 2; i++)
        {
            cars[i] = fx.Add<PathMover>("Car" + i, new Vector3(i * 10f, 0, 0));
            cars[i].Speed = 10f;
            // Two legs of 20 units at speed 10 take four seconds: after one second a car is near z
            // = 10 facing +Z, and after six it has arrived facing +X.
            cars[i].Waypoints = [new Vector3(i * 10f, 0, 0), new Vector3(i * 10f, 0, 20), new Vector3(i * 10f + 20, 0, 20)];
        }
        var start = fx.Add<CarAIEnableOnTrigger>("AICarStart");
        // The empty slot sits between the cars, so the second one starts only if a null entry is
        // skipped rather than ending the loop.
        start.CarsAIScript = [cars[0], null, cars[1]];
        fx.RunFor(0.5f);
        Assert.All(cars, c => Assert.False(c.IsMoving));

        start.OnTriggerToEnableAIMovement();
        fx.RunFor(1f);
        Assert.All(cars, c => Assert.InRange(c.Transform.Position.Z, 9.5f, 10.5f));
        Assert.True(Vector3.Dot(cars[0].Transform.Forward, Vector3.UnitZ) > 0.99f);

        fx.RunFor(5f);
        Assert.All(cars, c => Assert.True(c.HasArrived));
        Assert.Equal(new Vector3(20, 0, 20), cars[0].Transform.Position);
        Assert.True(Vector3.Dot(cars[0].Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    /// <summary>
    /// Without Loop the car would stop at z = 10, outside the accepted range, and IsMoving is
    /// checked as well.
    /// </summary>
    [Fact]
    public void ALoopingPathGoesRoundAgain()
    {
        using var fx = new TrackWorldFixture();
        var car = fx.Add<PathMover>("Car");
        car.Speed = 10f;
        car.Loop = true;
        car.Waypoints = [new Vector3(0, 0, 0), new Vector3(0, 0, 10)];
        car.StartMoving();
        fx.RunFor(1.5f); // out 10 m and 5 m back
        Assert.True(car.IsMoving);
        Assert.InRange(car.Transform.Position.Z, 4.5f, 5.5f);
    }
}
