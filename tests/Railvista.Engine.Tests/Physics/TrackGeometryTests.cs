/*
 * Checks the shape of built track against plain geometry: where curves end, how lengths and grades
 * add up, and how routes join, branch and close into a loop. Headings are in degrees, with 0 along
 * +Z and 90 along +X. The builder keeps a current node that each segment moves on, so the order of
 * its calls decides where a branch or join lands. Two tests also run a train over the result, to
 * show that joined nodes carry it across without a gap.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Engine.Tests.Physics;

public class TrackGeometryTests
{
    private static World NewWorld() => new(seed: 1) { CatchComponentExceptions = false };

    [Theory]
    [InlineData(TurnDirection.Right, 100f, 90f)]
    [InlineData(TurnDirection.Left, -100f, 270f)]
    public void AQuarterCurveEndsWhereTheCircleSays(TurnDirection turn, float endX, float endHeading)
    {
        // Radius 100 m from the origin: the curve is 157.08 m long and ends 100 m ahead and 100 m
        // to the side. A left turn ends at 270 degrees, not -90, because headings wrap.
        World world = NewWorld();
        TrackBuilder builder = TrackBuilder.Start(world, null, Vector3.Zero, 0f).Curve(100f, 90f, turn);
        TrackPiece piece = builder.Route.Pieces[0];
        Assert.Equal(100f * MathF.PI / 2f, piece.Length, 3);
        Assert.True(Vector3.Distance(new Vector3(endX, 0f, 100f), builder.CurrentNode.Position) < 1e-3f);
        Assert.Equal(endHeading, builder.CurrentNode.HeadingDegrees, 2);
        TrackPose mid = piece.PointAt(piece.Length / 2f);
        // Halfway round, at 45 degrees, the track has moved 100 * (1 - cos 45°) = 29.29 m
        // sideways.
        float r = 100f * (1f - MathF.Cos(MathF.PI / 4f));
        Assert.Equal(MathF.Sign(endX) * r, mid.Position.X, 3);
        // DeltaAngle gives a signed difference, so the left curve's heading of 315 reads as -45.
        Assert.Equal(MathF.Sign(endX) * 45f, MathUtil.DeltaAngle(0f, mid.HeadingDegrees), 2);
    }

    [Fact]
    public void RoutesMeasureAcrossPiecesAndGradesRise()
    {
        World world = NewWorld();
        TrackRoute route = TrackBuilder.Start(world, null, new Vector3(10f, 2f, 0f), 90f)
            .Straight(100f, 0.05f).Curve(200f, 30f, TurnDirection.Left).Straight(50f).Build();
        // A straight's length is measured on the level, so at a grade of 0.05 its 100 m rise 5 m
        // and make 100.125 m of track.
        float climb = 100f * MathF.Sqrt(1f + 0.05f * 0.05f);
        Assert.Equal(climb + 200f * MathF.PI / 6f + 50f, route.Length, 2);
        Assert.True(Vector3.Distance(new Vector3(110f, 7f, 0f), route.PointAtDistance(climb).Position) < 1e-3f);
        TrackPose inCurve = route.PointAtDistance(climb + 10f);
        Assert.Same(route.Pieces[1], inCurve.Piece);
        Assert.Equal(10f, inCurve.DistanceOnPiece, 3);
        Assert.Same(route.Pieces[2], route.PointAtDistance(route.Length + 100f).Piece); // clamped to the end
        // Starting at 90 degrees and turning 30 to the left leaves 60.
        Assert.Equal(60f, route.PointAtDistance(route.Length).HeadingDegrees, 2);

        foreach (TrackPiece piece in route.Pieces)
        {
            Assert.Equal(PhysicsLayers.Track, piece.GameObject.Layer);
            Assert.False(piece.Collider.IsTrigger);
            for (float d = 0f; d <= piece.Length; d += piece.Length / 8f)
            {
                // ClosestPoint returns the point itself when it is inside the collider, so a
                // distance near zero means that a spot 10 cm above the track is covered.
                Vector3 p = piece.PointAt(d).Position + Vector3.UnitY * 0.1f;
                Assert.True(Vector3.Distance(p, piece.Collider.ClosestPoint(p)) < 1e-3f, $"{piece.GameObject.Name} at {d} m is outside its collider");
            }
        }
    }

    [Fact]
    public void ARouteJoinedToANodeRunsOnIntoItsPieces()
    {
        World world = NewWorld();
        // Built first, because the other route needs its start node to join.
        TrackRoute onward = TrackBuilder.Start(world, null, new Vector3(0f, 0f, 100f), 0f).Straight(300f).Build();
        TrackRoute first = TrackBuilder.Start(world, null, Vector3.Zero, 0f).Straight(100f).JoinAt(onward.StartNode).Build();
        TrainRig rig = TrainRig.Build(world, 2);
        rig.Vehicle.PlaceOn(first, 60f);
        // 300 steps of 0.2 m add 60 m to the 60 m start, which leaves the engine 20 m into the
        // second route.
        for (int i = 0; i < 300; i++)
        {
            rig.Vehicle.Speed = 10f;
            world.Physics.Step(0.02f);
        }
        Assert.Same(onward.Pieces[0], rig.Vehicle.FrontPiece);
        Assert.Equal(120f, rig.Engine.Position.Z, 2);
    }

    [Fact]
    public void ABranchDivergesFromTheNodeReachedUnderItsOwnParent()
    {
        World world = NewWorld();
        GameObject current = world.CreateGameObject("CurrentTrack");
        GameObject diverging = world.CreateGameObject("NewTrack");
        TrackBuilder line = TrackBuilder.Start(world, null, Vector3.Zero, 0f).Straight(100f);
        // The node must be read and the branch taken before the next Straight moves the builder on
        // from it.
        TrackNode junction = line.CurrentNode;
        TrackRoute siding = line.Branch(diverging.Transform).Curve(150f, 12f, TurnDirection.Left).Build();
        line.Under(current.Transform).Straight(200f);
        Assert.Same(junction, siding.StartNode);
        // Piece 1 is the main line's second straight: the siding's piece went to its own route,
        // not to this one.
        Assert.Same(junction, line.Route.Pieces[1].StartNode);
        Assert.Equal(2, junction.Ahead.Count);
        Assert.Same(diverging.Transform, siding.Pieces[0].Transform.Parent);
        Assert.Same(current.Transform, line.Route.Pieces[1].Transform.Parent);
        Assert.True(siding.PointAtDistance(siding.Length).Position.X < -1f);
    }

    [Fact]
    public void ATrainGoesRoundAClosedLoopAgainAndAgain()
    {
        World world = NewWorld();
        TrackBuilder builder = TrackBuilder.Start(world, null, Vector3.Zero, 0f);
        TrackNode start = builder.CurrentNode;
        builder.Straight(100f).Curve(50f, 180f, TurnDirection.Right).Straight(100f).Curve(50f, 180f, TurnDirection.Right).JoinAt(start);
        float lap = builder.Route.Length;
        TrainRig rig = TrainRig.Build(world, 3);
        rig.Vehicle.PlaceOn(builder.Route, 80f);
        Vector3 startPosition = rig.Engine.Position;
        rig.Vehicle.Speed = 25f;
        // A lap is 514.16 m, or 1028 steps of 0.5 m after rounding. Three laps of steps make
        // 1542.0 m against 1542.48 m of track, which is why the final position may be up to 0.6 m
        // out.
        int stepsPerLap = (int)MathF.Round(lap / (25f * 0.02f));
        for (int i = 0; i < 3 * stepsPerLap; i++)
        {
            rig.Vehicle.Speed = 25f;
            world.Physics.Step(0.02f);
        }
        // Distance goes on growing over the laps instead of wrapping at the start node.
        Assert.Equal(3f * lap, rig.Vehicle.Distance, 0);
        Assert.True(Vector3.Distance(startPosition, rig.Engine.Position) < 0.6f);
    }

    [Fact]
    public void BadSegmentsAreLoggedAndReplacedBySafeOnes()
    {
        World world = NewWorld();
        // Each bad value stands alone: a NaN start, a negative length, a zero radius and a grade
        // of 7. A bad segment is replaced, not dropped, so three pieces remain.
        TrackRoute route = TrackBuilder.Start(world, null, new Vector3(float.NaN, 0f, 0f), 0f)
            .Straight(-5f).Curve(0f, 45f, TurnDirection.Left).Straight(10f, grade: 7f).Build();
        Assert.Equal(3, route.Pieces.Count);
        Assert.All(route.Pieces, p => Assert.True(float.IsFinite(p.Length) && p.Length > 0f));
        Assert.True(float.IsFinite(route.PointAtDistance(route.Length).Position.X));
        // An impossible grade becomes level track; it is not clamped to some steepest value.
        Assert.Equal(0f, route.Pieces[2].Grade);
    }
}
