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
        Doors doors = t._CompartmentDoors[0];
        (GameObject leaf, Vector3 open)[] leaves =
        [
            (doors._DoorLF!, new Vector3(-t._fDoorOpenXVal, 0, t._fDoorOpenZVal)),
            (doors._DoorLB!, new Vector3(-t._fDoorOpenXVal, 0, -t._fDoorOpenZVal)),
            (doors._DoorRF!, new Vector3(t._fDoorOpenXVal, 0, t._fDoorOpenZVal)),
            (doors._DoorRB!, new Vector3(t._fDoorOpenXVal, 0, -t._fDoorOpenZVal)),
        ];
        Vector3[] closed = leaves.Select(l => l.leaf.Transform.LocalPosition).ToArray();

        t.OpenDoor();
        f.Run(t.doorOpenTimer * 0.5);
        Vector3 halfway = leaves[0].leaf.Transform.LocalPosition - closed[0];
        Assert.Equal(0.5f, halfway.Z / t._fDoorOpenZVal, 1);
        f.Run(t.doorOpenTimer);
        for (int i = 0; i < leaves.Length; i++) AssertNear(closed[i] + leaves[i].open, leaves[i].leaf.Transform.LocalPosition);

        t.CloseDoor();
        f.Run(t.doorOpenTimer + 0.1);
        for (int i = 0; i < leaves.Length; i++) AssertNear(closed[i], leaves[i].leaf.Transform.LocalPosition);
    }

    [Fact]
    public void OpeningTwiceMovesTheLeavesTwiceAsFar()
    {
        using TrainFixture f = TrainFixture.Create();
        TrainMovementScript t = f.Movement;
        GameObject leaf = t._CompartmentDoors[^1]._DoorRB!;
        Vector3 closed = leaf.Transform.LocalPosition;
        t.OpenDoor();
        f.Run(t.doorOpenTimer + 0.1);
        t.OpenDoor();
        f.Run(t.doorOpenTimer + 0.1);
        AssertNear(closed + 2f * new Vector3(t._fDoorOpenXVal, 0, -t._fDoorOpenZVal), leaf.Transform.LocalPosition);
    }

    [Fact]
    public void ATrainWithoutDoorsIgnoresTheDoorButtons()
    {
        using TrainFixture f = TrainFixture.Create();
        f.Movement._CompartmentDoors = [];
        f.Movement.OpenDoor();
        f.Movement.CloseDoor();
        Assert.Equal(0, f.World.Tweens.ActiveCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
}
