/*
 * Checks how a junction moves a train between two routes by enabling the colliders of one group of
 * track pieces and disabling those of the other. Build makes a junction from bare box colliders
 * and States reads their switches back, which covers repeated operations, missing routes and
 * pieces without colliders. One test lays real track and drives a train over it, and the last
 * covers the trigger zone on a junction's approach. A frame is run after set-up and before any
 * throw, because that is when the junction puts itself on its normal route.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Junctions;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Tests.Railway;

public sealed class JunctionTests
{
    /// <summary>
    /// Makes the pieces with mixed switches, so neither group starts in a finished state: with
    /// three and three, Current is on, off, on and New is off, on, off. A test that finds a group
    /// uniform therefore knows the junction set it.
    /// </summary>
    private static (TrackChangeHandler Junction, Transform Current, Transform New) Build(TrackWorldFixture fx, int currentPieces, int newPieces, bool bareMiddle = false)
    {
        var junction = fx.Add<TrackChangeHandler>("Junction");
        Transform current = fx.Create("Current", parent: junction.Transform).Transform;
        Transform diverging = fx.Create("New", parent: junction.Transform).Transform;
        for (int i = 0; i < currentPieces; i++)
        {
            GameObject piece = fx.Create("C" + i, parent: current);
            // With bareMiddle, the piece at index 1 gets no collider.
            if (!(bareMiddle && i == 1)) piece.AddComponent<BoxCollider>().Enabled = i % 2 == 0;
        }
        for (int i = 0; i < newPieces; i++) fx.Create("N" + i, parent: diverging).AddComponent<BoxCollider>().Enabled = i % 2 == 1;
        junction.CurrentTrack = current;
        junction.NewTrack = diverging;
        return (junction, current, diverging);
    }

    /// <summary>
    /// Reads the switches in child order; null marks a piece with no collider, which keeps it apart
    /// from one that is disabled.
    /// </summary>
    private static bool?[] States(Transform group)
    {
        var states = new bool?[group.ChildCount];
        for (int i = 0; i < states.Length; i++) states[i] = group.GetChild(i).GameObject.GetComponent<Collider>()?.Enabled;
        return states;
    }

    /// <summary>
    /// Unequal groups show that each is walked by its own length: with 4 and 2, stopping at the
    /// shorter would leave C2 and C3 enabled after a throw.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 2)] // fewer diverging pieces than normal ones
    [InlineData(2, 5)]
    public void AJunctionStartsNormalAndThrowingOrResettingTwiceLeavesItSo(int currentPieces, int newPieces)
    {
        using var fx = new TrackWorldFixture();
        var (junction, current, diverging) = Build(fx, currentPieces, newPieces);
        fx.Frame(); // the level starts every junction on its normal route
        Assert.All(States(current), s => Assert.True(s));
        Assert.All(States(diverging), s => Assert.False(s));

        // The second call must change nothing; an operation that toggled would be back on the
        // normal route here.
        junction.OnChangeTrackClick();
        junction.OnChangeTrackClick();
        Assert.All(States(current), s => Assert.False(s));
        Assert.All(States(diverging), s => Assert.True(s));
        Assert.True(junction.IsThrown);

        junction.OnResetChangeTrack();
        junction.OnResetChangeTrack();
        Assert.All(States(current), s => Assert.True(s));
        Assert.All(States(diverging), s => Assert.False(s));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void AJunctionWithARouteMissingIgnoresBothOperations(bool hasCurrent, bool hasNew)
    {
        using var fx = new TrackWorldFixture();
        var (junction, current, diverging) = Build(fx, 3, 3);
        if (!hasCurrent) junction.CurrentTrack = null;
        if (!hasNew) junction.NewTrack = null;
        // Taken before the first frame, so the junction's start must also leave the mixed switches
        // alone. The local transforms still reach both groups after the junction's own references
        // are cleared.
        bool?[] before = [.. States(current), .. States(diverging)];
        fx.Frame();
        junction.OnChangeTrackClick();
        Assert.Equal(before, [.. States(current), .. States(diverging)]);
        junction.OnResetChangeTrack();
        Assert.Equal(before, [.. States(current), .. States(diverging)]);
        Assert.False(junction.IsThrown);
    }

    [Fact]
    public void PiecesWithoutAColliderAreSkippedAndTheRestStillSwitch()
    {
        using var fx = new TrackWorldFixture();
        var (junction, current, _) = Build(fx, 3, 2, bareMiddle: true);
        fx.Frame();
        junction.OnChangeTrackClick();
        // The piece after the bare one must be switched too, so the gap may neither throw nor end
        // the walk.
        Assert.Equal(new bool?[] { false, null, false }, States(current));
    }

    [Fact]
    public void ATrainCrossesAThrownJunctionOntoTheDivergingRoute()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2, trackLength: 100f);
        // Both routes grow from the node where the train's track ends, so only the enabled
        // colliders decide which one it takes.
        TrackNode split = train.Route.EndNode;
        var junction = fx.Add<TrackChangeHandler>("Junction");
        Transform straight = fx.Create("Straight", parent: junction.Transform).Transform;
        Transform branch = fx.Create("Branch", parent: junction.Transform).Transform;
        TrackBuilder.From(fx.World, split, straight).Straight(200f).Build();
        TrackBuilder.From(fx.World, split, branch).Curve(150f, 30f, TurnDirection.Right).Straight(100f).Build();
        junction.CurrentTrack = straight;
        junction.NewTrack = branch;
        fx.Frame();

        junction.OnChangeTrackClick();
        train.Drive(20f, 8f);

        Assert.True(train.Vehicle.FrontPose.Position.X > 10f, $"front at {train.Vehicle.FrontPose.Position}");
        // Holds because the branch's pieces were built under this transform, the same one the
        // junction switches as NewTrack.
        Assert.True(train.Vehicle.FrontPiece!.Transform.IsChildOf(branch));
    }

    [Theory]
    [InlineData(TriggerState.DirectionChangeEnable, true)]
    [InlineData(TriggerState.DirectionChangeDisable, false)]
    [InlineData(TriggerState.SpeedLimiter, false)]
    public void AJunctionApproachSwapsItsBoxForARoundTriggerOfOneAndAHalfMetres(TriggerState kind, bool swapped)
    {
        using var fx = new TrackWorldFixture();
        GameObject zone = fx.Create("Approach");
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10, 10, 10);
        // The kind is set after the component is added but before the frame runs, and the swap is
        // expected to follow it.
        zone.AddComponent<TriggerPropertiesForTrain>().TriggerState = kind;
        fx.Frame();

        SphereCollider? sphere = zone.GetComponent<SphereCollider>();
        // The box is switched off and not removed, so it can still be read here; for the other
        // kinds it stays on and no sphere appears.
        Assert.Equal(!swapped, box.Enabled);
        Assert.Equal(swapped, sphere != null);
        if (swapped)
        {
            Assert.True(sphere!.IsTrigger);
            Assert.Equal(1.5f, sphere.Radius);
        }
    }
}
