/*
 * Checks scene transforms against poses worked out by hand: Euler angles, world poses under a
 * parent, sibling order, lookup by path, and mapping points to local space and back. Tests that
 * need objects build their own World, so nothing carries over between them. Vectors are compared
 * through Near and rotations through the angle between them, since float results are rarely equal
 * to the last bit.
 */
using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Measures straight-line distance, so the combined error of the three components must stay
    /// under eps. A NaN component fails too, because NaN &lt; eps is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void YawOf90TurnsForwardToRightInTheLeftHandedFrame()
    {
        var t = new World().CreateGameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.LocalEulerAngles = new Vector3(-90, 0, 0); // pitching up by a negative X turn, as in the familiar engines
        Near(Vector3.UnitY, t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    [InlineData(0, 0, 45)]
    [InlineData(300, 10, 0)]
    public void EulerAnglesRoundTripInZxyOrder(float x, float y, float z)
    {
        Quaternion q = MathUtil.Euler(x, y, z);
        Vector3 e = MathUtil.ToEuler(q);
        Quaternion back = MathUtil.Euler(e);
        // Compares the rotations and not the angles, since one rotation has many Euler triples:
        // 300 and -60 degrees about X are the same turn.
        Assert.True(MathUtil.Angle(q, back) < 0.01f, $"{e}");
        // Z is applied first, then X, then Y.
        Quaternion manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        // The right-hand factor of a Numerics quaternion product acts first, so Z stands last
        // above.
        Assert.True(MathUtil.Angle(q, manual) < 0.01f);
    }

    [Fact]
    public void ChildFollowsParentAndKeepsWorldPoseWhenReparented()
    {
        var world = new World();
        var parent = world.CreateGameObject("p").Transform;
        var child = world.CreateGameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // The parent scales (0, 0, 2) to (0, 0, 4), its yaw turns that to (4, 0, 0), and its
        // position adds 10 to X.
        Near(new Vector3(14, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.SetParent(null);
        Near(new Vector3(14, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // With no parent left to supply the factor 2, the child's own scale must take it over to
        // keep its world size.
        Near(new Vector3(2, 2, 2), child.LocalScale);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(0, 0, 2), child.LocalPosition);
        Near(Vector3.One, child.LocalScale);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndPathsFindThem()
    {
        var world = new World();
        var root = world.CreateGameObject("root").Transform;
        foreach (string n in new[] { "a", "b", "c" }) world.CreateGameObject(n, root);
        world.CreateGameObject("deep", root.GetChild(1));
        Assert.Equal("abc", string.Concat(root.Children.Select(c => c.GameObject.Name)));
        root.GetChild(2).SetSiblingIndex(0);
        Assert.Equal("cab", string.Concat(root.Children.Select(c => c.GameObject.Name)));
        Assert.Equal("deep", root.Find("b/deep")!.GameObject.Name);
        // Find starts at the direct children, so a grandchild needs its full path; FindDeep
        // searches further down.
        Assert.Null(root.Find("deep"));
        Assert.Equal("deep", root.FindDeep("deep")!.GameObject.Name);
        // Hanging root under its own descendant would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root.Find("b/deep")));
    }

    [Fact]
    public void InverseTransformPointUndoesTransformPoint()
    {
        var world = new World();
        var t = world.CreateGameObject("t").Transform;
        t.Position = new Vector3(3, -2, 7);
        t.LocalEulerAngles = new Vector3(15, 40, 70);
        t.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(1.5f, 2, -4);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
    }

    [Fact]
    public void LookRotationFacesTheTarget()
    {
        var t = new World().CreateGameObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        // The target lies 10 units away straight along -Z, with no height difference, so Up must
        // stay vertical.
        t.LookAt(new Vector3(1, 1, -9));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }
}
