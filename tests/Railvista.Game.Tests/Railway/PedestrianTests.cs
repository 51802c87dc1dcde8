/*
 * Checks the walking figures: how Figures.Create builds them, how CharacterAnimationSelector
 * swings their legs and how PathMover carries them along their waypoints. A walk begins through
 * CharAIEnableOnTrigger or PassengerAnimation.StartWalking, which set request flags on the
 * selector; the selector takes them up in a later frame and then reports IsWalking. Flags and the
 * actual walk are therefore separate, and the tests step frames between asking for a change and
 * expecting it.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Railway.Motion;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Railway;

public sealed class PedestrianTests
{
    /// <summary>
    /// Gives the joint's pitch as a signed angle, so that forward and backward swings are opposite
    /// numbers: a stored 350 becomes 530, wraps to 170 and ends as -10.
    /// </summary>
    private static float Swing(Transform joint) => MathUtil.Wrap360(joint.LocalEulerAngles.X + 180f) - 180f;

    [Fact]
    public void AFigureHasJointedLimbsEachWithARendererAndStandsStill()
    {
        using var fx = new TrackWorldFixture();
        GameObject figure = Figures.Create(fx.World, "Passenger", 3, new Vector3(2, 0, 2), Quaternion.Identity);
        fx.RunFor(1f);

        var animation = figure.GetComponent<CharacterAnimationSelector>()!;
        Assert.NotNull(figure.GetComponent<PathMover>());
        foreach (Transform? joint in new[] { animation.LeftLeg, animation.RightLeg, animation.LeftArm, animation.RightArm, animation.Body })
        {
            Assert.NotNull(joint);
            Assert.NotNull(joint!.GameObject.GetComponent<MeshRenderer>()?.Mesh);
        }
        Assert.False(animation.IsWalking);
        Assert.Equal(0f, Swing(animation.LeftLeg!), 0.001f);
        Assert.Equal(new Vector3(2, 0, 2), figure.Transform.Position);
    }

    [Fact]
    public void FiguresOfDifferentVariantsWearDifferentClothesAndShareMeshesWithinAVariant()
    {
        using var fx = new TrackWorldFixture();
        var bodies = new HashSet<Color>();
        for (int v = 0; v < 8; v++)
        {
            GameObject figure = Figures.Create(fx.World, "P" + v, v, Vector3.Zero, Quaternion.Identity);
            Mesh body = figure.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            bodies.Add(body.Colors[30]); // the torso follows the 24 corners of the hips
        }
        // Eight variants must give at least six torso colours, so a couple may coincide without
        // failing the test.
        Assert.True(bodies.Count >= 6);

        // Variant numbers wrap round at VariantCount, so 5 and 5 + VariantCount are the same
        // figure. Assert.Same asks for the very same mesh object, which an equal copy would not
        // satisfy.
        Mesh a = Figures.Create(fx.World, "A", 5, Vector3.Zero, Quaternion.Identity).Transform.Find("LeftLeg")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        Mesh b = Figures.Create(fx.World, "B", 5 + Figures.VariantCount, Vector3.Zero, Quaternion.Identity).Transform.Find("LeftLeg")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Same(a, b);
    }

    [Fact]
    public void APedestrianStartPointSetsEachWalkerWalkingAlongItsPathWithSwingingLegsUntilItArrives()
    {
        using var fx = new TrackWorldFixture();
        var walkers = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            walkers[i] = Figures.Create(fx.World, "Walker" + i, i, new Vector3(i, 0, 0), Quaternion.Identity);
            var mover = walkers[i].GetComponent<PathMover>()!;
            mover.Speed = 1.5f;
            // A straight path of 3 m at 1.5 m/s takes two seconds, which is what the positions and
            // times below rest on.
            mover.Waypoints = [new Vector3(i, 0, 0), new Vector3(i, 0, 3)];
        }
        var start = fx.Add<CharAIEnableOnTrigger>("AICharacterStart");
        // The empty slot sits between the walkers on purpose: the trigger has to step over it and
        // still reach the second one.
        start.CharsAIScript = [walkers[0], null, walkers[1]];
        fx.Frame();

        start.OnTriggerToEnableAICharsMovement();
        var animation = walkers[0].GetComponent<CharacterAnimationSelector>()!;
        // Read before any frame has passed, so these are the requests as the trigger left them.
        // ChangeState is used up once the selector acts on it, which is why it is false after the
        // frames below although the walk goes on.
        Assert.True(animation.NormalWalk && animation.Walk && animation.ChangeState);

        float widest = 0f;
        bool legsOpposed = true;
        for (int f = 0; f < 60; f++)
        {
            fx.Frame();
            float left = Swing(animation.LeftLeg!), right = Swing(animation.RightLeg!);
            widest = MathF.Max(widest, MathF.Abs(left));
            // Legs in opposite phase have angles that add up to zero, for example 12 and -12. One
            // frame out of step is enough to clear the flag for good.
            if (MathF.Abs(left + right) > 0.01f) legsOpposed = false;
        }
        Assert.True(animation.IsWalking);
        Assert.False(animation.ChangeState);
        Assert.True(widest > 15f, $"legs swing only {widest} degrees");
        Assert.True(legsOpposed);
        // About one second's walk at 1.5 m/s, with 0.2 m allowed either way.
        Assert.InRange(walkers[0].Transform.Position.Z, 1.3f, 1.7f);

        // Three more seconds are well past the two the whole path needs, so arrival and the return
        // to standing are both over.
        fx.RunFor(3f);
        Assert.True(walkers[0].GetComponent<PathMover>()!.HasArrived);
        Assert.False(animation.IsWalking);
        Assert.Equal(0f, Swing(animation.LeftLeg!), 0.001f); // back to standing
        // The second walker stands exactly on its last waypoint, which also shows that the empty
        // slot did not end the loop early.
        Assert.Equal(new Vector3(1, 0, 3), walkers[1].Transform.Position);
    }

    [Fact]
    public void ClearingTheStatesThenAskingForAChangeStopsAWalker()
    {
        using var fx = new TrackWorldFixture();
        GameObject figure = Figures.Create(fx.World, "Passenger", 1, Vector3.Zero, Quaternion.Identity);
        Assert.True(PassengerAnimation.StartWalking(figure, clearFirst: true));
        fx.RunFor(0.5f);
        var animation = figure.GetComponent<CharacterAnimationSelector>()!;
        Assert.True(animation.IsWalking);

        // Clearing the flags takes ChangeState away too, so the selector has no request to act on
        // and the figure keeps walking through the next 0.2 seconds.
        animation.SetAllStateFalse();
        Assert.False(animation.NormalWalk || animation.Walk || animation.ChangeState);
        fx.RunFor(0.2f);
        Assert.True(animation.IsWalking); // nothing asked for a change yet

        // This asks for the change. As no walk flag is set any more, the selector settles on
        // standing.
        animation.OnTargetComplete();
        fx.RunFor(1f);
        Assert.False(animation.IsWalking);
        // An object without a selector gives false instead of throwing.
        Assert.False(PassengerAnimation.StartWalking(fx.Create("NoSelector"), clearFirst: false));
    }
}
