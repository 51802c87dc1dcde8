/*
 * Checks tweens that move, rotate, scale and punch a Transform, in local and world space. Each
 * test sets a starting pose, starts one or more tweens, steps frames and compares the pose with
 * values worked out by hand. Checks in mid-tween mostly use linear easing, so that half the time
 * means half the way, and allow a small tolerance. Many final checks demand exact equality,
 * because a finished tween has to land on its end value, and runs go slightly past the duration to
 * be sure it has finished.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using static Railvista.Engine.Tests.Tweening.TweenTestKit;

namespace Railvista.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>A child under a parent that is moved, turned a quarter about Y and doubled in size.</summary>
    private static (World world, Transform parent, Transform child) Rig()
    {
        // The pose makes local and world values differ clearly. The child's local (1, 0, 0) is
        // doubled to 2, turned onto -Z and shifted by the parent, which puts it at world (100, 0,
        // -2).
        World world = NewWorld();
        Transform parent = world.CreateGameObject("train").Transform;
        parent.Position = new Vector3(100, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = world.CreateGameObject("door", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        return (world, parent, child);
    }

    [Fact]
    public void LocalMoveWorksInTheParentsSpaceAndWorldMoveInWorldSpace()
    {
        var (world, _, child) = Rig();
        // The offset is added in the parent's space: (1, 0, 0) plus (-0.5, 0, 0.25) gives (0.5, 0,
        // 0.25), untouched by the parent's turn or scale.
        world.Tweens.MoveBy(child, new Vector3(-0.5f, 0, 0.25f), 1f, local: true).SetEase(Ease.Linear);
        Run(world, 1.1f);
        Near(new Vector3(0.5f, 0, 0.25f), child.LocalPosition);

        world.Tweens.MoveTo(child, new Vector3(3, 4, 5), 1f);
        Run(world, 1.1f);
        Near(new Vector3(3, 4, 5), child.Position);

        // SetLocal after creation makes the target local as well, so zero means the parent's own
        // position, world (100, 0, 0).
        world.Tweens.MoveTo(child, Vector3.Zero, 1f).SetLocal();
        Run(world, 1.1f);
        Near(new Vector3(100, 0, 0), child.Position);
    }

    [Fact]
    public void AxisMovesLeaveOtherAxesToOtherTweens()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("panel").Transform;
        t.Position = new Vector3(-1, -1, 7);
        // The zeros for Y and Z in this target are masked out by SetAxes. Otherwise the two tweens
        // would overwrite each other's axis and pull Z away from 7.
        world.Tweens.MoveTo(t, new Vector3(5, 0, 0), 1f).SetAxes(Axes.X).SetEase(Ease.Linear);
        world.Tweens.MoveTo(t, new Vector3(0, 3, 0), 0.5f).SetAxes(Axes.Y).SetEase(Ease.Linear);
        Run(world, 0.5f);
        // X is half way from -1 to 5, which is 2. Y has finished its shorter tween at 3, and Z was
        // never touched.
        Near(new Vector3(2, 3, 7), t.Position);
        Run(world, 0.6f);
        Assert.Equal(new Vector3(5, 3, 7), t.Position);
    }

    [Fact]
    public void MoveFromJumpsToTheStartAtOnceAndFliesBackAfterTheDelay()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("banner").Transform;
        t.Position = new Vector3(0, 50, 0);
        world.Tweens.MoveFrom(t, new Vector3(0, 1050, 0), 1f).SetAxes(Axes.Y).SetDelay(0.5f);
        // A single frame falls well inside the delay, so being at 1050 already shows that the jump
        // does not wait for it.
        world.RunFrame(Frame);
        Assert.Equal(new Vector3(0, 1050, 0), t.Position);
        Run(world, 1.6f);
        Assert.Equal(new Vector3(0, 50, 0), t.Position);
    }

    [Fact]
    public void PathEndsAtTheLastPointPassesTheOthersAndFacesTheWayItGoes()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("tram").Transform;
        // The three legs are about equally long, so a 3 second path reaches the corner at
        // points[1] after roughly one second, inside the 60 frames watched below.
        var points = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(20, 0, 20), new Vector3(40, 0, 20) };
        float closestToCorner = float.MaxValue;
        int completed = 0;
        world.Tweens.MovePath(t, points, 3f).SetEase(Ease.Linear).OnComplete(() => completed++);

        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(Frame);
            // On the first leg it faces +Z, give or take the curve's swing out before the corner.
            if (i == 20) Assert.True(Vector3.Dot(Vector3.UnitZ, t.Forward) > 0.98f, $"forward {t.Forward}");
            // Keeps the smallest distance over all frames, because no single frame has to land
            // exactly on the corner.
            closestToCorner = MathF.Min(closestToCorner, Vector3.Distance(t.Position, points[1]));
        }
        Assert.True(closestToCorner < 0.5f, $"came only within {closestToCorner} of the corner");
        Run(world, 2.5f);

        Assert.Equal(points[3], t.Position);
        Near(Vector3.UnitX, t.Forward, 0.02f); // the last leg runs along +X
        Assert.Equal(1, completed);
    }

    [Fact]
    public void PathKeepsAnEvenSpeedOverUnevenlySpacedPoints()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("t").Transform;
        // The legs are 1 and 9 long. Even speed gives z = 5 at half time, while giving each leg
        // the same share of time would give only about 1.
        world.Tweens.MovePath(t, new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 10) }, 1f, orientToPath: false).SetEase(Ease.Linear);
        Run(world, 0.5f);
        Near(new Vector3(0, 0, 5), t.Position, 0.05f);
        Assert.Equal(Quaternion.Identity, t.Rotation);
    }

    [Fact]
    public void LoopingPathStartsAgainFromTheFirstPoint()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("t").Transform;
        world.Tweens.MovePath(t, new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10) }, 1f).SetEase(Ease.Linear).SetLoops(LoopType.Loop);
        // Two full rounds and a quarter of the third: 0.25 of 10 is 2.5.
        Run(world, 2.25f);
        Near(new Vector3(0, 0, 2.5f), t.Position, 0.01f);
    }

    [Fact]
    public void LocalPathUsesTheParentsSpace()
    {
        var (world, parent, child) = Rig();
        world.Tweens.MovePath(child, new[] { Vector3.Zero, new Vector3(0, 0, 5) }, 1f, local: true);
        Run(world, 1.1f);
        Assert.Equal(new Vector3(0, 0, 5), child.LocalPosition);
        // The facing is local too: along the parent's own +Z, which in world space is the parent's
        // forward direction.
        Near(Vector3.UnitZ, child.LocalRotation.Forward(), 0.01f);
        Near(parent.Forward, child.Forward, 0.01f);
    }

    [Fact]
    public void MoveToCanFaceItsTarget()
    {
        World world = NewWorld();
        Transform figure = world.CreateGameObject("figure").Transform;
        Transform climber = world.CreateGameObject("climber").Transform;
        // Both fly the same diagonal. The figure tips up to look along it, while the upright
        // climber turns only about the vertical, facing -X with its up direction unchanged.
        world.Tweens.MoveTo(figure, new Vector3(-10, 10, 0), 2f).SetOrientToPath().SetEase(Ease.Linear);
        world.Tweens.MoveTo(climber, new Vector3(-10, 10, 0), 2f).SetOrientToPath(keepUpright: true).SetEase(Ease.Linear);
        Run(world, 1f);
        Near(Vector3.Normalize(new Vector3(-1, 1, 0)), figure.Forward, 0.01f);
        Near(-Vector3.UnitX, climber.Forward, 0.01f);
        Near(Vector3.UnitY, climber.Up, 0.01f);
    }

    [Fact]
    public void RotateToTakesTheShortestWayInLocalOrWorldSpace()
    {
        var (world, parent, child) = Rig();
        child.LocalEulerAngles = new Vector3(90, 0, 0);
        world.Tweens.RotateTo(child, Vector3.Zero, 0.5f, local: true).SetEase(Ease.Linear);
        Run(world, 0.25f);
        Near(45f, child.LocalEulerAngles.X, 0.1f);
        Run(world, 0.3f);
        Assert.Equal(Quaternion.Identity, child.LocalRotation);

        world.Tweens.RotateTo(child, new Vector3(0, 350, 0), 1f).SetEase(Ease.Linear); // world 90 → 350: 100 degrees back
        Run(world, 0.5f);
        // Half of the 100 degrees back from 90 is 50, which leaves 40. Going the long way round
        // through 180 would give 220.
        Near(40f, child.EulerAngles.Y, 0.1f);
        Run(world, 0.6f);
        Near(350f, child.EulerAngles.Y, 0.1f);
        // The world rotation has to be reached by turning the child alone, so the parent still
        // faces +X.
        Near(parent.Rotation.Forward(), Vector3.UnitX, 1e-3f);
    }

    [Fact]
    public void RotateToOneAxisKeepsTheOthers()
    {
        World world = NewWorld();
        Transform arm = world.CreateGameObject("barrier arm").Transform;
        arm.EulerAngles = new Vector3(80, 30, 0);
        world.Tweens.RotateTo(arm, Vector3.Zero, 1f).SetAxes(Axes.X);
        Run(world, 1.1f);
        Near(new Vector3(0, 30, 0), arm.EulerAngles, 0.05f);
    }

    [Fact]
    public void RotateByAddsWholeTurns()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("turntable").Transform;
        // A whole turn ends in the orientation it began with, so a shortest-way rotation would not
        // move at all. Facing -Z at half time proves that the angle itself is tweened.
        world.Tweens.RotateBy(t, new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        Near(-Vector3.UnitZ, t.Forward, 0.01f);
        Run(world, 0.6f);
        Near(Vector3.UnitZ, t.Forward, 1e-3f);
    }

    /// <summary>
    /// The numbers are the expected final scale, starting from 1 on each axis: "add" gives 1 - 0.5,
    /// "by" gives 1 × 0.5, and "from" returns to the 1 it had before jumping to 2.
    /// </summary>
    [Theory]
    [InlineData("to", 0.5f, 0.5f, 1f)]
    [InlineData("add", 0.5f, 0.5f, 1f)]
    [InlineData("by", 0.5f, 0.5f, 1f)]
    [InlineData("from", 1f, 1f, 1f)]
    public void ScaleTweensEndWhereTheySay(string kind, float x, float y, float z)
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("button").Transform;
        Tween tween = kind switch
        {
            "to" => world.Tweens.ScaleTo(t, new Vector3(0.5f, 0.5f, 9f), 1f).SetAxes(Axes.XY),
            "add" => world.Tweens.ScaleAdd(t, new Vector3(-0.5f, -0.5f, 0f), 1f),
            "by" => world.Tweens.ScaleBy(t, new Vector3(0.5f, 0.5f, 1f), 1f),
            _ => world.Tweens.ScaleFrom(t, new Vector3(2f, 2f, 1f), 1f),
        };
        // OutBack overshoots on the way, so the exact comparison also checks that the final frame
        // sets the true end value.
        tween.SetEase(Ease.OutBack);
        Run(world, 1.1f);
        Assert.Equal(new Vector3(x, y, z), t.LocalScale);
    }

    [Fact]
    public void PunchScaleWobblesAndComesBackToRest()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("play button").Transform;
        // Starting values outside the expected range, so the first frame replaces both.
        float largest = 0f, smallest = 2f;
        world.Tweens.PunchScale(t, new Vector3(0.25f, 0.25f, 0f), 0.55f);
        for (int i = 0; i < 33; i++)
        {
            world.RunFrame(Frame);
            largest = MathF.Max(largest, t.LocalScale.X);
            smallest = MathF.Min(smallest, t.LocalScale.X);
            Assert.Equal(1f, t.LocalScale.Z);
        }
        Run(world, 0.1f);
        // The first swing has to come close to the full punch of 1 + 0.25 without passing it, and
        // a later one has to dip below rest.
        Assert.InRange(largest, 1.2f, 1.25f);
        Assert.True(smallest < 0.9f, $"smallest {smallest}");
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void PunchPositionReturnsToWhereItStarted()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        world.Tweens.PunchPosition(t, new Vector3(0, 1, 0), 0.5f);
        // Only about three frames in, the punch has to have covered more than half of its one
        // unit, from 2 to above 2.5.
        Run(world, 0.05f);
        Assert.True(t.Position.Y > 2.5f, $"at {t.Position}");
        Run(world, 0.5f);
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
    }
}

/// <summary>
/// Gives a bare quaternion the same +Z forward direction that Transform.Forward has in these tests,
/// so that a local rotation can be checked by where it points.
/// </summary>
internal static class RotationAxes
{
    public static Vector3 Forward(this Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
}
