/*
 * Drives a train through a junction, and along a plain line to its end, to check which track it
 * takes and where it stops. The way ahead is chosen by colliders: a node leads onto the piece
 * whose collider is enabled on an active object, and with none it acts as a buffer stop. Most
 * tests build a Junction, throw it, place the train, step the physics with RunUntil and ask
 * RouteOf what lies under the bodies. Vehicle.Distance counts signed metres from where the train
 * was placed, not from the start of a route.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Engine.Tests.Physics;

public class RoutingTests
{
    private const float Dt = 0.02f;

    /// <summary>A 300 m approach ending at a junction: the main line runs on straight, the siding curves off to the right.</summary>
    private sealed class Junction
    {
        public Junction()
        {
            World = new World(seed: 1) { CatchComponentExceptions = false };
            GameObject current = World.CreateGameObject("CurrentTrack");
            GameObject diverging = World.CreateGameObject("NewTrack");
            TrackBuilder builder = TrackBuilder.Start(World, null, Vector3.Zero, 0f).Straight(300);
            Approach = builder.Build();
            // Taken before the branches are built, since both must start from this same node, 300
            // m down the line, to form a junction.
            Node = builder.CurrentNode;
            Main = TrackBuilder.From(World, Node, current.Transform).Straight(400).Build();
            Siding = TrackBuilder.From(World, Node, diverging.Transform).Curve(300, 20, TurnDirection.Right).Straight(300).Build();
            Rig = TrainRig.Build(World, 3);
            // Newly built pieces are open, so one branch has to be closed before a test can expect
            // a definite way ahead.
            Throw(toSiding: false);
        }

        public World World { get; }
        public TrackRoute Approach { get; }
        public TrackRoute Main { get; }
        public TrackRoute Siding { get; }
        public TrackNode Node { get; }
        public TrainRig Rig { get; }

        /// <summary>Switches colliders as the game's junction does: one group on, the other off.</summary>
        public void Throw(bool toSiding)
        {
            foreach (TrackPiece p in Main.Pieces) p.Collider.Enabled = !toSiding;
            foreach (TrackPiece p in Siding.Pieces) p.Collider.Enabled = toSiding;
        }

        /// <summary>
        /// Sets the speed again before every step, so the train keeps it whatever the last step did
        /// to it. The condition is tested before the first step too, and running out of steps ends
        /// the loop silently, so callers must assert that the train got where they wanted.
        /// </summary>
        public void RunUntil(Func<bool> done, float speed, int maxSteps = 20_000)
        {
            for (int i = 0; i < maxSteps && !done(); i++)
            {
                Rig.Vehicle.Speed = speed;
                World.Physics.Step(Dt);
            }
        }

        /// <summary>The route each body of the train is on, by piece.</summary>
        public IEnumerable<TrackRoute?> RoutesUnderBodies()
        {
            // Offsets behind the front of the train: 0, 21 and 42 m, matching the three bodies the
            // rig was built with.
            float[] offsets = { 0f, TrainRig.CarLength + TrainRig.CarGap, 2f * (TrainRig.CarLength + TrainRig.CarGap) };
            foreach (float o in offsets) yield return RouteOf(Rig.Vehicle.PieceAt(o));
        }

        public TrackRoute? RouteOf(TrackPiece? piece)
            => piece == null ? null : Approach.Pieces.Contains(piece) ? Approach : Main.Pieces.Contains(piece) ? Main : Siding.Pieces.Contains(piece) ? Siding : null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTrainTakesThePieceWhoseColliderIsEnabled(bool toSiding)
    {
        var j = new Junction();
        j.Throw(toSiding);
        j.Rig.Vehicle.PlaceOn(j.Approach, 250f);
        // Placed at 250 m and run 300 m, the engine ends 250 m past the node and the last body 208
        // m past it, so the whole train has left the approach.
        j.RunUntil(() => j.Rig.Vehicle.Distance > 300f, 20f);
        Assert.All(j.RoutesUnderBodies(), r => Assert.Same(toSiding ? j.Siding : j.Main, r));
        if (toSiding) Assert.True(j.Rig.Engine.Position.X > 20f);
        else Assert.Equal(0f, j.Rig.Engine.Position.X, 3);
    }

    [Fact]
    public void AJunctionThrownUnderTheTrainDoesNotSplitIt()
    {
        var j = new Junction();
        j.Throw(toSiding: true);
        // From 290 m, a run of 15 m puts the engine 5 m past the node while the second body is
        // still at 284 m, so the junction is thrown between them.
        j.Rig.Vehicle.PlaceOn(j.Approach, 290f);
        j.RunUntil(() => j.Rig.Vehicle.Distance > 15f, 10f); // engine past the node, cars still on the approach
        Assert.Same(j.Siding, j.RouteOf(j.Rig.Vehicle.FrontPiece));
        j.Throw(toSiding: false);
        j.RunUntil(() => j.Rig.Vehicle.Distance > 200f, 10f);
        Assert.All(j.RoutesUnderBodies(), r => Assert.Same(j.Siding, r));
        // Consecutive bodies stay a car apart along the curve.
        float spacing = Vector3.Distance(j.Rig.Cars[0].Position, j.Rig.Cars[1].Position);
        // The bodies are 21 m apart along the track, and a straight-line distance can only be
        // equal or shorter, hence the wider margin below than above.
        Assert.InRange(spacing, TrainRig.CarLength + TrainRig.CarGap - 0.1f, TrainRig.CarLength + TrainRig.CarGap + 0.001f);
    }

    [Fact]
    public void ReversingBacksAlongTheRouteTakenAndForwardAgainChoosesAfresh()
    {
        var j = new Junction();
        j.Throw(toSiding: true);
        j.Rig.Vehicle.PlaceOn(j.Approach, 280f);
        // The engine stops 10 m onto the siding, with the other bodies still on the approach.
        j.RunUntil(() => j.Rig.Vehicle.Distance > 30f, 10f);
        j.Throw(toSiding: false);

        // Back until the whole train is on the approach: nobody ever sets foot on the main line.
        for (int i = 0; i < 5000 && j.Rig.Vehicle.Distance > -20f; i++)
        {
            j.Rig.Vehicle.Speed = -10f;
            j.World.Physics.Step(Dt);
            Assert.DoesNotContain(j.Main, j.RoutesUnderBodies());
        }
        Assert.All(j.RoutesUnderBodies(), r => Assert.Same(j.Approach, r));
        // A speed still below zero shows that the node did not act as a buffer stop on the way
        // back.
        Assert.True(j.Rig.Vehicle.Speed < 0f);

        // Forward again over the node, now set for the main line.
        j.RunUntil(() => j.Rig.Vehicle.Distance > 100f, 10f);
        Assert.Same(j.Main, j.RouteOf(j.Rig.Vehicle.FrontPiece));
    }

    [Fact]
    public void ReversingOffTheSidingTrailsThroughTheJunctionWhateverItIsSetTo()
    {
        var j = new Junction();
        j.Throw(toSiding: true);
        j.Rig.Vehicle.PlaceOn(j.Siding, 200f);
        // Closes the siding while the train stands on it: leaving a piece backwards must not
        // depend on its own collider.
        j.Throw(toSiding: false);
        j.RunUntil(() => j.Rig.Vehicle.Distance < -250f, -10f);
        // RunUntil also returns when its steps run out, so this tells a stuck train from one that
        // arrived.
        Assert.True(j.Rig.Vehicle.Distance < -250f, $"stuck at {j.Rig.Vehicle.Distance} buffer {j.Rig.Vehicle.AtBufferStop}");
        Assert.All(j.RoutesUnderBodies(), r => Assert.Same(j.Approach, r));
    }

    [Fact]
    public void TheEndOfTheTrackIsABufferStop()
    {
        World world = new(seed: 1) { CatchComponentExceptions = false };
        TrackRoute route = TrackBuilder.Start(world, null, Vector3.Zero, 0f).Straight(300).Build();
        TrainRig rig = TrainRig.Build(world, 2);
        rig.Vehicle.PlaceOn(route, 250f);
        // Ten seconds of torque is ample: 16 kN at the wheel rims on an effective 2600 kg covers
        // the 50 m left in about four.
        for (int i = 0; i < 500; i++)
        {
            rig.TorqueWheels(2000f);
            world.Physics.Step(Dt);
        }
        Assert.Equal(300f, rig.Engine.Position.Z, 3);
        Assert.Equal(0f, rig.Vehicle.Speed);
        Assert.True(rig.Vehicle.AtBufferStop);
        Assert.Equal(Vector3.Zero, rig.Engine.Velocity);

        // Backing is free again, until the rear reaches the start of the line.
        for (int i = 0; i < 3000; i++)
        {
            rig.Vehicle.Speed = -15f;
            world.Physics.Step(Dt);
        }
        Assert.Equal(0f, rig.Vehicle.Speed);
        // The last wheel sits 38 m behind the front and the last body only 21 m, so it is the
        // wheel that meets the end first.
        Assert.Equal(0f, rig.Wheels[^1].Position.Z, 2); // the last wheel stands at the start of the line
    }

    [Fact]
    public void ANodeWithNoEnabledPieceStopsTheTrain()
    {
        var j = new Junction();
        foreach (TrackPiece p in j.Main.Pieces.Concat(j.Siding.Pieces)) p.Collider.Enabled = false;
        j.Rig.Vehicle.PlaceOn(j.Approach, 200f);
        // The step count matters because the condition is checked before the first step, when a
        // train just placed may still have no speed.
        j.RunUntil(() => j.Rig.Vehicle.Speed == 0f && j.World.Physics.StepCount > 10, 12f);
        Assert.Equal(300f, j.Rig.Engine.Position.Z, 3);
        Assert.True(j.Node.IsBufferStopFor(j.Approach.Pieces[0]));
        // Deactivating a piece's object closes it just the same; enabling its collider reopens the line.
        j.Main.Pieces[0].Collider.Enabled = true;
        j.Main.Pieces[0].GameObject.SetActive(false);
        Assert.True(j.Node.IsBufferStopFor(j.Approach.Pieces[0]));
        j.Main.Pieces[0].GameObject.SetActive(true);
        // The train stopped after 100 m, so 150 m means 50 m beyond the reopened node.
        j.RunUntil(() => j.Rig.Vehicle.Distance > 150f, 12f);
        Assert.Same(j.Main, j.RouteOf(j.Rig.Vehicle.FrontPiece));
    }
}
