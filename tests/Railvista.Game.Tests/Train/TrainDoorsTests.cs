/*
 * Checks that door commands start timed slides, by letting simulated time pass and comparing leaf
 * positions. Each test builds its own TrainFixture, notes where the leaves rest when shut, calls
 * the movement script and then runs frames past DoorOpenTimer before it compares. Distances and
 * duration are read from the script itself, so retuning them does not break the tests.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Train;

/// <summary>The door leaves slide out and apart, each by its own offset, in the door time.</summary>
public class TrainDoorsTests
{
    [Fact]
    public void OpenSlidesEachLeafOutAndAwayFromTheDoorwayCentreAndCloseBringsItBack()
    {
        using TrainFixture f = TrainFixture.Create();
        TrainMovementScript t = f.Movement;
        Doors doors = t.CompartmentDoors[0];
        (GameObject leaf, Vector3 open)[] leaves =
        [
            (doors.DoorLF!, new Vector3(-t.DoorOpenXVal, 0, t.DoorOpenZVal)),
            (doors.DoorLb!, new Vector3(-t.DoorOpenXVal, 0, -t.DoorOpenZVal)),
            (doors.DoorRf!, new Vector3(t.DoorOpenXVal, 0, t.DoorOpenZVal)),
            (doors.DoorRb!, new Vector3(t.DoorOpenXVal, 0, -t.DoorOpenZVal)),
        ];
        // The closed positions must be taken before OpenDoor, since both the open and the closed
        // checks are measured from them.
        Vector3[] closed = leaves.Select(l => l.leaf.Transform.LocalPosition).ToArray();

        t.OpenDoor();
        f.Run(t.DoorOpenTimer * 0.5);
        Vector3 halfway = leaves[0].leaf.Transform.LocalPosition - closed[0];
        // Compared to one decimal, which leaves room for the slide advancing in whole frames.
        Assert.Equal(0.5f, halfway.Z / t.DoorOpenZVal, 1);
        f.Run(t.DoorOpenTimer);
        for (int i = 0; i < leaves.Length; i++) AssertNear(closed[i] + leaves[i].open, leaves[i].leaf.Transform.LocalPosition);

        t.CloseDoor();
        f.Run(t.DoorOpenTimer + 0.1);
        for (int i = 0; i < leaves.Length; i++) AssertNear(closed[i], leaves[i].leaf.Transform.LocalPosition);
    }

    [Fact]
    public void OpeningTwiceMovesTheLeavesTwiceAsFar()
    {
        using TrainFixture f = TrainFixture.Create();
        TrainMovementScript t = f.Movement;
        GameObject leaf = t.CompartmentDoors[^1].DoorRb!;
        Vector3 closed = leaf.Transform.LocalPosition;
        t.OpenDoor();
        f.Run(t.DoorOpenTimer + 0.1);
        t.OpenDoor();
        f.Run(t.DoorOpenTimer + 0.1);
        // OpenDoor adds its offset to where the leaf stands, so a second call after the first has
        // finished gives twice the offset.
        AssertNear(closed + 2f * new Vector3(t.DoorOpenXVal, 0, -t.DoorOpenZVal), leaf.Transform.LocalPosition);
    }

    [Fact]
    public void ATrainWithoutDoorsIgnoresTheDoorButtons()
    {
        using TrainFixture f = TrainFixture.Create();
        f.Movement.CompartmentDoors = [];
        f.Movement.OpenDoor();
        f.Movement.CloseDoor();
        // No frame has run since the calls, so zero means no slide was started, not that one has
        // ended.
        Assert.Equal(0, f.World.Tweens.ActiveCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
}
