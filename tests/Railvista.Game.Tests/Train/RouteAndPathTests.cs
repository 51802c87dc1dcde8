/*
 * Moves trains, cars and markers through a world stepped at 60 frames a second and checks where
 * they end up. PointerHandler turns distance travelled into route progress and a marker position,
 * PathHandler tweens an object along points, and TrainMoveForthAndBack walks way-points. The
 * helpers Pointer, CurvedLine and Path build a scene and hand back the objects a test acts on. The
 * pointer is called by hand: StartToProcess fixes the start and the total distance, then
 * UpdateToProcess reads the player's present place. xUnit makes a new instance of the class for
 * each test, so tests do not share a world.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Core.Enums;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Train;

/// <summary>The route progress pointer, the path mover and the way-point mover.</summary>
public sealed class RouteAndPathTests : IDisposable
{
    private readonly World _world;

    public RouteAndPathTests()
    {
        _world = new World(seed: 3) { CatchComponentExceptions = false };
        _world.RunFrame(1f / 60f);
    }

    public void Dispose()
    {
        _world.Shutdown();
    }

    /// <summary>
    /// The player stands at the origin when StartToProcess runs, so finishZ is also the total
    /// distance. The marker rests at Y 10 and DiffPointer adds 5; with the default travel of 200, a
    /// progress p puts it at 15 + 200p.
    /// </summary>
    private (PointerHandler pointer, GameObject player, RectTransform marker) Pointer(float finishZ, float travel = 200f)
    {
        GameObject player = _world.CreateGameObject("Engine");
        GameObject finish = _world.CreateGameObject("Finish");
        finish.Transform.Position = new Vector3(0, 0, finishZ);
        GameObject markerObject = _world.CreateGameObject("PlayerMarker");
        RectTransform marker = markerObject.AddComponent<RectTransform>();
        marker.AnchoredPosition = new Vector2(30f, 10f);
        Image image = markerObject.AddComponent<Image>();
        PointerHandler pointer = _world.CreateGameObject("Pointer").AddComponent<PointerHandler>();
        pointer.Player = player;
        pointer.FinalPosition = finish.Transform;
        pointer.PointerPlayer = image;
        pointer.PointerToTravel = travel;
        pointer.DiffPointer = new Vector3(0f, 5f, 0f);
        pointer.StartToProcess();
        return (pointer, player, marker);
    }

    /// <summary>
    /// 250 of 1000 m gives 10 + 5 + 0.25 * 200 = 65, and 1600 m is clamped to the full 215. Driving
    /// 300 m backwards gives 75, not less than 15, because the distance from the start counts
    /// without its sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 15f)]
    [InlineData(250f, 65f)]
    [InlineData(1000f, 215f)]
    [InlineData(1600f, 215f)]
    [InlineData(-300f, 75f)]
    public void TheMarkerTravelsWithTheDistanceFromTheStartClampedToTheWholeRoute(float driven, float markerY)
    {
        (PointerHandler pointer, GameObject player, RectTransform marker) = Pointer(finishZ: 1000f);
        Assert.Equal(1000f, pointer.TotalDistance);
        player.Transform.Position = new Vector3(0, 0, driven);
        pointer.UpdateToProcess();
        Assert.Equal(new Vector2(30f, markerY), marker.AnchoredPosition);
    }

    [Fact]
    public void DrivingBackMovesTheMarkerBack()
    {
        (PointerHandler pointer, GameObject player, RectTransform marker) = Pointer(finishZ: 1000f);
        player.Transform.Position = new Vector3(0, 0, 600f);
        pointer.UpdateToProcess();
        float ahead = marker.AnchoredPosition.Y;
        player.Transform.Position = new Vector3(0, 0, 400f);
        pointer.UpdateToProcess();
        Assert.True(marker.AnchoredPosition.Y < ahead);
    }

    [Fact]
    public void ARaceOpponentIsFollowedByItsEngineBody()
    {
        (PointerHandler pointer, _, _) = Pointer(finishZ: 1000f);
        GameObject opponent = TrainTemplates.Create(TrainCatalog.Trains[2]).Instantiate(_world);
        TrainMovementScript train = opponent.GetComponent<TrainMovementScript>()!;
        Transform engine = train.EngineRigidBody!.Transform;
        GameObject finish = _world.CreateGameObject("OpponentFinish");
        finish.Transform.Position = engine.Position + new Vector3(0, 0, 500f);
        pointer.FinalPositionOpp = finish.Transform;
        pointer.Opponent = opponent;
        // The helper has already started the pointer without an opponent, so it is started again;
        // this call also replaces the opponent's root with its engine's object.
        pointer.StartToProcess();
        Assert.Same(engine.GameObject, pointer.Opponent);
        Assert.Equal(500f, pointer.TotalDistanceOpp, 2);
        // Only the body moves here, so a pointer still following the opponent's root would see no
        // progress.
        engine.Position += new Vector3(0, 0, 125f);
        pointer.UpdateToProcess();
        Assert.Equal(125f, pointer.OppDistanceTravelled, 2);
        Assert.Equal(0.25f, pointer.OpponentProgress, 3);
    }

    /// <summary>
    /// 50 m straight along +Z, a quarter circle of radius 50 m, 50 m straight along X: the finish is only 100 m
    /// further along Z but 178.5 m further along the line. A one-body train's front stands at the line's start.
    /// </summary>
    private (PointerHandler pointer, RailVehicle vehicle, float lineLength) CurvedLine(bool withRouteLength)
    {
        TrackRoute route = TrackBuilder.Start(_world, null, Vector3.Zero, 0f)
            .Straight(50f).Curve(50f, 90f, TurnDirection.Right).Straight(50f).Build();
        GameObject train = _world.CreateGameObject("Train");
        RailVehicle vehicle = train.AddComponent<RailVehicle>();
        GameObject engine = _world.CreateGameObject("Engine", train.Transform);
        Rigidbody body = engine.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.UseGravity = false;
        vehicle.SetEngine(body);
        vehicle.PlaceOn(route, 0f);
        GameObject finish = _world.CreateGameObject("Finish");
        finish.Transform.Position = route.PointAtDistance(route.Length).Position;
        PointerHandler pointer = _world.CreateGameObject("Pointer").AddComponent<PointerHandler>();
        pointer.Player = engine;
        pointer.FinalPosition = finish.Transform;
        // Zero stands for an unknown route length and leaves the pointer to measure along Z.
        pointer.RouteLength = withRouteLength ? route.Length : 0f;
        pointer.StartToProcess();
        return (pointer, vehicle, route.Length);
    }

    /// <summary>Runs the train at <paramref name="speed"/> until its front has run <paramref name="distance"/> metres.</summary>
    private void RunTo(RailVehicle vehicle, float distance, float speed)
    {
        // The sign of the speed picks the side from which the target is approached. The 5000
        // frames, about 83 s, end a run that never gets there; nothing is reported then, so the
        // caller's assertions have to notice.
        for (int i = 0; i < 5000 && (speed > 0f ? vehicle.Distance < distance : vehicle.Distance > distance); i++)
        {
            vehicle.Speed = speed;
            _world.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void OnACurvedLineTheMarkerFollowsTheDistanceAlongTheRails()
    {
        (PointerHandler pointer, RailVehicle vehicle, float length) = CurvedLine(withRouteLength: true);
        RunTo(vehicle, length / 2f, 10f);
        pointer.UpdateToProcess();
        // Half the line is 45° round the curve: world Z alone would read 0.85 there.
        Assert.Equal(0.5f, pointer.PlayerProgress, 0.01f);
        // A run overshoots by up to a frame's travel, 10 / 60 = 0.17 m or about 0.001 of the line,
        // so the tighter check compares with the distance actually reached.
        Assert.Equal(vehicle.Distance / length, pointer.PlayerProgress, 0.001f);

        // A quarter of the line is 44.6 m, still on the first straight, where Z alone would read
        // about 0.45.
        RunTo(vehicle, length / 4f, -10f);
        pointer.UpdateToProcess();
        Assert.Equal(0.25f, pointer.PlayerProgress, 0.01f);

        RunTo(vehicle, length + 10f, 10f);
        pointer.UpdateToProcess();
        Assert.Equal(1f, pointer.PlayerProgress);
    }

    /// <summary>
    /// With the front halfway along the rails the engine is near Z 85 of 100, so progress reads
    /// above 0.8 where the rail distance would give 0.5.
    /// </summary>
    [Fact]
    public void WithoutARouteLengthACurvedLineIsStillMeasuredAlongZ()
    {
        (PointerHandler pointer, RailVehicle vehicle, float length) = CurvedLine(withRouteLength: false);
        RunTo(vehicle, length / 2f, 10f);
        pointer.UpdateToProcess();
        float z = pointer.Player!.Transform.Position.Z;
        Assert.Equal(z / pointer.TotalDistance, pointer.PlayerProgress, 0.001f);
        Assert.True(pointer.PlayerProgress > 0.8f);
    }

    [Fact]
    public void WithoutAPlayerNothingMoves()
    {
        PointerHandler pointer = _world.CreateGameObject("Pointer").AddComponent<PointerHandler>();
        pointer.StartToProcess();
        pointer.UpdateToProcess();
        Assert.Equal(0f, pointer.PlayerProgress);
    }

    /// <summary>
    /// The points stand at Z 0, 10 and 20, and the object starts well away from them, so finding it
    /// on a point is the handler's doing. Speed is the seconds one pass takes, not units per
    /// second: at 2, the 20 units are done after 2 s.
    /// </summary>
    private (PathHandler handler, Transform mover) Path(TweenEvent kind)
    {
        var points = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            points[i] = _world.CreateGameObject("P" + i).Transform;
            points[i].Position = new Vector3(0, 0, i * 10f);
        }
        Transform mover = _world.CreateGameObject("Car").Transform;
        mover.Position = new Vector3(50, 0, 50);
        PathHandler handler = _world.CreateGameObject("Path").AddComponent<PathHandler>();
        handler.TransformObject = mover;
        handler.Path = points;
        handler.Speed = 2f;
        handler.TweenEvent = kind;
        return (handler, mover);
    }

    private void Run(double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) _world.RunFrame(1f / 60f);
    }

    [Fact]
    public void AOnePassPathStartsAtTheFirstPointAndStopsAtTheLast()
    {
        (PathHandler handler, Transform mover) = Path(TweenEvent.ON_COMPLETE);
        _world.RunFrame(1f / 60f);
        Assert.True(mover.Position.Z < 1f);
        Run(3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 20f), mover.Position) < 0.01f);
        Assert.False(handler.CurrentTween!.IsActive);
        Run(2);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 20f), mover.Position) < 0.01f);
    }

    [Fact]
    public void ALoopingPathNeverEnds()
    {
        (PathHandler handler, Transform mover) = Path(TweenEvent.LOOP);
        // 2.5 s at 2 s a pass is 1.25 passes. The range below leaves out both ends, so an object
        // resting on the first or last point fails.
        Run(2.5);
        Assert.True(handler.CurrentTween!.IsActive);
        Assert.InRange(mover.Position.Z, 0.5f, 19.5f); // a quarter into its second pass
        Run(10);
        Assert.True(handler.CurrentTween.IsActive);
    }

    /// <summary>
    /// Tried with ONCE: the object is set on the first point, which is the origin, and no tween is
    /// made.
    /// </summary>
    [Fact]
    public void OtherPathKindsOnlyPlaceTheObject()
    {
        (PathHandler handler, Transform mover) = Path(TweenEvent.ONCE);
        Run(1);
        Assert.Null(handler.CurrentTween);
        Assert.Equal(Vector3.Zero, mover.Position);
    }

    /// <summary>
    /// At 10 units a second each 20-unit leg takes 2 s, well inside the 5 s allowed.
    /// CurrentWaypoint is the index being headed for, so 1 means the first point is reached, and 2,
    /// the number of points, that the walk is done.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWayPointMoverWalksThePointsAndLoopsOrStays(bool loop)
    {
        var points = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            points[i] = _world.CreateGameObject("W" + i).Transform;
            points[i].Position = new Vector3(0, 5f, 20f + i * 20f); // the mover keeps its own height
        }
        GameObject go = _world.CreateGameObject("Train");
        TrainMoveForthAndBack mover = go.AddComponent<TrainMoveForthAndBack>();
        mover.Waypoint = points;
        mover.Speed = 10f;
        mover.Loop = loop;
        Assert.True(RunUntil(() => mover.CurrentWaypoint == 1, 5));
        Assert.Equal(new Vector3(0, 0, 20f), go.Transform.Position);
        Assert.True(RunUntil(() => mover.CurrentWaypoint == 2, 5));
        Assert.Equal(new Vector3(0, 0, 40f), go.Transform.Position);
        Run(1);
        if (loop)
        {
            Assert.Equal(0, mover.CurrentWaypoint);
            Assert.True(go.Transform.Position.Z < 40f, "heading back for the first point");
        }
        else
        {
            Assert.Equal(2, mover.CurrentWaypoint);
            Assert.Equal(new Vector3(0, 0, 40f), go.Transform.Position);
        }
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds runs none, and once more at
    /// the end, so one met on the last allowed frame still counts.
    /// </summary>
    private bool RunUntil(Func<bool> done, double seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) _world.RunFrame(1f / 60f);
        return done();
    }
}
